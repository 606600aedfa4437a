/*
 * Keeps loaded ads between their request and their showing. For rewarded ads, a request releases
 * the slot picked by the current slot number and stores the new ad there after loading, and the
 * show path tries slots 0 to 2 in order. The named properties hold no state of their own, so they
 * and the indexed slots stay in step.
 */
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

/// <summary>
/// The three slots of each format and the names the scenes and the tests know them by
/// (<c>rewardedAd0</c> is slot 0 of the rewarded format). The app-open ad has one slot of its own.
/// </summary>
public partial class AdmobManager
{
    public readonly AdSlots<IBannerView> bannerSlots = new(view => view.Destroy());
    public readonly AdSlots<IInterstitialAd> interstitialSlots = new(ad => ad.Destroy());
    /// <summary>
    /// The load callback captures its slot number, so an ad requested for slot 0 lands there even
    /// after Start has moved rewardBasedVideoNo on to 2.
    /// </summary>
    public readonly AdSlots<IRewardedAd> rewardedSlots = new(ad => ad.Destroy());
    public readonly AdSlots<IRewardedInterstitialAd> rewardedInterstitialSlots = new(ad => ad.Destroy());

    public IBannerView? bannerView0 { get => bannerSlots[0]; set => bannerSlots[0] = value; }
    public IBannerView? bannerView1 { get => bannerSlots[1]; set => bannerSlots[1] = value; }
    public IBannerView? bannerView2 { get => bannerSlots[2]; set => bannerSlots[2] = value; }
    public IInterstitialAd? interstitial0 { get => interstitialSlots[0]; set => interstitialSlots[0] = value; }
    public IInterstitialAd? interstitial1 { get => interstitialSlots[1]; set => interstitialSlots[1] = value; }
    public IInterstitialAd? interstitial2 { get => interstitialSlots[2]; set => interstitialSlots[2] = value; }
    public IRewardedAd? rewardedAd0 { get => rewardedSlots[0]; set => rewardedSlots[0] = value; }
    public IRewardedAd? rewardedAd1 { get => rewardedSlots[1]; set => rewardedSlots[1] = value; }
    public IRewardedAd? rewardedAd2 { get => rewardedSlots[2]; set => rewardedSlots[2] = value; }
    /// <summary>
    /// ShowRewardBasedVideo falls back to this slot alone, so its ad must be requested with
    /// rewardInterBasedVideoNo at 0.
    /// </summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd0 { get => rewardedInterstitialSlots[0]; set => rewardedInterstitialSlots[0] = value; }
    public IRewardedInterstitialAd? rewardedInterstitialAd1 { get => rewardedInterstitialSlots[1]; set => rewardedInterstitialSlots[1] = value; }
    public IRewardedInterstitialAd? rewardedInterstitialAd2 { get => rewardedInterstitialSlots[2]; set => rewardedInterstitialSlots[2] = value; }
}
