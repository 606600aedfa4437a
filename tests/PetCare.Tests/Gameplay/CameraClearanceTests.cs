/*
 * Checks where FollowCamera puts itself when walls or the player's own body are in the way. The
 * first test places the player at tight spots of the full game scene and probes around the camera
 * with small spheres on every frame. The other two build a bare scene with ComponentRig, let the
 * camera settle for sixty steps and then test positions by plain geometry.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class CameraClearanceTests
{
    /// <summary>
    /// True when a solid collider outside the player's hierarchy reaches into the sphere. Triggers
    /// are left out because they block neither the camera nor the view.
    /// </summary>
    private static bool Touches(World world, Vector3 p, float radius, Transform player) =>
        world.Physics.OverlapSphere(p, radius, includeTriggers: false).Any(c => !c.transform.IsChildOf(player));

    [Theory]
    // Tight spots of the house and the clinic: corners beside openings, a room's corner, in front of a door.
    [InlineData("living room side of the kitchen opening", -0.45f, -2.75f)]
    [InlineData("kitchen side of the kitchen opening", 0.45f, -5.25f)]
    [InlineData("in the kitchen opening", 0f, -4f)]
    [InlineData("living room's north-west corner", -9.55f, 7.2f)]
    [InlineData("just inside the front door", -5f, -7.45f)]
    [InlineData("bathroom corner by the door", 4.0f, 0.5f)]
    [InlineData("clinic reception corner", -11.5f, -18.5f)]
    public void At_a_tight_spot_the_camera_stays_out_of_the_walls_and_on_the_players_side_facing_any_way(string spot, float x, float z)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f);
        var player = FirstPersonController.instance!;
        var camera = rig.world.FindObjectOfType<FollowCamera>()!;
        var body = player.transform;
        // Eight headings, 45° apart. The player is put back on the spot for each, while the camera
        // carries on from where the last heading left it.
        for (var yaw = 0f; yaw < 360f; yaw += 45f)
        {
            body.position = new Vector3(x, 0f, z);
            player.Yaw = yaw;
            // No snap: the camera glides from where it was, and must not pass through a wall on its way.
            for (var frame = 0; frame < 40; frame++)
            {
                rig.Run(GamePlayRig.Dt);
                var at = camera.transform.position;
                var head = body.position + new Vector3(0f, camera.headHeight, 0f);
                var where = $"{spot}, facing {yaw}, frame {frame}: camera at {at}";
                // The camera itself needs 0.2 of clearance, while the sight line below only needs
                // a thin 0.05.
                Assert.False(Touches(rig.world, at, 0.2f, body), "in a wall: " + where);
                // Samples nine points between camera and head. Both ends are left out: the
                // camera's end has just been checked with the larger sphere.
                for (var i = 1; i < 10; i++)
                    Assert.False(Touches(rig.world, Vector3.Lerp(at, head, i / 10f), 0.05f, body), "the head hidden: " + where);
                // The first 30 of the 40 frames may still be gliding, so only the last ten must
                // also meet the distance and side rules.
                if (frame < 30) continue;
                // Settled: not in the player's back, and not over a wall looking at the far side of it.
                Assert.True(Vector3.Distance(at, head) > 0.8f, "in the player's back: " + where);
                // The line to the head can pass above a low wall, so this one runs level at
                // wallCheckHeight from the body to the camera and meets such a wall.
                var y = camera.wallCheckHeight;
                for (var i = 1; i <= 10; i++)
                    Assert.False(Touches(rig.world, Vector3.Lerp(body.position with { Y = y }, at with { Y = y }, i / 10f), 0.05f, body), "behind a wall: " + where);
            }
        }
    }

    /// <summary>
    /// The target must be clear of the player's body as the camera sees it, and both target and
    /// head must lie within 28° of the camera's forward direction.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void The_player_never_stands_between_the_camera_and_a_target_just_ahead_on_the_floor(float ahead)
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        player.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.6f, 0f); c.radius = 0.35f; });
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0f, 0f, ahead);
        zone.AddComponent<WayTarget>();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowCamera>(f => f.target = player.transform);
        cam.AddComponent<WayFinder>(w => w.player = player.transform);
        rig.Step(60);

        var at = cam.transform.position;
        var seen = zone.transform.position + new Vector3(0f, 0.3f, 0f);
        for (var i = 1; i < 40; i++)
        {
            var p = Vector3.Lerp(at, seen, i / 40f);
            // Treats the body as an upright cylinder of radius 0.3 round the origin, where the
            // player stays throughout. A point at X 0.2, Z 0.2 is 0.28 from the axis and counts as
            // inside if it is low enough; X 0.25, Z 0.2 is 0.32 away and does not.
            var inBody = p.Y < follow.headHeight + 0.1f && new Vector2(p.X, p.Z).Length() < 0.3f;
            Assert.False(inBody, $"the player's body hides the target at {p} (camera at {at})");
        }
        // And it still looks at both: the target and the player's head are in the picture.
        foreach (var point in new[] { seen, new Vector3(0f, follow.headHeight, 0f) })
            Assert.True(Vector3.Dot(Vector3.Normalize(point - at), cam.transform.forward) > MathF.Cos(28f * MathX.Deg2Rad), $"{point} out of view");
    }

    /// <summary>
    /// Each case ends with the same solid wall two units behind a player who never moves, so the
    /// camera has to respond to the change in the wall alone.
    /// </summary>
    [Theory]
    [InlineData("built")]
    [InlineData("moved in")]
    [InlineData("switched on")]
    [InlineData("made solid")]
    public void A_wall_that_comes_up_behind_a_player_standing_still_moves_the_camera_to_the_players_side(string how)
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        player.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.6f, 0f); c.radius = 0.35f; });
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<FollowCamera>(f => f.target = player.transform);
        var wallAt = new Vector3(0f, 1f, -2f);
        BoxCollider? wall = null;
        // All cases but "built" start with a wall that blocks nothing yet: far aside, disabled, or
        // only a trigger.
        if (how != "built")
        {
            var go = new GameObject("Wall");
            // The wall is 12 wide, so at X 50 it spans 44 to 56, well clear of the player at the
            // origin.
            go.transform.position = how == "moved in" ? new Vector3(50f, 1f, -2f) : wallAt;
            wall = go.AddComponent<BoxCollider>(b => { b.size = new Vector3(12f, 6f, 0.2f); b.isTrigger = how == "made solid"; });
            if (how == "switched on") wall.enabled = false;
        }
        rig.Step(60);
        // Without this the last check could pass with a camera that never moved: it has to start
        // beyond the place where the wall will stand, at Z -2.
        Assert.True(cam.transform.position.Z < -3f, $"the camera starts behind the player: {cam.transform.position}");

        switch (how)
        {
            case "built":
                var go = new GameObject("Wall");
                go.transform.position = wallAt;
                go.AddComponent<BoxCollider>(b => b.size = new Vector3(12f, 6f, 0.2f));
                break;
            case "moved in": wall!.transform.position = wallAt; break;
            case "switched on": wall!.enabled = true; break;
            case "made solid": wall!.isTrigger = false; break;
        }
        rig.Step(60);
        // The wall is 0.2 thick, so its near face lies at Z -1.9, and the camera must end on the
        // player's side of that.
        Assert.True(cam.transform.position.Z > wallAt.Z + 0.1f, $"the camera stays behind the wall: {cam.transform.position}");
    }
}
