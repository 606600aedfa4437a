using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>How the pet takes up a place it is sent to.</summary>
public enum PlaceKind
{
    /// <summary>Beside a thing, on the floor (the bowl, the kennel, the dryer).</summary>
    At,
    /// <summary>On a thing's top surface, which this place's position lies on (a table, the scale, the bed).</summary>
    On,
    /// <summary>Inside a thing's hollow, whose floor this place's position lies on (the tub, the litter box, the pond's edge).</summary>
    In,
}

/// <summary>
/// What a pet spot stands for: beside, on or in a thing, and the extent of its top surface or its
/// hollow in the spot's own frame (x across, y up from the spot, z along the spot's forward). The pet
/// lands on it, and the care camera frames the pet with it.
/// </summary>
public sealed class PetPlace : Component
{
    public PlaceKind kind = PlaceKind.At;
    /// <summary>Width, height and depth of the surface or the hollow, centred on the spot across and along.</summary>
    public Vector3 size = new(0.6f, 0.4f, 0.6f);

    /// <summary>Whether <paramref name="feet"/> (a world point) lies on the surface or in the hollow, with <paramref name="slack"/> of room.</summary>
    public bool Holds(Vector3 feet, float slack)
    {
        var local = Local(feet);
        var inside = MathF.Abs(local.X) <= size.X / 2f + slack && MathF.Abs(local.Z) <= size.Z / 2f + slack;
        return kind switch
        {
            PlaceKind.On => inside && MathF.Abs(local.Y) <= slack,
            PlaceKind.In => inside && local.Y >= -slack && local.Y <= size.Y + slack,
            _ => true,
        };
    }

    /// <summary>A world point in the spot's frame, without its scale.</summary>
    public Vector3 Local(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    /// <summary>The world box (min, max) that the care camera keeps in the picture with the pet.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        var c = transform.position;
        var r = transform.rotation;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -size.X / 2f : size.X / 2f, kind == PlaceKind.On ? ((i & 2) == 0 ? -0.3f : 0f) : (i & 2) == 0 ? 0f : size.Y,
                (i & 4) == 0 ? -size.Z / 2f : size.Z / 2f);
            var w = c + Vector3.Transform(corner, r);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
