using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Input;

/// <summary>
/// Reads the first pad the window library reports into the frame's input (so that a recording keeps it),
/// each frame, and follows plugging and unplugging: a pad that goes away lets go of everything, the next
/// one plugged in is taken.
/// </summary>
internal sealed class PadReader(EngineLog log)
{
    private const int Slots = 4;

    private int _pad = -1;

    /// <summary>The buttons chosen on the settings' PAD page (the shipped ones until loaded).</summary>
    public PadBindings Bindings { get; } = new();

    /// <summary>The back button on the pad in use, this frame: it closes a full-screen ad as Esc does.</summary>
    public bool BackPressed() => _pad >= 0 && Raylib.IsGamepadAvailable(_pad) && Raylib.IsGamepadButtonPressed(_pad, Bindings.BackButton);

    /// <summary>The first button pressed this frame on the pad in use, d-pad included, or Unknown.</summary>
    public GamepadButton Pressed()
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad)) return GamepadButton.Unknown;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(_pad, b)) return b;
        return GamepadButton.Unknown;
    }

    private GamepadButton _swallowed = GamepadButton.Unknown;

    /// <summary>The back button that closed an ad is held back from the game until it is let go.</summary>
    public void SwallowBack() => _swallowed = Bindings.BackButton;

    /// <summary>A button just chosen on the PAD page is held back from the game until it is let go.</summary>
    public void Swallow(GamepadButton button) => _swallowed = button;

    public void Read(FrameInput input)
    {
        if (_pad >= 0 && !Raylib.IsGamepadAvailable(_pad))
        {
            log.Write($"Gamepad {_pad} unplugged.");
            _pad = -1;
        }
        if (_pad < 0)
        {
            for (var i = 0; i < Slots; i++)
                if (Raylib.IsGamepadAvailable(i))
                {
                    _pad = i;
                    log.Write($"Gamepad {i} connected: {Raylib.GetGamepadName_(i)}.");
                    break;
                }
        }
        input.PadConnected = _pad >= 0;
        input.PadButtons = 0;
        input.LeftStick = input.RightStick = Vector2.Zero;
        if (_pad < 0) return;

        if (_swallowed != GamepadButton.Unknown && !Raylib.IsGamepadButtonDown(_pad, _swallowed)) _swallowed = GamepadButton.Unknown;
        foreach (var (from, to) in Bindings.Map)
            if (from != _swallowed && Raylib.IsGamepadButtonDown(_pad, from)) input.Hold(to, true);
        // The library's y axes point down; the engine's sticks point forward.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        (input.LeftStick, input.RightStick) = (left, right);
    }
}
