/*
 * Exercises the interstitial adverts, the loading-advert panel, the review prompt and the outgoing
 * links of AdmobManager on a scripted ad network. A test builds an AdsRig, whose constructor
 * normally runs the start-up frame, and settles the pending loads where it needs ads ready. It
 * then calls the manager and moves time with rig.Run, which counts real seconds even at a time
 * scale of zero. Effects of network callbacks reach the manager when a frame runs, so a completed
 * load or a raised event is followed by rig.Frame before its result is checked. Results are read
 * from the network's Shows and Loads, the log, the store and the panels.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;

namespace PetCare.Tests.Ads;

public class InterstitialAndReviewTests
{
    /// <summary>
    /// Loads already completed stay in the list, so a unit requested at start-up and reloaded once
    /// counts 2.
    /// </summary>
    private static List<FakeLoad> InterstitialLoadsOf(AdsRig rig, string unit) =>
        rig.LoadsOf(AdFormat.Interstitial).Where(l => l.UnitId == unit).ToList();

    [Fact]
    public void The_advert_notice_goes_as_the_interstitial_closes_not_a_second_later()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Net.CompleteAllPending();
        rig.Frame();

        m.ShowInterstitial();
        // The ad shows two seconds after the call, and left alone the panel would stay up for one
        // second more.
        rig.Run(2f);
        Assert.Single(rig.Net.Shows);
        Assert.True(m.loadingAdvertPanel!.activeSelf);

        ((FakeFullScreenAd)m.interstitial0!).RaiseClosed(); // the player closes the ad at once
        // One frame is 0.02 seconds, far short of the panel's remaining second, so its going must
        // come from the close.
        rig.Frame();
        Assert.False(m.loadingAdvertPanel.activeSelf);
    }

    [Fact]
    public void A_second_call_while_an_interstitial_is_on_its_way_shows_nothing_more_and_loads_nothing_more()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Net.CompleteAllPending();
        rig.Frame();

        // As a failed level asks: at once, then half a real second later.
        m.ShowInterstitial();
        // Half a second falls inside the two-second wait before the show, so the second call meets
        // a sequence already under way.
        rig.Run(0.5f);
        m.ShowInterstitial();
        // Long enough for the whole sequence: show at 2 seconds, panel down at 3, reload at 5.
        rig.Run(6f);

        Assert.Equal([m.ANDROID_InterstitialId0], rig.Net.Shows.Select(s => s.UnitId));
        // One load from start-up and one reload after the show; a second sequence would have added
        // a third.
        Assert.Equal(2, InterstitialLoadsOf(rig, m.ANDROID_InterstitialId0).Count);
        Assert.Single(rig.World.Log.Lines, l => l.Contains("<color=red>Show: </color>", StringComparison.Ordinal));

        // Once it has shown, the next call shows again.
        rig.Net.CompleteAllPending();
        // The reload stayed pending until it was completed just above, and this frame hands the
        // new ad to the manager before the next call.
        rig.Frame();
        m.ShowInterstitial();
        rig.Run(2.1f);
        Assert.Equal(2, rig.Net.Shows.Count);
    }

    [Fact]
    public void With_every_unit_loaded_unit_0_shows_in_real_time_steps_while_paused_and_only_unit_0_reloads()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Net.CompleteAllPending();
        rig.Frame();
        Time.timeScale = 0f;

        // Step 1: the loading-advert panel comes up at once, with the game paused.
        m.ShowInterstitial();
        Assert.True(m.loadingAdvertPanel!.activeSelf);
        Assert.True(rig.World.Log.Contains("<color=red>Show: </color> 0"));

        // Step 2: two real seconds later unit 0 shows.
        rig.Run(1.9f);
        // Checking at 1.9 and again at 2.0 seconds pins the wait from both sides, so a show that
        // comes early fails as well as one that comes late.
        Assert.Empty(rig.Net.Shows);
        rig.Run(0.1f);
        Assert.Equal([m.ANDROID_InterstitialId0], rig.Net.Shows.Select(s => s.UnitId));
        // Step 3: one more second and the panel goes; the pause stays.
        rig.Run(0.9f);
        Assert.True(m.loadingAdvertPanel.activeSelf);
        rig.Run(0.1f);
        Assert.False(m.loadingAdvertPanel.activeSelf);
        // The panel's Adload gives back the scale it found, here 0, so closing the panel does not
        // set a paused game running.
        Assert.Equal(0f, Time.timeScale);
        // Step 4: two more seconds and unit 0 alone loads again.
        rig.Run(1.9f);
        Assert.Single(InterstitialLoadsOf(rig, m.ANDROID_InterstitialId0));
        rig.Run(0.1f);

        // intersNo holds the index of the unit that was chosen, and the reload uses that same
        // unit.
        Assert.Equal(0, AdmobManager.intersNo);
        Assert.Equal(2, InterstitialLoadsOf(rig, m.ANDROID_InterstitialId0).Count);
        // The new load is still pending, so the slot still refers to the ad that was shown, which
        // the reload has destroyed.
        Assert.True(((FakeFullScreenAd)m.interstitial0!).Destroyed);
        Assert.False(((FakeFullScreenAd)m.interstitial1!).Destroyed);
        Assert.False(((FakeFullScreenAd)m.interstitial2!).Destroyed);
        Assert.Single(InterstitialLoadsOf(rig, m.ANDROID_InterstitialId1));
    }

    [Fact]
    public void A_failed_unit_0_is_passed_over_and_unit_1_is_shown_and_reloaded()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Complete(m.ANDROID_InterstitialId0, succeed: false);
        rig.Complete(m.ANDROID_InterstitialId1);

        m.ShowInterstitial();
        // Five seconds are the two before the show, one with the panel and two before the reload.
        rig.Run(5f);

        Assert.Equal([m.ANDROID_InterstitialId1], rig.Net.Shows.Select(s => s.UnitId));
        Assert.Equal(1, AdmobManager.intersNo);
        Assert.Equal(2, InterstitialLoadsOf(rig, m.ANDROID_InterstitialId1).Count);
        // Passing over the failed unit does not request it again; its single load is the one from
        // start-up.
        Assert.Single(InterstitialLoadsOf(rig, m.ANDROID_InterstitialId0));
        Assert.Null(m.interstitial0);
        Assert.True(rig.World.Log.Contains("Interstitial ad failed to load with error: No fill."));
    }

    [Fact]
    public void Before_any_load_completes_a_show_requests_unit_2_again_and_the_later_success_stays_in_its_slot()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        m.ShowInterstitial();
        // With no unit ready there is nothing to wait for, so the panel stays down.
        Assert.False(m.loadingAdvertPanel!.activeSelf);
        var loads2 = InterstitialLoadsOf(rig, m.ANDROID_InterstitialId2);
        Assert.Equal(2, loads2.Count);

        // Two ads now arrive for one slot, the start-up load first and the extra one second; the
        // later arrival must be the one kept.
        rig.Net.CompleteLoad(loads2[0].Index);
        rig.Net.CompleteLoad(loads2[1].Index, on: CallbackThread.Background);
        rig.Frame();
        Assert.Same(loads2[1].Ad, m.interstitial2);
        // The earlier call is not remembered: an ad that fills afterwards waits for the next call.
        Assert.Empty(rig.Net.Shows);
    }

    [Fact]
    public void Out_of_range_unit_index_requests_nothing_and_writes_nothing()
    {
        using var rig = new AdsRig();
        // Both counts are taken after start-up, so its own loads and log lines do not disturb the
        // comparison.
        var before = rig.Net.Loads.Count;
        var lines = rig.World.Log.Lines.Count;
        // The slots are 0 to 2, so 3 is the first index past the end.
        AdmobManager.intersNo = 3;
        rig.Manager.RequestInterstitial(false);
        Assert.Equal(before, rig.Net.Loads.Count);
        Assert.Equal(lines, rig.World.Log.Lines.Count);
    }

    [Fact]
    public void Opened_and_closed_interstitials_raise_the_scene_lists_on_the_main_thread()
    {
        var seen = new List<(string, int)>();
        using var rig = new AdsRig(configure: m =>
        {
            // The thread id is stored with each event, so the test can tell where a handler ran as
            // well as that it ran.
            m.OnAdOpeningEvent.Add(() => seen.Add(("open", Environment.CurrentManagedThreadId)));
            m.OnAdClosedEvent.Add(() => seen.Add(("closed", Environment.CurrentManagedThreadId)));
        });
        rig.Complete(rig.Manager.ANDROID_InterstitialId0);
        var ad = (FakeFullScreenAd)rig.Manager.interstitial0!;
        ad.RaiseOpened(CallbackThread.Background);
        ad.RaiseClosed(CallbackThread.Background);
        // Both events were raised on a background thread and are held back until a frame runs,
        // which then delivers them in the order raised.
        Assert.Empty(seen);
        rig.Frame();
        var main = Environment.CurrentManagedThreadId;
        Assert.Equal([("open", main), ("closed", main)], seen);
    }

    /// <summary>
    /// The slowed value is not a fraction of the scale found: 2 drops to 0.01, while a paused 0
    /// stays 0 and does not begin to creep.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.01f)]
    [InlineData(0f, 0f)]
    public void Adload_slows_and_silences_the_game_and_gives_back_the_scale_and_the_volume_it_found(float scale, float slowed)
    {
        using var rig = new AdsRig();
        var panel = rig.Manager.loadingAdvertPanel!;
        Time.timeScale = scale;
        // Scale and volume are set before the panel comes up, because Adload notes them when it is
        // activated. A volume of 0.4 shows that the old value returns, not simply full volume.
        AudioListener.volume = 0.4f;

        panel.SetActive(true);
        Assert.Equal(slowed, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(scale, panel.GetComponent<Adload>()!.currtimescale);

        panel.SetActive(false);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(0.4f, AudioListener.volume);
    }

    [Fact]
    public void The_review_prompt_is_offered_at_every_second_call_with_its_stars_cleared()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        var offered = new List<bool>();
        for (var call = 1; call <= 4; call++)
        {
            // Without this reset, the panel opened by call 2 would still be up after call 3 and be
            // counted as an offer.
            m.reviewPanel!.SetActive(false);
            // One star is lit beforehand so that the clearing can be seen.
            m.starImage[0].SetActive(true);
            m.ShowTheReview();
            offered.Add(m.reviewPanel.activeSelf);
            if (m.reviewPanel.activeSelf) Assert.All(m.starImage, s => Assert.False(s.activeSelf));
        }
        Assert.Equal([false, true, false, true], offered);

        rig.Fakes.Device.IsNetworkReachable = false;
        // Offline, two calls in a row would include an offer if the network were reachable;
        // instead they close a panel already open and leave the counter at 0.
        m.reviewPanel!.SetActive(true);
        m.ShowTheReview();
        m.ShowTheReview();
        Assert.False(m.reviewPanel.activeSelf);
        Assert.Equal(0, m.reviewCounter);
    }

    [Fact]
    public void Three_stars_show_three_pictures_and_close_after_a_real_second_while_paused_and_save_nothing()
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        m.ShowTheReview();
        m.ShowTheReview();
        Time.timeScale = 0f;

        m.Stars(3);
        Assert.Equal([true, true, true, false, false], m.starImage.Select(s => s.activeSelf));
        Assert.True(m.reviewPaneltext!.activeSelf);
        rig.Run(0.9f);
        Assert.True(m.reviewPanel!.activeSelf);
        rig.Run(0.1f);
        Assert.False(m.reviewPanel.activeSelf);
        // The default of -1 tells a missing entry from a saved number of stars.
        Assert.Equal(-1, rig.World.Store.GetInt("ReviewStars", -1));
        Assert.Equal(0, rig.Fakes.Review.Requests);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Five_stars_are_saved_at_once_then_the_prompt_closes_and_the_review_flow_runs_and_never_asks_again(bool requestSucceeds, int launches)
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        rig.Fakes.Review.RequestSucceeds = requestSucceeds;
        // The request is left open, so it can be counted before its answer is given by hand below.
        rig.Fakes.Review.CompletesAtOnce = false;
        m.ShowTheReview();
        m.ShowTheReview();

        m.Stars(5);
        Assert.Equal(5, rig.World.Store.GetInt("ReviewStars", 0));
        Assert.All(m.starImage, s => Assert.True(s.activeSelf));
        rig.Run(1f);
        Assert.False(m.reviewPanel!.activeSelf);
        Assert.Equal(1, rig.Fakes.Review.Requests);
        Assert.Same(rig.Fakes.Review, m._reviewManager);

        rig.Fakes.Review.CompleteRequest(requestSucceeds, CallbackThread.Background);
        // The answer comes on a background thread, and these frames let the flow carry on from it:
        // one launch on success, none on failure.
        rig.Run(0.2f);
        Assert.Equal(launches, rig.Fakes.Review.Launches);

        // Four more calls would normally bring two offers, the last of them at the fourth call,
        // where the panel is checked.
        for (var i = 0; i < 4; i++) m.ShowTheReview();
        Assert.False(m.reviewPanel.activeSelf);
    }

    /// <summary>
    /// Above the range the number is still saved, while zero and below save nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(-2, 0, false)]
    public void Stars_outside_one_to_five_show_no_picture_and_start_no_sequence(int star, int shown, bool saved)
    {
        using var rig = new AdsRig();
        var m = rig.Manager;
        // The panel is opened by hand, so its still being up after two seconds proves that no
        // closing sequence ran.
        m.reviewPanel!.SetActive(true);
        m.Stars(star);
        rig.Run(2f);
        Assert.Equal(shown, m.starImage.Count(s => s.activeSelf));
        Assert.True(m.reviewPaneltext!.activeSelf);
        Assert.True(m.reviewPanel.activeSelf);
        // None of the three inputs is -1, so that default can only mean that nothing was saved.
        Assert.Equal(saved, rig.World.Store.GetInt("ReviewStars", -1) != -1);
        if (saved) Assert.Equal(star, rig.World.Store.GetInt("ReviewStars", 0));
        Assert.Equal(0, rig.Fakes.Review.Requests);
    }

    /// <summary>
    /// The first flag wins when both are set, and with neither set the general link is used.
    /// </summary>
    [Theory]
    [InlineData(true, true, "https://vostrel.example/dev")]
    [InlineData(false, true, "https://quenmark.example/dev")]
    [InlineData(false, false, "https://more.example/games")]
    public void More_games_opens_the_page_of_the_chosen_brand_and_rate_us_the_store_page(bool vostrel, bool quenmark, string expected)
    {
        using var rig = new AdsRig(configure: m =>
        {
            m.isVostrel = vostrel;
            m.isQuenmark = quenmark;
            m.vostrelDeveloperPageLink = "https://vostrel.example/dev";
            m.quenmarkDeveloperPageLink = "https://quenmark.example/dev";
            m.MoreGamesLink = "https://more.example/games";
            m.storePageLinkPrefix = "https://store.example/app?id=";
        });
        rig.Manager.MoreGames();
        rig.Manager.RateUs();
        // The order follows the two calls, and the store address is the configured prefix with the
        // app's identifier added.
        Assert.Equal([expected, "https://store.example/app?id=com.petcare.test"], rig.Fakes.Device.OpenedUrls);
    }
}
