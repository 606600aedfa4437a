using System.Numerics;
using PetCare.Engine;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// Dresses the built world: a pattern for every floor, wall and soft thing (planks in the living room,
/// tiles in the kitchen and bathroom, bricks outside, grass and stone paths), rounded edges on the
/// furniture, each room's own wall colours with a painted dado below a rail, and the small things that
/// make a room lived in: plants, pictures, lamps, curtains, toys, flowers. Nothing here is solid or
/// does anything in play; the levels never see it.
/// </summary>
internal static class RoomDressing
{
    public static void Dress()
    {
        foreach (var s in World.Current.FindObjectsOfType<Shape>(includeInactive: true).ToArray())
        {
            var path = "";
            for (var t = s.transform.parent; t is not null; t = t.parent) path = "/" + t.name + path;
            Finish(s, path, s.transform.name);
        }
        Rooms();
        Outdoors();
    }

    // ---- patterns and bevels on what the builders made ---------------------------------------

    private static void Finish(Shape s, string path, string name)
    {
        if (s.color.a < 0.999f) return;
        var size = Vector3.Abs(s.size * s.transform.lossyScale);
        var floor = s.kind == ShapeKind.Box && size.Y <= 0.12f && MathF.Max(size.X, size.Z) >= 2.5f;
        var wall = path.Contains("/Wall ", StringComparison.Ordinal);
        s.surface = name switch
        {
            "Floor living" => Surface.Planks,
            "Floor kitchen" => Surface.Tiles,
            "Floor bathroom" => Surface.SmallTiles,
            "Floor" when path.EndsWith("/Grooming salon", StringComparison.Ordinal) => Surface.Tiles,
            "Floor" => Surface.Speckle,
            "Grass" or "Field" => Surface.Grass,
            "Path" or "Garden path" or "Park path" or "Park path 2" => Surface.Stone,
            "Rug" or "Pet bed" or "Pet cushion" or "Towel" or "Seat" or "Back" or "Arm 1" or "Arm 2" => Surface.Fabric,
            "Counter top" or "Fountain basin" or "Tap basin" or "Pond rim" => Surface.Stone,
            _ when name.StartsWith("Hedge", StringComparison.Ordinal) => Surface.Grass,
            _ when name.StartsWith("Waiting chair", StringComparison.Ordinal) => Surface.Fabric,
            _ when wall && s.color == WallOutside => Surface.Bricks,
            _ when path.EndsWith("/Fence", StringComparison.Ordinal) => Surface.Bricks,
            _ when wall => Surface.Wallpaper,
            _ when s.color == Wood || s.color == DarkWood => Surface.Planks,
            _ => Surface.Plain,
        };
        // Furniture gets soft edges; walls, floors and thin slabs stay square (they meet other pieces edge to edge).
        var least = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (s.kind == ShapeKind.Box && !floor && !wall && least >= 0.04f && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= 4.2f
            && !path.Contains("/Leaf", StringComparison.Ordinal) && !name.StartsWith("Post", StringComparison.Ordinal) && !path.Contains("/Fence", StringComparison.Ordinal))
            s.bevel = MathF.Min(name is "Seat" or "Back" or "Arm 1" or "Arm 2" ? 0.1f : 0.05f, 0.3f * least);
    }

    // ---- the rooms' own walls and things ------------------------------------------------------

    /// <summary>A room's palette: the wall above the rail, the dado below it, the rail.</summary>
    private readonly record struct RoomColours(Color upper, Color lower, Color rail);

    private static readonly RoomColours Living = new(Color.FromRgb(246, 222, 196), Color.FromRgb(170, 120, 150), Color.FromRgb(250, 245, 235));
    private static readonly RoomColours KitchenWalls = new(Color.FromRgb(236, 242, 210), Color.FromRgb(120, 170, 150), Color.FromRgb(250, 250, 240));
    private static readonly RoomColours BathWalls = new(Color.FromRgb(214, 236, 246), Color.FromRgb(120, 180, 210), Color.FromRgb(255, 255, 255));
    private static readonly RoomColours ReceptionWalls = new(Color.FromRgb(218, 240, 230), Color.FromRgb(92, 172, 168), Color.FromRgb(255, 255, 255));
    private static readonly RoomColours TreatmentWalls = new(Color.FromRgb(224, 236, 250), Color.FromRgb(112, 150, 205), Color.FromRgb(255, 255, 255));
    private static readonly RoomColours SalonWalls = new(Color.FromRgb(252, 230, 238), Color.FromRgb(222, 132, 172), Color.FromRgb(255, 250, 252));

    private static void Rooms()
    {
        var root = new GameObject("Room dressing").transform;
        var living = new GameObject("Living room dressing", root).transform;
        // Living room: the west, north and south walls and its side of the middle wall.
        Skin(living, Living, new(-10f, -8f), new(-10f, 8f), +1f, (2f, 2.4f, true));
        Skin(living, Living, new(-10f, 8f), new(0f, 8f), -1f, (-5f, 2.4f, true));
        Skin(living, Living, new(-10f, -8f), new(0f, -8f), +1f, (-5f, 1.6f, false));
        Skin(living, Living, new(0f, -8f), new(0f, 8f), -1f, (-4f, 1.8f, false));
        var kitchen = new GameObject("Kitchen dressing", root).transform;
        Skin(kitchen, KitchenWalls, new(0f, -8f), new(10f, -8f), +1f, (4f, 2f, true));
        Skin(kitchen, KitchenWalls, new(10f, -8f), new(10f, 0f), -1f, (-4f, 1.6f, true));
        Skin(kitchen, KitchenWalls, new(0f, 0f), new(10f, 0f), -1f, (5f, 1.6f, false));
        Skin(kitchen, KitchenWalls, new(0f, -8f), new(0f, 0f), +1f, (-4f, 1.8f, false));
        var bath = new GameObject("Bathroom dressing", root).transform;
        Skin(bath, BathWalls, new(0f, 8f), new(10f, 8f), -1f, (2.5f, 1.4f, true));
        Skin(bath, BathWalls, new(10f, 0f), new(10f, 8f), -1f, (4f, 1.6f, true));
        Skin(bath, BathWalls, new(0f, 0f), new(10f, 0f), +1f, (5f, 1.6f, false));
        Skin(bath, BathWalls, new(0f, 0f), new(0f, 8f), +1f);

        // Living room: a plant in a pot, pictures, curtains at the big window, a floor lamp, a ball.
        Plant(living, new Vector3(-9.3f, 0f, -7.3f), 1f);
        Plant(living, new Vector3(-0.6f, 0f, 7.3f), 0.8f);
        Picture(living, new Vector3(-9.88f, 1.6f, -3.5f), 90f, new Vector2(0.9f, 0.65f), Color.FromRgb(240, 170, 90));
        Picture(living, new Vector3(-7.5f, 1.6f, 7.88f), 180f, new Vector2(0.7f, 0.9f), Color.FromRgb(120, 180, 220));
        Curtains(living, new Vector3(-9.86f, 0f, 2f), 90f, 2.4f, Color.FromRgb(200, 110, 120));
        Curtains(living, new Vector3(-5f, 0f, 7.86f), 180f, 2.4f, Color.FromRgb(200, 110, 120));
        Part(living, "Toy ball", ShapeKind.Sphere, new Vector3(-3.4f, 0.12f, -1.6f), new Vector3(0.24f, 0.24f, 0.24f), Color.FromRgb(240, 90, 80), minQuality: 1);
        Part(living, "Chew bone", ShapeKind.Capsule, new Vector3(-7.2f, 0.04f, -6.9f), new Vector3(0.07f, 0.3f, 0.07f), Color.FromRgb(250, 240, 220), new Vector3(0f, 30f, 90f), minQuality: 1);
        // The pet's own corner: a round rug under its bed.
        Part(living, "Pet corner rug", ShapeKind.Cylinder, WorldBuild.BedSpot + new Vector3(-0.5f, 0.005f, -0.9f), new Vector3(2.2f, 0.01f, 1.8f), Color.FromRgb(250, 220, 150), shadow: false).surface = Surface.Fabric;

        // Kitchen: wall cupboards over the counter, a stove top, a clock, a bowl mat.
        // Two runs of wall cupboards over the counter, either side of the window above it.
        foreach (var (from, to) in new[] { (-6.6f, -4.9f), (-3.1f, -2.05f) })
        {
            Block(kitchen, "Wall cupboard", new Vector3(9.75f, 1.85f, (from + to) / 2f), new Vector3(0.45f, 0.7f, to - from), Color.FromRgb(245, 240, 225)).bevel = 0.04f;
            for (var z = from + 0.28f; z < to; z += 0.55f)
                Part(kitchen, "Cupboard knob", ShapeKind.Sphere, new Vector3(9.5f, 1.65f, z), new Vector3(0.05f, 0.05f, 0.05f), Palette.Gold, minQuality: 1);
        }
        Part(kitchen, "Stove", ShapeKind.Box, new Vector3(9.5f, 0.955f, -3.2f), new Vector3(0.7f, 0.02f, 0.7f), Color.FromRgb(40, 40, 45), shadow: false);
        for (var i = 0; i < 2; i++)
            Part(kitchen, "Hob " + i, ShapeKind.Cylinder, new Vector3(9.5f, 0.966f, -3.4f + i * 0.4f), new Vector3(0.26f, 0.01f, 0.26f), Color.FromRgb(90, 90, 95), shadow: false);
        Part(kitchen, "Bowl mat", ShapeKind.Box, WorldBuild.BowlSpot + new Vector3(-0.07f, 0.004f, -0.9f), new Vector3(1.4f, 0.008f, 0.7f), Color.FromRgb(240, 200, 120), shadow: false);
        // The clock hangs on the wall between the window and the fridge.
        Part(kitchen, "Clock", ShapeKind.Cylinder, new Vector3(7.2f, 1.9f, -7.88f), new Vector3(0.5f, 0.04f, 0.5f), Color.white, new Vector3(90f, 0f, 0f));
        Part(kitchen, "Clock rim", ShapeKind.Cylinder, new Vector3(7.2f, 1.9f, -7.9f), new Vector3(0.56f, 0.03f, 0.56f), Color.FromRgb(220, 90, 70), new Vector3(90f, 0f, 0f));
        Plant(kitchen, new Vector3(0.6f, 0f, -7.3f), 0.9f);

        // Bathroom: a round bath mat and a plant. No curtain by the tub: it would stand between the
        // camera and the pet being washed.
        Part(bath, "Bath mat", ShapeKind.Cylinder, new Vector3(5.4f, 0.006f, 3.4f), new Vector3(1.4f, 0.012f, 0.9f), Color.FromRgb(250, 180, 190), shadow: false).surface = Surface.Fabric;
        Plant(bath, new Vector3(0.6f, 0f, 7.3f), 0.7f);

        // Clinic: each room its own walls, posters, plants.
        var clinic = new GameObject("Clinic dressing", root).transform;
        Skin(clinic, ReceptionWalls, new(-12f, -18f), new(4f, -18f), -1f, (-5f, 1.6f, false), (0.5f, 2.2f, true), (-9.5f, 2f, true));
        Skin(clinic, ReceptionWalls, new(-12f, -24f), new(-12f, -18f), +1f);
        Skin(clinic, ReceptionWalls, new(4f, -24f), new(4f, -18f), -1f, (-21f, 1.6f, false));
        Skin(clinic, ReceptionWalls, new(-12f, -24f), new(4f, -24f), +1f, (-5f, 1.6f, false));
        Skin(clinic, TreatmentWalls, new(-12f, -30f), new(4f, -30f), +1f, (-5f, 2.4f, true));
        Skin(clinic, TreatmentWalls, new(-12f, -30f), new(-12f, -24f), +1f, (-27f, 1.6f, true));
        Skin(clinic, TreatmentWalls, new(4f, -30f), new(4f, -24f), -1f, (-27f, 1.6f, true));
        Skin(clinic, TreatmentWalls, new(-12f, -24f), new(4f, -24f), -1f, (-5f, 1.6f, false));
        Skin(clinic, SalonWalls, new(4f, -18f), new(12f, -18f), -1f, (8f, 2f, true));
        Skin(clinic, SalonWalls, new(12f, -26f), new(12f, -18f), -1f, (-22f, 2f, true));
        Skin(clinic, SalonWalls, new(4f, -26f), new(12f, -26f), +1f, (8f, 2f, true));
        Skin(clinic, SalonWalls, new(4f, -26f), new(4f, -18f), +1f, (-21f, 1.6f, false));
        Picture(clinic, new Vector3(-11.88f, 1.6f, -21f), 90f, new Vector2(0.8f, 1f), Color.FromRgb(120, 200, 160));
        // Facing into the reception, south of this wall.
        Picture(clinic, new Vector3(-2f, 1.7f, -18.12f), 180f, new Vector2(1f, 0.7f), Color.FromRgb(250, 200, 90));
        Picture(clinic, new Vector3(-8.5f, 1.6f, -29.88f), 0f, new Vector2(0.9f, 0.7f), Color.FromRgb(150, 190, 240));
        Plant(clinic, new Vector3(3.3f, 0f, -18.7f), 1f);
        Picture(clinic, new Vector3(11.88f, 1.6f, -19.5f), 270f, new Vector2(0.8f, 0.8f), Color.FromRgb(250, 170, 200));
        Plant(clinic, new Vector3(11.3f, 0f, -25.3f), 0.8f);
    }

    /// <summary>
    /// A room's face of a wall from a to b, standing a little out from it on <paramref name="side"/>
    /// (+1 towards larger x or z): the dado below a rail and the painted wall above, open at the wall's
    /// doors and windows (at, width, window).
    /// </summary>
    private static void Skin(Transform parent, RoomColours p, Vector2 a, Vector2 b, float side, params (float at, float width, bool window)[] openings)
    {
        const float dado = 0.9f, out1 = WallThickness / 2f + 0.012f, thick = 0.02f;
        var alongX = MathF.Abs(b.Y - a.Y) < 1e-3f;
        var start = (alongX ? MathF.Min(a.X, b.X) : MathF.Min(a.Y, b.Y)) + WallThickness / 2f;
        var end = (alongX ? MathF.Max(a.X, b.X) : MathF.Max(a.Y, b.Y)) - WallThickness / 2f;
        var fixedCoord = (alongX ? a.Y : a.X) + side * out1;
        Vector3 At(float along, float y) => alongX ? new Vector3(along, y, fixedCoord) : new Vector3(fixedCoord, y, along);
        Vector3 Size(float length, float height) => alongX ? new Vector3(length, height, thick) : new Vector3(thick, height, length);
        void Piece(float from, float to, float bottom, float top, Color colour, Surface surface)
        {
            if (to - from < 0.02f || top - bottom < 0.02f) return;
            var s = Part(parent, "Wall skin", ShapeKind.Box, At((from + to) / 2f, (bottom + top) / 2f), Size(to - from, top - bottom), colour, shadow: false);
            s.surface = surface;
        }
        var cursor = start;
        foreach (var o in openings.OrderBy(o => o.at))
        {
            var from = o.at - o.width / 2f - (o.window ? 0f : 0.11f);
            var to = o.at + o.width / 2f + (o.window ? 0f : 0.11f);
            Column(cursor, from);
            if (o.window)
            {
                Piece(from, to, 0f, dado, p.lower, Surface.Planks);
                Piece(from, to, 2.0f, WallHeight, p.upper, Surface.Wallpaper);
            }
            else Piece(from, to, DoorHeight + 0.01f, WallHeight, p.upper, Surface.Wallpaper);
            cursor = to;
        }
        Column(cursor, end);

        void Column(float from, float to)
        {
            Piece(from, to, 0f, dado, p.lower, Surface.Planks);
            Piece(from, to, dado + 0.06f, WallHeight, p.upper, Surface.Wallpaper);
            if (to - from >= 0.02f)
            {
                var rail = Part(parent, "Dado rail", ShapeKind.Box, At((from + to) / 2f, dado + 0.03f) + (alongX ? new Vector3(0f, 0f, side * 0.01f) : new Vector3(side * 0.01f, 0f, 0f)),
                    Size(to - from, 0.06f) + (alongX ? new Vector3(0f, 0f, 0.02f) : new Vector3(0.02f, 0f, 0f)), p.rail, shadow: false);
                rail.surface = Surface.Plain;
            }
        }
    }

    private static void Plant(Transform parent, Vector3 at, float scale)
    {
        var plant = Node("Plant", parent, at).transform;
        var pot = Part(plant, "Pot", ShapeKind.Cylinder, new Vector3(0f, 0.2f, 0f) * scale, new Vector3(0.42f, 0.4f, 0.42f) * scale, Color.FromRgb(200, 110, 70));
        pot.model = "pot";
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * MathF.PI / 180f;
            var r = i == 0 ? 0f : 0.14f;
            Part(plant, "Leaves " + i, ShapeKind.Sphere, new Vector3(MathF.Cos(a) * r, 0.62f + (i == 0 ? 0.18f : 0.02f * i), MathF.Sin(a) * r) * scale,
                new Vector3(0.34f, 0.3f, 0.34f) * scale, i % 2 == 0 ? Color.FromRgb(70, 150, 80) : Color.FromRgb(90, 170, 90), minQuality: i < 3 ? 0 : 1);
        }
    }

    private static void Picture(Transform parent, Vector3 at, float yaw, Vector2 size, Color art)
    {
        var picture = Node("Picture", parent, at, yaw).transform;
        Part(picture, "Frame", ShapeKind.Box, Vector3.Zero, new Vector3(size.X + 0.1f, size.Y + 0.1f, 0.04f), Color.FromRgb(120, 80, 50), shadow: false).bevel = 0.015f;
        Part(picture, "Canvas", ShapeKind.Box, new Vector3(0f, 0f, 0.022f), new Vector3(size.X, size.Y, 0.01f), art, shadow: false);
        // A sun and a hill, as a child would paint them.
        Part(picture, "Hill", ShapeKind.Sphere, new Vector3(0f, -size.Y * 0.45f, 0.027f), new Vector3(size.X * 0.9f, size.Y * 0.5f, 0.004f), Color.FromRgb(110, 170, 90), shadow: false);
        Part(picture, "Sun", ShapeKind.Sphere, new Vector3(size.X * 0.22f, size.Y * 0.2f, 0.028f), new Vector3(size.Y * 0.25f, size.Y * 0.25f, 0.004f), Color.FromRgb(255, 230, 120), shadow: false);
    }

    /// <summary>Two curtains drawn back either side of a window of <paramref name="width"/>, on a rod.</summary>
    private static void Curtains(Transform parent, Vector3 at, float yaw, float width, Color colour)
    {
        var c = Node("Curtains", parent, at, yaw).transform;
        Part(c, "Rod", ShapeKind.Cylinder, new Vector3(0f, 2.15f, 0.06f), new Vector3(0.04f, width + 0.7f, 0.04f), Color.FromRgb(150, 110, 70), new Vector3(0f, 0f, 90f), shadow: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = Part(c, "Curtain", ShapeKind.Box, new Vector3(side * (width / 2f + 0.12f), 1.1f, 0.07f), new Vector3(0.42f, 2.1f, 0.1f), colour, shadow: false);
            s.surface = Surface.Fabric;
            s.bevel = 0.03f;
        }
    }

    // ---- outside ------------------------------------------------------------------------------

    private static void Outdoors()
    {
        var root = new GameObject("Outdoor dressing").transform;
        Caps(root);
        Hedges(root);
        Kerbs(root);
        // High's extra dressing is some 400 shapes that every frame would walk over unseen on the levels
        // below: it is made the first frame the game is at High, and stays (hidden) if the level drops.
        root.gameObject.AddComponent<AtHigh>(a => a.build = () => { Piers(root); Meadow(root); });
        // Flower beds along the garden hedge and by the park path, in mixed colours and heights.
        Color[] petals = [Color.FromRgb(250, 120, 150), Color.FromRgb(255, 210, 80), Color.FromRgb(180, 130, 240), Color.FromRgb(255, 255, 255), Color.FromRgb(255, 150, 80)];
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3(16f + (i % 7) * 0.55f + (i / 7) * 0.25f, 0f, -12.9f + (i / 7) * 0.5f);
            Flower(root, at, petals[i % petals.Length], 0.28f + (i * 7 % 5) * 0.05f);
        }
        for (var i = 0; i < 10; i++)
            Flower(root, new Vector3(10.4f + (i % 2) * 0.4f, 0f, -37f - i * 0.7f), petals[(i + 2) % petals.Length], 0.25f + (i * 3 % 4) * 0.05f);
        // Bushes round the park and garden: clusters of round leaves.
        foreach (var at in new[] { new Vector3(26f, 0f, -12.5f), new Vector3(16.5f, 0f, 9f), new Vector3(-4f, 0f, -48.6f), new Vector3(20f, 0f, -36.5f), new Vector3(-12f, 0f, -10f) })
            Bush(root, at);
        // Lamp posts by the park path.
        foreach (var z in new[] { -38.5f, -44f })
        {
            var lamp = Node("Lamp post", root, new Vector3(9.5f, 0f, z)).transform;
            Part(lamp, "Pole", ShapeKind.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.09f, 2.6f, 0.09f), Color.FromRgb(60, 70, 80));
            Part(lamp, "Lantern", ShapeKind.Sphere, new Vector3(0f, 2.72f, 0f), new Vector3(0.32f, 0.32f, 0.32f), Color.FromRgb(255, 240, 190));
            Part(lamp, "Cap", ShapeKind.Cone, new Vector3(0f, 2.86f, 0f), new Vector3(0.36f, 0.16f, 0.36f), Color.FromRgb(60, 70, 80));
        }
    }

    private static readonly Color Coping = Color.FromRgb(236, 226, 206);

    /// <summary>A box of the still dressing; these lie along walls and paths and cast no blob shadow of their own.</summary>
    private static Shape Slab(Transform parent, string name, Vector3 centre, Vector3 size, Color color) =>
        Part(parent, name, ShapeKind.Box, centre, size, color, shadow: false);

    /// <summary>
    /// Coping along the tops of the house's outer walls and the garden wall round the grounds, and the
    /// garden wall's piers: a wall with a cap reads as built, a bare slab as a placeholder.
    /// </summary>
    private static void Caps(Transform root)
    {
        var caps = new GameObject("Wall caps", root).transform;
        // One slab over each piece of the house's outer walls that reaches the top, centred on it so that
        // it is merged into the same patch of ground (and drawn in the same call) as the piece itself.
        foreach (var w in World.Current.FindObjectsOfType<Shape>(includeInactive: true).Where(w => w.color == WallOutside && w.transform.parent?.parent?.name == "House").ToArray())
        {
            var c = w.transform.position;
            if (c.Y + w.size.Y / 2f < WallHeight - 0.01f) continue;
            // Pieces meet end to end (their bevels show the joints); where the two runs cross at a corner the
            // one along Z sits 6 mm higher, so no two tops share a plane.
            var alongX = w.size.X > w.size.Z;
            var size = alongX ? new Vector3(w.size.X, 0.1f, 0.34f) : new Vector3(0.34f, 0.1f, w.size.Z);
            Slab(caps, "House coping", new Vector3(c.X, WallHeight + (alongX ? 0.05f : 0.056f), c.Z), size, Coping).bevel = 0.03f;
        }
        var fence = World.Current.FindObjectsOfType<Shape>(includeInactive: true).Where(f => f.transform.parent?.name == "Fence").ToArray();
        foreach (var f in fence)
        {
            var c = f.transform.position;
            var alongX = f.size.X > f.size.Z;
            var length = alongX ? f.size.X : f.size.Z;
            var top = c.Y + f.size.Y / 2f;
            Slab(caps, "Wall coping", new Vector3(c.X, top + 0.035f, c.Z), alongX ? new Vector3(length + 0.2f, 0.07f, 0.24f) : new Vector3(0.24f, 0.07f, length + 0.2f), Coping).bevel = 0.02f;
        }
    }

    /// <summary>The garden wall's piers, every six metres or so: High's, as each lands in a patch of ground (a draw call) of its own.</summary>
    private static void Piers(Transform root)
    {
        var caps = new GameObject("Wall piers", root).transform;
        foreach (var f in World.Current.FindObjectsOfType<Shape>(includeInactive: true).Where(f => f.transform.parent?.name == "Fence").ToArray())
        {
            var c = f.transform.position;
            var alongX = f.size.X > f.size.Z;
            var length = alongX ? f.size.X : f.size.Z;
            var top = c.Y + f.size.Y / 2f;
            var piers = (int)MathF.Round(length / 6f);
            for (var i = 0; i <= piers; i++)
            {
                var along = -length / 2f + i * length / piers;
                var at = alongX ? new Vector3(c.X + along, 0f, c.Z) : new Vector3(c.X, 0f, c.Z + along);
                var pier = Slab(caps, "Pier", at + new Vector3(0f, (top + 0.12f) / 2f, 0f), new Vector3(0.34f, top + 0.12f, 0.34f), Color.FromRgb(200, 150, 120));
                pier.surface = Surface.Bricks;
                pier.minQuality = 5;
                var cap = Slab(caps, "Pier cap", at + new Vector3(0f, top + 0.15f, 0f), new Vector3(0.42f, 0.06f, 0.42f), Coping);
                cap.bevel = 0.02f;
                cap.minQuality = 5;
            }
        }
    }

    /// <summary>The hedges as rows of clipped, leafy segments over the solid boxes that still stop the walkers (now unseen).</summary>
    private static void Hedges(Transform root)
    {
        var hedges = new GameObject("Hedge leaves", root).transform;
        foreach (var h in World.Current.FindObjectsOfType<Shape>(includeInactive: true).Where(h => h.transform.name.StartsWith("Hedge", StringComparison.Ordinal) && h.transform.parent?.name == "Garden").ToArray())
        {
            var c = h.transform.position;
            var alongX = h.size.X > h.size.Z;
            var length = alongX ? h.size.X : h.size.Z;
            var n = Math.Max(1, (int)MathF.Ceiling(length / 1.1f));
            var piece = length / n;
            for (var i = 0; i < n; i++)
            {
                var along = -length / 2f + (i + 0.5f) * piece;
                var at = alongX ? new Vector3(c.X + along, 0.62f, c.Z) : new Vector3(c.X, 0.62f, c.Z + along);
                // Each piece a little longer than its share, so that they grow into one another.
                var leaf = Part(hedges, "Hedge piece", ShapeKind.Box, at, new Vector3(piece * 1.18f, 1.3f, 0.75f), i % 3 == 1 ? Color.FromRgb(235, 245, 225) : Color.white,
                    alongX ? null : new Vector3(0f, 90f, 0f));
                leaf.model = "hedge";
            }
            h.minQuality = int.MaxValue;
        }
    }

    private readonly record struct Strip(Vector2 min, Vector2 max)
    {
        public bool Holds(Vector2 p, float margin = 0f) => p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin;
    }

    private static readonly string[] PathNames = ["Path", "Garden path", "Park path", "Park path 2"];

    /// <summary>A low stone kerb along both long sides of each path, broken where another path crosses.</summary>
    private static void Kerbs(Transform root)
    {
        var kerbs = new GameObject("Kerbs", root).transform;
        var paths = World.Current.FindObjectsOfType<Shape>(includeInactive: true).Where(p => PathNames.Contains(p.transform.name)).ToArray();
        var strips = paths.Select(p => new Strip(new(p.transform.position.X - p.size.X / 2f, p.transform.position.Z - p.size.Z / 2f), new(p.transform.position.X + p.size.X / 2f, p.transform.position.Z + p.size.Z / 2f))).ToArray();
        for (var k = 0; k < paths.Length; k++)
        {
            var s = strips[k];
            var alongX = s.max.X - s.min.X > s.max.Y - s.min.Y;
            foreach (var side in new[] { 0, 1 })
            {
                var start = alongX ? s.min.X : s.min.Y;
                var end = alongX ? s.max.X : s.max.Y;
                var across = alongX ? (side == 0 ? s.min.Y : s.max.Y) : (side == 0 ? s.min.X : s.max.X);
                Vector2 At(float t) => alongX ? new Vector2(t, across) : new Vector2(across, t);
                var from = start;
                for (var t = start; t <= end + 1e-3f; t += 0.1f)
                {
                    var blocked = false;
                    for (var o = 0; o < strips.Length; o++) blocked |= o != k && strips[o].Holds(At(t), 0.06f);
                    if ((blocked || t + 0.1f > end + 1e-3f) && t - from > 0.2f)
                    {
                        var to = blocked ? t - 0.1f : end;
                        var mid = At((from + to) / 2f);
                        Slab(kerbs, "Kerb", new Vector3(mid.X, -0.005f, mid.Y), alongX ? new Vector3(to - from, 0.05f, 0.09f) : new Vector3(0.09f, 0.05f, to - from), Color.FromRgb(176, 166, 150));
                    }
                    if (blocked) from = t + 0.1f;
                }
            }
        }
    }

    /// <summary>
    /// Tufts of longer grass and clumps of tulips scattered over the lawns (a fixed scatter, the same every
    /// start), kept off paths, buildings, water and the places the pet is led to; drawn on High.
    /// </summary>
    private static void Meadow(Transform root)
    {
        var meadow = new GameObject("Meadow", root).transform;
        Strip[] keepOut =
        [
            new(new(-10.6f, -8.6f), new(10.6f, 8.6f)), new(new(-12.6f, -30.6f), new(12.6f, -17.4f)),
            new(new(-6.2f, -18.2f), new(-3.8f, -7.8f)), new(new(14.4f, -14.6f), new(15.6f, 13f)), new(new(14.4f, -14.6f), new(30f, -13.4f)),
            new(new(19.8f, -0.3f), new(26.2f, 4.7f)), new(new(25.6f, 8.4f), new(29.4f, 11.6f)), new(new(22.6f, -11.4f), new(27.4f, -8.6f)),
            new(new(18.8f, -10.9f), new(22.2f, -8.1f)), new(new(14.5f, -5.5f), new(23.5f, -3.5f)), new(new(-17.4f, -14f), new(-13f, -11f)),
            new(new(10.2f, -10.8f), new(12f, -8.6f)), new(new(6.6f, -15.6f), new(9.4f, -14.4f)), new(new(6.4f, -48f), new(9.6f, -34.4f)),
            new(new(-13.4f, -47.2f), new(21.4f, -44.8f)), new(new(-12.8f, -44.4f), new(-3.2f, -37.6f)), new(new(16.4f, -47.6f), new(19.6f, -45.6f)),
            new(new(-3.4f, -48.6f), new(-0.6f, -47.4f)), new(new(26.4f, -6.4f), new(28.6f, -3.6f)), new(new(18f, 5.8f), new(21f, 8.8f)),
        ];
        bool Free(Vector2 p) => p.X > -20.4f && p.X < 29.4f && p.Y > -49.4f && p.Y < 12.4f && !keepOut.Any(k => k.Holds(p));
        static float Hash(int i, float salt) { var x = MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f; return x - MathF.Floor(x); }
        Color[] tulips = [Color.FromRgb(240, 80, 90), Color.FromRgb(255, 200, 60), Color.FromRgb(250, 140, 190), Color.FromRgb(255, 250, 245), Color.FromRgb(170, 120, 235)];
        var placed = 0;
        for (var i = 0; placed < 200 && i < 4000; i++)
        {
            var p = new Vector2(-20.4f + Hash(i, 1f) * 49.8f, -49.4f + Hash(i, 2f) * 61.8f);
            if (!Free(p)) continue;
            // Extra dressing for High, whose frames have the room for it.
            const int quality = 5;
            var yaw = Hash(i, 3f) * 360f;
            var size = 0.8f + 0.5f * Hash(i, 4f);
            if (placed % 9 == 4)
            {
                // A clump of three tulips on their stems.
                var clump = Node("Tulips", meadow, new Vector3(p.X, -0.03f, p.Y), yaw).transform;
                for (var t = 0; t < 3; t++)
                {
                    var off = new Vector3((t - 1) * 0.09f, 0f, (t % 2) * 0.07f);
                    var h = 0.22f + 0.06f * t % 0.1f;
                    Part(clump, "Stem", ShapeKind.Cylinder, off + new Vector3(0f, h / 2f, 0f), new Vector3(0.018f, h, 0.018f), Color.FromRgb(70, 140, 60), minQuality: quality, shadow: false);
                    Part(clump, "Tulip", ShapeKind.Sphere, off + new Vector3(0f, h + 0.04f, 0f), new Vector3(0.12f, 0.14f, 0.12f), tulips[(i + t) % tulips.Length], minQuality: quality, shadow: false).model = "tulip";
                }
                Part(clump, "Leaves", ShapeKind.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.26f, 0.34f) * 0.8f, Color.white, minQuality: quality, shadow: false).model = "tuft";
            }
            else
            {
                var tint = placed % 3 == 0 ? Color.FromRgb(215, 240, 190) : placed % 3 == 1 ? Color.white : Color.FromRgb(235, 255, 200);
                Part(meadow, "Tuft", ShapeKind.Sphere, new Vector3(p.X, -0.03f + 0.12f * size, p.Y), new Vector3(0.34f, 0.26f, 0.34f) * size, tint, new Vector3(0f, yaw, 0f), minQuality: quality, shadow: false).model = "tuft";
            }
            placed++;
        }
    }

    private static void Flower(Transform parent, Vector3 at, Color petal, float height)
    {
        var f = Node("Flower", parent, at).transform;
        Part(f, "Stem", ShapeKind.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(0.025f, height, 0.025f), Color.FromRgb(70, 140, 60), minQuality: 1, shadow: false);
        Part(f, "Bloom", ShapeKind.Sphere, new Vector3(0f, height, 0f), new Vector3(0.24f, 0.15f, 0.24f), petal, shadow: false).model = "bloom";
        Part(f, "Heart", ShapeKind.Sphere, new Vector3(0f, height + 0.03f, 0f), new Vector3(0.05f, 0.04f, 0.05f), Color.FromRgb(250, 200, 60), minQuality: 1, shadow: false);
    }

    private static void Bush(Transform parent, Vector3 at)
    {
        var b = Node("Bush", parent, at).transform;
        for (var i = 0; i < 4; i++)
        {
            var a = i * 1.7f;
            Part(b, "Bush leaves " + i, ShapeKind.Sphere, new Vector3(MathF.Cos(a) * 0.35f, 0.45f + (i % 2) * 0.15f, MathF.Sin(a) * 0.3f),
                new Vector3(0.9f, 0.8f, 0.9f) * (1f - i * 0.08f), i % 2 == 0 ? Color.FromRgb(80, 150, 70) : Color.FromRgb(100, 165, 80), minQuality: i < 2 ? 0 : 1).surface = Surface.Grass;
        }
    }
}

/// <summary>Runs <see cref="build"/> once, the first frame the quality is at High or above.</summary>
internal sealed class AtHigh : Component, IUpdate
{
    public Action? build;
    private bool _built;

    public void Update()
    {
        if (_built || QualitySettings.GetQualityLevel() < 5) return;
        _built = true;
        build?.Invoke();
    }
}
