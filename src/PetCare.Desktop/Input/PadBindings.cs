using System.Text.RegularExpressions;
using Raylib_cs;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Desktop.Input;

/// <summary>
/// The pad as the game hears it: the buttons chosen on the settings' PAD page stand for the game's own
/// A (confirm), B (back), X (the door), Y (the care button), the shoulders (run) and Start (pause).
/// The d-pad keeps the menus' moves. Running keeps both shoulders until another button is chosen for it.
/// The hints that name the pad's buttons name the chosen ones.
/// </summary>
internal sealed partial class PadBindings
{
    /// <summary>What each action's button stands for in the game, in <see cref="PadSettings.Actions"/>' order.</summary>
    private static readonly PadButton[] Meaning = [PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.LeftShoulder, PadButton.Start];

    private static readonly GamepadButton[] Physical =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    private static readonly (GamepadButton from, PadButton to)[] Fixed =
    [
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private readonly string[] _buttons = [.. PadSettings.Defaults];

    /// <summary>The physical button and what it means, the d-pad first; rebuilt when a button is chosen.</summary>
    public (GamepadButton from, PadButton to)[] Map { get; private set; } = [];

    public bool AsShipped { get; private set; } = true;

    /// <summary>The physical button that backs out (and closes a full-screen ad).</summary>
    public GamepadButton BackButton { get; private set; } = GamepadButton.RightFaceRight;

    public string ButtonOf(int action) => _buttons[action];

    /// <summary>The physical button of a name on the page ("A", "LB", "Start"), or Unknown.</summary>
    public static GamepadButton PhysicalOf(string name) => Array.IndexOf(PadSettings.Buttons, name) is var i and >= 0 ? Physical[i] : GamepadButton.Unknown;

    /// <summary>The name on the page of a physical button, or null for one no action may have (the d-pad).</summary>
    public static string? NameOf(GamepadButton button) => Array.IndexOf(Physical, button) is var i and >= 0 ? PadSettings.Buttons[i] : null;

    // Running at its default has both shoulders.
    private bool RunHasBothShoulders => _buttons[PadSettings.RunAction] == "LB";

    /// <summary>Reads the saved buttons; a name that is no button, or one an earlier action has, falls back to the action's default.</summary>
    public void Load(Engine.Storage.IKeyValueStore store)
    {
        for (var i = 0; i < _buttons.Length; i++)
        {
            var name = store.GetString(PadSettings.SavedKey(i), PadSettings.Defaults[i]);
            _buttons[i] = Array.IndexOf(PadSettings.Buttons, name) >= 0 ? name : PadSettings.Defaults[i];
        }
        // A button saved for two actions (a file edited by hand) stays the first one's.
        for (var i = 1; i < _buttons.Length; i++)
            if (Array.IndexOf(_buttons, _buttons[i], 0, i) >= 0) _buttons[i] = PadSettings.Defaults[i];
        var map = new List<(GamepadButton, PadButton)>(Fixed);
        for (var i = 0; i < _buttons.Length; i++) map.Add((PhysicalOf(_buttons[i]), Meaning[i]));
        if (RunHasBothShoulders && Array.IndexOf(_buttons, "RB") < 0) map.Add((GamepadButton.RightTrigger1, PadButton.RightShoulder));
        Map = [.. map];
        BackButton = PhysicalOf(_buttons[Array.IndexOf(PadSettings.Actions, "Back")]);
        AsShipped = _buttons.AsSpan().SequenceEqual(PadSettings.Defaults);
    }

    /// <summary>Why <paramref name="button"/> cannot be <paramref name="action"/>'s (the game's text for it), or null when it can.</summary>
    public string? Check(int action, string? button)
    {
        if (button is null || Array.IndexOf(PadSettings.Buttons, button) < 0) return PadSettings.Kept;
        for (var i = 0; i < _buttons.Length; i++) if (i != action && _buttons[i] == button) return PadSettings.Taken;
        if (button == "RB" && action != PadSettings.RunAction && RunHasBothShoulders) return PadSettings.Taken;
        return null;
    }

    /// <summary>A button in a hint: the face buttons as their marks (Ⓐ Ⓑ Ⓧ Ⓨ), the others by name.</summary>
    private static string Mark(string button) => button switch
    {
        "A" => "\u24B6", "B" => "\u24B7", "X" => "\u24CD", "Y" => "\u24CE", _ => button,
    };

    [GeneratedRegex(@"LB (\S+) RB")]
    private static partial Regex EitherShoulder();

    /// <summary>
    /// A pad hint with the chosen buttons in place of the shipped ones: every catalogue marks the buttons as
    /// the English does (Ⓐ, Ⓧ, "LB/RB", "LB or RB", "Start"), so one rewrite serves every language.
    /// </summary>
    public string Rewrite(string shown)
    {
        if (AsShipped) return shown;
        var sb = new System.Text.StringBuilder(shown.Length + 8);
        // One pass over the marks, so that two buttons that swapped places do not both end on one.
        foreach (var c in shown)
        {
            var action = c switch { '\u24B6' => 0, '\u24B7' => 1, '\u24CD' => 2, '\u24CE' => 3, _ => -1 };
            sb.Append(action < 0 ? c.ToString() : Mark(_buttons[action]));
        }
        var s = sb.ToString();
        if (!RunHasBothShoulders)
        {
            var run = Mark(_buttons[PadSettings.RunAction]);
            s = EitherShoulder().Replace(s.Replace("LB/RB", run, StringComparison.Ordinal), run);
        }
        var pause = _buttons[Array.IndexOf(PadSettings.Actions, "Pause")];
        if (pause != "Start") s = s.Replace("Start", Mark(pause), StringComparison.Ordinal);
        return s;
    }
}
