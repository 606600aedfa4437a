using System.Numerics;

namespace PetCare.Engine;

/// <summary>A 3D collider. Triggers report enter, stay and exit; solid ones block the character.</summary>
public abstract class Collider : Component
{
    private static int s_ids;
    internal readonly int colliderId = Interlocked.Increment(ref s_ids);
    private Vector3 _center;
    private int _seenPose = -1;
    private Vector3 _min, _max;
    private bool _isTrigger;
    // Where the physics world's query grid lists this collider.
    internal int addOrder, stamp, cellX0, cellZ0, cellX1, cellZ1;
    internal bool placed, wide;
    // Moves on each time the collider is worked out again in the world; the physics world compares it
    // with the count it saw last to tell that something moved.
    internal int shapeVersion, seenShapeVersion;
    // In the physics world's list of colliders to look at again (its pose or its settings changed),
    // and in its list of those whose trigger contacts are to be found again.
    internal bool inWorld, moved, pairsStale, pairsDone;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (registered && !destroyed) gameObject.world.Physics.NoteCollidersChanged();
        }
    }
    public Vector3 center { get => _center; set { _center = value; Reshaped(); } }

    /// <summary>The collider's own size or centre changed: what was worked out from them is stale.</summary>
    protected void Reshaped()
    {
        _seenPose = -1;
        Moved();
    }

    /// <summary>The pose above this collider, or its own settings, changed.</summary>
    internal void Moved()
    {
        if (moved || !inWorld) return;
        moved = true;
        gameObject.world.Physics.NoteMoved(this);
    }

    /// <summary>
    /// Works out the collider in the world again when its transform or its own settings changed since
    /// the last time; the physics steps and queries read many colliders that never move.
    /// </summary>
    internal void Refresh()
    {
        var pose = transform.worldVersion;
        if (pose == _seenPose) return;
        _seenPose = pose;
        shapeVersion++;
        Recompute(out _min, out _max);
        _min -= new Vector3(BoundsSlack);
        _max += new Vector3(BoundsSlack);
    }

    // The bounds only pick the pairs and the colliders that the exact tests then look at, and they
    // are rounded on their own: two spheres that the exact test finds just touching could have bounds
    // a hair apart and never be asked about. A millimetre of room leaves the exact test to decide.
    internal const float BoundsSlack = 1e-3f;

    protected abstract void Recompute(out Vector3 min, out Vector3 max);

    /// <summary>The box, along the world's axes, that holds the collider.</summary>
    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        Refresh();
        min = _min;
        max = _max;
    }

    /// <summary>
    /// The bounds as last worked out, without looking at the transform: current for every collider of
    /// the physics world once it has brought its grid up to date, which each query does first.
    /// </summary>
    internal void GetPlacedBounds(out Vector3 min, out Vector3 max)
    {
        min = _min;
        max = _max;
    }

    internal bool IsLive => isActiveAndEnabled;

    public override void Awake()
    {
        transform.AddCollider(this);
        gameObject.world.Physics.Add(this);
    }

    public override void OnDestroy()
    {
        transform.RemoveCollider(this);
        gameObject.world.Physics.Remove(this);
    }

    public override void OnEnable() => gameObject.world.Physics.NoteCollidersChanged();
    public override void OnDisable() => gameObject.world.Physics.NoteCollidersChanged();

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    public Vector3 worldCenter => transform.TransformPoint(center);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _c, _ax, _ay, _az, _half;
    private Quaternion _inverse;

    public Vector3 size { get => _size; set { _size = value; Reshaped(); } }

    /// <summary>Centre, the rotation from the world into the box's own axes, and half its size, in the world.</summary>
    internal void GetFrame(out Vector3 c, out Quaternion inverse, out Vector3 half)
    {
        Refresh();
        c = _c; inverse = _inverse; half = _half;
    }

    internal void GetObb(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        Refresh();
        c = _c; ax = _ax; ay = _ay; az = _az; half = _half;
    }

    protected override void Recompute(out Vector3 min, out Vector3 max)
    {
        var rot = transform.rotation;
        var s = transform.lossyScale;
        _inverse = Quaternion.Inverse(rot);
        _c = transform.TransformPoint(center);
        _ax = Vector3.Transform(Vector3.UnitX, rot);
        _ay = Vector3.Transform(Vector3.UnitY, rot);
        _az = Vector3.Transform(Vector3.UnitZ, rot);
        _half = Vector3.Abs(_size * s) * 0.5f;
        var reach = Vector3.Abs(_ax) * _half.X + Vector3.Abs(_ay) * _half.Y + Vector3.Abs(_az) * _half.Z;
        min = _c - reach;
        max = _c + reach;
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        GetObb(out var c, out var ax, out var ay, out var az, out var half);
        var d = point - c;
        var x = Math.Clamp(Vector3.Dot(d, ax), -half.X, half.X);
        var y = Math.Clamp(Vector3.Dot(d, ay), -half.Y, half.Y);
        var z = Math.Clamp(Vector3.Dot(d, az), -half.Z, half.Z);
        return c + ax * x + ay * y + az * z;
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _c;
    private float _r;

    public float radius { get => _radius; set { _radius = value; Reshaped(); } }

    internal float WorldRadius
    {
        get { Refresh(); return _r; }
    }

    internal Vector3 WorldCentre
    {
        get { Refresh(); return _c; }
    }

    protected override void Recompute(out Vector3 min, out Vector3 max)
    {
        var s = Vector3.Abs(transform.lossyScale);
        _r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        _c = transform.TransformPoint(center);
        min = _c - new Vector3(_r);
        max = _c + new Vector3(_r);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCentre;
        var d = point - c;
        var len = d.Length();
        var r = WorldRadius;
        return len <= r ? point : c + d / len * r;
    }
}

/// <summary>
/// A 2D collider on the XY plane. On a UI element its origin is the element's pivot on the canvas
/// (y down); elsewhere it is the object's position. Rotation about Z and scale come from the transform,
/// so colliders turn with a rotating parent such as a wheel.
/// </summary>
public abstract class Collider2D : Component
{
    private static int s_ids;
    internal readonly int colliderId = Interlocked.Increment(ref s_ids);
    private readonly List<Vector2> _points = new(8);

    public bool isTrigger { get; set; } = true;
    public Vector2 offset { get; set; }

    public override void Awake() => gameObject.world.Physics.Add(this);
    public override void OnDestroy() => gameObject.world.Physics.Remove(this);

    internal void Frame(out Vector2 origin, out float cos, out float sin, out Vector2 scale)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        origin = rt is not null ? rt.PivotOnCanvas : new Vector2(transform.position.X, transform.position.Y);
        var r = Vector3.Transform(Vector3.UnitX, transform.rotation);
        var angle = MathF.Atan2(r.Y, r.X);
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
        var s = transform.lossyScale;
        scale = new Vector2(s.X, s.Y);
    }

    internal Vector2 ToWorld(Vector2 local, Vector2 origin, float cos, float sin, Vector2 scale)
    {
        var p = (local + offset) * scale;
        return origin + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    /// <summary>World outline for polygon shapes; empty for circles.</summary>
    internal List<Vector2> WorldPoints()
    {
        _points.Clear();
        Frame(out var o, out var c, out var s, out var sc);
        // By index: a foreach over the interface boxes an enumerator on every overlap test.
        var outline = LocalOutline();
        for (var i = 0; i < outline.Count; i++) _points.Add(ToWorld(outline[i], o, c, s, sc));
        return _points;
    }

    protected abstract IReadOnlyList<Vector2> LocalOutline();

    /// <summary>Centre and radius in world units, for circles.</summary>
    internal virtual bool TryCircle(out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0;
        return false;
    }

    public bool OverlapPoint(Vector2 p) => Overlap2D.PointInside(this, p);

    /// <summary>The box, along the plane's axes, that holds the collider.</summary>
    internal void GetBounds(out Vector2 min, out Vector2 max)
    {
        if (TryCircle(out var c, out var r))
        {
            min = c - new Vector2(r + Collider.BoundsSlack);
            max = c + new Vector2(r + Collider.BoundsSlack);
            return;
        }
        var points = WorldPoints();
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        min -= new Vector2(Collider.BoundsSlack);
        max += new Vector2(Collider.BoundsSlack);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private readonly Vector2[] _outline = new Vector2[4];
    public Vector2 size { get; set; } = Vector2.One;

    protected override IReadOnlyList<Vector2> LocalOutline()
    {
        var h = size * 0.5f;
        _outline[0] = new Vector2(-h.X, -h.Y);
        _outline[1] = new Vector2(h.X, -h.Y);
        _outline[2] = new Vector2(h.X, h.Y);
        _outline[3] = new Vector2(-h.X, h.Y);
        return _outline;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    protected override IReadOnlyList<Vector2> LocalOutline() => Array.Empty<Vector2>();

    internal override bool TryCircle(out Vector2 centre, out float r)
    {
        Frame(out var o, out var c, out var s, out var sc);
        centre = ToWorld(Vector2.Zero, o, c, s, sc);
        r = radius * MathF.Max(MathF.Abs(sc.X), MathF.Abs(sc.Y));
        return true;
    }
}

/// <summary>A convex polygon, points in order around the outline.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points { get; set; } = Array.Empty<Vector2>();
    protected override IReadOnlyList<Vector2> LocalOutline() => points;
}
