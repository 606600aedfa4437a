using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Progress;
using PetCare.Game.Rewards;

namespace PetCare.Game.Scenes;

/// <summary>
/// The menu: mode cards with the play button, the two level grids, the panels for locked levels,
/// settings, tips and leaving, the daily reward and the spin wheel, and the loading panel before a level.
/// </summary>
public static class MainMenuScene
{
    // The grids and their prices follow the level catalogue.
    public static int LevelsPerMode => LevelCatalogue.Count;

    public static int[] DogLevelPrices => LevelCatalogue.DogPrices;
    public static int[] CatLevelPrices => LevelCatalogue.CatPrices;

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

    private static readonly Color Sky = Color.FromRgb(120, 190, 235);
    private static readonly Color Grass = Color.FromRgb(110, 195, 120);
    private static readonly Color DogCardColor = Color.FromRgb(255, 214, 150);
    private static readonly Color CatCardColor = Color.FromRgb(240, 190, 225);
    private static readonly Color GridBack = Color.FromRgb(46, 118, 182);
    private static readonly Color TipDot = Color.FromRgb(222, 210, 188);
    // The game's name in deep blue: white on the pale sky does not read.
    private static readonly Color TitleColor = Color.FromRgb(25, 55, 110);
    private static readonly Color TopBarColor = new(0.14f, 0.17f, 0.26f, 0.92f);

    private static Action Click(MainMenu menu, Action action) => () =>
    {
        menu.ClickSound();
        action();
    };

    /// <summary>A button that closes or leaves: its own, softer sound.</summary>
    private static Action Back(MainMenu menu, Action action) => () =>
    {
        menu.BackSound();
        action();
    };

    /// <summary>
    /// The menu in sections. The controller is created first and every section gets it, so no button
    /// calls a variable that is set later; buttons that open panels built after them (drawn on top) are
    /// wired once those panels exist, and the controller's settings are filled last from the sections' parts.
    /// </summary>
    public static void Build(Scene scene, SceneContext context)
    {
        _ = scene;
        var menuObject = new GameObject("MainMenu");
        var click = menuObject.AddComponent<AudioSource>(a => a.clip = new AudioClip("click", 0.15f));
        menuObject.AddComponent<Gameplay.GameMusic>(m => m.tune = "menu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.unlockAudioSource = menuObject.AddComponent<AudioSource>(a => a.clip = new AudioClip("unlock", 1f));
        menu.backAudioSource = menuObject.AddComponent<AudioSource>(a => a.clip = new AudioClip("back", 0.2f));

        var canvas = UiKit.Canvas("MenuCanvas").transform;
        var frame = Scenery(canvas);
        var modes = ModeSection(frame, menu);
        var bottom = BottomRow(frame, menu);
        var grids = LevelSelection(canvas, menu);
        // The bar along the top belongs to the same composition as the screen's middle (the title sits
        // just under it): a frame of its own, made after the level grid so that it is drawn over it.
        var top = TopBar(UiKit.Frame(canvas, "TopBarFrame", new Vector2(1280, 720)).transform);
        var dogLocked = LockedPanels(canvas, "", menu.UnlockLevelYes, menu.WatchAdToUnlockLevel, menu);
        var catLocked = LockedPanels(canvas, "Cat", menu.CatUnlockLevelYes, menu.CatWatchAdToUnlockLevel, menu);
        var settingsPanel = SettingsPanel(canvas, menu, context);
        LanguageChoiceBuilder.Add(settingsPanel, canvas, context, a => Click(menu, a));
        DisplaySettingsBuilder.Add(settingsPanel, canvas, a => Click(menu, a));
        ControlsSettingsBuilder.Add(settingsPanel, canvas, a => Click(menu, a));
        var tips = TipsPanel(canvas, menu);
        var dailyReward = RewardPanels.BuildDailyReward(canvas, context, menu.UpdateText);
        var spinScreen = RewardPanels.BuildSpinWheel(canvas, context, dailyReward, menu.UpdateText);
        var exitPanel = ExitPanel(canvas, menu);
        var loading = LoadingPanel(canvas, context);
        menu.linkToast = LinkToast(canvas);

        // The buttons that open the panels above them.
        bottom.tips.onClick.Add(Click(menu, tips.Open));
        bottom.exit.onClick.Add(Click(menu, () => exitPanel.SetActive(true)));
        top.spin.onClick.Add(Click(menu, () => spinScreen.SetActive(true)));
        top.daily.onClick.Add(Click(menu, () => dailyReward.SetActive(true)));
        top.settings.onClick.Add(Click(menu, () => settingsPanel.SetActive(true)));

        FillMenu(menu, new MenuParts(dailyReward, top, modes, grids, dogLocked, catLocked, loading, click), context);
    }

    private sealed record MenuParts(GameObject DailyReward, TopBarParts Top, ModeParts Modes, GridParts Grids, LockedParts DogLocked,
        LockedParts CatLocked, GameObject Loading, AudioSource Click);

    private static void FillMenu(MainMenu m, MenuParts p, SceneContext context)
    {
        m.dailyReward = p.DailyReward;
        m.coinsText = p.Top.coinsText;
        m.selectModePanel = p.Modes.hint;
        m.DogLevelMode = p.Grids.dog.root;
        m.CatLevelMood = p.Grids.cat.root;
        m.DogHighLight = p.Modes.dogHighlight;
        m.CatHighlight = p.Modes.catHighlight;
        m.clickAudioSource = p.Click;
        m.timeLeft = p.Top.timeLeft;
        m.spinText = p.Top.spinText;
        m.loading = p.Loading;
        m.levelSelectionPanel = p.Grids.panel;

        m.DogLevelButtons = p.Grids.dog.buttons;
        m.levelPrices = (int[])DogLevelPrices.Clone();
        m.lockedlevelPanel = p.DogLocked.locked;
        m.levelPriceText = p.DogLocked.priceText;
        m.notEnoughPanelLevel = p.DogLocked.notEnough;
        m.unlockButtonText = p.DogLocked.unlockText;
        m.notEnoughText = p.DogLocked.notEnoughText;
        m.HighlightSelectedlevel = Sprites.TileCurrent;
        m.NormalSprite = Sprites.Rounded;

        m.CatLevelButtons = p.Grids.cat.buttons;
        m.CatlevelPrices = (int[])CatLevelPrices.Clone();
        m.CatlockedlevelPanel = p.CatLocked.locked;
        m.CatlevelPriceText = p.CatLocked.priceText;
        m.CatnotEnoughPanelLevel = p.CatLocked.notEnough;
        m.CatunlockButtonText = p.CatLocked.unlockText;
        m.CatnotEnoughText = p.CatLocked.notEnoughText;
        m.CatHighlightSelectedlevel = Sprites.TileCurrent;
        m.CatNormalSprite = Sprites.Rounded;

        m.initialNumber = 0;
        m.storePageLinkPrefix = StorePageLinkPrefix;
        m.quenmarkDeveloperPageLink = DeveloperPageLink;
        m.quenmarkPrivacyPageLink = PrivacyPageLink;
        m.device = context.Facilities?.Device;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sky, lawn and paw prints behind everything; the name of the game and its line.</summary>
    /// <returns>The frame the screen's middle and bottom are laid out in.</returns>
    private static Transform Scenery(Transform canvas)
    {
        UiKit.Panel(canvas, "Background", Sky);
        // The screen's middle and bottom are one composition: on a canvas smaller than it (a large UI
        // scale) it is shrunk whole rather than pulled apart; the bars along the edges grow with the scale.
        var frame = UiKit.Frame(canvas, "MenuFrame", new Vector2(1280, 720)).transform;
        canvas = frame;
        var lawn = UiKit.Box(canvas, "Lawn", UiKit.Bottom, new Vector2(0, -110), new Vector2(1280, 220), Grass, Sprites.Square);
        lawn.raycastTarget = false;
        // As wide as the canvas however wide the UI scale makes it.
        (lawn.rectTransform!.anchorMin, lawn.rectTransform.anchorMax, lawn.rectTransform.sizeDelta) = (new Vector2(-0.5f, 1f), new Vector2(1.5f, 1f), new Vector2(0, 220));
        foreach (var (x, y, s) in new[] { (-560f, -200f, 70f), (520f, -150f, 90f), (-480f, 140f, 60f), (560f, 110f, 64f) })
            UiKit.Icon(canvas, "PawDecoration", Sprites.Paw, UiKit.Center, new Vector2(x, y), new Vector2(s, s), new Color(1f, 1f, 1f, 0.35f));

        // Everything sits above the bottom 64 units, where the ad banner and its strip go.
        UiKit.Label(canvas, "Title", FirstScene.GameTitle, UiKit.Top, new Vector2(0, 128), new Vector2(800, 76), 66, TitleColor);
        UiKit.Label(canvas, "Subtitle", "Look after your dog and cat!", UiKit.Top, new Vector2(0, 174), new Vector2(800, 32), 26, Palette.Text);
        return frame;
    }

    private sealed record ModeParts(GameObject dogHighlight, GameObject catHighlight, GameObject hint);

    /// <summary>The two mode cards with their highlights, the play button and the hint to choose first.</summary>
    private static ModeParts ModeSection(Transform canvas, MainMenu menu)
    {
        var dogHighlight = ModeHighlight(canvas, "DogHighLight", new Vector2(-200, -40));
        var catHighlight = ModeHighlight(canvas, "CatHighlight", new Vector2(200, -40));
        var dogCard = ModeCard(canvas, "DogModeButton", "DOGS", Sprites.Dog, DogCardColor, new Vector2(-200, -40), Click(menu, () => menu.ModeSelection(1)));
        var catCard = ModeCard(canvas, "CatModeButton", "CATS", Sprites.Cat, CatCardColor, new Vector2(200, -40), Click(menu, () => menu.ModeSelection(2)));
        ChosenBadge(dogHighlight, dogCard);
        ChosenBadge(catHighlight, catCard);
        dogHighlight.SetActive(false);
        catHighlight.SetActive(false);

        UiKit.Button(canvas, "PlayButton", "PLAY", UiKit.Center, new Vector2(0, 130), new Vector2(320, 80),
            Click(menu, menu.PlayMode), Palette.Primary, Sprites.Play, 42).focusFirst = true;

        var hint = UiKit.Box(canvas, "SelectModePanel", UiKit.Center, new Vector2(0, 195), new Vector2(580, 44), Palette.PanelDark);
        hint.raycastTarget = false;
        UiKit.Label(hint.transform, "SelectModeText", "Choose the dogs or the cats first!", UiKit.Center, Vector2.Zero,
            new Vector2(560, 40), 24, Palette.TextLight);
        hint.gameObject.SetActive(false);
        return new ModeParts(dogHighlight, catHighlight, hint.gameObject);
    }

    private sealed record BottomParts(Button tips, Button exit);

    /// <summary>Links, the side mode, tips and leaving; TIPS and EXIT are wired once their panels exist.</summary>
    private static BottomParts BottomRow(Transform canvas, MainMenu menu)
    {
        var bottom = new (string name, string caption, Sprite icon, Color color, Action? action)[]
        {
            ("RateUsButton", "RATE US", Sprites.Star, Palette.Secondary, menu.RateUs),
            ("MoreGamesButton", "MORE GAMES", Sprites.Grid, Color.FromRgb(40, 170, 170), menu.MoreGames),
            ("PrivacyButton", "PRIVACY", Sprites.Shield, Palette.PanelDark, menu.PrivacyPolicy),
            ("BubbleModeButton", "BUBBLES", Sprites.Bubble, Color.FromRgb(118, 64, 196), () => menu.LoadBloonMode("Bubble")),
            // The basketball round has no level that opens it, so the menu does.
            ("BasketballModeButton", "HOOPS", Sprites.Ball, Palette.Primary, () => SceneManager.LoadScene(GameScenes.BasketBall)),
            ("TipsButton", "TIPS", Sprites.Bulb, Palette.Good, null),
            ("ExitButton", "EXIT", Sprites.Cross, Palette.Bad, null),
        };
        const float bottomWidth = 175f;
        var row = UiKit.Group(canvas, "BottomRow", UiKit.Bottom, new Vector2(0, -102), new Vector2(1264, 64));
        var layout = row.AddComponent<GridLayout>(g =>
        {
            g.cellSize = new Vector2(bottomWidth, 60);
            g.spacing = new Vector2(6, 8);
        });
        Button tips = null!, exit = null!;
        foreach (var (name, caption, icon, color, action) in bottom)
        {
            var b = UiKit.Button(row.transform, name, caption, UiKit.Center, Vector2.Zero, new Vector2(bottomWidth, 60),
                action is null ? null : Click(menu, action), color, icon, 18);
            // Seven to a row: a smaller icon nearer the edge, and a caption a size down, leave the longest captions their room.
            if (b.transform.Find(name + "Icon")?.gameObject.GetComponent<RectTransform>() is { } mark)
            {
                mark.sizeDelta = new Vector2(34, 34);
                mark.anchoredPosition = new Vector2(-bottomWidth / 2f + 23f, 0f);
            }
            if (name == "TipsButton") tips = b;
            if (name == "ExitButton") { exit = b; b.shortcut = Key.Escape; }
        }
        layout.Arrange();
        return new BottomParts(tips, exit);
    }

    private sealed record GridParts(GameObject panel, (GameObject root, GameObject[] buttons) dog, (GameObject root, GameObject[] buttons) cat);

    /// <summary>Level selection: one grid per mode, its back button and START; the top bar stays visible over it.</summary>
    private static GridParts LevelSelection(Transform canvas, MainMenu menu)
    {
        var levelSelection = UiKit.Panel(canvas, "LevelSelectionPanel", GridBack);
        // One composition, shrunk whole on a canvas smaller than it.
        var frame = UiKit.Frame(levelSelection.transform, "LevelSelectionFrame", new Vector2(1280, 720)).transform;
        var back = UiKit.Button(frame, "LevelSelectionBack", "", UiKit.TopLeft, new Vector2(70, 140), new Vector2(96, 64),
            Back(menu, () => levelSelection.SetActive(false)), Palette.PanelDark, Sprites.ArrowLeft);
        back.shortcut = Key.Escape;
        var dogGrid = LevelGrid(frame, "DogLevelMode", "DOG LEVELS", Sprites.Dog, DogCardColor,
            i => Click(menu, () => menu.SelectLevel(i)));
        var catGrid = LevelGrid(frame, "CatLevelMood", "CAT LEVELS", Sprites.Cat, CatCardColor,
            i => Click(menu, () => menu.CatSelectLevel(i)));
        UiKit.Button(frame, "StartLevelButton", "START", UiKit.Bottom, new Vector2(0, -104), new Vector2(320, 76),
            Click(menu, () =>
            {
                menu.Play();
                menu.PlayGame();
            }), Palette.Good, Sprites.Play, 40).focusFirst = true;
        catGrid.root.SetActive(false);
        levelSelection.SetActive(false);
        return new GridParts(levelSelection, dogGrid, catGrid);
    }

    private sealed record TopBarParts(Text coinsText, Text spinText, Text timeLeft, Button spin, Button daily, Button settings);

    /// <summary>
    /// Top bar: the live coin total, the spin entry (a button with a wheel, its spin count, and whether a
    /// free spin is ready or when), the daily reward and settings. The buttons are wired by the caller.
    /// </summary>
    private static TopBarParts TopBar(Transform canvas)
    {
        var bar = UiKit.Box(canvas, "TopBar", UiKit.Top, new Vector2(0, 45), new Vector2(1280, 90), TopBarColor, Sprites.Square);
        bar.raycastTarget = false;
        // As wide as the canvas however wide the UI scale makes it.
        (bar.rectTransform!.anchorMin, bar.rectTransform.anchorMax, bar.rectTransform.sizeDelta) = (new Vector2(-0.5f, 0f), new Vector2(1.5f, 0f), new Vector2(0, 90));
        var coinBox = UiKit.Box(canvas, "CoinsBox", UiKit.TopLeft, new Vector2(130, 45), new Vector2(220, 60), Palette.PanelDark);
        coinBox.raycastTarget = false;
        UiKit.Icon(coinBox.transform, "CoinsIcon", Sprites.Coin, UiKit.Left, new Vector2(32, 0), new Vector2(46, 46));
        var coinsText = UiKit.Label(coinBox.transform, "CoinsText", "0", UiKit.Center, new Vector2(24, 0), new Vector2(150, 52), 32, Palette.TextLight);
        // Live: the calendar or the wheel in front may pay while this counter shows behind them.
        coinsText.gameObject.AddComponent<AudioSource>();
        coinsText.gameObject.AddComponent<SavedCountLabel>(l => l.key = SavedKeys.Coins);

        var spinFace = UiKit.Box(canvas, "SpinWheelButton", UiKit.TopLeft, new Vector2(450, 45), new Vector2(380, 68), Palette.Primary);
        var spin = spinFace.gameObject.AddComponent<Button>();
        var face = spinFace.transform;
        UiKit.Icon(face, "SpinWheelIcon", Sprites.WheelIcon, UiKit.Left, new Vector2(40, 0), new Vector2(56, 56));
        var badge = UiKit.Icon(face, "SpinCountBadge", Sprites.Circle, UiKit.Left, new Vector2(66, -20), new Vector2(30, 30), Palette.Gold);
        var spinText = UiKit.Label(badge.transform, "SpinText", "0", UiKit.Center, Vector2.Zero, new Vector2(30, 30), 18, Palette.Text);
        // The count the wheel shows when it opens, the free spin that is due included: one number on both.
        spinText.gameObject.AddComponent<SavedCountLabel>(l => { l.key = SavedKeys.Spin; l.read = static () => SpinWheel.SpinsInHand(LocalClock.Now); });
        UiKit.Label(face, "SpinCaption", "SPIN THE WHEEL", UiKit.Left, new Vector2(200, -14), new Vector2(220, 28), 22, Palette.TextLight,
            TextAnchor.MiddleLeft);
        // The caption ends where its box does and the time starts after a gap, so the two never run together.
        UiKit.Label(face, "NextSpinCaption", "Free spin:", UiKit.Left, new Vector2(163, 15), new Vector2(170, 26), 16, Palette.TextLight,
            TextAnchor.MiddleRight);
        var timeLeft = UiKit.Label(face, "TimeLeftText", "Available", UiKit.Left, new Vector2(301, 15), new Vector2(90, 28), 18, Palette.TextLight,
            TextAnchor.MiddleLeft);
        UiKit.Icon(face, "SpinWheelGo", Sprites.ArrowRight, UiKit.Right, new Vector2(-24, 0), new Vector2(26, 26));

        var daily = UiKit.Button(canvas, "DailyRewardButton", "", UiKit.TopRight, new Vector2(-150, 45), new Vector2(76, 64),
            null, Palette.Good, Sprites.Gift);
        var settings = UiKit.Button(canvas, "SettingsButton", "", UiKit.TopRight, new Vector2(-56, 45), new Vector2(76, 64),
            null, Palette.Secondary, Sprites.Gear);
        return new TopBarParts(coinsText, spinText, timeLeft, spin, daily, settings);
    }

    /// <summary>
    /// A green frame around the chosen mode card: the card drawn over it leaves the rim showing.
    /// Green, not gold: gold is the focus ring's colour, and the choice and the focus are told apart.
    /// </summary>
    private static GameObject ModeHighlight(Transform canvas, string name, Vector2 position)
    {
        var glow = UiKit.Icon(canvas, name, Sprites.Glow, UiKit.Center, position, new Vector2(420, 360), Palette.Good.WithAlpha(0.8f));
        UiKit.Icon(glow.transform, name + "Frame", Sprites.Rounded, UiKit.Center, Vector2.Zero, new Vector2(320, 260), Palette.Good);
        return glow.gameObject;
    }

    /// <summary>
    /// The tick on the chosen card's corner. It sits on the card, which is drawn after the highlight and
    /// would cover most of it, and shows and hides with the highlight.
    /// </summary>
    private static void ChosenBadge(GameObject highlight, Image card)
    {
        var badge = UiKit.Icon(card.transform, highlight.name + "Badge", Sprites.Circle, UiKit.TopRight, new Vector2(-4, 4), new Vector2(52, 52), Palette.Good);
        UiKit.Icon(badge.transform, highlight.name + "Tick", Sprites.Check, UiKit.Center, Vector2.Zero, new Vector2(32, 32));
        highlight.AddComponent<ShownAlong>(s => s.follower = badge.gameObject);
        badge.gameObject.SetActive(false);
    }

    private static Image ModeCard(Transform canvas, string name, string caption, Sprite picture, Color color, Vector2 position, Action onClick)
    {
        var card = UiKit.Box(canvas, name, UiKit.Center, position, new Vector2(300, 240), color);
        card.gameObject.AddComponent<Button>().onClick.Add(onClick);
        UiKit.Icon(card.transform, name + "Picture", picture, UiKit.Center, new Vector2(0, -24), new Vector2(156, 156));
        UiKit.Label(card.transform, name + "Text", caption, UiKit.Bottom, new Vector2(0, -30), new Vector2(280, 46), 36, Palette.Text);
        return card;
    }

    /// <summary>
    /// The level buttons, as many as the level catalogue has, in rows of five laid out by the grid
    /// (longer rows, then pages, when more come). Each tile's children by position: 0 the lock (a corner
    /// badge), 1 the level number (centred), 2 the current-level badge on the top edge, 3 the price
    /// (a coin and the amount) along the bottom, which the menu shows on locked tiles, 4 the best
    /// result's stars in the price's place, shown on open tiles once the level has been finished.
    /// </summary>
    private static (GameObject root, GameObject[] buttons) LevelGrid(Transform panel, string name, string title, Sprite animal, Color color,
        Func<int, Action> onClick)
    {
        var root = UiKit.Group(panel, name, UiKit.Center, new Vector2(0, 20), new Vector2(1000, 560));
        // The mode's animal on a badge beside the back button, the title centred on its own: a title of any
        // length in any language keeps clear of the picture, and the picture does not float off a short one.
        var badge = UiKit.Icon(root.transform, name + "AnimalBadge", Sprites.Circle, UiKit.TopLeft, new Vector2(40, 40), new Vector2(68, 68), Palette.PanelDark);
        UiKit.Icon(badge.transform, name + "Animal", animal, UiKit.Center, Vector2.Zero, new Vector2(52, 52), Palette.TextLight);
        UiKit.Label(root.transform, name + "Title", title, UiKit.Top, new Vector2(0, 30), new Vector2(640, 56), 44, Palette.TextLight);

        var prices = name == "CatLevelMood" ? CatLevelPrices : DogLevelPrices;
        var buttons = new GameObject[LevelsPerMode];
        const float size = 150f;
        // Between the heading and START: the rows the catalogue needs, and a pager when even longer rows do not hold them.
        var tiles = UiKit.Group(root.transform, name + "Tiles", UiKit.Top, new Vector2(0, 295), new Vector2(1000, 400));
        var layout = tiles.AddComponent<GridLayout>(g =>
        {
            g.columns = 5;
            g.cellSize = new Vector2(size, size);
            g.spacing = new Vector2(40, 40);
            g.minSpacing = new Vector2(16, 24);
        });
        for (var i = 0; i < LevelsPerMode; i++)
        {
            var face = UiKit.Box(tiles.transform, "Level" + Plain(i + 1), UiKit.Center, Vector2.Zero, new Vector2(size, size), color);
            face.gameObject.AddComponent<Button>().onClick.Add(onClick(i));
            var tile = face.transform;
            var lockBadge = UiKit.Icon(tile, "Lock", Sprites.Circle, UiKit.TopRight, new Vector2(-22, 22), new Vector2(38, 38), Palette.PanelDark);
            UiKit.Icon(lockBadge.transform, "LockGlyph", Sprites.Lock, UiKit.Center, Vector2.Zero, new Vector2(24, 24), Palette.TextLight);
            UiKit.Label(tile, "Number", Plain(i + 1), UiKit.Center, Vector2.Zero, new Vector2(size, 80), 64, Palette.Text);
            var current = UiKit.Icon(tile, "Marker", Sprites.Rounded, UiKit.Top, new Vector2(0, 0), new Vector2(116, 30), Palette.Gold);
            UiKit.Label(current.transform, "MarkerText", "CURRENT", UiKit.Center, Vector2.Zero, new Vector2(116, 30), 18, Palette.Text);
            var price = UiKit.Group(tile, "Price", UiKit.Bottom, new Vector2(0, -22), new Vector2(size - 16, 30));
            UiKit.Icon(price.transform, "PriceCoin", Sprites.Coin, UiKit.Left, new Vector2(22, 0), new Vector2(26, 26));
            UiKit.Label(price.transform, "PriceText", Plain(prices[i]), UiKit.Center, new Vector2(14, 0), new Vector2(100, 30), 24,
                Palette.Text);
            // The best result so far, in the price's place (open tiles show no price).
            var best = UiKit.Group(tile, "BestStars", UiKit.Bottom, new Vector2(0, -24), new Vector2(size - 16, 34));
            for (var s = 0; s < 3; s++)
            {
                var slot = UiKit.Icon(best.transform, "BestStar" + Plain(s), Sprites.StarEmpty, UiKit.Center, new Vector2((s - 1) * 36, 0), new Vector2(32, 32));
                UiKit.Icon(slot.transform, "BestStarLit", Sprites.Star, UiKit.Center, Vector2.Zero, new Vector2(32, 32), Palette.Gold);
            }
            buttons[i] = face.gameObject;
        }
        Pager(root.transform, name, layout, new Vector2(0, 295), 1000f);
        layout.Arrange();
        return (root, buttons);
    }

    /// <summary>
    /// The two page arrows of a grid, at its sides; the grid shows them only while it has more than one page.
    /// </summary>
    internal static void Pager(Transform parent, string name, GridLayout layout, Vector2 centre, float width, Vector2? anchor = null)
    {
        var at = anchor ?? UiKit.Top;
        var previous = UiKit.Button(parent, name + "PreviousPage", "", at, centre + new Vector2(-width / 2f - 40f, 0), new Vector2(56, 56),
            layout.PreviousPage, Palette.PanelDark, Sprites.ArrowLeft);
        var next = UiKit.Button(parent, name + "NextPage", "", at, centre + new Vector2(width / 2f + 40f, 0), new Vector2(56, 56),
            layout.NextPage, Palette.PanelDark, Sprites.ArrowRight);
        layout.previousPage = previous.gameObject;
        layout.nextPage = next.gameObject;
    }

    private sealed record LockedParts(GameObject locked, Text priceText, GameObject notEnough, Text unlockText, Text notEnoughText);

    /// <summary>
    /// The locked-level card and the not-enough-coins card over it. The second takes the first's place
    /// and size on a clear backdrop, so no edge of the card beneath shows around it.
    /// </summary>
    private static LockedParts LockedPanels(Transform canvas, string prefix, Action unlockWithCoins, Action watchAd, MainMenu menu)
    {
        var cardSize = new Vector2(640, 420);
        var locked = UiKit.Panel(canvas, prefix + "LockedLevelPanel");
        var notEnough = UiKit.Panel(canvas, prefix + "NotEnoughCoinsPanel", Color.clear);

        var card = UiKit.Box(locked.transform, prefix + "LockedCard", UiKit.Center, Vector2.Zero, cardSize, Palette.Panel).transform;
        UiKit.Icon(card, prefix + "LockedIcon", Sprites.Lock, UiKit.Top, new Vector2(0, 60), new Vector2(72, 72), Palette.PanelDark);
        UiKit.Label(card, prefix + "LockedTitle", "LEVEL LOCKED", UiKit.Top, new Vector2(0, 130), new Vector2(600, 56), 42, Palette.Primary);
        var priceText = UiKit.Label(card, prefix + "LevelPriceText", "", UiKit.Center, new Vector2(0, 10), new Vector2(580, 80), 28);
        var unlock = UiKit.Button(card, prefix + "UnlockWithCoinsButton", "UNLOCK", UiKit.Bottom, new Vector2(-145, -70), new Vector2(270, 76),
            Click(menu, () =>
            {
                unlockWithCoins();
                // Bought: the grid behind shows the level open and current.
                if (!notEnough.activeSelf) locked.SetActive(false);
            }), Palette.Good, Sprites.Coin, 28);
        UiKit.Button(card, prefix + "WatchAdUnlockButton", "WATCH AD", UiKit.Bottom, new Vector2(145, -70), new Vector2(250, 76), Click(menu, () =>
        {
            locked.SetActive(false);
            watchAd();
        }), Palette.Secondary, Sprites.Video, 30);
        UiKit.Button(card, prefix + "LockedClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            Back(menu, () => locked.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;
        locked.SetActive(false);

        var poor = UiKit.Box(notEnough.transform, prefix + "NotEnoughCard", UiKit.Center, Vector2.Zero, cardSize, Palette.Panel).transform;
        UiKit.Icon(poor, prefix + "NotEnoughCoin", Sprites.Coin, UiKit.Top, new Vector2(0, 60), new Vector2(72, 72));
        UiKit.Label(poor, prefix + "NotEnoughTitle", "NOT ENOUGH COINS", UiKit.Top, new Vector2(0, 130), new Vector2(560, 56), 40, Palette.Bad);
        var missing = UiKit.Label(poor, prefix + "NotEnoughHave", "", UiKit.Center, new Vector2(0, -18), new Vector2(580, 36), 26, Palette.Text);
        UiKit.Label(poor, prefix + "NotEnoughText", "Earn more in levels, on the wheel or daily,", UiKit.Center, new Vector2(0, 24),
            new Vector2(560, 32), 22, Palette.PanelDark);
        UiKit.Label(poor, prefix + "NotEnoughText2", "or watch a video to unlock it now.", UiKit.Center, new Vector2(0, 56),
            new Vector2(560, 32), 22, Palette.PanelDark);
        UiKit.Button(poor, prefix + "NotEnoughWatchAdButton", "WATCH AD", UiKit.Bottom, new Vector2(-140, -70), new Vector2(250, 76), Click(menu, () =>
        {
            // Both cards go: a "no video" popup must not stand over a card with a card under it.
            notEnough.SetActive(false);
            locked.SetActive(false);
            watchAd();
        }), Palette.Secondary, Sprites.Video, 30);
        var ok = UiKit.Button(poor, prefix + "NotEnoughOk", "OK", UiKit.Bottom, new Vector2(140, -70), new Vector2(250, 76),
            Click(menu, () => notEnough.SetActive(false)), Palette.Good, Sprites.Check, 30);
        ok.shortcut = Key.Escape;
        // The card answers a press that did not work: OK is the answer, a video the detour.
        ok.focusFirst = true;
        notEnough.SetActive(false);
        var unlockText = unlock.transform.Find(prefix + "UnlockWithCoinsButtonText")!.gameObject.GetComponent<Text>()!;
        return new LockedParts(locked, priceText, notEnough, unlockText, missing);
    }

    private static GameObject SettingsPanel(Transform canvas, MainMenu menu, SceneContext context)
    {
        Action click(Action a) => Click(menu, a);
        var panel = UiKit.Panel(canvas, "SettingsPanel");
        var settings = panel.AddComponent<Settings>();
        var card = UiKit.Box(panel.transform, "SettingsCard", UiKit.Center, Vector2.Zero, new Vector2(760, 520), Palette.Panel).transform;
        UiKit.Box(card, "SettingsHeader", UiKit.Top, new Vector2(0, 45), new Vector2(760, 90), Palette.Secondary).raycastTarget = false;
        // The gear mirrors the close button at the header's other end; the title is centred between them.
        UiKit.Icon(card, "SettingsGear", Sprites.Gear, UiKit.TopLeft, new Vector2(45, 45), new Vector2(56, 56));
        UiKit.Label(card, "SettingsTitle", "SETTINGS", UiKit.Top, new Vector2(0, 45), new Vector2(560, 70), 44, Palette.TextLight);
        UiKit.Button(card, "SettingsClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            Back(menu, () => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;

        // Sound.
        UiKit.Icon(card, "VolumeIcon", Sprites.Sound, UiKit.TopLeft, new Vector2(70, 122), new Vector2(52, 52), Palette.PanelDark);
        UiKit.Label(card, "VolumeCaption", "SOUND", UiKit.TopLeft, new Vector2(175, 122), new Vector2(130, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(card, "VolumeSlider", UiKit.TopLeft, new Vector2(440, 122), new Vector2(300, 30));
        slider.onValueChanged.Add(_ => settings.UpdateVolume());
        var percentage = UiKit.Label(card, "VolumePercentage", "100", UiKit.TopRight, new Vector2(-100, 122), new Vector2(80, 44), 28,
            Palette.Text, TextAnchor.MiddleRight);
        UiKit.Label(card, "VolumePercentSign", "%", UiKit.TopRight, new Vector2(-45, 122), new Vector2(30, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        // The music's share, under the master volume.
        UiKit.Label(card, "MusicCaption", "MUSIC", UiKit.TopLeft, new Vector2(175, 174), new Vector2(130, 40), 24, Palette.Text, TextAnchor.MiddleLeft);
        var music = UiKit.Slider(card, "MusicSlider", UiKit.TopLeft, new Vector2(440, 174), new Vector2(300, 24));
        music.onValueChanged.Add(_ => settings.UpdateMusicVolume());
        var musicPercentage = UiKit.Label(card, "MusicPercentage", "100", UiKit.TopRight, new Vector2(-100, 174), new Vector2(80, 40), 24,
            Palette.Text, TextAnchor.MiddleRight);
        UiKit.Label(card, "MusicPercentSign", "%", UiKit.TopRight, new Vector2(-45, 174), new Vector2(30, 40), 24, Palette.Text, TextAnchor.MiddleLeft);

        // Graphics.
        UiKit.Label(card, "QualityCaption", "GRAPHICS", UiKit.TopLeft, new Vector2(140, 236), new Vector2(200, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        // Each quality button carries a radio mark: a tick on the chosen one, an empty ring on the others.
        Image Quality(string name, string caption, float x, Action onClick)
        {
            var b = UiKit.Button(card, name, "", UiKit.TopLeft, new Vector2(x, 236), new Vector2(150, 64), click(onClick), Settings.PlainFace);
            var mark = UiKit.Icon(b.transform, name + "Mark", Sprites.Marker, UiKit.Left, new Vector2(28, 0), new Vector2(30, 30));
            UiKit.Label(b.transform, name + "Text", caption, UiKit.Center, new Vector2(18, 0), new Vector2(106, 60), 22, Palette.Text);
            return mark;
        }
        var low = Quality("LowQualityButton", "LOW", 330, () => settings.LowQuality());
        var medium = Quality("MediumQualityButton", "MEDIUM", 495, () => settings.MediumQuality());
        var high = Quality("HighQualityButton", "HIGH", 660, () => settings.HighQuality());

        // Language.
        UiKit.Label(card, "LanguageCaption", "LANGUAGE", UiKit.TopLeft, new Vector2(140, 310), new Vector2(200, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        // Before any choice the label names the language the game shows (the system's), not English over a Spanish screen.
        var languages = context.Facilities.Languages;
        var shownLanguage = LanguageChoice.Current(PlayerPrefs.GetString(Progress.SavedKeys.Language), languages);
        var language = UiKit.Label(card, "LanguageText", languages.Languages.FirstOrDefault(e => e.Language == shownLanguage)?.Name ?? "English",
            UiKit.TopLeft, new Vector2(495, 310), new Vector2(400, 44), 28, Palette.Primary);
        // The label names the language shown in its own words, from its catalogue (the shown language is one
        // this device draws, so its own script is there): a language added later needs no entry elsewhere.
        language.gameObject.AddComponent<LanguageHelper>(l =>
        {
            foreach (var entry in context.Facilities.Languages.Languages) l.Set(entry.Language, entry.Name);
        });

        // Ads: the answer of the consent card, to change later.
        ConsentSettingsBuilder.Add(card, 385, click);

        UiKit.Button(card, "SettingsDone", "DONE", UiKit.Bottom, new Vector2(0, -55), new Vector2(240, 70),
            click(() => panel.SetActive(false)), Palette.Good, Sprites.Check, 30).focusFirst = true;

        // Its settings, now that every part it names exists.
        settings.volumeSlider = slider;
        settings.percentageText = percentage;
        settings.musicSlider = music;
        settings.musicPercentageText = musicPercentage;
        settings.lowQualityText = low;
        settings.mediumQualityText = medium;
        settings.highQualityText = high;
        settings.lowHiglight = Sprites.Check;
        settings.lowSimple = Sprites.Marker;
        settings.mediumHilight = Sprites.Check;
        settings.mediumSimple = Sprites.Marker;
        settings.highHilight = Sprites.Check;
        settings.highSimple = Sprites.Marker;
        panel.SetActive(false);
        return panel;
    }

    private sealed record TipsParts(GameObject panel, ButtonPressedState group, Text tip)
    {
        /// <summary>The group shows its seventh button pressed when it opens; the tip follows suit.</summary>
        public void Open()
        {
            group.ButtonClickedState(group.ShownPressedOnEnable);
            tip.text = Tips[group.ShownPressedOnEnable];
            panel.SetActive(true);
        }
    }

    private static TipsParts TipsPanel(Transform canvas, MainMenu menu)
    {
        Action click(Action a) => Click(menu, a);
        var panel = UiKit.Panel(canvas, "TipsPanel");
        // Below the game's name, which stays in view over the veil.
        var card = UiKit.Box(panel.transform, "TipsCard", UiKit.Center, new Vector2(0, 52), new Vector2(860, 400), Palette.Panel).transform;
        UiKit.Icon(card, "TipsHeart", Sprites.Bulb, UiKit.Top, new Vector2(-150, 50), new Vector2(52, 52), Palette.Gold);
        UiKit.Label(card, "TipsTitle", "TIPS", UiKit.Top, new Vector2(0, 50), new Vector2(420, 60), 42, Palette.Primary);
        UiKit.Button(card, "TipsClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            Back(menu, () => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;
        var tip = UiKit.Label(card, "TipText", Tips[6], UiKit.Center, new Vector2(0, -40), new Vector2(780, 100), 30);

        var group = panel.AddComponent<ButtonPressedState>();
        var buttons = new List<Button>();
        // Small quiet dots, the shown tip's a paw: a pager, not a row of buttons to press.
        const float size = 44f;
        var pager = UiKit.Group(card, "TipsPager", UiKit.Bottom, new Vector2(0, -96), new Vector2(820, size));
        var layout = pager.AddComponent<GridLayout>(g =>
        {
            g.cellSize = new Vector2(size, size);
            g.spacing = new Vector2(36, 36);
        });
        for (var i = 0; i < Tips.Length; i++)
        {
            var index = i;
            var face = UiKit.Box(pager.transform, "Tip" + Plain(i + 1), UiKit.Center, Vector2.Zero, new Vector2(size, size), TipDot, Sprites.Circle);
            var button = face.gameObject.AddComponent<Button>();
            button.onClick.Add(click(() =>
            {
                group.ButtonClickedState(index);
                tip.text = Tips[index];
            }));
            // The number sits under its dot, so it reads on the paw of the pressed one as well.
            UiKit.Label(face.transform, "TipNumber", Plain(i + 1), UiKit.Bottom, new Vector2(0, 20), new Vector2(size, 28), 20, Palette.Text);
            buttons.Add(button);
        }
        layout.Arrange();
        // Its settings, now that every part it names exists.
        group.ButtonList = buttons;
        group.PressedSprite = Enumerable.Repeat(Sprites.Paw, buttons.Count).ToList();
        group.NormalSprite = Enumerable.Repeat(Sprites.Circle, buttons.Count).ToList();
        group.PressedColor = Palette.Primary;
        group.NormalColor = TipDot;
        panel.SetActive(false);
        return new TipsParts(panel, group, tip);
    }

    private static GameObject ExitPanel(Transform canvas, MainMenu menu)
    {
        var panel = UiKit.Panel(canvas, "ExitPanel");
        var card = UiKit.Box(panel.transform, "ExitCard", UiKit.Center, Vector2.Zero, new Vector2(580, 320), Palette.Panel).transform;
        UiKit.Label(card, "ExitTitle", "LEAVE " + FirstScene.GameTitle.ToUpperInvariant() + "?", UiKit.Top, new Vector2(0, 60),
            new Vector2(540, 60), 40, Palette.Primary);
        UiKit.Label(card, "ExitText", "Your pets will miss you!", UiKit.Center, new Vector2(0, -10), new Vector2(540, 44), 28);
        // Leaving is the destructive choice: red with a cross; staying is the safe one, green with a tick, and takes Esc.
        UiKit.Button(card, "ExitYesButton", "YES", UiKit.Bottom, new Vector2(-130, -60), new Vector2(220, 72), Click(menu, menu.ExitYes),
            Palette.Bad, Sprites.Cross, 30);
        var no = UiKit.Button(card, "ExitNoButton", "NO", UiKit.Bottom, new Vector2(130, -60), new Vector2(220, 72),
            Click(menu, () => panel.SetActive(false)), Palette.Good, Sprites.Check, 30);
        no.shortcut = Key.Escape;
        // The focus ring starts on staying: an Enter pressed by habit must not quit the game.
        no.focusFirst = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The note over the bottom row when a link button has nothing to open its link with; it takes no presses.</summary>
    private static GameObject LinkToast(Transform canvas)
    {
        var toast = UiKit.Box(canvas, "LinkToast", UiKit.Bottom, new Vector2(0, -170), new Vector2(640, 48), Palette.PanelDark);
        toast.raycastTarget = false;
        UiKit.Label(toast.transform, "LinkToastText", MainMenu.NoOpenerText, UiKit.Center, Vector2.Zero, new Vector2(620, 44), 22, Palette.TextLight);
        toast.gameObject.SetActive(false);
        return toast.gameObject;
    }

    /// <summary>The loading panel before a level; its filler is switched on, so showing the panel is enough.</summary>
    private static GameObject LoadingPanel(Transform canvas, SceneContext context) =>
        UiKit.LoadingScreen(canvas, "Follow the task messages to finish each level in time!", context.LoadingBarSeconds);
}
