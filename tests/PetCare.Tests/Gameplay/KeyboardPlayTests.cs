/*
 * Plays one dog level from the main menu to the completion panel by key presses alone. The test
 * method creates the host, registers both scenes, then calls one helper for each stage, and these
 * must run in order because each starts from the screen and focus the previous one left.
 * PlayTheLevelToItsEnd is a small autopilot that looks at the visible buttons and the way-finder,
 * then decides which keys to hold. The helpers share the host, the world and the step log through
 * fields.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;
using Xunit;
using Xunit.Abstractions;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// The whole game on the keyboard: the real menu and gameplay scenes in one world, fed keys as the
/// host feeds them. The player only looks (where it stands, which way it faces, where the way-finder
/// points) and presses keys; nothing is placed, turned or called.
/// </summary>
public class KeyboardPlayTests(ITestOutputHelper output) : IDisposable
{
    private const float Dt = 1f / 60f;
    private HeadlessHost _host = null!;
    private World _world = null!;
    /// <summary>
    /// What the autopilot did, in order; it goes into the failure message, so a stuck run can be
    /// read back.
    /// </summary>
    private readonly List<string> _steps = new();

    private void Frames(int n) => _host.Frames(n);

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    private void Hold(Key key, bool down) => _world.Input.SetKey(key, down);

    /// <summary>
    /// Two frames down and two up, so the game sees both the press and the release before the next
    /// key.
    /// </summary>
    private void Tap(Key key)
    {
        Hold(key, true);
        Frames(2);
        Hold(key, false);
        Frames(2);
    }

    private string? Focused => _world.UI.focused?.gameObject.name;

    /// <summary>Taps <paramref name="key"/> until the focus is on <paramref name="name"/>.</summary>
    private void FocusWith(Key key, string name)
    {
        // Presses nothing if the focus is already there. The limit of 30 turns an unreachable
        // button into a failed assertion instead of an endless loop.
        for (var i = 0; i < 30 && Focused != name; i++) Tap(key);
        Assert.Equal(name, Focused);
    }

    /// <summary>
    /// Returns the first match in the world's component order, not in the order of the names given.
    /// </summary>
    private Button? Showing(params string[] names) =>
        _world.Components.OfType<Button>().FirstOrDefault(b => !b.destroyed && b.isActiveAndEnabled && names.Contains(b.name));

    [Fact]
    public void A_dog_level_can_be_chosen_started_and_finished_with_the_keyboard_alone()
    {
        var store = new RecordingStore();
        _host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = new DateTime(2026, 12, 21, 9, 30, 0), Store = store, Seed = 3 });
        var world = _world = _host.World;
        GameScenes.Register(world, new SceneContext { Facilities = FakeFacilities.With(new FakeDevice()), LoadingBarSeconds = 2f });
        world.Scenes.LoadNow(GameScenes.MainMenu);
        Frames(5);

        ClaimTheDayAndBackOutToPlay();
        ChooseTheDogsAndPlay();
        PickLevelOneAndStart();
        DismissTheStartCard();
        // The level's own time is the limit, so the autopilot has to be as quick as a player must
        // be.
        PlayTheLevelToItsEnd(maxSeconds: GameManager.instance!.LevelTime[0]);

        var gm = GameManager.instance!;
        output.WriteLine(string.Join(", ", _steps));
        Assert.True(gm.isComplete, "not completed: " + string.Join(", ", _steps));
        Assert.False(gm.isFailed);
        Assert.True(gm.levelCompleted!.activeInHierarchy, "the completion panel shows");
        Assert.Equal("Unlocked", store.GetString("Level1"));   // level 2 opened
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The host is null if the test failed before creating it.
        _host?.Dispose();
    }

    private void ClaimTheDayAndBackOutToPlay()
    {
        Assert.Equal("ClaimButton", Focused);
        Tap(Key.Enter);
        Frames(5);
        // Backs out one layer at a time and stops as soon as PLAY has the focus, so no further
        // Escape is sent from the menu itself.
        for (var i = 0; i < 4 && Focused != "PlayButton"; i++) { Tap(Key.Escape); Frames(5); }
        Assert.Equal("PlayButton", Focused);
    }

    private void ChooseTheDogsAndPlay()
    {
        Tap(Key.Up);
        Tap(Key.Enter);          // the dog mode sits over PLAY
        Assert.Equal(1, MainMenu.Number);
        FocusWith(Key.Down, "PlayButton");
        Tap(Key.Enter);
        Frames(3);
    }

    private void PickLevelOneAndStart()
    {
        // The grid opens on the first open level, with START focused.
        Assert.Equal("StartLevelButton", Focused);
        Tap(Key.Enter);
        // The loading bar fills, then the gameplay scene loads and runs its own loading screen.
        _host.WaitUntil("the level's start card", () => _world.Scenes.Active.name == GameScenes.GamePlay && Showing("StartButton") is not null, maxSeconds: 10f);
    }

    private void DismissTheStartCard()
    {
        Assert.NotNull(Showing("StartButton"));
        Assert.Equal(0, GameManager.instance!.currentLevelNo);
        Tap(Key.Enter);          // Let's go!
        Assert.False(GameManager.instance.instractionsPanel!.activeSelf);
    }

    private static readonly string[] CareButtons = ["ShowerButton", "SoapButton", "SpongeButton", "InjectionButton", "PainkillerButton"];

    /// <summary>
    /// Each pass looks at the screen afresh and takes the first thing that applies: task button,
    /// care button, door, then walking to the marker. Buttons come first because walking on could
    /// leave the spot that shows them.
    /// </summary>
    private void PlayTheLevelToItsEnd(float maxSeconds)
    {
        var gm = GameManager.instance!;
        var player = FirstPersonController.instance!;
        var end = _world.Time.time + maxSeconds;
        var stuckFor = 0f;
        WayTarget? heading = null;
        var lastPos = player.transform.position;
        while (!gm.isComplete && !gm.isFailed && _world.Time.time < end)
        {
            if (Showing("TaskButton") is not null) { _steps.Add("Space"); StopWalking(); Tap(Key.Space); continue; }
            if (Showing(CareButtons) is { } care)
            {
                _steps.Add("Tab to " + care.name);
                StopWalking();
                FocusWith(Key.Tab, care.name);
                Tap(Key.Enter);
                continue;
            }
            // Walking keys are left as they are, so the player carries on once the door is open.
            if (Showing("DoorButton") is not null) { _steps.Add("F"); Tap(Key.F); continue; }

            var finder = WayFinder.instance;
            // With no target there is nowhere to go, so it waits a tenth of a second for the level
            // to set one.
            if (finder is null || finder.target is null) { StopWalking(); Frames(6); continue; }
            if (finder.target != heading) { heading = finder.target; _steps.Add("to " + heading.name); }
            var to = finder.targetPosition - player.transform.position;
            to.Y = 0f;
            // Close enough: stand still and let the game react, since the direction to so near a
            // point swings wildly.
            if (to.Length() < 0.3f) { StopWalking(); Frames(6); continue; }

            // Face the marker with Q/E, then walk; a few steps aside when a wall holds us.
            var want = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            // Wraps the difference into -180 to 180 so that it turns the short way. Wanted 350 at
            // yaw 10: 340 + 180 = 520, wrapped to 160, less 180 is -20, a small turn to the left
            // with Q.
            var off = MathX.Repeat360(want - player.Yaw + 180f) - 180f;
            // Within 8 degrees no turn key is held, which stops it swinging from side to side; it
            // walks once within 30, so small corrections happen on the move.
            Hold(Key.Q, off < -8f);
            Hold(Key.E, off > 8f);
            Hold(Key.W, MathF.Abs(off) < 30f);
            Frames(1);
            var moved = (player.transform.position - lastPos).Length();
            lastPos = player.transform.position;
            // Counts time with W held and hardly any movement; a frame of real movement or a
            // released key sets it back to zero.
            stuckFor = _world.Input.GetKey(Key.W) && moved < 0.005f ? stuckFor + Dt : 0f;
            if (stuckFor > 0.5f) { _steps.Add("sidestep"); SideStep(); stuckFor = 0f; }
        }
        StopWalking();
        // Seconds played: with a limit of 100 and 40 left before the end, it logs 60.
        _steps.Add($"{maxSeconds - (end - _world.Time.time):0} s");
        // The completion panel follows the last task by up to two seconds.
        _host.TryWaitUntil(() => GameManager.instance is { levelCompleted.activeInHierarchy: true } or { isFailed: true }, maxSeconds: 2.5f);
    }

    /// <summary>
    /// Turns right for 0.8 s, then walks for 0.8 s to get clear of the obstacle. The main loop then
    /// turns back towards the marker.
    /// </summary>
    private void SideStep()
    {
        Hold(Key.W, false);
        Hold(Key.Q, false);
        Hold(Key.E, true);
        Seconds(0.8f);
        Hold(Key.E, false);
        Hold(Key.W, true);
        Seconds(0.8f);
        Hold(Key.W, false);
    }

    /// <summary>
    /// Keys stay down until released, so this runs before waiting or tapping a task key; otherwise
    /// the player would drift out of reach.
    /// </summary>
    private void StopWalking()
    {
        Hold(Key.W, false);
        Hold(Key.Q, false);
        Hold(Key.E, false);
    }
}
