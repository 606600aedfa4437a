using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Platform;

namespace PetCare.Game.Scenes;

/// <summary>
/// The persistent ad manager of the first scene, with its settings and its own canvas (loading-advert
/// panel, no-ads panel, review prompt, banner backdrop) kept above every scene's UI.
/// </summary>
public static class AdManagerBuilder
{
    public const int CanvasSortingOrder = 900;

    public static GameObject Create(SceneContext ctx) => Create(ctx, showStatus: false);

    /// <param name="showStatus">Adds a small label in a corner that shows the last ad status report.</param>
    public static GameObject Create(SceneContext ctx, bool showStatus)
    {
        var go = new GameObject("AdmobManager");
        var canvas = new GameObject("AdsCanvas", go.transform);
        canvas.AddComponent<Canvas>(c => c.sortingOrder = CanvasSortingOrder);
        canvas.AddComponent<RectTransform>(r => r.Stretch());

        var bannerBG = BannerBackdrop(canvas.transform);
        var loading = LoadingAdvertPanel(canvas.transform);
        var statusText = showStatus ? StatusLabel(canvas.transform) : null;

        AdmobManager? manager = null;
        var noAds = NoAdsPanel(canvas.transform);
        var (review, reviewText, stars) = ReviewPanel(canvas.transform, star => manager?.Stars(star));

        manager = go.AddComponent<AdmobManager>(m =>
        {
            m.facilities = ctx.Facilities;

            m.ANDROID_BannerId0 = "ca-app-pub-7318420950346211/5204917381";
            m.ANDROID_BannerId1 = "ca-app-pub-7318420950346211/8821046630";
            m.ANDROID_BannerId2 = "ca-app-pub-7318420950346211/2094185562";
            m.ANDROID_AppOpenId = "ca-app-pub-7318420950346211/6410398227";
            m.ANDROID_InterstitialId0 = "ca-app-pub-7318420950346211/3861270954";
            m.ANDROID_InterstitialId1 = "ca-app-pub-7318420950346211/9217544108";
            m.ANDROID_InterstitialId2 = "ca-app-pub-7318420950346211/1475902836";
            m.ANDROID_RewardedIdMy0 = "ca-app-pub-7318420950346211/4738215609";
            m.ANDROID_RewardedIdMy1 = "ca-app-pub-7318420950346211/7102983345";
            m.ANDROID_RewardedIdMy2 = "ca-app-pub-7318420950346211/5569021784";
            m.ANDROID_RewardedInterstitialId0 = "ca-app-pub-7318420950346211/8346710529";
            m.ANDROID_RewardedInterstitialId1 = "ca-app-pub-7318420950346211/2983657410";
            m.ANDROID_RewardedInterstitialId2 = "ca-app-pub-7318420950346211/6650128937";

            m.bannerAdsize = BannerAdSizes.StandardBanner_320x50;
            m.bannerAdPosition = AdPosition.Bottom;
            // The main menu asks for the banner on its first visit; asking here as well would load it twice.
            m.loadBannerInStart = false;
            m.testAds = false;
            m.bannerRoundPause = 30f;
            m.adRequestKeyword = "pets";

            m.noAdsAvailable = noAds;
            m.loadingAdvertPanel = loading;
            m.bannerBG = bannerBG;
            m.statusText = statusText;

            m.reviewPanel = review;
            m.reviewPaneltext = reviewText;
            m.starImage = stars;

            m.isVostrel = false;
            m.isQuenmark = false;
            m.MoreGamesLink = "https://play.google.com/store/apps/developer?id=PetCare+Studio";
            m.storePageLinkPrefix = "https://play.google.com/store/apps/details?id=";
            m.vostrelDeveloperPageLink = StoreLinks.VostrelDeveloperPageLink;
            m.quenmarkDeveloperPageLink = StoreLinks.QuenmarkDeveloperPageLink;

            m.notificationText = new List<string>
            {
                "Your puppy misses you! Come back for a bath and a cuddle.",
                "The kitten is waiting at the clinic. Can you help?",
                "Your free spin is ready. Spin the wheel for coins!",
            };
        });
        return go;
    }

    /// <summary>A strip behind the bottom banner, so the banner does not float over the game.</summary>
    private static GameObject BannerBackdrop(Transform parent)
    {
        // The banner keeps its size in the window at every UI scale, and so does the strip behind it.
        var frame = UiKit.Frame(parent, "BannerStripFrame", new Vector2(1280, 720)).transform;
        var strip = UiKit.Box(frame, "BannerBG", UiKit.Bottom, new Vector2(0, -32), new Vector2(1280, 64),
            new Color(0.08f, 0.09f, 0.14f, 0.92f), Sprites.Square);
        strip.raycastTarget = false;
        // Along the whole bottom edge, however wide the UI scale makes the canvas.
        (strip.rectTransform!.anchorMin, strip.rectTransform.anchorMax, strip.rectTransform.sizeDelta) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, 64));
        strip.gameObject.SetActive(false);
        return strip.gameObject;
    }

    private static GameObject LoadingAdvertPanel(Transform parent)
    {
        // Opaque: it stands for the ad about to cover the screen, and no card behind it shows round its own.
        var panel = UiKit.Panel(parent, "LoadingAdvertPanel", Color.FromRgb(8, 10, 20));
        panel.AddComponent<Adload>();
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(520, 240), Palette.Panel);
        UiKit.Icon(card.transform, "Icon", Sprites.Video, UiKit.Top, new Vector2(0, 70), new Vector2(72, 72), Palette.Primary);
        UiKit.Label(card.transform, "Title", "Advertisement", UiKit.Center, new Vector2(0, 20), new Vector2(480, 44), 34f);
        UiKit.Label(card.transform, "Hint", "Your game continues right after the ad.", UiKit.Center, new Vector2(0, 70),
            new Vector2(480, 34), 22f, Palette.PanelDark);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject NoAdsPanel(Transform parent)
    {
        var panel = UiKit.Panel(parent, "NoAdsAvailable");
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(560, 350), Palette.Panel);
        UiKit.Icon(card.transform, "Icon", Sprites.Video, UiKit.Top, new Vector2(0, 58), new Vector2(72, 72), Palette.Disabled);
        UiKit.Label(card.transform, "Title", "No video available", UiKit.Center, new Vector2(0, -42), new Vector2(520, 44), 34f);
        // Broken by hand into two even lines, so the box holds it at any font the host picks.
        UiKit.Label(card.transform, "Hint", "Please check your connection\nand try again in a moment.", UiKit.Center,
            new Vector2(0, 22), new Vector2(500, 64), 22f, Palette.PanelDark);
        // The popup is the front-most panel while it shows, so Esc closes it and not the screen beneath.
        UiKit.Button(card.transform, "OkButton", "OK", UiKit.Bottom, new Vector2(0, -52), new Vector2(200, 64),
            () => panel.SetActive(false), Palette.Secondary).shortcut = Key.Escape;
        panel.SetActive(false);
        return panel;
    }

    private static (GameObject panel, GameObject text, List<GameObject> stars) ReviewPanel(Transform parent, Action<int> onStar)
    {
        var panel = UiKit.Panel(parent, "ReviewPanel");
        // As large as the level's end cards it comes over, so none of their edge shows round it.
        var card = UiKit.Box(panel.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(680, 560), Palette.Panel);
        UiKit.Icon(card.transform, "Heart", Sprites.Heart, UiKit.Top, new Vector2(0, 56), new Vector2(64, 64), Palette.Bad);
        UiKit.Label(card.transform, "Title", "Enjoying PetCare?", UiKit.Top, new Vector2(0, 112), new Vector2(600, 48), 36f);
        UiKit.Label(card.transform, "Question", "Tap a star to rate the game.", UiKit.Top, new Vector2(0, 152),
            new Vector2(600, 32), 22f, Palette.PanelDark);

        var stars = new List<GameObject>();
        var preview = panel.AddComponent<PetCare.Game.Engagement.StarPreview>();
        const float spacing = 96f;
        for (var i = 0; i < 5; i++)
        {
            var value = i + 1;
            var button = UiKit.Button(card.transform, "Star" + value, "", UiKit.Center, new Vector2((i - 2) * spacing, -10),
                new Vector2(80, 80), () => onStar(value), new Color(1f, 1f, 1f, 0f), Sprites.StarEmpty);
            var filled = UiKit.Icon(button.transform, "Filled", Sprites.Star, UiKit.Center, Vector2.Zero, new Vector2(64, 64), Palette.Gold);
            filled.gameObject.SetActive(false);
            stars.Add(filled.gameObject);
            preview.stars.Add(button);
        }
        preview.filled = stars;

        var thanks = UiKit.Label(card.transform, "ThanksText", "Thank you for your feedback!", UiKit.Bottom, new Vector2(0, -96),
            new Vector2(600, 40), 28f, Palette.Good);
        thanks.gameObject.SetActive(false);
        preview.chosen = thanks.gameObject;

        // Esc backs out of the prompt as of every other card, and only of it: the level's panel under it keeps its own Esc.
        UiKit.Button(card.transform, "LaterButton", "Not now", UiKit.Bottom, new Vector2(0, -44), new Vector2(200, 56),
            () => panel.SetActive(false), Palette.Disabled, fontSize: 24f).shortcut = Key.Escape;
        panel.SetActive(false);
        return (panel, thanks.gameObject, stars);
    }

    private static Text StatusLabel(Transform parent)
    {
        var label = UiKit.Label(parent, "AdStatus", "", UiKit.TopLeft, new Vector2(220, 16), new Vector2(420, 24), 14f,
            new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleLeft);
        return label;
    }
}
