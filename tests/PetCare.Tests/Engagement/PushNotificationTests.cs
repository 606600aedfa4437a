/*
 * Checks that losing the focus schedules a reminder and that starting or regaining it does not.
 * The nested Rig builds a headless host with one PushNotification wired to fake facilities; the
 * tests queue focus events on the world's input, step a frame so that they are handled, and read
 * what the fake scheduler recorded. The fixed seed makes the random draws repeatable, and the
 * stopped clock makes the due times exact.
 */
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Game.Engagement;
using PetCare.Game.Platform.Fakes;

namespace PetCare.Tests.Engagement;

public class PushNotificationTests
{
    /// <summary>
    /// Late in the evening, so both delays cross midnight: four hours lead to 01:15:30 and five to
    /// 02:15:30 on the next day.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 23, 21, 15, 30);

    private sealed class Rig : IDisposable
    {
        public readonly FakeFacilities Fakes = FakeFacilities.Create();
        public readonly HeadlessHost Host;
        public World World => Host.World;

        /// <summary>
        /// Facilities and texts are set in the AddComponent callback, and the frame afterwards lets
        /// the component start. An empty texts argument gives an empty list.
        /// </summary>
        public Rig(int seed, params string[] texts)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { Clock = Start, Seed = seed, ClockFollowsFrames = false });
            new GameObject("Reminders").AddComponent<PushNotification>(p =>
            {
                p.facilities = Fakes;
                p.notificationText = texts.ToList();
            });
            Host.Frames(1);
        }

        /// <summary>
        /// Each event gets its own frame, so the loss and the regain are handled one after the
        /// other.
        /// </summary>
        public void LoseAndRegainFocus()
        {
            World.Input.QueueAppEvent(AppEvent.FocusLost);
            Host.Frames(1);
            World.Input.QueueAppEvent(AppEvent.FocusGained);
            Host.Frames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_loss_of_focus_schedules_one_reminder_four_or_five_hours_ahead_with_any_of_the_texts()
    {
        string[] texts = ["Your puppy needs a bath!", "The kitten feels sick.", "Your free spin is ready."];
        using var rig = new Rig(7, texts);
        for (var i = 0; i < 60; i++) rig.LoseAndRegainFocus();

        var reminders = rig.Fakes.Notifications.Reminders;
        Assert.Equal(60, reminders.Count);
        foreach (var r in reminders)
        {
            Assert.Contains(r.Text, texts);
            // The clock does not follow the frames, so the difference is exactly four or five
            // hours even after 60 rounds.
            Assert.Contains(r.Due - Start, new[] { TimeSpan.FromHours(4), TimeSpan.FromHours(5) });
            Assert.Equal((rig.Fakes.Device.ProductName, "icon_1", "icon_0", "Opened from Notification"), (r.Title, r.SmallIcon, r.LargeIcon, r.Data));
        }
        // The last text is drawn as well as the others.
        Assert.Equal(texts.ToHashSet(), reminders.Select(r => r.Text).ToHashSet());
        // Two distinct due times mean that both delays were drawn, not just one of them.
        Assert.Equal(2, reminders.Select(r => r.Due).Distinct().Count());
    }

    [Fact]
    public void A_list_of_one_text_always_uses_it_and_an_empty_list_schedules_nothing()
    {
        using (var one = new Rig(3, "Come back and play!"))
        {
            for (var i = 0; i < 5; i++) one.LoseAndRegainFocus();
            Assert.All(one.Fakes.Notifications.Reminders, r => Assert.Equal("Come back and play!", r.Text));
            Assert.Equal(5, one.Fakes.Notifications.Reminders.Count);
        }
        using var none = new Rig(3);
        none.LoseAndRegainFocus();
        Assert.Empty(none.Fakes.Notifications.Reminders);
    }

    [Fact]
    public void Starting_and_gaining_focus_only_initialise_the_scheduler()
    {
        using var rig = new Rig(1, "a", "b");
        Assert.Equal(1, rig.Fakes.Notifications.Initializations);

        rig.World.Input.QueueAppEvent(AppEvent.FocusLost);
        rig.World.Frame(0.02f);
        Assert.Single(rig.Fakes.Notifications.Reminders);
        rig.World.Input.QueueAppEvent(AppEvent.FocusGained);
        rig.World.Frame(0.02f);

        Assert.Single(rig.Fakes.Notifications.Reminders);
        // One initialisation comes from the start and the other from the focus events, while the
        // number of reminders stays at one.
        Assert.Equal(2, rig.Fakes.Notifications.Initializations);
    }
}
