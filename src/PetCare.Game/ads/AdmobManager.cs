/*
 * Holds the static ad state that the menu and the ad requests share: the reward waiting to be
 * granted, the slot numbers requests load into, and the app-open counter.
 */
using PetCare.Engine;

namespace PetCare.Game.Ads;

// CONTRACT PLACEHOLDER: the public surface other subsystems call. The ads work replaces this file.
public partial class AdmobManager : Component
{
    public static AdmobManager? instance;
    /// <summary>
    /// The option the next earned reward pays for. GiveReward reads it and sets it back to null;
    /// null means nothing is pending.
    /// </summary>
    public static string? rewardString;
    public static int rewardBasedVideoNo;
    public static int rewardInterBasedVideoNo;
    public static int intersNo;
    public static int bannerNo;
    /// <summary>
    /// 0 until the first menu visit, when MainMenu.Awake sets it to 1 so later visits skip the
    /// first banner and app-open ad.
    /// </summary>
    public static int openAdCounter;

    public List<string> notificationText { get; set; } = new();

    public void RequestBanner() { }
    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void ShowInterstitial() { }
    public void ShowAppOpenAd() { }
    public void ShowRewardBasedVideo() { }
    public void ShowTheReview() { }
    public void RateUs() { }
    public void MoreGames() { }
    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) { }
    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) { }
    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) { }
}
