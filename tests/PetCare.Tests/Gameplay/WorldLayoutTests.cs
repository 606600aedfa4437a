/*
 * Checks the built game world as a player meets it: places can be reached on foot, level zones are
 * free of solids, water and rim surfaces stay apart, and the sun suits the level. Each test loads
 * a level through GamePlayRig and inspects the live scene. The walking test takes its waypoints
 * from Routes, puts the player on the first and lets Walk steer through the rest with real key
 * input and frames, so collisions and doors count.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class WorldLayoutTests
{
    /// <summary>
    /// Walks the player with the keys along waypoints, facing each in turn; at a closed door in reach
    /// it presses the door button. Returns the seconds taken, or fails where the player got stuck.
    /// </summary>
    private static float Walk(GamePlayRig rig, params Vector2[] route)
    {
        var player = FirstPersonController.instance!;
        var start = rig.world.Time.time;
        // Forward stays held for the whole route; steering is done by turning the player before
        // each frame.
        rig.world.Input.SetKey(Key.W, true);
        foreach (var p in route)
        {
            var target = new Vector3(p.X, 0f, p.Y);
            // Nearest distance to this waypoint so far, and the time since it last shrank
            // noticeably. Both start afresh for each waypoint.
            var best = float.MaxValue;
            var sinceBest = 0f;
            while (true)
            {
                var to = target - player.transform.position;
                // Height is left out, so a waypoint counts as reached by ground distance alone.
                to.Y = 0f;
                var d = to.Length();
                if (d < 0.25f) break;
                // Progress must beat the best by more than 5 cm. Sliding or trembling against a
                // wall does not reset the clock, and after 4 s of that the walk fails.
                if (d < best - 0.05f) { best = d; sinceBest = 0f; }
                sinceBest += GamePlayRig.Dt;
                Assert.True(sinceBest < 4f, $"stuck at {player.transform.position} on the way to {target}");
                // Yaw 0 faces +Z, hence X before Z: a target straight along +X gives 90°.
                player.Yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
                // Presses only while the current door is shut and its button is showing, so the
                // walk goes through the same button a player would use.
                if (rig.gm.doorHandler is { isDoorOpened: false } && rig.Buttons(includeInactive: false).FirstOrDefault(b => b.name == "DoorButton") is { } door)
                    door.Press();
                rig.world.Frame(GamePlayRig.Dt);
            }
        }
        rig.world.Input.SetKey(Key.W, false);
        return rig.world.Time.time - start;
    }

    /// <summary>
    /// Ground points are written as X and Z; Walk puts a Vector2's Y into the world's Z.
    /// </summary>
    private static readonly Vector2 Living = new(-4f, 3f);

    /// <summary>
    /// The first point of a route is where the player is placed, and the ones after it are walked
    /// to in order. Some routes double back, which tests the way out as well as the way in.
    /// </summary>
    public static TheoryData<string, Vector2[]> Routes => new()
    {
        { "bath", [Living, new(-1f, -4f), new(1f, -4f), new(5f, -1.6f), new(5f, 1.6f), new(7f, 4.4f)] },
        { "clinic table", [Living, new(-5f, -6.5f), new(-5f, -9.5f), new(-5f, -16.4f), new(-5f, -19.6f), new(-5f, -22.4f), new(-5f, -25.6f), new(-5f, -26.6f)] },
        { "reception and scale", [new(-5f, -10.5f), new(-5f, -16.4f), new(-5f, -19.6f), new(0f, -20.2f), new(-10.2f, -20.4f)] },
        { "yard", [new(-5f, -10.5f), new(11.3f, -10f), new(11.3f, -9.6f), new(5f, -12f), new(-14.5f, -12.5f)] },
        { "garden", [new(11f, -6f), new(13f, -4.8f), new(17f, -4.8f), new(23f, -0.9f), new(18.5f, -0.9f), new(18.5f, 6.8f), new(19.5f, 6.8f), new(18.5f, 6.8f), new(18.5f, -0.9f), new(23f, -0.9f), new(18.7f, -9.5f), new(17f, -4.8f), new(12f, -4.8f)] },
        { "park", [new(-5f, -10.5f), new(8f, -16.5f), new(13f, -17f), new(13f, -31f), new(8f, -35f), new(8f, -39.6f), new(-8f, -41f), new(18f, -45.6f)] },
        { "salon", [new(-5f, -16.4f), new(-5f, -19.6f), new(2.4f, -21f), new(5.6f, -21f), new(8.5f, -22.3f), new(10.4f, -20.2f)] },
        { "cat corners", [Living, new(-2.4f, 5.4f), new(-8.3f, -1.8f), new(-1f, -4f), new(1f, -4f), new(2.2f, -6.6f), new(2f, -1.5f), new(5f, -1.6f), new(5f, 1.6f), new(2.6f, 2.4f), new(8.6f, 2.4f)] },
        { "kitchen and bed", [Living, new(-1f, -4f), new(1f, -4f), new(7f, -6.2f), new(1f, -4f), new(-1f, -4f), new(-8.2f, -5.6f)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_places_the_levels_send_the_player_to_can_be_walked_to(string name, Vector2[] route)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f); // past the level's own placement of the player
        var player = FirstPersonController.instance!;
        // Moved only after the short run above; done earlier, the level's own placement could undo
        // it.
        player.transform.position = new Vector3(route[0].X, 0f, route[0].Y);
        var seconds = Walk(rig, route[1..]);
        Assert.True(seconds < 60f, $"{name}: {seconds:0} s");
    }

    [Fact]
    public void Every_zone_of_every_level_lies_clear_of_the_solid_furniture()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        var physics = rig.world.Physics;
        foreach (var level in rig.gm.levels)
        {
            // Each level is on for its own check and off after it, so its own furniture is present
            // and that of the levels checked before is not.
            level.SetActive(true);
            foreach (var zone in level.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.isTrigger))
            {
                var centre = zone.transform.position + new Vector3(0f, 0.6f, 0f);
                // ResolveSphere gives back the centre pushed out of any solid, so an unmoved
                // centre means no overlap. The ball spans 0.3 to 0.9 above the zone's position.
                var pushed = physics.ResolveSphere(centre, 0.3f, FirstPersonController.instance!.gameObject);
                Assert.True(Vector3.Distance(centre, pushed) < 1e-3f, $"{level.name}/{zone.name} overlaps a solid at {centre}");
            }
            level.SetActive(false);
        }
    }

    [Theory]
    [InlineData("Pond rim", "Pond water")]
    [InlineData("Fountain basin", "Fountain water")]
    [InlineData("Mud", "Mud puddle")]
    public void Water_and_its_rim_share_no_face_plane_so_neither_flickers_through_the_other(string rim, string water)
    {
        using var rig = new GamePlayRig(mode: 1, level: 4);
        var shapes = rig.world.FindObjectsOfType<Shape>(includeInactive: true);
        // Single also demands that exactly one shape bears the name; a renamed or doubled shape
        // fails here.
        var a = CareChecks.Box(shapes.Single(s => s.name == rim));
        var b = CareChecks.Box(shapes.Single(s => s.name == water));
        // The same plane, or one within a depth buffer's reach of it, fights for the pixels.
        Assert.True(MathF.Abs(a.max.Y - b.max.Y) >= 0.01f, $"tops at {a.max.Y:0.000} and {b.max.Y:0.000}");
        Assert.True(MathF.Abs(a.min.Y - b.min.Y) >= 0.01f, $"bottoms at {a.min.Y:0.000} and {b.min.Y:0.000}");
        // And the water shows: its top is over the rim's, or the rim is open there (the pond's is a ring of stones).
        Assert.True(b.max.Y > a.max.Y || rim is "Mud" or "Pond rim", $"the water's top {b.max.Y:0.000} is under the rim's {a.max.Y:0.000}");
    }

    [Theory]
    [InlineData(1, 7, true)]
    [InlineData(2, 7, true)]
    [InlineData(1, 4, false)]
    public void The_evening_outing_is_lit_by_a_low_warm_sun_and_the_day_levels_are_not(int mode, int level, bool evening)
    {
        using var rig = new GamePlayRig(mode, level);
        rig.Run(0.1f);
        // Exactly one light may exist in the scene, inactive ones not being asked for.
        var sun = rig.world.FindObjectsOfType<Light>().Single();
        Assert.Equal(evening ? 1f : 0f, sun.dusk);
        // Low: well under 30° over the horizon, so the shadows reach out; warm: more red than blue.
        var elevation = MathF.Asin(-sun.direction.Y) * 180f / MathF.PI;
        // The direction is the way the light travels, so a Y of -0.5 means a sun 30° up. A height
        // between 30° and 50° fits neither case, and a day sun must be exactly white.
        Assert.True(evening ? elevation < 30f && sun.color.r > sun.color.b + 0.3f : elevation > 50f && sun.color == Color.white, $"{elevation:0}° {sun.color}");
    }
}
