using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>How the pet feels, as its face shows it.</summary>
public enum PetMood { Content, Happy, Worried, Sleepy }

/// <summary>
/// The pet's face and the small life on top of its actor's pose: lids that blink, brows and a tongue
/// that show its mood (happy after care, worried at the clinic or when sore, sleepy in bed), the head
/// turning to the caretaker, ears that flop after the head, and idle acts (a sniff, a look round, a
/// yawn) when nothing is asked of it for a while. It runs after the actor has posed the parts each
/// frame and only adds to that pose.
/// </summary>
public sealed class PetLook : Component, ILateUpdate
{
    /// <summary>The clinic's rooms, where a pet is uneasy.</summary>
    public static readonly (Vector2 min, Vector2 max) Clinic = (new(-12f, -30f), new(12f, -18f));

    public PetMood mood { get; private set; }
    /// <summary>The idle act under way, or null.</summary>
    public string? idleAct => _idle switch { Idle.Sniff => "sniff", Idle.LookAround => "look around", Idle.Yawn => "yawn", _ => null };

    private enum Idle { None, Sniff, LookAround, Yawn }

    private PetActor? _actor;
    private Transform? _head;
    private Transform[] _turned = [];
    private Transform[] _lids = [], _brows = [], _ears = [];
    private Vector3[] _browRest = [];
    private float[] _earHalf = [];
    private Transform? _tongue;
    private Vector3 _tongueScale;
    private Vector3 _neckFromHead;
    private float _clock, _blinkAt = 1.5f, _happyUntil, _stillFor, _idleT, _turnYaw, _turnPitch, _flop, _flopSpeed, _lastYaw;
    private Idle _idle;
    private int _idleCount;
    private bool _wasDirty, _wasLimp, _wasEating, _wasCarrying;
    private Vector3 _lastPos;

    public override void Start()
    {
        _actor = GetComponent<PetActor>();
        _head = transform.Find("Head");
        var turned = new List<Transform>();
        var ears = new List<Transform>();
        foreach (var child in transform.Children)
        {
            var n = child.name;
            if (n is "Head" or "Snout" or "Nose" or "Tongue" or "Muzzle" || n.StartsWith("Whiskers", StringComparison.Ordinal) || n.StartsWith("Ear", StringComparison.Ordinal))
                turned.Add(child);
            if (n.StartsWith("Ear", StringComparison.Ordinal)) ears.Add(child);
        }
        _turned = [.. turned];
        _ears = [.. ears];
        _earHalf = new float[_ears.Length];
        for (var i = 0; i < _ears.Length; i++) _earHalf[i] = (_ears[i].gameObject.GetComponent<Shape>()?.size.Y ?? 0.2f) / 2f;
        if (_head is not null)
        {
            _lids = [.. Children(_head, "Lid ")];
            _brows = [.. Children(_head, "Brow ")];
            _browRest = new Vector3[_brows.Length];
            for (var i = 0; i < _brows.Length; i++) _browRest[i] = _brows[i].localPosition;
            // As the actor turns the head: about a neck a little below and behind it.
            _neckFromHead = new Vector3(0f, -0.1f, -0.14f);
        }
        _tongue = transform.Find("Tongue");
        if (_tongue is not null) _tongueScale = _tongue.localScale;
        _lastPos = transform.position;
    }

    private static IEnumerable<Transform> Children(Transform t, string prefix)
    {
        foreach (var c in t.Children)
            if (c.name.StartsWith(prefix, StringComparison.Ordinal)) yield return c;
    }

    public void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f || _actor is null || _head is null) return;
        _clock += dt;
        var pos = transform.position;
        var step = pos - _lastPos;
        step.Y = 0f;
        _lastPos = pos;
        var walking = step.Length() / dt > 0.1f;

        Feel();
        var (lookYaw, lookPitch) = Attend(walking, dt);
        Turn(lookYaw, lookPitch, dt);
        Eyes();
        Brows();
        Tongue();
        Ears(walking, dt);
    }

    /// <summary>The mood from what the pet is doing and where it is: care just finished makes it happy for a while.</summary>
    private void Feel()
    {
        var a = _actor!;
        var dirty = a.mud || a.foam || a.wet;
        var eating = a.act == PetAct.Eat;
        if ((_wasDirty && !dirty) || (_wasLimp && !a.limp) || (_wasEating && !eating) || (_wasCarrying && !a.carryingBall)) _happyUntil = _clock + 5f;
        _wasDirty = dirty;
        _wasLimp = a.limp;
        _wasEating = eating;
        _wasCarrying = a.carryingBall;
        var p = transform.position;
        var atClinic = p.X > Clinic.min.X && p.X < Clinic.max.X && p.Z > Clinic.min.Y && p.Z < Clinic.max.Y;
        mood = a.act == PetAct.LieDown ? PetMood.Sleepy
            : _clock < _happyUntil ? PetMood.Happy
            : a.limp || atClinic ? PetMood.Worried
            : PetMood.Content;
    }

    /// <summary>Where the head wants to point (degrees, in the pet's frame): the caretaker, or an idle act's own motion.</summary>
    private (float yaw, float pitch) Attend(bool walking, float dt)
    {
        var a = _actor!;
        var free = a.act == PetAct.Follow && a.arrived && !walking && !a.carryingBall || a.act == PetAct.StayAt && a.arrived && !walking;
        _stillFor = free ? _stillFor + dt : 0f;
        if (!free) _idle = Idle.None;
        if (_idle == Idle.None && _stillFor > 4f)
        {
            _idle = (Idle)(1 + _idleCount++ % 3);
            _idleT = 0f;
        }
        var yaw = 0f;
        var pitch = mood == PetMood.Worried ? 10f : 0f;
        if (free && a.leader is { } leader)
        {
            var to = transform.InverseTransformPoint(leader.position + new Vector3(0f, 1.4f, 0f)) - new Vector3(0f, 0.7f, 0.3f);
            if (to.Z > -0.3f && to.Length() < 7f)
            {
                yaw = Math.Clamp(MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, -50f, 50f);
                pitch += Math.Clamp(-MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathX.Rad2Deg, -12f, 15f);
            }
        }
        if (_idle != Idle.None)
        {
            _idleT += dt;
            switch (_idle)
            {
                case Idle.Sniff:
                    yaw = 15f * MathF.Sin(_idleT * 1.3f);
                    pitch = 34f + 4f * MathF.Sin(_idleT * 22f);
                    if (_idleT > 2.6f) EndIdle();
                    break;
                case Idle.LookAround:
                    yaw = 55f * MathF.Sin(_idleT * 1.6f);
                    pitch = -6f;
                    if (_idleT > 3.9f) EndIdle();
                    break;
                case Idle.Yawn:
                    pitch = -28f * MathF.Sin(MathF.Min(1f, _idleT / 1.6f) * MathF.PI);
                    if (_idleT > 1.6f) EndIdle();
                    break;
            }
        }
        return (yaw, pitch);
    }

    private void EndIdle()
    {
        _idle = Idle.None;
        _stillFor = 0f;
    }

    /// <summary>Turns the head, and what rides on it, about the neck, easing towards where it wants to look.</summary>
    private void Turn(float yaw, float pitch, float dt)
    {
        var ease = MathX.Clamp01(6f * dt);
        _turnYaw += (yaw - _turnYaw) * ease;
        _turnPitch += (pitch - _turnPitch) * ease;
        var q = MathX.FromEuler(new Vector3(_turnPitch, _turnYaw, 0f));
        var head = _head!;
        var neck = head.localPosition + Vector3.Transform(_neckFromHead, head.localRotation);
        for (var i = 0; i < _turned.Length; i++)
        {
            var t = _turned[i];
            t.localPosition = neck + Vector3.Transform(t.localPosition - neck, q);
            t.localRotation = Quaternion.Normalize(q * t.localRotation);
        }
    }

    /// <summary>Lids: open, narrowed with a smile, heavy when sleepy; a blink every few seconds, slow ones when sleepy, shut through a yawn.</summary>
    private void Eyes()
    {
        if (_clock > _blinkAt + 0.16f) _blinkAt = _clock + 2f + 2.5f * (0.5f + 0.5f * MathF.Sin(_clock * 12.9898f));
        var blink = _clock > _blinkAt ? MathF.Sin(MathX.Clamp01((_clock - _blinkAt) / 0.16f) * MathF.PI) : 0f;
        var rest = mood switch { PetMood.Sleepy => 20f + 25f * (0.5f + 0.5f * MathF.Sin(_clock * 0.7f)), PetMood.Happy => -40f, PetMood.Worried => -52f, _ => -70f };
        if (_idle == Idle.Yawn) blink = 1f;
        var angle = rest + (90f - rest) * blink;
        for (var i = 0; i < _lids.Length; i++) _lids[i].localRotation = MathX.FromEuler(new Vector3(angle, 0f, 0f));
    }

    /// <summary>Brows: the inner ends raised when worried, both up when happy.</summary>
    private void Brows()
    {
        for (var i = 0; i < _brows.Length; i++)
        {
            var left = _browRest[i].X < 0f;
            var tilt = mood switch { PetMood.Worried => 22f, PetMood.Sleepy => -8f, _ => 0f };
            _brows[i].localRotation = MathX.FromEuler(new Vector3(0f, 0f, left ? -tilt : tilt));
            _brows[i].localPosition = _browRest[i] + new Vector3(0f, mood == PetMood.Happy ? 0.008f : 0f, 0f);
        }
    }

    /// <summary>The tongue shows while the pet is happy or yawns.</summary>
    private void Tongue()
    {
        if (_tongue is null) return;
        var show = mood == PetMood.Happy || _idle == Idle.Yawn;
        _tongue.localScale = show ? _tongueScale : Vector3.Zero;
    }

    /// <summary>Ears lag behind the head's turns and the steps, and droop back when worried or sleepy.</summary>
    private void Ears(bool walking, float dt)
    {
        // A damped spring pushed by the head's turning and the gait.
        var turnRate = dt > 0f ? (_turnYaw - _lastYaw) / dt : 0f;
        _lastYaw = _turnYaw;
        var push = -turnRate * 0.6f + (walking ? 60f * MathF.Sin(_clock * 16f) : 0f);
        _flopSpeed += (push - 90f * _flop - 9f * _flopSpeed) * dt;
        _flop += _flopSpeed * dt;
        var droop = mood is PetMood.Worried or PetMood.Sleepy ? 18f : 0f;
        for (var i = 0; i < _ears.Length; i++)
        {
            var e = _ears[i];
            var side = e.localPosition.X < 0f ? -1f : 1f;
            var q = MathX.FromEuler(new Vector3(-droop, 0f, side * Math.Clamp(_flop, -25f, 25f)));
            var pivot = e.localPosition + Vector3.Transform(new Vector3(0f, _earHalf[i] * 0.8f, 0f), e.localRotation);
            e.localPosition = pivot + Vector3.Transform(e.localPosition - pivot, q);
            e.localRotation = Quaternion.Normalize(q * e.localRotation);
        }
    }
}
