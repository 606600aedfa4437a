/*
 * Drives the registered GamePlay scene in a headless host and checks what the player would see:
 * panels, clock, buttons, camera and saved level index. A test builds its own GamePlayRig with a
 * mode and a level, advances frames with Run or world.Frame, presses buttons or keys, then reads
 * the controller through rig.gm. The mode, the controller, the player and the time scale are
 * reached through static members, so a test sets up its state by building a rig and disposes the
 * rig when it ends.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Platform;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Gameplay;

/// <summary>The device as the gameplay scene uses it: links are only recorded.</summary>
internal sealed class LinkRecorder : IDevice
{
    public readonly List<string> opened = new();
    public void OpenUrl(string url) => opened.Add(url);
    public void Quit() { }
    public int SystemMemoryMB => 4096;
    public bool IsNetworkReachable => true;
    public string ApplicationIdentifier => "com.petcare.test";
    public string ProductName => "PetCare";
}

/// <summary>The real "GamePlay" scene, loaded as the game registers it, with the controller's ad calls recorded.</summary>
internal sealed class GamePlayRig : IDisposable
{
    /// <summary>
    /// Default frame step. Tests that must cross most of a level's time pass 0.1 to Run instead,
    /// which covers the same game time in a sixth of the frames.
    /// </summary>
    public const float Dt = 1f / 60f;
    public readonly HeadlessHost host;
    public World world => host.World;
    public readonly LinkRecorder device = new();
    public readonly RecordingAds ads = new();

    /// <summary>
    /// Order matters here: the mode and the saved index are in place before LoadNow, because the
    /// scene picks its level from them, and the recorder goes in after it, because the controller
    /// does not exist until the scene has loaded. Ad calls made during the load are therefore not
    /// in ads.calls.
    /// </summary>
    public GamePlayRig(int mode, int level)
    {
        // The calendar clock is fixed and does not advance with frames, so results do not depend
        // on the day the tests run.
        host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = new DateTime(2026, 1, 5, 10, 0, 0), ClockFollowsFrames = false });
        MainMenu.Number = mode;
        // Mode 1 reads its index from "Level"; any other number, 0 included, goes to "CatLevel".
        world.Store.SetInt(mode == 1 ? "Level" : "CatLevel", level);
        // Services other than the device are null, so a scene change that starts using one of them
        // breaks these tests with a null reference.
        var context = new SceneContext
        {
            // The gameplay scene reaches the outside only through the device (the rate link).
            Facilities = new Facilities
            {
                Ads = null!, Analytics = null!, Dependencies = null!, Messaging = null!, Notifications = null!, Review = null!,
                Device = device,
            },
            LoadingBarSeconds = 2f,
        };
        GameScenes.Register(world, context);
        world.Scenes.LoadNow(GameScenes.GamePlay);
        gm.ads = ads;
    }

    /// <summary>
    /// Looked up again on each access, so after a scene reload it gives the new controller. A test
    /// that compares before and after has to keep the old one in a local.
    /// </summary>
    public GameManager gm => GameManager.instance!;

    public void Run(float seconds, float dt = Dt) => host.Seconds(seconds, dt);

    /// <summary>
    /// Inactive buttons are included by default, which lets a test hold a button that the scene has
    /// not shown yet.
    /// </summary>
    public IEnumerable<Button> Buttons(bool includeInactive = true) =>
        world.Components.OfType<Button>().Where(b => !b.destroyed && (includeInactive || b.isActiveAndEnabled));

    /// <summary>
    /// Finds a button that is on screen. Single throws when no active button has the name or when
    /// two share it, so a press on a hidden button fails at once instead of passing unnoticed.
    /// </summary>
    public Button Button(string name) => Buttons().Single(b => b.name == name && b.gameObject.activeInHierarchy);

    public void Dispose() => host.Dispose();
}

public class GamePlaySceneTests
{
    [Fact]
    public void The_scene_fills_every_setting_of_the_controller_and_wires_every_button()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        var gm = rig.gm;

        // The catalogue is the reference: the sequences below must match it in length and in
        // order, since a level index selects the same entry in each of them.
        var count = LevelCatalogue.Count;
        Assert.Equal(count, gm.levels.Length);
        Assert.Equal(LevelCatalogue.Levels.Select(l => l.Time), gm.LevelTime);
        Assert.Equal(LevelCatalogue.Levels.Select(l => l.Task), gm.levelsTask);
        Assert.Equal(LevelCatalogue.Levels.Select(l => l.Coins), gm.levelCoins);
        Assert.All(gm.levels, l => Assert.NotNull(l.GetComponent<LevelManager>()));
        Assert.All(gm.levelsTask, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.All(gm.levelCoins, c => Assert.True(c > 0));
        // Distinct objects, with one switched on: a repeated reference would make two indexes play
        // the same level.
        Assert.Equal(count, gm.levels.Distinct().Count());
        Assert.Equal(1, gm.levels.Count(l => l.activeSelf));

        object?[] settings = [gm.timeText, gm.instructionText, gm.LevelInfo, gm.instractionsPanel, gm.clickAudioSource, gm.levelCompleted,
            gm.levelCompletedFinal, gm.levelFailedPanel, gm.completeCoinsText, gm.controls, gm.loading, gm.pausedPanel, gm.skipLevelPanel, gm.timesUpPanel];
        Assert.All(settings, Assert.NotNull);
        Assert.NotNull(gm.loading!.GetComponent<LoadingSync>());
        // The two seconds are the rig's LoadingBarSeconds, so this proves that the value travels
        // from the scene context into the component.
        Assert.Equal(2f, gm.loading.GetComponent<LoadingSync>()!.waitTime);

        // The run button works on press and release; every other button acts on a click.
        Assert.All(rig.Buttons().Where(b => b.name != "RunButton"), b => Assert.True(b.onClick.GetPersistentEventCount() > 0, b.name + " does nothing"));
        Assert.Contains(rig.Buttons(), b => b.name == "PauseButton" && b.shortcut == Key.Escape);
    }

    [Fact]
    public void The_scene_runs_ten_seconds_without_an_error_and_the_clock_counts()
    {
        // The index counts from zero while the title counts from one, so saved index 3 has to read
        // "Level 4".
        using var rig = new GamePlayRig(mode: 2, level: 3);
        Assert.Equal(3, rig.gm.currentLevelNo);
        rig.Run(10f);
        Assert.Equal("Level 4", rig.gm.instractionsPanel!.transform.Find("InstructionsPanelCard")!.Find("TitleRibbon")!.Find("Title")!
            .gameObject.GetComponent<Text>()!.text);
        Assert.DoesNotContain(rig.world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Equal(GameManager.FormatTime(rig.gm.timeRemaining), rig.gm.timeText!.text);
        // StartButton is not pressed in this test, so the clock must count while the start card is
        // still up. The tenth of a second either way absorbs frame rounding.
        Assert.InRange(rig.gm.timeRemaining, rig.gm.LevelTime[3] - 10.1f, rig.gm.LevelTime[3] - 9.9f);
    }

    [Fact]
    public void The_pause_buttons_freeze_and_resume_the_level()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.world.Frame(GamePlayRig.Dt);
        rig.Button("StartButton").Press();
        Assert.False(rig.gm.instractionsPanel!.activeSelf);
        rig.Run(1f);
        // The same key does both jobs: the first press reaches the pause button, the second the
        // resume button of the panel that has just opened. No frame runs in between, so the panel
        // must switch inside the press itself.
        rig.world.UI.PressShortcut(Key.Escape);
        Assert.True(rig.gm.pausedPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        rig.world.UI.PressShortcut(Key.Escape);
        Assert.False(rig.gm.pausedPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.gm.timerIsRunning);
    }

    [Fact]
    public void Without_a_menu_low_time_brings_the_offer_up_once_it_withdraws_itself_and_the_level_fails()
    {
        // A start straight into the scene has no mode: the cat index is played.
        using var rig = new GamePlayRig(mode: 0, level: 0);
        // Seconds of play until the remaining time falls to the low mark; the extra half second
        // below carries the clock past it.
        var limit = rig.gm.LevelTime[0] - GamePlayScene.LowTimeSeconds;
        rig.Run(limit + 0.5f, 0.1f);
        Assert.True(rig.gm.timesUpPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // Game time stands still while the offer is up, so its countdown has to run on unscaled
        // time; counted in game time it would not close and the level would stay frozen.
        rig.Run(GamePlayScene.OfferSeconds + 0.5f);
        Assert.False(rig.gm.timesUpPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Turned down, it does not come back; the clock runs out into the failure panel.
        rig.Run(GamePlayScene.LowTimeSeconds + 1f, 0.1f);
        Assert.False(rig.gm.timesUpPanel.activeSelf);
        Assert.True(rig.gm.levelFailedPanel!.activeSelf);
        Assert.Contains("event LevelFailed LevelIndex=0", rig.ads.calls);
    }

    [Fact]
    public void Esc_on_the_failure_panel_tries_the_level_again_and_never_leaves_for_the_menu()
    {
        using var rig = new GamePlayRig(mode: 1, level: 2);
        rig.Run(0.5f);
        // Called directly to reach the panel without playing the clock down.
        rig.gm.LevelFailed();
        rig.Run(0.2f);
        Assert.True(rig.gm.levelFailedPanel!.activeInHierarchy);

        // Two presses, as a player gives one to the ad and one more for good measure.
        rig.world.UI.PressShortcut(Key.Escape);
        rig.world.UI.PressShortcut(Key.Escape);
        // Far shorter than the two-second loading bar, so the loading screen must still be showing
        // when it is checked.
        rig.Run(0.1f);
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
        Assert.True(rig.gm.loading!.activeInHierarchy);
    }

    [Fact]
    public void The_more_time_grant_puts_seconds_back_and_closes_the_offer()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(rig.gm.LevelTime[0] - GamePlayScene.LowTimeSeconds + 0.5f, 0.1f);
        // The press notes which reward is wanted but grants nothing yet. RewardTime is then called
        // by hand, in the place of the finished ad.
        rig.Button("MoreTimeButton").Press();
        Assert.Equal("Time", AdmobManager.rewardString);
        // Read after the press and with no frame before the grant, so the difference is exactly
        // the granted seconds.
        var left = rig.gm.timeRemaining;
        rig.gm.RewardTime();
        Assert.False(rig.gm.timesUpPanel!.activeSelf);
        Assert.Equal(left + GamePlayScene.MoreTimeSeconds, rig.gm.timeRemaining, 3);
    }

    [Fact]
    public void The_way_finders_pin_and_arrow_stay_below_the_message_strip()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.1f);
        var finder = PetCare.Game.Gameplay.WayFinder.instance!;
        var strip = rig.world.Components.OfType<RectTransform>().Single(r => r.name == "MessageBanner").rect;
        var stripBottom = strip.y + strip.height;
        // Turns a viewport height, 1 at the top and -1 at the bottom, into canvas units that grow
        // downwards: 1 gives 0, 0 gives half the canvas height, 0.5 gives a quarter of it.
        static float CanvasY(float viewportY) => (1f - viewportY) * 0.5f * Canvas.DefaultHeight;
        // What the host draws above the point: the pin with its bob and distance label, the arrow's disc.
        const float pinRise = 100f, arrowRise = 36f;
        // The drawing rises above its point, so its height is subtracted before the comparison; a
        // larger y is lower on the screen.
        Assert.True(CanvasY(finder.markerTop) - pinRise >= stripBottom, $"pin top {CanvasY(finder.markerTop) - pinRise} over the strip ending at {stripBottom}");
        Assert.True(CanvasY(finder.edgeTop) - arrowRise >= stripBottom, $"arrow top {CanvasY(finder.edgeTop) - arrowRise} over the strip ending at {stripBottom}");
    }

    [Theory]
    [InlineData("ShowerButton")]
    [InlineData("SoapButton")]
    [InlineData("InjectionButton")]
    public void Space_presses_the_care_button_that_is_showing_as_it_does_the_task_button(string care)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        var input = rig.world.Input;
        // One frame down and one frame up, so that the next tap counts as a new press and not as a
        // key still held.
        void Tap(Key key)
        {
            input.SetKey(key, true);
            rig.world.Frame(GamePlayRig.Dt);
            input.SetKey(key, false);
            rig.world.Frame(GamePlayRig.Dt);
        }
        rig.world.Frame(GamePlayRig.Dt);
        // Enter dismisses the start card, which would otherwise take the keys.
        Tap(Key.Enter);
        var button = rig.Buttons().Single(b => b.name == care);
        var pressed = 0;
        // Counts presses beside the handlers the scene has wired, which still run and are what
        // hides the button afterwards.
        button.onClick.Add(() => pressed++);
        // Shown by hand, so the test need not play up to the task that brings this button up.
        button.gameObject.SetActive(true);
        rig.world.Frame(GamePlayRig.Dt);

        Tap(Key.Space);

        // Exactly one: the key is down for a frame and then released, and neither a repeat nor the
        // release may press again.
        Assert.Equal(1, pressed);
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void A_Space_meant_for_the_task_when_the_offer_comes_up_turns_it_down_rather_than_start_a_video()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        var input = rig.world.Input;
        void Tap(Key key)
        {
            input.SetKey(key, true);
            rig.world.Frame(GamePlayRig.Dt);
            input.SetKey(key, false);
            rig.world.Frame(GamePlayRig.Dt);
        }
        rig.world.Frame(GamePlayRig.Dt);
        // Enter starts the level: the keyboard is in use, so the focus ring shows from now on.
        Tap(Key.Enter);
        Assert.False(rig.gm.instractionsPanel!.activeSelf);
        rig.Run(rig.gm.LevelTime[0] - GamePlayScene.LowTimeSeconds + 0.5f, 0.1f);
        Assert.True(rig.gm.timesUpPanel!.activeSelf);
        Assert.True(rig.world.UI.focusVisible);
        // Focus must rest on the refusing button, because Space presses whatever is focused and
        // the player may be tapping it for a task at that moment.
        Assert.Equal("CloseButton", rig.world.UI.focused!.name);

        Tap(Key.Space);
        // Pressing MoreTimeButton would have left "Time" here, so this shows that the other button
        // took the key.
        Assert.NotEqual("Time", AdmobManager.rewardString);
        Assert.False(rig.gm.timesUpPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Completing level index 2 saves 3, while restarting keeps 2. Both routes begin with the time
    /// scale at 0, so the loading bar can fill only if leaving the panel sets time going again.
    /// </summary>
    [Theory]
    [InlineData("next", 3)]     // from the completion panel, with game time frozen
    [InlineData("restart", 2)]  // from the pause panel, with game time frozen
    public void The_loading_bar_of_the_scene_fills_and_starts_the_level_again_at_the_saved_index(string route, int expected)
    {
        using var rig = new GamePlayRig(mode: 1, level: 2);
        // Held so that the reload can be recognised: rig.gm follows the current instance and would
        // change with it.
        var first = rig.gm;
        rig.Run(0.5f);
        if (route == "next")
        {
            first.LevelCompleted();
            rig.Run(1.2f);
            Assert.Equal(0f, Time.timeScale);
            rig.Button("NextButton").Press();
            // The next level's loading screen follows the press after about a second, unlike the
            // restart, where it is up at once. This wait brings both routes to the start of the
            // bar.
            rig.Run(1.1f);
        }
        else
        {
            rig.Button("StartButton").Press(); // the start card is in front, and takes the keys, until it goes
            rig.world.UI.PressShortcut(Key.Escape);
            Assert.Equal(0f, Time.timeScale);
            rig.Button("RestartButton").Press();
        }
        var bar = first.loading!.GetComponent<LoadingSync>()!.fillerAsync!;
        Assert.True(first.loading.activeInHierarchy);
        // The index is saved before the bar has filled, so the reloaded scene finds it in the
        // store.
        Assert.Equal(expected, rig.world.Store.GetInt("Level"));

        // The bar takes its two seconds of game time, then the scene comes back with a fresh controller.
        rig.Run(1.5f);
        // 1.5 of 2 seconds is 0.75; the range allows a tenth of a second either way. The old
        // controller must still be there, as the reload waits for a full bar.
        Assert.InRange(bar.fillAmount, 0.7f, 0.8f);
        Assert.Same(first, GameManager.instance);
        // Brings the total to 2.1 seconds, just past the end of the bar.
        rig.Run(0.6f);
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(expected, rig.gm.currentLevelNo);
        Assert.True(rig.gm.levels[expected].activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_turns_the_view_unless_it_began_on_a_button(bool onButton)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f);
        rig.Button("StartButton").Press();
        rig.Run(0.2f);
        var run = rig.Buttons().Single(b => b.name == "RunButton");
        // Open world: the middle of the screen above the bottom buttons.
        var at = onButton ? run.GetComponent<RectTransform>()!.rect.center : new Vector2(640f, 300f);
        var player = FirstPersonController.instance!;
        var yaw = player.Yaw;

        // The press gets a frame of its own before the mouse moves, so where the drag began is
        // settled before there is any movement to apply.
        rig.world.Input.QueuePointer(PointerKind.Down, at);
        rig.world.Frame(GamePlayRig.Dt);
        // Ten moves of 20 add up to 200 units sideways, plenty to show in a yaw compared to one
        // decimal.
        for (var i = 0; i < 10; i++)
        {
            rig.world.Input.AddMouseDelta(new Vector2(20f, 0f));
            rig.world.Frame(GamePlayRig.Dt);
        }
        rig.world.Input.QueuePointer(PointerKind.Up, at);
        rig.world.Frame(GamePlayRig.Dt);

        if (onButton) Assert.Equal(yaw, player.Yaw, 3);
        else Assert.NotEqual(yaw, player.Yaw, 1);
    }

    [Fact]
    public void The_door_button_shows_while_a_closed_door_is_in_reach_and_F_opens_it_while_E_only_turns()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f);
        rig.Button("StartButton").Press(); // keys reach the door button once the start card is gone
        // Taken from the full list because the button is hidden at this point and rig.Button would
        // not find it.
        var doorButton = rig.Buttons().Single(b => b.name == "DoorButton").gameObject;
        Assert.False(doorButton.activeSelf);
        var door = rig.world.Components.OfType<DoorHandler>().First(d => d.name == "Bathroom door");

        // The point is 0.9 in front of the door in the door's own space, so it stays right
        // whichever way the door faces in the world.
        FirstPersonController.instance!.transform.position = door.transform.TransformPoint(new System.Numerics.Vector3(0f, 0f, 0.9f));
        rig.Run(0.2f);
        Assert.Same(door, rig.gm.doorHandler);
        Assert.True(doorButton.activeSelf);

        // Holding E at the door turns the player and leaves the door shut.
        var yaw = FirstPersonController.instance.Yaw;
        rig.world.Input.SetKey(Key.E, true);
        rig.Run(0.05f);
        rig.world.Input.SetKey(Key.E, false);
        rig.Run(0.05f);
        Assert.NotEqual(yaw, FirstPersonController.instance.Yaw, 1);
        Assert.False(door.isDoorOpened);

        // Turns the player back, so the F press starts from the same pose in which the door button
        // appeared.
        FirstPersonController.instance.Yaw = yaw;
        rig.world.Input.SetKey(Key.F, true);
        rig.Run(0.05f);
        rig.world.Input.SetKey(Key.F, false);
        rig.Run(0.2f);
        Assert.True(door.isDoorOpened);
        Assert.False(doorButton.activeSelf);
    }
    [Theory]
    [InlineData("Treatment room door", 180f)]
    [InlineData("Bathroom door", 0f)]
    public void Just_through_a_doorway_the_camera_still_sees_the_players_head(string doorName, float yaw)
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.Run(0.5f);
        var door = rig.world.Components.OfType<DoorHandler>().Single(d => d.name == doorName);
        door.OpenDoor();
        var player = FirstPersonController.instance!;
        // Yaw 0 looks along +Z and 180 along -Z, so this unit vector points out of the doorway in
        // the direction of travel.
        var ahead = new System.Numerics.Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0f, MathF.Cos(yaw * MathX.Deg2Rad));
        player.transform.position = door.transform.position + ahead * 1.4f;
        player.Yaw = yaw;
        // Gives the following camera time to settle after the player has been moved in one jump.
        rig.Run(1.5f);

        // Behind the doorway the lintel, a hand's breadth above the camera's line, would hide the head.
        var camera = rig.world.FindObjectOfType<FollowCamera>()!;
        // Signed distance of the camera past the door along the walking direction: positive on the
        // player's side, negative when it is still in the room behind.
        var side = System.Numerics.Vector3.Dot(camera.transform.position - door.transform.position, ahead);
        Assert.True(side > 0f, $"camera at {camera.transform.position} is behind the doorway of {doorName}");
    }

    [Theory]
    [InlineData(1, "Level")]
    [InlineData(2, "CatLevel")]
    public void After_the_last_level_the_final_panel_puts_the_mode_back_at_its_first_level_as_it_says(int mode, string key)
    {
        var last = LevelCatalogue.FinalIndex;
        using var rig = new GamePlayRig(mode, last);
        // A marker in the other mode's index, checked at the end: finishing one mode must leave
        // the progress of the other alone.
        rig.world.Store.SetInt(mode == 1 ? "CatLevel" : "Level", 4);
        rig.Run(0.5f);
        rig.gm.levelManager!.LevelCompleteFinalLevel();
        rig.Run(0.1f);
        var panel = rig.gm.levelCompletedFinal!;
        Assert.True(panel.activeSelf);
        var said = panel.GetComponentsInChildren<Text>().Single(t => t.name == "Message").text;
        Assert.Contains("start again from the first one", said);

        // Every button of the panel that leaves it keeps that promise; Escape is the same way out.
        Assert.All(panel.GetComponentsInChildren<Button>().Where(b => b.name != "RateButton"), b => Assert.Equal(Key.Escape, b.shortcut));
        rig.world.UI.PressShortcut(Key.Escape);
        rig.Run(1.2f);
        Assert.Equal(0, rig.world.Store.GetInt(key));
        Assert.Equal(4, rig.world.Store.GetInt(mode == 1 ? "CatLevel" : "Level"));
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }
}
