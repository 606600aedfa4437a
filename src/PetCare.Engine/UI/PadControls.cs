namespace PetCare.Engine;

/// <summary>The pad's buttons on the UI: they press what the keys of the same meaning press.</summary>
public sealed partial class UISystem
{
    /// <summary>
    /// B and Start are Esc (back, pause), X is the door key F, Y the task key Space; A presses the
    /// focused control, or the Enter shortcut when nothing has the focus.
    /// </summary>
    internal void ProcessPad(InputState input)
    {
        if (!input.padConnected) return;
        if (input.GetPadButtonDown(PadButton.B) || input.GetPadButtonDown(PadButton.Start)) PressShortcut(Key.Escape);
        if (input.GetPadButtonDown(PadButton.X)) PressShortcut(Key.F);
        if (input.GetPadButtonDown(PadButton.Y)) PressShortcut(Key.Space);
        // A pressed the focused control already (focus navigation); with nothing focused it is Enter.
        if (input.GetPadButtonDown(PadButton.A) && focused is null) PressShortcut(Key.Enter);
    }
}
