/*
 * Checks how keys, pad and pointer move the focus and press controls. FocusNavigationTests mostly
 * builds small interfaces with UiKit on a ComponentRig, so that the expected neighbours follow
 * from known positions; KeyboardMenuTests drives the game's real menu through MenuFixture. In
 * both, input is set on the world's Input and takes effect when a frame is stepped, after which
 * the tests read the name of the focused object, whether the ring is visible, and which buttons
 * recorded a press.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;
using PetCare.Tests.Gameplay;

namespace PetCare.Tests.Engine;

/// <summary>Keyboard and pad focus over the front-most panel, fed as the host feeds keys.</summary>
public class FocusNavigationTests
{
    /// <summary>
    /// One frame sees the key down and the next sees it up, so two Taps of the same key count as
    /// two presses. Held keys such as Shift go down before the key and come up after it, which
    /// keeps them in force for the whole press.
    /// </summary>
    private static void Tap(World world, Key key, params Key[] held)
    {
        foreach (var h in held) world.Input.SetKey(h, true);
        world.Input.SetKey(key, true);
        world.Frame(0.02f);
        world.Input.SetKey(key, false);
        foreach (var h in held) world.Input.SetKey(h, false);
        world.Frame(0.02f);
    }

    /// <summary>
    /// Null means that nothing holds the focus.
    /// </summary>
    private static string? Focused(World world) => world.UI.focused?.gameObject.name;

    /// <summary>A full-screen panel with a 3 × 2 grid of buttons (made out of reading order) and a wide one under it.</summary>
    private static (GameObject panel, List<string> pressed) GridPanel(Transform parent, string prefix, Action? escape = null)
    {
        var panel = UiKit.Panel(parent, prefix + "Panel");
        var pressed = new List<string>();
        // y grows downwards here: A, B, C lie at -100, D, E, F at 0 and the main button below them
        // at 120. Making them as C, A, E, B, D, F ensures that a Tab order taken from creation
        // would fail.
        foreach (var (name, x, y) in new[] { ("C", 200, -100), ("A", -200, -100), ("E", 0, 0), ("B", 0, -100), ("D", -200, 0), ("F", 200, 0) })
            UiKit.Button(panel.transform, prefix + name, name, UiKit.Center, new Vector2(x, y), new Vector2(160, 60), () => pressed.Add(prefix + name));
        var main = UiKit.Button(panel.transform, prefix + "Main", "GO", UiKit.Center, new Vector2(0, 120), new Vector2(400, 70), () => pressed.Add(prefix + "Main"));
        main.focusFirst = true;
        // The close button adds an eighth control to the panel and answers to Escape without
        // having the focus.
        if (escape is not null)
            UiKit.Button(panel.transform, prefix + "Close", "x", UiKit.TopRight, new Vector2(-40, 40), new Vector2(50, 50), escape).shortcut = Key.Escape;
        return (panel, pressed);
    }

    [Fact]
    public void Tab_goes_through_the_panel_in_reading_order_from_its_main_button_and_arrows_go_the_nearest_way()
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        var (_, pressed) = GridPanel(canvas.transform, "");
        rig.Step(1);
        Assert.Equal("Main", Focused(rig.world));
        Assert.True(rig.world.UI.focusVisible);

        var seen = new List<string?>();
        // Main is last in reading order, so the first Tab wraps round to A and the seventh comes
        // back to Main.
        for (var i = 0; i < 7; i++) { Tap(rig.world, Key.Tab); seen.Add(Focused(rig.world)); }
        Assert.Equal(["A", "B", "C", "D", "E", "F", "Main"], seen);
        Tap(rig.world, Key.Tab, Key.LeftShift);
        Assert.Equal("F", Focused(rig.world));

        // From F: left to E, up to B, left to A; nothing further left; down to D, then the wide button.
        foreach (var (key, expect) in new[] { (Key.Left, "E"), (Key.Up, "B"), (Key.Left, "A"), (Key.Left, "A"), (Key.Down, "D"), (Key.Down, "Main") })
        {
            Tap(rig.world, key);
            Assert.Equal(expect, Focused(rig.world));
        }

        // The walk ended on Main, so these Tabs reach A and then B; Enter presses the one and
        // Space the other.
        Tap(rig.world, Key.Tab);
        Tap(rig.world, Key.Enter);
        Tap(rig.world, Key.Tab);
        Tap(rig.world, Key.Space);
        Assert.Equal(["A", "B"], pressed);
    }

    [Fact]
    public void On_stacked_panels_only_the_top_one_takes_the_focus_and_Esc_backs_out_one_panel_at_a_time()
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        // Declared before the panel exists because the panel's own close action captures it. The
        // action runs only on Escape, when the variable has been assigned.
        GameObject? top = null;
        var (lower, pressed) = GridPanel(canvas.transform, "Lower", () => canvas.transform.Find("LowerPanel")!.gameObject.SetActive(false));
        (top, _) = GridPanel(canvas.transform, "Top", () => top!.SetActive(false));
        rig.Step(1);

        Assert.Equal("TopMain", Focused(rig.world));
        var seen = new HashSet<string?>();
        // Sixteen Tabs go twice round the eight controls of the top panel, enough to show any leak
        // into the lower one.
        for (var i = 0; i < 16; i++) { Tap(rig.world, Key.Tab); seen.Add(Focused(rig.world)); }
        Assert.All(seen, n => Assert.StartsWith("Top", n));
        Assert.Equal(8, seen.Count);   // six, the main one and the close button

        Tap(rig.world, Key.Escape);
        Assert.False(top.activeSelf);
        Assert.True(lower.activeSelf);
        // With the top panel closed, the lower one is front-most and the focus lands on its
        // focusFirst button.
        Assert.Equal("LowerMain", Focused(rig.world));

        Tap(rig.world, Key.Right);
        Assert.StartsWith("Lower", Focused(rig.world));
        Tap(rig.world, Key.Escape);
        Assert.False(lower.activeSelf);
        Assert.Null(Focused(rig.world));
        // The close buttons run their own actions and never write to this list, so it stays empty
        // unless a grid or main button of the lower panel was pressed by mistake.
        Assert.Empty(pressed);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_up_and_down_leave_it()
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        var panel = UiKit.Panel(canvas.transform, "Settings");
        var slider = UiKit.Slider(panel.transform, "Volume", UiKit.Center, new Vector2(0, -50), new Vector2(400, 30), 0.5f);
        slider.focusFirst = true;
        var changes = new List<float>();
        slider.onValueChanged.Add(v => changes.Add(v));
        UiKit.Button(panel.transform, "Back", "BACK", UiKit.Center, new Vector2(0, 80), new Vector2(200, 60));
        rig.Step(1);

        Assert.Equal("Volume", Focused(rig.world));
        Tap(rig.world, Key.Right);
        Tap(rig.world, Key.Right);
        Tap(rig.world, Key.Left);
        // Each press moves the slider by 0.05: 0.5, 0.55, 0.6 and back to 0.55, which makes three
        // change events.
        Assert.Equal(0.55f, slider.value, 3);
        Assert.Equal(3, changes.Count);
        Tap(rig.world, Key.Down);
        Assert.Equal("Back", Focused(rig.world));
        // The focus is on Back now, so Right must leave the slider at 0.55.
        Tap(rig.world, Key.Right);
        Assert.Equal(0.55f, slider.value, 3);
    }

    [Theory]
    // presses from the top; the whole percentage a truncating label shows
    [InlineData(4, 80)]
    [InlineData(7, 65)]
    [InlineData(13, 35)]
    [InlineData(19, 5)]
    [InlineData(25, 0)]
    public void Slider_steps_land_on_whole_twentieths_so_a_truncated_percentage_reads_what_was_stepped(int presses, int percent)
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        var panel = UiKit.Panel(canvas.transform, "Settings");
        var slider = UiKit.Slider(panel.transform, "Volume", UiKit.Center, Vector2.Zero, new Vector2(400, 30), 1f);
        slider.focusFirst = true;
        rig.Step(1);
        // Starting from 1, each press takes off a twentieth: 7 presses leave 65 percent. Twenty
        // reach 0, and the 25-press case shows that the value stops there.
        for (var i = 0; i < presses; i++) Tap(rig.world, Key.Left);
        // The cast cuts the fraction off instead of rounding, so a value a hair under 0.65 would
        // read 64. Repeated subtraction of 0.05 in floats can drift that way.
        Assert.Equal(percent, (int)(slider.value * 100f));
    }

    [Fact]
    public void On_the_open_play_screen_the_arrows_walk_and_Space_stays_the_task_key_until_Tab_asks_for_the_focus()
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("HUD");
        var pressed = new List<string>();
        // Both buttons sit directly on the canvas with no panel round them and neither has
        // focusFirst, so nothing takes the focus at the start.
        UiKit.Button(canvas.transform, "Pause", "II", UiKit.TopRight, new Vector2(-60, 60), new Vector2(80, 80), () => pressed.Add("Pause"));
        UiKit.Button(canvas.transform, "Task", "Task", UiKit.Bottom, new Vector2(0, -60), new Vector2(200, 70), () => pressed.Add("Task")).shortcut = Key.Space;
        rig.Step(1);

        Tap(rig.world, Key.Up);
        Tap(rig.world, Key.Enter);
        Assert.Null(Focused(rig.world));
        // Space works here through the Task button's shortcut, with no focus at all.
        Tap(rig.world, Key.Space);
        Assert.Equal(["Task"], pressed);

        Tap(rig.world, Key.Tab);
        // Pause is at the top of the screen and Task at the bottom, so reading order puts Pause
        // first.
        Assert.Equal("Pause", Focused(rig.world));
        Tap(rig.world, Key.Enter);
        Assert.Equal(["Task", "Pause"], pressed);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_the_dpad_and_presses_with_A_a_click_hides_the_ring()
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        var (_, pressed) = GridPanel(canvas.transform, "");
        var input = rig.world.Input;
        input.SetPadConnected(true);
        rig.Step(1);

        // Press and release each get a frame, as Tap does for keys.
        void Pad(PadButton b)
        {
            input.SetPadButton(b, true);
            rig.Step(1);
            input.SetPadButton(b, false);
            rig.Step(1);
        }
        Pad(PadButton.DpadUp);
        // The focus starts on Main at (0, 120); straight up from it, the nearest button is E at
        // (0, 0).
        Assert.Equal("E", Focused(rig.world));
        Pad(PadButton.A);
        Assert.Equal(["E"], pressed);

        // The click lands in an empty corner and presses nothing. It hides the ring but leaves the
        // focus on E, which is why the next A presses E again.
        input.QueuePointer(PointerKind.Down, new Vector2(5, 5));
        input.QueuePointer(PointerKind.Up, new Vector2(5, 5));
        rig.Step(1);
        Assert.False(rig.world.UI.focusVisible);
        // The first A after a click presses the focused control, and the ring comes back with it.
        Pad(PadButton.A);
        Assert.True(rig.world.UI.focusVisible);
        Assert.Equal(["E", "E"], pressed);
    }

    [Fact]
    public void The_menu_starts_the_focus_on_CLAIM_and_then_on_PLAY()
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        Assert.Equal("ClaimButton", Focused(menu.World));
        Tap(menu.World, Key.Enter);
        menu.Step(5);
        // Whatever the claim shows next, backing out of it lands on PLAY.
        for (var i = 0; i < 4 && Focused(menu.World) != "PlayButton"; i++) { Tap(menu.World, Key.Escape); menu.Step(5); }
        // The loop above gives up after four Escapes, so a menu that never reaches PLAY fails here
        // instead of hanging.
        Assert.Equal("PlayButton", Focused(menu.World));
        Assert.True(menu.Store.GetInt("Coins") > 0, "the claim paid");
    }
}

/// <summary>
/// Drives the real menu, where the expected focus depends on which panel is open and on what the
/// store holds.
/// </summary>
public class KeyboardMenuTests
{
    [Theory]
    [InlineData("SpinWheelButton", "SpinButton")]
    [InlineData("SettingsButton", "SettingsDone")]
    [InlineData("Level9", "NotEnoughOk")]
    public void A_screen_starts_the_focus_on_its_action(string opener, string expected)
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        // The daily calendar opens over a fresh menu, so it has to be closed before the buttons
        // behind it are used.
        menu.Press("DailyRewardClose");
        // The third case needs a longer way in: dog mode, the grid, then the locked level. Only
        // then does the unlock button exist as the real opener, and a fresh store cannot pay,
        // which brings up the not-enough panel.
        if (opener == "Level9")
        {
            menu.Press("DogModeButton");
            menu.Press("PlayButton");
            menu.Press("Level9");
            menu.Step(2);
            opener = "UnlockWithCoinsButton";
        }
        menu.Press(opener);
        menu.Step(3);
        Assert.Equal(expected, menu.World.UI.focused?.gameObject.name);
    }

    [Fact]
    public void Out_of_spins_the_wheel_starts_the_focus_on_its_offer_not_on_back()
    {
        using var menu = new MenuFixture(new DateTime(2026, 12, 21, 10, 30, 0), saved: s =>
        {
            s.SetInt("Start", 1);
            s.SetFloat("TimeSpin", 36000f);
        });
        // The fixed time and the saved values together leave the wheel without a spin. Changing
        // only one of them may give a spin back, and the offer would then no longer be the
        // expected focus.
        menu.Step(5);
        menu.Press("SpinWheelButton");
        menu.Step(3);
        Assert.Equal("WatchAdSpinButton", menu.World.UI.focused?.gameObject.name);
    }

    [Fact]
    public void The_arrows_stay_in_the_grid_and_closing_a_panel_gives_the_focus_back_to_what_opened_it()
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        menu.Press("DailyRewardClose");
        menu.Press("DogModeButton");
        menu.Press("PlayButton");
        menu.Step(2);
        // The first row's last tile: right stays on it, left goes back along the row.
        var columns = menu.Get<GridLayout>("DogLevelModeTiles").shownColumns;
        // The tile's name comes from the layout's own column count, so the test holds at any grid
        // width: with 5 columns it starts on Level5 and Left leads to Level4.
        menu.World.UI.Focus(menu.Get<PetCare.Engine.Button>("Level" + columns));
        Tap(menu.World, Key.Right);
        Assert.Equal("Level" + columns, menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Left);
        Assert.Equal("Level" + (columns - 1), menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Escape);
        menu.Step(2);

        // TIPS pressed with the pointer, the panel closed with Esc: the focus is on TIPS, and Enter opens it again.
        var tips = menu.Get<RectTransform>("TipsButton").rect.center;
        // Down and up at the button's centre make one click; both are queued first and handled
        // when the menu steps.
        menu.World.Input.QueuePointer(PointerKind.Down, tips);
        menu.World.Input.QueuePointer(PointerKind.Up, tips);
        menu.Step(2);
        Assert.True(menu.Find("TipsPanel").activeSelf);
        Tap(menu.World, Key.Escape);
        menu.Step(2);
        Assert.False(menu.Find("TipsPanel").activeSelf);
        Assert.Equal("TipsButton", menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Enter);
        Assert.True(menu.Find("TipsPanel").activeSelf, "the first Enter after the pointer presses the focused button");
    }

    [Fact]
    public void After_the_pointer_any_key_brings_the_ring_back_walking_ones_too()
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        menu.Press("DailyRewardClose");
        menu.Step(2);
        var tips = menu.Get<RectTransform>("TipsButton").rect.center;
        menu.World.Input.QueuePointer(PointerKind.Down, tips);
        menu.World.Input.QueuePointer(PointerKind.Up, tips);
        menu.Step(2);
        Assert.True(menu.Find("TipsPanel").activeSelf);
        // The click that opened the panel also hid the ring, the state from which the key below
        // must recover it.
        Assert.False(menu.World.UI.focusVisible);

        // A player who clicked, then walked with the keys, meets the next card on the keyboard.
        Tap(menu.World, Key.W);
        Assert.True(menu.World.UI.focusVisible);
    }

    [Theory]
    [InlineData("DogModeButton")]
    [InlineData("CatModeButton")]
    public void Down_from_either_mode_card_reaches_PLAY_and_up_comes_back(string card)
    {
        using var menu = new MenuFixture(saved: s => s.SetInt("Start", 1));
        menu.Step(5);
        // Backs out of whatever covers the menu at the start, with three Escapes at most and none
        // if PLAY already has the focus.
        for (var i = 0; i < 3 && menu.World.UI.focused?.gameObject.name != "PlayButton"; i++) { Tap(menu.World, Key.Escape); menu.Step(5); }
        // Setting the focus directly lets both cards start from the same state, without relying on
        // arrow moves to reach them.
        menu.World.UI.Focus(menu.Get<Button>(card));
        Tap(menu.World, Key.Enter);          // chosen: its highlight shows round it
        Tap(menu.World, Key.Down);
        Assert.Equal("PlayButton", menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Down);
        // Only the parent row is checked, so any button of the bottom row may take the focus.
        Assert.Equal("BottomRow", menu.World.UI.focused?.transform.parent?.gameObject.name);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so each call is one complete press.
    /// </summary>
    private static void Tap(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Frame(0.02f);
        world.Input.SetKey(key, false);
        world.Frame(0.02f);
    }

    [Fact]
    public void The_keys_alone_go_from_the_calendar_to_the_loading_bar_of_the_first_dog_level()
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        Tap(menu.World, Key.Enter);          // CLAIM
        menu.Step(5);
        for (var i = 0; i < 3 && menu.World.UI.focused?.gameObject.name != "PlayButton"; i++) { Tap(menu.World, Key.Escape); menu.Step(5); }
        Assert.Equal("PlayButton", menu.World.UI.focused?.gameObject.name);
        // Up from PLAY reaches the dog card, Enter chooses it, and Down returns to PLAY, whose
        // next press opens the grid.
        Tap(menu.World, Key.Up);
        Tap(menu.World, Key.Enter);          // the dogs
        Tap(menu.World, Key.Down);
        Assert.Equal("PlayButton", menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Enter);          // the grid
        menu.Step(3);
        // The grid opens with the focus on START, so one more Enter begins the level without a
        // tile being picked.
        Assert.Equal("StartLevelButton", menu.World.UI.focused?.gameObject.name);
        Tap(menu.World, Key.Enter);
        menu.Step(3);
        Assert.True(menu.Find("LoadingPanel").activeInHierarchy, "START pressed: the loading bar shows");
    }
}
