using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Engagement;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>
/// Build index 0: the persistent ad manager, the loading screen with its pictures, then the
/// privacy-policy canvas (consent panel or rate-us prompt), and the loading bar that hands over
/// to the menu.
/// </summary>
public static class FirstScene
{
    public const string GameTitle = "PetCare";
    // One name for the game on every screen, as in the window title.
    public const string ProductTitle = GameTitle;
    public const string StorePageLinkPrefix = StoreLinks.StorePageLinkPrefix;
    public const string VostrelPrivacyPageLink = StoreLinks.VostrelPrivacyPageLink;
    public const string QuenmarkPrivacyPageLink = StoreLinks.QuenmarkPrivacyPageLink;

    private static readonly Color Sky = Color.FromRgb(255, 239, 219);
    private static readonly Color Mint = Color.FromRgb(228, 244, 236);
    private static readonly Color Choice = Color.FromRgb(255, 255, 255);
    private static readonly Color PureRed = new(1f, 0f, 0f, 1f);
    private static readonly Color PaleIconTint = Color.FromRgb(110, 125, 160);

    public static void Build(Scene scene, SceneContext context)
    {
        CreateAdManager(context);
        var loadingBar = BuildLoadingBar(context);
        var privacy = BuildPrivacyCanvas(context, loadingBar);
        BuildLoadingScreen(context, privacy);
    }

    /// <summary>Creates the persistent ad manager as the first scene would, for starts at a later scene.</summary>
    public static GameObject CreateAdManager(SceneContext context) => AdManagerBuilder.Create(context);

    // ---- loading screen

    private static readonly (string caption, Color tint, Sprite[] icons)[] Shots =
    [
        ("Give your puppy a warm bath: shower, soap and sponge!", Color.FromRgb(205, 230, 255), [Sprites.Dog, Sprites.Shower, Sprites.Soap, Sprites.Sponge]),
        ("Visit the pet clinic and treat the kitten with care.", Color.FromRgb(255, 226, 232), [Sprites.Cat, Sprites.Syringe, Sprites.Pill, Sprites.Heart]),
        ("Walk through the house, open doors and finish before time runs out.", Color.FromRgb(232, 240, 210), [Sprites.Door, Sprites.Run, Sprites.Clock, Sprites.Paw]),
        ("Collect daily rewards, spin the wheel and unlock new levels.", Color.FromRgb(255, 240, 200), [Sprites.Gift, Sprites.Coin, Sprites.Star, Sprites.Lock]),
    ];

    private static void BuildLoadingScreen(SceneContext context, GameObject privacyCanvas)
    {
        var canvas = UiKit.Canvas("LoadingScreen", sortingOrder: 10);
        var root = canvas.transform;
        UiKit.Panel(root, "Background", Sky);

        TitleRow(root, (Name: "PawLeft", Sprite: Sprites.Paw, Colour: Palette.Primary), (Name: "PawRight", Sprite: Sprites.Paw, Colour: Palette.Primary),
            y: 58, iconX: 380, iconSize: 52, labelSize: new Vector2(680, 64), fontSize: 44f);

        var frame = UiKit.Box(root, "ScreenshotFrame", UiKit.Center, new Vector2(0, -10), new Vector2(816, 436), Palette.PanelDark);
        frame.raycastTarget = false;
        var shots = new GameObject[Shots.Length];
        for (var i = 0; i < Shots.Length; i++)
            shots[i] = Screenshot(frame.transform, i, Shots[i].tint, Shots[i].icons);

        var caption = UiKit.Label(root, "Caption", Shots[0].caption, UiKit.Center, new Vector2(0, 238), new Vector2(1000, 40), 28f);

        UiKit.Label(root, "LoadingLabel", "Loading...", UiKit.Bottom, new Vector2(0, -86), new Vector2(300, 30), 22f, Palette.PanelDark);
        var track = UiKit.Box(root, "BarTrack", UiKit.Bottom, new Vector2(0, -56), new Vector2(720, 30), Palette.PanelDark);
        track.raycastTarget = false;
        var fill = UiKit.Box(track.transform, "BarFill", UiKit.Center, Vector2.Zero, new Vector2(710, 20), Palette.Primary, Sprites.Bar);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        canvas.AddComponent<FirstTimeLoading>(f =>
        {
            f.privacyPolicyCanvas = privacyCanvas;
            f.screenshots = shots;
            f.loadingBarTexts = Shots.Select(s => s.caption).ToArray();
            f.loadingText = caption;
            f.loadingBar = fill;
            f.loadingTime = context.FirstLoadingSeconds;
        });
    }

    /// <summary>A picture of the house with the things of one part of the game drawn over it.</summary>
    private static GameObject Screenshot(Transform frame, int index, Color tint, Sprite[] icons)
    {
        // The picture shows the animal its caption names.
        var picture = icons.Length > 0 && icons[0] == Sprites.Cat ? Sprites.ScreenshotCat : Sprites.Screenshot;
        var shot = UiKit.Icon(frame, "Screenshot" + index, picture, UiKit.Center, Vector2.Zero, new Vector2(800, 420), tint);
        // The band sits low, under the animal's feet, so it does not cut across the animal.
        var band = UiKit.Box(shot.transform, "Band", UiKit.Bottom, new Vector2(0, -44), new Vector2(640, 76), Color.white.WithAlpha(0.82f));
        band.raycastTarget = false;
        var step = 640f / icons.Length;
        for (var k = 0; k < icons.Length; k++)
        {
            var x = -320f + step * (k + 0.5f);
            var size = k == 0 ? 68f : 56f;
            // Glyphs are drawn in their tint: dark, so they read on the light band.
            // Pale pictures (the shower's chrome, the syringe's glass) are deepened for the same reason.
            var glyph = icons[k] == Sprites.Run || icons[k] == Sprites.Paw;
            var pale = icons[k] == Sprites.Shower || icons[k] == Sprites.Syringe;
            UiKit.Icon(band.transform, "Icon" + k, icons[k], UiKit.Center, new Vector2(x, 0), new Vector2(size, size),
                glyph ? Palette.PanelDark : pale ? PaleIconTint : null);
        }
        // The first picture is up from the first frame; the loading screen takes over from there.
        shot.gameObject.SetActive(index == 0);
        return shot.gameObject;
    }

    /// <summary>The game's title across the top of a screen, between two icons.</summary>
    private static void TitleRow(Transform root, (string Name, Sprite Sprite, Color Colour) left, (string Name, Sprite Sprite, Color Colour) right,
        float y, float iconX, float iconSize, Vector2 labelSize, float fontSize)
    {
        UiKit.Icon(root, left.Name, left.Sprite, UiKit.Top, new Vector2(-iconX, y), new Vector2(iconSize, iconSize), left.Colour);
        UiKit.Label(root, "Title", ProductTitle, UiKit.Top, new Vector2(0, y), labelSize, fontSize);
        UiKit.Icon(root, right.Name, right.Sprite, UiKit.Top, new Vector2(iconX, y), new Vector2(iconSize, iconSize), right.Colour);
    }

    // ---- privacy-policy canvas: consent panel and rate-us prompt

    private static GameObject BuildPrivacyCanvas(SceneContext context, GameObject loadingBar)
    {
        var canvas = UiKit.Canvas("PrivacyPolicyCanvas", sortingOrder: 20);
        var root = canvas.transform;
        UiKit.Panel(root, "Background", Mint);
        TitleRow(root, (Name: "Paw", Sprite: Sprites.Paw, Colour: Palette.Good), (Name: "Heart", Sprite: Sprites.Heart, Colour: Palette.Bad),
            y: 44, iconX: 310, iconSize: 40, labelSize: new Vector2(560, 50), fontSize: 34f);

        var controller = canvas.AddComponent<AdsPersonlize>(c =>
        {
            c.facilities = context.Facilities;
            c.gameTitle = GameTitle;
            c.IsThisVostrel = false;
            c.vostrelPrivacyPageLink = VostrelPrivacyPageLink;
            c.quenmarkPrivacyPageLink = QuenmarkPrivacyPageLink;
            c.storePageLinkPrefix = StorePageLinkPrefix;
            c.continueBgGenuineClr = Palette.Good;
            c.yellowStarSprite = Sprites.Star;
            c.loadingBar = loadingBar;
        });

        BuildConsentPanel(root, controller);
        BuildRateUsPanel(root, controller);

        // The loading screen reveals this canvas when its bar is full.
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>The note shown when a link cannot be opened on this device, as the menu's link buttons show it.</summary>
    internal static LinkNote LinkNoteBox(Transform parent, Vector2 anchor, Vector2 position)
    {
        var box = UiKit.Box(parent, "LinkToast", anchor, position, new Vector2(640, 48), Palette.PanelDark);
        box.raycastTarget = false;
        UiKit.Label(box.transform, "LinkToastText", MainMenu.NoOpenerText, UiKit.Center, Vector2.Zero, new Vector2(620, 44), 22, Palette.TextLight);
        var note = box.gameObject.AddComponent<LinkNote>();
        box.gameObject.SetActive(false);
        return note;
    }

    private static void BuildConsentPanel(Transform root, AdsPersonlize c)
    {
        var panel = UiKit.Group(root, "AdPanel", UiKit.Center, new Vector2(0, 30), new Vector2(900, 600));
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(900, 600), Palette.Panel);
        var t = card.transform;

        UiKit.Icon(t, "Shield", Sprites.Shield, UiKit.Top, new Vector2(-250, 52), new Vector2(44, 44), Palette.Secondary);
        UiKit.Label(t, "Heading", "Your privacy matters", UiKit.Top, new Vector2(0, 52), new Vector2(440, 50), 38f);
        UiKit.Label(t, "Body", "PetCare is free thanks to ads. Choose how your ads are picked;\nread the details in our privacy policy.",
            UiKit.Top, new Vector2(0, 122), new Vector2(820, 70), 22f, Palette.PanelDark);

        var (personalised, personalisedMark) = ChoiceRow(t, "Personalised", "Personalised ads", "Ads that match your interests",
            new Vector2(0, -82), c.PersonalisedadsSet);
        var (unpersonalised, unpersonalisedMark) = ChoiceRow(t, "Unpersonalised", "Non-personalised ads", "Ads that do not use your interests",
            new Vector2(0, 18), c.UnPersonalisedadsSet);
        _ = personalised; _ = unpersonalised;

        var accept = UiKit.Label(t, "AcceptText", "Thank you! Ads will be chosen using your device's advertising ID.",
            UiKit.Center, new Vector2(0, 104), new Vector2(800, 44), 22f, Palette.Good);
        // Both choices are fair ones: neither reads as a warning.
        var decline = UiKit.Label(t, "DeclineText", "You will still see ads, just not ones based on your interests.",
            UiKit.Center, new Vector2(0, 104), new Vector2(800, 44), 22f, Palette.PanelDark);

        UiKit.Button(t, "PrivacyPolicyButton", "Privacy Policy", UiKit.Bottom, new Vector2(-200, -62), new Vector2(280, 66),
            c.OnClickPrivacyPolicy, Palette.Secondary, fontSize: 26f);
        var cont = ContinueButton(t, c.Continue);
        // Between the choice's line and the buttons, where nothing else is drawn.
        c.linkNote = LinkNoteBox(t, UiKit.Center, new Vector2(0, 160));

        // Until the player picks, the panel shows what confirming would store: non-personalised ads.
        personalisedMark.SetActive(false);
        unpersonalisedMark.SetActive(true);
        accept.gameObject.SetActive(false);
        decline.gameObject.SetActive(true);

        c.AdPanel = panel;
        c.Personlisedbar = personalisedMark;
        c.Unpersonlisedbar = unpersonalisedMark;
        c.AcceptText = accept.gameObject;
        c.DeclineText = decline.gameObject;
        c.continueBg = cont.gameObject;
        panel.SetActive(false);
    }

    /// <summary>
    /// Continue, in one colour whichever choice is made. The controller tints the button's own plate
    /// (red for non-personalised ads); the face drawn over the plate keeps both choices looking equal.
    /// </summary>
    private static Button ContinueButton(Transform parent, Action onClick)
    {
        var plate = UiKit.Box(parent, "ContinueButton", UiKit.Bottom, new Vector2(200, -62), new Vector2(300, 72), PureRed);
        var button = plate.gameObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        button.focusFirst = true;
        UiKit.Icon(plate.transform, "ContinueFace", Sprites.Rounded, UiKit.Center, Vector2.Zero, new Vector2(300, 72), Palette.Good);
        UiKit.Icon(plate.transform, "ContinueButtonIcon", Sprites.ArrowRight, UiKit.Center, new Vector2(-104, 0), new Vector2(44, 44));
        UiKit.Label(plate.transform, "ContinueButtonText", "Continue", UiKit.Center, new Vector2(22, 0), new Vector2(220, 72), 30f,
            Palette.TextLight);
        return button;
    }

    /// <summary>One consent choice: a wide button with a title, a hint and a selection mark on its right.</summary>
    private static (Button button, GameObject mark) ChoiceRow(Transform parent, string name, string title, string hint, Vector2 position, Action onClick)
    {
        var face = UiKit.Box(parent, name + "Choice", UiKit.Center, position, new Vector2(780, 84), Choice);
        var button = face.gameObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        UiKit.Label(face.transform, "Title", title, UiKit.Left, new Vector2(260, -14), new Vector2(480, 36), 28f, Palette.Text, TextAnchor.MiddleLeft);
        UiKit.Label(face.transform, "Hint", hint, UiKit.Left, new Vector2(260, 20), new Vector2(480, 28), 20f, Palette.PanelDark, TextAnchor.MiddleLeft);
        UiKit.Icon(face.transform, "Ring", Sprites.Circle, UiKit.Right, new Vector2(-52, 0), new Vector2(48, 48), Palette.Disabled);
        var mark = UiKit.Group(face.transform, name + "bar", UiKit.Right, new Vector2(-52, 0), new Vector2(48, 48));
        UiKit.Icon(mark.transform, "Dot", Sprites.Circle, UiKit.Center, Vector2.Zero, new Vector2(48, 48), Palette.Good);
        UiKit.Icon(mark.transform, "Tick", Sprites.Check, UiKit.Center, Vector2.Zero, new Vector2(30, 30), Color.white);
        return (button, mark);
    }

    private static void BuildRateUsPanel(Transform root, AdsPersonlize c)
    {
        var panel = UiKit.Panel(root, "RateUsPanel");
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(680, 440), Palette.Panel);
        var t = card.transform;
        UiKit.Icon(t, "Heart", Sprites.Heart, UiKit.Top, new Vector2(0, 58), new Vector2(64, 64), Palette.Bad);
        UiKit.Label(t, "Heading", "Enjoying PetCare?", UiKit.Top, new Vector2(0, 122), new Vector2(600, 50), 38f);
        UiKit.Label(t, "Hint", "Tap a star to tell us how you like the game.", UiKit.Top,
            new Vector2(0, 170), new Vector2(600, 40), 21f, Palette.PanelDark);

        var stars = new List<Button>();
        for (var i = 0; i < 5; i++)
        {
            var count = i + 1;
            // Untinted, so each star reads as empty until the player picks it.
            var image = UiKit.Box(t, "Star" + count, UiKit.Center, new Vector2(-200 + i * 100, 50), new Vector2(84, 84), Color.white, Sprites.StarEmpty);
            var star = image.gameObject.AddComponent<Button>();
            star.onClick.Add(() => c.RateUsPanel(count));
            stars.Add(star);
        }

        var thanks = UiKit.Label(t, "ThanksText", "Thank you for your feedback!", UiKit.Center, new Vector2(0, 124),
            new Vector2(600, 40), 26f, Palette.Good);
        thanks.gameObject.SetActive(false);

        UiKit.Button(t, "CloseButton", "", UiKit.TopRight, new Vector2(-36, 36), new Vector2(52, 52), c.Cancel, Palette.Bad, Sprites.Cross);
        var notNow = UiKit.Button(t, "NotNowButton", "Not now", UiKit.Bottom, new Vector2(0, -44), new Vector2(200, 52), c.Cancel, Palette.Disabled, fontSize: 24f);
        notNow.shortcut = Key.Escape;
        // The ring starts on the answer that commits to nothing, under the stars: Up reaches them, and
        // a stray Enter never sends a rating. On the corner's ✕ it had no way into the stars but Tab.
        notNow.focusFirst = true;

        c.rateUsPanel = panel;
        c.rateUsSTarBtnz = stars;
        c.thankxForFeedBackText = thanks.gameObject;
        panel.SetActive(false);
    }

    // ---- the loading bar before the menu

    private static GameObject BuildLoadingBar(SceneContext context)
    {
        var canvas = UiKit.Canvas("LoadingBar", sortingOrder: 40);
        var root = canvas.transform;
        UiKit.Panel(root, "Background", Sky);
        UiKit.Icon(root, "Dog", Sprites.Dog, UiKit.Center, new Vector2(-90, -80), new Vector2(120, 120));
        UiKit.Icon(root, "Cat", Sprites.Cat, UiKit.Center, new Vector2(90, -80), new Vector2(120, 120));
        UiKit.Label(root, "Label", "Getting your pets ready...", UiKit.Center, new Vector2(0, 30), new Vector2(700, 50), 34f);
        var track = UiKit.Box(root, "BarTrack", UiKit.Center, new Vector2(0, 90), new Vector2(640, 30), Palette.PanelDark);
        track.raycastTarget = false;
        var fill = UiKit.Box(track.transform, "BarFill", UiKit.Center, Vector2.Zero, new Vector2(630, 20), Palette.Good, Sprites.Bar);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // The menu loads one second after the bar is shown; the bar keeps pace with that.
        canvas.AddComponent<FillOverTime>(f => { f.bar = fill; f.seconds = 1f; });
        canvas.SetActive(false);
        return canvas;
    }
}
