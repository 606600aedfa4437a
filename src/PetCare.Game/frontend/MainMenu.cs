using PetCare.Engine;

namespace PetCare.Game.Frontend;

// CONTRACT PLACEHOLDER: the public surface other subsystems call. The front-end work replaces this file.
public partial class MainMenu : Component
{
    public static MainMenu? instance;
    public static int Number;
    public void RewardUnlockLevel() { }
    public void CatRewardUnlockLevel() { }
    public void WatchAdToUnlockLevel() { }
    public void CatWatchAdToUnlockLevel() { }
    public void PlayGame() { }
    public void ContinueAgain() { }
    public void WaitLoading() { }
    public void RewardCoins() { }
}
