using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;

namespace PetCare.Tests.Gameplay;

[Collection("Game")]
public class CareCameraTests
{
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
        player.Yaw = MathF.Atan2(to.X - player.transform.position.X, to.Z - player.transform.position.Z) * MathX.Rad2Deg;
        pet.transform.position = player.transform.TransformPoint(new Vector3(0.75f, 0f, 0.35f));
        rig.Run(0.5f);
        if (onto) pet.JumpOnto(spot); else pet.StayAt(spot);
        rig.Run(4f);

        Assert.True(pet.arrived);
        Assert.True(care.framing);
        Assert.Equal(1f, care.weight);
        var faults = CareChecks.CameraFaults(rig.world, pet, player.transform).ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));

        // The first step gives the view back: gliding, not cut, and gone within a second.
        rig.world.Input.SetKey(Key.W, true);
        var before = rig.world.FindObjectOfType<Camera>()!.transform.position;
        rig.Run(GamePlayRig.Dt * 2);
        Assert.False(care.framing);
        Assert.InRange(care.weight, 0.5f, 1f);
        Assert.True(Vector3.Distance(before, rig.world.FindObjectOfType<Camera>()!.transform.position) < 0.3f, "the view jumped");
        rig.Run(1f);
        rig.world.Input.SetKey(Key.W, false);
        Assert.Equal(0f, care.weight);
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
        rig.Run(1.1f);
        Assert.True(rig.gm.levelCompleted!.activeSelf);
        var burst = rig.gm.levelCompleted.GetComponent<CoinBurst>()!;
        var coins = burst.coins;
        var seen = new HashSet<Vector2>();
        var most = 0;
        // The level's time has stopped: the coins fly in real time all the same.
        for (var i = 0; i < 120; i++)
        {
            rig.Run(GamePlayRig.Dt);
            var up = coins.Where(c => c.gameObject.activeSelf).ToList();
            most = Math.Max(most, up.Count);
            foreach (var c in up) seen.Add(c.anchoredPosition);
        }
        Assert.True(most >= 3, $"at most {most} coins in the air at once");
        Assert.Contains(seen, p => Vector2.Distance(p, burst.to) < 40f);
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
        Assert.False(burst.flying);
    }
}
