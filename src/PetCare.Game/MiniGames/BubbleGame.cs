using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Game.MiniGames;

/// <summary>What a bubble is: a plain one, a golden one worth double, or a soap bomb that pops those around it.</summary>
public enum BubbleKind { Plain, Golden, SoapBomb }

/// <summary>
/// Bath-time bubbles: bubbles rise around the pet in its tub for a minute of game time, and the player
/// pops them with the pointer, or with a ring moved by the arrows or the stick and Space or Ⓐ. Golden
/// bubbles count double; a soap bomb pops every bubble near it, each counting as it would. The pet
/// follows the bubbles with its eyes, now and then hops to catch one (that one scores nothing), and
/// sneezes when a bubble pops on its nose.
/// </summary>
public class BubbleGame : MiniGame, IUpdate
{
    public const int PlainPoints = 5;
    public const int GoldenPoints = 2 * PlainPoints;
    public const int BombPoints = PlainPoints;

    public float roundSeconds = 60f;
    /// <summary>The bubbles, made once and used again: each a film shape, a shine and a core that only a soap bomb shows.</summary>
    public GameObject[] bubbles = [];
    public Camera? view;
    /// <summary>The pet's stand in the tub: it hops and nods; the pet's own model sits on it.</summary>
    public Transform? pet;
    public PetActor? petActor;
    public Transform? nose;
    public RectTransform? cursor;
    public Text? timeText;
    /// <summary>The burst of a soap bomb, grown and faded where one pops.</summary>
    public Shape? bombBurst;

    /// <summary>Where bubbles come up: a box over the tub, at its bottom.</summary>
    public Vector3 areaMin = new(-2.1f, 0.55f, -0.4f);
    public Vector3 areaMax = new(2.1f, 0.55f, 0.9f);
    public float topY = 3.4f;
    public float spawnEvery = 0.5f;
    public float spawnEveryAtEnd = 0.3f;
    public float riseMin = 0.45f;
    public float riseMax = 0.8f;
    public float radiusMin = 0.16f;
    public float radiusMax = 0.27f;
    public float goldenChance = 0.1f;
    public float bombChance = 0.07f;
    public float bombRadius = 1.0f;
    public float cursorSpeed = 620f;
    /// <summary>Canvas pixels around a bubble's edge that still count as on it.</summary>
    public float touchSlack = 14f;
    public float sneezeReach = 0.45f;
    /// <summary>What the pet's reactions say: its sneeze, and a bubble it caught.</summary>
    public string[] texts = ["Achoo!", "Got it!"];

    public float timeLeft { get; private set; }
    /// <summary>Bubbles popped by the player, those a soap bomb took with it included.</summary>
    public int popped { get; private set; }
    public int caughtByPet { get; private set; }
    public int sneezes { get; private set; }
    public Vector2 cursorPosition { get; private set; } = new(640f, 400f);

    private static readonly Vector2 CursorMin = new(40f, 110f);
    // The ring keeps inside the canvas, whose size follows the UI scale.
    private Vector2 CursorMax => gameObject.world.UI.canvasSize - new Vector2(40f, 30f);
    private static readonly AudioClip PopClip = new("pop", 0.2f);
    private static readonly AudioClip GoldenClip = new("pop-golden", 0.35f);
    private static readonly AudioClip BombClip = new("pop-burst", 0.5f);
    private static readonly AudioClip SneezeClip = new("sneeze", 0.5f);
    private static readonly AudioClip CatchClip = new("snap", 0.3f);
    private static readonly AudioClip TickClip = new("tick", 0.05f);
    private static readonly Color PlainFilm = new(0.9f, 0.97f, 1f, 0.36f);
    private static readonly Color GoldenFilm = new(1f, 0.84f, 0.3f, 0.7f);
    private static readonly Color BombFilm = new(0.92f, 0.62f, 1f, 0.5f);
    private static readonly Color PopupPlain = Color.FromRgb(25, 95, 170);
    private static readonly Color PopupGolden = Color.FromRgb(190, 120, 0);
    private static readonly Color PopupPet = Color.FromRgb(200, 40, 120);
    private static readonly string[] s_clock = MakeClock(600);

    private BubbleKind[] _kind = [];
    private Vector3[] _pos = [];
    private float[] _rise = [], _phase = [], _radius = [], _popT = [];
    private bool[] _live = [];
    private Shape[] _film = [];
    private GameObject?[] _core = [];
    private float _spawnIn, _elapsed, _burstT = 1f;
    private int _shownSeconds = -1;
    private Vector3 _burstAt;

    // The pet: where it sits, which way it looks, its hop to catch a bubble and its sneeze.
    private Vector3 _petHome;
    private float _petYaw, _petHomeYaw, _catchIn = 3f, _hopT = -1f, _sneezeT = -1f, _sneezeRest;
    private int _hopTarget = -1;

    public override void Awake()
    {
        base.Awake();
        var n = bubbles.Length;
        _kind = new BubbleKind[n];
        _pos = new Vector3[n];
        _rise = new float[n];
        _phase = new float[n];
        _radius = new float[n];
        _popT = new float[n];
        _live = new bool[n];
        _film = new Shape[n];
        _core = new GameObject?[n];
        for (var i = 0; i < n; i++)
        {
            _film[i] = bubbles[i].GetComponent<Shape>()!;
            _core[i] = bubbles[i].transform.Find("Core")?.gameObject;
            _popT[i] = -1f;
            bubbles[i].SetActive(false);
        }
        timeLeft = roundSeconds;
        ShowTime();
        if (pet is not null)
        {
            _petHome = pet.localPosition;
            _petHomeYaw = pet.localEulerAngles.Y;
            _petYaw = _petHomeYaw;
        }
        if (bombBurst is not null) bombBurst.gameObject.SetActive(false);
        PlaceCursor();
        // A few bubbles are already up when the card lifts.
        _spawnIn = 0.2f;
    }

    public override void Start()
    {
        petActor?.Sit();
        petActor?.SetFoam(true);
    }

    protected override void OnBegin()
    {
        for (var i = 0; i < 4; i++) Spawn(GameRandom.Range(0.8f, 2.2f));
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (Live)
        {
            timeLeft = MathF.Max(0f, timeLeft - dt);
            _elapsed += dt;
            ShowTime();
            Steer(dt);
        }
        if (state != RoundState.Over)
        {
            _spawnIn -= dt;
            if (_spawnIn <= 0f)
            {
                Spawn(areaMin.Y);
                var progress = MathX.Clamp01(_elapsed / roundSeconds);
                // Before the round starts a few drift up for the look; in it they come faster towards the end.
                _spawnIn = state == RoundState.Ready ? 1.1f : MathX.Lerp(spawnEvery, spawnEveryAtEnd, progress);
            }
        }
        Rise(dt);
        Pet(dt);
        Burst(dt);
        if (state == RoundState.Playing && timeLeft <= 0f)
        {
            Finish();
            // The ring has nothing more to pop.
            cursor?.gameObject.SetActive(false);
        }
    }

    // ---- the player's hands ----------------------------------------------------------------------

    public override void PointerDown(Vector2 canvas)
    {
        if (!Live) return;
        cursorPosition = Vector2.Clamp(canvas, CursorMin, CursorMax);
        PlaceCursor();
        PopAt(canvas);
    }

    private void Steer(float dt)
    {
        var input = gameObject.world.Input;
        var move = new Vector2(input.GetAxis("Horizontal"), -input.GetAxis("Vertical"));
        if (move != Vector2.Zero)
        {
            cursorPosition = Vector2.Clamp(cursorPosition + move * cursorSpeed * dt, CursorMin, CursorMax);
            PlaceCursor();
        }
        if (input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A)) PopAt(cursorPosition);
    }

    private void PlaceCursor()
    {
        if (cursor is not null) cursor.anchoredPosition = cursorPosition;
    }

    /// <summary>Pops the bubble under <paramref name="canvas"/>, the one whose edge is nearest when several are; false when none is there.</summary>
    public bool PopAt(Vector2 canvas)
    {
        if (view is null) return false;
        var focal = CanvasProjection.Focal(view);
        var best = -1;
        var bestGap = float.MaxValue;
        for (var i = 0; i < _live.Length; i++)
        {
            if (!_live[i] || _popT[i] >= 0f) continue;
            if (!CanvasProjection.ToCanvas(view, _pos[i], out var at, out var depth)) continue;
            var gap = Vector2.Distance(at, canvas) - _radius[i] * focal / depth;
            if (gap <= touchSlack && gap < bestGap) { best = i; bestGap = gap; }
        }
        if (best < 0) return false;
        PopByPlayer(best);
        return true;
    }

    private void PopByPlayer(int i)
    {
        var kind = _kind[i];
        var points = kind switch { BubbleKind.Golden => GoldenPoints, BubbleKind.SoapBomb => BombPoints, _ => PlainPoints };
        AddPoints(points);
        popped++;
        StartPop(i);
        if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, _pos[i], out var at, out _))
            popups.Show(NumberText.Plus(points), at, kind == BubbleKind.Golden ? PopupGolden : PopupPlain);
        Sound(kind switch { BubbleKind.Golden => GoldenClip, BubbleKind.SoapBomb => BombClip, _ => PopClip });
        if (Vector3.Distance(_pos[i], NosePoint()) <= sneezeReach + _radius[i]) Sneeze();
        if (kind != BubbleKind.SoapBomb) return;
        _burstAt = _pos[i];
        _burstT = 0f;
        // Each bubble the burst reaches pops as if the player had popped it; a bomb among them bursts in turn.
        for (var j = 0; j < _live.Length; j++)
            if (_live[j] && _popT[j] < 0f && Vector3.Distance(_pos[j], _pos[i]) <= bombRadius) PopByPlayer(j);
    }

    // ---- the bubbles -----------------------------------------------------------------------------

    private void Spawn(float y)
    {
        var i = Array.IndexOf(_live, false);
        if (i < 0) return;
        var roll = GameRandom.Range(0f, 1f);
        var kind = roll < bombChance ? BubbleKind.SoapBomb : roll < bombChance + goldenChance ? BubbleKind.Golden : BubbleKind.Plain;
        _kind[i] = kind;
        _pos[i] = new Vector3(GameRandom.Range(areaMin.X, areaMax.X), y, GameRandom.Range(areaMin.Z, areaMax.Z));
        var hurry = 1f + 0.5f * MathX.Clamp01(_elapsed / roundSeconds);
        _rise[i] = GameRandom.Range(riseMin, riseMax) * hurry;
        _phase[i] = GameRandom.Range(0f, 6.28f);
        _radius[i] = kind == BubbleKind.Plain ? GameRandom.Range(radiusMin, radiusMax) : radiusMax;
        _popT[i] = -1f;
        _live[i] = true;
        _film[i].color = kind switch { BubbleKind.Golden => GoldenFilm, BubbleKind.SoapBomb => BombFilm, _ => PlainFilm };
        _core[i]?.SetActive(kind == BubbleKind.SoapBomb);
        var go = bubbles[i];
        go.transform.localScale = new Vector3(_radius[i] * 2f);
        go.transform.position = _pos[i];
        go.SetActive(true);
    }

    private void StartPop(int i) => _popT[i] = 0f;

    private void Rise(float dt)
    {
        for (var i = 0; i < _live.Length; i++)
        {
            if (!_live[i]) continue;
            var go = bubbles[i];
            if (_popT[i] >= 0f)
            {
                // A pop: the film swells and thins out in a few frames.
                _popT[i] += dt / 0.15f;
                if (_popT[i] >= 1f) { Retire(i); continue; }
                go.transform.localScale = new Vector3(_radius[i] * 2f * (1f + 0.6f * _popT[i]));
                var c = _film[i].color;
                _film[i].color = c.WithAlpha(MathF.Max(0f, c.a * (1f - _popT[i])));
                continue;
            }
            _phase[i] += dt * 2.1f;
            _pos[i] += new Vector3(MathF.Sin(_phase[i]) * 0.25f * dt, _rise[i] * dt, MathF.Cos(_phase[i] * 0.7f) * 0.08f * dt);
            go.transform.position = _pos[i];
            // A bubble's gentle wobble as it goes up.
            var s = _radius[i] * 2f;
            var w = 0.05f * MathF.Sin(_phase[i] * 2.3f);
            go.transform.localScale = new Vector3(s * (1f + w), s * (1f - w), s * (1f + w));
            if (_pos[i].Y > topY) Retire(i);
        }
    }

    private void Retire(int i)
    {
        _live[i] = false;
        _popT[i] = -1f;
        if (_hopTarget == i) _hopTarget = -1;
        bubbles[i].SetActive(false);
    }

    private void Burst(float dt)
    {
        if (bombBurst is null) return;
        if (_burstT >= 1f)
        {
            if (bombBurst.gameObject.activeSelf) bombBurst.gameObject.SetActive(false);
            return;
        }
        _burstT += dt / 0.3f;
        var go = bombBurst.gameObject;
        if (!go.activeSelf) go.SetActive(true);
        go.transform.position = _burstAt;
        go.transform.localScale = new Vector3(2f * bombRadius * MathX.Clamp01(0.3f + _burstT));
        bombBurst.color = BombFilm.WithAlpha(0.45f * (1f - MathX.Clamp01(_burstT)));
    }

    // ---- the pet ---------------------------------------------------------------------------------

    private Vector3 NosePoint() => nose?.position ?? (pet is null ? new Vector3(0f, 1f, 0f) : pet.TransformPoint(new Vector3(0f, 0.75f, 0.7f)));

    private void Sneeze()
    {
        if (_sneezeRest > 0f) return;
        sneezes++;
        _sneezeT = 0f;
        _sneezeRest = 1.2f;
        Sound(SneezeClip);
        if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, NosePoint(), out var at, out _))
            popups.Show(texts[0], at + new Vector2(0f, -40f), PopupPet);
    }

    private void Pet(float dt)
    {
        if (pet is null) return;
        _sneezeRest = MathF.Max(0f, _sneezeRest - dt);
        var home = pet.parent is null ? _petHome : pet.parent.TransformPoint(_petHome);

        // It looks at the nearest bubble, turning its body a little way.
        var nearest = -1;
        var nearestD = float.MaxValue;
        for (var i = 0; i < _live.Length; i++)
        {
            if (!_live[i] || _popT[i] >= 0f) continue;
            var d = Vector3.DistanceSquared(_pos[i], home);
            if (d < nearestD) { nearestD = d; nearest = i; }
        }
        var wantYaw = _petHomeYaw;
        if (nearest >= 0)
        {
            var to = _pos[nearest] - home;
            var yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            wantYaw = _petHomeYaw + Math.Clamp(MathX.DeltaAngle(_petHomeYaw, yaw), -40f, 40f);
        }
        _petYaw = MathX.MoveTowards(_petYaw, wantYaw, 120f * dt);

        // Now and then, with a bubble in reach, it hops up to catch it.
        if (state == RoundState.Playing && _hopT < 0f)
        {
            _catchIn -= dt;
            if (_catchIn <= 0f)
            {
                _catchIn = GameRandom.Range(2.5f, 4.5f);
                for (var i = 0; i < _live.Length; i++)
                {
                    if (!_live[i] || _popT[i] >= 0f) continue;
                    var to = _pos[i] - home;
                    if (to.Y is > 0.6f and < 1.5f && new Vector2(to.X, to.Z).Length() < 0.9f) { _hopTarget = i; _hopT = 0f; break; }
                }
            }
        }
        var lift = 0f;
        if (_hopT >= 0f)
        {
            var was = _hopT;
            _hopT += dt / 0.6f;
            lift = 0.4f * MathF.Sin(MathF.PI * MathX.Clamp01(_hopT));
            if (was < 0.5f && _hopT >= 0.5f && _hopTarget >= 0 && _live[_hopTarget] && _popT[_hopTarget] < 0f &&
                Vector3.Distance(_pos[_hopTarget], NosePoint()) < 0.6f + _radius[_hopTarget])
            {
                caughtByPet++;
                StartPop(_hopTarget);
                Sound(CatchClip);
                if (view is not null && popups is not null && CanvasProjection.ToCanvas(view, _pos[_hopTarget], out var at, out _))
                    popups.Show(texts[1], at, PopupPet);
            }
            if (_hopT >= 1f) { _hopT = -1f; _hopTarget = -1; }
        }

        // A sneeze: the head goes back, then down hard, then settles.
        var pitch = 0f;
        var back = 0f;
        if (_sneezeT >= 0f)
        {
            _sneezeT += dt / 0.7f;
            var t = _sneezeT;
            pitch = t < 0.35f ? -14f * (t / 0.35f) : t < 0.5f ? -14f + 40f * ((t - 0.35f) / 0.15f) : 26f * (1f - MathX.Clamp01((t - 0.5f) / 0.5f));
            back = t < 0.5f ? 0f : 0.08f * MathF.Sin(MathF.PI * MathX.Clamp01((t - 0.5f) / 0.5f));
            if (_sneezeT >= 1f) _sneezeT = -1f;
        }
        pet.localEulerAngles = new Vector3(pitch, _petYaw, 0f);
        pet.localPosition = _petHome + new Vector3(0f, lift, 0f) - pet.localRotation.Forward() * back;
    }

    private void ShowTime()
    {
        var shown = (int)MathF.Ceiling(timeLeft);
        if (shown == _shownSeconds) return;
        // The last seconds tick.
        if (_shownSeconds > 0 && shown < _shownSeconds && shown < 5 && state == RoundState.Playing) Sound(TickClip);
        _shownSeconds = shown;
        if (timeText is not null) timeText.text = shown >= 0 && shown < s_clock.Length ? s_clock[shown] : "";
    }

    private static string[] MakeClock(int seconds)
    {
        var texts = new string[seconds];
        for (var i = 0; i < seconds; i++) texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 60}:{i % 60:00}");
        return texts;
    }

    /// <summary>The bubbles up now, for a look from outside (tests, the bot): kind and centre of each.</summary>
    public int LiveBubbles(Span<(BubbleKind kind, Vector3 centre, float radius)> into)
    {
        var n = 0;
        for (var i = 0; i < _live.Length && n < into.Length; i++)
            if (_live[i] && _popT[i] < 0f) into[n++] = (_kind[i], _pos[i], _radius[i]);
        return n;
    }
}

internal static class QuaternionForward
{
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
