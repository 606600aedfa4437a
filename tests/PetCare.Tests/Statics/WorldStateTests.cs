using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Tests.Engine;

namespace PetCare.Tests.Statics;

/// <summary>
/// What a run of the game changes lives in its world: two worlds side by side, each on its own thread
/// as parallel tests run them, never see each other's singletons, selectors or registries.
/// </summary>
public class WorldStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Statics that are rightly the process's, each with its reason.</summary>
    private static readonly Dictionary<string, string> Settled = new(StringComparer.Ordinal)
    {
        ["PetCare.Game.Ads.RewardOptions._all"] = "the reward catalogue, filled once by the class's own initialisers and never changed after",
    };

    [Fact]
    public void The_game_keeps_no_changing_state_outside_its_worlds()
    {
        var leaks = (
            from type in typeof(GameManager).Assembly.GetTypes()
            where !type.IsGenericTypeDefinition && !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
            from field in type.GetFields(Statics)
            where !field.IsLiteral && !Settled.ContainsKey(type.FullName + "." + field.Name)
            where !field.IsDefined(typeof(CompilerGeneratedAttribute), false) || field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            // Read-only fields are fine unless they hold something that grows (a list, a map); tables in arrays are set once.
            where !field.IsInitOnly || (!field.FieldType.IsArray && (typeof(IList).IsAssignableFrom(field.FieldType) || typeof(IDictionary).IsAssignableFrom(field.FieldType)))
            where !(field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(WorldLocal<>))
            select type.FullName + "." + field.Name).ToList();
        Assert.True(leaks.Count == 0, "These statics outlive their world; hold them in a WorldLocal: " + string.Join(", ", leaks));
    }

    [Fact]
    public async Task Two_worlds_on_two_threads_hold_their_own_selectors_and_registries()
    {
        using var ready = new Barrier(2);
        string Run(int mode, int video, string option)
        {
            using var world = new World();
            MainMenu.Number = mode;
            AdmobManager.rewardBasedVideoNo = video;
            AdmobManager.rewardString = option;
            var owner = new GameObject("owner").AddComponent<Spy>();
            RewardedAds.Register(option, owner, () => { });
            // Both worlds have set theirs before either reads.
            ready.SignalAndWait();
            var seen = $"{MainMenu.Number} {AdmobManager.rewardBasedVideoNo} {AdmobManager.rewardString} " +
                       $"{RewardedAds.OwnerOf("UnlockLevel") is not null} {RewardedAds.OwnerOf("SkipLevel") is not null}";
            ready.SignalAndWait();
            return seen;
        }
        var a = Task.Factory.StartNew(() => Run(1, 3, "UnlockLevel"), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(2, 5, "SkipLevel"), TaskCreationOptions.LongRunning);
        Assert.Equal("1 3 UnlockLevel True False", await a);
        Assert.Equal("2 5 SkipLevel False True", await b);

        // A world made afterwards starts as a fresh run does.
        using var fresh = new World();
        Assert.Equal(0, MainMenu.Number);
        Assert.Null(AdmobManager.rewardString);
        Assert.Null(RewardedAds.OwnerOf("UnlockLevel"));
    }
}
