using System.Collections;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    private Coroutine? _advertSequence;

    /// <summary>Loads the unit that <see cref="intersNo"/> selects. <paramref name="showInstantly"/> is accepted and ignored.</summary>
    public void RequestInterstitial(bool showInstantly)
    {
        var k = intersNo;
        if (!IsSlot(k)) return;
        Log("<color=red>Request: </color> " + k);
        // The old ad is released at once but keeps its slot until a new one loads; it can no longer show.
        interstitialSlots[k]?.Destroy();
        if (facilities is null) return;
        var unit = AdSlots<IInterstitialAd>.Unit(k, ANDROID_InterstitialId0, ANDROID_InterstitialId1, ANDROID_InterstitialId2);
        LoadFullScreen<IInterstitialAd>(InterstitialTexts, facilities.Ads.LoadInterstitial, unit, ad => interstitialSlots[k] = ad,
            // The notice framed the ad; once the ad is gone it would only stand over the game.
            afterClose: () => loadingAdvertPanel?.SetActive(false));
    }

    /// <summary>Shows the first unit that can show, framed by the loading-advert panel; the caller is not told whether one did.</summary>
    public void ShowInterstitial()
    {
        // One interstitial at a time: a call while one is on its way (the failure panel asks twice, half a
        // second apart) is covered by it. A second sequence would show the same unit again after it was
        // shown, fail, and load it twice.
        if (_showPending) return;
        for (var k = 0; k < 3; k++)
        {
            var ad = interstitialSlots[k];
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
    private bool _showPending;

    private IEnumerator WaitAdvert(int k)
    {
        _showPending = true;
        loadingAdvertPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
        _showPending = false;
        interstitialSlots[k]?.Show();
        yield return new WaitForSecondsRealtime(1f);
        loadingAdvertPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(2f);
        intersNo = k;
        RequestInterstitial(false);
    }
}
