using System.Numerics;

namespace PetCare.Engine;

/// <summary>A 3D collider. Triggers report enter, stay and exit; solid ones block the character.</summary>
public abstract class Collider : Component
{
    private static int s_ids;
    internal readonly int colliderId = Interlocked.Increment(ref s_ids);

    public bool isTrigger { get; set; }
    public Vector3 center { get; set; }

    internal bool IsLive => isActiveAndEnabled;

    public override void Awake() => gameObject.world.Physics.Add(this);
    public override void OnDestroy() => gameObject.world.Physics.Remove(this);

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    public Vector3 worldCenter => transform.TransformPoint(center);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    internal void GetObb(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        var rot = transform.rotation;
        var s = transform.lossyScale;
        c = transform.TransformPoint(center);
        ax = Vector3.Transform(Vector3.UnitX, rot);
        ay = Vector3.Transform(Vector3.UnitY, rot);
        az = Vector3.Transform(Vector3.UnitZ, rot);
        half = Vector3.Abs(size * s) * 0.5f;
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
    public float radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = worldCenter;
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
