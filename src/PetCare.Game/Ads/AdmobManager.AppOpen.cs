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
        LoadFullScreen<IAppOpenAd>(AppOpenTexts, facilities.Ads.LoadAppOpen, ANDROID_AppOpenId, ad =>
        {
            appOpenAd = ad;
            appOpenExpireTime = LocalClock.Now + APPOPEN_TIMEOUT;
        }, RequestAndLoadAppOpenAd);
    }

    /// <summary>Held, showable, and loaded less than four hours ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && LocalClock.Now < appOpenExpireTime;

    public void ShowAppOpenAd()
    {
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
            if (destroyed || state != AppState.Foreground || openAdCounter != 1) return;
            ShowAppOpenAd();
            Log("Stop background playing ad");
        });
    }
}
