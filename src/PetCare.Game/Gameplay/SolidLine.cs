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
    public static float Reach(Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false) =>
        World.Current.Physics.SolidReach(a, b, radius, ignore, fromInside);

    public static bool Clear(Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false) =>
        Reach(a, b, radius, ignore, fromInside) >= 1f;
}
