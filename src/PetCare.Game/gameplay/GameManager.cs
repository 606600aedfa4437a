using PetCare.Engine;

namespace PetCare.Game.Gameplay;

// CONTRACT PLACEHOLDER: the public surface other subsystems call. The gameplay work replaces this file.
public partial class GameManager : Component
{
    public static GameManager? instance;
    public void SkipLevel() { }
    public void DoubleCoins() { }
    public void RewardTime() { }
    public void WatchSkipLevel() { }
    public void WatchAdDoubleCoins() { }
    public void GetMoreTime() { }
    public void LevelCompleted() { }
    public void LevelFailed() { }
}
