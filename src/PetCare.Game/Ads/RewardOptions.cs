namespace PetCare.Game.Ads;

/// <summary>
/// Every reward a watched rewarded ad can pay, by the text the ad manager's pending option holds
/// (<see cref="AdmobManager.rewardString"/>). A new kind of reward is one line here plus the owner's
/// grant, registered with <see cref="RewardedAds.Register"/>.
/// </summary>
public static class RewardOptions
{
    private static readonly List<string> _all = new();

    public static readonly string DailyReward2x = Define("DailyReward2x");
    public static readonly string SkipLevel = Define("SkipLevel");
    public static readonly string UnlockLevel = Define("UnlockLevel");
    public static readonly string CatUnlockLevel = Define("CatUnlockLevel");
    public static readonly string FreeSpin = Define("FreeSpin");
    public static readonly string DoubleCoinsSpin = Define("DoubleCoinsSpin");
    public static readonly string DoubleCoins = Define("DoubleCoins");
    public static readonly string Time = Define("Time");

    /// <summary>The options in the order they were defined.</summary>
    public static IReadOnlyList<string> All => _all;

    /// <summary>Exact and case-sensitive, as the dispatch compares.</summary>
    public static bool IsKnown(string? option) => option is not null && _all.Contains(option, StringComparer.Ordinal);

    private static string Define(string option)
    {
        _all.Add(option);
        return option;
    }
}
