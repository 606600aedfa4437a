/*
 * Supplies the game's outside services locally: ads, analytics, messaging, reminders, review
 * prompts and device facts, wired by Create to one log, world and offline flag. A full-screen ad
 * is made by a Load method, whose answer arrives on a pool thread. Showing it makes it the one
 * current ad of InterimAds, Advance then runs its countdown, and Close frees the place for the
 * next. Banners do not take that place; they sit in a locked list from creation until they are
 * destroyed, and VisibleBanners reports those to draw.
 */
using System.Text.Json;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Interim;

// TEMPORARY: a minimal stand-in for the desktop facilities until the real ones land; removed at merge.
internal static class InterimFacilities
{
    public static Facilities Create(string dataDir, EngineLog log, bool offline, World world)
    {
        var ads = new InterimAds(log, offline, world);
        return new Facilities
        {
            Ads = ads,
            Analytics = new InterimAnalytics(Path.Combine(dataDir, "analytics.jsonl")),
            Dependencies = new InterimDependencies(),
            Messaging = new InterimMessaging(),
            Notifications = new InterimNotifications(log),
            Review = new InterimReview(),
            Device = new InterimDevice(log, offline, world),
        };
    }
}

internal sealed class InterimAnalytics(string path) : IAnalytics
{
    private readonly object _gate = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        // One event gives one object, such as {"event":"x","parameters":{"a":"1"}}. A parameter
        // name given twice throws, because ToDictionary refuses duplicate keys.
        var record = new Dictionary<string, object> { ["event"] = name, ["parameters"] = parameters.ToDictionary(p => p.Key, p => p.Value) };
        // The lock keeps events logged from several threads from clashing over the file, and the
        // newline lets it be read back one record a line.
        lock (_gate) File.AppendAllText(path, JsonSerializer.Serialize(record) + "\n");
    }
}

internal sealed class InterimDependencies : IDependencyChecker
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
}

internal sealed class InterimMessaging : IMessaging
{
    /// <summary>
    /// The empty accessors accept a handler and drop it, so no token or message is ever delivered.
    /// </summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived { add { } remove { } }
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add { } remove { } }
}

internal sealed class InterimNotifications(EngineLog log) : INotificationScheduler
{
    public void Initialize() { }
    public void Schedule(Reminder reminder) => log.Write($"Reminder scheduled for {reminder.Due:O}: {reminder.Title}");
}

internal sealed class InterimReview : IReviewFlow
{
    /// <summary>
    /// Answers false before returning, so the callback runs inside the caller's own call;
    /// LaunchReview does the same.
    /// </summary>
    public void RequestReview(Action<bool> onRequested) => onRequested(false);
    public void LaunchReview(Action<bool> onLaunched) => onLaunched(false);
}

internal sealed class InterimDevice(EngineLog log, bool offline, World world) : IDevice
{
    public void OpenUrl(string url) => log.Write("Open link: " + url);
    public void Quit() => world.RequestQuit();
    /// <summary>
    /// Whole megabytes: 8,589,934,592 bytes give 8192. The figure is what the garbage collector may
    /// use, so a container's memory limit can put it below the machine's own memory.
    /// </summary>
    public int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public bool IsNetworkReachable => !offline;
    public string ApplicationIdentifier => "com.petcare.desktop";
    public string ProductName => "PetCare";
}

/// <summary>Ads that always fill when online, show as one card at a time and pay after a countdown.</summary>
internal sealed class InterimAds(EngineLog log, bool offline, World world) : IMobileAds, IAdScreen
{
    private readonly List<InterimBanner> _banners = new();
    private InterimShownAd? _current;

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// Completion goes through the world's main-thread queue, unlike the load callbacks, which run
    /// on a pool thread.
    /// </summary>
    public void Initialize(Action onComplete) => world.MainThread.Post(onComplete);
    public void SetiOSAppPauseOnBackground(bool pause) { }
    public void ExecuteOnMainThread(Action action) => world.MainThread.Post(action);
    public string TestUnitId(AdFormat format) => "test-" + format;

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => Track(new InterimBanner(this, unitId, size, position, 0, 0));
    public IBannerView CreateBanner(string unitId, AdSize size, int x, int y) => Track(new InterimBanner(this, unitId, size, AdPosition.Custom, x, y));

    private InterimBanner Track(InterimBanner b) { lock (_banners) _banners.Add(b); return b; }
    internal void Forget(InterimBanner b) { lock (_banners) _banners.Remove(b); }
    internal bool Offline => offline;

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        Load(callback, () => new InterimShownAd(this, AdFormat.Interstitial, unitId, 0f));
    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback) =>
        Load(callback, () => new InterimShownAd(this, AdFormat.AppOpen, unitId, 0f));
    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) =>
        Load(callback, () => new InterimShownAd(this, AdFormat.Rewarded, unitId, 5f));
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback) =>
        Load(callback, () => new InterimShownAd(this, AdFormat.RewardedInterstitial, unitId, 5f));

    /// <summary>
    /// Answers on a pool thread with either an ad or an error, the other being null. A callback
    /// that touches the world has to return through ExecuteOnMainThread. Offline, make is not
    /// called and no ad object exists.
    /// </summary>
    private void Load<T>(Action<T?, AdError?> callback, Func<T> make) where T : class
    {
        if (offline) Task.Run(() => callback(null, new AdError(2, "Network error")));
        else Task.Run(() => callback(make(), null));
    }

    internal void Show(InterimShownAd ad)
    {
        // A second ad is refused, not queued: it gets the failure event and the one on show stays.
        if (_current is not null) { ad.Fail(new AdError(3, "Another ad is showing")); return; }
        // Set before the event, so a handler of the opened event already finds this ad in Current.
        _current = ad;
        ad.RaiseOpened();
    }

    /// <summary>
    /// Only the ad on show gives up the place; closing one that was refused leaves the current ad
    /// where it is.
    /// </summary>
    internal void Closed(InterimShownAd ad) { if (_current == ad) _current = null; }

    public IShownAd? Current => _current;

    public IReadOnlyList<BannerOnScreen> VisibleBanners()
    {
        // ToList copies inside the lock; a lazy query would walk the list after the lock was
        // released, when a load or Destroy elsewhere could change it.
        lock (_banners)
            return _banners.Where(b => b.Visible).Select(b => new BannerOnScreen(b.UnitId, b.Size, b.Position, b.X, b.Y)).ToList();
    }

    public void Advance(float realSeconds) => _current?.Advance(realSeconds);

    internal EngineLog Log => log;
}

internal sealed class InterimBanner(InterimAds owner, string unitId, AdSize size, AdPosition position, int x, int y) : IBannerView
{
    private bool _loaded;
    public string UnitId => unitId;
    public AdSize Size => size;
    public AdPosition Position => position;
    public int X => x;
    public int Y => y;
    public bool Visible { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid { add { } remove { } }
    public event Action? OnAdFullScreenContentOpened { add { } remove { } }
    public event Action? OnAdFullScreenContentClosed { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        // Offline, _loaded stays false, so a later Show leaves the banner hidden.
        if (owner.Offline) { Task.Run(() => OnBannerAdLoadFailed?.Invoke(new AdError(2, "Network error"))); return; }
        _loaded = true;
        // A load also shows the banner, without a call to Show and perhaps before the loaded
        // event, which comes from a pool thread.
        Visible = true;
        Task.Run(() => OnBannerAdLoaded?.Invoke());
    }

    public void Show() => Visible = _loaded;
    public void Hide() => Visible = false;
    public void Destroy() { Visible = false; owner.Forget(this); }
}

/// <summary>
/// One class serves all four full-screen formats. A rewardSeconds above zero makes the ad rewarded;
/// with 0 there is no countdown and nothing is paid.
/// </summary>
internal sealed class InterimShownAd(InterimAds owner, AdFormat format, string unitId, float rewardSeconds)
    : IInterstitialAd, IAppOpenAd, IRewardedAd, IRewardedInterstitialAd, IShownAd
{
    private Action<Reward>? _onReward;
    private bool _used;
    private float _left = rewardSeconds;
    private readonly bool _rewarded = rewardSeconds > 0f;

    public AdFormat Format => format;
    public string UnitId => unitId;
    public bool IsRewarded => _rewarded;
    public float RewardCountdown => IsRewarded ? MathF.Max(0f, _left) : 0f;
    public bool RewardEarned { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid { add { } remove { } }
    public event Action? OnAdImpressionRecorded { add { } remove { } }
    public event Action? OnAdClicked { add { } remove { } }

    public bool CanShowAd() => !_used;
    public void Destroy() => _used = true;

    public void Show() => Show(_ => { });

    public void Show(Action<Reward> onUserEarnedReward)
    {
        if (_used) { Fail(new AdError(1, "Ad already used")); return; }
        // Spent before the owner is asked, so an ad refused because another is on show cannot be
        // tried again; the game has to load a new one.
        _used = true;
        _onReward = onUserEarnedReward;
        owner.Show(this);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void Fail(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);

    /// <summary>
    /// Counts down real seconds while the ad is on show. With 5 s to go and steps of 2 s, _left
    /// goes 3, 1, -1 and the third step pays; RewardCountdown reports that -1 as 0.
    /// </summary>
    internal void Advance(float seconds)
    {
        if (!IsRewarded || RewardEarned) return;
        _left -= seconds;
        if (_left > 0f) return;
        // Set before the callback, so the reward is paid once even if the callback leads back into
        // Advance.
        RewardEarned = true;
        _onReward?.Invoke(new Reward("coins", 1));
    }

    public void Close()
    {
        // The place is freed before the event, so a handler of the closed event can show the next
        // ad straight away.
        owner.Closed(this);
        OnAdFullScreenContentClosed?.Invoke();
    }
}
