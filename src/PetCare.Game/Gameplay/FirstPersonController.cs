using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The player's character controller: walks or runs (by <see cref="isWalking"/>) from the movement
/// axes, turns with Q/E and the mouse, and slides along solid colliders such as walls and closed
/// door leaves. One instance is reachable through <see cref="instance"/>.
/// </summary>
public class FirstPersonController : Component, IUpdate
{
    public static FirstPersonController? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<FirstPersonController?> w_instance = new();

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


    public override void Awake()
    {
        instance = this;
        _animator = GetComponentInChildren<Animator>();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) { currentSpeed = 0f; return; }

        // A drag that began on a button (a care button, the run button) is that button's, not a turn.
        var turn = World.Current.UI.pressOnControl ? 0f : Input.mouseDelta.X * mouseSensitivity;
        if (Input.GetKey(Key.Q)) turn -= turnSpeed * dt;
        if (Input.GetKey(Key.E)) turn += turnSpeed * dt;
        turn += Input.rightStick.X * turnSpeed * dt;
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
/// side are both in view. Where a wall or a lintel stands in the way it comes closer and rises, and
/// looks down over the player's head at the way ahead, rather than sit low behind the player's back
/// (which then hides everything) or inside the wall (which fills the screen with one colour): the
/// place it moves to is always clear of solids, and so is its line to the player's head.
/// </summary>
public class FollowCamera : Component, ILateUpdate
{
    public Transform? target;
    public float distance = 3.6f;
    public float height = 2.6f;
    public float lookHeight = 0.9f;
    /// <summary>
    /// Degrees the usual place is swung round from straight behind, to the side the pet walks on
    /// (negative: the player's right), and how far to that side of the player it looks: the pet at
    /// the player's side is in the picture, not behind the player's back.
    /// </summary>
    public float sideAngle = 0f;
    public float lookSide = 0.4f;
    /// <summary>The steepest it ever looks down, in degrees.</summary>
    public float maxPitch = 55f;
    /// <summary>Height of the player's head, which the camera must also see (under a lintel, say).</summary>
    public float headHeight = 1.8f;
    /// <summary>How quickly the camera catches up (per second); 0 snaps.</summary>
    public float smoothing = 8f;
    /// <summary>The closest it comes behind the player at a tight spot.</summary>
    public float minDistance = 0.7f;
    /// <summary>How high it rises at the tightest spot: above the walls, looking down.</summary>
    public float topHeight = 3.7f;
    /// <summary>Room kept between the camera and any solid.</summary>
    public float clearance = 0.3f;
    /// <summary>
    /// Height at which the camera must stay on the player's side of every wall and lintel: risen
    /// above a wall's top it would look down on the far side of it, or into a floor above.
    /// </summary>
    public float wallCheckHeight = 2.35f;
    /// <summary>How many places between the full distance and the closest are tried, farthest first.</summary>
    public int steps = 8;

    /// <summary>How far from the player a target may be for the camera to keep it clear of the player's body.</summary>
    public float focusRange = 9f;
    /// <summary>Radius of the player's body as the camera's line of sight meets it.</summary>
    public float bodyRadius = 0.32f;

    /// <summary>How far it has come in and risen (0 at its usual place, 1 at the tightest spot) this frame.</summary>
    public float rise { get; private set; }

    private bool _placed;
    private float _rise;

    public void LateUpdate()
    {
        if (target is null || !target.gameObject.activeInHierarchy) return;
        var back = -target.forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        if (sideAngle != 0f) back = Vector3.Transform(back, MathX.FromEuler(new Vector3(0f, sideAngle, 0f)));
        var feet = target.position;
        var pivot = feet + new Vector3(0f, lookHeight, 0f);
        var head = feet + new Vector3(0f, headHeight, 0f);

        var focus = Focus(feet);
        var physics = World.Current.Physics;
        var version = physics.CollidersVersion;
        // The places tried depend only on where the player stands and faces, what it is about to
        // reach, these settings and the solids: while none of them changes, the answer is the last one.
        Span<float> key = stackalloc float[SearchKeyLength];
        SearchKey(key, feet, back, focus, version);
        if (!_searchKnown || _searchFor != target || !SameBits(key, _searchKey))
        {
            _searchFound = Search(feet, back, pivot, head, focus, out _searchWanted);
            key.CopyTo(_searchKey);
            _searchFor = target;
            _searchKnown = true;
        }
        var wanted = _searchWanted;
        var found = _searchFound;

        var dt = Time.unscaledDeltaTime;
        var k = !_placed || smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * dt);
        // The place is held as a bearing, distance and height round the player's feet: a wall that
        // pushes the wanted place round to the player's side turns the view there at an eased,
        // limited rate, never in one jump.
        var offset = wanted - feet;
        var wantedYaw = MathF.Atan2(offset.X, offset.Z) * MathX.Rad2Deg;
        var wantedFlat = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        if (!_placed || k >= 1f)
        {
            _turned = false;
            _bearing = wantedYaw;
            _flat = wantedFlat;
            _up = offset.Y;
        }
        else
        {
            var limit = maxTurnRate * dt;
            _bearing = MathX.Repeat360(_bearing + Math.Clamp(MathX.DeltaAngle(_bearing, wantedYaw) * k, -limit, limit));
            _flat = MathX.Lerp(_flat, wantedFlat, k);
            _up = MathX.Lerp(_up, offset.Y, k);
        }
        var next = Around(feet, _bearing, _flat, _up);
        if (k < 1f && !WayFree(next, head, version))
        {
            // A wall between it and the player on the way round: it comes in along the same bearing,
            // and only where even that is blocked does it go to the wanted place at once.
            var inside = false;
            for (var i = 0; i < ComeIn.Length && !inside; i++)
            {
                var closer = Around(feet, _bearing, _flat * ComeIn[i], _up);
                if (WayFree(closer, head, version)) { next = closer; inside = true; }
            }
            // Else straight towards it.
            var straight = Vector3.Lerp(transform.position, wanted, k);
            if (!inside && WayFree(straight, head, version)) { next = straight; inside = true; }
            if (inside)
            {
                var held = next - feet;
                _bearing = MathF.Atan2(held.X, held.Z) * MathX.Rad2Deg;
                _flat = MathF.Sqrt(held.X * held.X + held.Z * held.Z);
                _up = held.Y;
            }
            else
            {
                next = wanted;
                _bearing = wantedYaw;
                _flat = wantedFlat;
                _up = offset.Y;
            }
        }
        transform.position = next;
        _rise = _placed ? MathX.Lerp(_rise, found, k) : found;
        rise = _rise;

        // Risen, it looks down past the player at the way ahead (half way to what the player is about
        // to reach, so that both are in the picture); at its usual place, at the player's middle.
        var look = feet - back * (1.4f * _rise) + new Vector3(0f, MathX.Lerp(lookHeight, 0.3f, _rise), 0f) + target.right * (lookSide * (1f - _rise));
        if (focus is { } seen) look = Vector3.Lerp(look, Vector3.Lerp(pivot, seen, 0.5f), _rise);
        // Eased as well (a target that comes into reach would otherwise turn the view at once); held
        // from the feet, so that walking does not leave it behind.
        _lookFromFeet = _placed ? Vector3.Lerp(_lookFromFeet, look - feet, k) : look - feet;
        _placed = true;
        LookAt(feet + _lookFromFeet, feet, head);
    }

    /// <summary>The most the view swings round the player in a second, in degrees.</summary>
    public float maxTurnRate = 200f;
    /// <summary>How much of the picture (from its centre, both ways) the player and the pet at its side are kept in.</summary>
    public float keepInView = 0.8f;
    /// <summary>Width over height of the picture.</summary>
    public float aspect = 16f / 9f;

    private float _bearing, _flat, _up;
    private Vector3 _lookFromFeet;
    private static readonly float[] ComeIn = [0.8f, 0.62f, 0.45f, 0.3f, 0.2f];

    private static Vector3 Around(Vector3 feet, float bearing, float flat, float up)
    {
        var r = bearing * MathX.Deg2Rad;
        return feet + new Vector3(MathF.Sin(r) * flat, up, MathF.Cos(r) * flat);
    }

    /// <summary>Where the camera should stand, and how far it has come in and risen there (see <see cref="rise"/>).</summary>
    private float Search(Vector3 feet, Vector3 back, Vector3 pivot, Vector3 head, Vector3? focus, out Vector3 wanted)
    {
        // Every place tried, and every line looked along, lies within reach of the player: the solids
        // there are found once, and each place is tested against them alone.
        var pad = MathF.Max(clearance, 0.12f * 1.75f + 0.01f) + 0.05f;
        var around = MathF.Max(MathF.Max(MathF.Abs(distance), MathF.Abs(minDistance)), 0.2f) * 1.001f + pad;
        var low = MathF.Min(MathF.Min(MathF.Min(height, topHeight), MathF.Min(headHeight, lookHeight)), wallCheckHeight) - pad;
        var high = MathF.Max(MathF.Max(MathF.Max(height, topHeight), MathF.Max(headHeight, lookHeight)), wallCheckHeight) + pad;
        World.Current.Physics.SolidsIn(feet + new Vector3(-around, low, -around), feet + new Vector3(around, high, around), _solids);
        _amongSolids = true;
        try
        {
            return SearchAmongSolids(feet, back, pivot, head, focus, out wanted);
        }
        finally
        {
            _amongSolids = false;
        }
    }

    // The solids around the player while a search runs (nothing moves during one).
    private readonly List<Collider> _solids = new(64);
    private bool _amongSolids;

    private float SearchAmongSolids(Vector3 feet, Vector3 back, Vector3 pivot, Vector3 head, Vector3? focus, out Vector3 wanted)
    {
        wanted = feet + back * distance + new Vector3(0f, height, 0f);
        var found = -1f;
        // Straight behind first, coming in and rising; then swung to either side (in a doorway
        // facing along the wall, behind is the wall's end). At each place it rises further while
        // the player's body stands between it and what the player is about to reach.
        Vector3? hidden = null;
        var hiddenRise = 0f;
        for (var a = 0; a < SwingAngles.Length && found < 0f; a++)
        {
            var dir = a == 0 ? back : Vector3.Transform(back, MathX.FromEuler(new Vector3(0f, SwingAngles[a], 0f)));
            for (var i = 0; i < steps && found < 0f; i++)
            {
                var t = steps <= 1 ? 0f : i / (float)(steps - 1);
                var baseHeight = MathX.Lerp(height, topHeight, t);
                for (var r = 0; r < RiseSteps.Length; r++)
                {
                    var h = MathF.Min(topHeight, baseHeight + RiseSteps[r]);
                    if (r > 0 && h <= baseHeight + 1e-3f) break;
                    var at = feet + dir * MathX.Lerp(distance, minDistance, t) + new Vector3(0f, h, 0f);
                    // The cheap test first: a place that hides the focus is only looked at as the fallback.
                    var hides = focus is { } f && Hides(at, f, feet);
                    if (hides && hidden is not null) continue;
                    if (!Fits(at, head, pivot)) continue;
                    var riseHere = MathF.Max(a == 0 ? t : MathF.Max(t, 0.3f), MathX.Clamp01((h - height) / MathF.Max(0.01f, topHeight - height)));
                    if (hides)
                    {
                        hidden = at;
                        hiddenRise = riseHere;
                        continue;
                    }
                    wanted = at;
                    found = riseHere;
                    break;
                }
            }
        }
        // Nowhere shows past the player: the first clear place will do.
        if (found < 0f && hidden is { } clearButHidden) { wanted = clearButHidden; found = hiddenRise; }
        if (found < 0f)
        {
            // Nowhere around is clear (in a doorway the wall above hides everything behind from up high;
            // or backed into a corner): low behind the player, seeing the head under the lintel; failing
            // that straight above it, looking down, or else as far back towards the head as the way is
            // clear, out of every solid.
            var low = false;
            for (var a = 0; a < SwingAngles.Length && !low; a++)
            {
                var dir = a == 0 ? back : Vector3.Transform(back, MathX.FromEuler(new Vector3(0f, SwingAngles[a], 0f)));
                for (var i = 0; i < LowPlaces.Length && !low; i++)
                {
                    var at = feet + dir * LowPlaces[i].X + new Vector3(0f, LowPlaces[i].Y, 0f);
                    if (Free(at) && Clear(head, at) && Clear(pivot, at)) { wanted = at; low = true; }
                }
            }
            var above = feet + back * 0.2f + new Vector3(0f, topHeight, 0f);
            if (!low && Fits(above, head, pivot)) wanted = above;
            else if (!low) wanted = World.Current.Physics.ResolveSphere(Vector3.Lerp(head, wanted, Reach(head, wanted)), clearance, target!.gameObject);
            found = 1f;
        }
        return found;
    }

    // Come to rest, the camera asks the same about the same place frame after frame.
    private readonly float[] _wayKey = new float[8];
    private Transform? _wayFor;
    private bool _wayKnown, _wayFree;

    /// <summary>Whether the camera may stand at <paramref name="next"/>: out of every solid, and seeing the head.</summary>
    private bool WayFree(Vector3 next, Vector3 head, int version)
    {
        Span<float> key = [next.X, next.Y, next.Z, head.X, head.Y, head.Z, clearance, BitConverter.Int32BitsToSingle(version)];
        if (_wayKnown && _wayFor == target && SameBits(key, _wayKey)) return _wayFree;
        // On its way round it may not rise over a wall's top either (it would look down on the far side).
        _wayFree = Free(next) && Clear(head, next) && SameSide(next);
        key.CopyTo(_wayKey);
        _wayFor = target;
        _wayKnown = true;
        return _wayFree;
    }

    private const int SearchKeyLength = 21;
    private readonly float[] _searchKey = new float[SearchKeyLength];
    private Transform? _searchFor;
    private bool _searchKnown;
    private Vector3 _searchWanted;
    private float _searchFound;

    private void SearchKey(Span<float> key, Vector3 feet, Vector3 back, Vector3? focus, int version)
    {
        var f = focus ?? default;
        key[0] = feet.X; key[1] = feet.Y; key[2] = feet.Z;
        key[3] = back.X; key[4] = back.Y; key[5] = back.Z;
        key[6] = focus is null ? 0f : 1f; key[7] = f.X; key[8] = f.Y; key[9] = f.Z;
        key[10] = distance; key[11] = height; key[12] = lookHeight; key[13] = headHeight;
        key[14] = minDistance; key[15] = topHeight; key[16] = clearance; key[17] = wallCheckHeight;
        key[18] = bodyRadius;
        key[19] = BitConverter.Int32BitsToSingle(steps);
        key[20] = BitConverter.Int32BitsToSingle(version);
    }

    /// <summary>Equal bit for bit (so that 0 and -0, or two NaNs, are told apart as the arithmetic would).</summary>
    private static bool SameBits(ReadOnlySpan<float> a, ReadOnlySpan<float> b) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<float, int>(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.Cast<float, int>(b));

    private static readonly float[] SwingAngles = [0f, 35f, -35f, 70f, -70f];
    private static readonly float[] RiseSteps = [0f, 0.7f, 1.4f];
    // Behind the player and how high, low enough to see the head under a lintel.
    private static readonly Vector2[] LowPlaces = [new(1.8f, 2.05f), new(1.3f, 1.95f), new(0.9f, 1.85f)];

    /// <summary>
    /// What the player is about to reach, which the player's own body must not hide: the pet while
    /// it acts, or walks ahead of the player, else the way-finder's target when it is near and ahead.
    /// </summary>
    private Vector3? Focus(Vector3 feet)
    {
        var pet = PetActor.Active;
        // A following pet still on its way round to the player's side walks in front of the player: it too.
        if (pet is not null && (pet.act != PetAct.Follow || Vector3.Dot(pet.transform.position - feet, target!.forward) > 0.8f))
            return Near(pet.transform.position + new Vector3(0f, 0.35f, 0f), feet);
        if (WayFinder.instance is { target: { } t }) return Near(t.transform.position + new Vector3(0f, 0.3f, 0f), feet);
        return null;
    }

    private Vector3? Near(Vector3 p, Vector3 feet)
    {
        var d = p - feet;
        d.Y = 0f;
        var ahead = Vector3.Dot(d, target!.forward);
        return ahead > 0.25f && d.Length() < focusRange ? p : null;
    }

    /// <summary>Whether the line from the camera at <paramref name="at"/> to <paramref name="focus"/> passes through the player's body.</summary>
    private bool Hides(Vector3 at, Vector3 focus, Vector3 feet)
    {
        // Where the line runs within the body's radius (seen from above), and how high it is there.
        var d = focus - at;
        var ox = at.X - feet.X;
        var oz = at.Z - feet.Z;
        var a = d.X * d.X + d.Z * d.Z;
        if (a < 1e-8f) return false;
        var b = 2f * (ox * d.X + oz * d.Z);
        var c = ox * ox + oz * oz - bodyRadius * bodyRadius;
        var disc = b * b - 4f * a * c;
        if (disc < 0f) return false;
        var root = MathF.Sqrt(disc);
        var s1 = MathF.Max(0f, (-b - root) / (2f * a));
        var s2 = MathF.Min(1f, (-b + root) / (2f * a));
        if (s1 > s2) return false;
        var y1 = at.Y + s1 * d.Y;
        var y2 = at.Y + s2 * d.Y;
        var top = feet.Y + headHeight + 0.12f;
        return MathF.Min(y1, y2) <= top && MathF.Max(y1, y2) >= feet.Y;
    }
    // Room for a crowded corner up front: the list is filled every frame, and growing it would make garbage.
    private readonly List<Collider> _hits = new(32);

    /// <summary>Jumps to its place behind the player at once (after a placement).</summary>
    public void Snap()
    {
        _placed = false;
        _turned = false;
    }

    private bool Fits(Vector3 at, Vector3 head, Vector3 pivot)
    {
        if (!Free(at) || !Clear(head, at) || !Clear(pivot, at)) return false;
        var y = target!.position.Y + wallCheckHeight;
        var from = target.position with { Y = y };
        return (_amongSolids
            ? World.Current.Physics.SolidReachAmong(_solids, from, at with { Y = y }, 0.12f, target, fromInside: true)
            : SolidLine.Reach(from, at with { Y = y }, 0.12f, target, fromInside: true)) >= 1f;
    }

    private bool SameSide(Vector3 at)
    {
        var y = target!.position.Y + wallCheckHeight;
        return SolidLine.Reach(target.position with { Y = y }, at with { Y = y }, 0.12f, target, fromInside: true) >= 1f;
    }

    /// <summary>Whether a sphere of <see cref="clearance"/> at <paramref name="p"/> touches no solid but the player's own.</summary>
    private bool Free(Vector3 p) =>
        _amongSolids ? !World.Current.Physics.SphereTouchesAmong(_solids, p, clearance, target) : Touching(p, clearance) is null;

    private Collider? Touching(Vector3 p, float radius)
    {
        World.Current.Physics.OverlapSphere(p, radius, _hits, includeTriggers: false);
        for (var i = 0; i < _hits.Count; i++)
            if (target is null || !_hits[i].transform.IsChildOf(target)) return _hits[i];
        return null;
    }

    /// <summary>Whether the line between two points keeps a little room from every solid.</summary>
    private bool Clear(Vector3 from, Vector3 to) => Reach(from, to) >= 1f;

    /// <summary>How far (0..1) from <paramref name="from"/> towards <paramref name="to"/> the way is clear of solids.</summary>
    private float Reach(Vector3 from, Vector3 to) =>
        _amongSolids ? World.Current.Physics.SolidReachAmong(_solids, from, to, 0.12f, target) : SolidLine.Reach(from, to, 0.12f, target);

    private void LookAt(Vector3 point, Vector3 feet, Vector3 head)
    {
        var eye = transform.position;
        var d = point - eye;
        if (d.LengthSquared() < 1e-6f) return;
        var yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var pitch = -MathF.Atan2(d.Y, flat) * MathX.Rad2Deg;
        // Close above the player the bearing to the look point swings with every step: the view turns
        // at a limited rate all the same.
        if (_turned)
        {
            var limit = maxTurnRate * 1.5f * Time.unscaledDeltaTime;
            yaw = _viewYaw + Math.Clamp(MathX.DeltaAngle(_viewYaw, yaw), -limit, limit);
        }

        // The player, and the pet walking at its side, stay in the picture: the look is turned and
        // tilted no further than keeps them inside it (risen at a tight spot, looking ahead at the
        // way, it would otherwise leave both below the picture's edge).
        var fov = _eye is null ? 62f : _eye.fieldOfView;
        var t = keepInView * MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        var upDown = MathF.Atan(t) * MathX.Rad2Deg;
        var across = MathF.Atan(t * aspect) * MathX.Rad2Deg;
        Span<Vector3> keep = stackalloc Vector3[4];
        keep[0] = feet + new Vector3(0f, 0.1f, 0f);
        keep[1] = head;
        var n = 2;
        // The pet at the player's side, acting near it, or racing after a ball ("Fetch!" shows the dog running as well).
        if (PetActor.Active is { } pet && pet.gameObject.activeInHierarchy
            && Vector3.DistanceSquared(pet.transform.position, feet) < pet.act switch { PetAct.Follow => 9f, PetAct.Fetch => 400f, _ => 36f })
        {
            keep[n++] = pet.transform.position + new Vector3(0f, 0.1f, 0f);
            keep[n++] = pet.transform.position + new Vector3(0f, 0.5f, 0f);
        }
        // The player first; then the pet as far as it fits as well.
        for (var pass = 0; pass < 2; pass++)
        {
            var count = pass == 0 ? 2 : n;
            if (pass == 1 && n == 2) break;
            float left = float.MinValue, right = float.MaxValue, high = float.MinValue, low = float.MaxValue;
            for (var i = 0; i < count; i++)
            {
                // The angle across as the tilted view sees it: a point far below is near the middle
                // however far round its bearing is.
                var v = keep[i] - eye;
                var r = yaw * MathX.Deg2Rad;
                var side = v.X * MathF.Cos(r) - v.Z * MathF.Sin(r);
                var ahead = v.X * MathF.Sin(r) + v.Z * MathF.Cos(r);
                var p = pitch * MathX.Deg2Rad;
                var depth = ahead * MathF.Cos(p) - v.Y * MathF.Sin(p);
                var bearing = MathF.Atan2(side, depth) * MathX.Rad2Deg;
                left = MathF.Max(left, bearing - across);
                right = MathF.Min(right, bearing + across);
            }
            if (left <= right) yaw += Math.Clamp(0f, left, right);
            for (var i = 0; i < count; i++)
            {
                var v = keep[i] - eye;
                var r = yaw * MathX.Deg2Rad;
                var ahead = v.X * MathF.Sin(r) + v.Z * MathF.Cos(r);
                var down = MathF.Atan2(-v.Y, ahead) * MathX.Rad2Deg;
                high = MathF.Max(high, down - upDown);
                low = MathF.Min(low, down + upDown);
            }
            if (high <= low) pitch = Math.Clamp(pitch, high, low);
        }
        // Never straight down on the player's head: risen at a tight spot it looks further ahead instead.
        pitch = MathF.Min(maxPitch, pitch);
        _viewYaw = MathX.Repeat360(yaw);
        _turned = true;
        transform.rotation = MathX.FromEuler(new Vector3(pitch, _viewYaw, 0f));
    }

    private float _viewYaw;
    private bool _turned;

    private Camera? _eye;

    public override void Start() => _eye = GetComponent<Camera>();
}

/// <summary>
/// Keeps the animal at the player's side: it walks to a spot beside the player, faces the way it
/// goes, and jumps there when the player has been placed far away or a wall has held it up for a
/// moment. The spot is never through a wall from the player, and the head stays out of walls too.
/// </summary>
public class AnimalFollow : Component, ILateUpdate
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
        return World.Current.Physics.SlideSphere(from + Lift, step / pieces, pieces, radius, from.Y + Lift.Y, gameObject) - Lift;
    }

    public void LateUpdate()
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
