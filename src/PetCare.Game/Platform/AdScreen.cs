namespace PetCare.Game.Platform;

/// <summary>A full-screen ad on show, as the host draws it. Rewarded kinds count down to their reward.</summary>
public interface IShownAd
{
    AdFormat Format { get; }
    string UnitId { get; }
    bool IsRewarded { get; }
    /// <summary>Seconds of watching left before the reward is earned; 0 for kinds without a reward.</summary>
    float RewardCountdown { get; }
    bool RewardEarned { get; }
    /// <summary>The player closes the ad; a rewarded ad closed before its countdown ends earns nothing.</summary>
    void Close();
}

public sealed record BannerOnScreen(string UnitId, AdSize Size, AdPosition Position, int X, int Y);

/// <summary>The host's side of the simulated ad network: what to draw, and the passing of real time.</summary>
public interface IAdScreen
{
    IShownAd? Current { get; }
    /// <summary>Fills <paramref name="into"/> with the banners on screen; the host calls it every frame with one list.</summary>
    void VisibleBanners(List<BannerOnScreen> into);
    /// <summary>Advances the shown ad's countdown by real seconds (the game itself is suspended meanwhile).</summary>
    void Advance(float realSeconds);
}
