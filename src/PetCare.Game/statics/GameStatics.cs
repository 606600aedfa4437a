using PetCare.Game.Ads;
using PetCare.Game.Engagement;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Rewards;

namespace PetCare.Game;

/// <summary>
/// The game's process-wide references (each singleton's instance, the ad manager's selectors and
/// pending reward option). A new run in the same process — a test — starts by clearing them all.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        AdmobManager.ResetStatics();
        RewardedAds.ResetStatics();
        AdsPersonlize.ResetStatics();
        GameManager.ResetStatics();
        FirstPersonController.ResetStatics();
        MainMenu.ResetStatics();
        PetActor.ResetStatics();
        WayFinder.ResetStatics();
        CareCamera.ResetStatics();
        WayTarget.ResetStatics();
        RewardSystem.ResetStatics();
        SpinWheel.ResetStatics();
    }
}
