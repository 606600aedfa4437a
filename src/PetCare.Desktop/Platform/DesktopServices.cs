using System.Text;
using System.Text.Json;
using PetCare.Engine;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>On a desktop nothing needs fixing: the check reports available, from a pool thread, after a short look.</summary>
public sealed class DesktopDependencyChecker(IOutsideTimer? timer = null) : IDependencyChecker
{
    public static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(100);

    private readonly IOutsideTimer _timer = timer ?? new WallClockTimer();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Continuations that ask to run synchronously run inside the timer's callback, so an unattended run waits for them too.
        var result = new TaskCompletionSource<DependencyStatus>();
        _timer.After(Latency, () => result.SetResult(DependencyStatus.Available));
        return result.Task;
    }
}

/// <summary>Messaging without a push service: the first token listener hears one registration token, from a pool thread.</summary>
public sealed class DesktopMessaging(IOutsideTimer? timer = null, string? token = null) : IMessaging
{
    private readonly IOutsideTimer _timer = timer ?? new WallClockTimer();
    private readonly object _gate = new();
    private EventHandler<TokenReceivedEventArgs>? _token;
    private bool _tokenRaised;

    public string Token { get; } = token ?? Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            bool raise;
            lock (_gate)
            {
                _token += value;
                raise = !_tokenRaised;
                _tokenRaised = true;
            }
            if (raise) _timer.After(TimeSpan.Zero, () =>
            {
                EventHandler<TokenReceivedEventArgs>? handlers;
                lock (_gate) handlers = _token;
                handlers?.Invoke(this, new TokenReceivedEventArgs(Token));
            });
        }
        remove { lock (_gate) _token -= value; }
    }

    // No push service reaches a desktop, so no message ever arrives.
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived { add { } remove { } }
}

/// <summary>Reminders written down instead of shown: a line in the log and one in <c>reminders.jsonl</c>.</summary>
public sealed class RecordingScheduler(string dataDir, EngineLog log) : INotificationScheduler
{
    public const string FileName = "reminders.jsonl";

    private readonly object _gate = new();

    public string FilePath { get; } = Path.Combine(dataDir, FileName);

    /// <summary>Size at which the file moves to "reminders-prev.jsonl" and starts again.</summary>
    public long RotateAtBytes { get; init; } = JsonLines.RotateAtBytes;

    public void Initialize() => log.Write("Reminder scheduler ready.");

    public void Schedule(Reminder reminder)
    {
        log.Write($"Reminder scheduled for {reminder.Due:yyyy-MM-dd HH:mm}: \"{reminder.Title}\" - \"{reminder.Text}\" " +
                  $"(small icon {reminder.SmallIcon}, large icon {reminder.LargeIcon}, data \"{reminder.Data}\")");
        var line = FormatLine(reminder);
        lock (_gate)
        {
            try
            {
                JsonLines.Append(FilePath, line, RotateAtBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Reminder could not be written to " + FilePath + ": " + e.Message);
            }
        }
    }

    public static string FormatLine(Reminder reminder)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonLines.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("title", reminder.Title);
            json.WriteString("text", reminder.Text);
            json.WriteString("due", reminder.Due.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("smallIcon", reminder.SmallIcon);
            json.WriteString("largeIcon", reminder.LargeIcon);
            json.WriteString("data", reminder.Data);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>A store review flow that always completes, from a pool thread, after a store's pause; there is no store dialog on a desktop.</summary>
public sealed class DesktopReviewFlow(EngineLog log, IOutsideTimer? timer = null) : IReviewFlow
{
    public static readonly TimeSpan RequestLatency = TimeSpan.FromMilliseconds(200);
    public static readonly TimeSpan LaunchLatency = TimeSpan.FromMilliseconds(500);

    private readonly IOutsideTimer _timer = timer ?? new WallClockTimer();

    public void RequestReview(Action<bool> onRequested) => _timer.After(RequestLatency, () => onRequested(true));

    public void LaunchReview(Action<bool> onLaunched)
    {
        log.Write("In-app review: the store would ask for a rating here.");
        _timer.After(LaunchLatency, () => onLaunched(true));
    }
}
