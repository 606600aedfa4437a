/*
 * Drives the ad manager against fake services and checks what it requests, logs, stores and
 * schedules. Most tests build an AdsRig, answer a pending load or raise an event through the fake
 * network, and then read the log lines or the fakes' records. Many callbacks arrive on a
 * background thread: log lines must be there at once, while work posted to the main thread needs a
 * further frame. Tests that must prepare something before start-up pass startUp: false and let the
 * first frame run it. The recording wrappers at the end put calls to different services into one
 * ordered list.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Platform;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Ads;

public class AdManagerCoreTests
{
    [Fact]
    public void Loading_the_first_scene_again_keeps_the_manager_and_the_copy_requests_nothing()
    {
        var fakes = FakeFacilities.Create();
        // The world is built by hand because this test registers and reloads scenes itself.
        // Component exceptions are rethrown, so a failure inside the manager or its copy fails the
        // test.
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var ctx = new SceneContext { Facilities = fakes };
        // The builder runs on every load of the first scene, so coming back to it creates a second
        // manager beside the one that survived.
        world.Scenes.Register(GameScenes.First, _ => { AdManagerBuilder.Create(ctx); });
        world.Scenes.Register(GameScenes.MainMenu, _ => { new GameObject("Menu"); });

        world.Scenes.LoadNow(0);
        world.Frame(0.02f);
        var first = AdmobManager.instance;
        var loads = fakes.Ads.Loads.Count;
        // Start-up asks for three interstitials, one app open ad, three rewarded ads and one
        // rewarded interstitial, which makes 8. No banner is among them, as loadBannerInStart is
        // not set here.
        Assert.Equal(8, loads);

        world.Scenes.LoadNow(1);
        world.Scenes.LoadNow(0);
        // Several frames give the copy every chance to start up and to be removed before the
        // counts are compared. A copy that ran its own start-up would raise the loads above 8.
        for (var i = 0; i < 5; i++) world.Frame(0.02f);

        Assert.Same(first, AdmobManager.instance);
        Assert.True(Component.IsAlive(first));
        Assert.Single(world.FindObjectsOfType<AdmobManager>(includeInactive: true));
        Assert.Single(world.FindObjectsOfType<Adload>(includeInactive: true));
        Assert.Equal(loads, fakes.Ads.Loads.Count);
        // Initialising or subscribing twice would not show in the load count, so both are checked
        // separately.
        Assert.Equal(1, fakes.Ads.InitializeCalls);
        Assert.Equal(1, fakes.Ads.AppStateSubscribers);
    }

    /// <summary>
    /// Null means that nothing was saved. It must act like 1, so only a stored 0 allows
    /// personalised ads.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Every_request_asks_for_non_personalised_ads_exactly_when_the_consent_value_read_at_start_up_is_1(int? saved, bool npa)
    {
        // Start-up is held back so that the consent value is in the store before the first frame
        // reads it.
        using var rig = new AdsRig(startUp: false);
        if (saved is { } v) rig.World.Store.SetInt("npa", v);
        rig.Frame();
        // A change during the run takes effect only at the next start.
        rig.World.Store.SetInt("npa", npa ? 0 : 1);
        // These two requests come after the stored value was flipped, so a manager that read the
        // store again would send the opposite choice with them.
        rig.Manager.RequestInterstitial(false);
        rig.Manager.RequestBanner();

        var loads = rig.Net.Loads;
        // The eight start-up loads and the two requests above make 10, so the loop covers requests
        // from both sides of the change.
        Assert.Equal(10, loads.Count);
        foreach (var load in loads)
        {
            Assert.Equal(["pets"], load.Keywords);
            // With consent value 1 exactly one npa extra must be present; with 0 the extras must
            // be empty, not merely hold another value.
            if (npa) Assert.Equal("1", Assert.Single(load.Extras, e => e.Key == "npa").Value);
            else Assert.Empty(load.Extras);
        }
    }

    [Fact]
    public void A_status_report_from_another_thread_is_logged_at_once_and_reaches_the_label_on_the_main_thread_next_frame()
    {
        using var rig = new AdsRig(showStatus: true);
        var label = rig.Manager.statusText!;
        label.text = "before";
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison below also fails if the posted action
        // never runs.
        var labelThread = -1;
        // The fake network's main-thread work is sent through the world's own queue, which a frame
        // empties. The wrapper notes the thread that runs the action.
        rig.Net.MainThreadRunner = action => rig.World.MainThread.Post(() => { labelThread = Environment.CurrentManagedThreadId; action(); });

        // The checks that follow run without a frame in between, so they rely on the callback
        // having finished when CompleteLoad returns.
        rig.Net.CompleteLoad(l => l.UnitId == rig.Manager.ANDROID_InterstitialId1, on: CallbackThread.Background);

        Assert.True(rig.World.Log.Contains("Interstitial ad loaded."));
        Assert.Equal("before", label.text);
        // The loaded ad is stored by main-thread work as well, so the slot is still empty although
        // the log already has the line.
        Assert.Null(rig.Manager.interstitial1);

        rig.Frame();
        Assert.Equal("Interstitial ad loaded.", label.text);
        Assert.Equal(mainThread, labelThread);
        Assert.NotNull(rig.Manager.interstitial1);
    }

    [Fact]
    public void Status_reports_without_a_label_only_reach_the_log()
    {
        using var rig = new AdsRig();
        // The rig was built without showStatus, so there is no label, and a report must get
        // through start-up and a failed load without one.
        Assert.Null(rig.Manager.statusText);
        rig.Net.CompleteLoad(l => l.Format == AdFormat.AppOpen, succeed: false);
        rig.Frame();
        Assert.True(rig.World.Log.Contains("App open ad failed to load with error: No fill."));
    }

    /// <summary>
    /// After the event name the arguments alternate between parameter name and value. The lists are
    /// compared in order, so swapped pairs fail as well as wrong ones: "Mode", "2", "LevelIndex",
    /// "7" must give Mode=2 and then LevelIndex=7.
    /// </summary>
    [Fact]
    public void Analytics_events_carry_their_parameters_in_argument_order()
    {
        using var rig = new AdsRig();
        rig.Manager.OneParamAnalyticsFunc("MainMenu", "Screen", "Menu");
        rig.Manager.TwoParamAnalyticsFunc("ButtonPressed", "ScreenName", "Pause", "ButtonName", "Resume");
        rig.Manager.ThreeParamAnalyticsFunc("LevelComplete", "Mode", "2", "LevelIndex", "7", "Coins", "150");

        var events = rig.Fakes.Analytics.Events;
        Assert.Equal(["MainMenu", "ButtonPressed", "LevelComplete"], events.Select(e => e.Name));
        Assert.Equal([new("Screen", "Menu")], events[0].Parameters);
        Assert.Equal([new("ScreenName", "Pause"), new("ButtonName", "Resume")], events[1].Parameters);
        Assert.Equal([new("Mode", "2"), new("LevelIndex", "7"), new("Coins", "150")], events[2].Parameters);
    }

    [Fact]
    public void Paid_events_of_every_format_share_one_line_format_that_ends_with_the_value()
    {
        // The banner has to be requested at start-up, or Banners[0] below would not exist.
        using var rig = new AdsRig(configure: m => m.loadBannerInStart = true);
        var m = rig.Manager;
        // Each of these loads must be answered first, since a load has no Ad to raise events on
        // until then.
        rig.Complete(m.ANDROID_InterstitialId0);
        rig.Complete(m.ANDROID_RewardedIdMy0);
        rig.Complete(m.ANDROID_AppOpenId);
        rig.Complete(m.ANDROID_RewardedInterstitialId0);
        rig.Net.LoadsOf(AdFormat.Interstitial).First().Ad!.RaisePaid("EUR", 1_250_000);
        rig.Net.LoadsOf(AdFormat.Rewarded).First().Ad!.RaisePaid("USD", 7);
        rig.Net.LoadsOf(AdFormat.AppOpen).First().Ad!.RaisePaid("GBP", 0, CallbackThread.Background);
        // 9,000,000,000 is beyond the int limit of 2,147,483,647, so the value must stay a long
        // all the way to the log.
        rig.Net.LoadsOf(AdFormat.RewardedInterstitial).First().Ad!.RaisePaid("CHF", 9_000_000_000);
        rig.Net.Banners[0].RaisePaid("JPY", 40_000);

        var lines = rig.World.Log.Lines;
        // Contains compares whole lines here, so any text after the value would fail. The value is
        // written as it was raised, without scaling or grouping: 1_250_000 becomes 1250000.
        Assert.Contains("Interstitial ad received a paid event. (currency: EUR, value: 1250000", lines);
        Assert.Contains("Rewarded ad received a paid event. (currency: USD, value: 7", lines);
        Assert.Contains("App open ad received a paid event. (currency: GBP, value: 0", lines);
        Assert.Contains("Rewarded intersitial ad received a paid event. (currency: CHF, value: 9000000000", lines);
        Assert.Contains("Banner ad received a paid event. (currency: JPY, value: 40000", lines);
    }

    /// <summary>
    /// Each row gives a format, a key for what happens and the exact line expected. The lines are
    /// compared letter by letter, so a change to the manager's wording must be made here too.
    /// Banner has no "empty" or "show-error" row, because the banner branch of the test has no way
    /// to raise them. A new key needs its own arm in the test's switches, or it falls into their
    /// default arm.
    /// </summary>
    public static TheoryData<AdFormat, string, string> EventLines => new()
    {
        { AdFormat.Interstitial, "loaded", "Interstitial ad loaded." },
        { AdFormat.Interstitial, "load-error", "Interstitial ad failed to load with error: No fill." },
        { AdFormat.Interstitial, "empty", "Interstitial ad failed to load." },
        { AdFormat.Interstitial, "opened", "Interstitial ad opening." },
        { AdFormat.Interstitial, "closed", "Interstitial ad closed." },
        { AdFormat.Interstitial, "impression", "Interstitial ad recorded an impression." },
        { AdFormat.Interstitial, "click", "Interstitial ad recorded a click." },
        { AdFormat.Interstitial, "show-error", "Interstitial ad failed to show with error: busy" },
        { AdFormat.AppOpen, "loaded", "AppOpenadloadedPleasebackgroundtheappandreturn" },
        { AdFormat.AppOpen, "load-error", "App open ad failed to load with error: No fill." },
        { AdFormat.AppOpen, "empty", "App open ad failed to load." },
        { AdFormat.AppOpen, "opened", "App open ad opened." },
        { AdFormat.AppOpen, "closed", "App open ad closed." },
        { AdFormat.AppOpen, "impression", "App open ad recorded an impression." },
        { AdFormat.AppOpen, "click", "App open ad recorded a click." },
        { AdFormat.AppOpen, "show-error", "App open ad failed to show with error: busy" },
        { AdFormat.Rewarded, "loaded", "Rewarded ad loaded." },
        { AdFormat.Rewarded, "load-error", "Rewarded ad failed to load with error: No fill." },
        { AdFormat.Rewarded, "empty", "Rewarded ad failed to load." },
        { AdFormat.Rewarded, "opened", "Rewarded ad opening." },
        { AdFormat.Rewarded, "closed", "Rewarded ad closed." },
        { AdFormat.Rewarded, "impression", "Rewarded ad recorded an impression." },
        { AdFormat.Rewarded, "click", "Rewarded ad recorded a click." },
        { AdFormat.Rewarded, "show-error", "Rewarded ad failed to show with error: busy" },
        { AdFormat.RewardedInterstitial, "loaded", "Rewarded interstitial ad loaded." },
        { AdFormat.RewardedInterstitial, "load-error", "Rewarded intersitial ad failed to load with error: No fill." },
        { AdFormat.RewardedInterstitial, "empty", "Rewarded intersitial ad failed to load." },
        { AdFormat.RewardedInterstitial, "opened", "Rewarded intersitial ad opening." },
        { AdFormat.RewardedInterstitial, "closed", "Rewarded intersitial ad closed." },
        { AdFormat.RewardedInterstitial, "impression", "Rewarded intersitial ad recorded an impression." },
        { AdFormat.RewardedInterstitial, "click", "Rewarded intersitial ad recorded a click." },
        { AdFormat.RewardedInterstitial, "show-error", "Rewarded intersitial ad failed to show with error: busy" },
        { AdFormat.Banner, "loaded", "Banner ad loaded." },
        { AdFormat.Banner, "load-error", "Banner ad failed to load with error: No fill." },
        { AdFormat.Banner, "opened", "Banner ad opening." },
        { AdFormat.Banner, "closed", "Banner ad closed." },
        { AdFormat.Banner, "impression", "Banner ad recorded an impression." },
        { AdFormat.Banner, "click", "Banner ad recorded a click." },
    };

    [Theory]
    [MemberData(nameof(EventLines))]
    public void Each_load_answer_and_ad_event_writes_its_own_line_where_it_arrives(AdFormat format, string happening, string line)
    {
        // Without a banner at start-up the Banner rows would find no load to answer.
        using var rig = new AdsRig(configure: m => m.loadBannerInStart = true);
        var m = rig.Manager;
        bool First(FakeLoad l) => l.Format == format;
        if (happening == "empty")
        {
            // The answer brings no ad, and the line for this case carries no error text, unlike
            // the load-error one.
            rig.Net.CompleteEmpty(First, CallbackThread.Background);
            Assert.Contains(line, rig.World.Log.Lines);
            rig.Frame();
            // Nothing came, so the slot stays as it was.
            Assert.Null(format switch
            {
                AdFormat.Interstitial => m.interstitial0,
                AdFormat.AppOpen => m.appOpenAd,
                AdFormat.Rewarded => m.rewardedAd0,
                _ => (object?)m.rewardedInterstitialAd0,
            });
            return;
        }
        // Only "load-error" makes the load fail. "show-error" needs an ad that loaded, because its
        // failure is raised on that ad later.
        var load = rig.Net.CompleteLoad(First, succeed: happening != "load-error", CallbackThread.Background);
        if (happening is "loaded" or "load-error")
        {
            // No frame has run since the answer, so the line must have been written on the
            // callback's own thread.
            Assert.Contains(line, rig.World.Log.Lines);
            return;
        }
        // This frame runs what the load posted to the main thread, so that anything it logs is
        // already counted below.
        rig.Frame();
        // The count is also the index of the next line: with 12 lines in the log, the event's line
        // must land at index 12.
        var lines = rig.World.Log.Lines.Count;
        if (format == AdFormat.Banner)
        {
            var view = rig.Net.Banners.Single();
            Action<CallbackThread> raise = happening switch
            {
                "opened" => view.RaiseOpened,
                "closed" => view.RaiseClosed,
                "impression" => view.RaiseImpression,
                _ => view.RaiseClicked,
            };
            raise(CallbackThread.Background);
        }
        else
        {
            var ad = load.Ad!;
            // The default arm serves "show-error". The error's message, "busy", is the end of the
            // expected line.
            Action<CallbackThread> raise = happening switch
            {
                "opened" => ad.RaiseOpened,
                "closed" => ad.RaiseClosed,
                "impression" => ad.RaiseImpression,
                "click" => ad.RaiseClicked,
                _ => on => ad.RaiseFailed(new AdError(5, "busy"), on),
            };
            raise(CallbackThread.Background);
        }
        // Checking the position, not just the presence, proves that the event wrote its line
        // straight away with no other line before it.
        Assert.Equal(line, rig.World.Log.Lines[lines]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_runs_its_twelve_steps_in_order(bool loadBannerInStart)
    {
        // The three wrappers share the one steps list, so the order of calls across ads,
        // notifications and the dependency check can be compared. Analytics, messaging, review and
        // device are passed in bare and leave no entry.
        var fakes = FakeFacilities.Create();
        var steps = new List<string>();
        var facilities = new Facilities
        {
            Ads = new RecordingAds(fakes.Ads, steps),
            Analytics = fakes.Analytics,
            Dependencies = new RecordingChecker(fakes.Dependencies, steps),
            Messaging = fakes.Messaging,
            Notifications = new RecordingScheduler(fakes.Notifications, steps),
            Review = fakes.Review,
            Device = fakes.Device,
        };
        // Start-up is held back so that the sleep setting can be seen unchanged first; the next
        // frame then runs the whole sequence.
        using var rig = new AdsRig(startUp: false, facilities: facilities, configure: m => m.loadBannerInStart = loadBannerInStart);
        var m = rig.Manager;
        Assert.NotEqual(SleepTimeout.NeverSleep, rig.World.SleepTimeoutSeconds);
        rig.Frame();

        // Each ad unit has its own entry, so the list holds 13 entries without the banner and 14
        // with it. The banner comes after the notifications and before the rewarded ads.
        var expected = new List<string>
        {
            "pause-on-background:True", "initialize", "subscribe-app-state",
            "interstitial:" + m.ANDROID_InterstitialId0, "interstitial:" + m.ANDROID_InterstitialId1, "interstitial:" + m.ANDROID_InterstitialId2,
            "app-open:" + m.ANDROID_AppOpenId,
            "notifications-initialize",
        };
        if (loadBannerInStart) expected.Add("banner:" + m.ANDROID_BannerId0);
        expected.AddRange(["rewarded:" + m.ANDROID_RewardedIdMy0, "rewarded:" + m.ANDROID_RewardedIdMy1, "rewarded:" + m.ANDROID_RewardedIdMy2,
            "rewarded-interstitial:" + m.ANDROID_RewardedInterstitialId0, "dependency-check"]);
        // The lists must match in length as well as order, so a repeated or additional recorded
        // call fails too.
        Assert.Equal(expected, steps);
        Assert.Equal(SleepTimeout.NeverSleep, rig.World.SleepTimeoutSeconds);
        // After start-up each counter equals the index of the last unit requested in its group: 2
        // for the groups of three, 0 for the single rewarded interstitial. The counters are
        // static, so their values are shared by all managers in the process.
        Assert.Equal(2, AdmobManager.rewardBasedVideoNo);
        Assert.Equal(2, AdmobManager.intersNo);
        Assert.Equal(0, AdmobManager.rewardInterBasedVideoNo);
    }

    [Fact]
    public async Task A_failed_dependency_check_subscribes_no_messaging_handler_and_names_the_status()
    {
        var fakes = FakeFacilities.Create();
        // The status must be set before the rig is built, because the rig's start-up makes the
        // check and the fake answers it at once.
        fakes.Dependencies.Status = DependencyStatus.UnavailableMissing;
        using var rig = new AdsRig(facilities: fakes);
        // Awaiting the manager's own task makes sure that its reaction to the status is over
        // before the subscribers are counted.
        await rig.Manager.dependencyCheck!;
        Assert.Equal(0, fakes.Messaging.TokenSubscribers);
        Assert.Equal(0, fakes.Messaging.MessageSubscribers);
        Assert.Contains(rig.World.Log.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal) && l.EndsWith("UnavailableMissing", StringComparison.Ordinal));
    }

    [Fact]
    public async Task After_a_good_dependency_check_tokens_and_messages_are_logged_and_the_token_is_not()
    {
        var fakes = FakeFacilities.Create();
        using var rig = new AdsRig(facilities: fakes);
        // The handlers are attached only after the check succeeds, so raising a token or message
        // before this await could reach nobody.
        await rig.Manager.dependencyCheck!;
        fakes.Messaging.RaiseToken("secret-token-123", CallbackThread.Background);
        fakes.Messaging.RaiseMessage("petcare-news", on: CallbackThread.Background);
        // A missing handler would also keep the token out of the log, so the subscriber count
        // shows that the token was received and its text withheld.
        Assert.Equal(1, fakes.Messaging.TokenSubscribers);
        Assert.DoesNotContain(rig.World.Log.Lines, l => l.Contains("secret-token-123", StringComparison.Ordinal));
        Assert.True(rig.World.Log.Contains("Received a new message from: petcare-news"));
    }

    [Fact]
    public void Losing_focus_schedules_a_reminder_with_any_text_four_or_five_hours_ahead_and_gaining_focus_only_initialises()
    {
        using var rig = new AdsRig(configure: m => m.notificationText = ["first", "second", "third"]);
        var scheduler = rig.Fakes.Notifications;
        var initialised = scheduler.Initializations;

        // Both events are handled in the one frame. The loss gives the single reminder and the
        // gain the single extra initialisation.
        rig.World.Input.QueueAppEvent(AppEvent.FocusLost);
        rig.World.Input.QueueAppEvent(AppEvent.FocusGained);
        rig.Frame();
        Assert.Single(scheduler.Reminders);
        Assert.Equal(initialised + 1, scheduler.Initializations);

        // The text and the delay vary from one reminder to the next, so many rounds are run to see
        // all three texts and both delays. With the reminder from above they make 201.
        for (var i = 0; i < 200; i++)
        {
            rig.World.Input.QueueAppEvent(AppEvent.FocusLost);
            rig.Frame();
            rig.World.Input.QueueAppEvent(AppEvent.FocusGained);
            rig.Frame();
        }
        var reminders = scheduler.Reminders;
        Assert.Equal(201, reminders.Count);
        Assert.Equal(["first", "second", "third"], reminders.Select(r => r.Text).Distinct().Order());
        // The differences come out as exactly 4 and 5 hours only because the rig's frames leave
        // the game clock at AdsRig.Start. A clock that moved with the frames would add fractions.
        Assert.Equal([4.0, 5.0], reminders.Select(r => (r.Due - AdsRig.Start).TotalHours).Distinct().Order());
        var one = reminders[0];
        // The title is the fake device's ProductName, so it follows that default.
        Assert.Equal(("Pet Care Test", "icon_1", "icon_0", "Opened from Notification"), (one.Title, one.SmallIcon, one.LargeIcon, one.Data));
    }

    /// <summary>Passes every call to the scripted network and notes the start-up's calls in one list.</summary>
    private sealed class RecordingAds(FakeAdNetwork inner, List<string> steps) : IMobileAds
    {
        /// <summary>
        /// The step is noted before the call is passed on, because the inner service may call back
        /// before it returns, and steps taken in that callback must come later in the list.
        /// </summary>
        public void Initialize(Action onComplete) { steps.Add("initialize"); inner.Initialize(onComplete); }
        public void SetiOSAppPauseOnBackground(bool pause) { steps.Add("pause-on-background:" + pause); inner.SetiOSAppPauseOnBackground(pause); }
        /// <summary>
        /// The event has its own accessors so that subscribing counts as a step. Both directions
        /// reach the inner network, which keeps its subscriber count right.
        /// </summary>
        public event Action<AppState>? AppStateChanged
        {
            add { steps.Add("subscribe-app-state"); inner.AppStateChanged += value; }
            remove => inner.AppStateChanged -= value;
        }
        /// <summary>
        /// This call and the unit id lookup are passed on without a note, so they never appear
        /// among the compared steps.
        /// </summary>
        public void ExecuteOnMainThread(Action action) => inner.ExecuteOnMainThread(action);
        public string TestUnitId(AdFormat format) => inner.TestUnitId(format);
        /// <summary>
        /// Both overloads write the same entry, so the order test does not depend on how the banner
        /// is placed.
        /// </summary>
        public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) { steps.Add("banner:" + unitId); return inner.CreateBanner(unitId, size, position); }
        public IBannerView CreateBanner(string unitId, AdSize size, int x, int y) { steps.Add("banner:" + unitId); return inner.CreateBanner(unitId, size, x, y); }
        public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) { steps.Add("interstitial:" + unitId); inner.LoadInterstitial(unitId, request, callback); }
        public void LoadAppOpen(string unitId, AdRequest request, Action<IAppOpenAd?, AdError?> callback) { steps.Add("app-open:" + unitId); inner.LoadAppOpen(unitId, request, callback); }
        public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) { steps.Add("rewarded:" + unitId); inner.LoadRewarded(unitId, request, callback); }
        public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> callback) { steps.Add("rewarded-interstitial:" + unitId); inner.LoadRewardedInterstitial(unitId, request, callback); }
    }

    private sealed class RecordingScheduler(FakeNotificationScheduler inner, List<string> steps) : INotificationScheduler
    {
        public void Initialize() { steps.Add("notifications-initialize"); inner.Initialize(); }
        /// <summary>
        /// Scheduling is left out of the list, as only the initialisation belongs to the compared
        /// start-up order.
        /// </summary>
        public void Schedule(Reminder reminder) => inner.Schedule(reminder);
    }

    private sealed class RecordingChecker(FakeDependencyChecker inner, List<string> steps) : IDependencyChecker
    {
        /// <summary>
        /// The inner task is returned as it is, so the manager waits on the fake's own answer and
        /// sees its status.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() { steps.Add("dependency-check"); return inner.CheckAndFixDependenciesAsync(); }
    }
}
