/*
 * Loads, shows and pays out rewarded ads and rewarded interstitials, each kind held in three
 * numbered slots. A request empties the slot its static number selects, loads into it and wires
 * the new ad's events; closing an ad requests another. ShowRewardBasedVideo picks the first ready
 * ad, and both kinds report an earned reward to OnUserEarnedReward, which queues GiveReward. What
 * is granted depends on the static rewardString, so that must be set before the viewer earns the
 * reward.
 */
using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    public IRewardedAd? rewardedAd0;
    public IRewardedAd? rewardedAd1;
    public IRewardedAd? rewardedAd2;
    public IRewardedInterstitialAd? rewardedInterstitialAd0;
    public IRewardedInterstitialAd? rewardedInterstitialAd1;
    public IRewardedInterstitialAd? rewardedInterstitialAd2;

    /// <summary>
    /// Numbers other than 0 and 1 fall through to slot 2 here and in the slot getters and setters
    /// below, so the request methods test IsSlot first and the show loop stays within 0 to 2.
    /// </summary>
    private string RewardedUnit(int n) => n switch { 0 => ANDROID_RewardedIdMy0, 1 => ANDROID_RewardedIdMy1, _ => ANDROID_RewardedIdMy2 };

    private IRewardedAd? GetRewarded(int n) => n switch { 0 => rewardedAd0, 1 => rewardedAd1, _ => rewardedAd2 };

    private void SetRewarded(int n, IRewardedAd? ad)
    {
        switch (n)
        {
            case 0: rewardedAd0 = ad; break;
            case 1: rewardedAd1 = ad; break;
            default: rewardedAd2 = ad; break;
        }
    }

    private string RewardedInterstitialUnit(int n) => n switch
    {
        0 => ANDROID_RewardedInterstitialId0,
        1 => ANDROID_RewardedInterstitialId1,
        _ => ANDROID_RewardedInterstitialId2,
    };

    private IRewardedInterstitialAd? GetRewardedInterstitial(int n) => n switch
    {
        0 => rewardedInterstitialAd0,
        1 => rewardedInterstitialAd1,
        _ => rewardedInterstitialAd2,
    };

    private void SetRewardedInterstitial(int n, IRewardedInterstitialAd? ad)
    {
        switch (n)
        {
            case 0: rewardedInterstitialAd0 = ad; break;
            case 1: rewardedInterstitialAd1 = ad; break;
            default: rewardedInterstitialAd2 = ad; break;
        }
    }

    /// <summary>Loads a fresh rewarded ad into the slot that <see cref="rewardBasedVideoNo"/> selects.</summary>
    public void RequestRewardedVideo()
    {
        Log("Request Reward");
        // The number is copied because the load callback runs later, when the static may have
        // changed. If slot 1 is requested and a show then sets the static to 0, the loaded ad
        // still lands in rewardedAd1.
        var n = rewardBasedVideoNo;
        if (!IsSlot(n) || facilities is null) return;
        Log("<color=red>Rewarded Video Request: </color> " + n);
        // Test mode uses one unit id for all three slots; otherwise each slot has its own.
        adUnitId = testAds ? facilities.Ads.TestUnitId(AdFormat.Rewarded) : RewardedUnit(n);
        var held = GetRewarded(n);
        if (held is not null)
        {
            held.Destroy();
            // Emptying the slot keeps a destroyed ad from being found by the show loop. If the
            // load fails, the slot stays null and is skipped until a later request fills it.
            SetRewarded(n, null);
        }
        facilities.Ads.LoadRewarded(adUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log("Rewarded ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                Log("Rewarded ad failed to load.");
                return;
            }
            Log("Rewarded ad loaded.");
            OnMain(() =>
            {
                // The slot is filled and the events are wired in the same main-thread action, so
                // an ad taken from a slot by main-thread code already has its handlers.
                SetRewarded(n, ad);
                SubscribeRewarded(ad);
            });
        });
    }

    private void SubscribeRewarded(IRewardedAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log("Rewarded ad opening.");
            OnMain(OnAdOpeningEvent.Invoke);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Rewarded ad closed.");
            OnMain(() =>
            {
                OnAdClosedEvent.Invoke();
                // The slot to refill is read from rewardBasedVideoNo at this moment, not
                // remembered from when this ad was loaded.
                RequestRewardedVideo();
            });
        };
        ad.OnAdImpressionRecorded += () => Log("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log("Rewarded ad recorded a click.");
        ad.OnAdFullScreenContentFailed += error => Log("Rewarded ad failed to show with error: " + error.GetMessage());
        ad.OnAdPaid += value => Log(PaidLine("Rewarded ad received a paid event.", value));
    }

    /// <summary>
    /// Shows the first ready rewarded ad, else the rewarded interstitial, else the no-ads panel.
    /// The grant for <see cref="rewardString"/> follows through <see cref="GiveReward"/> once the viewer earns it.
    /// </summary>
    public void ShowRewardBasedVideo()
    {
        // Without a network the panel appears at once, even if a loaded ad is held, and no request
        // is started.
        if (facilities is null || !facilities.Device.IsNetworkReachable)
        {
            noAdsAvailable?.SetActive(true);
            return;
        }
        for (var n = 0; n < 3; n++)
        {
            var ad = GetRewarded(n);
            // Lower slots win: with slot 0 empty and slots 1 and 2 ready, slot 1 is shown.
            if (ad is null || !ad.CanShowAd()) continue;
            // Points the next request at the slot whose ad is being used, so that slot is the one
            // refilled.
            rewardBasedVideoNo = n;
            ad.Show(OnUserEarnedReward);
            RequestRewardedVideo();
            Log("<color=red>Rewarded Video Show: </color> " + n);
            return;
        }
        // Slot 0 is the one rewarded interstitial tried here, whatever rewardInterBasedVideoNo
        // holds.
        var fallback = rewardedInterstitialAd0;
        if (fallback is not null && fallback.CanShowAd())
        {
            fallback.Show(OnUserEarnedReward);
            return;
        }
        // Nothing could show, so both kinds start loading for a later attempt while the panel
        // answers this one. Each request fills just the slot its own static number selects.
        RequestRewardedInterstitialVideo();
        RequestRewardedVideo();
        noAdsAvailable?.SetActive(true);
    }

    /// <summary>The earned-reward callback of both rewarded kinds; the grant itself waits for the main thread.</summary>
    private void OnUserEarnedReward(Reward reward)
    {
        // The network's reward type and amount are only logged; they don't decide what the player
        // receives. The invariant culture keeps the amount's decimal sign the same in every
        // locale.
        Log(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        OnMain(GiveReward);
    }

    /// <summary>
    /// Grants the pending reward option through the grant its owner registered, clearing the option
    /// first. An option with no live owner's grant is logged: a watched ad paid nothing.
    /// </summary>
    public void GiveReward()
    {
        // Taken and cleared before the grant runs, so a second callback for the same option finds
        // null and pays nothing, and an option set during the grant isn't wiped afterwards. The
        // option is also used up when Grant returns false.
        var option = rewardString;
        rewardString = null;
        if (option is null) return;
        if (!RewardedAds.Grant(option)) Log("Reward option \"" + option + "\" has no grant; nothing was given.");
    }

    /// <summary>Loads a fresh rewarded interstitial into the slot that <see cref="rewardInterBasedVideoNo"/> selects.</summary>
    public void RequestRewardedInterstitialVideo()
    {
        // Copied for the same reason as in RequestRewardedVideo: the callback must fill the slot
        // that was emptied, even if the static changes during the load.
        var n = rewardInterBasedVideoNo;
        if (!IsSlot(n) || facilities is null) return;
        adUnitId = RewardedInterstitialUnit(n);
        var held = GetRewardedInterstitial(n);
        if (held is not null)
        {
            held.Destroy();
            // Left null until the new ad arrives, so ShowRewardBasedVideo can't pick up a
            // destroyed one.
            SetRewardedInterstitial(n, null);
        }
        Log("Loading the rewarded ad.");
        facilities.Ads.LoadRewardedInterstitial(adUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Log("Rewarded intersitial ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                Log("Rewarded intersitial ad failed to load.");
                return;
            }
            Log("Rewarded interstitial ad loaded.");
            OnMain(() =>
            {
                SetRewardedInterstitial(n, ad);
                SubscribeRewardedInterstitial(ad);
            });
        });
    }

    private void SubscribeRewardedInterstitial(IRewardedInterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log("Rewarded intersitial ad opening.");
            OnMain(OnAdOpeningEvent.Invoke);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Rewarded intersitial ad closed.");
            OnMain(() =>
            {
                OnAdClosedEvent.Invoke();
                // Reloads whichever slot rewardInterBasedVideoNo selects when the ad closes.
                RequestRewardedInterstitialVideo();
            });
        };
        ad.OnAdImpressionRecorded += () => Log("Rewarded intersitial ad recorded an impression.");
        ad.OnAdClicked += () => Log("Rewarded intersitial ad recorded a click.");
        ad.OnAdFullScreenContentFailed += error => Log("Rewarded intersitial ad failed to show with error: " + error.GetMessage());
        ad.OnAdPaid += value => Log(PaidLine("Rewarded intersitial ad received a paid event.", value));
    }
}
