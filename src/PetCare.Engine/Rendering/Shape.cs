using System.Numerics;

namespace PetCare.Engine;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>The pattern a surface shows under its colour: the host paints each once and lays it in world space.</summary>
public enum Surface { Plain, Planks, Tiles, SmallTiles, Wallpaper, Fabric, Grass, Stone, Speckle, Bricks }

/// <summary>
/// A shaded primitive drawn at the object's transform: the 3D world is built from these.
/// <see cref="size"/> is the full extent on each axis before the transform's scale.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind kind { get; set; } = ShapeKind.Box;
    public Vector3 size { get; set; } = Vector3.One;
    public Vector3 offset { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Drawn only from this quality level up (small details).</summary>
    public int minQuality { get; set; }
    public bool castShadow { get; set; } = true;
    /// <summary>
    /// A smooth mesh the host builds once by this name (a pet's head, a hand), drawn in this shape's box
    /// instead of <see cref="kind"/>; the kind stands in until the mesh is ready, or where the host has none.
    /// </summary>
    public string? model { get; set; }
    /// <summary>The pattern on it (wood planks, tiles, wallpaper ...), laid in world space so that neighbours line up.</summary>
    public Surface surface { get; set; }
    /// <summary>A box's edges rounded by this much (metres); 0 keeps them sharp.</summary>
    public float bevel { get; set; }
}

/// <summary>The view into the 3D world; the host draws through the live camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float depth { get; set; }
    public Color background { get; set; } = new(0.55f, 0.75f, 0.95f);
}

/// <summary>The light direction the host shades with.</summary>
public sealed class Light : Component
{
    public Vector3 direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color color { get; set; } = Color.white;
    public float ambient { get; set; } = 0.45f;
    /// <summary>How far into the evening the light is, 0 (day) to 1: the sky darkens and warms, the ambient cools.</summary>
    public float dusk { get; set; }
}
