using PetCare.Engine;

namespace PetCare.Game.Rewards;

// CONTRACT PLACEHOLDER: the public surface other subsystems call. The rewards work replaces this file.
public partial class SpinWheel : Component
{
    public static SpinWheel? instance;
    public void RewardSpin() { }
    public void DoubleCoins() { }
    public void RewardCoins() { }
    public void WatchAdsSpin() { }
}
