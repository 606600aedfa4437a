using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.MiniGames;
using PetCare.Game.Progress;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// The "Bubble" scene: bath time. The pet sits in a tub in a tiled bathroom, bubbles come up around
/// it, and the round's screen lies over it.
/// </summary>
public static class BubbleScene
{
    public const int BubbleCount = 28;

    public static void Build(Scene scene, SceneContext context)
    {
        new GameObject("Directional Light").AddComponent<Light>(l =>
        {
            // From over the player's shoulder, so that the bubbles' faces towards the camera catch the light.
            l.direction = Vector3.Normalize(new Vector3(0.25f, -0.8f, 0.7f));
            l.ambient = 0.72f;
        });
        Room();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.background = Color.FromRgb(200, 230, 245); });
        CanvasProjection.LookAt(cameraObject.transform, new Vector3(0f, 1.7f, -3.1f), new Vector3(0f, 1.35f, 0.4f));

        // The pet sits in the tub on a stand of its own, which hops and nods; its model and actor are the levels' own.
        var tubAt = new Vector3(0f, 0f, 0.5f);
        GamePlayWorldPieces.Tub(tubAt);
        var stand = Node("Pet stand", null, tubAt + new Vector3(0f, 0.2f, -0.05f), 180f);
        var model = PetModel.Build(PlayerPrefs.GetInt(SavedKeys.SelectedAnimal));
        model.transform.SetParent(stand.transform, worldPositionStays: false);
        var actor = model.AddComponent<PetActor>();

        var bubbles = new GameObject("Bubbles").transform;
        var pool = new GameObject[BubbleCount];
        for (var i = 0; i < pool.Length; i++)
        {
            var b = new GameObject("Bubble " + i, bubbles);
            b.AddComponent<Shape>(s => { s.kind = ShapeKind.Sphere; s.size = Vector3.One; s.color = Color.white.WithAlpha(0.5f); s.castShadow = false; });
            // A bright window of light on the film, and a small second one across from it.
            Part(b.transform, "Shine", ShapeKind.Sphere, new Vector3(-0.2f, 0.2f, -0.36f), new Vector3(0.3f, 0.22f, 0.08f), Color.white.WithAlpha(0.95f), new Vector3(0f, 0f, 35f), shadow: false);
            Part(b.transform, "Glint", ShapeKind.Sphere, new Vector3(0.24f, -0.22f, -0.34f), new Vector3(0.1f, 0.08f, 0.05f), Color.FromRgb(255, 210, 240).WithAlpha(0.9f), shadow: false);
            Part(b.transform, "Core", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.45f), Color.FromRgb(150, 60, 190).WithAlpha(0.85f), shadow: false).gameObject.SetActive(false);
            pool[i] = b;
        }
        var burst = Part(bubbles, "Soap burst", ShapeKind.Sphere, Vector3.Zero, Vector3.One, Color.white.WithAlpha(0.3f), shadow: false);

        var gameObject = new GameObject("BubbleGame");
        var game = gameObject.AddComponent<BubbleGame>(g =>
        {
            g.sceneName = GameScenes.Bubble;
            g.menuScene = GameScenes.MainMenu;
            g.bestKey = SavedKeys.BubbleBest;
            g.logName = "Bubble";
            g.bubbles = pool;
            g.view = camera;
            g.pet = stand.transform;
            g.petActor = actor;
            g.nose = model.transform.Find("Nose");
            g.bombBurst = burst;
        });
        var parts = MiniGameScreen.Build(game, context, "Bubble bath",
            "Pop the bubbles around your pet before the minute is up. Golden bubbles count double; a soap bomb pops the bubbles around it.",
            Sprites.Bubble, Color.FromRgb(150, 100, 220),
            "Click the bubbles, or move the ring with the arrows and press Space", Sprites.Clock, "Time");
        game.timeText = parts.CornerValue;

        var cursor = UiKit.Icon(parts.Hud, "Cursor", Sprites.Marker, UiKit.TopLeft, new(640, 400), new(84, 84), Color.white);
        UiKit.Icon(cursor.transform, "CursorDot", Sprites.Circle, UiKit.Center, Vector2.Zero, new(12, 12), Palette.Primary);
        game.cursor = cursor.rectTransform;
    }

    private static void Room()
    {
        var room = new GameObject("Bathroom").transform;
        var tile = Color.FromRgb(196, 228, 238);
        var tileDark = Color.FromRgb(170, 212, 228);
        Block(room, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(9f, 0.1f, 8f), Color.FromRgb(235, 228, 215));
        // Tiles on the back wall, in two shades, and a white band at the top. The grout between them is
        // 3 cm, a few pixels from the camera: at 1 cm it came and went as a single pixel, a seam.
        for (var x = 0; x < 12; x++)
            for (var y = 0; y < 6; y++)
                Part(room, $"Tile {x} {y}", ShapeKind.Box, new Vector3(-4.125f + x * 0.75f, 0.375f + y * 0.75f, 2.5f), new Vector3(0.72f, 0.72f, 0.06f),
                    (x + y) % 2 == 0 ? tile : tileDark, shadow: false);
        Block(room, "Back wall", new Vector3(0f, 2.5f, 2.56f), new Vector3(9f, 5f, 0.06f), Color.FromRgb(245, 245, 250));
        Block(room, "Wall left", new Vector3(-4.5f, 2.5f, 0f), new Vector3(0.1f, 5f, 6f), Color.FromRgb(225, 240, 246));
        Block(room, "Wall right", new Vector3(4.5f, 2.5f, 0f), new Vector3(0.1f, 5f, 6f), Color.FromRgb(225, 240, 246));
        // A round window with the sky in it, a shelf with bottles, a towel and the shower head.
        Part(room, "Window frame", ShapeKind.Cylinder, new Vector3(2.4f, 3.1f, 2.49f), new Vector3(1.2f, 0.05f, 1.2f), Color.white, new Vector3(90f, 0f, 0f), shadow: false);
        Part(room, "Window sky", ShapeKind.Cylinder, new Vector3(2.4f, 3.1f, 2.46f), new Vector3(1.0f, 0.05f, 1.0f), Color.FromRgb(150, 205, 250), new Vector3(90f, 0f, 0f), shadow: false);
        Block(room, "Shelf", new Vector3(-2.6f, 1.7f, 2.35f), new Vector3(1.3f, 0.06f, 0.3f), WorldKit.Wood);
        Part(room, "Bottle 1", ShapeKind.Cylinder, new Vector3(-3.0f, 1.88f, 2.35f), new Vector3(0.14f, 0.3f, 0.14f), Palette.Good);
        Part(room, "Bottle 2", ShapeKind.Cylinder, new Vector3(-2.65f, 1.86f, 2.35f), new Vector3(0.12f, 0.26f, 0.12f), Color.FromRgb(240, 120, 180));
        Part(room, "Bottle 3", ShapeKind.Cylinder, new Vector3(-2.3f, 1.9f, 2.35f), new Vector3(0.16f, 0.34f, 0.16f), Palette.Secondary);
        Block(room, "Towel rail", new Vector3(3.2f, 1.3f, 2.42f), new Vector3(1.0f, 0.04f, 0.04f), Color.gray);
        Block(room, "Towel", new Vector3(3.2f, 1.0f, 2.4f), new Vector3(0.8f, 0.6f, 0.05f), Palette.Primary);
        Part(room, "Shower pipe", ShapeKind.Cylinder, new Vector3(-0.9f, 2.2f, 2.45f), new Vector3(0.06f, 1.2f, 0.06f), Color.gray);
        Part(room, "Shower head", ShapeKind.Cylinder, new Vector3(-0.9f, 2.85f, 2.2f), new Vector3(0.4f, 0.08f, 0.4f), Color.FromRgb(200, 200, 210));
        Part(room, "Bath mat", ShapeKind.Box, new Vector3(0f, 0.01f, -0.9f), new Vector3(1.6f, 0.02f, 0.7f), Color.FromRgb(150, 100, 220), shadow: false);
        Part(room, "Rubber duck", ShapeKind.Sphere, new Vector3(-1.1f, 0.45f, 0.4f), new Vector3(0.22f, 0.18f, 0.24f), Palette.Gold);
        Part(room, "Duck head", ShapeKind.Sphere, new Vector3(-1.1f, 0.6f, 0.32f), new Vector3(0.13f, 0.13f, 0.13f), Palette.Gold);
        Part(room, "Duck beak", ShapeKind.Box, new Vector3(-1.1f, 0.59f, 0.24f), new Vector3(0.06f, 0.03f, 0.06f), Palette.Primary);
    }
}

/// <summary>Pieces of the levels' world that the mini-games build too, so that they look the same.</summary>
internal static class GamePlayWorldPieces
{
    public static void Tub(Vector3 feet) => WorldBuild.Tub(new GameObject("Tub").transform, feet, new Vector3(2.2f, 0.6f, 1.3f));
}

/// <summary>The pet's model as the levels build it: the dog (0) or the cat (1).</summary>
internal static class PetModel
{
    public static GameObject Build(int animal) => animal == 1 ? CharacterBuilds.Cat() : CharacterBuilds.Dog();
}
