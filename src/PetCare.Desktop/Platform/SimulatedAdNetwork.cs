using System.Collections.Concurrent;
using PetCare.Engine;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>
/// An ad network that behaves like a real one from the game's side: loads take a while and do not
/// always fill, nothing loads offline, and every callback arrives on a pool thread. A shown
/// full-screen ad is a card the host draws until the player closes it.
/// </summary>
public sealed class SimulatedAdNetwork : IMobileAds, IAdScreen
{
    public const int NetworkErrorCode = 2;
    public const int NoFillCode = 3;
    public const int AlreadyShownCode = 4;

    private readonly IDevice _device;
    private readonly EngineLog? _log;
    private readonly Action<Action> _postToMainThread;
    private readonly ConcurrentDictionary<string, double> _fillRates = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Random _random;
    private readonly List<SimulatedBanner> _banners = new();
    private readonly IOutsideTimer _timer;
    private ShownAd? _current;

    /// <param name="postToMainThread">How work reaches the frame thread; by default the current world's queue.</param>
    /// <param name="timer">When answers arrive; by default the wall clock (through <see cref="Delay"/>).</param>
    public SimulatedAdNetwork(IDevice device, EngineLog? log = null, int seed = 0, Action<Action>? postToMainThread = null, IOutsideTimer? timer = null)
    {
        _device = device;
        _log = log;
        _random = seed == 0 ? new Random() : new Random(seed);
        // Answers come on other threads, which have no world of their own: the queue is the made world's.
        var world = World.HasCurrent ? World.Current : null;
        _postToMainThread = postToMainThread ?? (a => (world ?? World.Current).MainThread.Post(a));
        _timer = timer ?? new WallClockTimer(t => Delay(t), e => _log?.Error("Ad network callback failed: " + e.Message));
    }

    /// <summary>Time from a request to its answer.</summary>
    public TimeSpan LoadLatency { get; set; } = TimeSpan.FromSeconds(0.8);

    /// <summary>Share of requests that fill on a unit without its own rate.</summary>
    public double DefaultFillRate { get; set; } = 0.85;

    /// <summary>Real seconds a rewarded kind must be watched before it pays.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>How a wall-clock wait is made; tests hand in one they complete themselves. Unused with a timer of its own.</summary>
    public Func<TimeSpan, Task> Delay { get; set; } = t => Task.Delay(t);

    public void SetFillRate(string unitId, double rate) => _fillRates[unitId] = Math.Clamp(rate, 0.0, 1.0);

    public double FillRate(string unitId) => IsTestUnit(unitId) ? 1.0 : _fillRates.TryGetValue(unitId, out var r) ? r : DefaultFillRate;

    public string TestUnitId(AdFormat format) => TestUnitPrefix + format switch
    {
        AdFormat.Banner => "6300978111",
        AdFormat.Interstitial => "1033173712",
        AdFormat.AppOpen => "9257395921",
        AdFormat.Rewarded => "5224354917",
        _ => "5354046379",
    };

    private const string TestUnitPrefix = "ca-app-pub-3940256099942544/";

    public static bool IsTestUnit(string unitId) => unitId.StartsWith(TestUnitPrefix, StringComparison.Ordinal);

    // ---- the SDK's face

    public event Action<AppState>? AppStateChanged;

    public bool PauseOnBackground { get; private set; }

    public void Initialize(Action onComplete) => RunLater(TimeSpan.FromMilliseconds(100), onComplete);

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void ExecuteOnMainThread(Action action) => _postToMainThread(action);

    /// <summary>The host reports minimise and restore; listeners hear it on a pool thread.</summary>
    public void ReportAppState(AppState state) => RunLater(TimeSpan.Zero, () => AppStateChanged?.Invoke(state));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => AddBanner(new SimulatedBanner(this, unitId, size, position, 0, 0));

    public IBannerView CreateBanner(string unitId, AdSize size, int x, int y) => AddBanner(new SimulatedBanner(this, unitId, size, AdPosition.Custom, x, y));

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        Load<IInterstitialAd>(AdFormat.Interstitial, unitId, callback);

    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback) =>
        Load<IAppOpenAd>(AdFormat.AppOpen, unitId, callback);

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) =>
        Load<IRewardedAd>(AdFormat.Rewarded, unitId, callback);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback) =>
        Load<IRewardedInterstitialAd>(AdFormat.RewardedInterstitial, unitId, callback);

    private void Load<T>(AdFormat format, string unitId, Action<T?, AdError?> callback) where T : class, IFullScreenAd =>
        RunLater(LoadLatency, () =>
        {
            var error = Decide(unitId);
            if (error is null) callback((T)(IFullScreenAd)new SimulatedAd(this, format, unitId), null);
            else callback(null, error);
        });

    /// <summary>Null when the request fills; otherwise why it did not.</summary>
    internal AdError? Decide(string unitId)
    {
        if (!_device.IsNetworkReachable) return new AdError(NetworkErrorCode, "Network error: the device is offline.");
        if (string.IsNullOrEmpty(unitId)) return new AdError(1, "Invalid request: no ad unit id.");
        double roll;
        lock (_gate) roll = _random.NextDouble();
        return roll < FillRate(unitId) ? null : new AdError(NoFillCode, "No fill.");
    }

    internal void RunLater(TimeSpan after, Action action) => _timer.After(after, () =>
    {
        try { action(); }
        catch (Exception e) { _log?.Error("Ad network callback failed: " + e.Message); }
    });

    internal long RandomMicros(long min, long max)
    {
        lock (_gate) return _random.NextInt64(min, max);
    }

    // ---- the host's face

    public IShownAd? Current { get { lock (_gate) return _current; } }

    public IReadOnlyList<BannerOnScreen> VisibleBanners()
    {
        var list = new List<BannerOnScreen>();
        VisibleBanners(list);
        return list;
    }

    public void VisibleBanners(List<BannerOnScreen> into)
    {
        into.Clear();
        lock (_gate)
            foreach (var b in _banners)
                if (b.OnScreen) into.Add(b.OnScreenFace);
    }

    public void Advance(float realSeconds)
    {
        ShownAd? current;
        lock (_gate) current = _current;
        current?.Advance(realSeconds);
    }

    private SimulatedBanner AddBanner(SimulatedBanner banner)
    {
        lock (_gate) _banners.Add(banner);
        return banner;
    }

    internal bool TryBeginShow(ShownAd shown)
    {
        lock (_gate)
        {
            if (_current is not null) return false;
            _current = shown;
            return true;
        }
    }

    internal void EndShow(ShownAd shown)
    {
        lock (_gate) if (ReferenceEquals(_current, shown)) _current = null;
    }

    internal void RemoveBanner(SimulatedBanner banner)
    {
        lock (_gate) _banners.Remove(banner);
    }

    internal EngineLog? Log => _log;
}

/// <summary>A simulated full-screen ad of any kind; it can be shown once.</summary>
internal sealed class SimulatedAd(SimulatedAdNetwork network, AdFormat format, string unitId)
    : IInterstitialAd, IAppOpenAd, IRewardedAd, IRewardedInterstitialAd
{
    private readonly object _gate = new();
    private bool _shown;
    private bool _destroyed;

    public AdFormat Format { get; } = format;
    public string UnitId { get; } = unitId;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    // The simulated card links to no advertiser, so nothing on it can be clicked through.
    public event Action? OnAdClicked { add { } remove { } }

    public bool CanShowAd()
    {
        lock (_gate) return !_shown && !_destroyed;
    }

    public void Destroy()
    {
        lock (_gate) _destroyed = true;
    }

    public void Show() => Show(null);

    public void Show(Action<Reward>? onUserEarnedReward)
    {
        lock (_gate)
        {
            if (_shown || _destroyed)
            {
                Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(SimulatedAdNetwork.AlreadyShownCode,
                    _destroyed ? "The ad was released." : "The ad has already been shown.")));
                return;
            }
        }
        var rewarded = Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        var shown = new ShownAd(this, rewarded, rewarded ? network.RewardSeconds : 0f, onUserEarnedReward);
        // Refused while another ad is on screen; this one stays unused and can still be shown later.
        if (!network.TryBeginShow(shown))
        {
            Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "Another ad is already on screen.")));
            return;
        }
        lock (_gate) _shown = true;
        var micros = network.RandomMicros(2_000, 60_000);
        Raise(() => OnAdFullScreenContentOpened?.Invoke());
        Raise(() => OnAdImpressionRecorded?.Invoke());
        Raise(() => OnAdPaid?.Invoke(new AdValue("USD", micros)));
    }

    // Events of one ad reach listeners in the order they happened, each on a pool thread: the timer keeps the order of equal deadlines.
    internal void Raise(Action action) => network.RunLater(TimeSpan.Zero, () =>
    {
        try { action(); }
        catch (Exception e) { network.Log?.Error("Ad event handler failed: " + e.Message); }
    });

    internal void Closed(ShownAd shown)
    {
        network.EndShow(shown);
        Raise(() => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>The card on screen while a full-screen ad shows.</summary>
internal sealed class ShownAd(SimulatedAd ad, bool rewarded, float countdown, Action<Reward>? onEarned) : IShownAd
{
    private readonly object _gate = new();
    private float _countdown = countdown;
    private bool _earned;
    private bool _closed;

    public AdFormat Format => ad.Format;
    public string UnitId => ad.UnitId;
    public bool IsRewarded { get; } = rewarded;
    public float RewardCountdown { get { lock (_gate) return _countdown; } }
    public bool RewardEarned { get { lock (_gate) return _earned; } }

    public void Advance(float realSeconds)
    {
        if (!IsRewarded || realSeconds <= 0f) return;
        lock (_gate)
        {
            if (_earned || _closed) return;
            _countdown = MathF.Max(0f, _countdown - realSeconds);
            if (_countdown > 0f) return;
            _earned = true;
        }
        if (onEarned is not null) ad.Raise(() => onEarned(new Reward("coins", 1)));
    }

    public void Close()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
        }
        ad.Closed(this);
    }
}

/// <summary>A simulated banner view: a strip of its size at its position once loaded, until hidden.</summary>
internal sealed class SimulatedBanner(SimulatedAdNetwork network, string unitId, AdSize size, AdPosition position, int x, int y) : IBannerView
{
    private readonly object _gate = new();
    private bool _loaded;
    private bool _hidden;
    private bool _destroyed;

    public string UnitId { get; } = unitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public int X { get; } = x;
    public int Y { get; } = y;
    // Made once: the host asks for it every frame the banner shows.
    public BannerOnScreen OnScreenFace { get; } = new(unitId, size, position, x, y);

    public bool OnScreen { get { lock (_gate) return _loaded && !_hidden && !_destroyed; } }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;
    // A simulated banner is never tapped, so it is never clicked through and never opens a full-screen page.
    public event Action? OnAdClicked { add { } remove { } }
    public event Action? OnAdFullScreenContentOpened { add { } remove { } }
    public event Action? OnAdFullScreenContentClosed { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        network.RunLater(network.LoadLatency, () =>
        {
            var error = network.Decide(UnitId);
            lock (_gate)
            {
                if (_destroyed) return;
                if (error is null) _loaded = true;
            }
            try
            {
                if (error is null)
                {
                    OnBannerAdLoaded?.Invoke();
                    // A loaded banner is on screen at once, so it is seen as soon as it loads.
                    OnAdImpressionRecorded?.Invoke();
                    OnAdPaid?.Invoke(new AdValue("USD", network.RandomMicros(200, 4_000)));
                }
                else OnBannerAdLoadFailed?.Invoke(error);
            }
            catch (Exception e) { network.Log?.Error("Banner event handler failed: " + e.Message); }
        });
    }

    public void Show()
    {
        lock (_gate) _hidden = false;
    }

    public void Hide()
    {
        lock (_gate) _hidden = true;
    }

    public void Destroy()
    {
        lock (_gate) _destroyed = true;
        network.RemoveBanner(this);
    }
}
