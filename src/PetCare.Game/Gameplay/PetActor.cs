using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>A place on the pet's coat that a held thing touches.</summary>
public enum CoatSpot { Back, Shoulder, Mouth, FrontPaw, Neck }

/// <summary>What the pet has been asked to do last.</summary>
public enum PetAct { Follow, StayAt, JumpOnto, Sit, LieDown, Eat, Fetch, Scratch, Groom }

/// <summary>
/// The pet taking part in its own care. A move act (<see cref="Follow"/>, <see cref="StayAt"/>,
/// <see cref="JumpOnto"/>, <see cref="Fetch"/>) says where it goes; a pose act (<see cref="Sit"/>,
/// <see cref="LieDown"/>, <see cref="Eat"/>, <see cref="Scratch"/>, <see cref="Groom"/>) says what it
/// does once it is there; the coat flags (limp, mud, foam, wet) hold until they are cleared. It walks
/// around the solids on a found path, moves its parts in short procedural animations, and does all
/// of it in game time, so a paused or finished level holds it still.
/// </summary>
public class PetActor : Component, ILateUpdate, IUpdate
{
    /// <summary>The actor of the animal that is out now, or null.</summary>
    public static PetActor? Active { get => w_active.Value; private set => w_active.Value = value; }
    private static readonly WorldLocal<PetActor?> w_active = new();

    public Transform? leader;
    public float walkSpeed = 2.6f;
    public float runSpeed = 4.6f;
    public float limpSpeed = 1.3f;
    public float radius = 0.25f;
    public float jumpSeconds = 0.6f;
    /// <summary>The least run-up of a hop onto a raised spot: a hop from right under it would read as a lift.</summary>
    public float hopReach = 0.5f;
    /// <summary>How far ahead of the body's centre the head reaches; it is kept out of solids as well.</summary>
    public float headReach = 0.42f;
    /// <summary>Seconds the leader stands still before the pet steps out of a doorway it stands in.</summary>
    public float asideAfter = 0.8f;

    /// <summary>Raised when the pet has reached the spot of its last move act (and is on it, after a jump).</summary>
    public readonly EventList onArrived = new();
    /// <summary>Raised when a fetched ball has been brought back to the leader.</summary>
    public readonly EventList onFetched = new();

    public PetAct act { get; private set; } = PetAct.Follow;
    public bool limp { get; private set; }
    public bool mud { get; private set; }
    public bool foam { get; private set; }
    public bool wet { get; private set; }
    public bool flour { get; private set; }
    /// <summary>True once the pet stands at (or on) the spot of its last move act.</summary>
    public bool arrived { get; private set; } = true;
    /// <summary>The spot of the last StayAt or JumpOnto, null while it follows.</summary>
    public Transform? spot => _spot;
    /// <summary>Whether it stands up on a raised spot.</summary>
    public bool raised { get; private set; }
    /// <summary>The thrown ball, once a fetch has made one.</summary>
    public Transform? ball => _ball?.transform;
    /// <summary>Whether the ball is in the pet's mouth.</summary>
    public bool carryingBall { get; private set; }


    /// <summary>The box round the pet's body as it stands or lies this frame, in world space (feet and tail included).</summary>
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }

    private enum Move { Follow, Walk, Jump, Stay, Aside }
    private enum Pose { Stand, Sit, Lie, Eat, Scratch, Groom }
    private enum FetchStage { None, Flying, Chase, Return, Done }

    private Move _move = Move.Follow;
    private Pose _pose = Pose.Stand;
    private Transform? _spot;
    private Vector3 _goal;
    private bool _jumpAfterWalk;
    private readonly List<Vector3> _path = new();
    private int _pathIndex;
    private readonly PetPath _finder = new();
    private float _stuck;
    private int _replans;
    private Vector3 _jumpFrom, _jumpTo;
    private float _jumpT;
    private Quaternion _jumpFaceFrom, _jumpFaceTo;

    private FetchStage _fetch;
    private GameObject? _ball;
    private Vector3 _ballFrom, _ballTo;
    private float _ballT, _ballSeconds, _ballHide;

    private AnimalFollow? _follow;
    private DoorHandler[] _doors = [];
    private Vector3 _leaderStill;
    private float _leaderIdle;

    private float _clock, _gait, _blinkAt = 2.5f, _earAt = 1.5f, _moved;
    private Vector3 _lastPos;

    private Part[] _parts = [];
    private GameObject? _mudFx, _foamFx, _wetFx, _flourFx;
    private Vector3 _hip, _shoulder, _neck;
    private float _legLength = 0.3f;
    private Vector3 _tailPivot;
    private Vector3 _mouth = new(0f, 0.6f, 0.6f);
    private float _doorCheck;

    private sealed class Part
    {
        public Transform t = null!;
        public Shape? shape;
        public Color color;
        public bool fur;
        public Vector3 pos;
        public Quaternion rot;
        public Vector3 scale;
        public Group group;
        public bool front, left;
        public Vector3 pivot;
    }

    private enum Group { Body, Head, Eye, Ear, Tail, Leg, Fx }

    public override void Awake()
    {
        _follow = GetComponent<AnimalFollow>();
        leader ??= _follow?.leader;
        _finder.radius = radius;
        CaptureParts();
        BuildCoat();
        MeasureParts();
    }

    public override void OnEnable()
    {
        Active = this;
        _lastPos = transform.position;
    }

    public override void OnDisable()
    {
        if (Active == this) Active = null;
    }

    public override void OnDestroy()
    {
        if (Active == this) Active = null;
        if (_ball is not null) Destroy(_ball);
    }

    public override void Start() => _doors = gameObject.world.FindObjectsOfType<DoorHandler>(includeInactive: true).ToArray();

    // ---- acts ----------------------------------------------------------------------------------

    /// <summary>Walks at the leader's side (the default), coming down from a raised spot first.</summary>
    public void Follow()
    {
        act = PetAct.Follow;
        _pose = Pose.Stand;
        _spot = null;
        EndFetch();
        if (raised) { JumpDown(); return; }
        if (leader is not null && FarFromLeader()) WalkTo(LeaderSide(), jumpAfter: false);
        else { _move = Move.Follow; arrived = true; }
    }

    /// <summary>Walks to <paramref name="spot"/> around the walls, stays there and faces the spot's forward.</summary>
    public void StayAt(Transform spot)
    {
        act = PetAct.StayAt;
        _pose = Pose.Stand;
        _spot = spot;
        EndFetch();
        if (raised) { JumpDown(); return; }
        WalkTo(spot.position, jumpAfter: false);
    }

    /// <summary>Walks up to a raised spot (table, scale, bed, tub, shelf), hops onto it and stays there.</summary>
    public void JumpOnto(Transform spot)
    {
        act = PetAct.JumpOnto;
        _pose = Pose.Stand;
        _spot = spot;
        EndFetch();
        if (raised) { JumpDown(); return; }
        WalkTo(spot.position, jumpAfter: true);
    }

    public void Sit() => SetPose(PetAct.Sit, Pose.Sit);
    public void LieDown() => SetPose(PetAct.LieDown, Pose.Lie);
    public void Eat() => SetPose(PetAct.Eat, Pose.Eat);
    public void Scratch() => SetPose(PetAct.Scratch, Pose.Scratch);
    public void Groom() => SetPose(PetAct.Groom, Pose.Groom);

    public void SetLimp(bool on) => limp = on;

    public void SetMud(bool on)
    {
        if (mud && !on) cleaned++;
        mud = on;
        _mudFx?.SetActive(on);
    }

    /// <summary>
    /// Lathers (each call adds half a coat of foam, which grows over a second or two) or rinses it
    /// off (it shrinks away over two seconds).
    /// </summary>
    public void SetFoam(bool on)
    {
        foam = on;
        _foamTarget = on ? MathF.Min(1f, _foamTarget + 0.5f) : 0f;
        if (on) _foamFx?.SetActive(true);
    }

    /// <summary>How much foam is on the coat now, 0 (none) to 1 (a full cloud).</summary>
    public float foamLevel => _foamLevel;

    /// <summary>Counts the times the coat came clean (dry after a wash, the mud or the flour off), and the care steps finished.</summary>
    public int cleaned { get; private set; }
    public int cheered { get; private set; }

    /// <summary>A care step is done: hearts rise over the pet.</summary>
    public void Cheer() => cheered++;

    /// <summary>White patches of flour on the coat, as the mud's but pale; washed off with the foam.</summary>
    public void SetFlour(bool on)
    {
        if (flour && !on) cleaned++;
        flour = on;
        _flourFx?.SetActive(on);
    }

    public void SetWet(bool on)
    {
        if (wet && !on) cleaned++;
        wet = on;
        _wetFx?.SetActive(on);
        // A wet coat is darker and a little blue.
        foreach (var p in _parts)
            if (p.fur && p.shape is not null)
                p.shape.color = on ? new Color(p.color.r * 0.62f, p.color.g * 0.64f, p.color.b * 0.75f, p.color.a) : p.color;
    }

    /// <summary>
    /// A ball flies from <paramref name="from"/> to <paramref name="landing"/>; the pet runs after it,
    /// takes it in its mouth and brings it back to the leader's feet.
    /// </summary>
    public void Fetch(Transform from, Transform landing)
    {
        act = PetAct.Fetch;
        _pose = Pose.Stand;
        _spot = null;
        if (raised) raised = false;
        EnsureBall();
        // Thrown from a person (their feet are their position) the ball leaves from the hand.
        var floor = leader?.position.Y ?? transform.position.Y;
        _ballFrom = from.position.Y - floor < 0.5f ? from.position + new Vector3(0f, 1.3f, 0f) + from.forward * 0.3f : from.position;
        _ballTo = landing.position with { Y = transform.position.Y + 0.08f };
        _ballSeconds = Math.Clamp(Vector3.Distance(_ballFrom, _ballTo) / 9f, 0.5f, 1.6f);
        _ballT = 0f;
        _ballHide = 0f;
        _ball!.SetActive(true);
        _ball.transform.position = _ballFrom;
        carryingBall = false;
        _fetch = FetchStage.Flying;
        WalkTo(_ballTo, jumpAfter: false);
    }

    private void SetPose(PetAct which, Pose pose)
    {
        act = which;
        _pose = pose;
        // A pose taken while following is taken where the pet stands.
        if (_move is Move.Follow or Move.Aside)
        {
            _move = Move.Stay;
            _spot = null;
            arrived = true;
        }
    }

    // ---- moving --------------------------------------------------------------------------------

    private bool FarFromLeader()
    {
        var d = leader!.position - transform.position;
        d.Y = 0f;
        return d.Length() > 1.6f;
    }

    private Vector3 LeaderSide()
    {
        var side = leader!.TransformPoint(_follow?.spot ?? new Vector3(0.75f, 0f, 0.35f)) with { Y = leader.position.Y };
        return _finder.NearestFree(side, 1f, gameObject) ?? leader.position;
    }

    private void WalkTo(Vector3 target, bool jumpAfter)
    {
        _jumpAfterWalk = jumpAfter;
        arrived = false;
        _replans = 0;
        var floor = leader?.position.Y ?? 0f;
        var from = transform.position with { Y = floor };
        var ground = target with { Y = floor };
        if (jumpAfter)
        {
            // The raised spot itself is solid (a table, the tub): walk to the free floor next to it.
            ground = ApproachPoint(target, floor) ?? ground;
        }
        else
        {
            ground = _finder.NearestFree(ground, 1.2f, gameObject) ?? ground;
        }
        _goal = ground;
        _move = Move.Walk;
        Plan(from);
        if (_follow is not null) _follow.held = true;
    }

    private Vector3? ApproachPoint(Vector3 target, float floor)
    {
        var ground = target with { Y = floor };
        // The hop starts on the leader's side, where the player sees it, else behind the spot or to
        // either side of it: the first place, going out, with room for the body and the head that
        // faces the spot, at least a short run-up away.
        Span<Vector3> ways = stackalloc Vector3[5];
        var count = 0;
        if (leader is not null) ways[count++] = leader.position - ground;
        if (_spot is not null)
        {
            ways[count++] = -_spot.forward;
            ways[count++] = _spot.right;
            ways[count++] = -_spot.right;
            ways[count++] = _spot.forward;
        }
        for (var w = 0; w < count; w++)
        {
            var dir = ways[w] with { Y = 0f };
            if (dir.LengthSquared() < 1e-4f) continue;
            dir = Vector3.Normalize(dir);
            for (var d = hopReach; d <= 2f; d += 0.1f)
            {
                var p = ground + dir * d;
                if (_finder.IsFree(p, gameObject) && _finder.IsFree(p - dir * headReach, gameObject)) return p;
            }
        }
        return _finder.NearestFree(ground, 1.8f, gameObject);
    }

    private void Plan(Vector3 from)
    {
        _pathIndex = 0;
        if (!_finder.Find(from, _goal, _path, gameObject))
        {
            _path.Clear();
            _path.Add(_goal);
        }
        _stuck = 0f;
    }

    private void JumpDown()
    {
        var floor = leader?.position.Y ?? 0f;
        var here = transform.position with { Y = floor };
        var land = _finder.NearestFree(here + transform.forward * 0.5f, 1.8f, gameObject) ?? _finder.NearestFree(here, 2.5f, gameObject) ?? here;
        StartJump(land, Quaternion.Normalize(transform.rotation));
        raised = false;
    }

    private void StartJump(Vector3 to, Quaternion face)
    {
        _jumpFrom = transform.position;
        _jumpTo = to;
        _jumpT = 0f;
        _jumpFaceFrom = transform.rotation;
        _jumpFaceTo = face;
        _move = Move.Jump;
        arrived = false;
        if (_follow is not null) _follow.held = true;
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        // A finished level holds its last picture, as a paused one does.
        if (LevelOver && _follow is not null) _follow.held = true;
        if (dt <= 0f || LevelOver) return;
        if (_follow is not null && _follow.carried)
        {
            _move = Move.Follow;
            _follow.held = false;
            return;
        }
        UpdateBall(dt);
        switch (_move)
        {
            case Move.Follow: FollowIdle(dt); break;
            case Move.Walk:
            case Move.Aside: Walk(dt); break;
            case Move.Jump: Jump(dt); break;
            case Move.Stay: Hold(dt); break;
        }
        if (_follow is not null) _follow.held = _move != Move.Follow;
    }

    private void FollowIdle(float dt)
    {
        if (leader is null) return;
        // When the leader stands still and the pet stands in a doorway, it steps out of the way.
        var l = leader.position;
        if (Vector3.DistanceSquared(l, _leaderStill) > 0.01f) { _leaderStill = l; _leaderIdle = 0f; return; }
        _leaderIdle += dt;
        if (_leaderIdle < asideAfter || _moved > 0.05f) return;
        // Looked at a few times a second, not every frame.
        _doorCheck -= dt;
        if (_doorCheck > 0f) return;
        _doorCheck = 0.4f;
        if (Doorway(transform.position) is { } aside)
        {
            _goal = aside;
            _move = Move.Aside;
            Plan(transform.position);
        }
    }

    /// <summary>Where to stand aside when <paramref name="p"/> is in a doorway, else null.</summary>
    private Vector3? Doorway(Vector3 p)
    {
        foreach (var door in _doors)
        {
            if (door is null || door.door_1 is null) continue;
            var half = MathF.Abs(door.door_1.transform.localPosition.X);
            if (half < 0.2f) half = 0.8f;
            var local = door.transform.InverseTransformPoint(p);
            if (MathF.Abs(local.X) > half + 0.15f || MathF.Abs(local.Z) > 0.9f) continue;
            var leaderSide = leader is null ? local.Z : door.transform.InverseTransformPoint(leader.position).Z;
            var z = (leaderSide >= 0f ? 1f : -1f) * 0.7f;
            var x = (local.X >= 0f ? 1f : -1f) * (half + 0.55f);
            for (var k = 0; k < 2; k++)
            {
                var candidate = door.transform.TransformPoint(new Vector3(k == 0 ? x : -x, 0f, z)) with { Y = p.Y };
                if (_finder.IsFree(candidate, gameObject)) return candidate;
            }
        }
        return null;
    }

    private void Walk(float dt)
    {
        if (_move == Move.Aside && leader is not null && Vector3.DistanceSquared(leader.position, _leaderStill) > 0.09f)
        {
            _move = Move.Follow;
            return;
        }
        if (_fetch == FetchStage.Return && leader is not null)
        {
            // The leader may walk on while the pet comes back: aim at where it is now.
            var to = leader.position + leader.forward * 0.7f;
            if (Vector3.DistanceSquared(to with { Y = 0f }, _goal with { Y = 0f }) > 1f) { _goal = _finder.NearestFree(to, 1f, gameObject) ?? to; Plan(transform.position); }
        }
        var pos = transform.position;
        // A walk that starts in the air (a new act in the middle of a hop down) comes down to the floor first.
        var floor = leader?.position.Y ?? pos.Y;
        if (pos.Y != floor) { pos.Y = MathX.MoveTowards(pos.Y, floor, 4f * dt); transform.position = pos; }
        if (_pathIndex >= _path.Count) { Arrive(); return; }
        var wp = _path[_pathIndex] with { Y = pos.Y };
        var d = wp - pos;
        d.Y = 0f;
        var dist = d.Length();
        var speed = _fetch is FetchStage.Flying or FetchStage.Chase or FetchStage.Return ? runSpeed : limp ? limpSpeed : walkSpeed;
        var step = speed * dt;
        if (dist <= step)
        {
            transform.position = Settle(wp, d / MathF.Max(dist, 1e-4f));
            _pathIndex++;
            if (_pathIndex >= _path.Count) Arrive();
            return;
        }
        var dir = d / dist;
        var next = Settle(pos + dir * step, dir);
        var progress = Vector3.Dot(next - pos, dir);
        _stuck = progress < step * 0.3f ? _stuck + dt : 0f;
        transform.position = next;
        Face(dir, dt, 10f);
        if (_stuck > 0.6f)
        {
            // Something moved into the way (a door closed): look for a new way, and after a few
            // tries jump to the goal, as the follower does, rather than stand stuck for good.
            if (++_replans > 3) { transform.position = _goal with { Y = pos.Y }; Arrive(); }
            else { _finder.Forget(); Plan(transform.position); }
        }
    }

    private Vector3 Settle(Vector3 feet, Vector3 dir)
    {
        var physics = World.Current.Physics;
        var lift = new Vector3(0f, _finder.bodyHeight, 0f);
        var c = physics.ResolveSphere(feet + lift, radius * 0.9f, gameObject);
        // The head goes first: where it would be in a solid, the whole pet stays back.
        var head = c + dir * headReach;
        c += physics.ResolveSphere(head, radius * 0.7f, gameObject) - head;
        return new Vector3(c.X, feet.Y, c.Z);
    }

    private void Face(Vector3 dir, float dt, float rate)
    {
        if (dir.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var current = transform.eulerAngles.Y;
        transform.rotation = MathX.FromEuler(new Vector3(0f, current + MathX.DeltaAngle(current, yaw) * MathX.Clamp01(rate * dt), 0f));
    }

    private void Arrive()
    {
        if (_move == Move.Aside) { _move = Move.Follow; return; }
        if (_fetch == FetchStage.Return)
        {
            DropBall();
            return;
        }
        if (_fetch is FetchStage.Flying or FetchStage.Chase)
        {
            // At the landing point: wait there for the ball if it is still in the air.
            _move = Move.Stay;
            return;
        }
        if (_jumpAfterWalk && _spot is not null)
        {
            StartJump(_spot.position, FlatRotation(_spot.forward));
            raised = true;
            return;
        }
        if (_spot is null)
        {
            _move = Move.Follow;
            arrived = true;
            onArrived.Invoke();
            return;
        }
        _move = Move.Stay;
        arrived = true;
        onArrived.Invoke();
    }

    private static Quaternion FlatRotation(Vector3 forward)
    {
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return MathX.FromEuler(new Vector3(0f, MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg, 0f));
    }

    private void Jump(float dt)
    {
        _jumpT += dt / jumpSeconds;
        var t = MathX.Clamp01(_jumpT);
        transform.position = HopAt(_jumpFrom, _jumpTo, t);
        transform.rotation = Quaternion.Slerp(_jumpFaceFrom, _jumpFaceTo, MathX.Clamp01(t * 1.5f));
        if (_jumpT < 1f) return;
        transform.SetPositionAndRotation(_jumpTo, _jumpFaceTo);
        if (raised)
        {
            _move = Move.Stay;
            arrived = true;
            onArrived.Invoke();
            return;
        }
        // Down from a raised spot: go on with the act that asked for the way down.
        switch (act)
        {
            case PetAct.StayAt when _spot is not null: WalkTo(_spot.position, jumpAfter: false); break;
            case PetAct.JumpOnto when _spot is not null: WalkTo(_spot.position, jumpAfter: true); break;
            default:
                if (leader is not null && FarFromLeader()) WalkTo(LeaderSide(), jumpAfter: false);
                else { _move = Move.Follow; arrived = true; }
                break;
        }
    }

    /// <summary>
    /// Where a hop from <paramref name="from"/> to <paramref name="to"/> is at <paramref name="t"/> (0..1):
    /// it rises early and goes across late, so that it clears the edge of what it hops onto, and
    /// comes down the same way round.
    /// </summary>
    public static Vector3 HopAt(Vector3 from, Vector3 to, float t)
    {
        var up = to.Y >= from.Y;
        var rise = MathF.Abs(to.Y - from.Y);
        var across = up ? t * t * (3f - 2f * t) : t;
        var climb = up ? 1f - (1f - t) * (1f - t) : t * t;
        var flat = Vector3.Lerp(from, to, across);
        var y = MathX.Lerp(from.Y, to.Y, climb) + (0.22f + rise * 0.35f) * 4f * t * (1f - t);
        return flat with { Y = y };
    }

    private void Hold(float dt)
    {
        if (_fetch is FetchStage.Flying or FetchStage.Chase)
        {
            if (_fetch == FetchStage.Chase) PickUp();
            else if (_ball is not null) Face(_ball.transform.position - transform.position, dt, 6f);
            return;
        }
        if (_spot is null) return;
        // On a raised spot the pet rides it (a scale plate, a lift); on the floor it keeps its place.
        if (raised) transform.position = _spot.position;
        Face(_spot.forward, dt, 5f);
    }

    // ---- the ball ------------------------------------------------------------------------------

    private static readonly AudioClip BounceSound = new("ball-bounce", 0.9f);

    private void EnsureBall()
    {
        if (_ball is not null) return;
        _ball = new GameObject("Fetch ball", transform.parent);
        _ball.AddComponent<AudioSource>(a => { a.spatialBlend = 1f; a.minDistance = 4f; });
        _ball.AddComponent<Shape>(s =>
        {
            s.kind = ShapeKind.Sphere;
            s.size = new Vector3(0.22f, 0.22f, 0.22f);
            s.color = Color.FromRgb(230, 60, 50);
        });
        var stripe = new GameObject("Stripe", _ball.transform);
        stripe.AddComponent<Shape>(s =>
        {
            s.kind = ShapeKind.Cylinder;
            s.size = new Vector3(0.226f, 0.04f, 0.226f);
            s.color = Color.white;
            s.castShadow = false;
        });
    }

    private void UpdateBall(float dt)
    {
        if (_ball is null) return;
        switch (_fetch)
        {
            case FetchStage.Flying:
                _ballT += dt / _ballSeconds;
                var t = MathX.Clamp01(_ballT);
                var h = 1.2f + Vector3.Distance(_ballFrom, _ballTo) * 0.12f;
                _ball.transform.position = Vector3.Lerp(_ballFrom, _ballTo, t) + new Vector3(0f, h * 4f * t * (1f - t), 0f);
                if (t >= 1f)
                {
                    _fetch = FetchStage.Chase;
                    _ball.GetComponent<AudioSource>()?.PlayOneShot(BounceSound);
                }
                break;
            case FetchStage.Chase:
                if (_move == Move.Walk && Vector3.DistanceSquared(transform.position with { Y = 0f }, _ballTo with { Y = 0f }) < 0.5f * 0.5f) PickUp();
                break;
            case FetchStage.Return:
                _ball.transform.position = Mouth();
                break;
            case FetchStage.Done:
                _ballHide += dt;
                if (_ballHide > 2.5f) { _ball.SetActive(false); _fetch = FetchStage.None; }
                break;
        }
    }

    private void PickUp()
    {
        if (_ball is null) return;
        carryingBall = true;
        _fetch = FetchStage.Return;
        _ball.transform.position = Mouth();
        if (leader is null) { DropBall(); return; }
        var to = leader.position + leader.forward * 0.7f;
        _goal = _finder.NearestFree(to with { Y = transform.position.Y }, 1f, gameObject) ?? to;
        _move = Move.Walk;
        _replans = 0;
        Plan(transform.position);
    }

    private void DropBall()
    {
        carryingBall = false;
        _fetch = FetchStage.Done;
        _ballHide = 0f;
        if (_ball is not null) _ball.transform.position = transform.position + transform.forward * 0.45f + new Vector3(0f, 0.08f, 0f);
        _move = Move.Follow;
        act = PetAct.Follow;
        arrived = true;
        onFetched.Invoke();
    }

    private void EndFetch()
    {
        if (_fetch is FetchStage.None or FetchStage.Done) return;
        _fetch = FetchStage.None;
        carryingBall = false;
        _ball?.SetActive(false);
    }

    private Vector3 Mouth() => transform.TransformPoint(_mouth);

    // ---- look ----------------------------------------------------------------------------------

    private void CaptureParts()
    {
        var list = new List<Part>();
        foreach (var child in transform.Children)
        {
            var shape = child.gameObject.GetComponent<Shape>();
            var n = child.name;
            var group = n.StartsWith("Leg ", StringComparison.Ordinal) || n.StartsWith("Paw ", StringComparison.Ordinal) ? Group.Leg
                : n.StartsWith("Eye", StringComparison.Ordinal) ? Group.Eye
                : n.StartsWith("Ear", StringComparison.Ordinal) ? Group.Ear
                : n.StartsWith("Tail", StringComparison.Ordinal) ? Group.Tail
                : n is "Head" or "Snout" or "Nose" or "Tongue" or "Muzzle" || n.StartsWith("Whiskers", StringComparison.Ordinal) ? Group.Head
                : Group.Body;
            var part = new Part
            {
                t = child,
                shape = shape,
                color = shape?.color ?? Color.white,
                pos = child.localPosition,
                rot = child.localRotation,
                scale = child.localScale,
                group = group,
                front = child.localPosition.Z > 0f,
                left = child.localPosition.X < 0f,
            };
            list.Add(part);
        }
        _parts = list.ToArray();
        _partMin = new Vector3[_parts.Length];
        _partMax = new Vector3[_parts.Length];

        var body = Find("Body");
        var furColor = body?.color ?? Color.white;
        foreach (var p in _parts)
            p.fur = p.shape is not null && SameColor(p.color, furColor);

        var legFront = _parts.FirstOrDefault(p => p.t.name.StartsWith("Leg F", StringComparison.Ordinal));
        var legBack = _parts.FirstOrDefault(p => p.t.name.StartsWith("Leg B", StringComparison.Ordinal));
        if (legFront?.shape is not null) _legLength = legFront.shape.size.Y;
        var legTop = legFront is null ? 0.3f : legFront.pos.Y + _legLength / 2f;
        _hip = new Vector3(0f, legTop, legBack?.pos.Z ?? -0.25f);
        _shoulder = new Vector3(0f, legTop, legFront?.pos.Z ?? 0.25f);
        var head = Find("Head");
        var snout = Find("Snout") ?? Find("Muzzle") ?? head;
        if (snout is not null) _mouth = snout.pos + new Vector3(0f, -0.05f, 0.1f);
        _neck = head is null ? new Vector3(0f, 0.6f, 0.3f) : head.pos + new Vector3(0f, -0.1f, -0.14f);

        foreach (var p in _parts)
        {
            var half = p.shape is null ? 0f : p.shape.size.Y / 2f;
            if (p.t.name == "Tail") _tailPivot = p.pos - Vector3.Transform(new Vector3(0f, half, 0f), p.rot);
            p.pivot = p.group switch
            {
                Group.Leg => new Vector3(p.pos.X, legTop, p.pos.Z),
                // A part's long axis is its local Y: its base is half a length down that axis.
                Group.Tail => p.pos - Vector3.Transform(new Vector3(0f, half, 0f), p.rot),
                Group.Ear => p.pos + new Vector3(0f, half * 0.8f, 0f),
                _ => p.pos,
            };
        }
    }

    private static bool SameColor(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f;

    private Part? Find(string name) => _parts.FirstOrDefault(p => p.t.name == name);

    /// <summary>Mud patches, soap foam and water drops as child shapes on the coat, each set switched on when asked.</summary>
    private void BuildCoat()
    {
        var body = Find("Body");
        var centre = body?.pos ?? new Vector3(0f, 0.4f, 0f);
        // The body is a capsule lying along Z: its size is (width, length, width) before the turn.
        var width = body?.shape?.size.X ?? 0.3f;
        var length = body?.shape?.size.Y ?? 0.7f;
        var top = centre.Y + width / 2f;

        _mudFx = Fx("Mud", Color.FromRgb(95, 65, 35));
        Blob(_mudFx, "Mud back", new Vector3(0.02f, top - 0.02f, -length * 0.15f), new Vector3(width * 0.6f, 0.05f, length * 0.3f));
        Blob(_mudFx, "Mud side L", new Vector3(-width * 0.45f, centre.Y - 0.02f, length * 0.05f), new Vector3(0.05f, width * 0.5f, length * 0.25f));
        Blob(_mudFx, "Mud side R", new Vector3(width * 0.45f, centre.Y + 0.03f, -length * 0.2f), new Vector3(0.05f, width * 0.4f, length * 0.2f));
        foreach (var leg in _parts.Where(p => p.group == Group.Leg && p.t.name.StartsWith("Leg ", StringComparison.Ordinal)).ToArray())
            Blob(_mudFx, "Mud " + leg.t.name, new Vector3(leg.pos.X, _legLength * 0.3f, leg.pos.Z), new Vector3(width * 0.4f, _legLength * 0.45f, width * 0.4f));

        _flourFx = Fx("Flour", Color.FromRgb(250, 248, 240));
        Blob(_flourFx, "Flour back", new Vector3(-0.03f, top - 0.015f, length * 0.1f), new Vector3(width * 0.7f, 0.05f, length * 0.35f));
        Blob(_flourFx, "Flour side L", new Vector3(-width * 0.46f, centre.Y + 0.01f, -length * 0.15f), new Vector3(0.05f, width * 0.55f, length * 0.3f));
        Blob(_flourFx, "Flour side R", new Vector3(width * 0.46f, centre.Y - 0.02f, length * 0.2f), new Vector3(0.05f, width * 0.45f, length * 0.25f));
        if (Find("Head") is { } floured)
            Blob(_flourFx, "Flour head", floured.pos + new Vector3(0.02f, (floured.shape?.size.Y ?? 0.2f) * 0.42f, 0f), new Vector3(width * 0.5f, 0.05f, width * 0.45f));

        // A cloud of bubbles over the back and down the flanks, and a cap on the head: the first ones
        // come with the soap, the rest as the scrubbing goes on (see the foam level).
        _foamFx = Fx("Foam", new Color(1f, 1f, 1f, 0.95f));
        const int bubbles = 22;
        for (var i = 0; i < bubbles; i++)
        {
            // Spread by a golden-angle walk, so that any first few are spread too.
            var t = (i * 0.618034f) % 1f;
            var around = (i * 2.39996f) % MathF.Tau;
            var side = MathF.Sin(around) * 0.85f;
            var z = (t - 0.5f) * length * 0.95f;
            var x = side * width * 0.5f;
            var y = centre.Y + MathF.Sqrt(MathF.Max(0f, 1f - side * side)) * width * 0.5f - 0.01f;
            var s = width * (0.26f + (i % 4) * 0.07f);
            Blob(_foamFx, "Foam " + i, new Vector3(x, y, z), new Vector3(s, s * 0.85f, s));
        }
        var headPart = Find("Head");
        if (headPart is not null)
            Blob(_foamFx, "Foam head", headPart.pos + new Vector3(0f, (headPart.shape?.size.Y ?? 0.2f) * 0.45f, -0.02f), new Vector3(width * 0.45f, width * 0.3f, width * 0.45f));
        var foamParts = _foamFx.transform.Children;
        _foamBlobs = new Transform[foamParts.Count];
        _foamSizes = new Vector3[foamParts.Count];
        for (var i = 0; i < foamParts.Count; i++) { _foamBlobs[i] = foamParts[i]; _foamSizes[i] = foamParts[i].localScale; }

        _wetFx = Fx("Wet", new Color(0.55f, 0.78f, 1f, 0.85f));
        for (var i = 0; i < 6; i++)
        {
            var z = (i / 5f - 0.5f) * length * 0.8f;
            var x = (i % 2 == 0 ? -1f : 1f) * width * 0.52f;
            Blob(_wetFx, "Drip " + i, new Vector3(x, centre.Y - width * 0.3f - i % 3 * 0.03f, z), new Vector3(0.035f, 0.06f, 0.035f));
        }
        _fxRoots = [_mudFx.transform, _foamFx.transform, _wetFx.transform, _flourFx.transform];
        _flourFx.SetActive(false);
        _mudFx.SetActive(false);
        _foamFx.SetActive(false);
        _wetFx.SetActive(false);
    }

    private GameObject Fx(string name, Color color)
    {
        var go = new GameObject(name, transform);
        _fxColor = color;
        return go;
    }

    private Color _fxColor;

    private void Blob(GameObject group, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, group.transform);
        go.transform.localPosition = at;
        go.AddComponent<Shape>(s =>
        {
            s.kind = ShapeKind.Sphere;
            s.size = size;
            s.color = _fxColor;
            s.castShadow = false;
        });
    }

    private Transform[] _fxRoots = [];
    private Vector3[] _partMin = [], _partMax = [];
    private Transform[] _foamBlobs = [];
    private Vector3[] _foamSizes = [];
    private float _foamLevel, _foamTarget, _foamShown = -1f;

    /// <summary>The foam grows towards its level and rinses away; each bubble shows from its own share of it up.</summary>
    private void UpdateFoam(float dt)
    {
        _foamLevel = _foamTarget > _foamLevel ? MathF.Min(_foamTarget, _foamLevel + dt * 0.45f) : MathF.Max(_foamTarget, _foamLevel - dt * 0.5f);
        if (MathF.Abs(_foamLevel - _foamShown) < 0.004f) return;
        _foamShown = _foamLevel;
        if (_foamFx is null) return;
        var n = _foamBlobs.Length;
        if (_foamLevel <= 0.001f) { _foamFx.SetActive(false); return; }
        if (!_foamFx.activeSelf) _foamFx.SetActive(true);
        for (var i = 0; i < n; i++)
        {
            var from = i / (float)n * 0.85f;
            var k = MathX.Clamp01((_foamLevel - from) * 5f);
            _foamBlobs[i].localScale = _foamSizes[i] * MathF.Max(0.001f, k);
        }
    }
    private Vector3 _localMin, _localMax;

    /// <summary>Each part's box in the pet's own frame as it is posed now, and the box round them all.</summary>
    private void MeasureParts()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _parts.Length; i++)
        {
            var p = _parts[i];
            if (p.shape is null || !p.t.gameObject.activeSelf) { _partMin[i] = _partMax[i] = p.t.localPosition; continue; }
            var m = Matrix4x4.CreateFromQuaternion(p.t.localRotation);
            var h = p.shape.size * p.t.localScale * 0.5f;
            var ext = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            var c = p.t.localPosition;
            _partMin[i] = c - ext;
            _partMax[i] = c + ext;
            min = Vector3.Min(min, _partMin[i]);
            max = Vector3.Max(max, _partMax[i]);
        }
        if (min.X > max.X) { min = new Vector3(-0.15f, 0f, -0.3f); max = new Vector3(0.15f, 0.5f, 0.4f); }
        _localMin = min;
        _localMax = max;
        // The pet turns about its vertical axis only: the world box is the turned box's.
        var wmin = new Vector3(float.MaxValue);
        var wmax = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var w = transform.TransformPoint(corner);
            wmin = Vector3.Min(wmin, w);
            wmax = Vector3.Max(wmax, w);
        }
        boundsMin = wmin;
        boundsMax = wmax;
    }

    /// <summary>The top of the coat (head left out) across the body at <paramref name="z"/>, and how far out its side is.</summary>
    private (float top, float side) CoatAt(float z)
    {
        var top = float.MinValue;
        var side = 0f;
        for (var i = 0; i < _parts.Length; i++)
        {
            var p = _parts[i];
            if (p.shape is null || p.group is Group.Head or Group.Eye or Group.Ear or Group.Fx) continue;
            if (_partMin[i].Z > z || _partMax[i].Z < z) continue;
            if (_partMax[i].Y > top) top = _partMax[i].Y;
            if (p.group == Group.Body) side = MathF.Max(side, MathF.Max(_partMax[i].X, -_partMin[i].X));
        }
        if (top == float.MinValue) top = _localMax.Y * 0.7f;
        if (side <= 0f) side = (_localMax.X - _localMin.X) * 0.5f;
        return (top, side);
    }

    /// <summary>
    /// Where on the coat a held thing touches it now, in world space, and the way out of the coat
    /// there (a thing held to the pet lies along that way, its tip on the coat).
    /// </summary>
    public (Vector3 point, Vector3 outward) CoatPoint(CoatSpot where)
    {
        if (_partMin.Length != _parts.Length || _localMax.X < _localMin.X) MeasureParts();
        var mid = (_localMin.Z + _localMax.Z) * 0.5f;
        Vector3 local, normal;
        switch (where)
        {
            case CoatSpot.Shoulder:
                {
                    var z = mid + (_localMax.Z - mid) * 0.3f;
                    var (top, side) = CoatAt(z);
                    local = new Vector3(side, top - (top - _localMin.Y) * 0.2f, z);
                    normal = Vector3.Normalize(new Vector3(1f, 0.6f, 0f));
                    break;
                }
            case CoatSpot.Mouth:
                {
                    var best = -1;
                    for (var i = 0; i < _parts.Length; i++)
                        if (_parts[i].group == Group.Head && (best < 0 || _partMax[i].Z > _partMax[best].Z)) best = i;
                    local = best < 0 ? new Vector3(0f, _localMax.Y * 0.8f, _localMax.Z)
                        : new Vector3(0f, (_partMin[best].Y + _partMax[best].Y) * 0.5f - 0.02f, _partMax[best].Z);
                    normal = Vector3.UnitZ;
                    break;
                }
            case CoatSpot.FrontPaw:
                {
                    var best = -1;
                    for (var i = 0; i < _parts.Length; i++)
                        if (_parts[i].group == Group.Leg && _parts[i].front && !_parts[i].left && (best < 0 || _partMin[i].Y < _partMin[best].Y)) best = i;
                    local = best < 0 ? new Vector3(0.1f, 0.05f, _localMax.Z * 0.5f)
                        : new Vector3(_partMax[best].X, _partMin[best].Y + 0.04f, (_partMin[best].Z + _partMax[best].Z) * 0.5f);
                    normal = Vector3.UnitX;
                    break;
                }
            case CoatSpot.Neck:
                {
                    var collar = -1;
                    for (var i = 0; i < _parts.Length; i++)
                        if (_parts[i].t.name == "Collar") { collar = i; break; }
                    if (collar >= 0) local = new Vector3(0f, _partMax[collar].Y, (_partMin[collar].Z + _partMax[collar].Z) * 0.5f);
                    else
                    {
                        var z = mid + (_localMax.Z - mid) * 0.45f;
                        local = new Vector3(0f, CoatAt(z).top, z);
                    }
                    normal = Vector3.UnitY;
                    break;
                }
            default:
                {
                    var (top, _) = CoatAt(mid);
                    local = new Vector3(0f, top, mid);
                    normal = Vector3.UnitY;
                    break;
                }
        }
        return (transform.TransformPoint(local), transform.TransformDirection(normal));
    }

    /// <summary>How long the body is from tail to nose, and how wide, as posed now.</summary>
    public Vector2 BodySpan => new(_localMax.Z - _localMin.Z, _localMax.X - _localMin.X);

    private static bool LevelOver => GameManager.instance is { isComplete: true } or { isFailed: true };

    public void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f || LevelOver) return;
        var pos = transform.position;
        var d = pos - _lastPos;
        d.Y = 0f;
        _moved = d.Length() / dt;
        _lastPos = pos;
        _clock += dt;
        var walking = _moved > 0.1f && _move != Move.Jump;
        if (walking) _gait += dt * (limp ? 7f : 6f + _moved * 2.2f);
        Animate(walking);
        MeasureParts();
        UpdateFoam(dt);
    }

    private void Animate(bool walking)
    {
        var pose = walking || _move is Move.Jump or Move.Walk ? Pose.Stand : _pose;

        // The whole body: a pitch about the hips or shoulders and a drop, per pose.
        var bodyPitch = 0f;
        var pivot = _hip;
        var drop = 0f;
        var roll = 0f;
        switch (pose)
        {
            case Pose.Sit: case Pose.Groom: bodyPitch = -28f; drop = _hip.Y * 0.55f; break;
            // Down on the folded legs, the paws on the ground (not through it).
            case Pose.Lie: drop = _hip.Y * 0.5f; break;
            case Pose.Scratch: bodyPitch = -50f + 4f * MathF.Sin(_clock * 9f); drop = 0f; break;
        }
        if (_move == Move.Jump)
        {
            var t = MathX.Clamp01(_jumpT);
            bodyPitch = t < 0.5f ? -18f : 14f;
            pivot = new Vector3(0f, _hip.Y, 0f);
        }
        var bob = walking ? 0.018f * MathF.Abs(MathF.Sin(_gait)) : 0f;
        if (walking && limp)
        {
            // The sore leg is spared: a deep dip on every other step and a lean to the good side.
            bob = 0.05f * MathF.Max(0f, MathF.Sin(_gait)) - 0.02f;
            roll = 6f * MathF.Sin(_gait);
        }
        var breathe = pose == Pose.Lie ? 1f + 0.03f * MathF.Sin(_clock * 2.2f) : 1f + 0.01f * MathF.Sin(_clock * 3f);
        var bodyRot = MathX.FromEuler(new Vector3(bodyPitch, 0f, roll));
        var lift = new Vector3(0f, bob - drop, 0f);

        // The head: looks down and bobs while eating, turns to the flank while grooming.
        var headRot = pose switch
        {
            Pose.Eat => MathX.FromEuler(new Vector3(38f + 10f * MathF.Sin(_clock * 9f), 0f, 0f)),
            Pose.Groom => MathX.FromEuler(new Vector3(28f + 8f * MathF.Sin(_clock * 7f), 70f, 0f)),
            Pose.Lie => MathX.FromEuler(new Vector3(12f, 8f * MathF.Sin(_clock * 0.5f), 0f)),
            Pose.Sit => MathX.FromEuler(new Vector3(-8f, 10f * MathF.Sin(_clock * 0.7f), 0f)),
            _ => MathX.FromEuler(new Vector3(walking ? 3f * MathF.Sin(_gait * 2f) : 0f, walking ? 0f : 12f * MathF.Sin(_clock * 0.6f), 0f)),
        };

        // Tail wag: quick while happy on its feet, slow while lying or eating.
        var wagRate = pose is Pose.Lie ? 2f : pose is Pose.Eat ? 6f : walking ? 9f : 7f;
        var wagAmp = pose is Pose.Lie ? 10f : limp ? 8f : 28f;
        var tailRot = MathX.FromEuler(new Vector3(pose == Pose.Lie ? -30f : 0f, wagAmp * MathF.Sin(_clock * wagRate), 0f));

        // Blink now and then; eyes half shut while lying down.
        if (_clock > _blinkAt + 0.14f) _blinkAt = _clock + 2.2f + 1.6f * MathF.Abs(MathF.Sin(_clock * 12.9898f));
        var blink = _clock > _blinkAt && _clock < _blinkAt + 0.14f;
        var eyeScale = blink ? 0.12f : pose == Pose.Lie ? 0.45f : 1f;

        // Ears: a twitch every few seconds, a flap while walking.
        if (_clock > _earAt + 0.3f) _earAt = _clock + 1.8f + 2f * MathF.Abs(MathF.Sin(_clock * 7.13f));
        var twitch = _clock > _earAt && _clock < _earAt + 0.3f ? 14f * MathF.Sin((_clock - _earAt) * 30f) : 0f;
        var flap = walking ? 10f * MathF.Sin(_gait * 2f) : 0f;

        // The coat's patches ride the body.
        var (fxPos, fxRot) = About(Vector3.Zero, Quaternion.Identity, pivot, bodyRot);
        for (var i = 0; i < _fxRoots.Length; i++)
        {
            _fxRoots[i].localPosition = fxPos + lift;
            _fxRoots[i].localRotation = fxRot;
        }

        foreach (var p in _parts)
        {
            var lp = p.pos;
            var lr = p.rot;
            var ls = p.scale;
            switch (p.group)
            {
                case Group.Leg:
                    {
                        var swing = 0f;
                        var legLift = 0f;
                        var sore = limp && p.front && !p.left;
                        if (walking)
                        {
                            // Diagonal pairs swing together.
                            var phase = p.front == p.left ? 0f : MathF.PI;
                            swing = 28f * MathF.Sin(_gait + phase);
                        }
                        if (sore) { swing = walking ? 25f : 20f; legLift = 0.05f; }
                        var upright = false;
                        switch (pose)
                        {
                            case Pose.Sit or Pose.Groom when !p.front: swing = -80f; break;
                            case Pose.Lie: swing = p.front ? -80f : 80f; break;
                            case Pose.Scratch when p.front: swing = -60f + 25f * MathF.Sin(_clock * 9f + (p.left ? 0f : MathF.PI)); break;
                            case Pose.Groom when !p.left: swing = -50f + 15f * MathF.Sin(_clock * 7f); break;
                            case Pose.Sit or Pose.Groom: upright = true; break;
                        }
                        if (upright)
                        {
                            // Front legs stay upright and reach the floor from the raised chest.
                            var shoulder = Vector3.Transform(_shoulder - pivot, bodyRot) + pivot + lift;
                            var reach = MathF.Max(0.05f, shoulder.Y);
                            var isPaw = p.t.name.StartsWith("Paw", StringComparison.Ordinal);
                            lp = new Vector3(p.pos.X, isPaw ? p.pos.Y : reach / 2f, shoulder.Z + (p.pos.Z - _shoulder.Z));
                            if (!isPaw) ls = p.scale with { Y = p.scale.Y * reach / MathF.Max(0.05f, _legLength) };
                            break;
                        }
                        (lp, lr) = About(lp, lr, p.pivot, MathX.FromEuler(new Vector3(swing, 0f, 0f)));
                        lp.Y += legLift;
                        (lp, lr) = About(lp, lr, pivot, bodyRot);
                        lp += lift;
                        break;
                    }
                case Group.Head:
                case Group.Eye:
                case Group.Ear:
                    {
                        if (p.group == Group.Eye) ls = p.scale with { Y = p.scale.Y * eyeScale };
                        if (p.group == Group.Ear)
                            (lp, lr) = About(lp, lr, p.pivot, MathX.FromEuler(new Vector3(flap, 0f, (p.left ? -1f : 1f) * twitch)));
                        (lp, lr) = About(lp, lr, _neck, headRot);
                        (lp, lr) = About(lp, lr, pivot, bodyRot);
                        lp += lift;
                        break;
                    }
                case Group.Tail:
                    (lp, lr) = About(lp, lr, _tailPivot, tailRot);
                    (lp, lr) = About(lp, lr, pivot, bodyRot);
                    lp += lift;
                    break;
                default:
                    if (p.t.name == "Body") ls = p.scale * new Vector3(breathe, 1f, breathe);
                    (lp, lr) = About(lp, lr, pivot, bodyRot);
                    lp += lift;
                    break;
            }
            p.t.localPosition = lp;
            p.t.localRotation = lr;
            p.t.localScale = ls;
        }
    }

    /// <summary>Turns a part's local pose by <paramref name="q"/> about <paramref name="pivot"/> (both in the animal's frame).</summary>
    private static (Vector3, Quaternion) About(Vector3 p, Quaternion r, Vector3 pivot, Quaternion q) =>
        (pivot + Vector3.Transform(p - pivot, q), Quaternion.Normalize(q * r));
}
