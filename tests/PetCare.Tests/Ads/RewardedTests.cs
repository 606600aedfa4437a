/*
 * Exercises the rewarded ad path of AdmobManager against a fake ad network. Each test builds an
 * AdsRig, completes or fails loads its manager has started, puts an option name in the static
 * AdmobManager.rewardString, then shows an ad or calls GiveReward directly. Ad callbacks raised on
 * a background thread change game state only when rig.Frame() runs, so several tests assert both
 * before and after that call. The pending option and the selected slot number are static, so a
 * test that depends on a starting value sets it after building the rig.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Rewards;

namespace PetCare.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// Keeps the order in which the loads were started, so [^1] on the result is the newest load of
    /// that unit.
    /// </summary>
    private static List<FakeLoad> RewardedLoadsOf(AdsRig rig, string unit) =>
        rig.LoadsOf(AdFormat.Rewarded).Where(l => l.UnitId == unit).ToList();

    [Fact]
    public void With_only_slot_2_ready_slot_2_is_shown_selected_and_loaded_again_at_once()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Complete(m.ANDROID_RewardedIdMy0, succeed: false);
        rig.Complete(m.ANDROID_RewardedIdMy1, succeed: false);
        var loaded = rig.Complete(m.ANDROID_RewardedIdMy2);
        // Starting the selection at 0 means the 2 asserted below can come only from the show
        // itself.
        AdmobManager.rewardBasedVideoNo = 0;

        m.ShowRewardBasedVideo();

        Assert.Same(loaded.Ad, Assert.Single(rig.Net.Shows));
        Assert.Equal(2, AdmobManager.rewardBasedVideoNo);
        Assert.True(loaded.Ad!.Destroyed);
        Assert.Null(m.rewardedAd2);
        // Slot 2 now has two loads: the one completed above and a pending replacement started by
        // the show, with no close event or frame needed. Slot 0 keeps its single failed load, so
        // showing slot 2 does not retry the others.
        Assert.True(RewardedLoadsOf(rig, m.ANDROID_RewardedIdMy2)[^1].IsPending);
        Assert.Equal(2, RewardedLoadsOf(rig, m.ANDROID_RewardedIdMy2).Count);
        Assert.Single(RewardedLoadsOf(rig, m.ANDROID_RewardedIdMy0));
        Assert.True(rig.World.Log.Contains("<color=red>Rewarded Video Show: </color> 2"));
    }

    [Fact]
    public void With_no_rewarded_ad_ready_the_rewarded_interstitial_is_shown_and_its_reward_runs_the_same_dispatch()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        var grants = rig.RecordGrants("SkipLevel");
        foreach (var load in rig.LoadsOf(AdFormat.Rewarded)) rig.Net.CompleteLoad(load.Index, succeed: false);
        // Counted after the failures, so the equality below proves that falling back to the
        // interstitial starts no rewarded load.
        var rewardedLoads = rig.LoadsOf(AdFormat.Rewarded).Count;
        var ri = rig.Net.CompleteLoad(rig.LoadsOf(AdFormat.RewardedInterstitial).Single().Index, on: CallbackThread.Background);
        rig.Frame();
        Assert.Equal(m.ANDROID_RewardedInterstitialId0, ri.UnitId);

        AdmobManager.rewardString = "SkipLevel";
        m.ShowRewardBasedVideo();
        Assert.Same(ri.Ad, Assert.Single(rig.Net.Shows));
        Assert.Equal(rewardedLoads, rig.LoadsOf(AdFormat.Rewarded).Count);
        Assert.Single(rig.LoadsOf(AdFormat.RewardedInterstitial));
        // The selection ends at 2 here as well, so this number alone does not tell that a rewarded
        // ad was shown.
        Assert.Equal(2, AdmobManager.rewardBasedVideoNo);

        // The network's type and amount reach the log line at once, on the callback's thread. What
        // is granted comes from rewardString instead, and waits for the next frame: "coins, 2.5"
        // still ends as one SkipLevel grant.
        ri.Ad!.EarnReward(new Reward("coins", 2.5), CallbackThread.Background);
        Assert.True(rig.World.Log.Contains("Rewarded ad rewarded the user. Type: coins, amount: 2.5."));
        rig.Frame();
        Assert.Equal(["SkipLevel"], grants.Select(g => g.option));
        Assert.Null(AdmobManager.rewardString);

        // The interstitial is replaced on closing, not on showing: its load count stays at 1 after
        // the show and becomes 2 only here.
        ri.Ad.RaiseClosed(CallbackThread.Background);
        rig.Frame();
        Assert.Equal(2, rig.LoadsOf(AdFormat.RewardedInterstitial).Count);
        Assert.Equal(m.ANDROID_RewardedInterstitialId0, rig.LoadsOf(AdFormat.RewardedInterstitial)[^1].UnitId);
    }

    [Fact]
    public void With_nothing_ready_two_loads_start_and_the_no_ads_panel_shows_and_the_option_stays_pending()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Net.CompleteAllPending(succeed: false);
        rig.Frame();
        // Marks where the start-up loads end, so that Skip(before) leaves just those the show
        // starts.
        var before = rig.Net.Loads.Count;
        AdmobManager.rewardString = "DoubleCoins";

        m.ShowRewardBasedVideo();

        var fresh = rig.Net.Loads.Skip(before).Select(l => (l.Format, l.UnitId));
        // The sequence is compared in order: the interstitial's load starts first, then the one
        // for slot 2.
        Assert.Equal([(AdFormat.RewardedInterstitial, m.ANDROID_RewardedInterstitialId0), (AdFormat.Rewarded, m.ANDROID_RewardedIdMy2)], fresh);
        Assert.True(m.noAdsAvailable!.activeSelf);
        Assert.Empty(rig.Net.Shows);
        Assert.Equal("DoubleCoins", AdmobManager.rewardString);
    }

    [Fact]
    public void Without_network_only_the_no_ads_panel_shows()
    {
        using var rig = new AdsRig();
        // With every ad loaded, the unreachable network is what keeps the show from happening.
        rig.Net.CompleteAllPending();
        rig.Frame();
        rig.Fakes.Device.IsNetworkReachable = false;
        var before = rig.Net.Loads.Count;
        AdmobManager.rewardString = "Time";

        rig.Manager.ShowRewardBasedVideo();

        Assert.True(rig.Manager.noAdsAvailable!.activeSelf);
        Assert.Equal(before, rig.Net.Loads.Count);
        Assert.Empty(rig.Net.Shows);
        Assert.Equal("Time", AdmobManager.rewardString);
    }

    [Fact]
    public void A_reward_reported_twice_on_a_background_thread_is_granted_once_on_the_main_thread()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        var grants = rig.RecordGrants("DoubleCoins");
        var loaded = rig.Complete(m.ANDROID_RewardedIdMy0);
        AdmobManager.rewardString = "DoubleCoins";
        m.ShowRewardBasedVideo();

        // Both reports arrive before any frame, so the once-only rule is tested with two callbacks
        // waiting. Each is still logged, which is why two log lines go with one grant.
        loaded.Ad!.EarnReward(on: CallbackThread.Background);
        loaded.Ad.EarnReward(on: CallbackThread.Background);
        Assert.Empty(grants);
        Assert.Equal("DoubleCoins", AdmobManager.rewardString);
        rig.Frame();
        // The second frame gives a late duplicate grant its chance to appear before the list is
        // checked.
        rig.Frame();

        // The test's own thread calls rig.Frame(), so its id stands for the main thread.
        Assert.Equal([("DoubleCoins", Environment.CurrentManagedThreadId)], grants);
        Assert.Null(AdmobManager.rewardString);
        Assert.Equal(2, rig.LinesContaining("Rewarded ad rewarded the user. Type: coins, amount: 1."));
    }

    /// <summary>
    /// Each row pairs an option with the component type that must own it. For "FreeSpin", OwnerOf
    /// returns the SpinWheel and GiveReward logs no unpaid line; once the other scene has replaced
    /// it, OwnerOf returns null and the unpaid line appears. The option is cleared both times, so
    /// an unpaid reward does not wait for an owner to return.
    /// </summary>
    [Theory]
    [InlineData("DailyReward2x", typeof(RewardSystem))]
    [InlineData("SkipLevel", typeof(GameManager))]
    [InlineData("UnlockLevel", typeof(MainMenu))]
    [InlineData("CatUnlockLevel", typeof(MainMenu))]
    [InlineData("FreeSpin", typeof(SpinWheel))]
    [InlineData("DoubleCoinsSpin", typeof(SpinWheel))]
    [InlineData("DoubleCoins", typeof(GameManager))]
    [InlineData("Time", typeof(GameManager))]
    public void Every_option_is_granted_by_its_owner_while_it_lives_and_logged_as_unpaid_once_the_owner_scene_is_gone(string option, Type owner)
    {
        using var rig = new AdsRig();
        // All four owners sit on one object of one scene, so a single scene change removes them
        // together.
        rig.World.Scenes.Register("Owners", _ =>
        {
            var go = new GameObject("Owners");
            go.AddComponent<GameManager>();
            go.AddComponent<MainMenu>();
            go.AddComponent<RewardSystem>();
            go.AddComponent<SpinWheel>();
        });
        rig.World.Scenes.Register("Elsewhere", _ => { new GameObject("Nothing"); });
        rig.World.Scenes.LoadNow("Owners");
        var unpaid = "Reward option \"" + option + "\" has no grant; nothing was given.";

        Assert.IsType(owner, RewardedAds.OwnerOf(option));
        AdmobManager.rewardString = option;
        rig.Manager.GiveReward();
        Assert.Null(AdmobManager.rewardString);
        // This must be checked before the second half, which writes the very same line to the same
        // log.
        Assert.DoesNotContain(unpaid, rig.World.Log.Lines);
        // The free spin first names the wheel it goes to.
        if (option == "FreeSpin") Assert.Contains("Owners (SpinWheel)", rig.World.Log.Lines);

        rig.World.Scenes.LoadNow("Elsewhere");
        // The manager outlives the scene change, so the missing owner is what leaves the reward
        // unpaid.
        Assert.True(Component.IsAlive(rig.Manager));
        Assert.Null(RewardedAds.OwnerOf(option));
        AdmobManager.rewardString = option;
        rig.Manager.GiveReward();
        Assert.Null(AdmobManager.rewardString);
        Assert.Contains(unpaid, rig.World.Log.Lines);
    }

    [Fact]
    public void Every_catalogued_option_has_an_owner_in_the_game_and_an_unknown_one_cannot_be_registered()
    {
        using var rig = new AdsRig();
        var go = new GameObject("Owners");
        go.AddComponent<GameManager>();
        go.AddComponent<MainMenu>();
        go.AddComponent<RewardSystem>();
        go.AddComponent<SpinWheel>();

        Assert.All(RewardOptions.All, option => Assert.NotNull(RewardedAds.OwnerOf(option)));
        // Option names are case-sensitive: "doublecoins" is refused although "DoubleCoins" is a
        // valid option. A living owner is passed, so the name is what the exception is about.
        Assert.Throws<ArgumentException>(() => RewardedAds.Register("doublecoins", go.GetComponent<GameManager>()!, () => { }));
    }

    [Fact]
    public void A_destroyed_owner_leaves_the_grant_of_the_owner_created_after_it_in_place()
    {
        using var rig = new AdsRig();
        // Two owners register for the same option, and the later one takes its grant over.
        var first = rig.RecordGrants("Time");
        var second = rig.RecordGrants("Time");
        // The first match has to be the older owner. If its destruction removed the grant by
        // option name alone, the newer owner's grant would go too and the second list would stay
        // empty.
        GameObject.Destroy(rig.World.FindObjectsOfType<Component>().First(c => c.name == "GrantOwner").gameObject);
        rig.Frame();

        AdmobManager.rewardString = "Time";
        rig.Manager.GiveReward();
        Assert.Empty(first);
        Assert.Equal(["Time"], second.Select(g => g.option));
    }

    [Theory]
    [InlineData("doublecoins")]
    [InlineData("Coins")]
    [InlineData("")]
    public void An_option_that_no_row_names_grants_nothing_and_is_cleared(string option)
    {
        using var rig = new AdsRig();
        // A live DoubleCoins grant is in place, so a lookup that ignored case would show up as an
        // entry in this list.
        var grants = rig.RecordGrants("DoubleCoins");
        AdmobManager.rewardString = option;
        rig.Manager.GiveReward();
        Assert.Empty(grants);
        Assert.Null(AdmobManager.rewardString);
        Assert.Contains("Reward option \"" + option + "\" has no grant; nothing was given.", rig.World.Log.Lines);
    }

    [Fact]
    public void A_closed_rewarded_ad_reloads_the_selected_slot_and_raises_the_scene_lists_on_the_main_thread()
    {
        var lists = new List<string>();
        using var rig = new AdsRig(configure: m =>
        {
            m.OnAdOpeningEvent.Add(() => lists.Add("open"));
            m.OnAdClosedEvent.Add(() => lists.Add("closed"));
        });
        var m = rig.Manager;
        var loaded = rig.Complete(m.ANDROID_RewardedIdMy1);
        m.ShowRewardBasedVideo();
        // Taken after the show, so the one extra load asserted below belongs to the close event.
        var afterShow = rig.LoadsOf(AdFormat.Rewarded).Count;

        loaded.Ad!.RaiseOpened(CallbackThread.Background);
        loaded.Ad.RaiseClosed(CallbackThread.Background);
        // Scene callbacks must not run on the ad's thread; both wait for the frame and then run in
        // the order they were raised.
        Assert.Empty(lists);
        rig.Frame();

        Assert.Equal(["open", "closed"], lists);
        Assert.Equal(afterShow + 1, rig.LoadsOf(AdFormat.Rewarded).Count);
        Assert.Equal(m.ANDROID_RewardedIdMy1, rig.LoadsOf(AdFormat.Rewarded)[^1].UnitId);
        Assert.Null(AdmobManager.rewardString);
    }

    [Fact]
    public void Test_ads_switch_rewarded_loads_to_the_test_unit_but_not_the_rewarded_interstitial()
    {
        using var rig = new AdsRig(configure: m => m.testAds = true);
        // Three loads, one per rewarded slot, all ask for the same test unit. The rewarded
        // interstitial and app open loads below keep their configured ids even with testAds on.
        Assert.Equal(Enumerable.Repeat(rig.Net.TestUnitId(AdFormat.Rewarded), 3), rig.LoadsOf(AdFormat.Rewarded).Select(l => l.UnitId));
        Assert.Equal([rig.Manager.ANDROID_RewardedInterstitialId0], rig.LoadsOf(AdFormat.RewardedInterstitial).Select(l => l.UnitId));
        Assert.Equal([rig.Manager.ANDROID_AppOpenId], rig.LoadsOf(AdFormat.AppOpen).Select(l => l.UnitId));
        Assert.DoesNotContain(rig.LoadsOf(AdFormat.Interstitial), l => l.UnitId.StartsWith("test-", StringComparison.Ordinal));
    }
}
