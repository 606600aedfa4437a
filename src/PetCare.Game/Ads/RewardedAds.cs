using PetCare.Engine;

namespace PetCare.Game.Ads;

/// <summary>
/// The one road of a rewarded ad. An asker calls <see cref="Ask"/>; the owner of each reward registers
/// its grant when it is created and removes it when it is destroyed; the ad manager's dispatch
/// (<see cref="AdmobManager.GiveReward"/>) hands an earned option to the grant registered for it.
/// The ad manager reaches no owner by name, so the ads know nothing of the scenes that pay.
/// </summary>
public static class RewardedAds
{
    // One grant an option: the owner created last wins, as the owners' static instances do.
    private static readonly WorldLocal<Dictionary<string, (Component owner, Action grant)>> w_grants = new(static () => new(StringComparer.Ordinal));
    private static Dictionary<string, (Component owner, Action grant)> _grants => w_grants.Value;

    /// <summary>Makes <paramref name="grant"/> the payment of <paramref name="option"/> while <paramref name="owner"/> lives.</summary>
    /// <exception cref="ArgumentException">The option is not in <see cref="RewardOptions"/>: a typo would swallow a watched ad.</exception>
    public static void Register(string option, Component owner, Action grant)
    {
        if (!RewardOptions.IsKnown(option)) throw new ArgumentException($"\"{option}\" is not a reward option.", nameof(option));
        _grants[option] = (owner, grant);
    }

    /// <summary>Drops every grant <paramref name="owner"/> registered; a later owner's grants stay.</summary>
    public static void Remove(Component owner)
    {
        foreach (var option in RewardOptions.All)
            if (_grants.TryGetValue(option, out var entry) && ReferenceEquals(entry.owner, owner)) _grants.Remove(option);
    }

    /// <summary>Sets the pending option and asks the ad manager, if there is one, to show a rewarded ad.</summary>
    public static void Ask(string option)
    {
        AdmobManager.rewardString = option;
        if (Component.IsAlive(AdmobManager.instance)) AdmobManager.instance!.ShowRewardBasedVideo();
    }

    /// <summary>The live owner whose grant pays <paramref name="option"/>, or null.</summary>
    public static Component? OwnerOf(string option) =>
        _grants.TryGetValue(option, out var entry) && Component.IsAlive(entry.owner) ? entry.owner : null;

    /// <summary>Makes the grant of <paramref name="option"/> on its live owner; false when there is none.</summary>
    internal static bool Grant(string option)
    {
        if (!_grants.TryGetValue(option, out var entry) || !Component.IsAlive(entry.owner)) return false;
        entry.grant();
        return true;
    }

}
