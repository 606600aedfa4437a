using System.Collections;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    // Failures of the default form since the last banner that loaded; a full round of three rests.
    private int _bannerFailuresInRow;
    private Coroutine? _bannerPause;

    /// <summary>The SDK size of a <see cref="BannerAdSizes"/> value; null for values the enumeration does not name.</summary>
    public static AdSize? SizeOf(BannerAdSizes size) => size switch
    {
        BannerAdSizes.StandardBanner_320x50 => AdSize.Banner,
        BannerAdSizes.LargeBanner_320x100 => AdSize.LargeBanner,
        BannerAdSizes.IABMediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerAdSizes.IABBanner_468x60 => AdSize.IABBanner,
        BannerAdSizes.Leaderboard_728x90 => AdSize.Leaderboard,
        BannerAdSizes.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    private string BannerUnit(int k) => AdSlots<IBannerView>.Unit(k, ANDROID_BannerId0, ANDROID_BannerId1, ANDROID_BannerId2);

    private IBannerView? FirstBannerView => bannerSlots.First;

    /// <summary>The default banner: the configured size and position, moving on to the next unit when a load fails.</summary>
    public void RequestBanner()
    {
        var k = bannerNo;
        if (!IsSlot(k) || facilities is null) return;
        bannerSlots[k]?.Destroy();
        var size = SizeOf(bannerAdsize);
        if (size is null) return;
        var unit = testAds ? facilities.Ads.TestUnitId(AdFormat.Banner) : BannerUnit(k);
        var view = facilities.Ads.CreateBanner(unit, size.Value, bannerAdPosition);
        bannerSlots[k] = view;
        SubscribeBanner(view, rotating: true);
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>A banner of a custom size at a custom place, always from the unit's own id.</summary>
    public void RequestBanner(Vector2 custom_BannerSize, Vector2 custom_BannerPos)
    {
        var width = (int)custom_BannerSize.X;
        var height = (int)custom_BannerSize.Y;
        var x = (int)custom_BannerPos.X;
        var y = (int)custom_BannerPos.Y;
        var k = bannerNo;
        if (!IsSlot(k) || facilities is null) return;
        bannerSlots[k]?.Destroy();
        var view = facilities.Ads.CreateBanner(BannerUnit(k), new AdSize(width, height), x, y);
        bannerSlots[k] = view;
        SubscribeBanner(view, rotating: false);
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>A banner of an SDK size at an anchored position. <paramref name="Hide"/> is accepted for the scenes' sake and changes nothing.</summary>
    public void RequestBanner(AdSize BannerSize, AdPosition BannerPos, bool Hide)
    {
        var k = bannerNo;
        if (!IsSlot(k) || facilities is null) return;
        bannerSlots[k]?.Destroy();
        var unit = testAds ? facilities.Ads.TestUnitId(AdFormat.Banner) : BannerUnit(k);
        var view = facilities.Ads.CreateBanner(unit, BannerSize, BannerPos);
        bannerSlots[k] = view;
        SubscribeBanner(view, rotating: false);
        view.LoadAd(CreateAdRequest());
    }

    public void ShowBannerAd()
    {
        Log("Banner Hidden");
        FirstBannerView?.Show();
        bannerBG?.SetActive(false);
    }

    public void HideBannerAd()
    {
        bannerBG?.SetActive(false);
        Log("Banner Hidden");
        FirstBannerView?.Hide();
    }

    /// <summary>Destroys the first existing view; it stays in its slot until that unit is requested again.</summary>
    public void DestroyBannerAd()
    {
        bannerBG?.SetActive(false);
        FirstBannerView?.Destroy();
    }

    private void SubscribeBanner(IBannerView view, bool rotating)
    {
        view.OnBannerAdLoaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnMain(() =>
            {
                OnAdLoadedEvent.Invoke();
                if (!rotating) return;
                // A banner is up: the round is over, and a rest still pending must not replace it.
                _bannerFailuresInRow = 0;
                StopCoroutine(_bannerPause);
                _bannerPause = null;
                bannerBG?.SetActive(true);
            });
        };
        view.OnBannerAdLoadFailed += error =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.GetMessage());
            OnMain(() =>
            {
                OnAdFailedToLoadEvent.Invoke();
                if (rotating) NextBannerUnit();
            });
        };
        view.OnAdImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        view.OnAdClicked += () => PrintStatus("Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("Banner ad opening.");
            OnMain(OnAdOpeningEvent.Invoke);
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("Banner ad closed.");
            OnMain(() =>
            {
                OnAdClosedEvent.Invoke();
                if (rotating) bannerBG?.SetActive(false);
            });
        };
        view.OnAdPaid += value => PrintStatus(PaidLine("Banner ad received a paid event.", value));
    }

    private void NextBannerUnit()
    {
        bannerBG?.SetActive(false);
        bannerNo = bannerNo switch { 0 => 1, 1 => 2, 2 => 0, var other => other };
        _bannerFailuresInRow++;
        if (_bannerFailuresInRow < 3)
        {
            RequestBanner();
            return;
        }
        // Every unit has failed in turn (offline, or no fill anywhere): rest before the next round
        // instead of asking the network again and again without end.
        _bannerFailuresInRow = 0;
        StopCoroutine(_bannerPause);
        _bannerPause = StartCoroutine(BannerRoundPause());
    }

    private IEnumerator BannerRoundPause()
    {
        yield return new WaitForSecondsRealtime(bannerRoundPause);
        _bannerPause = null;
        RequestBanner();
    }
}
