/*
 * Tests the simulated ad network: loading, fill rates, offline errors, showing, rewards and
 * banners. Make builds a network whose latency waits go to ManualDelays, so a load stays pending
 * until the test releases it. The usual path is to start a load, wait until its delay has been
 * asked for, release it, then wait for the callback. Countdowns move by Advance and not by real
 * time. Callbacks can come from pool threads, so results are gathered in concurrent collections,
 * Interlocked counters or an Answer.
 */
using System.Collections.Concurrent;
using PetCare.Game.Platform;
using PetCare.Desktop.Platform;
using PetCare.Game.Platform.Fakes;

namespace PetCare.Tests.Platform;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// An upper limit for a broken run; the waits end as soon as their condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Waits the network asks for, released by the test instead of the clock.</summary>
    private sealed class ManualDelays
    {
        private readonly ConcurrentQueue<(TimeSpan, TaskCompletionSource)> _waiting = new();
        public readonly ConcurrentQueue<TimeSpan> Asked = new();

        public Task Delay(TimeSpan t)
        {
            // Without this option SetResult could run the network's continuation inside
            // ReleaseAll, on the test's own thread, and the checks for a pool thread would fail.
            var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Queued to be released before it counts as asked: a test that has seen every ask and
            // releases them all must find every one of them waiting.
            _waiting.Enqueue((t, tcs));
            Asked.Enqueue(t);
            return tcs.Task;
        }

        /// <summary>
        /// Releases what is waiting at this moment. A delay asked for later stays pending until the
        /// next call, so tests first wait for the number of asks they expect.
        /// </summary>
        public void ReleaseAll()
        {
            while (_waiting.TryDequeue(out var w)) w.Item2.SetResult();
        }
    }

    /// <summary>One callback's outcome and the thread it arrived on.</summary>
    private sealed class Answer<T>
    {
        private readonly TaskCompletionSource<(T? value, AdError? error, bool pool, int thread)> _done = new();
        /// <summary>
        /// The thread facts are read here, inside the callback, because Wait runs on the test's
        /// thread. TrySetResult keeps the first answer and ignores a repeated one.
        /// </summary>
        public void Set(T? value, AdError? error) =>
            _done.TrySetResult((value, error, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId));
        public bool Arrived => _done.Task.IsCompleted;
        public (T? value, AdError? error, bool pool, int thread) Wait() =>
            _done.Task.Wait(Patience) ? _done.Task.Result : throw new TimeoutException("The network never answered.");
    }

    private static (SimulatedAdNetwork net, FakeDevice device, ManualDelays delays) Make(int seed = 42)
    {
        var device = new FakeDevice();
        var delays = new ManualDelays();
        // Posting to the main thread runs the action at once on the calling thread, so no frame
        // loop is needed.
        var net = new SimulatedAdNetwork(device, seed: seed, postToMainThread: a => a()) { Delay = delays.Delay };
        return (net, device, delays);
    }

    private static Answer<IInterstitialAd> LoadInterstitial(SimulatedAdNetwork net, string unit)
    {
        var answer = new Answer<IInterstitialAd>();
        net.LoadInterstitial(unit, new AdRequest(), answer.Set);
        return answer;
    }

    /// <summary>
    /// Polls, because the events come from other threads. Unlike a plain sleep it returns as soon
    /// as the condition is true, and it throws at the limit so a lost event cannot pass unnoticed.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("An ad event never arrived.");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_load_answers_only_after_its_latency_and_on_a_pool_thread()
    {
        var (net, _, delays) = Make();
        net.LoadLatency = TimeSpan.FromSeconds(1.5);
        net.SetFillRate("unit-a", 1.0);
        var answer = LoadInterstitial(net, "unit-a");

        // Waiting for the ask first makes the next check meaningful: the load has reached its
        // delay and still has not answered.
        WaitFor(() => delays.Asked.Count == 1);
        Assert.Equal(TimeSpan.FromSeconds(1.5), delays.Asked.Single());
        Assert.False(answer.Arrived);

        delays.ReleaseAll();
        var (ad, error, pool, thread) = answer.Wait();
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(pool);
        // The test may itself run on a pool thread, so the pool flag alone would not rule out an
        // answer given on the caller's thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("unit-a", ad!.UnitId);
        Assert.True(ad.CanShowAd());
    }

    /// <summary>
    /// A code of -1 marks a row that should fill; the code is compared only when no ad is expected.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, true, -1)]
    [InlineData(0.0, false, false, SimulatedAdNetwork.NoFillCode)]
    [InlineData(0.0, true, true, -1)]          // test units fill whatever the unit's rate
    [InlineData(1.0, true, false, SimulatedAdNetwork.NetworkErrorCode)]
    public void Fill_depends_on_the_units_rate_test_units_always_fill_and_nothing_loads_offline(double rate, bool testUnit, bool fills, int code)
    {
        var (net, device, delays) = Make();
        var unit = testUnit ? net.TestUnitId(AdFormat.Interstitial) : "unit-b";
        net.SetFillRate(unit, rate);
        // The expected code also sets up the case: the network-error row is the one that takes the
        // device offline, and its rate of 1.0 shows that being offline outweighs the fill rate.
        if (code == SimulatedAdNetwork.NetworkErrorCode) device.IsNetworkReachable = false;

        var answer = LoadInterstitial(net, unit);
        WaitFor(() => !delays.Asked.IsEmpty);
        delays.ReleaseAll();
        var (ad, error, _, _) = answer.Wait();

        Assert.Equal(fills, ad is not null);
        if (!fills) Assert.Equal(code, error!.Code);
    }

    [Fact]
    public void Offline_every_format_fails_with_a_network_error_test_units_included()
    {
        var (net, device, delays) = Make();
        device.IsNetworkReachable = false;
        var errors = new ConcurrentBag<int>();
        net.LoadAppOpen(net.TestUnitId(AdFormat.AppOpen), new AdRequest(), (_, e) => errors.Add(e!.Code));
        net.LoadRewarded(net.TestUnitId(AdFormat.Rewarded), new AdRequest(), (_, e) => errors.Add(e!.Code));
        net.LoadRewardedInterstitial("unit", new AdRequest(), (_, e) => errors.Add(e!.Code));
        var banner = net.CreateBanner(net.TestUnitId(AdFormat.Banner), AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoadFailed += e => errors.Add(e.Code);
        banner.LoadAd(new AdRequest());

        // Three full-screen loads and one banner load make four delays. Releasing before the
        // fourth was asked for would leave that load pending.
        WaitFor(() => delays.Asked.Count == 4);
        delays.ReleaseAll();
        WaitFor(() => errors.Count == 4);
        Assert.All(errors, c => Assert.Equal(SimulatedAdNetwork.NetworkErrorCode, c));
        Assert.Empty(net.VisibleBanners());
    }

    [Fact]
    public void A_changed_fill_rate_shows_in_the_share_of_filled_loads()
    {
        var (net, _, delays) = Make(seed: 9);
        net.SetFillRate("half", 0.5);
        var answers = Enumerable.Range(0, 200).Select(_ => LoadInterstitial(net, "half")).ToList();
        WaitFor(() => delays.Asked.Count == 200);
        delays.ReleaseAll();
        var filled = answers.Count(a => a.Wait().value is not null);
        // At a rate of 0.5, 200 loads fill 100 times on average with a standard deviation of about
        // 7, so 70 to 130 allows roughly four deviations either way.
        Assert.InRange(filled, 70, 130);
    }

    /// <summary>Asks for one load, lets its latency pass and returns what it answered.</summary>
    private static T Loaded<T>(ManualDelays delays, Action<Action<T?, AdError?>> load) where T : class
    {
        // The count is taken before the load because Asked keeps earlier entries. A second load in
        // the same test starts at one, not zero, and must wait for its own ask.
        var before = delays.Asked.Count;
        var answer = new Answer<T>();
        load(answer.Set);
        WaitFor(() => delays.Asked.Count > before);
        delays.ReleaseAll();
        return answer.Wait().value ?? throw new InvalidOperationException("The load did not fill.");
    }

    private static IRewardedAd LoadedRewarded(SimulatedAdNetwork net, ManualDelays delays) =>
        Loaded<IRewardedAd>(delays, cb => net.LoadRewarded(net.TestUnitId(AdFormat.Rewarded), new AdRequest(), cb));

    [Fact]
    public void A_shown_ad_is_on_screen_until_closed_pays_in_micros_and_cannot_be_shown_twice()
    {
        var (net, _, delays) = Make();
        var ad = Loaded<IInterstitialAd>(delays, cb => net.LoadInterstitial(net.TestUnitId(AdFormat.Interstitial), new AdRequest(), cb));

        var events = new ConcurrentQueue<string>();
        AdValue? paid = null;
        ad.OnAdFullScreenContentOpened += () => events.Enqueue("opened");
        ad.OnAdPaid += v => { paid = v; events.Enqueue("paid"); };
        ad.OnAdFullScreenContentClosed += () => events.Enqueue("closed");
        ad.OnAdFullScreenContentFailed += e => events.Enqueue("failed " + e.Code);

        ad.Show();
        Assert.False(ad.CanShowAd());
        var shown = net.Current!;
        Assert.Equal((AdFormat.Interstitial, false, 0f), (shown.Format, shown.IsRewarded, shown.RewardCountdown));
        // The payment is awaited before closing, because the exact order of events is compared at
        // the end.
        WaitFor(() => events.Contains("paid"));
        Assert.Equal("USD", paid!.CurrencyCode);
        Assert.True(paid.Value > 0);

        shown.Close();
        Assert.Null(net.Current);
        WaitFor(() => events.Contains("closed"));

        // A second Show does not throw; it reports through the failed event and puts nothing on
        // screen.
        ad.Show();
        WaitFor(() => events.Any(e => e.StartsWith("failed")));
        Assert.Null(net.Current);
        Assert.Equal(["opened", "paid", "closed", "failed " + SimulatedAdNetwork.AlreadyShownCode], events.ToArray());
    }

    [Fact]
    public void A_rewarded_ad_pays_once_its_countdown_has_run_and_not_when_closed_early()
    {
        var (net, _, delays) = Make();
        net.RewardSeconds = 5f;

        var watched = LoadedRewarded(net, delays);
        var rewards = new ConcurrentQueue<(Reward reward, bool pool)>();
        watched.Show(r => rewards.Enqueue((r, Thread.CurrentThread.IsThreadPoolThread)));
        var shown = net.Current!;
        Assert.True(shown.IsRewarded);
        // 4.9 of 5 seconds leave 0.1 on the countdown, and the narrow range absorbs float
        // rounding. The next 0.2 brings the total to 5.1 and earns the reward.
        net.Advance(4.9f);
        Assert.False(shown.RewardEarned);
        Assert.InRange(shown.RewardCountdown, 0.09f, 0.11f);
        net.Advance(0.2f);
        Assert.True(shown.RewardEarned);
        // Five more seconds, a whole second countdown, must not earn another reward.
        net.Advance(5f);
        shown.Close();
        WaitFor(() => !rewards.IsEmpty);
        Assert.True(rewards.Single().pool);

        var skipped = LoadedRewarded(net, delays);
        var early = 0;
        skipped.Show(_ => Interlocked.Increment(ref early));
        net.Advance(2f);
        net.Current!.Close();
        // The ad was closed after 2 seconds, so these 5 would complete the countdown if time still
        // counted for a closed ad.
        net.Advance(5f);
        Assert.Null(net.Current);
        Assert.Equal(0, early);
        Assert.Single(rewards);
    }

    [Fact]
    public void Banners_keep_their_size_and_position_and_are_on_screen_from_load_until_hidden()
    {
        var (net, _, delays) = Make();
        var loaded = 0;
        var anchored = net.CreateBanner(net.TestUnitId(AdFormat.Banner), AdSize.LargeBanner, AdPosition.Top);
        var custom = net.CreateBanner(net.TestUnitId(AdFormat.Banner), new AdSize(300, 50), 12, 40);
        var seen = 0;
        anchored.OnBannerAdLoaded += () => Interlocked.Increment(ref loaded);
        custom.OnBannerAdLoaded += () => Interlocked.Increment(ref loaded);
        // A banner is seen as soon as it is on screen; its impression follows the load.
        anchored.OnAdImpressionRecorded += () => { if (Volatile.Read(ref loaded) > 0) Interlocked.Increment(ref seen); };
        custom.OnAdImpressionRecorded += () => { if (Volatile.Read(ref loaded) > 0) Interlocked.Increment(ref seen); };
        Assert.Empty(net.VisibleBanners());

        anchored.LoadAd(new AdRequest());
        custom.LoadAd(new AdRequest());
        // Both loads must have reached their delays before the release, or one banner would never
        // load.
        WaitFor(() => delays.Asked.Count == 2);
        delays.ReleaseAll();
        WaitFor(() => Volatile.Read(ref loaded) == 2 && Volatile.Read(ref seen) == 2);

        var unit = net.TestUnitId(AdFormat.Banner);
        // The expected array also fixes the order, the banner created first coming first. An
        // anchored banner reports offsets of 0, while one placed by coordinates reports the Custom
        // position.
        Assert.Equal(
            new[] { new BannerOnScreen(unit, AdSize.LargeBanner, AdPosition.Top, 0, 0), new BannerOnScreen(unit, new AdSize(300, 50), AdPosition.Custom, 12, 40) },
            net.VisibleBanners());
        // Hide can be undone by Show without another load. Destroy then removes the custom banner,
        // so the one left must be the anchored one.
        anchored.Hide();
        Assert.Single(net.VisibleBanners());
        anchored.Show();
        custom.Destroy();
        Assert.Equal(AdPosition.Top, Assert.Single(net.VisibleBanners()).Position);
    }
}
