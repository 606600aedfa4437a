/*
 * Simulates an ad network in memory, so that a test decides when each load is answered and when
 * each ad event fires. A load call or a banner's LoadAd becomes a pending FakeLoad holding a
 * completion closure. When the test completes it, the closure creates the ad or updates the
 * banner, then hands the answer to Deliver, which runs it on the requested thread and waits. Shows
 * travel the other way: an ad notes the show on itself and reports it to its network. Showing
 * raises no event by itself, so opened, closed, paid and reward events come from the test's Raise
 * and EarnReward calls.
 */
using PetCare.Engine;

namespace PetCare.Game.Platform.Fakes;

/// <summary>Where a scripted callback is delivered.</summary>
public enum CallbackThread
{
    /// <summary>On the calling (test) thread, before the call returns.</summary>
    Inline,
    /// <summary>On a fresh background thread; the call waits for it, so the outcome is still deterministic.</summary>
    Background,
}

/// <summary>
/// Runs one scripted callback to its end before returning, whichever thread is chosen, so a test
/// can assert on the outcome in its next statement.
/// </summary>
internal static class Deliver
{
    /// <summary>
    /// An exception from an inline callback reaches the caller unchanged, while one from a
    /// background callback arrives as the inner exception of an AggregateException. A background
    /// callback must not wait for work the calling thread has still to do, because that thread is
    /// blocked in Join.
    /// </summary>
    public static void On(CallbackThread thread, Action action)
    {
        if (thread == CallbackThread.Inline) { action(); return; }
        // Written by the new thread and read only after Join, which makes the write visible here
        // without a lock.
        Exception? failure = null;
        // A real SDK's thread belongs to the one game in its process; here each test's world is its own.
        var world = World.HasCurrent ? World.Current : null;
        var t = new Thread(() =>
        {
            // Must come before the action: the callback may call ExecuteOnMainThread, which looks
            // up World.Current on the thread it runs on. Skipped when the caller had no world.
            world?.MakeCurrent();
            // An exception that escaped the thread's start method would end the whole test
            // process, so it is kept for the caller to rethrow.
            try { action(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "fake-sdk-callback" };
        t.Start();
        t.Join();
        // Wrapping, rather than throwing the caught exception again, keeps its original stack
        // trace in the inner exception.
        if (failure is not null) throw new AggregateException("A scripted callback threw on its background thread.", failure);
    }
}

/// <summary>One ad request as the network received it. It stays pending until the test completes it.</summary>
public sealed class FakeLoad
{
    internal FakeLoad(int index, AdFormat format, string unitId, AdRequest request, Action<bool, AdError?, CallbackThread> complete)
    {
        Index = index; Format = format; UnitId = unitId; Request = request; _complete = complete;
        // Copied, as are the extras below, so later changes to the request's own collections do
        // not alter what a test reads here.
        Keywords = request.Keywords.ToList();
        Extras = new Dictionary<string, string>(request.Extras, StringComparer.Ordinal);
    }

    /// <summary>
    /// Supplied by AddFullScreenLoad or FakeBannerView.LoadAd. It delivers the answer to the game,
    /// while this class only makes sure it is called once.
    /// </summary>
    private readonly Action<bool, AdError?, CallbackThread> _complete;

    /// <summary>Position of the load among every load the network received, from 0.</summary>
    public int Index { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdRequest Request { get; }
    /// <summary>Keywords and extras as they were when the load was asked for.</summary>
    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }
    /// <summary>
    /// Goes from true to false once and never back, which is what limits a load to a single answer.
    /// </summary>
    public bool IsPending { get; private set; } = true;
    /// <summary>
    /// Null while pending. An empty answer also counts as false, so ToString prints it as
    /// "(failed)".
    /// </summary>
    public bool? Succeeded { get; private set; }
    /// <summary>The ad object a successful full-screen load handed over.</summary>
    public FakeFullScreenAd? Ad { get; internal set; }

    /// <summary>
    /// The state changes before the callback runs, so a callback that inspects PendingLoads or
    /// starts a new load already sees this one as finished.
    /// </summary>
    internal void Complete(bool succeed, AdError? error, CallbackThread thread)
    {
        if (!IsPending) throw new InvalidOperationException($"Load {Index} ({Format} {UnitId}) is already complete.");
        IsPending = false;
        Succeeded = succeed;
        // An error passed along with success is dropped. A failure without an error gets code 3,
        // "No fill.", so a null error on failure comes only from CompleteEmpty.
        _complete(succeed, succeed ? null : error ?? new AdError(3, "No fill."), thread);
    }

    /// <summary>The answer a network sometimes gives: neither an ad nor an error. Full-screen formats only.</summary>
    internal void CompleteEmpty(CallbackThread thread)
    {
        // The banner's failure handler passes its error on as non-null, so a null error must not
        // get that far.
        if (Format == AdFormat.Banner) throw new InvalidOperationException("A banner load always answers loaded or failed.");
        if (!IsPending) throw new InvalidOperationException($"Load {Index} ({Format} {UnitId}) is already complete.");
        IsPending = false;
        Succeeded = false;
        // Reaches the full-screen callback as a null ad with a null error.
        _complete(false, null, thread);
    }

    public override string ToString() => $"#{Index} {Format} {UnitId}{(IsPending ? " (pending)" : Succeeded == true ? " (filled)" : " (failed)")}";
}

/// <summary>
/// A scripted ad network for tests: every load is recorded and waits for the test, shows are
/// recorded, and each ad event is raised when, and on the thread, the test says.
/// </summary>
public sealed class FakeAdNetwork : IMobileAds
{
    /// <summary>
    /// Guards the lists below. No callback may run while it is held: a background delivery runs on
    /// another thread while the holder waits in Join, so a callback that needed this lock would
    /// hang the test.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Only appended to, which keeps a load's position equal to its Index, as CompleteLoad(int)
    /// relies on.
    /// </summary>
    private readonly List<FakeLoad> _loads = new();
    private readonly List<FakeFullScreenAd> _ads = new();
    private readonly List<FakeBannerView> _banners = new();
    /// <summary>
    /// One entry per show, so an ad shown twice is listed twice.
    /// </summary>
    private readonly List<FakeFullScreenAd> _shows = new();
    private readonly List<Action> _pendingInitialize = new();

    /// <summary>Whether <see cref="Initialize"/> completes at once; otherwise the test calls <see cref="CompleteInitialize"/>.</summary>
    public bool InitializeCompletesAtOnce { get; set; } = true;
    public int InitializeCalls { get; private set; }
    /// <summary>
    /// Null until the game sets it, then the last value it passed.
    /// </summary>
    public bool? PauseOnBackground { get; private set; }
    public int MainThreadPosts { get; private set; }

    /// <summary>How <see cref="ExecuteOnMainThread"/> reaches the main thread; by default the current world's queue.</summary>
    public Action<Action>? MainThreadRunner { get; set; }

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// The list properties return copies, so a test can walk one while callbacks add entries. The
    /// elements are the live objects, so a load taken from PendingLoads may have been completed
    /// since.
    /// </summary>
    public IReadOnlyList<FakeLoad> Loads { get { lock (_gate) return _loads.ToList(); } }
    public IReadOnlyList<FakeLoad> PendingLoads { get { lock (_gate) return _loads.Where(l => l.IsPending).ToList(); } }
    public IReadOnlyList<FakeFullScreenAd> Ads { get { lock (_gate) return _ads.ToList(); } }
    public IReadOnlyList<FakeBannerView> Banners { get { lock (_gate) return _banners.ToList(); } }
    /// <summary>Every full-screen show, in order.</summary>
    public IReadOnlyList<FakeFullScreenAd> Shows { get { lock (_gate) return _shows.ToList(); } }

    /// <summary>
    /// Loads is copied when this is called, so loads added before the result is enumerated are not
    /// included.
    /// </summary>
    public IEnumerable<FakeLoad> LoadsOf(AdFormat format) => Loads.Where(l => l.Format == format);

    /// <summary>
    /// The switch binds tighter than the plus: AppOpen gives "test-app-open". The last arm serves
    /// RewardedInterstitial.
    /// </summary>
    public string TestUnitId(AdFormat format) => "test-" + format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.AppOpen => "app-open",
        AdFormat.Rewarded => "rewarded",
        _ => "rewarded-interstitial",
    };

    /// <summary>
    /// When completing at once, the callback runs on the caller's thread before this returns.
    /// Otherwise it is queued, and several calls queue several callbacks.
    /// </summary>
    public void Initialize(Action onComplete)
    {
        InitializeCalls++;
        if (InitializeCompletesAtOnce) onComplete();
        else lock (_gate) _pendingInitialize.Add(onComplete);
    }

    public void CompleteInitialize(CallbackThread on = CallbackThread.Inline)
    {
        List<Action> waiting;
        // Emptied before the callbacks run, so a callback that calls Initialize again is queued
        // for the next CompleteInitialize and does not disturb the loop.
        lock (_gate) { waiting = _pendingInitialize.ToList(); _pendingInitialize.Clear(); }
        foreach (var w in waiting) Deliver.On(on, w);
    }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void ExecuteOnMainThread(Action action)
    {
        // Counted whether or not a runner is set, so a test can check that the game moved its work
        // to the main thread.
        MainThreadPosts++;
        if (MainThreadRunner is not null) MainThreadRunner(action);
        else World.Current.MainThread.Post(action);
    }

    public void RaiseAppState(AppState state, CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => AppStateChanged?.Invoke(state));

    /// <summary>
    /// The event is null without handlers, hence the fallback to 0. Useful for checking that the
    /// game unsubscribes.
    /// </summary>
    public int AppStateSubscribers => AppStateChanged?.GetInvocationList().Length ?? 0;

    // ---- loads

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        AddFullScreenLoad(AdFormat.Interstitial, unitId, request, u => new FakeInterstitialAd(this, u), (ad, e) => callback((FakeInterstitialAd?)ad, e));

    /// <summary>
    /// The cast back to the concrete type holds because the factory beside it builds that same
    /// type; a null ad passes through the cast as null. The other three formats work the same way.
    /// </summary>
    public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback) =>
        AddFullScreenLoad(AdFormat.AppOpen, unitId, request, u => new FakeAppOpenAd(this, u), (ad, e) => callback((FakeAppOpenAd?)ad, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) =>
        AddFullScreenLoad(AdFormat.Rewarded, unitId, request, u => new FakeRewardedAd(this, u), (ad, e) => callback((FakeRewardedAd?)ad, e));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback) =>
        AddFullScreenLoad(AdFormat.RewardedInterstitial, unitId, request, u => new FakeRewardedInterstitialAd(this, u), (ad, e) => callback((FakeRewardedInterstitialAd?)ad, e));

    /// <summary>
    /// The shared path of the four full-screen formats. The ad is created when the load succeeds,
    /// not when it is requested, and is recorded on the load and in Ads before the callback, so
    /// code inside the callback can already find it there.
    /// </summary>
    private void AddFullScreenLoad(AdFormat format, string unitId, AdRequest request, Func<string, FakeFullScreenAd> make,
        Action<FakeFullScreenAd?, AdError?> callback)
    {
        // Declared before it is assigned because the closure refers to it. The closure runs only
        // when the load is completed, after AddLoad has returned, so it is set by then.
        FakeLoad? load = null;
        load = AddLoad(format, unitId, request, (ok, error, thread) =>
        {
            if (ok)
            {
                var ad = make(unitId);
                load!.Ad = ad;
                lock (_gate) _ads.Add(ad);
                Deliver.On(thread, () => callback(ad, null));
            }
            else Deliver.On(thread, () => callback(null, error));
        });
    }

    internal FakeLoad AddLoad(AdFormat format, string unitId, AdRequest request, Action<bool, AdError?, CallbackThread> complete)
    {
        lock (_gate)
        {
            // The count is read and the load added under one lock, so simultaneous requests get
            // distinct indexes. The third load gets index 2.
            var load = new FakeLoad(_loads.Count, format, unitId, request, complete);
            _loads.Add(load);
            return load;
        }
    }

    /// <summary>Completes load number <paramref name="index"/> (its position among all loads).</summary>
    public FakeLoad CompleteLoad(int index, bool succeed = true, CallbackThread on = CallbackThread.Inline, AdError? error = null)
    {
        FakeLoad load;
        // The lock covers only the lookup. An index outside the list throws here, and a load
        // already answered throws in Complete.
        lock (_gate) load = _loads[index];
        load.Complete(succeed, error, on);
        return load;
    }

    /// <summary>Completes the first pending load that matches.</summary>
    public FakeLoad CompleteLoad(Func<FakeLoad, bool> match, bool succeed = true, CallbackThread on = CallbackThread.Inline, AdError? error = null)
    {
        // The oldest match wins: with loads 1 and 3 pending and both matching, the first call
        // completes 1 and the next completes 3. The exception lists every load with its state, to
        // show why nothing matched.
        var load = PendingLoads.FirstOrDefault(match)
            ?? throw new InvalidOperationException("No pending load matches. Loads: " + string.Join(", ", Loads));
        load.Complete(succeed, error, on);
        return load;
    }

    /// <summary>Completes the first pending load that matches with neither an ad nor an error.</summary>
    public FakeLoad CompleteEmpty(Func<FakeLoad, bool> match, CallbackThread on = CallbackThread.Inline)
    {
        var load = PendingLoads.FirstOrDefault(match)
            ?? throw new InvalidOperationException("No pending load matches. Loads: " + string.Join(", ", Loads));
        load.CompleteEmpty(on);
        return load;
    }

    /// <summary>Completes every pending load, in order; returns how many there were.</summary>
    public int CompleteAllPending(bool succeed = true, CallbackThread on = CallbackThread.Inline)
    {
        // Works on a copy, so loads started by the callbacks stay pending and uncounted. With two
        // pending loads whose callbacks each load again, this returns 2 and leaves two new ones. A
        // callback must not itself complete a later load of the copy, since its turn here would
        // then throw.
        var pending = PendingLoads;
        foreach (var l in pending) l.Complete(succeed, null, on);
        return pending.Count;
    }

    // ---- banners

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => AddBanner(new FakeBannerView(this, unitId, size, position, 0, 0));

    /// <summary>
    /// Only this overload carries coordinates; the one above stores 0, 0 with its named position.
    /// Neither starts a load.
    /// </summary>
    public IBannerView CreateBanner(string unitId, AdSize size, int x, int y) => AddBanner(new FakeBannerView(this, unitId, size, AdPosition.Custom, x, y));

    private FakeBannerView AddBanner(FakeBannerView view)
    {
        lock (_gate) _banners.Add(view);
        return view;
    }

    internal void RecordShow(FakeFullScreenAd ad)
    {
        lock (_gate) _shows.Add(ad);
    }
}

/// <summary>A full-screen ad handed out by <see cref="FakeAdNetwork"/>; the test raises its events.</summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    private readonly FakeAdNetwork _network;

    protected FakeFullScreenAd(FakeAdNetwork network, AdFormat format, string unitId)
    {
        _network = network; Format = format; UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public int ShowCount { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>What <see cref="CanShowAd"/> answers; by default, loaded and neither shown nor destroyed.</summary>
    public bool? CanShowOverride { get; set; }
    /// <summary>
    /// The callback of the latest show; null before a show and for the formats that give no reward.
    /// </summary>
    protected Action<Reward>? EarnedCallback { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    /// <summary>
    /// The override wins both ways, so true makes even a shown or destroyed ad answer yes. Show
    /// does not consult this, so a show is recorded whatever the answer would be.
    /// </summary>
    public bool CanShowAd() => CanShowOverride ?? (ShowCount == 0 && !Destroyed);

    /// <summary>
    /// Only marks the ad. Handlers stay attached, and a test can still raise events on it.
    /// </summary>
    public void Destroy() => Destroyed = true;

    protected void RecordShow(Action<Reward>? earned)
    {
        ShowCount++;
        EarnedCallback = earned;
        _network.RecordShow(this);
    }

    /// <summary>
    /// The Raise methods check no state, so a test can raise events in any order, even without a
    /// show.
    /// </summary>
    public void RaiseOpened(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdFullScreenContentOpened?.Invoke());
    public void RaiseClosed(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdFullScreenContentClosed?.Invoke());
    public void RaiseFailed(AdError? error = null, CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => OnAdFullScreenContentFailed?.Invoke(error ?? new AdError(1, "Could not show the ad.")));
    /// <summary>
    /// Micros are millionths of the currency unit, so the default is 1.25 USD.
    /// </summary>
    public void RaisePaid(string currency = "USD", long micros = 1_250_000, CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => OnAdPaid?.Invoke(new AdValue(currency, micros)));
    public void RaiseImpression(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdImpressionRecorded?.Invoke());
    public void RaiseClicked(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdClicked?.Invoke());

    /// <summary>Reports the reward to the callback handed to the last show (rewarded kinds only).</summary>
    public void EarnReward(Reward? reward = null, CallbackThread on = CallbackThread.Inline)
    {
        // Checked before delivery, so this exception reaches the test unwrapped even when
        // Background is asked for. The callback is kept afterwards, so a second call reports a
        // second reward.
        var callback = EarnedCallback ?? throw new InvalidOperationException($"{Format} ad {UnitId} was not shown with a reward callback.");
        Deliver.On(on, () => callback(reward ?? new Reward("coins", 1)));
    }

    public int ClosedSubscribers => OnAdFullScreenContentClosed?.GetInvocationList().Length ?? 0;

    public override string ToString() => $"{Format} {UnitId}";
}

/// <summary>
/// Has no reward, so its Show passes null and EarnReward throws for it.
/// </summary>
public sealed class FakeInterstitialAd(FakeAdNetwork network, string unitId) : FakeFullScreenAd(network, AdFormat.Interstitial, unitId), IInterstitialAd
{
    public void Show() => RecordShow(null);
}

public sealed class FakeAppOpenAd(FakeAdNetwork network, string unitId) : FakeFullScreenAd(network, AdFormat.AppOpen, unitId), IAppOpenAd
{
    public void Show() => RecordShow(null);
}

/// <summary>
/// Keeps the game's reward callback on Show without calling it; the test decides through EarnReward
/// whether and when the reward arrives.
/// </summary>
public sealed class FakeRewardedAd(FakeAdNetwork network, string unitId) : FakeFullScreenAd(network, AdFormat.Rewarded, unitId), IRewardedAd
{
    public void Show(Action<Reward> onUserEarnedReward) => RecordShow(onUserEarnedReward);
}

public sealed class FakeRewardedInterstitialAd(FakeAdNetwork network, string unitId) : FakeFullScreenAd(network, AdFormat.RewardedInterstitial, unitId), IRewardedInterstitialAd
{
    public void Show(Action<Reward> onUserEarnedReward) => RecordShow(onUserEarnedReward);
}

/// <summary>A banner view handed out by <see cref="FakeAdNetwork"/>; each LoadAd is a pending load of the network.</summary>
public sealed class FakeBannerView : IBannerView
{
    private readonly FakeAdNetwork _network;
    /// <summary>
    /// This banner's loads only. Their Index still counts across all loads of the network, so the
    /// first one here need not be 0.
    /// </summary>
    private readonly List<FakeLoad> _loads = new();

    internal FakeBannerView(FakeAdNetwork network, string unitId, AdSize size, AdPosition position, int x, int y)
    {
        _network = network; UnitId = unitId; Size = size; Position = position; X = x; Y = y;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int X { get; }
    public int Y { get; }
    /// <summary>On screen: after a successful load or a Show, until Hide or Destroy.</summary>
    public bool Visible { get; private set; }
    /// <summary>
    /// Counts explicit Show calls; becoming visible through a successful load is not counted.
    /// </summary>
    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }
    public bool Destroyed { get; private set; }
    public IReadOnlyList<FakeLoad> Loads => _loads.ToList();

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>
    /// Each call adds a separate load, found both here and in the network's Loads, and nothing is
    /// raised until a test completes it.
    /// </summary>
    public void LoadAd(AdRequest request) =>
        _loads.Add(_network.AddLoad(AdFormat.Banner, UnitId, request, (ok, error, thread) =>
        {
            // Visible is set before the event, so a handler sees the new state. A load that
            // succeeds after Destroy leaves the banner off screen but still raises the event,
            // whereas one that succeeds after Hide shows it again.
            if (ok) { if (!Destroyed) Visible = true; Deliver.On(thread, () => OnBannerAdLoaded?.Invoke()); }
            else Deliver.On(thread, () => OnBannerAdLoadFailed?.Invoke(error!));
        }));

    public void Show() { ShowCount++; Visible = true; }
    public void Hide() { HideCount++; Visible = false; }
    public void Destroy() { Destroyed = true; Visible = false; }

    /// <summary>
    /// The default of 40,000 micros is 0.04 USD.
    /// </summary>
    public void RaisePaid(string currency = "USD", long micros = 40_000, CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => OnAdPaid?.Invoke(new AdValue(currency, micros)));
    public void RaiseOpened(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdFullScreenContentOpened?.Invoke());
    public void RaiseClosed(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdFullScreenContentClosed?.Invoke());
    public void RaiseImpression(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdImpressionRecorded?.Invoke());
    public void RaiseClicked(CallbackThread on = CallbackThread.Inline) => Deliver.On(on, () => OnAdClicked?.Invoke());

    /// <summary>
    /// For example "Banner test-banner 320x50 Custom"; the coordinates are not printed.
    /// </summary>
    public override string ToString() => $"Banner {UnitId} {Size.Width}x{Size.Height} {Position}";
}
