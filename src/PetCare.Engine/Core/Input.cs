using System.Collections.Concurrent;
using System.Numerics;

namespace PetCare.Engine;

public enum Key
{
    None, W, A, S, D, Q, E, Up, Down, Left, Right, LeftShift, RightShift, Space, Enter, Escape, F11, Tab, F,
    Count,
}

public enum AppEvent { FocusGained, FocusLost, Background, Foreground }

public enum PointerKind { Down, Up, Move }

public readonly record struct PointerEvent(PointerKind kind, Vector2 position);

/// <summary>
/// What the host tells the engine about the player's hands: keys held, pointer events in canvas
/// coordinates, mouse motion, and focus and app-state changes. The host sets it before each frame.
/// </summary>
public sealed partial class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _heldLast = new bool[(int)Key.Count];
    private readonly bool[] _next = new bool[(int)Key.Count];
    private readonly Queue<PointerEvent> _pointer = new();
    private readonly ConcurrentQueue<AppEvent> _app = new();
    private Vector2 _mouseDeltaNext;
    // The click that brings the window back only brings it back: it is dropped with its release.
    private int _focusPressFrames;
    private bool _droppingPress;

    /// <summary>Frames after focus comes back within which a press counts as the one that brought it back.</summary>
    public const int FocusPressFrames = 30;

    /// <summary>Pointer position on the canvas (reference resolution), y down.</summary>
    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    /// <summary>Mouse movement in window pixels during the last frame, while a button was held (drag to turn).</summary>
    public Vector2 mouseDelta { get; private set; }

    // Host side.
    public void SetKey(Key key, bool held) => _next[(int)key] = held;
    public void QueuePointer(PointerKind kind, Vector2 canvasPosition)
    {
        TouchKeyboard();
        if (kind == PointerKind.Down && _focusPressFrames > 0)
        {
            _focusPressFrames = 0;
            _droppingPress = true;
            return;
        }
        if (kind == PointerKind.Up && _droppingPress)
        {
            _droppingPress = false;
            return;
        }
        _pointer.Enqueue(new PointerEvent(kind, canvasPosition));
    }

    public void AddMouseDelta(Vector2 delta)
    {
        if (!_droppingPress) _mouseDeltaNext += delta;
    }

    /// <summary>
    /// The game comes back from a suspension (a full-screen ad, the window away): a key or pad button
    /// held now went down for what covered the game — Esc or B closing the ad — so on the next frame it
    /// counts as held before and presses nothing (Esc would go on to the menu's EXIT or a panel's back).
    /// </summary>
    public void CarryHeld() => _carryHeld = true;
    private bool _carryHeld;

    public void QueueAppEvent(AppEvent e)
    {
        if (e == AppEvent.FocusGained) _focusPressFrames = FocusPressFrames;
        else if (e == AppEvent.FocusLost) _focusPressFrames = 0;
        _app.Enqueue(e);
    }

    internal void BeginFrame()
    {
        if (_focusPressFrames > 0) _focusPressFrames--;
        Array.Copy(_held, _heldLast, _held.Length);
        Array.Copy(_next, _held, _held.Length);
        if (_carryHeld)
            for (var i = 0; i < _held.Length; i++) _heldLast[i] |= _held[i];
        mouseDelta = _mouseDeltaNext;
        _mouseDeltaNext = Vector2.Zero;
        BeginPadFrame(_carryHeld);
        _carryHeld = false;
    }

    internal bool TryTakeAppEvent(out AppEvent e) => _app.TryDequeue(out e);

    internal bool TryTakePointer(out PointerEvent e)
    {
        if (_pointer.Count == 0) { e = default; return false; }
        e = _pointer.Dequeue();
        pointerPosition = e.position;
        if (e.kind == PointerKind.Down) pointerHeld = true;
        else if (e.kind == PointerKind.Up) pointerHeld = false;
        return true;
    }

    // Component side.
    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldLast[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldLast[(int)key];

    /// <summary>-1..1 from A/D, the arrows or the left stick ("Horizontal"), W/S, the arrows or the left stick ("Vertical").</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Math.Clamp((GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f) + leftStick.X, -1f, 1f),
        "Vertical" => Math.Clamp((GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f) + leftStick.Y, -1f, 1f),
        _ => 0f,
    };
}

/// <summary>The current world's input, for components.</summary>
public static class Input
{
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
    public static float GetAxis(string axis) => World.Current.Input.GetAxis(axis);
    public static Vector2 mouseDelta => World.Current.Input.mouseDelta;
    public static Vector2 rightStick => World.Current.Input.rightStick;
    public static bool padRun => World.Current.Input.padRun;
}
