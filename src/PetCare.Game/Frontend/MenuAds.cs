using PetCare.Engine;
using PetCare.Game.Ads;

namespace PetCare.Game.Frontend;

/// <summary>What the menu asks of the ad manager; tests hand the menu a recorder in its place.</summary>
public interface IMenuAds
{
    void RequestBanner();
    void ShowAppOpenAd();
    void ShowInterstitial();
    void OneParamAnalyticsFunc(string eventName, string param1, string param1Value);
}

/// <summary>
/// The persistent ad manager, reached through its static instance at the moment of each call, so a
/// menu built before the manager exists, or outliving it, still works and simply shows no ad.
/// </summary>
public sealed class AdmobMenuAds : IMenuAds
{
    public static readonly AdmobMenuAds Instance = new();

    private AdmobMenuAds() { }

    private static AdmobManager? Live => Component.IsAlive(AdmobManager.instance) ? AdmobManager.instance : null;

    public void RequestBanner() => Live?.RequestBanner();
    public void ShowAppOpenAd() => Live?.ShowAppOpenAd();
    public void ShowInterstitial() => Live?.ShowInterstitial();

    public void OneParamAnalyticsFunc(string eventName, string param1, string param1Value) =>
        Live?.OneParamAnalyticsFunc(eventName, param1, param1Value);
}
