using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Trigger contacts at a fixed step: this step's overlapping pairs against the last step's give
/// enter, stay and exit. A pair whose collider is switched off or destroyed is dropped without an exit.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider2D> _colliders2D = new();
    private readonly List<Collider> _live = new();
    private readonly List<Collider2D> _live2D = new();
    private Dictionary<long, (Component a, Component b)> _previous = new();
    private Dictionary<long, (Component a, Component b)> _current = new();
    private readonly List<(Component a, Component b)> _events = new();

    internal PhysicsWorld(World world) => _world = world;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Collider2D> Colliders2D => _colliders2D;

    internal void Add(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Collider2D c) { if (!_colliders2D.Contains(c)) _colliders2D.Add(c); }
    internal void Remove(Collider2D c) => _colliders2D.Remove(c);

    internal void Step()
    {
        _current.Clear();
        CollectPairs(_colliders, _live, static c => c.colliderId, static c => c.isTrigger, Overlap3D.Test, Key);
        CollectPairs(_colliders2D, _live2D, static c => c.colliderId, static c => c.isTrigger, Overlap2D.Test, Key2D);

        // Exits first (only for pairs whose colliders are still live), then enters and stays.
        _events.Clear();
        foreach (var (key, pair) in _previous)
            if (!_current.ContainsKey(key) && pair.a.isActiveAndEnabled && pair.b.isActiveAndEnabled) _events.Add(pair);
        foreach (var pair in _events) Dispatch(pair, Phase.Exit);

        _events.Clear();
        foreach (var (key, pair) in _current) _events.Add(pair);
        _events.Sort(static (x, y) => Order(x).CompareTo(Order(y)));
        foreach (var pair in _events)
        {
            if (!pair.a.isActiveAndEnabled || !pair.b.isActiveAndEnabled) continue;
            Dispatch(pair, _previous.ContainsKey(PairKey(pair)) ? Phase.Stay : Phase.Enter);
        }

        (_previous, _current) = (_current, _previous);
    }

    private void CollectPairs<T>(List<T> all, List<T> live, Func<T, int> id, Func<T, bool> trigger, Func<T, T, bool> overlap, Func<int, int, long> key)
        where T : Component
    {
        live.Clear();
        foreach (var c in all) if (c.isActiveAndEnabled) live.Add(c);
        for (var i = 0; i < live.Count; i++)
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                if (!trigger(a) && !trigger(b)) continue;
                if (a.gameObject == b.gameObject) continue;
                if (overlap(a, b)) _current[key(id(a), id(b))] = id(a) < id(b) ? (a, b) : (b, a);
            }
    }

    private static long Order((Component a, Component b) p) => PairKey(p);

    private static long PairKey((Component a, Component b) p) => p.a switch
    {
        Collider a => Key(a.colliderId, ((Collider)p.b).colliderId),
        Collider2D a2 => Key2D(a2.colliderId, ((Collider2D)p.b).colliderId),
        _ => 0,
    };

    private static long Key(int x, int y) => x < y ? ((long)x << 31) | (uint)y : ((long)y << 31) | (uint)x;
    private static long Key2D(int x, int y) => -1 - Key(x, y);

    private enum Phase { Enter, Stay, Exit }

    private void Dispatch((Component a, Component b) pair, Phase phase)
    {
        Send(pair.a, pair.b, phase);
        Send(pair.b, pair.a, phase);
    }

    private void Send(Component self, Component other, Phase phase)
    {
        var comps = self.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            // Called directly rather than through a closure: contacts stay in every physics step.
            try
            {
                switch (other, phase)
                {
                    case (Collider o, Phase.Enter): c.OnTriggerEnter(o); break;
                    case (Collider o, Phase.Stay): c.OnTriggerStay(o); break;
                    case (Collider o, _): c.OnTriggerExit(o); break;
                    case (Collider2D o, Phase.Enter): c.OnTriggerEnter2D(o); break;
                    case (Collider2D o, Phase.Stay): c.OnTriggerStay2D(o); break;
                    case (Collider2D o, _): c.OnTriggerExit2D(o); break;
                }
            }
            catch (Exception e) when (!_world.RethrowsComponentExceptions)
            {
                _world.ReportException(c, "OnTrigger" + phase, e);
            }
        }
    }

    /// <summary>
    /// Pushes a sphere out of every live solid collider it overlaps (a few passes, so that corners settle).
    /// Returns the corrected centre.
    /// </summary>
    public Vector3 ResolveSphere(Vector3 centre, float radius, GameObject? ignore = null)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            foreach (var c in _colliders)
            {
                if (c.isTrigger || !c.isActiveAndEnabled) continue;
                if (ignore is not null && c.transform.IsChildOf(ignore.transform)) continue;
                var p = c.ClosestPoint(centre);
                var d = centre - p;
                var dist = d.Length();
                if (dist >= radius) continue;
                Vector3 push;
                if (dist > 1e-5f) push = d / dist * (radius - dist);
                else
                {
                    // Centre inside the solid: leave along the box's nearest face.
                    push = c is BoxCollider box ? EscapeBox(box, centre, radius) : Vector3.UnitX * radius;
                }
                centre += push;
                moved = true;
            }
            if (!moved) break;
        }
        return centre;
    }

    private static Vector3 EscapeBox(BoxCollider box, Vector3 p, float radius)
    {
        box.GetObb(out var c, out var ax, out var ay, out var az, out var half);
        var d = p - c;
        Span<float> local = [Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)];
        Span<float> h = [half.X, half.Y, half.Z];
        Vector3[] axes = [ax, ay, az];
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            if (i == 1) continue; // never push a walker up or down through floors and ceilings
            var gap = h[i] - MathF.Abs(local[i]);
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        var sign = local[best] >= 0 ? 1f : -1f;
        return axes[best] * sign * (bestGap + radius);
    }

    /// <summary>Live colliders of either kind overlapping the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), so that a per-frame query allocates nothing.</summary>
    public void OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        foreach (var c in _colliders)
        {
            if (!c.isActiveAndEnabled || (!includeTriggers && c.isTrigger)) continue;
            if (Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= radius * radius) results.Add(c);
        }
    }
}

internal static class Overlap3D
{
    public static bool Test(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s1, SphereCollider s2) => Vector3.DistanceSquared(s1.worldCenter, s2.worldCenter) <= Sq(s1.WorldRadius + s2.WorldRadius),
        (SphereCollider s, BoxCollider box) => SphereBox(s, box),
        (BoxCollider box, SphereCollider s) => SphereBox(s, box),
        (BoxCollider b1, BoxCollider b2) => BoxBox(b1, b2),
        _ => false,
    };

    private static float Sq(float x) => x * x;

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        var c = s.worldCenter;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) <= Sq(s.WorldRadius);
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        a.GetObb(out var ca, out var ax, out var ay, out var az, out var ha);
        b.GetObb(out var cb, out var bx, out var by, out var bz, out var hb);
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = ax; axes[1] = ay; axes[2] = az;
        axes[3] = bx; axes[4] = by; axes[5] = bz;
        var k = 6;
        Span<Vector3> aa = [ax, ay, az];
        Span<Vector3> bb = [bx, by, bz];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                axes[k++] = Vector3.Cross(aa[i], bb[j]);
        var t = cb - ca;
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-8f) continue;
            var ra = ha.X * MathF.Abs(Vector3.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector3.Dot(ay, axis)) + ha.Z * MathF.Abs(Vector3.Dot(az, axis));
            var rb = hb.X * MathF.Abs(Vector3.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector3.Dot(by, axis)) + hb.Z * MathF.Abs(Vector3.Dot(bz, axis));
            if (MathF.Abs(Vector3.Dot(t, axis)) > ra + rb) return false;
        }
        return true;
    }
}

internal static class Overlap2D
{
    public static bool Test(Collider2D a, Collider2D b)
    {
        var aCircle = a.TryCircle(out var ca, out var ra);
        var bCircle = b.TryCircle(out var cb, out var rb);
        if (aCircle && bCircle) return Vector2.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
        if (aCircle) return CirclePolygon(ca, ra, b.WorldPoints());
        if (bCircle) return CirclePolygon(cb, rb, a.WorldPoints());
        // Both outlines come from shared buffers of their own colliders: copy each before taking the next.
        var pa = a.WorldPoints();
        Span<Vector2> first = stackalloc Vector2[pa.Count];
        for (var i = 0; i < pa.Count; i++) first[i] = pa[i];
        var pb = b.WorldPoints();
        Span<Vector2> second = stackalloc Vector2[pb.Count];
        for (var i = 0; i < pb.Count; i++) second[i] = pb[i];
        return PolygonPolygon(first, second);
    }

    public static bool PointInside(Collider2D c, Vector2 p)
    {
        if (c.TryCircle(out var centre, out var r)) return Vector2.DistanceSquared(centre, p) <= r * r;
        var pts = c.WorldPoints();
        if (pts.Count < 3) return false;
        var sign = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            var e = pts[(i + 1) % pts.Count] - pts[i];
            var cross = e.X * (p.Y - pts[i].Y) - e.Y * (p.X - pts[i].X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 3 || b.Length < 3) return false;
        return !Separated(a, b, a) && !Separated(a, b, b);
    }

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> edges)
    {
        for (var i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var p in pts) { var d = Vector2.Dot(p, axis); if (d < min) min = d; if (d > max) max = d; }
    }

    private static bool CirclePolygon(Vector2 c, float r, List<Vector2> poly)
    {
        if (poly.Count < 3) return false;
        // Inside, or within r of an edge.
        var inside = true;
        var sign = 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var p0 = poly[i];
            var p1 = poly[(i + 1) % poly.Count];
            var e = p1 - p0;
            var cross = e.X * (c.Y - p0.Y) - e.Y * (c.X - p0.X);
            var s = Math.Sign(cross);
            if (s != 0) { if (sign == 0) sign = s; else if (s != sign) inside = false; }
            var t = e.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(c - p0, e) / e.LengthSquared(), 0f, 1f);
            if (Vector2.DistanceSquared(p0 + e * t, c) <= r * r) return true;
        }
        return inside;
    }
}
