namespace PetCare.Game.Platform.Fakes;

public sealed record LoggedEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter).Value;
}

/// <summary>Records every analytics event with its parameters in the order given.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    private readonly object _gate = new();
    private readonly List<LoggedEvent> _events = new();

    public IReadOnlyList<LoggedEvent> Events { get { lock (_gate) return _events.ToList(); } }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        lock (_gate) _events.Add(new LoggedEvent(name, parameters.ToList()));
    }
}

/// <summary>Answers the dependency check with the status the test chose, at once or when the test completes it.</summary>
public sealed class FakeDependencyChecker : IDependencyChecker
{
    private readonly object _gate = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _pending = new();

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    /// <summary>Whether a check finishes before it returns; otherwise it waits for <see cref="Complete"/>.</summary>
    public bool CompletesAtOnce { get; set; } = true;
    public int Checks { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        if (CompletesAtOnce) return Task.FromResult(Status);
        // The continuation must not run inside Complete on the test's thread: a real checker calls back from its own.
        var tcs = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _pending.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Finishes every waiting check with <paramref name="status"/> (or <see cref="Status"/>).</summary>
    public void Complete(DependencyStatus? status = null)
    {
        List<TaskCompletionSource<DependencyStatus>> waiting;
        lock (_gate) { waiting = _pending.ToList(); _pending.Clear(); }
        foreach (var t in waiting) t.SetResult(status ?? Status);
    }
}

/// <summary>Push messaging whose token and messages the test raises.</summary>
public sealed class FakeMessaging : IMessaging
{
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public int TokenSubscribers => TokenReceived?.GetInvocationList().Length ?? 0;
    public int MessageSubscribers => MessageReceived?.GetInvocationList().Length ?? 0;

    public void RaiseToken(string token = "fake-registration-token", CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));

    public void RaiseMessage(string from, IReadOnlyDictionary<string, string>? data = null, CallbackThread on = CallbackThread.Inline) =>
        Deliver.On(on, () => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(from, data ?? new Dictionary<string, string>())));
}

/// <summary>Records initialisations and scheduled reminders.</summary>
public sealed class FakeNotificationScheduler : INotificationScheduler
{
    private readonly object _gate = new();
    private readonly List<Reminder> _reminders = new();

    public int Initializations { get; private set; }
    public IReadOnlyList<Reminder> Reminders { get { lock (_gate) return _reminders.ToList(); } }

    public void Initialize() => Initializations++;

    public void Schedule(Reminder reminder)
    {
        lock (_gate) _reminders.Add(reminder);
    }
}

/// <summary>The store's review flow, answering each step as the test says, at once or later.</summary>
public sealed class FakeReviewFlow : IReviewFlow
{
    private readonly List<Action<bool>> _pendingRequests = new();
    private readonly List<Action<bool>> _pendingLaunches = new();

    public bool RequestSucceeds { get; set; } = true;
    public bool LaunchSucceeds { get; set; } = true;
    /// <summary>Whether each step answers before it returns; otherwise the test calls CompleteRequest / CompleteLaunch.</summary>
    public bool CompletesAtOnce { get; set; } = true;
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public void RequestReview(Action<bool> onRequested)
    {
        Requests++;
        if (CompletesAtOnce) onRequested(RequestSucceeds);
        else _pendingRequests.Add(onRequested);
    }

    public void LaunchReview(Action<bool> onLaunched)
    {
        Launches++;
        if (CompletesAtOnce) onLaunched(LaunchSucceeds);
        else _pendingLaunches.Add(onLaunched);
    }

    public void CompleteRequest(bool succeed, CallbackThread on = CallbackThread.Inline) => Flush(_pendingRequests, succeed, on);
    public void CompleteLaunch(bool succeed, CallbackThread on = CallbackThread.Inline) => Flush(_pendingLaunches, succeed, on);

    private static void Flush(List<Action<bool>> pending, bool succeed, CallbackThread on)
    {
        var waiting = pending.ToList();
        pending.Clear();
        foreach (var w in waiting) Deliver.On(on, () => w(succeed));
    }
}

/// <summary>A device whose answers the test sets, and which records links opened and quits.</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> _opened = new();

    public int SystemMemoryMB { get; set; } = 4096;
    public bool IsNetworkReachable { get; set; } = true;
    public string ApplicationIdentifier { get; set; } = "com.petcare.test";
    public string ProductName { get; set; } = "Pet Care Test";
    public IReadOnlyList<string> OpenedUrls => _opened.ToList();
    public int QuitCount { get; private set; }
    public bool CanOpenLinks { get; set; } = true;

    public void OpenUrl(string url) => _opened.Add(url);
    public void Quit() => QuitCount++;
}

/// <summary>Every fake facility at hand, and the <see cref="Facilities"/> bundle built from them.</summary>
public sealed class FakeFacilities
{
    public FakeAdNetwork Ads { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeDependencyChecker Dependencies { get; } = new();
    public FakeMessaging Messaging { get; } = new();
    public FakeNotificationScheduler Notifications { get; } = new();
    public FakeReviewFlow Review { get; } = new();
    public FakeDevice Device { get; } = new();
    public Facilities Facilities { get; }

    private FakeFacilities()
    {
        Facilities = new Facilities
        {
            Ads = Ads,
            Analytics = Analytics,
            Dependencies = Dependencies,
            Messaging = Messaging,
            Notifications = Notifications,
            Review = Review,
            Device = Device,
        };
    }

    public static FakeFacilities Create() => new();

    public static implicit operator Facilities(FakeFacilities fakes) => fakes.Facilities;
}
