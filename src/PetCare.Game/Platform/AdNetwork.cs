namespace PetCare.Game.Platform;

public enum AdFormat { Banner, Interstitial, AppOpen, Rewarded, RewardedInterstitial }

public enum AppState { Foreground, Background }

/// <summary>Where a banner sits on the screen; <see cref="Custom"/> uses an explicit position.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, Custom }

/// <summary>A banner size in density-independent pixels; a width of -1 spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize LargeBanner = new(320, 100);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(-1, 50);
}

/// <summary>One ad request: keywords and extras travel with a single load.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>Revenue of one paid event: a currency code and a value in micros.</summary>
public sealed record AdValue(string CurrencyCode, long Value);

public sealed record Reward(string Type, double Amount);

/// <summary>A loaded full-screen ad. Each can be shown once; its events may arrive on any thread.</summary>
public interface IFullScreenAd
{
    string UnitId { get; }
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    bool CanShowAd();
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd { void Show(); }

public interface IAppOpenAd : IFullScreenAd { void Show(); }

public interface IRewardedAd : IFullScreenAd { void Show(Action<Reward> onUserEarnedReward); }

public interface IRewardedInterstitialAd : IFullScreenAd { void Show(Action<Reward> onUserEarnedReward); }

/// <summary>A banner view: created with a size and a position, then loaded, shown, hidden and destroyed.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdSize Size { get; }
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>
/// The mobile ad network as the game sees it. Load callbacks, like every ad event, may arrive on
/// a thread other than the frame thread.
/// </summary>
public interface IMobileAds
{
    void Initialize(Action onComplete);
    void SetiOSAppPauseOnBackground(bool pause);
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs <paramref name="action"/> on the game's main thread in the next frame.</summary>
    void ExecuteOnMainThread(Action action);

    /// <summary>The network's published test unit of a format; test units always fill.</summary>
    string TestUnitId(AdFormat format);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IBannerView CreateBanner(string unitId, AdSize size, int x, int y);
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback);
    void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback);
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback);
}
