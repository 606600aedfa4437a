/*
 * Tests how saved key choices become the bindings the host uses. With writes choices into a store
 * in memory and loads a KeyBindings from it, and the tests then ask that object for its verdict on
 * a new key, for the key of an action, for the input it feeds the game and for its rewritten
 * hints. Actions are addressed by their index in ControlsSettings.Actions, which also forms the
 * saved key, so both helpers look the index up by name.
 */
using PetCare.Desktop.Input;
using PetCare.Engine.Storage;
using PetCare.Game.Frontend;
using Raylib_cs;

namespace PetCare.Tests.Desktop;

/// <summary>The keys chosen on the KEYS page: what the host refuses, what it falls back to, and the hints that name them.</summary>
public class KeyBindingsTests
{
    /// <summary>
    /// Called with nothing saved, this gives the default keys, which the refusal test relies on.
    /// </summary>
    private static KeyBindings With(params (string action, string key)[] saved)
    {
        var store = new MemoryStore();
        foreach (var (action, key) in saved) store.SetString(ControlsSettings.SavedKey(Array.IndexOf(ControlsSettings.Actions, action)), key);
        var bindings = new KeyBindings();
        bindings.Load(store);
        return bindings;
    }

    private static int A(string action) => Array.IndexOf(ControlsSettings.Actions, action);

    /// <summary>
    /// A null reason means the key is accepted. Escape for Forward gives Kept although Pause has
    /// that key by default, so the kept keys win over the taken ones.
    /// </summary>
    [Theory]
    [InlineData("Forward", KeyboardKey.Z, null)]
    [InlineData("Forward", KeyboardKey.W, null)]                        // its own key again
    [InlineData("Forward", KeyboardKey.Q, ControlsSettings.Taken)]      // turning left's
    [InlineData("Run", KeyboardKey.F, ControlsSettings.Taken)]          // the door's
    [InlineData("Door", KeyboardKey.Space, ControlsSettings.Kept)]      // the menus' press
    [InlineData("Left", KeyboardKey.Left, ControlsSettings.Kept)]       // the arrows stay the arrows
    [InlineData("Right", KeyboardKey.F12, ControlsSettings.Kept)]       // the window's screenshot
    [InlineData("Forward", KeyboardKey.Escape, ControlsSettings.Kept)]
    [InlineData("Pause", KeyboardKey.Escape, null)]                     // pause may stay on Esc
    [InlineData("Pause", KeyboardKey.P, null)]
    public void A_key_another_action_has_or_the_menus_keep_is_refused(string action, KeyboardKey key, string? why)
    {
        Assert.Equal(why, With().Check(A(action), key));
    }

    [Fact]
    public void Saved_keys_that_are_no_key_or_are_kept_fall_back_to_the_default()
    {
        // One case for each way to load: a good key, a name that is no key, a key the menus keep,
        // and an empty string. The last three must give S, F and LeftShift.
        var b = With(("Forward", "Z"), ("Back", "Nonsense"), ("Door", "Enter"), ("Run", ""));
        Assert.Equal([KeyboardKey.Z, KeyboardKey.S, KeyboardKey.F, KeyboardKey.LeftShift],
            new[] { b.KeyOf(A("Forward")), b.KeyOf(A("Back")), b.KeyOf(A("Door")), b.KeyOf(A("Run")) });
        Assert.False(b.AsShipped);
        // AsShipped goes by the resulting keys: a saved W for Forward is the default again and
        // still counts as shipped.
        Assert.True(With(("Forward", "W")).AsShipped);
    }

    [Theory]
    [InlineData(KeyboardKey.Tab, PetCare.Engine.Key.Tab)]         // refused: held on, it would move the focus
    [InlineData(KeyboardKey.Z, PetCare.Engine.Key.W)]             // chosen for walking: held on, it would walk
    public void The_key_offered_to_the_keys_page_does_not_reach_the_game_while_held(KeyboardKey offered, PetCare.Engine.Key meaning)
    {
        var b = With(("Forward", "Z"));
        var input = new PetCare.Engine.FrameInput();
        // No key is marked as tapped, so whatever the game sees as held comes from the isDown
        // callback.
        var tapped = new bool[512];
        bool Down(KeyboardKey k) => k == offered || k == KeyboardKey.D;

        // Both the offered key and D are down, but keptOut names the offered one, so D alone may
        // reach the game.
        b.Feed(input, tapped, keptOut: offered, isDown: Down);
        Assert.False(input.Held(meaning));
        Assert.True(input.Held(PetCare.Engine.Key.D), "the other keys held still count");

        // The same key state without keptOut: the key counts again, which shows that the block
        // lasts no longer than the caller passes it.
        b.Feed(input, tapped, isDown: Down);
        Assert.True(input.Held(meaning), "once let go and pressed again it is the game's");
    }

    /// <summary>
    /// The letters trade places: A, walking left, becomes Q, while Q, turning left, becomes A.
    /// Replacing one after the other would turn a letter back again, so the hint has to be
    /// rewritten in one go.
    /// </summary>
    [Theory]
    [InlineData("WASD / arrows: walk   Q/E or drag: turn   Shift: run   F: open door   Esc: pause",
        "ZQSD / arrows: walk   A/E or drag: turn   Ctrl: run   G: open door   P: pause")]
    [InlineData("WASD / 矢印：歩く   Q/E かドラッグ：向きを変える   Shift：走る   F：ドアを開ける   Esc：一時停止",
        "ZQSD / 矢印：歩く   A/E かドラッグ：向きを変える   Ctrl：走る   G：ドアを開ける   P：一時停止")]
    [InlineData("Hold the Run button (or Shift) to hurry.", "Hold the Run button (or Ctrl) to hurry.")]
    // F11 and F12 are no door.
    [InlineData("F11: full screen on and off.   F12: a screenshot", "F11: full screen on and off.   F12: a screenshot")]
    public void The_hints_name_the_chosen_keys_in_every_language(string shown, string rewritten)
    {
        // An AZERTY player's keys.
        var b = With(("Forward", "Z"), ("Left", "Q"), ("TurnLeft", "A"), ("Run", "LeftControl"), ("Door", "G"), ("Pause", "P"));
        Assert.Equal(rewritten, b.Rewrite(shown));
    }
}
