using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Game.MiniGames;

/// <summary>Where a throw stands: in the hands being aimed, in the air, through the hoop, or being fetched by the pet.</summary>
public enum ThrowStage { Aiming, Flying, Scored, Fetching, Returning }

/// <summary>
/// Basketball in the garden: ten throws at the hoop a round. The player aims and sets the power by
/// dragging up from the ball with the pointer, or by holding Space or Ⓐ (the power swings up and down)
/// and aiming with the arrows or the stick, and lets go to throw. The ball flies under gravity and
/// bounces off the rim, the board, the lawn and the fence, which are the engine's solid colliders; it
/// scores when it drops through the hoop's trigger. Baskets in a row earn a streak bonus, a clean one
/// a swish bonus. A missed ball is fetched by the pet, which brings it back to the thrower's feet.
/// </summary>
public class BasketballGame : MiniGame, IUpdate
{
    public const int BasketPoints = 10;
    public const int SwishBonus = 5;
    public const int StreakBonus = 5;

    public int throwsPerRound = 10;
    public Camera? view;
    public Transform? ball;
    public SphereCollider? ballCollider;
    public float ballRadius = 0.12f;
    /// <summary>Where the ball is held before a throw.</summary>
    public Vector3 handSpot = new(0f, 1.85f, 0.45f);
    /// <summary>The rim's colliders: a basket that touched none of them (nor the board) is a swish.</summary>
    public Collider[] rim = [];
    public Collider? board;
    public PetActor? pet;
    /// <summary>Where the pet waits and watches, and where it drops a fetched ball.</summary>
    public Transform? petWatch;
    public Transform? petReturn;
    /// <summary>Moved to where a missed ball lies, for the pet to go to.</summary>
    public Transform? fetchSpot;
    /// <summary>The pet's mouth, where a fetched ball is carried.</summary>
    public Transform? petMouth;
    public Image? powerFill;
    public GameObject? powerMeter;
    public Transform[] aimDots = [];
    public Text? throwsText;
    /// <summary>What the throws say: a basket, a clean one, a streak, a miss.</summary>
    public string[] texts = ["Basket!", "Swish!", "Streak bonus!", "Missed!", "Fetch!"];

    public float gravity = 9.81f;
    public float elevation = 55f;
    public float speedMin = 5.8f;
    public float speedMax = 9.2f;
    public float aimRange = 12f;
    public float aimSpeed = 18f;
    /// <summary>Seconds of holding for the power to swing from nothing to full and back.</summary>
    public float chargePeriod = 2.4f;
    /// <summary>Canvas pixels of dragging up for full power, and degrees of aim per pixel sideways.</summary>
    public float dragForFullPower = 300f;
    public float aimPerPixel = 0.05f;
    public float fetchTimeout = 12f;
    /// <summary>Where the pet can look for a ball: x from, x to, z from, z to.</summary>
    public Vector4 fetchArea = new(-5.5f, 5.5f, -4f, 7.5f);

    public ThrowStage stage { get; private set; } = ThrowStage.Aiming;
    public int throwsTaken { get; private set; }
    public int baskets { get; private set; }
    public int swishes { get; private set; }
    public int streak { get; private set; }
    public int fetches { get; private set; }
    public float aim { get; private set; }
    public float power { get; private set; }
    public bool charging => _keyCharge || _padCharge || _dragging;
    public Vector3 ballVelocity => _vel;

    private static readonly AudioClip ThrowClip = new("throw", 0.3f);
    private static readonly AudioClip BounceClip = new("ball-bounce", 0.2f);
    private static readonly AudioClip RimClip = new("hoop-rim", 0.3f);
    private static readonly AudioClip BoardClip = new("hoop-board", 0.25f);
    private static readonly AudioClip SwishClip = new("swish", 0.5f);
    private static readonly AudioClip MissClip = new("miss", 0.4f);
    private static readonly AudioClip FetchClip = new("bark", 0.6f);
    private static readonly Color PopupGood = Color.FromRgb(190, 105, 0);
    private static readonly Color PopupMiss = Color.FromRgb(200, 45, 45);
    private static readonly string[] s_throws = MakeThrows(100);

    private const float Step = 1f / 240f;
    private readonly List<Collider> _touching = new();
    private Vector3 _pos, _vel;
    private bool _touchedRim, _onGround, _keyCharge, _padCharge, _dragging;
    private float _chargeT, _stageT, _groundT;
    private Vector2 _dragFrom;

    public override void Awake()
    {
        base.Awake();
        HoldBall();
        ShowThrows();
        ShowAim(false);
    }

    public override void Start()
    {
        pet?.Sit();
        if (pet is not null && petWatch is not null) pet.transform.SetPositionAndRotation(petWatch.position, petWatch.rotation);
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        _stageT += dt;
        switch (stage)
        {
            case ThrowStage.Aiming:
                if (Live) Aim(dt);
                // Back at its place, the pet sits down to watch the next throw.
                if (pet is not null && pet.arrived && pet.spot == petWatch && pet.act != PetAct.Sit) pet.Sit();
                break;
            case ThrowStage.Flying:
                Fly(dt);
                // Down on the grass for a moment, out of the garden, or too long in the air: a miss.
                if (stage == ThrowStage.Flying && (_onGround && _groundT > 0.8f || _pos.Y < -1f || _stageT > 6f)) Missed();
                break;
            case ThrowStage.Scored:
                Fly(dt);
                if (_stageT > 1.8f) NextThrow();
                break;
            case ThrowStage.Fetching:
                Fly(dt);
                if (pet is null || _stageT > fetchTimeout) { NextThrow(); break; }
                if (pet.arrived)
                {
                    stage = ThrowStage.Returning;
                    _stageT = 0f;
                    if (petReturn is not null) pet.StayAt(petReturn);
                }
                break;
            case ThrowStage.Returning:
                if (ball is not null && petMouth is not null) ball.position = petMouth.position + new Vector3(0f, -0.04f, 0f);
                if (pet is null || pet.arrived || _stageT > fetchTimeout)
                {
                    pet?.Sit();
                    NextThrow();
                }
                break;
        }
    }

    // ---- aiming ----------------------------------------------------------------------------------

    private void Aim(float dt)
    {
        var input = gameObject.world.Input;
        if (!_dragging)
        {
            var turn = input.GetAxis("Horizontal");
            if (turn != 0f) aim = Math.Clamp(aim + turn * aimSpeed * dt, -aimRange, aimRange);
        }
        if (!charging)
        {
            if (input.GetKeyDown(Key.Space)) { _keyCharge = true; _chargeT = 0f; }
            else if (input.GetPadButtonDown(PadButton.A)) { _padCharge = true; _chargeT = 0f; }
        }
        if (_keyCharge || _padCharge)
        {
            _chargeT += dt;
            // The power swings up and down while held: letting go at the right moment is the skill.
            var phase = _chargeT / chargePeriod % 1f;
            power = 1f - MathF.Abs(1f - 2f * phase);
            var released = _keyCharge ? !input.GetKey(Key.Space) : !input.GetPadButton(PadButton.A);
            if (released) { _keyCharge = _padCharge = false; Throw(); return; }
        }
        else if (_dragging)
        {
            if (!input.pointerHeld) { PointerUp(input.pointerPosition); return; }
            Drag(input.pointerPosition);
        }
        ShowAim(charging);
    }

    public override void PointerDown(Vector2 canvas)
    {
        if (!Live || stage != ThrowStage.Aiming || charging) return;
        _dragging = true;
        _dragFrom = canvas;
        power = 0f;
    }

    public override void PointerUp(Vector2 canvas)
    {
        if (!_dragging) return;
        _dragging = false;
        Drag(canvas);
        // A tap without a pull throws nothing.
        if (power < 0.05f) { power = 0f; ShowAim(false); return; }
        if (Live && stage == ThrowStage.Aiming) Throw();
    }

    private void Drag(Vector2 at)
    {
        var d = at - _dragFrom;
        aim = Math.Clamp(d.X * aimPerPixel, -aimRange, aimRange);
        power = MathX.Clamp01(-d.Y / dragForFullPower);
    }

    /// <summary>The velocity a throw at <paramref name="aimDegrees"/> and <paramref name="power01"/> leaves the hands with.</summary>
    public Vector3 LaunchVelocity(float aimDegrees, float power01)
    {
        var speed = speedMin + (speedMax - speedMin) * MathX.Clamp01(power01);
        var up = elevation * MathX.Deg2Rad;
        var yaw = aimDegrees * MathX.Deg2Rad;
        var flat = MathF.Cos(up) * speed;
        return new Vector3(MathF.Sin(yaw) * flat, MathF.Sin(up) * speed, MathF.Cos(yaw) * flat);
    }

    private void ShowAim(bool on)
    {
        powerMeter?.SetActive(on);
        if (powerFill is not null) powerFill.fillAmount = power;
        if (aimDots.Length == 0) return;
        // The first half second of the flight, dotted, so that the player sees where the throw goes.
        var v = LaunchVelocity(aim, power);
        for (var i = 0; i < aimDots.Length; i++)
        {
            var go = aimDots[i].gameObject;
            if (go.activeSelf != on) go.SetActive(on);
            if (!on) continue;
            var t = (i + 1) * 0.07f;
            aimDots[i].position = handSpot + v * t + new Vector3(0f, -0.5f * gravity * t * t, 0f);
        }
    }

    private void Throw()
    {
        throwsTaken++;
        ShowThrows();
        _vel = LaunchVelocity(aim, power);
        _pos = handSpot;
        _touchedRim = false;
        _onGround = false;
        _groundT = 0f;
        SetStage(ThrowStage.Flying);
        ShowAim(false);
        Sound(ThrowClip);
    }

    // ---- the flight ------------------------------------------------------------------------------

    private void Fly(float dt)
    {
        if (ball is null) return;
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / Step));
        var h = dt / steps;
        var physics = gameObject.world.Physics;
        _onGround = false;
        for (var s = 0; s < steps; s++)
        {
            _vel.Y -= gravity * h;
            _pos += _vel * h;
            physics.OverlapSphere(_pos, ballRadius, _touching, includeTriggers: false);
            for (var i = 0; i < _touching.Count; i++) Bounce(_touching[i]);
        }
        if (_onGround)
        {
            _groundT += dt;
            // Rolling on the grass slows it down.
            var keep = MathF.Max(0f, 1f - 1.6f * dt);
            _vel.X *= keep;
            _vel.Z *= keep;
        }
        ball.position = _pos;
        var speed = new Vector2(_vel.X, _vel.Z).Length();
        if (speed > 0.01f) ball.Rotate(new Vector3(speed * dt / ballRadius * MathX.Rad2Deg, 0f, 0f));
    }

    private void Bounce(Collider c)
    {
        var closest = c.ClosestPoint(_pos);
        var n = _pos - closest;
        var dist = n.Length();
        if (dist >= ballRadius) return;
        n = dist > 1e-5f ? n / dist : Vector3.UnitY;
        _pos = closest + n * ballRadius;
        var into = Vector3.Dot(_vel, n);
        if (into >= 0f) return;
        var isRim = Array.IndexOf(rim, c) >= 0;
        var isBoard = c == board;
        var give = isRim ? 0.55f : isBoard ? 0.65f : 0.6f;
        var tangent = _vel - n * into;
        _vel = tangent * (isRim ? 0.85f : 0.92f) - n * into * give;
        if (isRim || isBoard) _touchedRim = true;
        if (n.Y > 0.7f && !isRim) _onGround = true;
        if (-into > 1.2f) Sound(isRim ? RimClip : isBoard ? BoardClip : BounceClip);
    }

    /// <summary>The hoop's trigger: the ball went in through the top.</summary>
    public void BallThroughHoop()
    {
        if (stage != ThrowStage.Flying || _vel.Y >= 0f) return;
        baskets++;
        streak++;
        var swish = !_touchedRim;
        if (swish) swishes++;
        var points = BasketPoints + (swish ? SwishBonus : 0) + StreakBonus * (streak - 1);
        AddPoints(points);
        SetStage(ThrowStage.Scored);
        Sound(SwishClip);
        if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, _pos, out var at, out _))
        {
            // Over the board, not on it: the board is white.
            popups.Show(swish ? texts[1] : texts[0], at + new Vector2(0f, -150f), PopupGood);
            popups.Show(NumberText.Plus(points), at + new Vector2(0f, -105f), Color.FromRgb(30, 130, 60));
            if (streak > 1) popups.Show(texts[2], at + new Vector2(0f, -195f), PopupGood);
        }
    }

    private void Missed()
    {
        streak = 0;
        Sound(MissClip);
        if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, _pos, out var at, out _))
            popups.Show(texts[3], at + new Vector2(0f, -50f), PopupMiss);
        if (pet is null || fetchSpot is null)
        {
            NextThrow();
            return;
        }
        fetches++;
        // A ball over the hedge is looked for at the hedge.
        fetchSpot.position = new Vector3(Math.Clamp(_pos.X, fetchArea.X, fetchArea.Y), 0f, Math.Clamp(_pos.Z, fetchArea.Z, fetchArea.W));
        pet.StayAt(fetchSpot);
        SetStage(ThrowStage.Fetching);
        Sound(FetchClip);
        if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, pet.transform.position + new Vector3(0f, 1f, 0f), out var p, out _))
            popups.Show(texts[4], p, Color.FromRgb(25, 95, 170));
    }

    private void NextThrow()
    {
        if (throwsTaken >= throwsPerRound)
        {
            if (state == RoundState.Playing) Finish();
            return;
        }
        HoldBall();
        SetStage(ThrowStage.Aiming);
        power = 0f;
        if (pet is not null && petWatch is not null && pet.spot != petWatch) pet.StayAt(petWatch);
    }

    private void SetStage(ThrowStage next)
    {
        stage = next;
        _stageT = 0f;
    }

    private void HoldBall()
    {
        _pos = handSpot;
        _vel = Vector3.Zero;
        if (ball is not null) ball.position = handSpot;
    }

    private void ShowThrows()
    {
        if (throwsText is null) return;
        var i = Math.Clamp(throwsTaken, 0, s_throws.Length - 1);
        throwsText.text = throwsPerRound == 10 ? s_throws[i] : NumberText.Of(throwsTaken);
    }

    private static string[] MakeThrows(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++) texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i}/10");
        return texts;
    }
}

/// <summary>The trigger just under the rim: the ball passing through it from above is a basket.</summary>
public class HoopNet : Component, ITriggerHandler
{
    public BasketballGame? game;

    public void OnTriggerEnter(Collider other)
    {
        if (game is not null && other == game.ballCollider) game.BallThroughHoop();
    }
}
