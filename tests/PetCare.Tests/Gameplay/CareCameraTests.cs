/*
 * Runs the full game scene frame by frame and checks what the player sees: the care view framing a
 * pet and giving way to the follow view, coins flying to the counter, and the follow camera on
 * walks through doors. Time passes only through the rig's Run, so a test sets up positions or
 * keys, runs, and then reads the state. Faults of the care picture come from CareChecks as lines
 * of text, which become the failure message.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// The tests reach the scene through statics such as PetActor.Active and CareCamera.instance, so
/// the collection keeps them from running beside other scene tests.
/// </summary>
[Collection("Game")]
public class CareCameraTests
{
    /// <summary>
    /// The flag picks how the pet takes its place: it jumps onto the bed but stays at the bowl.
    /// </summary>
    [Theory]
    [InlineData("Pet spot bed", true)]
    [InlineData("Pet spot bowl", false)]
    public void The_view_frames_the_pet_at_its_spot_while_the_player_stands_and_hands_back_at_the_first_step(string spotName, bool onto)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(1f);
        var pet = PetActor.Active!;
        var player = FirstPersonController.instance!;
        var care = CareCamera.instance!;
        var spot = rig.world.FindObjectsOfType<PetPlace>(includeInactive: true).Single(p => p.name == spotName).transform;
        // The player stands two metres off, facing the spot.
        var to = spot.position with { Y = 0f };
        player.transform.position = to + new Vector3(-1.4f, 0f, 1.4f);
        // Yaw 0 faces along Z, so X goes first in Atan2. Here the way to the spot is (1.4, -1.4),
        // which gives 135°.
        player.Yaw = MathF.Atan2(to.X - player.transform.position.X, to.Z - player.transform.position.Z) * MathX.Rad2Deg;
        // Puts the pet beside the player, in the player's own frame, so it has to travel to the
        // spot.
        pet.transform.position = player.transform.TransformPoint(new Vector3(0.75f, 0f, 0.35f));
        rig.Run(0.5f);
        if (onto) pet.JumpOnto(spot); else pet.StayAt(spot);
        // Four seconds cover both the pet's way to the spot and the blend into the care view,
        // which must be complete (weight exactly 1) below.
        rig.Run(4f);

        Assert.True(pet.arrived);
        Assert.True(care.framing);
        Assert.Equal(1f, care.weight);
        var faults = CareChecks.CameraFaults(rig.world, pet, player.transform).ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));

        // The first step gives the view back: gliding, not cut, and gone within a second.
        rig.world.Input.SetKey(Key.W, true);
        // Read after the key goes down but before a frame runs, so this is still the care view.
        var before = rig.world.FindObjectOfType<Camera>()!.transform.position;
        rig.Run(GamePlayRig.Dt * 2);
        // Framing ends at once, while the weight only fades. After two frames it must still be at
        // least 0.5, or the view was cut and not glided.
        Assert.False(care.framing);
        Assert.InRange(care.weight, 0.5f, 1f);
        Assert.True(Vector3.Distance(before, rig.world.FindObjectOfType<Camera>()!.transform.position) < 0.3f, "the view jumped");
        rig.Run(1f);
        rig.world.Input.SetKey(Key.W, false);
        Assert.Equal(0f, care.weight);
        // Euler angles run from 0 to 360, so a camera tilted 10° up reads 350. Subtracting 360
        // makes that -10, which passes the limit on looking down.
        var pitch = rig.world.FindObjectOfType<Camera>()!.transform.eulerAngles.X;
        Assert.True((pitch > 180f ? pitch - 360f : pitch) <= 55.5f, $"the follow view looks down at {pitch:0}°");
    }
}

[Collection("Game")]
public class CoinBurstTests
{
    [Fact]
    public void Coins_fly_from_the_stars_to_the_counter_when_the_completion_panel_comes_up_and_land_there()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f);
        rig.gm.LevelCompleted();
        // The panel comes up some time after the level is completed, so the test waits before
        // looking for it.
        rig.Run(1.1f);
        Assert.True(rig.gm.levelCompleted!.activeSelf);
        var burst = rig.gm.levelCompleted.GetComponent<CoinBurst>()!;
        var coins = burst.coins;
        var seen = new HashSet<Vector2>();
        // The highest number of coins active in one frame. It shows that they overlap in flight
        // and do not go one at a time.
        var most = 0;
        // The level's time has stopped: the coins fly in real time all the same.
        for (var i = 0; i < 120; i++)
        {
            // Steps single frames so that every position a coin takes is recorded; a longer run
            // would miss the moment near the counter.
            rig.Run(GamePlayRig.Dt);
            var up = coins.Where(c => c.gameObject.activeSelf).ToList();
            most = Math.Max(most, up.Count);
            foreach (var c in up) seen.Add(c.anchoredPosition);
        }
        Assert.True(most >= 3, $"at most {most} coins in the air at once");
        Assert.Contains(seen, p => Vector2.Distance(p, burst.to) < 40f);
        // By the end every coin is hidden again and the burst reports that it is done.
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
        Assert.False(burst.flying);
    }
}

[Collection("Game")]
public class FollowViewTests
{
    /// <summary>Walks through the house the way a player does, turning at most as fast as Q/E turn.</summary>
    public static TheoryData<int, string, float[]> Walks() => new()
    {
        // Kitchen to the litter box: through the bathroom door, then a sharp turn left.
        { 2, "bowl to litter box", [7f, -5.6f, 5f, -1.6f, 5f, 1.3f, 2.9f, 2.2f] },
        // The bathroom door the other way, out to the kitchen, then about turn.
        { 1, "tub to kitchen", [6.5f, 3f, 5f, 1.2f, 5f, -1.8f, 7f, -4.5f, 5f, -2.2f] },
    };

    /// <summary>
    /// A route is a flat list of X and Z pairs: the first pair is the start and each later one a
    /// goal, so eight numbers make three legs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_through_doors_and_turning_the_view_never_jumps_and_keeps_the_player_and_pet_in_the_picture(int mode, string walk, float[] route)
    {
        using var rig = new GamePlayRig(mode, level: 0);
        rig.world.Store.SetInt("SelectedAnimal", mode - 1);
        // The rig has already built a scene, so the scene is loaded again after the animal is
        // stored. Player, pet and camera are looked up only after this, or they would belong to
        // the earlier scene.
        rig.world.Scenes.LoadNow(GameScenes.GamePlay);
        rig.Run(0.5f);
        foreach (var door in rig.world.FindObjectsOfType<DoorHandler>()) door.OpenDoor();
        var player = FirstPersonController.instance!;
        var pet = PetActor.Active!;
        var eye = rig.world.FindObjectsOfType<Camera>().First(c => c.isActiveAndEnabled);
        player.transform.position = new Vector3(route[0], 0f, route[1]);
        // Faces the first goal from the start. From (6.5, 3) to (5, 1.2) the way is (-1.5, -1.8),
        // a yaw of about -140°.
        player.Yaw = MathF.Atan2(route[2] - route[0], route[3] - route[1]) * MathX.Rad2Deg;
        rig.Run(1.5f);

        // Taken once the view has settled, so the jump to the start does not count as a turn.
        var lastYaw = eye.transform.eulerAngles.Y;
        var worstStep = 0f;
        var worstAt = "";
        var frames = 0;
        for (var leg = 1; leg < route.Length / 2; leg++)
        {
            var goal = new Vector3(route[leg * 2], 0f, route[leg * 2 + 1]);
            rig.world.Input.SetKey(Key.W, true);
            // The guard ends a leg after 600 frames, so a player caught on a wall fails the check
            // after the loop and does not hang the test.
            for (var guard = 0; guard < 600 && Vector3.Distance(player.transform.position with { Y = 0f }, goal) > 0.35f; guard++)
            {
                var to = goal - player.transform.position;
                // The shortest signed turn: from 350° to 10° it is +20, not -340. The clamp below
                // then keeps it to what one frame of key turning allows.
                var turn = MathX.DeltaAngle(player.Yaw, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg);
                var most = player.turnSpeed * GamePlayRig.Dt;
                player.Yaw += Math.Clamp(turn, -most, most);
                rig.Run(GamePlayRig.Dt);
                frames++;
                var yaw = eye.transform.eulerAngles.Y;
                // Also taken the short way round, so a view passing from 359° to 1° counts as 2°.
                var stepNow = MathF.Abs(MathX.DeltaAngle(lastYaw, yaw));
                lastYaw = yaw;
                var where = $"{walk}, leg {leg}, frame {frames}: player at {player.transform.position:0.00}, camera at {eye.transform.position:0.00}";
                // Only the largest turn is kept, with its place, and judged after the whole walk;
                // the other checks fail on the frame itself.
                if (stepNow > worstStep) { worstStep = stepNow; worstAt = where; }
                var pitch = eye.transform.eulerAngles.X;
                Assert.True((pitch > 180f ? pitch - 360f : pitch) <= 55.5f, $"looks down at {pitch:0}°: {where}");
                var feet = player.transform.position;
                foreach (var (what, p) in new[] { ("feet", feet + new Vector3(0f, 0.1f, 0f)), ("head", feet + new Vector3(0f, 1.8f, 0f)), ("pet", pet.transform.position + new Vector3(0f, 0.2f, 0f)) })
                {
                    // The pet is asked for once it has caught up at the player's side.
                    if (what == "pet" && Vector3.Distance(pet.transform.position, feet) > 1.6f) continue;
                    // The point is in the picture when Z is positive (in front of the lens) and X
                    // and Y both lie within -1 to 1.
                    var v = WayMarker.Project(eye.transform, eye.fieldOfView, 16f / 9f, p);
                    Assert.True(v.Z > 0f && MathF.Abs(v.X) <= 1f && MathF.Abs(v.Y) <= 1f, $"the {what} is out of the picture at {v:0.00}: {where}");
                }
            }
            Assert.True(Vector3.Distance(player.transform.position with { Y = 0f }, goal) <= 0.35f, $"{walk}: stuck on leg {leg} at {player.transform.position:0.00}");
        }
        rig.world.Input.SetKey(Key.W, false);
        // Turning at 110° a second moves the view about two degrees a frame; a wall pushing it round may
        // swing it faster, but never more than a few degrees a frame.
        Assert.True(worstStep < 6f, $"{walk}: the view turned {worstStep:0}° in one frame at {worstAt}");
    }
}
