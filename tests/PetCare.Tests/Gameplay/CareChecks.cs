using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// What a care step shows, looked at the way a reviewer looks at a screenshot: is the pet on (or in)
/// the thing the message names, clear of every solid, are the held things on its coat or in the hand,
/// and does the camera show the pet, uncovered, in the middle of the picture.
/// </summary>
internal static class CareChecks
{
    /// <summary>The world box round a shape, as its turn and scale lay it.</summary>
    public static (Vector3 min, Vector3 max) Box(Shape s) => PetCare.Game.Gameplay.CareCamera.WorldBox(s);

    public static (Vector3 min, Vector3 max) Box(BoxCollider b)
    {
        var m = b.transform.localToWorldMatrix;
        var h = b.size * 0.5f;
        var c = Vector3.Transform(b.center, m);
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ext, c + ext);
    }

    private static bool Overlap((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b, float shrink) =>
        a.min.X + shrink < b.max.X && b.min.X + shrink < a.max.X &&
        a.min.Y + shrink < b.max.Y && b.min.Y + shrink < a.max.Y &&
        a.min.Z + shrink < b.max.Z && b.min.Z + shrink < a.max.Z;

    private static bool Contains((Vector3 min, Vector3 max) b, Vector3 p) =>
        p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y && p.Z >= b.min.Z && p.Z <= b.max.Z;

    private static float Distance((Vector3 min, Vector3 max) b, Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, b.min, b.max));

    /// <summary>The shapes that make the pet's body (the coat's patches left out: they sit on it).</summary>
    public static IEnumerable<Shape> Body(PetActor pet) =>
        pet.gameObject.GetComponentsInChildren<Shape>().Where(s => s.gameObject.activeInHierarchy && s.transform.parent == pet.transform);

    /// <summary>A world box's rectangle on screen (-1..1 both ways), and how near its nearest corner is.</summary>
    private static (Vector2 lo, Vector2 hi, float near) OnScreen(Camera eye, Vector3 min, Vector3 max)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var near = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = WayMarker.Project(eye.transform, eye.fieldOfView, 16f / 9f, corner);
            if (v.Z <= 0f) return (new Vector2(-9f), new Vector2(9f), 0f);
            lo = Vector2.Min(lo, new Vector2(v.X, v.Y));
            hi = Vector2.Max(hi, new Vector2(v.X, v.Y));
            near = MathF.Min(near, v.Z);
        }
        return (lo, hi, near);
    }

    /// <summary>Whether a button on the canvas (1280 × 720, y down) covers the pet's picture.</summary>
    public static string? ButtonOverPet(World world, PetActor pet, RectTransform button)
    {
        var eye = world.FindObjectsOfType<Camera>().FirstOrDefault(c => c.isActiveAndEnabled);
        if (eye is null) return null;
        var (lo, hi, near) = OnScreen(eye, pet.boundsMin, pet.boundsMax);
        if (near <= 0f) return null;
        var pet0 = new Vector2((lo.X * 0.5f + 0.5f) * 1280f, (0.5f - hi.Y * 0.5f) * 720f);
        var pet1 = new Vector2((hi.X * 0.5f + 0.5f) * 1280f, (0.5f - lo.Y * 0.5f) * 720f);
        var r = button.rect;
        var w = MathF.Min(pet1.X, r.xMax) - MathF.Max(pet0.X, r.x);
        var h = MathF.Min(pet1.Y, r.yMax) - MathF.Max(pet0.Y, r.y);
        return w > 4f && h > 4f ? $"{button.name} at {r.x:0},{r.y:0} covers the pet at {pet0.X:0},{pet0.Y:0}..{pet1.X:0},{pet1.Y:0}" : null;
    }

    /// <summary>What is wrong with the picture of the care now: the pet out of the middle 60% of it, or covered by the caretaker.</summary>
    public static IEnumerable<string> CameraFaults(World world, PetActor pet, Transform player)
    {
        var eye = world.FindObjectsOfType<Camera>().FirstOrDefault(c => c.isActiveAndEnabled);
        if (eye is null) { yield return "no camera"; yield break; }
        var pitch = eye.transform.eulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        if (pitch > 45.5f) yield return $"the camera looks down at {pitch:0}°";
        var (lo, hi, petNear) = OnScreen(eye, pet.boundsMin, pet.boundsMax);
        if (lo.X < -0.6f || lo.Y < -0.6f || hi.X > 0.6f || hi.Y > 0.6f)
            yield return $"the pet is at {lo.X:0.00}..{hi.X:0.00} across and {lo.Y:0.00}..{hi.Y:0.00} up the picture";
        // Nothing drawn stands between the lens and the pet's back (a kennel's roof, a counter): the
        // things that are only drawn have no solid, so this is asked of the shapes, not the colliders.
        var top = new Vector3((pet.boundsMin.X + pet.boundsMax.X) * 0.5f, pet.boundsMax.Y - 0.05f, (pet.boundsMin.Z + pet.boundsMax.Z) * 0.5f);
        var lens = eye.transform.position;
        foreach (var s in world.FindObjectsOfType<Shape>().Where(s => s.gameObject.activeInHierarchy && s.color.a >= 0.6f
            && !s.transform.IsChildOf(pet.transform) && !s.transform.IsChildOf(player)))
        {
            var b = Box(s);
            if (Vector3.Distance(b.min, b.max) < 0.2f || Contains(b, top)) continue;
            if (Leaves(lens, top, (b.min + new Vector3(0.03f), b.max - new Vector3(0.03f))))
            {
                yield return $"{s.name} stands between the camera and the pet";
                break;
            }
        }
        if (CareCamera.instance is { fadeCaretaker: true }) yield break;
        // The caretaker as drawn, part by part (the big head and the arms are wider than the trunk):
        // the parts nearer the lens than the pet, sampled over the pet's picture and over the middle
        // of the picture, where the care is framed.
        var petMiddle = Depth(eye, (pet.boundsMin + pet.boundsMax) * 0.5f);
        var parts = new List<(Vector2 lo, Vector2 hi)>();
        foreach (var s in player.gameObject.GetComponentsInChildren<Shape>().Where(s => s.gameObject.activeInHierarchy))
        {
            var b = Box(s);
            if (Depth(eye, (b.min + b.max) * 0.5f) >= petMiddle) continue;
            var (plo, phi, _) = OnScreen(eye, b.min, b.max);
            parts.Add((plo, phi));
        }
        float Share(Vector2 from, Vector2 to)
        {
            var under = 0;
            for (var y = 0; y < 10; y++)
                for (var x = 0; x < 10; x++)
                {
                    var p = from + (to - from) * new Vector2((x + 0.5f) / 10f, (y + 0.5f) / 10f);
                    if (parts.Any(q => p.X >= q.lo.X && p.X <= q.hi.X && p.Y >= q.lo.Y && p.Y <= q.hi.Y)) under++;
                }
            return under / 100f;
        }
        var share = Share(lo, hi);
        if (share > 0.2f) yield return $"the caretaker covers {share:P0} of the pet";
        var middle = Share(new Vector2(-0.6f), new Vector2(0.6f));
        if (middle > 0.2f) yield return $"the caretaker, nearer than the pet, fills {middle:P0} of the middle of the picture";
    }

    /// <summary>Whether the segment from a to b passes through the box (and out of it again before b).</summary>
    private static bool Leaves(Vector3 a, Vector3 b, (Vector3 min, Vector3 max) box)
    {
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            var d = (axis == 0 ? b.X : axis == 1 ? b.Y : b.Z) - o;
            var lo = axis == 0 ? box.min.X : axis == 1 ? box.min.Y : box.min.Z;
            var hi = axis == 0 ? box.max.X : axis == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(d) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            var t0 = (lo - o) / d;
            var t1 = (hi - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave && leave < 0.999f;
    }

    private static float Depth(Camera eye, Vector3 p) => Vector3.Transform(p - eye.transform.position, Quaternion.Inverse(eye.transform.rotation)).Z;

    /// <summary>Everything wrong with the pet's place and its held things now, one line each.</summary>
    public static IEnumerable<string> Faults(World world, PetActor pet, Transform player)
    {
        var place = pet.spot?.gameObject.GetComponent<PetPlace>();
        if (place is not null && place.kind != PlaceKind.At)
        {
            var feet = pet.transform.position;
            if (!pet.arrived) yield return $"not yet {place.kind} {place.name} at the end of the act (at {feet:0.00}, {pet.act})";
            else if (!place.Holds(feet, 0.03f))
                yield return $"{place.kind} {place.name}: feet at {place.Local(feet):0.00} in its frame, surface {place.size:0.00}";
        }
        var solids = world.Physics.Colliders.OfType<BoxCollider>()
            .Where(c => !c.isTrigger && c.isActiveAndEnabled && !c.transform.IsChildOf(pet.transform) && !c.transform.IsChildOf(player))
            .Select(c => (c, box: Box(c)))
            // In a hollow the thing's one solid block is what keeps the walkers out, not a wall the pet is in.
            .Where(s => place is not { kind: PlaceKind.In } || !Contains(s.box, place.transform.position + new Vector3(0f, 0.01f, 0f)))
            .ToList();
        foreach (var part in Body(pet))
        {
            var box = Box(part);
            foreach (var (c, solid) in solids)
                if (Overlap(box, solid, 0.015f)) { yield return $"{part.name} inside {c.name}"; break; }
        }
        var coat = Body(pet).Select(Box).ToList();
        foreach (var held in world.FindObjectsOfType<StickToAnimal>())
        {
            if (!held.gameObject.activeInHierarchy) continue;
            var d = coat.Min(b => Distance(b, held.transform.position));
            if (d > 0.10f) yield return $"{held.name} {d:0.00} m off the coat";
        }
        foreach (var lead in world.FindObjectsOfType<Lead>())
        {
            if (!lead.gameObject.activeInHierarchy) continue;
            var hand = Lead.Hand(player)?.position ?? player.TransformPoint(lead.handSpot);
            if (Vector3.Distance(hand, lead.handEnd) > 0.10f) yield return $"the lead is {Vector3.Distance(hand, lead.handEnd):0.00} m from the hand";
            var d = coat.Min(b => Distance(b, lead.collarEnd));
            if (d > 0.10f) yield return $"the lead is {d:0.00} m off the collar";
        }
    }
}
