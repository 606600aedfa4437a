using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Game.Scenes;

/// <summary>
/// Building blocks of the 3D world: primitives, walls with solid colliders, double doors on hinges,
/// trigger zones with a floor marker, and the small helpers that levels wire their tasks with.
/// </summary>
public static class WorldKit
{
    public const float WallHeight = 2.6f;
    public const float WallThickness = 0.2f;
    public const float DoorHeight = 2.1f;

    public static readonly Color WallPaint = Color.FromRgb(236, 226, 208);
    public static readonly Color WallOutside = Color.FromRgb(196, 120, 90);
    public static readonly Color ClinicWall = Color.FromRgb(220, 236, 240);
    public static readonly Color Wood = Color.FromRgb(170, 120, 75);
    public static readonly Color DarkWood = Color.FromRgb(110, 72, 45);
    public static readonly Color Tile = Color.FromRgb(200, 222, 230);
    public static readonly Color Glass = new(0.62f, 0.82f, 0.95f, 0.7f);
    public static readonly Color Water = new(0.35f, 0.65f, 1f, 0.85f);
    public static readonly Color Bubble = new(1f, 1f, 1f, 0.8f);

    public static GameObject Node(string name, Transform? parent, Vector3 localPosition, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        if (yaw != 0f) go.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        return go;
    }

    /// <summary>A primitive on its own child object; <paramref name="euler"/> turns it (degrees).</summary>
    public static Shape Part(Transform parent, string name, ShapeKind kind, Vector3 centre, Vector3 size, Color color,
        Vector3? euler = null, int minQuality = 0, bool shadow = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = centre;
        if (euler is { } e) go.transform.localEulerAngles = e;
        return go.AddComponent<Shape>(s =>
        {
            s.kind = kind;
            s.size = size;
            s.color = color;
            s.minQuality = minQuality;
            s.castShadow = shadow;
        });
    }

    /// <summary>A box; a solid one also stops the walkers.</summary>
    public static Shape Block(Transform parent, string name, Vector3 centre, Vector3 size, Color color, bool solid = false, float yaw = 0f)
    {
        var shape = Part(parent, name, ShapeKind.Box, centre, size, color, yaw == 0f ? null : new Vector3(0f, yaw, 0f));
        if (solid) shape.gameObject.AddComponent<BoxCollider>(c => c.size = size);
        return shape;
    }

    /// <summary>An opening in a wall: a door gap (no wall below the lintel) or a window (glass in the wall).</summary>
    public readonly record struct Opening(float at, float width, bool window = false);

    /// <summary>
    /// A straight wall from <paramref name="a"/> to <paramref name="b"/> along X or Z (at floor height),
    /// cut by door gaps and windows, each piece solid.
    /// </summary>
    public static void Wall(Transform parent, string name, Vector2 a, Vector2 b, Color color, params Opening[] openings)
    {
        var alongX = MathF.Abs(b.Y - a.Y) < 1e-3f;
        var start = alongX ? MathF.Min(a.X, b.X) : MathF.Min(a.Y, b.Y);
        var end = alongX ? MathF.Max(a.X, b.X) : MathF.Max(a.Y, b.Y);
        var fixedCoord = alongX ? a.Y : a.X;
        var root = new GameObject(name, parent);

        Vector3 At(float along, float y) => alongX ? new Vector3(along, y, fixedCoord) : new Vector3(fixedCoord, y, along);
        Vector3 Size(float length, float height) => alongX
            ? new Vector3(length, height, WallThickness)
            : new Vector3(WallThickness, height, length);

        var cursor = start;
        var index = 0;
        foreach (var o in openings.OrderBy(o => o.at))
        {
            var from = o.at - o.width / 2f;
            var to = o.at + o.width / 2f;
            if (from > cursor) Block(root.transform, $"{name} {index++}", At((cursor + from) / 2f, WallHeight / 2f), Size(from - cursor, WallHeight), color, solid: true);
            if (o.window)
            {
                const float sill = 0.9f, top = 2.0f;
                Block(root.transform, $"{name} sill {index}", At(o.at, sill / 2f), Size(o.width, sill), color, solid: true);
                Block(root.transform, $"{name} over window {index}", At(o.at, (top + WallHeight) / 2f), Size(o.width, WallHeight - top), color, solid: true);
                var glass = Block(root.transform, $"{name} glass {index}", At(o.at, (sill + top) / 2f), Size(o.width, top - sill) * (alongX ? new Vector3(1f, 1f, 0.3f) : new Vector3(0.3f, 1f, 1f)), Glass, solid: true);
                glass.castShadow = false;
                // The pane is drawn a little narrower than the opening (its collider still fills it), so that its
                // ends do not lie in the planes of the wall's ends.
                glass.size -= alongX ? new Vector3(0.004f, 0f, 0f) : new Vector3(0f, 0f, 0.004f);
                Block(root.transform, $"{name} window bar {index}", At(o.at, (sill + top) / 2f), alongX ? new Vector3(0.06f, top - sill, 0.1f) : new Vector3(0.1f, top - sill, 0.06f), Color.white);
            }
            else
            {
                // Solid, though no one walks that high, so that the follow camera does not look through it.
                Block(root.transform, $"{name} lintel {index}", At(o.at, (DoorHeight + WallHeight) / 2f), Size(o.width, WallHeight - DoorHeight), color, solid: true);
            }
            index++;
            cursor = to;
        }
        if (end > cursor) Block(root.transform, $"{name} {index}", At((cursor + end) / 2f, WallHeight / 2f), Size(end - cursor, WallHeight), color, solid: true);
    }

    /// <summary>
    /// A double door in a gap of <paramref name="width"/>: two leaves on hinges at the gap's edges,
    /// each leaf solid while it stands in the gap, and a trigger zone across both sides.
    /// <paramref name="yaw"/> 0 puts the door in a wall along X.
    /// </summary>
    public static DoorHandler Door(Transform parent, string name, Vector3 centre, float yaw, Color leafColor,
        bool autoClose, float width = 1.6f, Action<DoorHandler>? configure = null)
    {
        var root = Node(name, parent, centre, yaw);
        var leafWidth = width / 2f - 0.03f;
        GameObject Leaf(string leafName, float hingeX, float dir)
        {
            var hinge = Node(leafName, root.transform, new Vector3(hingeX, 0f, 0f));
            var centreLocal = new Vector3(dir * (leafWidth / 2f + 0.015f), DoorHeight / 2f, 0f);
            var size = new Vector3(leafWidth, DoorHeight - 0.05f, 0.07f);
            // The leaf hangs off its hinge, so it turns about the hinge's edge when the hinge turns.
            Part(hinge.transform, "Leaf", ShapeKind.Box, centreLocal, size, leafColor);
            hinge.AddComponent<BoxCollider>(c => { c.center = centreLocal; c.size = size; });
            Part(hinge.transform, "Panel", ShapeKind.Box, centreLocal + new Vector3(0f, 0.35f, 0f), new Vector3(leafWidth * 0.7f, 0.6f, 0.09f), Glass, minQuality: 1);
            Part(hinge.transform, "Knob", ShapeKind.Sphere, new Vector3(dir * (leafWidth - 0.1f), 1.0f, 0f), new Vector3(0.08f, 0.08f, 0.16f), Palette.Gold);
            return hinge;
        }
        var left = Leaf("Leaf 1", -width / 2f, 1f);
        var right = Leaf("Leaf 2", width / 2f, -1f);
        // Each post stands a few millimetres into the gap and up into the lintel: a face that lay in the
        // plane of the wall's end would fight it for the same depth and show in stripes.
        const float proud = 0.005f;
        var postSize = new Vector3(0.1f + proud, DoorHeight + proud, WallThickness + 0.04f);
        Block(root.transform, "Post 1", new Vector3(-width / 2f - 0.05f + proud / 2f, (DoorHeight + proud) / 2f, 0f), postSize, DarkWood);
        Block(root.transform, "Post 2", new Vector3(width / 2f + 0.05f - proud / 2f, (DoorHeight + proud) / 2f, 0f), postSize, DarkWood);
        Part(root.transform, "Mat", ShapeKind.Box, new Vector3(0f, 0.01f, 0.9f), new Vector3(width * 0.8f, 0.02f, 0.6f), Color.FromRgb(120, 90, 70), shadow: false);

        root.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1f, 0f);
            c.size = new Vector3(width + 0.6f, 2f, 3.2f);
        });
        root.AddComponent<AudioSource>(a => { a.spatialBlend = 1f; a.minDistance = 4f; });
        var handler = root.AddComponent<DoorHandler>(d =>
        {
            d.openSound = DoorOpenSound;
            d.closeSound = DoorCloseSound;
            d.door_1 = left;
            d.door_2 = right;
            d.door_1_Rot = new Vector3(0f, 95f, 0f);
            d.door_2_Rot = new Vector3(0f, -95f, 0f);
            d.openTime = 0.8f;
            d.closeDelay = 3f;
            d.autoClose = autoClose;
            configure?.Invoke(d);
        });
        var leaves = new[] { left.GetComponent<BoxCollider>()!, right.GetComponent<BoxCollider>()! };
        root.AddComponent<DoorLeafSolidity>(s => { s.door = handler; s.leaves = leaves; });
        // Lit only while a task asks for this door to be opened.
        root.AddComponent<WayTarget>(t => { t.litWhenActive = false; t.door = handler; t.offset = new Vector3(0f, 1.4f, 0f); t.color = Palette.Secondary; });
        return handler;
    }

    private static readonly AudioClip DoorOpenSound = new("door-open", 0.8f), DoorCloseSound = new("door-close", 0.5f);

    /// <summary>A trigger zone with a glowing floor ring and a floating arrow, so the player sees where to go.</summary>
    public static GameObject Zone(Transform parent, string name, Vector3 centre, Vector2 size, Color color, bool active = false)
    {
        var go = Node(name, parent, centre);
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1f, 0f);
            c.size = new Vector3(size.X, 2f, size.Y);
        });
        Part(go.transform, "Ring", ShapeKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.03f, size.Y), color.WithAlpha(0.55f), shadow: false);
        // A map marker's arrow, a head on a shaft, so that it reads as a sign and not a lamp shade.
        var arrow = Part(go.transform, "Arrow", ShapeKind.Cone, new Vector3(0f, 2.1f, 0f), new Vector3(0.42f, 0.4f, 0.42f), color, new Vector3(180f, 0f, 0f), shadow: false);
        Part(arrow.transform, "Shaft", ShapeKind.Cylinder, new Vector3(0f, -0.38f, 0f), new Vector3(0.16f, 0.38f, 0.16f), color, shadow: false);
        go.AddComponent<Hover>();
        go.AddComponent<WayTarget>(t => { t.offset = new Vector3(0f, 1.6f, 0f); t.color = color; });
        go.SetActive(active);
        return go;
    }

    /// <summary>Runs the level's next task (never called from inside a task).</summary>
    public static void Advance() => GameManager.instance?.TaskCompleteButton();
}

/// <summary>
/// A one-shot link from a source that may fire often (a door's open request, a stay event, a timer)
/// to the level's next task: it advances once after each time a task arms it.
/// </summary>
public sealed class Gate
{
    public bool armed { get; private set; }
    public void Arm() => armed = true;
    public void Disarm() => armed = false;

    public void Fire()
    {
        if (!armed) return;
        armed = false;
        WorldKit.Advance();
    }
}
