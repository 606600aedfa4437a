using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Where a ball of some radius moving along a straight line first meets a solid collider: one
/// pass over the colliders with a slab test against each box grown by the radius (a little wider
/// than the true rounded shape, which errs on the side of clear room), instead of many sphere
/// queries along the way.
/// </summary>
public static class SolidLine
{
    /// <summary>
    /// The fraction (0..1) of the way from <paramref name="a"/> to <paramref name="b"/> that is clear; 1 when
    /// nothing is met. With <paramref name="fromInside"/> a solid that <paramref name="a"/> is already in does
    /// not count (a line from under a lintel only cares about the walls it goes into).
    /// </summary>
    public static float Reach(Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false)
    {
        var colliders = World.Current.Physics.Colliders;
        var best = 1f;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !c.isActiveAndEnabled) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore)) continue;
            var t = c switch
            {
                BoxCollider box => Box(box, a, b, radius, fromInside),
                SphereCollider sphere => Sphere(sphere, a, b, radius, fromInside),
                _ => 1f,
            };
            if (t < best) best = t;
        }
        return best;
    }

    public static bool Clear(Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false) =>
        Reach(a, b, radius, ignore, fromInside) >= 1f;

    private static float Box(BoxCollider box, Vector3 a, Vector3 b, float radius, bool fromInside)
    {
        var t = box.transform;
        var inverse = Quaternion.Inverse(t.rotation);
        var centre = t.TransformPoint(box.center);
        var la = Vector3.Transform(a - centre, inverse);
        var lb = Vector3.Transform(b - centre, inverse);
        var half = Vector3.Abs(box.size * t.lossyScale) * 0.5f + new Vector3(radius);
        if (fromInside && MathF.Abs(la.X) <= half.X && MathF.Abs(la.Y) <= half.Y && MathF.Abs(la.Z) <= half.Z) return 1f;
        var d = lb - la;
        var tmin = 0f;
        var tmax = 1f;
        if (!Slab(la.X, d.X, half.X, ref tmin, ref tmax)) return 1f;
        if (!Slab(la.Y, d.Y, half.Y, ref tmin, ref tmax)) return 1f;
        if (!Slab(la.Z, d.Z, half.Z, ref tmin, ref tmax)) return 1f;
        return tmin;
    }

    private static bool Slab(float start, float dir, float half, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(dir) < 1e-7f) return MathF.Abs(start) <= half;
        var t1 = (-half - start) / dir;
        var t2 = (half - start) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    private static float Sphere(SphereCollider sphere, Vector3 a, Vector3 b, float radius, bool fromInside)
    {
        var s = Vector3.Abs(sphere.transform.lossyScale);
        var r = sphere.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) + radius;
        var c = sphere.worldCenter;
        var d = b - a;
        var f = a - c;
        var qa = Vector3.Dot(d, d);
        var qc = Vector3.Dot(f, f) - r * r;
        if (qc <= 0f) return fromInside ? 1f : 0f;
        if (qa < 1e-10f) return 1f;
        var qb = 2f * Vector3.Dot(f, d);
        var disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return 1f;
        var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        return t >= 0f && t <= 1f ? t : 1f;
    }
}
