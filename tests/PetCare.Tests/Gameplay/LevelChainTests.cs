using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// Plays each level of the real scene as a player who follows the messages would: press the care,
/// task or door button that shows, otherwise go to where the level points (its check point, its
/// stay zone, the care area with a step set, or a closed door). Going somewhere is a jump, and the
/// walk it stands for is charged at walking pace on top of the time the level really took.
/// </summary>
[Collection("Game")]
public class LevelChainTests
{
    private const float StepSeconds = 0.25f;
    // Rooms and doorways make a walk longer than the straight line.
    private const float Detour = 1.6f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_level_can_be_finished_in_its_time_by_following_its_tasks(int level)
    {
        // Even levels with the dog, odd ones with the cat.
        var mode = level % 2 == 0 ? 1 : 2;
        using var rig = new GamePlayRig(mode, level);
        var gm = rig.gm;
        var root = gm.levels[level];
        var last = level == gm.levels.Length - 1;
        var endPanel = last ? gm.levelCompletedFinal! : gm.levelCompleted!;
        rig.Run(0.5f);
        var player = FirstPersonController.instance!;
        var from = player.transform.position;
        var walked = 0f;
        var start = Time.time;
        var steps = 0;

        while (!endPanel.activeSelf && !gm.isFailed && Time.time - start < gm.LevelTime[level])
        {
            if (gm.timesUpPanel!.activeSelf) rig.Button("CloseButton").Press();
            var button = ShownButton(rig);
            if (button is not null) button.Press();
            else if (Target(root) is { } to)
            {
                walked += Vector3.Distance(Flat(from), Flat(to));
                from = to;
                player.transform.position = to;
            }
            rig.Run(StepSeconds);
            steps++;
        }

        var played = Time.time - start;
        var walking = walked * Detour / player.walkSpeed;
        var said = World.Current.Components.OfType<AnimatedText>().Single(a => a.name == "MessageText").text;
        Assert.False(gm.isFailed, $"level {level} failed after {steps} steps at task {gm.levelManager!.TaskIndex}, saying \"{said}\", player at {player.transform.position}");
        Assert.True(endPanel.activeSelf, $"level {level} did not end on its panel after {steps} steps (task {gm.levelManager!.TaskIndex})");
        Assert.True(played + walking < gm.LevelTime[level],
            $"level {level}: {played:0} s of play and {walking:0} s of walking do not fit in {gm.LevelTime[level]} s");
        Assert.Equal(gm.levelManager!.tasks.Length, gm.levelManager.TaskIndex);
        Assert.DoesNotContain(rig.world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static readonly string[] ActionButtons =
        ["ShowerButton", "SoapButton", "SpongeButton", "InjectionButton", "PainkillerButton", "TaskButton", "DoorButton"];

    private static Button? ShownButton(GamePlayRig rig) =>
        rig.Buttons(includeInactive: false).FirstOrDefault(b => ActionButtons.Contains(b.name) && b.interactable);

    /// <summary>Where the level sends the player next, or null when it only wants time to pass.</summary>
    private static Vector3? Target(GameObject level)
    {
        bool Live(Component c) => c.gameObject.activeInHierarchy && c.GetComponent<Collider>() is { enabled: true };

        var spot = level.GetComponentsInChildren<CheckPoint>().FirstOrDefault(Live)?.transform
            ?? level.GetComponentsInChildren<OnTriggerEvents>().FirstOrDefault(Live)?.transform;
        if (spot is not null) return spot.position;

        var bath = level.GetComponentsInChildren<ShowerArea>().FirstOrDefault(a => Live(a) && (a.isShower || a.isSoap || a.isSponge));
        if (bath is not null) return bath.transform.position;
        var treat = level.GetComponentsInChildren<Area>().FirstOrDefault(a => Live(a) && (a.IsInjection || a.ispainKiller));
        if (treat is not null) return treat.transform.position;

        // Nothing to reach in the level: go to a door when the message asks for one, the one it
        // names if it names one. Doors belong to the house, not to the level.
        var message = World.Current.Components.OfType<AnimatedText>().Single(a => a.name == "MessageText").text.ToLowerInvariant();
        if (!message.Contains("door", StringComparison.Ordinal) && !message.Contains("open", StringComparison.Ordinal)) return null;
        var player = FirstPersonController.instance!.transform.position;
        var door = World.Current.Components.OfType<DoorHandler>()
            .Where(d => !d.destroyed && d.gameObject.activeInHierarchy && !d.isDoorOpened)
            .OrderByDescending(d => message.Contains(d.name.Split(' ')[0].ToLowerInvariant(), StringComparison.Ordinal))
            .ThenBy(d => Vector3.DistanceSquared(d.transform.position, player))
            .FirstOrDefault();
        return door?.transform.TransformPoint(new Vector3(0f, 0f, 0.9f));
    }
}
