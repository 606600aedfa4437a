/*
 * Builds a headless world around the menu scene and supplies the fakes its tests watch. The
 * constructor makes the store, host and device, registers the scenes and loads the menu; tests
 * then alternate Press and Step and look objects up by name. What the menu does to the outside is
 * read from the recorders: keys written to the store, calls to the ad manager, links opened and
 * quits. The fake ad service fills no load request and throws on banner creation.
 */
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Platform;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

/// <summary>
/// The menu scene in a world of its own, on a clock the test sets, with a recorded device and ad
/// manager. "GamePlay" and "Bubble" are empty stand-ins so that loading them can be observed.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame, shared by the host, Step's default and StepSeconds, which divides by it
    /// to get a frame count.
    /// </summary>
    public const float Dt = 0.02f;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ManualClock Clock => Host.Clock!;
    public RecordingStore Store { get; }
    public FakeDevice Device { get; }
    public RecordingMenuAds Ads { get; } = new();
    /// <summary>
    /// Set inside the menu's scene builder, so it is null until the first load and is looked up
    /// again on each Visit.
    /// </summary>
    public MainMenu Menu { get; private set; } = null!;

    /// <summary>
    /// The order matters: saved values go into the store before the menu loads and can read them,
    /// the write record is then cleared so that Written holds only keys set from the first load on,
    /// and the scenes are registered before Visit loads one.
    /// </summary>
    public MenuFixture(DateTime? now = null, int memoryMB = 4096, Action<IKeyValueStore>? saved = null)
    {
        Store = new RecordingStore();
        Host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = now ?? new DateTime(2026, 12, 21, 9, 30, 0), Store = Store, Seed = 3 });
        saved?.Invoke(Store);
        Store.Written.Clear();
        Device = new FakeDevice { SystemMemoryMB = memoryMB };
        var context = new SceneContext { Facilities = FakeFacilities.With(Device), LoadingBarSeconds = 2f };

        World.Scenes.Register(GameScenes.First, _ => new GameObject("FirstStandIn"));
        World.Scenes.Register(GameScenes.MainMenu, s =>
        {
            MainMenuScene.Build(s, context);
            // Hooks wait for the end of the build, so the recorder is in place before the menu wakes.
            Menu = World.FindObjectOfType<MainMenu>(includeInactive: true)!;
            Menu.ads = Ads;
        });
        World.Scenes.Register(GameScenes.GamePlay, _ => new GameObject("GamePlayStandIn"));
        World.Scenes.Register(GameScenes.BasketBall, _ => new GameObject("BasketBallStandIn"));
        World.Scenes.Register(GameScenes.Bubble, _ => new GameObject("BubbleStandIn"));
        Visit();
    }


    /// <summary>Loads the menu scene (again), as returning from a level would.</summary>
    public void Visit() => World.Scenes.LoadNow(GameScenes.MainMenu);

    public string ActiveScene => World.Scenes.Active.name;

    public void Step(int frames = 1, float dt = Dt) => Host.Frames(frames, dt);

    /// <summary>
    /// Rounds to whole frames: 12 seconds gives 600 steps of 0.02, while anything under half a
    /// frame gives none.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A named object of the active scene, shown or not.</summary>
    public GameObject Find(string name)
    {
        // Roots are searched in order and the first one with a match wins, so a name used again
        // under a later root is not reached. No match throws, so a misspelt name fails the test
        // instead of passing as absent.
        foreach (var root in World.Scenes.Active.rootObjects)
            if (Find(root.transform, name) is { } found) return found;
        throw new InvalidOperationException($"no {name}");
    }

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {name}");

    public string TextOf(string name) => Get<Text>(name).text;

    public void Press(string name) => Get<Button>(name).Press();

    private static GameObject? Find(Transform t, string name) => SceneSearch.Find(t, name);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Stands in for the ad manager the menu calls: each call is appended as text, in order, and no ad
/// is shown.
/// </summary>
internal sealed class RecordingMenuAds : IMenuAds
{
    public List<string> Calls { get; } = new();

    public void RequestBanner() => Calls.Add("RequestBanner");
    public void ShowAppOpenAd() => Calls.Add("ShowAppOpenAd");
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");

    /// <summary>
    /// Arguments go into the entry too: an event "open" with parameter "screen" and value "menu" is
    /// kept as open(screen=menu).
    /// </summary>
    public void OneParamAnalyticsFunc(string eventName, string param1, string param1Value) =>
        Calls.Add($"{eventName}({param1}={param1Value})");
}

/// <summary>A store that remembers which keys were written since the test last cleared the list.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore _inner = new();

    public HashSet<string> Written { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    /// <summary>
    /// The key is recorded on each set, even when the value is the same as before; reads leave
    /// Written untouched.
    /// </summary>
    public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Written.Add(key); _inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
    public void Dispose() => _inner.Dispose();
}

/// <summary>
/// Links and quits are only recorded here. OpenUrl does not look at CanOpenLinks, so an empty
/// Opened list shows that the caller held back by itself.
/// </summary>
internal sealed class FakeDevice : IDevice
{
    public List<string> Opened { get; } = new();
    public int QuitCount { get; private set; }
    public int SystemMemoryMB { get; set; } = 4096;
    public bool IsNetworkReachable { get; set; } = true;
    public string ApplicationIdentifier { get; set; } = "com.quenmark.petcare";
    public string ProductName { get; set; } = "PetCare";
    public bool CanOpenLinks { get; set; } = true;

    public void OpenUrl(string url) => Opened.Add(url);
    public void Quit() => QuitCount++;
}

/// <summary>The outside facilities with nothing behind them but the device: the menu uses no other.</summary>
internal static class FakeFacilities
{
    public static Facilities With(IDevice device) => new()
    {
        Ads = new NoAds(),
        Analytics = new NoAnalytics(),
        Dependencies = new NoDependencies(),
        Messaging = new NoMessaging(),
        Notifications = new NoNotifications(),
        Review = new NoReview(),
        Device = device,
    };

    /// <summary>
    /// Handed to each load callback along with a null ad, so the code under test takes its
    /// failed-load path.
    /// </summary>
    private static readonly AdError NoFill = new(3, "No fill.");

    private sealed class NoAds : IMobileAds
    {
        /// <summary>
        /// Empty accessors satisfy the interface without a backing field; handlers are dropped and
        /// the event is not raised.
        /// </summary>
        public event Action<AppState>? AppStateChanged { add { } remove { } }
        public void Initialize(Action onComplete) => onComplete();
        public void SetiOSAppPauseOnBackground(bool pause) { }
        /// <summary>
        /// Posts to the current world's queue instead of invoking the action here, so it waits
        /// until that world works through the queue.
        /// </summary>
        public void ExecuteOnMainThread(Action action) => World.Current.MainThread.Post(action);
        public string TestUnitId(AdFormat format) => "test-" + format;
        public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => throw new NotSupportedException("no banners here");
        public IBannerView CreateBanner(string unitId, AdSize size, int x, int y) => throw new NotSupportedException("no banners here");
        public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) => callback(null, NoFill);
        public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback) => callback(null, NoFill);
        public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) => callback(null, NoFill);
        public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback) =>
            callback(null, NoFill);
    }

    private sealed class NoAnalytics : IAnalytics
    {
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
    }

    private sealed class NoDependencies : IDependencyChecker
    {
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    }

    private sealed class NoMessaging : IMessaging
    {
        public event EventHandler<TokenReceivedEventArgs>? TokenReceived { add { } remove { } }
        public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add { } remove { } }
    }

    private sealed class NoNotifications : INotificationScheduler
    {
        public void Initialize() { }
        public void Schedule(Reminder reminder) { }
    }

    private sealed class NoReview : IReviewFlow
    {
        /// <summary>
        /// Answers false before returning, so the caller's callback runs inside its own
        /// RequestReview call.
        /// </summary>
        public void RequestReview(Action<bool> onRequested) => onRequested(false);
        public void LaunchReview(Action<bool> onLaunched) => onLaunched(false);
    }
}
