/*
 * Keeps one app-open ad loaded and shows it when the game returns to the foreground.
 * RequestAndLoadAppOpenAd drops the held ad, loads another and stores it with an expiry time;
 * closing a shown ad starts the next load, so the cycle feeds itself. OnAppStateChanged and
 * outside callers reach the screen through ShowAppOpenAd, which shows only what
 * IsAppOpenAdAvailable accepts. The ad and its expiry are written together inside OnMain, so the
 * availability test reads a matching pair.
 */
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    public IAppOpenAd? appOpenAd;
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd is not null) DestroyAppOpenAd();
        if (facilities is null) return;
        // The desktop window is always landscape, so there is no orientation to pass along.
        facilities.Ads.LoadAppOpen(ANDROID_AppOpenId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("AppOpenadloadedPleasebackgroundtheappandreturn");
            OnMain(() =>
            {
                appOpenAd = ad;
                // The lifetime counts from when this action runs, not from the request: an ad
                // stored at 10:00 is refused from 14:00 on, because the availability test uses a
                // strict less-than.
                appOpenExpireTime = LocalClock.Now + APPOPEN_TIMEOUT;
                SubscribeAppOpen(ad);
            });
        });
    }

    private void SubscribeAppOpen(IAppOpenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("App open ad opened.");
            OnMain(OnAdOpeningEvent.Invoke);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("App open ad closed.");
            OnMain(() =>
            {
                OnAdClosedEvent.Invoke();
                RequestAndLoadAppOpenAd();
            });
        };
        ad.OnAdImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
        ad.OnAdClicked += () => PrintStatus("App open ad recorded a click.");
        ad.OnAdFullScreenContentFailed += error => PrintStatus("App open ad failed to show with error: " + error.GetMessage());
        ad.OnAdPaid += value => PrintStatus(PaidLine("App open ad received a paid event.", value));
    }

    /// <summary>Held, showable, and loaded less than four hours ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && LocalClock.Now < appOpenExpireTime;

    public void ShowAppOpenAd()
    {
        // With no available ad this does nothing and starts no load.
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    /// <summary>The network's app-state notifier; may be called on any thread.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log("App State is " + state);
        if (facilities is null) return;
        facilities.Ads.ExecuteOnMainThread(() =>
        {
            // Tested inside the queued action, so a manager destroyed while the action waited
            // shows nothing. The counter must be exactly 1, the value MainMenu.Awake gives it on
            // the first menu visit.
            if (destroyed || state != AppState.Foreground || openAdCounter != 1) return;
            ShowAppOpenAd();
            Log("Stop background playing ad");
        });
    }
}
