/*
 * Shows how other tests can drive the fake ad network: it records loads and shows, and answers
 * only when told to. A test asks for an ad, checks the record, then completes the load or raises
 * an event, choosing the thread where that matters.
 */
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;

namespace PetCare.Tests.Platform;

public class FakeAdNetworkTests
{
    [Fact]
    public void Loads_are_recorded_in_order_and_wait_until_the_test_answers_them_on_the_thread_it_names()
    {
        var net = new FakeAdNetwork();
        var request = new AdRequest();
        request.Keywords.Add("pets");
        request.Extras["npa"] = "1";
        var answers = new List<(string what, int thread)>();
        net.LoadInterstitial("i0", request, (ad, e) => answers.Add(("i0 " + (ad is null ? e!.Code.ToString() : ad.UnitId), Environment.CurrentManagedThreadId)));
        // The caller's request is emptied after the load, yet npa is still found below, so the
        // network must keep a copy of the extras.
        request.Extras.Clear();
        net.LoadRewarded("r0", request, (ad, _) => answers.Add(("r0 " + ad?.UnitId, Environment.CurrentManagedThreadId)));
        var banner = net.CreateBanner("b0", AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => answers.Add(("b0", Environment.CurrentManagedThreadId));
        banner.LoadAd(request);

        Assert.Equal([(AdFormat.Interstitial, "i0"), (AdFormat.Rewarded, "r0"), (AdFormat.Banner, "b0")], net.Loads.Select(l => (l.Format, l.UnitId)).ToArray());
        Assert.Equal("1", net.Loads[0].Extras["npa"]);
        Assert.Equal(["pets"], net.Loads[0].Keywords);
        Assert.Empty(answers);

        var me = Environment.CurrentManagedThreadId;
        // The answers go into a plain list and are expected in call order, so a background
        // completion must have finished its callback before CompleteLoad returns.
        net.CompleteLoad(l => l.Format == AdFormat.Rewarded, on: CallbackThread.Background);
        net.CompleteLoad(0, succeed: false, error: new AdError(3, "No fill."));
        // The number is a place in Loads, not among those still waiting: the banner stays 2 after
        // the other two are answered.
        net.CompleteLoad(2);

        Assert.Equal(["r0 r0", "i0 3", "b0"], answers.Select(a => a.what).ToArray());
        Assert.NotEqual(me, answers[0].thread);
        Assert.Equal(me, answers[1].thread);
        Assert.True(((FakeBannerView)banner).Visible);
        // Each load can be answered once; a second try throws instead of calling back again.
        Assert.Throws<InvalidOperationException>(() => net.CompleteLoad(0));
        Assert.Empty(net.PendingLoads);
    }

    [Fact]
    public void Shows_are_recorded_and_events_and_rewards_arrive_when_raised()
    {
        var net = new FakeAdNetwork();
        IRewardedAd? ad = null;
        net.LoadRewarded("r1", new AdRequest(), (a, _) => ad = a);
        net.CompleteLoad(0);
        var fake = (FakeRewardedAd)ad!;
        var seen = new List<string>();
        fake.OnAdFullScreenContentClosed += () => seen.Add("closed");
        fake.OnAdPaid += v => seen.Add($"paid {v.CurrencyCode} {v.Value}");

        Assert.True(fake.CanShowAd());
        fake.Show(r => seen.Add($"reward {r.Type} {r.Amount}"));
        // Showing uses the ad up at once, before any event is raised.
        Assert.False(fake.CanShowAd());
        Assert.Same(fake, Assert.Single(net.Shows));

        fake.RaisePaid("EUR", 12_000);
        fake.EarnReward(new Reward("coins", 2), CallbackThread.Background);
        fake.RaiseClosed();
        Assert.Equal(["paid EUR 12000", "reward coins 2", "closed"], seen);
    }
}
