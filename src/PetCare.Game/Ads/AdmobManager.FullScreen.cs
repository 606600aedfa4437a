using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

/// <summary>The one load-and-subscribe road that the four full-screen formats share.</summary>
public partial class AdmobManager
{
    // Interstitial and app-open lines also go to the status label; the rewarded kinds only to the log.
    private static readonly AdFormatTexts RewardedTexts = new("Rewarded ad", ShowsStatus: false);

    // "intersitial" is how the system has always spelt these lines, except the loaded one.
    private static readonly AdFormatTexts RewardedInterstitialTexts = new("Rewarded intersitial ad", ShowsStatus: false)
    {
        Loaded = "Rewarded interstitial ad loaded.",
    };

    private static readonly AdFormatTexts InterstitialTexts = new("Interstitial ad", ShowsStatus: true);

    private static readonly AdFormatTexts AppOpenTexts = new("App open ad", ShowsStatus: true)
    {
        Loaded = "AppOpenadloadedPleasebackgroundtheappandreturn",
        Opening = "App open ad opened.",
    };

    private delegate void LoadAd<T>(string unitId, AdRequest request, Action<T?, AdError?> callback);

    /// <summary>
    /// Asks the network for one ad of a format. A loaded ad is handed to <paramref name="keep"/> and
    /// subscribed on the main thread; <paramref name="afterClose"/> runs there after the closed list.
    /// </summary>
    private void LoadFullScreen<T>(AdFormatTexts texts, LoadAd<T> load, string unitId, Action<T> keep, Action? afterClose)
        where T : class, IFullScreenAd
    {
        load(unitId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Write(texts, texts.LoadFailedWithError + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                Write(texts, texts.LoadFailed);
                return;
            }
            Write(texts, texts.Loaded);
            OnMain(() =>
            {
                keep(ad);
                Subscribe(ad, texts, afterClose);
            });
        });
    }

    private void Subscribe(IFullScreenAd ad, AdFormatTexts texts, Action? afterClose)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Write(texts, texts.Opening);
            OnMain(OnAdOpeningEvent.Invoke);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Write(texts, texts.Closed);
            OnMain(() =>
            {
                OnAdClosedEvent.Invoke();
                afterClose?.Invoke();
            });
        };
        ad.OnAdImpressionRecorded += () => Write(texts, texts.Impression);
        ad.OnAdClicked += () => Write(texts, texts.Click);
        ad.OnAdFullScreenContentFailed += error => Write(texts, texts.ShowFailed + error.GetMessage());
        ad.OnAdPaid += value => Write(texts, PaidLine(texts.Paid, value));
    }

    private void Write(AdFormatTexts texts, string line)
    {
        if (texts.ShowsStatus) PrintStatus(line);
        else Log(line);
    }
}
