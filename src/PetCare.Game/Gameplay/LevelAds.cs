using PetCare.Engine;
using PetCare.Game.Ads;

namespace PetCare.Game.Gameplay;

/// <summary>What the level controller asks of the ad manager. None of it answers; each call may do nothing.</summary>
public interface ILevelAds
{
    void ShowInterstitial();
    void ShowTheReview();
    void OneParamAnalyticsFunc(string eventName, string param1, string value1);
    void TwoParamAnalyticsFunc(string eventName, string param1, string value1, string param2, string value2);
}

/// <summary>Hands each call to the persistent ad manager, when there is one still alive.</summary>
public sealed class AdmobLevelAds : ILevelAds
{
    public static readonly AdmobLevelAds Instance = new();

    private static AdmobManager? Manager => Component.IsAlive(AdmobManager.instance) ? AdmobManager.instance : null;

    public void ShowInterstitial() => Manager?.ShowInterstitial();
    public void ShowTheReview() => Manager?.ShowTheReview();
    public void OneParamAnalyticsFunc(string eventName, string param1, string value1) =>
        Manager?.OneParamAnalyticsFunc(eventName, param1, value1);
    public void TwoParamAnalyticsFunc(string eventName, string param1, string value1, string param2, string value2) =>
        Manager?.TwoParamAnalyticsFunc(eventName, param1, value1, param2, value2);
}
