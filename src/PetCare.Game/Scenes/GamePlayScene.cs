using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;

namespace PetCare.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: the level controller, the screen over the world (clock, task, controls,
/// panels) and the 3D world with the levels of the catalogue.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Seconds left on the clock when a level offers more time, and for how long the offer stands.</summary>
    public const float LowTimeSeconds = 15f;
    public const float OfferSeconds = 10f;
    public const float MoreTimeSeconds = 30f;

    public static void Build(Scene scene, SceneContext context)
    {
        // The controller comes first, so that whatever wakes with the scene finds it as the instance.
        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>(g =>
        {
            g.device = context.Facilities.Device;
            g.rateUsLink = "https://play.google.com/store/apps/details?id=" + context.Facilities.Device.ApplicationIdentifier;
            g.rewardTime = MoreTimeSeconds;
        });
        // The pause panel's own buttons click while the rest of the sound is held.
        gm.clickAudioSource = gmObject.AddComponent<AudioSource>(a => { a.clip = new AudioClip("click", 0.15f); a.ignoreListenerPause = true; });
        gmObject.AddComponent<GameMusic>(m => { m.tune = "play"; m.hurryTune = "play-fast"; m.winTune = "win"; m.failTune = "fail"; });

        var ui = GamePlayScreen.Build(gm, context, out var finalCoins);
        var world = GamePlayWorld.Build(scene, context, ui);

        gm.levels = world.Levels.ToArray();
        gm.LevelTime = LevelCatalogue.LevelTime;
        gm.levelsTask = LevelCatalogue.Tasks;
        gm.levelCoins = LevelCatalogue.Coins;
        gm.GameSounds = world.GameSounds.ToList();

        foreach (var level in gm.levels)
        {
            // Each level brings up the more-time offer once, when its clock runs low.
            new GameObject("LowTimeOffer", level.transform).AddComponent<TimeWarning>(w =>
            {
                w.threshold = LowTimeSeconds;
                w.onLowTime.Add(gm.TimesUp);
            });
        }

        // The final panel names what the last level pays; the controller only fills the regular panel.
        finalCoins.text = "+" + gm.levelCoins[LevelCatalogue.FinalIndex].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Lays out the gameplay screen on the 1280 × 720 canvas and wires it to the controller.</summary>
internal static class GamePlayScreen
{
    private static readonly Vector2 CardSize = new(640, 470);
    private static readonly Color Strip = new(0.05f, 0.07f, 0.12f, 0.55f);

    public static GamePlayUi Build(GameManager gm, SceneContext context, out Text finalCoins)
    {
        var hud = UiKit.Canvas("GamePlayCanvas");
        var hudT = hud.transform;

        // The row along the top needs the whole width of the 1280 × 720 canvas: on a narrower one (a large
        // UI scale) it is laid out smaller, whole, so that the clock, the task and pause keep apart.
        var top = UiKit.Frame(hudT, "HudTop", new(1280, 0)).transform;

        // Clock, top left.
        var timer = UiKit.Box(top, "TimerBox", UiKit.TopLeft, new(134, 52), new(228, 74), Palette.PanelDark);
        timer.raycastTarget = false;
        UiKit.Icon(timer.transform, "ClockIcon", Sprites.Clock, UiKit.Left, new(42, 0), new(48, 48), Palette.Gold);
        gm.timeText = UiKit.Label(timer.transform, "TimeText", "--:--", UiKit.Center, new(26, 0), new(150, 64), 42, Palette.TextLight);

        // The level's task, top centre.
        var task = UiKit.Box(top, "TaskBox", UiKit.Top, new(0, 52), new(660, 74), Palette.Panel);
        task.raycastTarget = false;
        UiKit.Icon(task.transform, "TaskIcon", Sprites.Paw, UiKit.Left, new(40, 0), new(46, 46), Palette.Primary);
        gm.instructionText = Animated(UiKit.Label(task.transform, "InstructionText", "", UiKit.Center, new(26, 0), new(580, 66), 24));

        // Task messages under it, and a hint line at the bottom.
        var banner = UiKit.Box(top, "MessageBanner", UiKit.Top, new(0, 130), new(820, 60), Strip);
        banner.raycastTarget = false;
        var message = Animated(UiKit.Label(banner.transform, "MessageText", "", UiKit.Center, Vector2.Zero, new(800, 56), 26, Palette.Gold));
        // The bottom 64 pixels belong to the banner ad, so everything down there stands above them.
        // Low, clear of the middle of the picture where the care camera frames the pet.
        var hintStrip = UiKit.Box(hudT, "HintStrip", UiKit.Bottom, new(0, -98), new(520, 56), Strip);
        hintStrip.raycastTarget = false;
        var hint = Animated(UiKit.Label(hintStrip.transform, "HintText", "", UiKit.Center, Vector2.Zero, new(500, 52), 19, Palette.TextLight));
        var hintFade = hintStrip.gameObject.AddComponent<HintFade>(f => f.label = hint.label);
        // Wide enough for the longest translation (Japanese, Russian) at its own size. It takes the tips'
        // place at the bottom, as the two are never shown together: across the middle of the picture it
        // ran behind the caretaker and over the Run button's corner.
        // Laid out on a 1280-wide row so that a larger UI scale shrinks it whole rather than onto the Run button.
        var keysStrip = UiKit.Box(UiKit.Frame(hudT, "KeysRow", new(1280, 0)).transform, "KeysStrip", UiKit.Bottom, new(0, -90), new(720, 34), Strip);
        keysStrip.raycastTarget = false;
        UiKit.Label(keysStrip.transform, "KeysHelp", "WASD / arrows: walk   Q/E or drag: turn   Shift: run   F: open door   Esc: pause",
            UiKit.Center, Vector2.Zero, new(704, 30), 16, Palette.TextLight);
        // One strip at a time: the tips wait until the key help has faded after the first walk.
        hintFade.waitFor = keysStrip.gameObject.AddComponent<HintFade>(f => f.holdSeconds = 8f);

        // On-screen controls.
        var controls = new GameObject("Controls", hudT);
        controls.AddComponent<RectTransform>(r => r.Stretch());
        gm.controls = controls;
        var ct = controls.transform;

        var pause = UiKit.Button(UiKit.Frame(ct, "ControlsTop", new(1280, 0)).transform, "PauseButton", "", UiKit.TopRight, new(-62, 52), new(84, 84), Click(gm, gm.Pause), Palette.Secondary, Sprites.Pause);
        pause.shortcut = Key.Escape;

        var run = RoundAction(ct, "RunButton", Sprites.Run, "Run", UiKit.BottomLeft, new(120, -150), Palette.Secondary);
        var door = RoundAction(ct, "DoorButton", Sprites.Door, "Open (F)", UiKit.BottomRight, new(-120, -150), Palette.Primary);
        door.onClick.Add(gm.ClickSound);
        door.onClick.Add(gm.OpenDoor);
        // F, not E: E turns the player, and a turn past a door must not open it.
        door.shortcut = Key.F;
        door.gameObject.SetActive(false);
        controls.AddComponent<GamePlayControls>(c => c.doorButton = door.gameObject);

        var careSlot = new Vector2(-300, -150);
        Button Care(string name, Sprite icon, string caption, Color color)
        {
            var b = RoundAction(ct, name, icon, caption, UiKit.BottomRight, careSlot, color);
            var go = b.gameObject;
            b.onClick.Add(gm.ClickSound);
            b.onClick.Add(() => go.SetActive(false));
            b.onClick.Add(gm.TaskCompleteButton);
            // Space presses whichever care or task button is showing, as it does the task button: the
            // bath's and the clinic's buttons are never up with it or with each other.
            b.shortcut = Key.Space;
            go.AddComponent<BesideTarget>();
            go.SetActive(false);
            return b;
        }
        var shower = Care("ShowerButton", Sprites.Shower, "Shower", Palette.Secondary);
        var soap = Care("SoapButton", Sprites.Soap, "Soap", Palette.Good);
        var sponge = Care("SpongeButton", Sprites.Sponge, "Sponge", Palette.Gold);
        var injection = Care("InjectionButton", Sprites.Syringe, "Injection", Palette.Bad);
        var painkiller = Care("PainkillerButton", Sprites.Pill, "Painkiller", Palette.Primary);

        var taskButton = UiKit.Button(ct, "TaskButton", "Done", UiKit.Bottom, new(0, -120), new(280, 88), null, Palette.Good, Sprites.Check, 30);
        var taskGo = taskButton.gameObject;
        taskButton.onClick.Add(gm.ClickSound);
        taskButton.onClick.Add(() => taskGo.SetActive(false));
        taskButton.onClick.Add(gm.TaskBtn);
        taskButton.shortcut = Key.Space;
        var taskCaption = taskGo.transform.Find("TaskButtonText")!.gameObject.GetComponent<Text>()!;
        taskGo.AddComponent<BesideTarget>();
        taskGo.SetActive(false);

        // The scale's reading, under the message banner and clear of it, while the pet stands on the plate.
        var callout = UiKit.Box(hudT, "ScaleCallout", UiKit.Top, new(0, 212), new(250, 64), Palette.PanelDark);
        callout.raycastTarget = false;
        UiKit.Icon(callout.transform, "ScaleCalloutPointer", Sprites.Circle, UiKit.Bottom, new(0, 4), new(18, 18), Palette.PanelDark);
        var calloutText = UiKit.Label(callout.transform, "ScaleCalloutText", "", UiKit.Center, Vector2.Zero, new(240, 56), 34, Palette.Gold);
        callout.gameObject.SetActive(false);

                // Panels over everything else.
        var panels = UiKit.Canvas("PanelsCanvas", 10).transform;
        BuildInstructions(panels, gm);
        BuildPaused(panels, gm);
        BuildCompleted(panels, gm);
        finalCoins = BuildFinal(panels, gm);
        BuildFailed(panels, gm);
        BuildSkip(panels, gm);
        BuildTimesUp(panels, gm);
        BuildLoading(panels, gm, context);

        return new GamePlayUi
        {
            GameManager = gm,
            Controls = controls,
            ScaleCallout = callout.gameObject,
            ScaleCalloutText = calloutText,
            TaskButton = taskButton,
            TaskButtonCaption = taskCaption,
            DoorButton = door,
            RunButton = run,
            ShowerButton = shower,
            SoapButton = soap,
            SpongeButton = sponge,
            InjectionButton = injection,
            PainkillerButton = painkiller,
            MessageLabel = message,
            HintLabel = hint,
        };
    }

    private static AnimatedText Animated(Text label) => label.gameObject.AddComponent<AnimatedText>(a => a.lettersPerSecond = 45f);

    private static Action Click(GameManager gm, Action action) => () => { gm.ClickSound(); action(); };

    /// <summary>A square action button: a big icon with its caption under it.</summary>
    private static Button RoundAction(Transform parent, string name, Sprite icon, string caption, Vector2 anchor, Vector2 position, Color color)
    {
        var face = UiKit.Box(parent, name, anchor, position, new(150, 150), color);
        var button = face.gameObject.AddComponent<Button>();
        UiKit.Icon(face.transform, name + "Icon", icon, UiKit.Center, new(0, -14), new(84, 84));
        UiKit.Label(face.transform, name + "Text", caption, UiKit.Bottom, new(0, -22), new(140, 32), 22, Palette.TextLight);
        return button;
    }

    /// <summary>A hidden full-screen panel with a card in the middle and a title on the card.</summary>
    internal static (GameObject panel, Transform card) Card(Transform parent, string name, string title, Color titleColor, Vector2? size = null,
        string? levelFormat = null)
    {
        var panel = UiKit.Panel(parent, name);
        var s = size ?? CardSize;
        var card = UiKit.Box(panel.transform, name + "Card", UiKit.Center, Vector2.Zero, s, Palette.Panel);
        var ribbon = UiKit.Box(card.transform, "TitleRibbon", UiKit.Top, new(0, 0), new(s.X * 0.8f, 78), titleColor);
        ribbon.raycastTarget = false;
        var titleText = UiKit.Label(ribbon.transform, "Title", title, UiKit.Center, Vector2.Zero, new(s.X * 0.8f - 20, 70), 40, Palette.On(titleColor));
        if (levelFormat is not null) panel.AddComponent<LevelTitle>(t => { t.label = titleText; t.format = levelFormat; });
        panel.SetActive(false);
        return (panel, card.transform);
    }

    private static void PanelSound(GameObject panel, string clip, float length) =>
        panel.AddComponent<AudioSource>(a => { a.clip = new AudioClip(clip, length); a.playOnAwake = true; });

    private static void BuildInstructions(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "InstructionsPanel", "Your task", Palette.Secondary, new Vector2(700, 420), "Level {0}");
        UiKit.Icon(card, "PawIcon", Sprites.Paw, UiKit.Top, new(0, 95), new(60, 60), Palette.Primary);
        gm.LevelInfo = Animated(UiKit.Label(card, "LevelInfo", "", UiKit.Center, new(0, -10), new(620, 110), 30));
        UiKit.Label(card, "Hint", "Follow the messages at the top of the screen before the clock runs out.",
            UiKit.Center, new(0, 75), new(620, 40), 20, Palette.PanelDark);
        var go = UiKit.Button(card, "StartButton", "Let's go!", UiKit.Bottom, new(0, -62), new(300, 84), null, Palette.Good, Sprites.Play, 32);
        go.focusFirst = true;
        go.onClick.Add(gm.ClickSound);
        go.onClick.Add(() => panel.SetActive(false));
        go.onClick.Add(() => gm.instructionText?.Play());
        go.shortcut = Key.Enter;
        gm.instractionsPanel = panel;
    }

    private static void BuildPaused(Transform parent, GameManager gm) =>
        gm.pausedPanel = PausedCard(parent, gm.Resume, gm.Restart, gm.Home, gm.RateUs);

    /// <summary>The pause card, hidden; the mini-games show the same one.</summary>
    internal static GameObject PausedCard(Transform parent, Action resume, Action restart, Action home, Action rateUs)
    {
        var (panel, card) = Card(parent, "PausedPanel", "Paused", Palette.Secondary, new Vector2(560, 500));
        var resumeButton = UiKit.Button(card, "ResumeButton", "Resume", UiKit.Top, new(0, 150), new(360, 80), resume, Palette.Good, Sprites.Play);
        resumeButton.shortcut = Key.Escape;
        UiKit.Button(card, "RestartButton", "Restart", UiKit.Top, new(0, 245), new(360, 80), restart, Palette.Primary, Sprites.Restart);
        UiKit.Button(card, "HomeButton", "Menu", UiKit.Top, new(0, 340), new(360, 80), home, Palette.Secondary, Sprites.Home);
        UiKit.Button(card, "RateButton", "Rate us", UiKit.Top, new(0, 435), new(360, 70), rateUs, Palette.PanelDark, Sprites.Star, 24);
        return panel;
    }

    private static void BuildCompleted(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "LevelCompletedPanel", "Level complete!", Palette.Good, new Vector2(660, 540), "Level {0} complete!");
        PanelSound(panel, "claim", 1.2f);
        gm.completeStars = new Image[3];
        for (var i = 0; i < 3; i++)
            gm.completeStars[i] = UiKit.Icon(card, "Star" + i, Sprites.Star, UiKit.Top, new((i - 1) * 96, i == 1 ? 110 : 124), new(i == 1 ? 96 : 80, i == 1 ? 96 : 80), Palette.Gold);
        gm.starSprite = Sprites.Star;
        gm.emptyStarSprite = Sprites.StarEmpty;
        gm.starColor = Palette.Gold;
        UiKit.Icon(card, "CoinIcon", Sprites.Coin, UiKit.Center, new(-60, -60), new(64, 64), Palette.Gold);
        gm.completeCoinsText = UiKit.Label(card, "CoinsText", "0", UiKit.Center, new(70, -60), new(170, 70), 48, Palette.Text, TextAnchor.MiddleLeft);
        // The pay flies from the stars to the counter when the panel comes up.
        var burst = new RectTransform[10];
        for (var i = 0; i < burst.Length; i++)
        {
            var coin = UiKit.Icon(card, "BurstCoin" + i, Sprites.Coin, UiKit.Center, new(0, -160), new(40, 40), Palette.Gold);
            coin.raycastTarget = false;
            coin.gameObject.SetActive(false);
            burst[i] = coin.gameObject.GetComponent<RectTransform>()!;
        }
        panel.AddComponent<CoinBurst>(b => { b.coins = burst; b.from = new(0, -160); b.to = new(-60, -60); });
        // One column that closes up: once the video has doubled the coins, Next level stands alone in the middle.
        var column = UiKit.Group(card, "CompletedButtons", UiKit.Center, new(0, 87), new(380, 174));
        column.AddComponent<GridLayout>(g =>
        {
            g.cellSize = new(380, 80);
            g.spacing = new(14, 14);
            g.columns = 1;
            g.followShown = true;
        });
        UiKit.Button(column.transform, "NextButton", "Next level", UiKit.Center, Vector2.Zero, new(380, 80), gm.NextLevel, Palette.Good, Sprites.ArrowRight, 32);
        var doubleCoins = UiKit.Button(column.transform, "DoubleCoinsButton", "Double coins", UiKit.Center, Vector2.Zero, new(380, 80), Click(gm, gm.WatchAdDoubleCoins), Palette.Gold, Sprites.Video);
        column.GetComponent<GridLayout>()!.Arrange();
        gm.doubleCoinsButton = doubleCoins.gameObject;
        gm.doubleCoinsText = doubleCoins.transform.Find("DoubleCoinsButtonText")!.gameObject.GetComponent<Text>();
        // Named as on the pause card: a star alone does not say "rate".
        var home = UiKit.Button(card, "HomeButton", "Menu", UiKit.Bottom, new(-200, -52), new(190, 64), gm.Home, Palette.Secondary, Sprites.Home, 22);
        home.shortcut = Key.Escape;
        UiKit.Button(card, "RestartButton", "Restart", UiKit.Bottom, new(0, -52), new(190, 64), gm.Restart, Palette.Primary, Sprites.Restart, 22);
        UiKit.Button(card, "RateButton", "Rate us", UiKit.Bottom, new(200, -52), new(190, 64), gm.RateUs, Palette.PanelDark, Sprites.Star, 22);
        gm.levelCompleted = panel;
    }

    private static Text BuildFinal(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "LevelCompletedFinalPanel", "All levels done!", Palette.Gold, new Vector2(660, 520));
        PanelSound(panel, "prize", 1.6f);
        UiKit.Icon(card, "Trophy", Sprites.Heart, UiKit.Top, new(0, 120), new(90, 90), Palette.Bad);
        // The panel's one way out goes on from the last level, which puts the mode back at its first
        // level and opens the menu, as the message says; a plain trip home would leave it on the last.
        UiKit.Label(card, "Message", "You cared for every pet of this mode. The levels start again from the first one.",
            UiKit.Center, new(0, -50), new(580, 80), 24);
        UiKit.Icon(card, "CoinIcon", Sprites.Coin, UiKit.Center, new(-60, 20), new(56, 56), Palette.Gold);
        var coins = UiKit.Label(card, "CoinsText", "+0", UiKit.Center, new(62, 20), new(160, 60), 42, Palette.Text, TextAnchor.MiddleLeft);
        var menu = UiKit.Button(card, "StartAgainButton", "Back to the menu", UiKit.Center, new(0, 105), new(400, 80), gm.NextLevel, Palette.Good, Sprites.Home);
        menu.shortcut = Key.Escape;
        UiKit.Button(card, "RateButton", "Rate us", UiKit.Bottom, new(0, -52), new(220, 70), gm.RateUs, Palette.PanelDark, Sprites.Star, 24);
        gm.levelCompletedFinal = panel;
        return coins;
    }

    private static void BuildFailed(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "LevelFailedPanel", "Level failed", Palette.Bad, new Vector2(620, 480), "Level {0} failed");
        PanelSound(panel, "failure", 1.5f);
        UiKit.Icon(card, "ClockIcon", Sprites.Clock, UiKit.Top, new(0, 115), new(70, 70), Palette.Bad);
        UiKit.Label(card, "Message", "The pet still needs you. Try again!", UiKit.Center, new(0, -65), new(560, 50), 26);
        UiKit.Button(card, "RestartButton", "Try again", UiKit.Center, new(0, 10), new(360, 80), gm.Restart, Palette.Good, Sprites.Restart);
        UiKit.Button(card, "SkipButton", "Skip level", UiKit.Center, new(0, 100), new(360, 72), Click(gm, gm.SkipActive), Palette.Gold, Sprites.Video);
        var home = UiKit.Button(card, "HomeButton", "Menu", UiKit.Bottom, new(0, -50), new(220, 66), gm.Home, Palette.Secondary, Sprites.Home, 24);
        home.shortcut = Key.Escape;
        gm.levelFailedPanel = panel;
    }

    private static void BuildSkip(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "SkipLevelPanel", "Skip this level?", Palette.Gold, new Vector2(600, 400));
        UiKit.Icon(card, "VideoIcon", Sprites.Video, UiKit.Top, new(0, 115), new(72, 72), Palette.Secondary);
        UiKit.Label(card, "Message", "Watch a short video to unlock the next level and go straight to it.",
            UiKit.Center, new(0, 10), new(540, 70), 24);
        // A pair of buttons 50 units apart: the focus ring round one stays clear of the other.
        UiKit.Button(card, "WatchButton", "Watch video", UiKit.Bottom, new(-140, -60), new(230, 76), Click(gm, gm.WatchSkipLevel), Palette.Good, Sprites.Video, 24);
        var close = UiKit.Button(card, "CloseButton", "No thanks", UiKit.Bottom, new(140, -60), new(230, 76), Click(gm, gm.SkipClose), Palette.Disabled, Sprites.Cross, 24);
        close.shortcut = Key.Escape;
        gm.skipLevelPanel = panel;
    }

    private static void BuildTimesUp(Transform parent, GameManager gm)
    {
        var (panel, card) = Card(parent, "TimesUpPanel", "Hurry up!", Palette.Bad, new Vector2(600, 420));
        UiKit.Icon(card, "ClockIcon", Sprites.Clock, UiKit.Top, new(0, 115), new(72, 72), Palette.Bad);
        UiKit.Label(card, "Message", $"Time is nearly up. Watch a short video for {GamePlayScene.MoreTimeSeconds:0} more seconds?",
            UiKit.Center, new(0, 5), new(540, 70), 24);
        var countdown = UiKit.Label(card, "Countdown", "", UiKit.Center, new(0, 62), new(400, 30), 20, Palette.PanelDark);
        // A pair of buttons 50 units apart: the focus ring round one stays clear of the other.
        UiKit.Button(card, "MoreTimeButton", $"+{GamePlayScene.MoreTimeSeconds:0} s", UiKit.Bottom, new(-140, -60), new(230, 76), Click(gm, gm.GetMoreTime), Palette.Good, Sprites.Video, 28);
        var close = UiKit.Button(card, "CloseButton", "No thanks", UiKit.Bottom, new(140, -60), new(230, 76), Click(gm, gm.TimesUpClose), Palette.Disabled, Sprites.Cross, 24);
        close.shortcut = Key.Escape;
        // The offer comes up by itself in the middle of play, often under a Space meant for the task
        // button: the focus starts on the button that keeps the level going, never on the video.
        close.focusFirst = true;
        // Game time stands still under the offer; it withdraws itself after a few real seconds.
        panel.AddComponent<OfferTimeout>(o =>
        {
            o.seconds = GamePlayScene.OfferSeconds;
            o.countdownText = countdown;
            o.onTimeout.Add(gm.TimesUpClose);
        });
        gm.timesUpPanel = panel;
    }

    // The same screen as the menu's on its way in, so the trip to a level looks like one loading screen.
    private static void BuildLoading(Transform parent, GameManager gm, SceneContext context) =>
        gm.loading = UiKit.LoadingScreen(parent, "Tip: hold the run button to get there faster.", context.LoadingBarSeconds);
}
