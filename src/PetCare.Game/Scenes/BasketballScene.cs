/*
 * Builds the one-on-one throwing court from code: scenery, hoop, thrower, pet, ball, aim dots and
 * the round's screen. Build runs the whole sequence, and its order follows the references: Hoop
 * returns the colliders that BasketballGame is given, the game component is added once the ball,
 * pet and camera exist, and only then can the hoop's trigger and the screen be tied to that game.
 * Garden adds scenery that nothing else refers to. RimCentre and RimRadius place the rim's parts,
 * while the board, pole and court use their own literal positions, so moving the hoop means
 * changing both.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.MiniGames;
using PetCare.Game.Progress;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// The "BasketBall Scene": a hoop at the end of the garden, the player at the throw line with the
/// ball, the pet watching from the side, ready to run after a miss; the round's screen over it.
/// </summary>
public static class BasketballScene
{
    /// <summary>
    /// The bars, bounce balls, bracket and net strings are derived from this radius. The net ring
    /// (0.34 across) and the trigger box (0.3 wide) are literals and have to be resized by hand.
    /// </summary>
    public const float RimRadius = 0.26f;
    public static readonly Vector3 RimCentre = new(0f, 3.05f, 4.6f);
    private static readonly Color Grass = Color.FromRgb(120, 185, 90);
    private static readonly Color Orange = Color.FromRgb(240, 120, 40);

    public static void Build(Scene scene, SceneContext context)
    {
        new GameObject("Directional Light").AddComponent<Light>(l =>
        {
            l.direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.4f));
            l.ambient = 0.6f;
        });
        Garden();
        // Kept because its colliders go to the game below, and its trigger needs the game itself,
        // which does not exist yet.
        var rim = Hoop();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 58f; c.background = Color.FromRgb(150, 205, 250); });
        // The eye is behind and to the right of the thrower at the origin and looks down the court
        // across to the left, so thrower, pet and hoop lie ahead of it.
        CanvasProjection.LookAt(cameraObject.transform, new Vector3(1.9f, 2.6f, -3.5f), new Vector3(-0.3f, 1.9f, 3.4f));

        var thrower = Node("Player", null, new Vector3(0f, 0f, 0f));
        CharacterBuilds.Person(thrower.transform);

        // The pet is the levels' own model with its actor; it waits at the side of the court.
        var watch = Node("Pet watch spot", null, new Vector3(-1.7f, 0f, 1.7f), 150f).transform;
        var back = Node("Pet return spot", null, new Vector3(-0.6f, 0f, 0.8f), 200f).transform;
        var fetchSpot = Node("Fetch spot", null, Vector3.Zero).transform;
        var model = PetModel.Build(PlayerPrefs.GetInt(SavedKeys.SelectedAnimal));
        // The model starts in the exact pose of the watch spot, the same transform the game
        // receives as petWatch.
        model.transform.SetPositionAndRotation(watch.position, watch.rotation);
        var actor = model.AddComponent<PetActor>(a => a.leader = thrower.transform);

        var ball = new GameObject("Basketball");
        ball.AddComponent<Shape>(s => { s.kind = ShapeKind.Sphere; s.size = new Vector3(0.24f); s.color = Orange; });
        // The seams are 0.244 across on a ball of 0.24, so they stand 0.002 proud of its surface
        // and stay visible. The second is turned 90 degrees to cross the first.
        Part(ball.transform, "Seam 1", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.244f, 0.012f, 0.244f), Color.FromRgb(60, 30, 20), shadow: false);
        Part(ball.transform, "Seam 2", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.244f, 0.012f, 0.244f), Color.FromRgb(60, 30, 20), new Vector3(90f, 0f, 0f), shadow: false);
        // The radius is half the drawn 0.24, so contact matches what is seen; change both
        // together.
        var ballCollider = ball.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.12f; });

        var dots = new Transform[7];
        var aim = new GameObject("Aim dots").transform;
        // Dots shrink along the row, from 0.07 for the first to 0.07 - 6 * 0.006 = 0.034 for the
        // seventh. More than twelve dots would bring the size below zero.
        for (var i = 0; i < dots.Length; i++)
            dots[i] = Part(aim, "Aim dot " + i, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.07f - i * 0.006f), Color.white, shadow: false).transform;

        var gameObject = new GameObject("BasketballGame");
        var game = gameObject.AddComponent<BasketballGame>(g =>
        {
            g.sceneName = GameScenes.BasketBall;
            g.menuScene = GameScenes.MainMenu;
            g.bestKey = SavedKeys.BasketBallBest;
            g.logName = "Basketball";
            g.view = camera;
            g.ball = ball.transform;
            g.ballCollider = ballCollider;
            g.rim = rim.Rim;
            g.board = rim.Board;
            g.pet = actor;
            g.petWatch = watch;
            g.petReturn = back;
            g.fetchSpot = fetchSpot;
            // Found by name, so the pet models need a child called "Nose".
            g.petMouth = model.transform.Find("Nose");
            g.aimDots = dots;
        });
        // Added last because the trigger has to point at the finished game component.
        rim.Net.AddComponent<HoopNet>(n => n.game = game);

        var parts = MiniGameScreen.Build(game, context, "Basketball",
            "Ten throws at the hoop. Drag up from the ball to aim and throw, or hold Space and let go. Baskets in a row score a bonus, and your pet fetches the misses.",
            Sprites.Ball, Palette.Primary,
            "Drag up and let go to throw, or hold Space, aim with the arrows and release", Sprites.Star, "Throws");
        // The corner label is created by the screen builder, so it can be handed over only after
        // that call.
        game.throwsText = parts.CornerValue;

        // The power meter stands at the right while a throw is being set up.
        var meter = UiKit.Box(parts.Hud, "PowerMeter", UiKit.Right, new(-70, 60), new(46, 300), Palette.PanelDark);
        meter.raycastTarget = false;
        // 32 by 286 inside the 46 by 300 box leaves a border of 7 on each side. The fill is
        // vertical and starts at zero, so the meter begins empty.
        var fill = UiKit.Box(meter.transform, "PowerFill", UiKit.Center, Vector2.Zero, new(32, 286), Palette.Primary, Sprites.Bar);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 0f;
        UiKit.Label(meter.transform, "PowerCaption", "Power", UiKit.Bottom, new(0, 24), new(120, 30), 18, Palette.TextLight);
        game.powerMeter = meter.gameObject;
        game.powerFill = fill;
    }

    /// <summary>
    /// Net is the invisible trigger box under the rim, not the drawn strings.
    /// </summary>
    private sealed record HoopParts(Collider[] Rim, Collider Board, GameObject Net);

    private static HoopParts Hoop()
    {
        var hoop = new GameObject("Hoop").transform;
        var steel = Color.FromRgb(70, 75, 90);
        Block(hoop, "Pole", new Vector3(0f, 1.75f, 5.55f), new Vector3(0.16f, 3.5f, 0.16f), steel, solid: true);
        Block(hoop, "Pole foot", new Vector3(0f, 0.06f, 5.55f), new Vector3(0.7f, 0.12f, 0.7f), steel);
        Block(hoop, "Arm", new Vector3(0f, 3.3f, 5.3f), new Vector3(0.1f, 0.1f, 0.5f), steel);
        // Has to stay beyond the rim's far edge at 4.6 + 0.26 = 4.86, since the bracket's length
        // is the difference, 0.19 here. The board's front face is at 5.02, and the painted strips,
        // centred at 5.015 and 0.01 thick, lie flush against it.
        var boardZ = 5.05f;
        var board = Block(hoop, "Board", new Vector3(0f, 3.4f, boardZ), new Vector3(1.8f, 1.05f, 0.06f), Color.white, solid: true).GetComponent<BoxCollider>()!;
        // The painted square over the rim, and the board's edge.
        var paint = Orange;
        Part(hoop, "Square top", ShapeKind.Box, new Vector3(0f, 3.5f, boardZ - 0.035f), new Vector3(0.6f, 0.05f, 0.01f), paint, shadow: false);
        Part(hoop, "Square left", ShapeKind.Box, new Vector3(-0.275f, 3.29f, boardZ - 0.035f), new Vector3(0.05f, 0.42f, 0.01f), paint, shadow: false);
        Part(hoop, "Square right", ShapeKind.Box, new Vector3(0.275f, 3.29f, boardZ - 0.035f), new Vector3(0.05f, 0.42f, 0.01f), paint, shadow: false);
        Part(hoop, "Board edge top", ShapeKind.Box, new Vector3(0f, 3.91f, boardZ - 0.035f), new Vector3(1.8f, 0.04f, 0.01f), Palette.Secondary, shadow: false);
        Part(hoop, "Board edge bottom", ShapeKind.Box, new Vector3(0f, 2.89f, boardZ - 0.035f), new Vector3(1.8f, 0.04f, 0.01f), Palette.Secondary, shadow: false);
        Block(hoop, "Rim bracket", new Vector3(0f, RimCentre.Y, (RimCentre.Z + RimRadius + boardZ) / 2f), new Vector3(0.12f, 0.03f, boardZ - RimCentre.Z - RimRadius), paint);

        // The rim: a ring of short bars to see and a ring of small solid balls to bounce off.
        const int segments = 18;
        var rim = new Collider[segments];
        var ring = new GameObject("Rim", hoop).transform;
        for (var i = 0; i < segments; i++)
        {
            // Steps of 20 degrees, measured from +Z towards +X, so segment 0 is the point nearest
            // the board.
            var a = i * MathF.Tau / segments;
            var at = RimCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * RimRadius;
            var bar = Part(ring, "Rim " + i, ShapeKind.Box, at, new Vector3(MathF.Tau * RimRadius / segments + 0.012f, 0.03f, 0.03f), paint,
                new Vector3(0f, a * MathX.Rad2Deg + 90f, 0f));
            // Neighbouring centres are about 0.09 apart, much less than the ball's 0.24 width, so
            // it cannot slip between them.
            rim[i] = bar.gameObject.AddComponent<SphereCollider>(c => c.radius = 0.018f);
        }
        // The net: strings from the rim down and in.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Each string is centred at radius 0.21. Its 14 degree tilt shifts the ends by about
            // 0.05, so the top meets the rim at 0.26 and the bottom comes in to about 0.16, by the
            // net ring.
            var at = RimCentre + outward * (RimRadius - 0.05f) + new Vector3(0f, -0.2f, 0f);
            Part(ring, "Net " + i, ShapeKind.Cylinder, at, new Vector3(0.012f, 0.42f, 0.012f), Color.white, new Vector3(14f, a * MathX.Rad2Deg, 0f), shadow: false);
        }
        Part(ring, "Net ring", ShapeKind.Cylinder, RimCentre + new Vector3(0f, -0.4f, 0f), new Vector3(0.34f, 0.015f, 0.34f), Color.white.WithAlpha(0.9f), shadow: false);
        // Sits 0.14 below the rim and is narrower than it, so a ball has to drop well into the
        // ring to touch it.
        var net = Node("Hoop trigger", hoop, RimCentre + new Vector3(0f, -0.14f, 0f));
        net.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.3f, 0.06f, 0.3f); });
        return new HoopParts(rim, board, net);
    }

    private static void Garden()
    {
        var garden = new GameObject("Garden").transform;
        // Centred half its thickness down, which puts the top at height 0, where the thrower
        // stands. The far lawn's top is 0.01 lower, and the court, key and throw line top out at
        // 0.01, 0.016 and 0.017, so no two surfaces share a height and flicker.
        Block(garden, "Lawn", new Vector3(0f, -0.05f, 3f), new Vector3(16f, 0.1f, 18f), Grass, solid: true);
        Block(garden, "Far lawn", new Vector3(0f, -0.06f, 3f), new Vector3(60f, 0.1f, 60f), Color.FromRgb(110, 175, 85));
        Part(garden, "Court", ShapeKind.Box, new Vector3(0f, 0.005f, 3.2f), new Vector3(4.6f, 0.01f, 5.4f), Color.FromRgb(205, 200, 190), shadow: false);
        Part(garden, "Throw line", ShapeKind.Box, new Vector3(0f, 0.012f, 0.75f), new Vector3(2.2f, 0.01f, 0.08f), Color.white, shadow: false);
        Part(garden, "Key", ShapeKind.Cylinder, new Vector3(0f, 0.011f, 4.6f), new Vector3(1.6f, 0.01f, 1.6f), Color.FromRgb(240, 150, 80), shadow: false);
        // A hedge behind the hoop and a white fence round the sides keep the ball in the garden.
        Block(garden, "Hedge", new Vector3(0f, 0.8f, 8.2f), new Vector3(16f, 1.6f, 0.9f), Color.FromRgb(60, 125, 60), solid: true);
        var fence = Color.FromRgb(240, 240, 240);
        // The side fences run from z -4.5, where the back fence stands, to 8.5, inside the hedge's
        // depth of 7.75 to 8.65, so the corners close.
        Block(garden, "Fence left", new Vector3(-6f, 0.5f, 2f), new Vector3(0.1f, 1f, 13f), fence, solid: true);
        Block(garden, "Fence right", new Vector3(6f, 0.5f, 2f), new Vector3(0.1f, 1f, 13f), fence, solid: true);
        Block(garden, "Fence back", new Vector3(0f, 0.5f, -4.5f), new Vector3(12f, 1f, 0.1f), fence, solid: true);
        for (var i = 0; i < 6; i++)
        {
            // Trees alternate between z 9.6 and 10.4, both behind the hedge, with scales cycling
            // through 1, 1.15 and 1.3.
            Tree(garden, new Vector3(-5f + i * 2f, 0f, 9.6f + (i % 2) * 0.8f), 1f + (i % 3) * 0.15f);
            Part(garden, "Flower " + i, ShapeKind.Sphere, new Vector3(-5.5f, 0.25f, -1f + i * 1.1f), new Vector3(0.28f, 0.22f, 0.28f),
                i % 2 == 0 ? Color.FromRgb(240, 120, 180) : Palette.Gold);
            Part(garden, "Flower east " + i, ShapeKind.Sphere, new Vector3(5.5f, 0.25f, -1f + i * 1.1f), new Vector3(0.28f, 0.22f, 0.28f),
                i % 2 == 1 ? Color.FromRgb(240, 120, 180) : Color.white);
        }
        // The walls reach x -7 and the roof -6.5, so the house stays outside the left fence at -6.
        var house = Node("House", garden, new Vector3(-9f, 0f, 2f));
        Block(house.transform, "House wall", new Vector3(0f, 1.6f, 0f), new Vector3(4f, 3.2f, 8f), WorldKit.WallOutside);
        Part(house.transform, "House roof", ShapeKind.Cone, new Vector3(0f, 4f, 0f), new Vector3(5f, 1.6f, 9f), WorldKit.DarkWood);
    }

    private static void Tree(Transform parent, Vector3 at, float scale)
    {
        var tree = Node("Tree", parent, at);
        // Scale multiplies the centre height as well as the size, which keeps the foot on the
        // ground: at 1.3 the trunk is 2.08 tall and centred at 1.04.
        Part(tree.transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.8f * scale, 0f), new Vector3(0.35f, 1.6f, 0.35f) * scale, WorldKit.DarkWood);
        Part(tree.transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.2f * scale, 0f), new Vector3(1.9f, 1.9f, 1.9f) * scale, Color.FromRgb(70, 140, 70));
    }
}
