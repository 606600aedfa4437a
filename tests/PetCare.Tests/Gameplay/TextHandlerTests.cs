/*
 * Checks how TextHandler moves through its messages, by its own timer or by presses of
 * InstantShow. Make builds a handler and the AnimatedText it writes to, and each test needs a live
 * ComponentRig before calling it. The tests then step time and compare the label's text with the
 * handler's message cursor.
 */
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class TextHandlerTests
{
    /// <summary>
    /// Delays left out become an empty array, which suits manual mode, where no wait is timed.
    /// </summary>
    private static (TextHandler handler, AnimatedText label) Make(bool auto, string[] messages, float[]? delays = null)
    {
        var label = new GameObject("Label").AddComponent<AnimatedText>(a => a.lettersPerSecond = 10f);
        label.text = "";
        var handler = new GameObject("Messages").AddComponent<TextHandler>(t =>
        {
            t.isAutoAnimate = auto;
            t.Text = label;
            t.Messages = messages;
            t.Delays = delays ?? [];
        });
        return (handler, label);
    }

    [Fact]
    public void Timed_mode_shows_each_message_after_the_sum_of_its_delays()
    {
        using var rig = new ComponentRig();
        var (handler, label) = Make(true, ["one", "two", "three"], [1f, 2f, 3f]);
        rig.Step(1, 0.05f);
        var started = rig.Now;
        var shown = new List<(string text, float at)>();
        while (rig.Now < started + 8f)
        {
            rig.world.Frame(0.05f);
            // Notes a text only when it differs from the last one noted, so the list holds the
            // changes and when they came, beginning with the empty label.
            if (shown.Count == 0 || shown[^1].text != label.text) shown.Add((label.text, rig.Now - started));
        }

        Assert.Equal(["", "one", "two", "three"], shown.Select(s => s.text));
        // The delays add up: 1, then 1 + 2 = 3, then 1 + 2 + 3 = 6. The tolerance is just over one
        // 0.05 s frame.
        Assert.Equal(1f, shown[1].at, 0.06f);
        Assert.Equal(3f, shown[2].at, 0.06f);
        Assert.Equal(6f, shown[3].at, 0.06f);
        Assert.Equal(3, handler.CurrentMessage());
        Assert.Equal(3, handler.TotalMessages());
        Assert.Same(label, handler.GetText());
    }

    [Fact]
    public void Manual_mode_skips_the_first_message_and_ignores_presses_while_animating()
    {
        using var rig = new ComponentRig();
        var (handler, label) = Make(false, ["intro", "second", "third"]);
        rig.Step(1);

        handler.InstantShow();
        Assert.Equal("second", label.text);
        Assert.True(label.IsAnimating);

        // Pressed again during the letter animation: nothing shows and the cursor stays.
        handler.InstantShow();
        Assert.Equal("second", label.text);
        Assert.Equal(2, handler.CurrentMessage());

        rig.StepUntil(() => !label.IsAnimating, 5f);
        handler.InstantShow();
        Assert.Equal("third", label.text);

        rig.StepUntil(() => !label.IsAnimating, 5f);
        handler.InstantShow();
        Assert.Equal("third", label.text);
        // Three accepted presses bring the cursor to 4, beyond the array's length, while the label
        // keeps the last text.
        Assert.Equal(4, handler.CurrentMessage());
    }

    [Fact]
    public void Disabling_mid_sequence_stops_the_remaining_messages()
    {
        using var rig = new ComponentRig();
        var (handler, label) = Make(true, ["one", "two", "three"], [1f, 1f, 1f]);
        rig.StepUntil(() => label.text == "one", 3f);
        handler.enabled = false;
        // Far longer than the two one-second waits left, so a chain still alive would change the
        // label.
        rig.Step(200);
        Assert.Equal("one", label.text);

        // Enabling again does not pick up the broken sequence.
        handler.enabled = true;
        rig.Step(200);
        Assert.Equal("one", label.text);
    }

    [Fact]
    public void Calling_show_during_a_wait_starts_a_second_chain_on_the_same_counters()
    {
        using var rig = new ComponentRig();
        var (handler, label) = Make(true, ["a", "b", "c", "d"], [1f, 1f, 1f, 1f]);
        rig.Step(1);
        handler.Show();
        // Both chains wait one second, then each shows one message and schedules the next.
        rig.StepUntil(() => handler.CurrentMessage() >= 2, 1.5f);
        // One chain alone would need two seconds to get here, more than the 1.5 s allowed.
        Assert.Equal(2, handler.CurrentMessage());
        rig.Step(150);
        // Both chains end on the shared cursor: it stops at the message count and does not run
        // past it.
        Assert.Equal(4, handler.CurrentMessage());
        Assert.Equal("d", label.text);
    }
}
