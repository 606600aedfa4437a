using System.Collections;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    public IInterstitialAd? interstitial0;
    public IInterstitialAd? interstitial1;
    public IInterstitialAd? interstitial2;

    private Coroutine? _advertSequence;

    private string InterstitialUnit(int k) => k switch { 0 => ANDROID_InterstitialId0, 1 => ANDROID_InterstitialId1, _ => ANDROID_InterstitialId2 };

    private IInterstitialAd? GetInterstitial(int k) => k switch { 0 => interstitial0, 1 => interstitial1, _ => interstitial2 };

    private void SetInterstitial(int k, IInterstitialAd ad)
    {
        switch (k)
        {
            case 0: interstitial0 = ad; break;
            case 1: interstitial1 = ad; break;
            default: interstitial2 = ad; break;
        }
    }

    /// <summary>Loads the unit that <see cref="intersNo"/> selects. <paramref name="showInstantly"/> is accepted and ignored.</summary>
    public void RequestInterstitial(bool showInstantly)
    {
        var k = intersNo;
        if (!IsSlot(k)) return;
        Log("<color=red>Request: </color> " + k);
        // The old ad is released at once but keeps its slot until a new one loads; it can no longer show.
        GetInterstitial(k)?.Destroy();
        if (facilities is null) return;
        facilities.Ads.LoadInterstitial(InterstitialUnit(k), CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                PrintStatus("Interstitial ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                PrintStatus("Interstitial ad failed to load.");
                return;
            }
            PrintStatus("Interstitial ad loaded.");
            OnMain(() =>
            {
                SetInterstitial(k, ad);
                SubscribeInterstitial(ad);
            });
        });
    }

    private void SubscribeInterstitial(IInterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("Interstitial ad opening.");
            OnMain(OnAdOpeningEvent.Invoke);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("Interstitial ad closed.");
            // The notice framed the ad; once the ad is gone it would only stand over the game.
            OnMain(() =>
            {
                loadingAdvertPanel?.SetActive(false);
                OnAdClosedEvent.Invoke();
            });
        };
        ad.OnAdImpressionRecorded += () => PrintStatus("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => PrintStatus("Interstitial ad recorded a click.");
        ad.OnAdFullScreenContentFailed += error => PrintStatus("Interstitial ad failed to show with error: " + error.GetMessage());
        ad.OnAdPaid += value => PrintStatus(PaidLine("Interstitial ad received a paid event.", value));
    }

    /// <summary>Shows the first unit that can show, framed by the loading-advert panel; the caller is not told whether one did.</summary>
    public void ShowInterstitial()
    {
        for (var k = 0; k < 3; k++)
        {
            var ad = GetInterstitial(k);
            if (ad is null || !ad.CanShowAd()) continue;
            _advertSequence = StartCoroutine(k switch { 0 => Wait_advert0(), 1 => Wait_advert1(), _ => Wait_advert2() });
            Log("<color=red>Show: </color> " + k);
            return;
        }
        RequestInterstitial(false);
    }

    public IEnumerator Wait_advert0() => WaitAdvert(0);
    public IEnumerator Wait_advert1() => WaitAdvert(1);
    public IEnumerator Wait_advert2() => WaitAdvert(2);

    // Real-time waits: the game may be paused or slowed by Adload while the panel is up.
    private IEnumerator WaitAdvert(int k)
    {
        loadingAdvertPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
        GetInterstitial(k)?.Show();
        yield return new WaitForSecondsRealtime(1f);
        loadingAdvertPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(2f);
        intersNo = k;
        RequestInterstitial(false);
    }
}
