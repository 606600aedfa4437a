using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Rewards;

namespace PetCare.Game.Scenes;

/// <summary>
/// The menu's two coin sources outside the levels: the daily reward calendar and the spin wheel screen.
/// Both are built switched off; the menu shows them by activating the returned object. Build them
/// after the menu's own panels so that they draw on top.
/// </summary>
public static class RewardPanels
{
    public static readonly int[] DailyAmounts = [100, 150, 200, 250, 300, 400, 500];

    /// <summary>The wheel's prizes clockwise from the top; neighbours differ a lot so a stop reads clearly.</summary>
    public static readonly int[] WheelAmounts = [100, 500, 50, 250, 1000, 150, 300, 200];

    private static readonly Color[] WheelColors =
    [
        Color.FromRgb(255, 140, 60), Color.FromRgb(70, 160, 230), Color.FromRgb(90, 190, 100), Color.FromRgb(255, 200, 40),
        Color.FromRgb(225, 80, 80), Color.FromRgb(150, 100, 220), Color.FromRgb(40, 190, 190), Color.FromRgb(240, 110, 170),
    ];

    private static readonly Color TileColor = Color.FromRgb(205, 228, 250);
    private static readonly Color CardDark = Color.FromRgb(235, 225, 205);

    private static readonly Vector2 CalendarCardSize = new(1040, 580);

    public const float WheelDiameter = 460f;
    public static readonly Vector2 WheelCentre = new(-230f, 30f);

    /// <summary>
    /// The daily reward calendar: seven day tiles with their amounts, the claim button, the coin total
    /// and the congratulations panel with its double-by-ad and collect buttons.
    /// </summary>
    /// <param name="onClosed">Runs when the player leaves the calendar, so the menu can refresh its counters.</param>
    public static GameObject BuildDailyReward(Transform canvas, SceneContext context, Action? onClosed = null)
    {
        _ = context;
        var panel = UiKit.Panel(canvas, "DailyRewardPanel");
        panel.AddComponent<AudioSource>();
        var system = panel.AddComponent<RewardSystem>(s => s.claimSound = new AudioClip("claim", 1.1f));

        var card = UiKit.Box(panel.transform, "DailyRewardCard", UiKit.Center, Vector2.Zero, CalendarCardSize, Palette.Panel).transform;
        UiKit.Box(card, "DailyRewardHeader", UiKit.Top, new Vector2(0, 45), new Vector2(1040, 90), Palette.Primary);
        // The gift stands clear of the title's box, so a long title in any language keeps its distance from it.
        UiKit.Icon(card, "DailyRewardGift", Sprites.Gift, UiKit.Top, new Vector2(-264, 45), new Vector2(64, 64));
        UiKit.Label(card, "DailyRewardTitle", "DAILY REWARD", UiKit.Top, new Vector2(0, 45), new Vector2(440, 70), 44, Palette.TextLight);
        UiKit.Label(card, "DailyRewardHint", "Come back every day for bigger rewards!", UiKit.Top, new Vector2(0, 125), new Vector2(900, 40), 24);

        var coins = CoinCounter(card, "DailyRewardCoins", UiKit.TopLeft, new Vector2(110, 45));

        var close = UiKit.Button(card, "DailyRewardClose", "", UiKit.TopRight, new Vector2(-50, 45), new Vector2(64, 64),
            () => { panel.SetActive(false); onClosed?.Invoke(); }, Palette.Bad, Sprites.Cross);
        close.shortcut = Key.Escape;

        var tiles = new GameObject[DailyAmounts.Length];
        var tileSize = new Vector2(128f, 190f);
        var days = UiKit.Group(card, "DailyRewardDays", UiKit.Center, new Vector2(0, -10), new Vector2(CalendarCardSize.X - 40f, 216f));
        var layout = days.AddComponent<GridLayout>(g =>
        {
            g.cellSize = tileSize;
            g.spacing = new Vector2(12, 12);
            g.minSpacing = new Vector2(6, 12);
        });
        for (var i = 0; i < DailyAmounts.Length; i++) tiles[i] = DayTile(days.transform, i, DailyAmounts[i], Vector2.Zero, tileSize);
        layout.Arrange();

        var claim = UiKit.Button(card, "ClaimButton", "CLAIM", UiKit.Bottom, new Vector2(0, -75), new Vector2(300, 80),
            () => system.Claim(), Palette.Good, Sprites.Coin, 36);
        claim.focusFirst = true;

        // COLLECT and the card's ✕ leave the calendar; the calendar takes its card down as it closes.
        var card2 = CongratulationsPanel(panel.transform, () => system.WatchAdToDoubleCoins(), () =>
        {
            panel.SetActive(false);
            onClosed?.Invoke();
        });

        // Its settings, now that every part it names exists.
        system.rewardPoints = (int[])DailyAmounts.Clone();
        system.rewardImage = tiles;
        system.congratesPanel = card2.panel;
        system.congratesText = card2.amount;
        system.congratesLine = card2.line;
        system.doubleButton = card2.doubleButton;
        system.doubleText = card2.doubleText;
        system.claimButton = claim;
        system.highlightSprite = Sprites.TileCurrent;
        system.coinsText = coins;

        panel.SetActive(false);
        return panel;
    }

    private static GameObject DayTile(Transform card, int day, int amount, Vector2 position, Vector2 size)
    {
        var tile = UiKit.Box(card, "Day" + (day + 1).ToString(CultureInfo.InvariantCulture), UiKit.Center, position, size, TileColor);
        tile.raycastTarget = false;
        var go = tile.gameObject;
        go.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimationSet("RewardTilePulse"));
        // Children by position: 0 the day; 1 the amount, which turns into the claimed mark; 2 the prize
        // picture; 3 the tick of a claimed day; 4 the TODAY badge on the top edge.
        UiKit.Label(go.transform, "DayCaption", "DAY " + (day + 1).ToString(CultureInfo.InvariantCulture), UiKit.Top, new Vector2(0, 30),
            new Vector2(size.X - 8, 32), 22, Palette.Text);
        UiKit.Label(go.transform, "DayAmount", amount.ToString(CultureInfo.InvariantCulture), UiKit.Bottom, new Vector2(0, -26),
            new Vector2(size.X - 8, 40), 26, Palette.Text);
        UiKit.Icon(go.transform, "DayPrize", day == DailyAmounts.Length - 1 ? Sprites.Gift : Sprites.Coin, UiKit.Center, new Vector2(0, -2),
            new Vector2(64, 64));
        var tick = UiKit.Icon(go.transform, "DayTick", Sprites.Circle, UiKit.Center, new Vector2(30, 22), new Vector2(40, 40), Palette.Good);
        UiKit.Icon(tick.transform, "DayTickMark", Sprites.Check, UiKit.Center, Vector2.Zero, new Vector2(26, 26));
        tick.gameObject.SetActive(false);
        var badge = UiKit.Icon(go.transform, "TodayBadge", Sprites.Rounded, UiKit.Top, Vector2.Zero, new Vector2(100, 28), Palette.Primary);
        UiKit.Label(badge.transform, "TodayText", "TODAY", UiKit.Center, Vector2.Zero, new Vector2(100, 28), 18, Palette.TextLight);
        badge.gameObject.SetActive(false);
        return go;
    }

    private static (GameObject panel, Text amount, Text line, GameObject doubleButton, Text doubleText) CongratulationsPanel(Transform parent,
        Action onDouble, Action onCollect)
    {
        // The card takes the calendar card's place and size, so no edge of the calendar shows around it.
        var panel = UiKit.Panel(parent, "CongratulationsPanel", Color.clear);
        var card = UiKit.Box(panel.transform, "CongratulationsCard", UiKit.Center, Vector2.Zero, CalendarCardSize, Palette.Panel).transform;
        UiKit.Box(card, "CongratulationsHeader", UiKit.Top, new Vector2(0, 45), new Vector2(CalendarCardSize.X, 90), Palette.Primary)
            .raycastTarget = false;
        UiKit.Label(card, "CongratulationsTitle", "CONGRATULATIONS!", UiKit.Top, new Vector2(0, 45), new Vector2(700, 70), 44, Palette.TextLight);
        UiKit.Button(card, "CongratulationsClose", "", UiKit.TopRight, new Vector2(-50, 45), new Vector2(64, 64), onCollect, Palette.Bad,
            Sprites.Cross);
        UiKit.Icon(card, "CongratulationsGlow", Sprites.Glow, UiKit.Center, new Vector2(0, -10), new Vector2(300, 300), Palette.Gold);
        var line = UiKit.Label(card, "CongratulationsLine", "You received", UiKit.Top, new Vector2(0, 135), new Vector2(900, 40), 28);
        // The amount starts clear of the coin; four digits still fit inside the card.
        UiKit.Icon(card, "CongratulationsCoin", Sprites.Coin, UiKit.Center, new Vector2(-80, -10), new Vector2(88, 88));
        var amount = UiKit.Label(card, "CongratulationsAmount", "0", UiKit.Center, new Vector2(90, -10), new Vector2(240, 90), 72,
            Palette.Text, TextAnchor.MiddleLeft);
        // The two buttons close up: once the video has doubled the prize, COLLECT stands alone in the middle.
        var row = ButtonRow(card, "CongratulationsButtons", new Vector2(0, -75), new Vector2(300, 80), 40f);
        var x2 = UiKit.Button(row, "DoubleRewardButton", "x2 COINS", UiKit.Center, Vector2.Zero, new Vector2(300, 80), onDouble,
            Palette.Secondary, Sprites.Video, 30);
        var collect = UiKit.Button(row, "CollectButton", "COLLECT", UiKit.Center, Vector2.Zero, new Vector2(300, 80), onCollect,
            Palette.Good, Sprites.Check, 30);
        row.gameObject.GetComponent<GridLayout>()!.Arrange();
        collect.shortcut = Key.Escape;
        collect.focusFirst = true;
        panel.SetActive(false);
        return (panel, amount, line, x2.gameObject, x2.transform.Find("DoubleRewardButtonText")!.gameObject.GetComponent<Text>()!);
    }

    /// <summary>
    /// The spin wheel screen: the wheel with its prize sectors, the pointer, the spin and coin counters,
    /// the countdown to the next free spin, the offer of a spin for a watched ad and the prize panel.
    /// </summary>
    /// <param name="dailyReward">The calendar panel that the get-coins button opens, when the menu has one.</param>
    /// <param name="onClosed">Runs when the player leaves the wheel, so the menu can refresh its counters.</param>
    public static GameObject BuildSpinWheel(Transform canvas, SceneContext context, GameObject? dailyReward = null, Action? onClosed = null)
    {
        _ = context;
        // Opaque: the menu's top bar must not show through beside Back and under the title.
        var screen = UiKit.Panel(canvas, "SpinWheelScreen", Color.FromRgb(20, 26, 51));
        var wheel = screen.AddComponent<SpinWheel>();

        UiKit.Label(screen.transform, "SpinWheelTitle", "SPIN THE WHEEL", UiKit.Top, new Vector2(0, 52), new Vector2(700, 70), 48, Palette.Gold);

        var back = UiKit.Button(screen.transform, "SpinBackButton", "", UiKit.TopLeft, new Vector2(70, 52), new Vector2(96, 64),
            () => { screen.SetActive(false); onClosed?.Invoke(); }, Palette.PanelDark, Sprites.ArrowLeft);
        back.shortcut = Key.Escape;

        var (spin, pointer) = Wheel(screen.transform);

        // The side card: counters, countdown, the spin button and the ad offer in its place.
        var card = UiKit.Box(screen.transform, "SpinCard", UiKit.Center, new Vector2(270, 20), new Vector2(500, 540), Palette.Panel).transform;
        var coins = CoinCounter(card, "SpinCoins", UiKit.Top, new Vector2(-60, 60));

        UiKit.Label(card, "SpinsCaption", "SPINS", UiKit.Top, new Vector2(-72, 130), new Vector2(160, 50), 30, Palette.Text, TextAnchor.MiddleRight);
        var spins = UiKit.Label(card, "SpinsCount", "0", UiKit.Top, new Vector2(92, 130), new Vector2(120, 50), 40, Palette.Primary,
            TextAnchor.MiddleLeft);

        var timer = UiKit.Group(card, "NextSpinTimer", UiKit.Top, new Vector2(0, 215), new Vector2(460, 90));
        UiKit.Box(timer.transform, "NextSpinTimerBack", UiKit.Center, Vector2.Zero, new Vector2(460, 90), CardDark).raycastTarget = false;
        UiKit.Icon(timer.transform, "NextSpinClock", Sprites.Clock, UiKit.Left, new Vector2(50, 0), new Vector2(56, 56), Palette.PanelDark);
        UiKit.Label(timer.transform, "NextSpinCaption", "Next free spin in", UiKit.Center, new Vector2(30, -22), new Vector2(340, 34), 24);
        var timeLeft = UiKit.Label(timer.transform, "NextSpinTime", "0:00:00", UiKit.Center, new Vector2(30, 18), new Vector2(340, 44), 36,
            Palette.Primary);
        timer.SetActive(false);

        var spinButton = UiKit.Button(card, "SpinButton", "SPIN", UiKit.Center, new Vector2(0, 95), new Vector2(320, 90),
            () => wheel.SpinWheelClick(), Palette.Primary, Sprites.WheelIcon, 44);
        spinButton.shortcut = Key.Space;
        // Spinning is what the screen is for: the focus starts there, not on Back.
        spinButton.focusFirst = true;

        var offer = UiKit.Box(card, "SpinOfferPanel", UiKit.Center, new Vector2(0, 95), new Vector2(480, 150), CardDark).gameObject;
        UiKit.Label(offer.transform, "SpinOfferTitle", "Out of spins!", UiKit.Top, new Vector2(0, 22), new Vector2(460, 34), 28, Palette.Bad);
        UiKit.Label(offer.transform, "SpinOfferText", "Watch a video for one more spin", UiKit.Top, new Vector2(0, 52),
            new Vector2(460, 30), 22);
        // A watched ad is the only way to a spin before the hour is up; a free extra spin here would make the cool-down pointless.
        // With no spin in hand the offer stands where SPIN was, and the ring starts on it rather than on Back.
        UiKit.Button(offer.transform, "WatchAdSpinButton", "WATCH AD", UiKit.Bottom, new Vector2(0, -40), new Vector2(260, 64),
            () => wheel.WatchAdsSpin(), Palette.Secondary, Sprites.Video, 28).focusFirst = true;
        offer.SetActive(false);

        var getCoins = UiKit.Button(card, "GetCoinsButton", "GET COINS", UiKit.Bottom, new Vector2(0, -50), new Vector2(300, 70), () =>
        {
            if (dailyReward is null) return;
            dailyReward.transform.SetAsLastSibling();
            dailyReward.SetActive(true);
        }, Palette.Gold, Sprites.Gift, 30).gameObject;
        getCoins.SetActive(dailyReward is not null);

        var (prize, prizeText, prizeLine, prizeDouble, prizeDoubleText) = PrizePanel(screen.transform, () => wheel.DoubleCoins());
        var turning = UiKit.Label(card, "SpinTurningText", "Good luck! The wheel is turning...", UiKit.Center, new Vector2(0, 10),
            new Vector2(460, 40), 28, Palette.Primary).gameObject;
        turning.SetActive(false);

        // Its settings, now that every part it names exists.
        wheel.spin = spin;
        wheel.arrow = pointer;
        wheel.congratePanel = prize;
        wheel.congrateMsg = prizeText;
        wheel.timeLeft = timeLeft;
        wheel.timeMainText = timer;
        wheel.spinAmounText = spins;
        wheel.spinButton = spinButton.gameObject;
        wheel.otherPanel = offer;
        wheel.coinsText = coins;
        wheel.congrateSound = new AudioClip("prize", 1.6f);
        wheel.tickSound = new AudioClip("wheel-tick", 0.05f);
        wheel.backButton = back.gameObject;
        wheel.getCoinsButton = getCoins;
        wheel.doubleButton = prizeDouble;
        wheel.doubleText = prizeDoubleText;
        wheel.congrateLine = prizeLine;
        wheel.turningText = turning;
        // Its first tick as the wheel is set going; the rest as the sectors pass.
        screen.AddComponent<AudioSource>(a => a.clip = new AudioClip("wheel-tick", 0.05f));

        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The turning wheel with one pie-slice trigger per sector, and the pointer at 12 o'clock whose
    /// trigger is a hair-thin bar just under its tip: it lies inside exactly the sector the player sees
    /// under the tip, except within a tenth of a degree of a sector edge.
    /// </summary>
    private static (GameObject spin, SpinArrow arrow) Wheel(Transform screen)
    {
        var radius = WheelDiameter / 2f;
        UiKit.Icon(screen, "WheelRim", Sprites.Circle, UiKit.Center, WheelCentre, new Vector2(WheelDiameter + 28, WheelDiameter + 28), Palette.Gold);

        var face = UiKit.Icon(screen, "Wheel", Sprites.Wheel, UiKit.Center, WheelCentre, new Vector2(WheelDiameter, WheelDiameter));
        var spin = face.gameObject;
        var look = spin.AddComponent<SpinWheelFace>();
        var n = WheelAmounts.Length;
        for (var i = 0; i < n; i++)
        {
            var label = WheelAmounts[i].ToString(CultureInfo.InvariantCulture);
            look.Add(WheelColors[i % WheelColors.Length], label);
            // Same rectangle as the wheel, so its pivot is the wheel's centre and the slice turns about it.
            var sector = new GameObject(label, spin.transform);
            sector.AddComponent<RectTransform>(r => r.Place(UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter)));
            sector.AddComponent<PolygonCollider2D>(p => p.points = Slice(i * 360f / n, (i + 1) * 360f / n, radius));
        }

        UiKit.Icon(screen, "WheelHub", Sprites.Circle, UiKit.Center, WheelCentre, new Vector2(80, 80), Palette.Panel);
        UiKit.Icon(screen, "WheelHubStar", Sprites.Star, UiKit.Center, WheelCentre, new Vector2(50, 50), Palette.Gold);

        // The pointer's tip reaches 16 units into the wheel; the reading bar sits just under it.
        var pointerCentre = WheelCentre + new Vector2(0, -radius - 10f);
        var pointerImage = UiKit.Icon(screen, "WheelPointer", Sprites.Pointer, UiKit.Center, pointerCentre, new Vector2(48, 56), Palette.Bad);
        var pointer = pointerImage.gameObject;
        pointer.AddComponent<BoxCollider2D>(b =>
        {
            b.size = new Vector2(0.5f, 24f);
            b.offset = new Vector2(0f, 38f);
        });
        var arrow = pointer.AddComponent<SpinArrow>();
        return (spin, arrow);
    }

    /// <summary>
    /// A convex pie slice from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, measured
    /// clockwise from the top on the canvas (y down), in coordinates about the wheel's centre.
    /// </summary>
    public static Vector2[] Slice(float fromDegrees, float toDegrees, float radius)
    {
        const int arcPoints = 6;
        var points = new Vector2[arcPoints + 2];
        points[0] = Vector2.Zero;
        for (var k = 0; k <= arcPoints; k++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * k / arcPoints) * MathX.Deg2Rad;
            points[k + 1] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        return points;
    }

    private static (GameObject panel, Text amount, Text line, GameObject doubleButton, Text doubleText) PrizePanel(Transform screen, Action onDouble)
    {
        // A light veil and a card over the side card: the stopped wheel stays in view, so the player
        // sees the prize sector under the pointer next to the amount paid.
        var panel = UiKit.Panel(screen, "SpinPrizePanel", new Color(0.03f, 0.04f, 0.1f, 0.35f));
        var card = UiKit.Box(panel.transform, "SpinPrizeCard", UiKit.Center, new Vector2(270, 20), new Vector2(500, 540), Palette.Panel).transform;
        UiKit.Icon(card, "SpinPrizeGlow", Sprites.Glow, UiKit.Center, new Vector2(0, -30), new Vector2(260, 260), Palette.Gold);
        UiKit.Label(card, "SpinPrizeTitle", "YOU WON!", UiKit.Top, new Vector2(0, 70), new Vector2(480, 60), 46, Palette.Primary);
        var line = UiKit.Label(card, "SpinPrizeLine", "The pointer stopped on", UiKit.Top, new Vector2(0, 124), new Vector2(480, 36), 24);
        UiKit.Icon(card, "SpinPrizeCoin", Sprites.Coin, UiKit.Center, new Vector2(-70, -20), new Vector2(72, 72));
        var amount = UiKit.Label(card, "SpinPrizeAmount", "0", UiKit.Center, new Vector2(90, -20), new Vector2(220, 80), 60, Palette.Text,
            TextAnchor.MiddleLeft);
        var row = ButtonRow(card, "SpinPrizeButtons", new Vector2(0, -80), new Vector2(224, 76), 16f);
        var x2 = UiKit.Button(row, "DoublePrizeButton", "x2 COINS", UiKit.Center, Vector2.Zero, new Vector2(224, 76), onDouble,
            Palette.Secondary, Sprites.Video, 28);
        var collect = UiKit.Button(row, "CollectPrizeButton", "COLLECT", UiKit.Center, Vector2.Zero, new Vector2(224, 76),
            () => panel.SetActive(false), Palette.Good, Sprites.Check, 28);
        row.gameObject.GetComponent<GridLayout>()!.Arrange();
        collect.shortcut = Key.Escape;
        collect.focusFirst = true;
        panel.SetActive(false);
        return (panel, amount, line, x2.gameObject, x2.transform.Find("DoublePrizeButtonText")!.gameObject.GetComponent<Text>()!);
    }

    /// <summary>A row of buttons along a card's bottom edge that closes up round the ones shown.</summary>
    private static Transform ButtonRow(Transform card, string name, Vector2 position, Vector2 cell, float gap)
    {
        var row = UiKit.Group(card, name, UiKit.Bottom, position, new Vector2(2 * cell.X + gap, cell.Y));
        row.AddComponent<GridLayout>(g =>
        {
            g.cellSize = cell;
            g.spacing = new Vector2(gap, gap);
            g.followShown = true;
        });
        return row.transform;
    }

    /// <summary>A coin icon with the saved coin total, read again each time its screen is shown.</summary>
    private static Text CoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var group = UiKit.Group(parent, name, anchor, position, new Vector2(200, 60)).transform;
        UiKit.Box(group, name + "Back", UiKit.Center, Vector2.Zero, new Vector2(200, 56), Palette.PanelDark).raycastTarget = false;
        UiKit.Icon(group, name + "Icon", Sprites.Coin, UiKit.Left, new Vector2(28, 0), new Vector2(44, 44));
        var label = UiKit.Label(group, name + "Text", "0", UiKit.Center, new Vector2(22, 0), new Vector2(140, 50), 30, Palette.TextLight);
        label.gameObject.AddComponent<SavedCountLabel>(s => s.key = Progress.SavedKeys.Coins);
        return label;
    }
}
