using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// Plays a level of the real gameplay scene as a player who follows the messages would: goes to the
/// zone that is lit, presses the care or task button that shows, opens the door in the way, and
/// otherwise waits. Moves are made by placing the player, and the distance is summed so that the
/// walk can be timed against the level's clock.
/// </summary>
internal sealed class LevelPlayer
{
    private readonly GamePlayRig _rig;
    private readonly GameObject _player;
    private readonly GameObject _level;
    private readonly LevelManager _manager;
    private readonly Text _message;
    private readonly Text _caption;
    private GameObject? _target;
    private int _pressedAt = -1;
    private int _doorsAt = -1;
    private readonly HashSet<DoorHandler> _triedDoors = new();
    public float walked;
    public readonly List<string> steps = new();
    /// <summary>Every message and button caption the player was shown, in order.</summary>
    public readonly List<string> seen = new();
    /// <summary>What was wrong with each care step near its end, by the step's message.</summary>
    public readonly Dictionary<string, List<string>> careFaults = new();

    public LevelPlayer(GamePlayRig rig)
    {
        _rig = rig;
        _player = FirstPersonController.instance!.gameObject;
        _level = rig.gm.currentLevel!;
        _manager = rig.gm.levelManager!;
        _message = rig.world.Components.OfType<Text>().Single(t => t.name == "MessageText");
        _caption = rig.world.Components.OfType<Text>().Single(t => t.name == "TaskButtonText");
    }

    private bool Done => _rig.gm.isComplete || _rig.gm.isFailed || _manager.TaskIndex >= _manager.tasks.Length;

    public void Play(float maxSeconds)
    {
        var end = _rig.world.Time.time + maxSeconds;
        while (!Done && _rig.world.Time.time < end)
        {
            _rig.Run(0.25f);
            See(_message.text);
            if (Done) break;
            LookAtCare();
            Act();
        }
        // The completion panel follows the script's report by up to two seconds.
        _rig.Run(2.5f);
    }

    /// <summary>
    /// While a care step's wait runs, what the screen would show is checked; the last look of each
    /// step counts (the pet has had the step's time to get there and settle).
    /// </summary>
    private void LookAtCare()
    {
        if (PetActor.Active is not { } pet) return;
        var timer = _level.GetComponentsInChildren<DelayRapeating>().FirstOrDefault(d => d.isActiveAndEnabled);
        if (timer is null) return;
        var faults = CareChecks.Faults(_rig.world, pet, _player.transform).ToList();
        // The care camera frames acts at a spot; an act where the pet stands (a treat) is seen by the follow camera.
        if (pet.spot is not null) faults.AddRange(CareChecks.CameraFaults(_rig.world, pet, _player.transform));
        careFaults[_message.text] = faults;
    }

    private void See(string text)
    {
        if (text.Length > 0 && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
    }

    private void Act()
    {
        var pressable = _rig.Buttons(includeInactive: false)
            .FirstOrDefault(b => b.name is "ShowerButton" or "SoapButton" or "SpongeButton" or "InjectionButton" or "PainkillerButton" or "TaskButton");
        if (pressable is not null)
        {
            if (pressable.name == "TaskButton") See(_caption.text);
            if (PetActor.Active is { } shown && pressable.gameObject.GetComponent<RectTransform>() is { } rect
                && CareChecks.ButtonOverPet(_rig.world, shown, rect) is { } over)
                careFaults["button " + _message.text] = [over];
            steps.Add("press " + pressable.name);
            _pressedAt = _manager.TaskIndex;
            pressable.Press();
            return;
        }

        var zone = _level.GetComponentsInChildren<BoxCollider>()
            .Where(c => c.isTrigger && c.gameObject.activeInHierarchy)
            .Select(c => c.gameObject)
            .FirstOrDefault(g => g.GetComponent<CheckPoint>() is not null || g.GetComponent<ShowerArea>() is not null
                || g.GetComponent<Area>() is not null || g.GetComponent<OnTriggerEvents>() is not null);
        if (zone is not null)
        {
            if (zone != _target) GoTo(zone, zone.transform.position);
            return;
        }

        // Nothing lit and nothing to press: a timer runs, the pet is after the ball, or the way on is a closed door.
        var timerRunning = _level.GetComponentsInChildren<DelayRapeating>().Any(d => d.isActiveAndEnabled);
        if (timerRunning) return;
        if (PetActor.Active is { act: PetAct.Fetch } && _manager.TaskIndex == _pressedAt + 1) return;
        // The step's time starts once the pet is at its place: it is on its way there.
        if (PetActor.Active is { arrived: false } going && going.act != PetAct.Follow) return;
        if (_doorsAt != _manager.TaskIndex)
        {
            _doorsAt = _manager.TaskIndex;
            _triedDoors.Clear();
        }
        // The door the task asks for is marked as the target; failing that, the nearest closed door.
        var here = _player.transform.position;
        var door = WayTarget.Lit.LastOrDefault(t => t.door is { isDoorOpened: false } d && !_triedDoors.Contains(d))?.door
            ?? _rig.world.Components.OfType<DoorHandler>().Where(d => !d.isDoorOpened && !_triedDoors.Contains(d))
                .OrderBy(d => Vector3.Distance(d.transform.position, here)).FirstOrDefault();
        if (door is null) return;
        _triedDoors.Add(door);
        GoTo(door.gameObject, door.transform.position + door.transform.forward * 0.9f);
        _rig.Run(0.1f);
        var button = _rig.Buttons(includeInactive: false).FirstOrDefault(b => b.name == "DoorButton");
        steps.Add("door " + door.name + (button is null ? " (no button)" : ""));
        if (button is not null) button.Press(); else _rig.gm.OpenDoor();
    }

    private void GoTo(GameObject target, Vector3 at)
    {
        var from = _player.transform.position;
        at.Y = 0f;
        walked += Vector3.Distance(from, at);
        _player.transform.position = at;
        // A player walks there with the pet at its side: the pet that follows comes along.
        if (PetActor.Active is { act: PetAct.Follow } pet)
        {
            pet.transform.position = _player.transform.TransformPoint(new Vector3(0.75f, 0f, 0.35f));
            pet.Follow();
        }
        _target = target;
        steps.Add("go " + target.name);
    }
}

public class LevelPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>Every level of the catalogue in both modes: the dog (mode 1) and the cat (mode 2).</summary>
    public static TheoryData<int, int> Plays()
    {
        var data = new TheoryData<int, int>();
        foreach (var mode in new[] { 1, 2 })
            for (var level = 0; level < LevelCatalogue.Count; level++) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_level_can_be_finished_in_its_time_by_following_its_messages(int mode, int level)
    {
        using var rig = new GamePlayRig(mode, level);
        // The animal is chosen when the scene wakes: load it again with the mode's animal saved.
        rig.world.Store.SetInt("SelectedAnimal", mode - 1);
        rig.world.Scenes.LoadNow(GameScenes.GamePlay);
        rig.world.Frame(GamePlayRig.Dt);
        var animal = mode == 2 ? "Cat" : "Dog";
        Assert.Equal(animal, rig.world.FindObjectsOfType<AnimalFollow>().Single().name);
        var gm = rig.gm;
        var levelTime = gm.LevelTime[level];
        var manager = gm.levelManager!;
        var player = new LevelPlayer(rig);

        player.Play(levelTime);

        var trace = string.Join(", ", player.steps);
        Assert.True(gm.isComplete, $"{animal} level {level + 1} not completed at task {manager.TaskIndex}/{manager.tasks.Length}: {trace}");
        Assert.False(gm.isFailed);
        Assert.Equal(manager.tasks.Length, manager.TaskIndex);
        var finalLevel = level == gm.levels.Length - 1;
        Assert.Equal(finalLevel, gm.levelCompletedFinal!.activeSelf);
        Assert.Equal(!finalLevel, gm.levelCompleted!.activeSelf);

        var faults = player.careFaults.Where(f => f.Value.Count > 0).Select(f => $"\"{f.Key}\": {string.Join("; ", f.Value)}").ToList();
        Assert.True(faults.Count == 0, $"{animal} level {level + 1}:\n" + string.Join("\n", faults));
        Assert.NotEmpty(player.careFaults);

        // What the player read on the way names none of the other animal's things.
        var foreign = PlayTexts.Foreign(animal, player.seen);
        Assert.True(foreign.Count == 0, $"{animal} level {level + 1} shows: {string.Join(" | ", foreign)}");

        // A player walks the same way at walking pace, with room for detours around the furniture.
        var spent = levelTime - gm.timeRemaining;
        var speed = FirstPersonController.instance!.walkSpeed;
        var straight = spent + player.walked / speed;
        output.WriteLine($"{animal} level {level + 1}: {spent:0} s of tasks + {player.walked / speed:0} s of straight walking = {straight:0} s of {levelTime} s ({straight / levelTime:P0})");
        // Stars: walking straight through earns three on the first levels; later ones want a run.
        var running = spent + player.walked / FirstPersonController.instance.runSpeed;
        var walkStars = PetCare.Game.Progress.LevelStars.For(levelTime - straight, levelTime);
        var runStars = PetCare.Game.Progress.LevelStars.For(levelTime - running, levelTime);
        output.WriteLine($"{animal} level {level + 1}: walking {walkStars} stars, running ({running:0} s) {runStars}");
        if (level < 3) Assert.True(walkStars == 3, $"{animal} level {level + 1}: walking earns {walkStars} stars");
        if (level >= 5)
        {
            Assert.True(walkStars < 3, $"{animal} level {level + 1}: walking earns three stars");
            Assert.True(runStars == 3, $"{animal} level {level + 1}: running earns {runStars} stars");
        }
        Assert.True(straight < levelTime * 0.75f, $"{animal} level {level + 1}: {straight:0} s of {levelTime} s leaves no room: {trace}");
        // With room for detours around the furniture: the first level at walking pace, as a newcomer
        // plays it; later levels ask the player to run now and then.
        var detour = player.walked * 1.6f / (level == 0 ? speed : FirstPersonController.instance.runSpeed);
        Assert.True(spent + detour < levelTime, $"{animal} level {level + 1}: {spent:0} s of tasks + {detour:0} s of walking > {levelTime} s");
        Assert.DoesNotContain(rig.world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void The_chosen_animal_follows_the_player_through_the_house()
    {
        using var rig = new GamePlayRig(mode: 2, level: 0);
        rig.world.Store.SetInt("SelectedAnimal", 1);
        rig.world.Scenes.LoadNow(GameScenes.GamePlay);
        rig.Run(1f);
        var cat = rig.world.FindObjectsOfType<AnimalFollow>().Single();
        Assert.Equal("Cat", cat.name);
        var player = FirstPersonController.instance!;
        rig.world.Input.SetKey(Key.W, true);
        rig.Run(2f);
        rig.world.Input.SetKey(Key.W, false);
        rig.Run(1.5f);
        var gap = Vector3.Distance(cat.transform.position, player.transform.position);
        Assert.InRange(gap, 0.3f, 1.5f);
    }
}
