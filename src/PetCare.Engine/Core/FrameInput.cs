using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Everything that reaches the game from outside in one host frame: its length, the keys held, the
/// pointer, the focus and window state, and the player's close of a full-screen ad. A window, a
/// recording and the autoplay bot each fill one per frame; the host plays it.
/// </summary>
public sealed class FrameInput
{
    public float Dt;
    /// <summary>One bit per engine <see cref="Key"/> held.</summary>
    public uint Keys;
    /// <summary>Where the pointer is, on the canvas.</summary>
    public Vector2 Pointer = new(-1, -1);
    public bool PointerDown;
    public bool PointerUp;
    /// <summary>Mouse movement in window pixels while a button was held (drag to turn).</summary>
    public Vector2 Drag;
    /// <summary>The window's focus and minimised state, when the host watches them; null leaves them as they were.</summary>
    public bool? Focused;
    public bool? Minimised;
    /// <summary>The window's size in pixels, for a replay in a window; the game sees only the canvas.</summary>
    public (int Width, int Height)? Size;
    /// <summary>The player closed the full-screen ad on show (its close button or Esc).</summary>
    public bool CloseAd;
    /// <summary>A gamepad is plugged in; the buttons it holds (one bit per <see cref="PadButton"/>) and its sticks, as the pad reports them.</summary>
    public bool PadConnected;
    public uint PadButtons;
    public Vector2 LeftStick, RightStick;

    public static uint Bit(Key key) => 1u << (int)key;
    public bool Held(Key key) => (Keys & Bit(key)) != 0;
    public void Hold(Key key, bool held) => Keys = held ? Keys | Bit(key) : Keys & ~Bit(key);
    public static uint Bit(PadButton button) => 1u << (int)button;
    public bool Held(PadButton button) => (PadButtons & Bit(button)) != 0;
    public void Hold(PadButton button, bool held) => PadButtons = held ? PadButtons | Bit(button) : PadButtons & ~Bit(button);

    /// <summary>Clears what lasts one frame (presses, drag, close); held keys, the pad, the pointer and the window state carry on.</summary>
    public void NextFrame()
    {
        PointerDown = PointerUp = CloseAd = false;
        Drag = Vector2.Zero;
        Focused = Minimised = null;
        Size = null;
    }

    public void CopyTo(FrameInput other)
    {
        other.Dt = Dt; other.Keys = Keys; other.Pointer = Pointer; other.PointerDown = PointerDown; other.PointerUp = PointerUp;
        other.Drag = Drag; other.Focused = Focused; other.Minimised = Minimised; other.Size = Size; other.CloseAd = CloseAd;
        other.PadConnected = PadConnected; other.PadButtons = PadButtons; other.LeftStick = LeftStick; other.RightStick = RightStick;
    }
}
