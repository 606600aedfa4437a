using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The player's character controller: walks or runs (by <see cref="isWalking"/>) from the movement
/// axes, turns with Q/E and the mouse, and slides along solid colliders such as walls and closed
/// door leaves. One instance is reachable through <see cref="instance"/>.
/// </summary>
public class FirstPersonController : Component
{
    public static FirstPersonController? instance;

    public float walkSpeed = 2.2f;
    public float runSpeed = 4.5f;
    public bool isWalking = true;
    /// <summary>Degrees a second that Q/E turn.</summary>
    public float turnSpeed = 110f;
    /// <summary>Degrees of turn per canvas pixel of mouse motion.</summary>
    public float mouseSensitivity = 0.25f;
    /// <summary>Radius of the body that the walls stop.</summary>
    public float radius = 0.3f;
    /// <summary>Height above the feet at which the body meets walls and door leaves.</summary>
    public float bodyHeight = 0.6f;

    /// <summary>Speed of the last frame's step, in metres a second (0 while standing).</summary>
    public float currentSpeed { get; private set; }

    private Animator? _animator;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        _animator = GetComponentInChildren<Animator>();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) { currentSpeed = 0f; return; }

        var turn = Input.mouseDelta.X * mouseSensitivity;
        if (Input.GetKey(Key.Q)) turn -= turnSpeed * dt;
        if (Input.GetKey(Key.E)) turn += turnSpeed * dt;
        if (turn != 0f) Yaw += turn;

        var input = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        var speed = isWalking ? walkSpeed : runSpeed;
        var step = (transform.right * input.X + transform.forward * input.Y) * speed * dt;
        step.Y = 0f;
        var before = transform.position;
        transform.position = Move(before, step);
        var moved = transform.position - before;
        moved.Y = 0f;
        currentSpeed = moved.Length() / dt;
        if (_animator is not null) _animator.moving = currentSpeed > 0.05f;
    }

    /// <summary>Heading in degrees about the vertical axis (0 looks along +Z).</summary>
    public float Yaw
    {
        get => transform.eulerAngles.Y;
        set => transform.rotation = MathX.FromEuler(new Vector3(0f, MathX.Repeat360(value), 0f));
    }

    /// <summary>
    /// Moves the body by <paramref name="step"/>, in pieces shorter than its radius so that a fast
    /// step cannot jump through a thin wall, pushing it out of solids after each piece.
    /// </summary>
    public Vector3 Move(Vector3 feet, Vector3 step)
    {
        var length = step.Length();
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / (radius * 0.5f)));
        var piece = step / pieces;
        var lift = new Vector3(0f, bodyHeight, 0f);
        var centre = feet + lift;
        for (var i = 0; i < pieces; i++)
        {
            centre = World.Current.Physics.ResolveSphere(centre + piece, radius, gameObject);
            centre.Y = feet.Y + bodyHeight;
        }
        return centre - lift;
    }
}

/// <summary>
/// A third-person camera behind and above the player, so that the player and the animal at its
/// side are both in view; it comes closer when a wall stands between it and the player.
/// </summary>
public class FollowCamera : Component
{
    public Transform? target;
    public float distance = 3.6f;
    public float height = 2.3f;
    public float lookHeight = 0.9f;
    /// <summary>Height of the player's head, which the camera must also see (under a lintel, say).</summary>
    public float headHeight = 1.8f;
    /// <summary>How quickly the camera catches up (per second); 0 snaps.</summary>
    public float smoothing = 8f;

    private bool _placed;

    public override void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy) return;
        var back = -target.forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        var pivot = target.position + new Vector3(0f, lookHeight, 0f);
        var wanted = target.position + back * distance + new Vector3(0f, height, 0f);
        var head = target.position + new Vector3(0f, headHeight, 0f);
        var reach = MathF.Min(Clear(pivot, wanted), Clear(head, wanted));
        wanted = Vector3.Lerp(pivot, wanted, reach);
        // Pulled in close, the camera sits low behind the player: it looks up a little to keep the head in frame.
        var lookY = MathX.Lerp(headHeight * 0.75f, lookHeight, reach);

        var dt = Time.unscaledDeltaTime;
        var k = !_placed || smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * dt);
        transform.position = Vector3.Lerp(transform.position, wanted, k);
        _lookY = _placed ? MathX.Lerp(_lookY, lookY, k) : lookY;
        _placed = true;
        LookAt(target.position + new Vector3(0f, _lookY, 0f));
    }

    private float _lookY;
    private readonly List<Collider> _hits = new();

    /// <summary>Jumps to its place behind the player at once (after a placement).</summary>
    public void Snap() => _placed = false;

    /// <summary>How far (0..1) from <paramref name="from"/> towards <paramref name="wanted"/> the way is clear of solids.</summary>
    private float Clear(Vector3 from, Vector3 wanted)
    {
        const int samples = 12;
        var physics = World.Current.Physics;
        for (var i = 1; i <= samples; i++)
        {
            var p = Vector3.Lerp(from, wanted, i / (float)samples);
            physics.OverlapSphere(p, 0.2f, _hits, includeTriggers: false);
            foreach (var c in _hits)
            {
                if (target is not null && c.transform.IsChildOf(target)) continue;
                return Math.Max(0, i - 1) / (float)samples;
            }
        }
        return 1f;
    }

    private void LookAt(Vector3 point)
    {
        var d = point - transform.position;
        if (d.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var pitch = -MathF.Atan2(d.Y, flat) * MathX.Rad2Deg;
        transform.rotation = MathX.FromEuler(new Vector3(pitch, yaw, 0f));
    }
}

/// <summary>
/// Keeps the animal at the player's side: it walks to a spot beside the player, faces the way it
/// goes, and jumps there when the player has been placed far away or a wall has held it up for a
/// moment. The spot is never through a wall from the player, and the head stays out of walls too.
/// </summary>
public class AnimalFollow : Component
{
    public Transform? leader;
    /// <summary>Where the animal stands, in the leader's frame (right, up, forward).</summary>
    public Vector3 spot = new(0.75f, 0f, 0.35f);
    public float speed = 5f;
    public float snapDistance = 6f;
    public float radius = 0.25f;
    /// <summary>How far ahead of the body's centre the head is; it is kept out of walls as well.</summary>
    public float headReach = 0.45f;
    /// <summary>Seconds a wall may hold the animal up, far from its spot, before it jumps there.</summary>
    public float stuckSeconds = 0.5f;
    /// <summary>While set, the animal is held across the leader's arms instead of walking beside.</summary>
    public bool carried;
    /// <summary>While set, the animal's own acts move it (see <see cref="PetActor"/>) and this stays out of the way.</summary>
    public bool held;
    /// <summary>Where a carried animal is held, in the leader's frame.</summary>
    public Vector3 carrySpot = new(0f, 0.75f, 0.42f);

    private static readonly Vector3 Lift = new(0f, 0.4f, 0f);
    private Animator? _animator;
    private float _held;

    public override void Awake() => _animator = GetComponentInChildren<Animator>();

    public override void OnEnable()
    {
        if (leader is not null && !held) transform.SetPositionAndRotation(Target(), leader.rotation);
    }

    /// <summary>
    /// The spot beside the leader, reached by sliding out from the leader's own position, so that a
    /// wall at the leader's side leaves the spot on the leader's side of it.
    /// </summary>
    private Vector3 Target()
    {
        var from = leader!.position;
        var to = leader.TransformPoint(spot) with { Y = from.Y };
        var step = to - from;
        var pieces = Math.Max(1, (int)MathF.Ceiling(step.Length() / (radius * 0.5f)));
        var centre = from + Lift;
        for (var i = 0; i < pieces; i++)
        {
            centre = World.Current.Physics.ResolveSphere(centre + step / pieces, radius, gameObject);
            centre.Y = from.Y + Lift.Y;
        }
        return centre - Lift;
    }

    public override void LateUpdate()
    {
        if (leader is null) return;
        if (carried)
        {
            // Held sideways, the way one carries a pet in both arms.
            transform.SetPositionAndRotation(leader.TransformPoint(carrySpot), leader.rotation * MathX.FromEuler(new Vector3(0f, 90f, 0f)));
            _held = 0f;
            if (_animator is not null) _animator.moving = false;
            return;
        }
        if (held || Time.deltaTime <= 0f) return;
        var target = Target();
        var pos = transform.position;
        var to = target - pos;
        to.Y = 0f;
        var dist = to.Length();
        if (dist > snapDistance || _held > stuckSeconds)
        {
            transform.SetPositionAndRotation(target with { Y = leader.position.Y }, leader.rotation);
            _held = 0f;
            return;
        }
        var moving = dist > 0.05f;
        if (moving)
        {
            var step = Math.Min(dist, speed * Time.deltaTime);
            var dir = to / dist;
            var physics = World.Current.Physics;
            var centre = physics.ResolveSphere(pos + dir * step + Lift, radius, gameObject);
            // The head goes first: where it would be in a wall, the whole animal stays back.
            var head = centre + dir * headReach;
            centre += physics.ResolveSphere(head, radius * 0.8f, gameObject) - head;
            var next = new Vector3(centre.X, leader.position.Y, centre.Z);
            var progress = Vector3.Dot(next - pos, dir);
            _held = dist > 0.6f && progress < step * 0.3f ? _held + Time.deltaTime : 0f;
            transform.position = next;
            var yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            var current = transform.eulerAngles.Y;
            var turned = current + MathX.DeltaAngle(current, yaw) * MathX.Clamp01(10f * Time.deltaTime);
            transform.rotation = MathX.FromEuler(new Vector3(0f, turned, 0f));
        }
        else
        {
            _held = 0f;
            var current = transform.eulerAngles.Y;
            var yaw = leader.eulerAngles.Y;
            transform.rotation = MathX.FromEuler(new Vector3(0f, current + MathX.DeltaAngle(current, yaw) * MathX.Clamp01(5f * Time.deltaTime), 0f));
        }
        if (_animator is not null) _animator.moving = moving;
    }
}
