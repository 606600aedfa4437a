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
    public static (Vector3 min, Vector3 max) Box(Shape s)
    {
        var m = s.transform.localToWorldMatrix;
        var h = s.size * 0.5f;
        var c = Vector3.Transform(s.offset, m);
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ext, c + ext);
    }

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
            var hand = player.Find("Hand R")?.position ?? player.TransformPoint(lead.handSpot);
            if (Vector3.Distance(hand, lead.handEnd) > 0.10f) yield return $"the lead is {Vector3.Distance(hand, lead.handEnd):0.00} m from the hand";
            var d = coat.Min(b => Distance(b, lead.collarEnd));
            if (d > 0.10f) yield return $"the lead is {d:0.00} m off the collar";
        }
    }
}
