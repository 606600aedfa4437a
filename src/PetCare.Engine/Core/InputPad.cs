using System.Numerics;

namespace PetCare.Engine;

/// <summary>A gamepad's buttons, by place (the Xbox names): A is the bottom face button, B the right one.</summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>What the player used last, for the hints on screen: the keyboard and mouse, or a pad.</summary>
public enum InputDevice { Keyboard, Pad }

/// <summary>The gamepad part of the input: the host reports the pad's state before each frame, as it does the keys.</summary>
public sealed partial class InputState
{
    /// <summary>Stick travel below this is the stick resting, not the player.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>The left stick pushed this far runs, as a held Shift does.</summary>
    public const float RunThreshold = 0.9f;

    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _padLast = new bool[(int)PadButton.Count];
    private readonly bool[] _padNext = new bool[(int)PadButton.Count];
    private Vector2 _leftNext, _rightNext;
    private bool _keyboardTouched;

    /// <summary>A pad is plugged in (the host follows plugging and unplugging).</summary>
    public bool padConnected { get; private set; }
    private bool _padConnectedNext;

    /// <summary>Left stick: x to the right, y forward (pushed away from the player), dead zone removed, length at most 1.</summary>
    public Vector2 leftStick { get; private set; }
    /// <summary>Right stick, the same way round.</summary>
    public Vector2 rightStick { get; private set; }
    public InputDevice lastDevice { get; private set; }
    /// <summary>A key of the keyboard went down this frame (any key, walking ones too).</summary>
    public bool anyKeyDown { get; private set; }

    // Host side.
    public void SetPadConnected(bool connected)
    {
        _padConnectedNext = connected;
        if (!connected)
        {
            // An unplugged pad lets go of everything it held.
            Array.Clear(_padNext);
            _leftNext = _rightNext = Vector2.Zero;
        }
    }

    public void SetPadButton(PadButton button, bool held) => _padNext[(int)button] = held;
    public void SetPadSticks(Vector2 left, Vector2 right) => (_leftNext, _rightNext) = (left, right);

    // Called by the keyboard and pointer paths: a key or the mouse was used this frame.
    private void TouchKeyboard() => _keyboardTouched = true;

    private void BeginPadFrame(bool carryHeld)
    {
        padConnected = _padConnectedNext;
        Array.Copy(_pad, _padLast, _pad.Length);
        Array.Copy(_padNext, _pad, _pad.Length);
        if (carryHeld)
            for (var i = 0; i < _pad.Length; i++) _padLast[i] |= _pad[i];
        leftStick = DeadZone(_leftNext);
        rightStick = DeadZone(_rightNext);

        var padUsed = leftStick != Vector2.Zero || rightStick != Vector2.Zero;
        for (var i = 0; i < _pad.Length && !padUsed; i++) padUsed = _pad[i] && !_padLast[i];
        anyKeyDown = false;
        for (var i = 0; i < _held.Length && !anyKeyDown; i++) anyKeyDown = _held[i] && !_heldLast[i];
        _keyboardTouched |= anyKeyDown;
        if (_keyboardTouched) lastDevice = InputDevice.Keyboard;
        else if (padUsed) lastDevice = InputDevice.Pad;
        _keyboardTouched = false;
    }

    // Radial, rescaled so that the stick's travel past the dead zone still spans 0..1.
    private static Vector2 DeadZone(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        var length = v.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    // Component side.
    public bool GetPadButton(PadButton button) => _pad[(int)button];
    public bool GetPadButtonDown(PadButton button) => _pad[(int)button] && !_padLast[(int)button];

    /// <summary>The pad asks to run: a shoulder button held, or the left stick pushed nearly all the way.</summary>
    public bool padRun =>
        GetPadButton(PadButton.LeftShoulder) || GetPadButton(PadButton.RightShoulder) || leftStick.Length() >= (RunThreshold - StickDeadZone) / (1f - StickDeadZone);
}
