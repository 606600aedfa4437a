using PetCare.Desktop.Input;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Frontend;
using Raylib_cs;

namespace PetCare.Tests.Desktop;

/// <summary>The pad's buttons chosen on the PAD page: what the host refuses, what it reads the pad by, and the hints that name them.</summary>
public class PadBindingsTests
{
    private static PadBindings With(params (string action, string button)[] saved)
    {
        var store = new MemoryStore();
        foreach (var (action, button) in saved) store.SetString(PadSettings.SavedKey(Array.IndexOf(PadSettings.Actions, action)), button);
        var bindings = new PadBindings();
        bindings.Load(store);
        return bindings;
    }

    private static int A(string action) => Array.IndexOf(PadSettings.Actions, action);

    [Theory]
    [InlineData("Confirm", "RT", null)]
    [InlineData("Back", "B", null)]                         // its own button again
    [InlineData("Confirm", "X", PadSettings.Taken)]         // the door's
    [InlineData("Door", "RB", PadSettings.Taken)]           // running has both shoulders as shipped
    [InlineData("Run", "RB", null)]
    [InlineData("Pause", "Select", null)]
    [InlineData("Confirm", null, PadSettings.Kept)]         // the d-pad, which the menus move by
    public void A_button_another_action_has_or_the_menus_keep_is_refused(string action, string? button, string? why)
    {
        Assert.Equal(why, With().Check(A(action), button));
        Assert.Null(PadBindings.NameOf(GamepadButton.LeftFaceUp));
    }

    [Fact]
    public void Saved_buttons_are_read_whole_and_one_saved_twice_stays_the_first_actions()
    {
        var swapped = With(("Confirm", "X"), ("Door", "A"));
        Assert.Equal(["X", "B", "A", "Y", "LB", "Start"], PadSettings.Actions.Select((_, i) => swapped.ButtonOf(i)));
        Assert.Contains((GamepadButton.RightFaceLeft, PadButton.A), swapped.Map);
        Assert.Contains((GamepadButton.RightFaceDown, PadButton.X), swapped.Map);

        var twice = With(("Confirm", "X"), ("Care", "X"), ("Back", "Nonsense"));
        Assert.Equal(("X", "B", "Y"), (twice.ButtonOf(A("Confirm")), twice.ButtonOf(A("Back")), twice.ButtonOf(A("Care"))));

        // Both shoulders run as shipped; a run of its own frees the right one.
        Assert.Contains((GamepadButton.RightTrigger1, PadButton.RightShoulder), With().Map);
        var ownRun = With(("Run", "RT"));
        Assert.DoesNotContain(ownRun.Map, m => m.from == GamepadButton.RightTrigger1 || m.from == GamepadButton.LeftTrigger1);
        Assert.Contains((GamepadButton.RightTrigger2, PadButton.LeftShoulder), ownRun.Map);
        Assert.Equal(GamepadButton.MiddleLeft, With(("Back", "Select")).BackButton);
    }

    [Theory]
    [InlineData("Ⓛ walk   Ⓡ turn   LB/RB: run   Ⓧ open door   Ⓐ press   Start: pause", "Ⓛ walk   Ⓡ turn   RT: run   Ⓐ open door   Ⓧ press   Select: pause")]
    [InlineData("Hold LB or RB, or push Ⓛ all the way, to hurry.", "Hold RT, or push Ⓛ all the way, to hurry.")]
    [InlineData("急ぐときは LB か RB を押し続けるか、Ⓛ を最後まで倒そう。", "急ぐときは RT を押し続けるか、Ⓛ を最後まで倒そう。")]
    [InlineData("Hold Ⓐ, aim with Ⓛ and let go to throw", "Hold Ⓧ, aim with Ⓛ and let go to throw")]
    public void The_pad_hints_name_the_chosen_buttons_in_every_language(string shown, string rewritten)
    {
        // Confirm and the door swapped, running on the right trigger, pause on Select.
        var b = With(("Confirm", "X"), ("Door", "A"), ("Run", "RT"), ("Pause", "Select"));
        Assert.Equal(rewritten, b.Rewrite(shown));
        Assert.Equal(shown, With().Rewrite(shown));
    }
}
