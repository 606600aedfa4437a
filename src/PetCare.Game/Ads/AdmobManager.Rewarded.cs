using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    /// <summary>Loads a fresh rewarded ad into the slot that <see cref="rewardBasedVideoNo"/> selects.</summary>
    public void RequestRewardedVideo()
    {
        Log("Request Reward");
        var n = rewardBasedVideoNo;
        if (!IsSlot(n) || facilities is null) return;
        Log("<color=red>Rewarded Video Request: </color> " + n);
        adUnitId = testAds
            ? facilities.Ads.TestUnitId(AdFormat.Rewarded)
            : AdSlots<IRewardedAd>.Unit(n, ANDROID_RewardedIdMy0, ANDROID_RewardedIdMy1, ANDROID_RewardedIdMy2);
        rewardedSlots.Release(n);
        LoadFullScreen<IRewardedAd>(RewardedTexts, facilities.Ads.LoadRewarded, adUnitId, ad => rewardedSlots[n] = ad, RequestRewardedVideo);
    }

    /// <summary>
    /// Shows the first ready rewarded ad, else the rewarded interstitial, else the no-ads panel.
    /// The grant for <see cref="rewardString"/> follows through <see cref="GiveReward"/> once the viewer earns it.
    /// </summary>
    public void ShowRewardBasedVideo()
    {
        if (facilities is null || !facilities.Device.IsNetworkReachable)
        {
            noAdsAvailable?.SetActive(true);
            return;
        }
        for (var n = 0; n < 3; n++)
        {
            var ad = rewardedSlots[n];
            if (ad is null || !ad.CanShowAd()) continue;
            rewardBasedVideoNo = n;
            ad.Show(OnUserEarnedReward);
            RequestRewardedVideo();
            Log("<color=red>Rewarded Video Show: </color> " + n);
            return;
        }
        var fallback = rewardedInterstitialAd0;
        if (fallback is not null && fallback.CanShowAd())
        {
            fallback.Show(OnUserEarnedReward);
            return;
        }
        RequestRewardedInterstitialVideo();
        RequestRewardedVideo();
        noAdsAvailable?.SetActive(true);
    }

    /// <summary>The earned-reward callback of both rewarded kinds; the grant itself waits for the main thread.</summary>
    private void OnUserEarnedReward(Reward reward)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        OnMain(GiveReward);
    }

    /// <summary>
    /// Grants the pending reward option through the grant its owner registered, clearing the option
    /// first. An option with no live owner's grant is logged: a watched ad paid nothing.
    /// </summary>
    public void GiveReward()
    {
        var option = rewardString;
        rewardString = null;
        if (option is null) return;
        if (!RewardedAds.Grant(option)) Log("Reward option \"" + option + "\" has no grant; nothing was given.");
    }

    /// <summary>Loads a fresh rewarded interstitial into the slot that <see cref="rewardInterBasedVideoNo"/> selects.</summary>
    public void RequestRewardedInterstitialVideo()
    {
        var n = rewardInterBasedVideoNo;
        if (!IsSlot(n) || facilities is null) return;
        adUnitId = AdSlots<IRewardedInterstitialAd>.Unit(n, ANDROID_RewardedInterstitialId0, ANDROID_RewardedInterstitialId1, ANDROID_RewardedInterstitialId2);
        rewardedInterstitialSlots.Release(n);
        Log("Loading the rewarded ad.");
        LoadFullScreen<IRewardedInterstitialAd>(RewardedInterstitialTexts, facilities.Ads.LoadRewardedInterstitial, adUnitId,
            ad => rewardedInterstitialSlots[n] = ad, RequestRewardedInterstitialVideo);
    }
}
