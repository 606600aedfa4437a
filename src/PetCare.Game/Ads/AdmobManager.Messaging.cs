using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    private IMessaging? _subscribedMessaging;

    /// <summary>The continuation of the start-up's dependency check, once started (tests wait on it).</summary>
    internal Task? dependencyCheck;

    private void StartDependencyCheck()
    {
        if (facilities is null) return;
        Task<DependencyStatus> check;
        try { check = facilities.Dependencies.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            LogError("Could not check the dependencies of the analytics and messaging clients: " + e.Message);
            return;
        }
        // Synchronously where the check completes, so an unattended run that waits for the check waits for this too.
        dependencyCheck = check.ContinueWith(OnDependenciesChecked, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // May run on a pool thread: it only logs and subscribes, and touches no engine object.
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (check.IsFaulted || check.IsCanceled)
        {
            LogError("Could not resolve all dependencies of the analytics and messaging clients: " +
                (check.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }
        var status = check.Result;
        if (status != DependencyStatus.Available)
        {
            LogError("Could not resolve all dependencies of the analytics and messaging clients: " + status);
            return;
        }
        Log("Analytics and messaging clients are initialised.");
        var messaging = facilities!.Messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        _subscribedMessaging = messaging;
    }

    private void UnsubscribeMessaging()
    {
        var messaging = _subscribedMessaging;
        if (messaging is null) return;
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived -= OnMessageReceived;
        _subscribedMessaging = null;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log("Received Registration Token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log("Received a new message from: " + e.From);

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (_isDuplicate || facilities is null) return;
        if (hasFocus)
        {
            facilities.Notifications.Initialize();
            return;
        }
        ScheduleReminder();
    }

    /// <summary>A reminder four or five hours ahead, with one of the scene's texts.</summary>
    private void ScheduleReminder()
    {
        var texts = notificationText;
        if (texts.Count == 0) return;
        var hours = GameRandom.Range(4, 6);
        // Any of the texts can be drawn, the last one included.
        var text = texts[GameRandom.Range(0, texts.Count)];
        facilities!.Notifications.Schedule(new Reminder(
            facilities.Device.ProductName,
            text,
            LocalClock.Now.AddHours(hours),
            "icon_1",
            "icon_0",
            "Opened from Notification"));
    }
}
