/*
 * Builds the main menu's whole object tree in code and wires it to a MainMenu component, which
 * carries out what the buttons ask for. Build creates the canvas from back to front, calls one
 * private helper per grid or panel, and finally hands the pieces it gets back to MainMenu. Buttons
 * are wired before that component exists, so their handlers capture local variables that are
 * filled in later in the same call. Popups are created hidden here, and handlers only switch them
 * on and off. Level counts, prices and grid sizes come from LevelCatalogue, so both modes have the
 * same number of levels.
 */
using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>
/// The menu: mode cards with the play button, the two level grids, the panels for locked levels,
/// settings, tips and leaving, the daily reward and the spin wheel, and the loading panel before a level.
/// </summary>
public static class MainMenuScene
{
    // The grids and their prices follow the level catalogue.
    public static int LevelsPerMode => LevelCatalogue.Count;

    /// <summary>
    /// Each read builds a new array from the catalogue, in level order, so index 0 is level 1.
    /// Writing to the result doesn't change the catalogue or what the next read returns.
    /// </summary>
    public static int[] DogLevelPrices => LevelCatalogue.DogPrices;
    public static int[] CatLevelPrices => LevelCatalogue.CatPrices;

    /// <summary>
    /// These are compile-time constants, so another assembly that uses them keeps the old text
    /// until it is rebuilt.
    /// </summary>
    public const string StorePageLinkPrefix = StoreLinks.StorePageLinkPrefix;
    public const string DeveloperPageLink = StoreLinks.QuenmarkDeveloperPageLink;
    public const string PrivacyPageLink = StoreLinks.QuenmarkPrivacyPageLink;

    /// <summary>The tips of the tips panel; the panel opens on the seventh, the one its button group shows pressed.</summary>
    public static readonly string[] Tips =
    [
        "The task message tells you where to go next.",
        "Hold the run button to get there faster.",
        "Bath time: shower first, then soap, then sponge.",
        "At the clinic, press the care button that lights up.",
        "Stand next to a door and press the door button.",
        "Finished levels pay coins to unlock new levels.",
        "Come back daily: the reward grows every day.",
        "A free spin of the wheel waits every hour.",
    ];

    /// <summary>
    /// Opaque scenery and card colours, given as 0 to 255 channels. TopBarColor below uses 0 to 1
    /// channels instead, because it also needs an alpha: at 0.92 a little of what lies behind shows
    /// through.
    /// </summary>
    private static readonly Color Sky = Color.FromRgb(120, 190, 235);
    private static readonly Color Grass = Color.FromRgb(110, 195, 120);
    private static readonly Color DogCardColor = Color.FromRgb(255, 214, 150);
    private static readonly Color CatCardColor = Color.FromRgb(240, 190, 225);
    private static readonly Color GridBack = Color.FromRgb(95, 160, 215);
    private static readonly Color TopBarColor = new(0.14f, 0.17f, 0.26f, 0.92f);

    /// <summary>
    /// The order of the calls is also the drawing order: siblings created later on the canvas lie
    /// over earlier ones. Moving a block can therefore hide a panel or let a button show through
    /// one, even though the wiring still compiles.
    /// </summary>
    public static void Build(Scene scene, SceneContext context)
    {
        _ = scene;
        // Stays null until the MainMenu component is added near the end. The handlers capture the
        // variable, not its present value, so they work once Build has finished, but none of them
        // may run while it is still building.
        MainMenu menu = null!;
        // Wraps a handler so that the click sound plays first and the action follows. The helpers
        // take this function as a parameter, which gives their buttons the same sound without
        // knowing about the menu.
        Action Click(Action action) => () =>
        {
            menu.ClickSound();
            action();
        };

        // Positions below are offsets from the named anchor to the element's centre, with y
        // growing downwards. A Top element therefore has a positive y and a Bottom element a
        // negative one: the lawn at -110 with height 220 covers exactly the lowest 220 units.
        var canvas = UiKit.Canvas("MenuCanvas").transform;

        // Scenery behind everything.
        UiKit.Panel(canvas, "Background", Sky);
        UiKit.Box(canvas, "Lawn", UiKit.Bottom, new Vector2(0, -110), new Vector2(1280, 220), Grass, Sprites.Square).raycastTarget = false;
        foreach (var (x, y, s) in new[] { (-560f, -200f, 70f), (520f, -150f, 90f), (-480f, 140f, 60f), (560f, 110f, 64f) })
            UiKit.Icon(canvas, "PawDecoration", Sprites.Paw, UiKit.Center, new Vector2(x, y), new Vector2(s, s), new Color(1f, 1f, 1f, 0.35f));

        // Everything sits above the bottom 64 units, where the ad banner and its strip go.
        UiKit.Label(canvas, "Title", "PET CARE", UiKit.Top, new Vector2(0, 128), new Vector2(800, 76), 66, Palette.TextLight);
        UiKit.Label(canvas, "Subtitle", "Look after your dog and cat!", UiKit.Top, new Vector2(0, 174), new Vector2(800, 32), 26, Palette.Text);

        // Mode cards with their highlights behind them.
        var dogHighlight = ModeHighlight(canvas, "DogHighLight", new Vector2(-200, -40));
        // Both highlights have to be created before the mode cards, or their gold would cover the
        // cards instead of framing them.
        var catHighlight = ModeHighlight(canvas, "CatHighlight", new Vector2(200, -40));
        ModeCard(canvas, "DogModeButton", "DOGS", Sprites.Dog, DogCardColor, new Vector2(-200, -40), Click(() => menu.ModeSelection(1)));
        ModeCard(canvas, "CatModeButton", "CATS", Sprites.Cat, CatCardColor, new Vector2(200, -40), Click(() => menu.ModeSelection(2)));
        // Neither mode is marked at the start. The highlights go to MainMenu below, together with
        // the hint that asks for a choice.
        dogHighlight.SetActive(false);
        catHighlight.SetActive(false);

        UiKit.Button(canvas, "PlayButton", "PLAY", UiKit.Center, new Vector2(0, 130), new Vector2(320, 80),
            Click(() => menu.PlayMode()), Palette.Primary, Sprites.Play, 42).focusFirst = true;

        var hint = UiKit.Box(canvas, "SelectModePanel", UiKit.Center, new Vector2(0, 195), new Vector2(580, 44), Palette.PanelDark);
        // The hint is only a message, so it takes no pointer hits; it starts hidden and is passed
        // to MainMenu as selectModePanel.
        hint.raycastTarget = false;
        UiKit.Label(hint.transform, "SelectModeText", "Choose the dogs or the cats first!", UiKit.Center, Vector2.Zero,
            new Vector2(560, 40), 24, Palette.TextLight);
        hint.gameObject.SetActive(false);

        // Bottom row: links, the side mode, tips and leaving.
        GameObject exitPanel = null!, tipsPanel = null!;
        // Like menu, these locals are captured by the table below before they have values; the
        // TipsPanel and ExitPanel calls further down fill them in.
        ButtonPressedState tipsGroup = null!;
        Text tipText = null!;
        var bottom = new (string name, string caption, Sprite icon, Color color, Action action)[]
        {
            ("RateUsButton", "RATE US", Sprites.Star, Palette.Secondary, () => menu.RateUs()),
            ("MoreGamesButton", "MORE GAMES", Sprites.Play, Color.FromRgb(40, 170, 170), () => menu.MoreGames()),
            ("PrivacyButton", "PRIVACY", Sprites.Check, Palette.PanelDark, () => menu.PrivacyPolicy()),
            ("BubbleModeButton", "BUBBLES", Sprites.Circle, Color.FromRgb(150, 100, 220), () => menu.LoadBloonMode("Bubble")),
            ("TipsButton", "TIPS", Sprites.Heart, Palette.Good, () =>
            {
                // The group shows its seventh button pressed when it opens; the tip follows suit.
                tipsGroup.ButtonClickedState(tipsGroup.ShownPressedOnEnable);
                // The text is set from the same index as the pressed button, so a tip left over
                // from the last visit can't stand beside the wrong button. The index must lie
                // within Tips.
                tipText.text = Tips[tipsGroup.ShownPressedOnEnable];
                tipsPanel.SetActive(true);
            }),
            ("ExitButton", "EXIT", Sprites.Cross, Palette.Bad, () => exitPanel.SetActive(true)),
        };
        // The row is centred from its length: six buttons take 6 * 196 + 5 * 8 = 1216 units, so
        // their centres run from -510 to 510 in steps of 204. That nearly fills the 1280 width; a
        // seventh button would need 1420 units and so smaller sizes.
        const float bottomWidth = 196f, bottomGap = 8f;
        var bottomRow = bottom.Length * bottomWidth + (bottom.Length - 1) * bottomGap;
        for (var i = 0; i < bottom.Length; i++)
        {
            var (name, caption, icon, color, action) = bottom[i];
            var x = -bottomRow / 2f + bottomWidth / 2f + i * (bottomWidth + bottomGap);
            // With its centre at -102 and a height of 60, each button spans 72 to 132 units above
            // the bottom edge, which keeps it clear of the banner's 64. The click sound is added
            // here, so the table holds bare actions.
            var b = UiKit.Button(canvas, name, caption, UiKit.Bottom, new Vector2(x, -102), new Vector2(bottomWidth, 60), Click(action), color, icon, 20);
            // The shortcut is matched by name, so renaming the exit entry in the table without
            // changing this test would drop its Escape key.
            if (name == "ExitButton") b.shortcut = Key.Escape;
        }

        // Level selection: one grid per mode; the top bar stays visible over it.
        var levelSelection = UiKit.Panel(canvas, "LevelSelectionPanel", GridBack);
        // Created with an empty caption, so only the arrow shows. It hides the selection panel
        // alone and leaves the grids inside as they were.
        var back = UiKit.Button(levelSelection.transform, "LevelSelectionBack", "", UiKit.TopLeft, new Vector2(70, 140), new Vector2(96, 64),
            Click(() => levelSelection.SetActive(false)), Palette.PanelDark, Sprites.ArrowLeft);
        back.shortcut = Key.Escape;
        // The grid calls this function once per button with a zero-based index, so the button that
        // reads 1 calls SelectLevel(0). The cat grid follows the same rule with CatSelectLevel.
        var dogGrid = LevelGrid(levelSelection.transform, "DogLevelMode", "DOG LEVELS", Sprites.Dog, DogCardColor,
            i => Click(() => menu.SelectLevel(i)));
        var catGrid = LevelGrid(levelSelection.transform, "CatLevelMood", "CAT LEVELS", Sprites.Cat, CatCardColor,
            i => Click(() => menu.CatSelectLevel(i)));
        UiKit.Button(levelSelection.transform, "StartLevelButton", "START", UiKit.Bottom, new Vector2(0, -110), new Vector2(320, 76),
            Click(() =>
            {
                menu.Play();
                menu.PlayGame();
            }), Palette.Good, Sprites.Play, 40);
        // Both grids occupy the same place in the panel, so one has to be off. The dog grid is
        // left on inside the hidden panel, and MainMenu receives both roots to switch between
        // them.
        catGrid.root.SetActive(false);
        levelSelection.SetActive(false);

        // Top bar: coins, spins and the countdown to the next free spin, the daily reward and settings.
        GameObject dailyReward = null!, spinScreen = null!, settingsPanel = null!;
        // Created after the level selection panel and before the popups, which places the bar
        // between them: it stays in view over the grids but is covered by locked-level, settings
        // and reward panels.
        UiKit.Box(canvas, "TopBar", UiKit.Top, new Vector2(0, 45), new Vector2(1280, 90), TopBarColor, Sprites.Square).raycastTarget = false;
        var coinBox = UiKit.Box(canvas, "CoinsBox", UiKit.TopLeft, new Vector2(130, 45), new Vector2(220, 60), Palette.PanelDark);
        coinBox.raycastTarget = false;
        UiKit.Icon(coinBox.transform, "CoinsIcon", Sprites.Coin, UiKit.Left, new Vector2(32, 0), new Vector2(46, 46));
        var coinsText = UiKit.Label(coinBox.transform, "CoinsText", "0", UiKit.Center, new Vector2(24, 0), new Vector2(150, 52), 32, Palette.TextLight);

        var spinButton = UiKit.Box(canvas, "SpinWheelButton", UiKit.TopLeft, new Vector2(420, 45), new Vector2(320, 64), Palette.Primary);
        // The box gets its Button by hand rather than through UiKit.Button, because it carries an
        // icon and four separate labels instead of one caption.
        spinButton.gameObject.AddComponent<Button>().onClick.Add(Click(() => spinScreen.SetActive(true)));
        UiKit.Icon(spinButton.transform, "SpinWheelIcon", Sprites.Star, UiKit.Left, new Vector2(36, 0), new Vector2(52, 52), Palette.Gold);
        UiKit.Label(spinButton.transform, "SpinCaption", "SPINS", UiKit.Left, new Vector2(110, -14), new Vector2(80, 28), 20, Palette.TextLight);
        var spinText = UiKit.Label(spinButton.transform, "SpinText", "0", UiKit.Left, new Vector2(110, 14), new Vector2(80, 30), 28, Palette.TextLight);
        UiKit.Label(spinButton.transform, "NextSpinCaption", "FREE SPIN", UiKit.Right, new Vector2(-70, -14), new Vector2(140, 28), 20, Palette.TextLight);
        var timeLeft = UiKit.Label(spinButton.transform, "TimeLeftText", "Available", UiKit.Right, new Vector2(-70, 14), new Vector2(140, 30), 22,
            Palette.TextLight);

        UiKit.Button(canvas, "DailyRewardButton", "", UiKit.TopRight, new Vector2(-150, 45), new Vector2(76, 64),
            Click(() => dailyReward.SetActive(true)), Palette.Good, Sprites.Gift);
        UiKit.Button(canvas, "SettingsButton", "", UiKit.TopRight, new Vector2(-56, 45), new Vector2(76, 64),
            Click(() => settingsPanel.SetActive(true)), Palette.Secondary, Sprites.Gear);

        // Locked levels and not enough coins, per mode.
        var dogLocked = LockedPanels(canvas, "", () => menu.UnlockLevelYes(), () => menu.WatchAdToUnlockLevel(), Click);
        // The prefix keeps the object names of the two sets apart: the dog set has plain names and
        // the cat set starts with Cat. Each set calls its own pair of MainMenu methods.
        var catLocked = LockedPanels(canvas, "Cat", () => menu.CatUnlockLevelYes(), () => menu.CatWatchAdToUnlockLevel(), Click);

        settingsPanel = SettingsPanel(canvas, Click);
        // Needs the finished settings panel as an argument, so it has to come after the line
        // above.
        LanguageChoiceBuilder.Add(settingsPanel, canvas, context, Click);
        (tipsPanel, tipsGroup, tipText) = TipsPanel(canvas, Click);

        // The daily reward comes first because the spin wheel takes it as an argument. Both get a
        // callback that refreshes the menu's texts through the captured menu variable, so neither
        // may call it during construction.
        dailyReward = RewardPanels.BuildDailyReward(canvas, context, () => menu.UpdateText());
        spinScreen = RewardPanels.BuildSpinWheel(canvas, context, dailyReward, () => menu.UpdateText());

        exitPanel = ExitPanel(canvas, () => menu.ExitYes(), Click);
        var loading = LoadingPanel(canvas, context);

        // Added last, when each piece it refers to exists. The click source sits on the same
        // object and is created before MainMenu so that it can be handed over in the callback.
        var menuObject = new GameObject("MainMenu");
        var click = menuObject.AddComponent<AudioSource>(a => a.clip = new AudioClip("click", 0.15f));
        menu = menuObject.AddComponent<MainMenu>(m =>
        {
            m.dailyReward = dailyReward;
            m.coinsText = coinsText;
            m.selectModePanel = hint.gameObject;
            m.DogLevelMode = dogGrid.root;
            m.CatLevelMood = catGrid.root;
            m.DogHighLight = dogHighlight;
            m.CatHighlight = catHighlight;
            m.clickAudioSource = click;
            m.timeLeft = timeLeft;
            m.spinText = spinText;
            m.loading = loading;
            // Buttons and prices are matched by index and both have LevelsPerMode entries, so
            // entry 3 of each belongs to level 4. The cat arrays below follow the same rule.
            m.DogLevelButtons = dogGrid.buttons;
            // The menu receives an array of its own, so changes it makes to its prices stay within
            // this menu.
            m.levelPrices = (int[])DogLevelPrices.Clone();
            m.lockedlevelPanel = dogLocked.locked;
            m.levelPriceText = dogLocked.priceText;
            m.notEnoughPanelLevel = dogLocked.notEnough;
            m.levelSelectionPanel = levelSelection;
            // The selected level is shown by shape: a round face for the selected sprite and a
            // rounded square for the normal one. The cat fields below get the same two sprites.
            m.HighlightSelectedlevel = Sprites.Circle;
            m.NormalSprite = Sprites.Rounded;
            m.CatLevelButtons = catGrid.buttons;
            m.CatlevelPrices = (int[])CatLevelPrices.Clone();
            m.CatlockedlevelPanel = catLocked.locked;
            m.CatlevelPriceText = catLocked.priceText;
            m.CatnotEnoughPanelLevel = catLocked.notEnough;
            m.CatHighlightSelectedlevel = Sprites.Circle;
            m.CatNormalSprite = Sprites.Rounded;
            m.initialNumber = 0;
            m.storePageLinkPrefix = StorePageLinkPrefix;
            m.quenmarkDeveloperPageLink = DeveloperPageLink;
            m.quenmarkPrivacyPageLink = PrivacyPageLink;
            // Facilities may be null, and then the menu gets a null device.
            m.device = context.Facilities?.Device;
        });
    }

    /// <summary>
    /// Formats with the invariant culture, so numbers and the object names built from them don't
    /// vary with the player's regional settings.
    /// </summary>
    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gold frame with a glow around a mode card: the card drawn over it leaves the rim showing.</summary>
    private static GameObject ModeHighlight(Transform canvas, string name, Vector2 position)
    {
        // The sizes make the rim: the frame is 316 by 256 and the card 300 by 240, which leaves 8
        // units of gold on each side, with the glow reaching beyond it. The frame is a child of
        // the glow, so switching the returned object shows or hides both.
        var glow = UiKit.Icon(canvas, name, Sprites.Glow, UiKit.Center, position, new Vector2(420, 360), Palette.Gold);
        UiKit.Icon(glow.transform, name + "Frame", Sprites.Rounded, UiKit.Center, Vector2.Zero, new Vector2(316, 256), Palette.Gold);
        return glow.gameObject;
    }

    private static void ModeCard(Transform canvas, string name, string caption, Sprite picture, Color color, Vector2 position, Action onClick)
    {
        var card = UiKit.Box(canvas, name, UiKit.Center, position, new Vector2(300, 240), color);
        card.gameObject.AddComponent<Button>().onClick.Add(onClick);
        UiKit.Icon(card.transform, name + "Picture", picture, UiKit.Center, new Vector2(0, -24), new Vector2(156, 156));
        UiKit.Label(card.transform, name + "Text", caption, UiKit.Bottom, new Vector2(0, -30), new Vector2(280, 46), 36, Palette.Text);
    }

    /// <summary>
    /// Ten level buttons in two rows of five. Each button's children by position: 0 the lock icon,
    /// 1 the level number, 2 the current-level marker.
    /// </summary>
    private static (GameObject root, GameObject[] buttons) LevelGrid(Transform panel, string name, string title, Sprite animal, Color color,
        Func<int, Action> onClick)
    {
        var root = UiKit.Group(panel, name, UiKit.Center, new Vector2(0, 20), new Vector2(1000, 560));
        UiKit.Icon(root.transform, name + "Animal", animal, UiKit.Top, new Vector2(-170, 30), new Vector2(56, 56));
        UiKit.Label(root.transform, name + "Title", title, UiKit.Top, new Vector2(30, 30), new Vector2(360, 56), 44, Palette.TextLight);

        // Filled in level order; callers rely on the position in this array being the level index.
        var buttons = new GameObject[LevelsPerMode];
        const float size = 150f, gap = 40f;
        for (var i = 0; i < LevelsPerMode; i++)
        {
            // Columns 0 to 4 become -2 to 2 around the centre, in steps of 190. Index 7 gives
            // column 2 and row 1, so it lands at x 0, y 90. Every row after the first gets y 90,
            // so the layout holds ten levels; index 10 would fall on top of index 5.
            var column = i % 5;
            var row = i / 5;
            var x = (column - 2) * (size + gap);
            var y = row == 0 ? -100f : 90f;
            var face = UiKit.Box(root.transform, "Level" + Plain(i + 1), UiKit.Center, new Vector2(x, y), new Vector2(size, size), color);
            // onClick is called now, with the current value of i, and the handler it returns keeps
            // that value. Reading the loop variable inside a handler would give each button the
            // final count instead.
            face.gameObject.AddComponent<Button>().onClick.Add(onClick(i));
            // The next three calls must keep their order, because it decides the child positions
            // that the summary promises. A new child belongs after the marker.
            UiKit.Icon(face.transform, "Lock", Sprites.Lock, UiKit.Bottom, new Vector2(0, -38), new Vector2(48, 48), Palette.PanelDark);
            UiKit.Label(face.transform, "Number", Plain(i + 1), UiKit.Center, new Vector2(0, -22), new Vector2(size, 70), 56, Palette.Text);
            // Larger than the 150-unit face by 26, so the ring stands out 13 units on each side.
            UiKit.Icon(face.transform, "Marker", Sprites.Marker, UiKit.Center, Vector2.Zero, new Vector2(size + 26, size + 26), Palette.Gold);
            buttons[i] = face.gameObject;
        }
        return (root, buttons);
    }

    /// <summary>
    /// Builds the pair of popups for one mode and returns them hidden, along with the price label.
    /// The label starts empty and is handed to MainMenu as that mode's price text.
    /// </summary>
    private static (GameObject locked, Text priceText, GameObject notEnough) LockedPanels(Transform canvas, string prefix,
        Action unlockWithCoins, Action watchAd, Func<Action, Action> click)
    {
        var locked = UiKit.Panel(canvas, prefix + "LockedLevelPanel");
        // Created after the locked panel so that it opens on top of it.
        var notEnough = UiKit.Panel(canvas, prefix + "NotEnoughCoinsPanel");

        var card = UiKit.Box(locked.transform, prefix + "LockedCard", UiKit.Center, Vector2.Zero, new Vector2(640, 420), Palette.Panel).transform;
        UiKit.Icon(card, prefix + "LockedIcon", Sprites.Lock, UiKit.Top, new Vector2(0, 60), new Vector2(72, 72), Palette.PanelDark);
        UiKit.Label(card, prefix + "LockedTitle", "LEVEL LOCKED", UiKit.Top, new Vector2(0, 130), new Vector2(600, 56), 42, Palette.Primary);
        var priceText = UiKit.Label(card, prefix + "LevelPriceText", "", UiKit.Center, new Vector2(0, 10), new Vector2(580, 80), 28);
        UiKit.Button(card, prefix + "UnlockWithCoinsButton", "UNLOCK", UiKit.Bottom, new Vector2(-140, -70), new Vector2(250, 76), click(() =>
        {
            // The purchase reports failure only by opening the not-enough panel, so it must run
            // before the check below. If that panel is open, the locked one stays up behind it;
            // otherwise it closes. A purchase that opened the panel later would be taken for a
            // success.
            unlockWithCoins();
            // Bought: the grid behind shows the level open and current.
            if (!notEnough.activeSelf) locked.SetActive(false);
        }), Palette.Good, Sprites.Coin, 30);
        UiKit.Button(card, prefix + "WatchAdUnlockButton", "WATCH AD", UiKit.Bottom, new Vector2(140, -70), new Vector2(250, 76), click(() =>
        {
            // The panel closes before the ad is asked for, so anything watchAd opens or changes
            // comes after the hiding.
            locked.SetActive(false);
            watchAd();
        }), Palette.Secondary, Sprites.Video, 30);
        UiKit.Button(card, prefix + "LockedClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            click(() => locked.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;
        locked.SetActive(false);

        var poor = UiKit.Box(notEnough.transform, prefix + "NotEnoughCard", UiKit.Center, Vector2.Zero, new Vector2(600, 380), Palette.Panel).transform;
        UiKit.Icon(poor, prefix + "NotEnoughCoin", Sprites.Coin, UiKit.Top, new Vector2(0, 60), new Vector2(72, 72));
        UiKit.Label(poor, prefix + "NotEnoughTitle", "NOT ENOUGH COINS", UiKit.Top, new Vector2(0, 130), new Vector2(560, 56), 40, Palette.Bad);
        UiKit.Label(poor, prefix + "NotEnoughText", "Earn more in levels, on the wheel or daily,", UiKit.Center, new Vector2(0, 0),
            new Vector2(540, 34), 22);
        UiKit.Label(poor, prefix + "NotEnoughText2", "or watch a video to unlock it now.", UiKit.Center, new Vector2(0, 36),
            new Vector2(540, 34), 22);
        UiKit.Button(poor, prefix + "NotEnoughWatchAdButton", "WATCH AD", UiKit.Bottom, new Vector2(-130, -62), new Vector2(240, 72), click(() =>
        {
            locked.SetActive(false);
            watchAd();
        }), Palette.Secondary, Sprites.Video, 28);
        // Closes only this panel, so the player returns to the locked card behind it and can still
        // watch an ad or close that too.
        UiKit.Button(poor, prefix + "NotEnoughOk", "OK", UiKit.Bottom, new Vector2(130, -62), new Vector2(200, 72),
            click(() => notEnough.SetActive(false)), Palette.Good, Sprites.Check, 28).shortcut = Key.Escape;
        notEnough.SetActive(false);
        return (locked, priceText, notEnough);
    }

    private static GameObject SettingsPanel(Transform canvas, Func<Action, Action> click)
    {
        var panel = UiKit.Panel(canvas, "SettingsPanel");
        // Assigned at the end of this method, after the controls that call it are wired. Nothing
        // may move the slider or press a quality button before then.
        Settings settings = null!;
        var card = UiKit.Box(panel.transform, "SettingsCard", UiKit.Center, Vector2.Zero, new Vector2(760, 520), Palette.Panel).transform;
        UiKit.Box(card, "SettingsHeader", UiKit.Top, new Vector2(0, 45), new Vector2(760, 90), Palette.Secondary).raycastTarget = false;
        UiKit.Icon(card, "SettingsGear", Sprites.Gear, UiKit.Top, new Vector2(-170, 45), new Vector2(56, 56));
        UiKit.Label(card, "SettingsTitle", "SETTINGS", UiKit.Top, new Vector2(20, 45), new Vector2(400, 70), 44, Palette.TextLight);
        UiKit.Button(card, "SettingsClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            click(() => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;

        // Sound.
        UiKit.Icon(card, "VolumeIcon", Sprites.Sound, UiKit.TopLeft, new Vector2(70, 160), new Vector2(52, 52), Palette.PanelDark);
        UiKit.Label(card, "VolumeCaption", "SOUND", UiKit.TopLeft, new Vector2(175, 160), new Vector2(130, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(card, "VolumeSlider", UiKit.TopLeft, new Vector2(440, 160), new Vector2(300, 30));
        // The new value passed by the slider is ignored here; Settings gets the slider itself
        // below.
        slider.onValueChanged.Add(_ => settings.UpdateVolume());
        // The percent sign is a separate label, so this text holds only the number.
        var percentage = UiKit.Label(card, "VolumePercentage", "100", UiKit.TopRight, new Vector2(-100, 160), new Vector2(80, 44), 28,
            Palette.Text, TextAnchor.MiddleRight);
        UiKit.Label(card, "VolumePercentSign", "%", UiKit.TopRight, new Vector2(-45, 160), new Vector2(30, 44), 28, Palette.Text, TextAnchor.MiddleLeft);

        // Graphics.
        UiKit.Label(card, "QualityCaption", "GRAPHICS", UiKit.TopLeft, new Vector2(140, 260), new Vector2(200, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        // Each quality button carries a radio mark: a tick on the chosen one, an empty ring on the others.
        Image Quality(string name, string caption, float x, Action onClick)
        {
            // The button's own caption is left empty because the mark takes up its left side; the
            // separate label is shifted 18 units right to make room. The mark is returned because
            // it is the part that changes with the choice.
            var b = UiKit.Button(card, name, "", UiKit.TopLeft, new Vector2(x, 260), new Vector2(150, 64), click(onClick), Palette.Primary);
            var mark = UiKit.Icon(b.transform, name + "Mark", Sprites.Marker, UiKit.Left, new Vector2(28, 0), new Vector2(30, 30));
            UiKit.Label(b.transform, name + "Text", caption, UiKit.Center, new Vector2(18, 0), new Vector2(106, 60), 22, Palette.TextLight);
            return mark;
        }
        // Centres 165 apart with a width of 150 leave 15 units between the buttons, and the last
        // one ends at 735 on a card 760 wide.
        var low = Quality("LowQualityButton", "LOW", 330, () => settings.LowQuality());
        var medium = Quality("MediumQualityButton", "MEDIUM", 495, () => settings.MediumQuality());
        var high = Quality("HighQualityButton", "HIGH", 660, () => settings.HighQuality());

        // Language.
        UiKit.Label(card, "LanguageCaption", "LANGUAGE", UiKit.TopLeft, new Vector2(140, 360), new Vector2(200, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        var language = UiKit.Label(card, "LanguageText", "English", UiKit.TopLeft, new Vector2(495, 360), new Vector2(400, 44), 28, Palette.Primary);
        // The helper sits on the label's own object and holds one text per language. The field
        // names must match LanguageHelper exactly, including the spelling of the last one.
        language.gameObject.AddComponent<LanguageHelper>(l =>
        {
            l.English = "English";
            l.Chinese = "Chinese";
            l.Hindi = "Hindi";
            l.Indonesian = "Indonesian";
            l.Japanese = "Japanese";
            l.Russian = "Russian";
            l.Spanish = "Spanish";
            l.Turkish = "Turkish";
            l.Veitnamese = "Vietnamese";
        });

        UiKit.Button(card, "SettingsDone", "DONE", UiKit.Bottom, new Vector2(0, -55), new Vector2(240, 70),
            click(() => panel.SetActive(false)), Palette.Good, Sprites.Check, 30);

        settings = panel.AddComponent<Settings>(s =>
        {
            s.volumeSlider = slider;
            s.percentageText = percentage;
            // Despite their names, the three quality fields take the radio mark images returned by
            // Quality, not labels. The sprite pairs below give the tick for the chosen state and
            // the ring for the other.
            s.lowQualityText = low;
            s.mediumQualityText = medium;
            s.highQualityText = high;
            s.lowHiglight = Sprites.Check;
            s.lowSimple = Sprites.Marker;
            s.mediumHilight = Sprites.Check;
            s.mediumSimple = Sprites.Marker;
            s.highHilight = Sprites.Check;
            s.highSimple = Sprites.Marker;
        });
        // Hidden only once it is complete; the gear button in the top bar shows it again.
        panel.SetActive(false);
        return panel;
    }

    private static (GameObject panel, ButtonPressedState group, Text tip) TipsPanel(Transform canvas, Func<Action, Action> click)
    {
        var panel = UiKit.Panel(canvas, "TipsPanel");
        var card = UiKit.Box(panel.transform, "TipsCard", UiKit.Center, Vector2.Zero, new Vector2(860, 440), Palette.Panel).transform;
        UiKit.Icon(card, "TipsHeart", Sprites.Heart, UiKit.Top, new Vector2(-200, 55), new Vector2(52, 52), Palette.Bad);
        UiKit.Label(card, "TipsTitle", "PET CARE TIPS", UiKit.Top, new Vector2(30, 55), new Vector2(420, 60), 42, Palette.Primary);
        UiKit.Button(card, "TipsClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            click(() => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;
        // Index 6 is the seventh tip, the same one the panel opens on, so Tips needs at least
        // seven entries. A shorter list would throw here while the menu is being built.
        var tip = UiKit.Label(card, "TipText", Tips[6], UiKit.Center, new Vector2(0, -50), new Vector2(780, 100), 28);

        ButtonPressedState group = null!;
        var buttons = new List<Button>();
        const float size = 72f, gap = 18f;
        // The row follows the number of tips: eight take 8 * 72 + 7 * 18 = 702 units, with centres
        // from -315 to 315 in steps of 90. The card is 860 wide, so ten tips would no longer fit
        // at this size.
        var row = Tips.Length * size + (Tips.Length - 1) * gap;
        for (var i = 0; i < Tips.Length; i++)
        {
            // A copy for the handler to capture. A for loop has a single i, which equals
            // Tips.Length once the loop ends, so using it directly would index past the last tip.
            var index = i;
            var x = -row / 2f + size / 2f + i * (size + gap);
            var face = UiKit.Box(card, "Tip" + Plain(i + 1), UiKit.Bottom, new Vector2(x, -110), new Vector2(size, size), Palette.Primary, Sprites.Circle);
            var button = face.gameObject.AddComponent<Button>();
            button.onClick.Add(click(() =>
            {
                group.ButtonClickedState(index);
                tip.text = Tips[index];
            }));
            // The number sits under its dot, so it reads on the paw of the pressed one as well.
            UiKit.Label(face.transform, "TipNumber", Plain(i + 1), UiKit.Bottom, new Vector2(0, 22), new Vector2(size, 32), 24, Palette.Text);
            buttons.Add(button);
        }
        // Added after the loop because it needs the finished button list. Both sprite lists are
        // made as long as that list, one entry per button, so a new tip needs no change here.
        group = panel.AddComponent<ButtonPressedState>(g =>
        {
            g.ButtonList = buttons;
            g.PressedSprite = Enumerable.Repeat(Sprites.Paw, buttons.Count).ToList();
            g.NormalSprite = Enumerable.Repeat(Sprites.Circle, buttons.Count).ToList();
        });
        panel.SetActive(false);
        return (panel, group, tip);
    }

    private static GameObject ExitPanel(Transform canvas, Action exit, Func<Action, Action> click)
    {
        var panel = UiKit.Panel(canvas, "ExitPanel");
        var card = UiKit.Box(panel.transform, "ExitCard", UiKit.Center, Vector2.Zero, new Vector2(580, 320), Palette.Panel).transform;
        UiKit.Label(card, "ExitTitle", "LEAVE PET CARE?", UiKit.Top, new Vector2(0, 60), new Vector2(540, 60), 40, Palette.Primary);
        UiKit.Label(card, "ExitText", "Your pets will miss you!", UiKit.Center, new Vector2(0, -10), new Vector2(540, 44), 28);
        // The given exit action gets the click sound here, so the caller passes it unwrapped.
        // Escape belongs to the NO button, so a second press of the key can't confirm leaving.
        UiKit.Button(card, "ExitYesButton", "YES", UiKit.Bottom, new Vector2(-130, -60), new Vector2(220, 72), click(exit), Palette.Bad, Sprites.Check, 30);
        UiKit.Button(card, "ExitNoButton", "NO", UiKit.Bottom, new Vector2(130, -60), new Vector2(220, 72),
            click(() => panel.SetActive(false)), Palette.Good, Sprites.Cross, 30).shortcut = Key.Escape;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The loading panel before a level; its filler is switched on, so showing the panel is enough.</summary>
    private static GameObject LoadingPanel(Transform canvas, SceneContext context)
    {
        var panel = UiKit.Panel(canvas, "LoadingPanel", Palette.PanelDark);
        UiKit.Icon(panel.transform, "LoadingPaw", Sprites.Paw, UiKit.Center, new Vector2(0, -130), new Vector2(140, 140), Palette.Primary);
        UiKit.Label(panel.transform, "LoadingTitle", "LOADING...", UiKit.Center, new Vector2(0, -10), new Vector2(600, 70), 52, Palette.TextLight);
        var track = UiKit.Box(panel.transform, "LoadingBarBack", UiKit.Center, new Vector2(0, 80), new Vector2(800, 40), Palette.Panel);
        track.raycastTarget = false;
        // The fill is 16 units narrower and 12 lower than its track, so a rim of 8 units at the
        // ends and 6 above and below stays visible.
        var fill = UiKit.Icon(track.transform, "LoadingBarFill", Sprites.Bar, UiKit.Center, Vector2.Zero, new Vector2(784, 28), Palette.Gold);
        // The image keeps its full size and fillAmount decides how much of it is drawn from one
        // side, so progress needs no resizing. It starts at 0, an empty bar.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiKit.Label(panel.transform, "LoadingTip", "Follow the task messages to finish each level in time!", UiKit.Center, new Vector2(0, 160),
            new Vector2(900, 40), 24, Palette.TextLight);
        panel.AddComponent<LoadingSync>(l =>
        {
            l.fillerAsync = fill;
            // The waiting time comes from the scene context, so whoever builds the scene decides
            // how long the bar takes.
            l.waitTime = context.LoadingBarSeconds;
        });
        panel.SetActive(false);
        return panel;
    }
}
