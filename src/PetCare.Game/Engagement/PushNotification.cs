using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Engagement;

/// <summary>Schedules a reminder notification, four or five hours ahead, each time the app loses focus.</summary>
public class PushNotification : Component
{
    public const string SmallIcon = "icon_1";
    public const string LargeIcon = "icon_0";
    public const string CustomData = "Opened from Notification";

    public Facilities? facilities;

    /// <summary>The candidate texts of the reminder; one is drawn each time.</summary>
    public List<string> notificationText = new();

    public override void Start() => facilities?.Notifications.Initialize();

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (facilities is null) return;
        if (hasFocus)
        {
            facilities.Notifications.Initialize();
            return;
        }
        var texts = notificationText;
        if (texts.Count == 0) return;
        var hours = GameRandom.Range(4, 6);
        // Any of the texts can be drawn, the last one included.
        var text = texts[GameRandom.Range(0, texts.Count)];
        facilities.Notifications.Schedule(new Reminder(
            facilities.Device.ProductName,
            text,
            LocalClock.Now.AddHours(hours),
            SmallIcon,
            LargeIcon,
            CustomData));
    }
}
