using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

/// <summary>
/// The one persistent service object: every ad format, the consent value that ad requests carry,
/// the analytics operations, the review prompt and the reminder on focus loss. Created in the
/// first scene; the first one made survives every later load.
/// </summary>
public partial class AdmobManager : Component
{
    public static AdmobManager? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<AdmobManager?> w_instance = new();
    public static string? rewardString { get => w_rewardString.Value; set => w_rewardString.Value = value; }
    private static readonly WorldLocal<string?> w_rewardString = new();
    public static int rewardBasedVideoNo { get => w_rewardBasedVideoNo.Value; set => w_rewardBasedVideoNo.Value = value; }
    private static readonly WorldLocal<int> w_rewardBasedVideoNo = new();
    public static int rewardInterBasedVideoNo { get => w_rewardInterBasedVideoNo.Value; set => w_rewardInterBasedVideoNo.Value = value; }
    private static readonly WorldLocal<int> w_rewardInterBasedVideoNo = new();
    public static int intersNo { get => w_intersNo.Value; set => w_intersNo.Value = value; }
    private static readonly WorldLocal<int> w_intersNo = new();
    public static int bannerNo { get => w_bannerNo.Value; set => w_bannerNo.Value = value; }
    private static readonly WorldLocal<int> w_bannerNo = new();
    public static int openAdCounter { get => w_openAdCounter.Value; set => w_openAdCounter.Value = value; }
    private static readonly WorldLocal<int> w_openAdCounter = new();

    /// <summary>The outside facilities; the scene builder fills this in.</summary>
    public Facilities? facilities;

    // Ad unit ids.
    public string ANDROID_BannerId0 = "";
    public string ANDROID_BannerId1 = "";
    public string ANDROID_BannerId2 = "";
    public string ANDROID_AppOpenId = "";
    public string ANDROID_InterstitialId0 = "";
    public string ANDROID_InterstitialId1 = "";
    public string ANDROID_InterstitialId2 = "";
    public string ANDROID_RewardedIdMy0 = "";
    public string ANDROID_RewardedIdMy1 = "";
    public string ANDROID_RewardedIdMy2 = "";
    public string ANDROID_RewardedInterstitialId0 = "";
    public string ANDROID_RewardedInterstitialId1 = "";
    public string ANDROID_RewardedInterstitialId2 = "";

    public BannerAdSizes bannerAdsize = BannerAdSizes.StandardBanner_320x50;
    public AdPosition bannerAdPosition = AdPosition.Bottom;
    public bool loadBannerInStart;
    public bool testAds;

    /// <summary>Real seconds the banner rotation rests after all three units failed in a row.</summary>
    public float bannerRoundPause = 30f;

    public GameObject? noAdsAvailable;
    public GameObject? loadingAdvertPanel;
    public GameObject? bannerBG;
    public Text? statusText;

    public bool isVostrel;
    public bool isQuenmark;
    public string MoreGamesLink = "";
    public string storePageLinkPrefix = "";
    public string vostrelDeveloperPageLink = "";
    public string quenmarkDeveloperPageLink = "";

    public List<string> notificationText { get; set; } = new();

    public GameObject? reviewPanel;
    public GameObject? reviewPaneltext;
    public List<GameObject> starImage = new();

    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdClosedEvent = new();

    public string adRequestKeyword = "pet care game";

    public int NpaValue = 1;
    public string adUnitId = "";

    private World? _world;
    private bool _isDuplicate;
    private bool _startedUp;

    private const string PaidEventFormat = "{0} (currency: {1}, value: {2}";

    public override void Awake()
    {
        _world = gameObject.world;
        if (IsAlive(instance) && instance != this)
        {
            _isDuplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (_isDuplicate || _startedUp) return;
        _startedUp = true;
        if (facilities is null)
        {
            Debug.LogError("AdmobManager has no facilities; ads, analytics and reminders are off.");
            return;
        }
        var ads = facilities.Ads;

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        ads.SetiOSAppPauseOnBackground(true);
        NpaValue = Progress.SavedKeys.ReadNpa();
        ads.Initialize(static () => { });
        ads.AppStateChanged += OnAppStateChanged;

        for (var i = 0; i < 3; i++)
        {
            intersNo = i;
            RequestInterstitial(false);
        }

        RequestAndLoadAppOpenAd();
        facilities.Notifications.Initialize();
        if (loadBannerInStart) RequestBanner();

        for (var i = 0; i < 3; i++)
        {
            rewardBasedVideoNo = i;
            RequestRewardedVideo();
        }

        RequestRewardedInterstitialVideo();
        StartDependencyCheck();
    }

    public override void OnDestroy()
    {
        if (_isDuplicate) return;
        if (facilities is not null) facilities.Ads.AppStateChanged -= OnAppStateChanged;
        UnsubscribeMessaging();
        if (instance == this) instance = null;
    }

    /// <summary>A fresh request for one load: the keyword, and the non-personalised extra unless consent was given.</summary>
    internal AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        request.Keywords.Add(adRequestKeyword);
        if (NpaValue == 1) request.Extras["npa"] = "1";
        return request;
    }

    /// <summary>Writes the line now, on whatever thread reports it; the label follows on the main thread.</summary>
    internal void PrintStatus(string message)
    {
        Log(message);
        if (facilities is null) return;
        facilities.Ads.ExecuteOnMainThread(() =>
        {
            if (IsAlive(statusText)) statusText!.text = message;
        });
    }

    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) =>
        facilities?.Analytics.LogEvent(EventName, [new(param1, param1Value)]);

    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) =>
        facilities?.Analytics.LogEvent(EventName, [new(param1, param1Value), new(param2, param2Value)]);

    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) =>
        facilities?.Analytics.LogEvent(EventName, [new(param1, param1Value), new(param2, param2Value), new(param3, param3Value)]);

    private static string PaidLine(string sentence, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, PaidEventFormat, sentence, value.CurrencyCode, value.Value);

    /// <summary>The log of the manager's world; safe from any thread.</summary>
    private void Log(string line) => (_world ?? World.Current).Log.Write(line);

    private void LogError(string line) => (_world ?? World.Current).Log.Error(line);

    /// <summary>
    /// Ad callbacks may come from the network's threads; their effects on the game wait for the
    /// next frame on the main thread, and are dropped if the manager is gone by then.
    /// </summary>
    private void OnMain(Action effect)
    {
        var world = _world ?? World.Current;
        world.MainThread.Post(() =>
        {
            if (!destroyed) effect();
        });
    }

    private static bool IsSlot(int n) => n is >= 0 and <= 2;

}
