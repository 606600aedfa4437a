namespace PetCare.Game.Platform;

/// <summary>Logs one analytics event; parameter values are texts, in the order given.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>Checks (and where it can, fixes) what the analytics and messaging clients need.</summary>
public interface IDependencyChecker
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}

/// <summary>Push messaging: a registration token and incoming messages, raised on any thread.</summary>
public interface IMessaging
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

public sealed record Reminder(string Title, string Text, DateTime Due, string SmallIcon, string LargeIcon, string Data);

/// <summary>Local reminder notifications.</summary>
public interface INotificationScheduler
{
    void Initialize();
    void Schedule(Reminder reminder);
}

/// <summary>The store's in-app review flow: request it, then launch it; each step reports success or failure.</summary>
public interface IReviewFlow
{
    void RequestReview(Action<bool> onRequested);
    void LaunchReview(Action<bool> onLaunched);
}

/// <summary>What the game asks of the device and the operating system.</summary>
public interface IDevice
{
    void OpenUrl(string url);

    /// <summary>False when this device has nothing to open a link with (no browser opener): the game says so instead.</summary>
    bool CanOpenLinks => true;

    void Quit();
    int SystemMemoryMB { get; }
    bool IsNetworkReachable { get; }
    string ApplicationIdentifier { get; }
    string ProductName { get; }
}

/// <summary>Every outside facility the game uses; scene builders hand it to the components that need it.</summary>
public sealed class Facilities
{
    public required IMobileAds Ads { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IDependencyChecker Dependencies { get; init; }
    public required IMessaging Messaging { get; init; }
    public required INotificationScheduler Notifications { get; init; }
    public required IReviewFlow Review { get; init; }
    public required IDevice Device { get; init; }
    /// <summary>Fonts and the system locale; a device that draws everything unless the host says otherwise.</summary>
    public ILanguageSupport Languages { get; init; } = EveryLanguage.Instance;
}
