using PetCare.Engine;

namespace PetCare.Game.Rewards;

// CONTRACT PLACEHOLDER: the public surface other subsystems call. The rewards work replaces this file.
public partial class RewardSystem : Component
{
    public static RewardSystem? instance;
    public void RewardDoubleCoins() { }
    public void WatchAdToDoubleCoins() { }
}
