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
    private static readonly (GamepadButton from, PadButton to)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private int _pad = -1;

    /// <summary>B on the pad in use, this frame: it closes a full-screen ad as Esc does.</summary>
    public bool BackPressed() => _pad >= 0 && Raylib.IsGamepadAvailable(_pad) && Raylib.IsGamepadButtonPressed(_pad, GamepadButton.RightFaceRight);

    private bool _swallowB;

    /// <summary>The B that closed an ad is held back from the game until it is let go.</summary>
    public void SwallowBack() => _swallowB = true;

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

        foreach (var (from, to) in Buttons) input.Hold(to, Raylib.IsGamepadButtonDown(_pad, from));
        if (_swallowB)
        {
            if (Raylib.IsGamepadButtonDown(_pad, GamepadButton.RightFaceRight)) input.Hold(PadButton.B, false);
            else _swallowB = false;
        }
        // The library's y axes point down; the engine's sticks point forward.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        (input.LeftStick, input.RightStick) = (left, right);
    }
}
