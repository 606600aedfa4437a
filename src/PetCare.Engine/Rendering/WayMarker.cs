using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// A place the player is shown the way to. The host draws a marker over the picture at
/// <see cref="viewport"/> while <see cref="onScreen"/> (over walls and all, so it shows through them),
/// and otherwise an arrow at <see cref="edge"/> on the screen's border pointing at
/// <see cref="edgeAngle"/>. Viewport coordinates run from -1 to 1, x to the right and y up.
/// Whoever owns the marker fills it; the host only reads it, and writes back the picture's
/// <see cref="aspect"/> so that the next projection fits the window.
/// </summary>
public sealed class WayMarker : Component
{
    public bool visible { get; set; }
    public Vector3 position { get; set; }
    public Color color { get; set; } = new(1f, 0.8f, 0.2f);
    /// <summary>Metres from the player to the place, for a label.</summary>
    public float distance { get; set; }
    public bool onScreen { get; set; }
    public Vector2 viewport { get; set; }
    /// <summary>Where on the border (inset a little) the arrow sits while the place is off screen.</summary>
    public Vector2 edge { get; set; }
    /// <summary>The arrow's heading in viewport space, in radians from +x towards +y.</summary>
    public float edgeAngle { get; set; }
    /// <summary>Width over height of the picture the world is drawn into.</summary>
    public float aspect { get; set; } = 16f / 9f;

    /// <summary>
    /// Where <paramref name="world"/> falls in the viewport of a camera at <paramref name="eye"/>
    /// (vertical field of view in degrees); z is the depth along the view, negative behind it.
    /// </summary>
    public static Vector3 Project(Transform eye, float fieldOfView, float aspect, Vector3 world)
    {
        var v = Vector3.Transform(world - eye.position, Quaternion.Inverse(eye.rotation));
        var t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        if (MathF.Abs(v.Z) < 1e-4f) v.Z = 1e-4f;
        return new Vector3(v.X / (v.Z * t * aspect), v.Y / (v.Z * t), v.Z);
    }
}
