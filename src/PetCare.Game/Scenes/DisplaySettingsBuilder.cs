/*
 * Builds the DISPLAY page, hidden, together with the button on the settings card that opens it.
 * Add creates the panel and its DisplaySettings component first, since the buttons are wired to
 * that component's methods, then lays out three switches and the UI scale stepper. The local
 * function Switch returns each switch's image, mark and text, which are stored in the component's
 * fields at the end. Each button's action passes through the caller's click wrapper.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>
/// The settings' second page, DISPLAY: opened by a button on the first page's bottom left, over it, as
/// the language list is. The first page keeps sound, graphics and language; this one the window's own
/// switches, one row each, so that either page can grow without crowding the other.
/// </summary>
internal static class DisplaySettingsBuilder
{
    public static DisplaySettings Add(GameObject settingsPanel, Transform canvas, Func<Action, Action> click)
    {
        // The settings card must already exist under this exact name; otherwise building stops
        // here with an exception, before the page is created.
        var settingsCard = settingsPanel.transform.Find("SettingsCard") ?? throw new InvalidOperationException("the settings panel has no SettingsCard");
        // The page is a child of the canvas, not of the settings panel, so hiding it leaves the
        // settings beneath as they were.
        var panel = UiKit.Panel(canvas, "DisplayPanel");
        var display = panel.AddComponent<DisplaySettings>();
        UiKit.Button(settingsCard, "SettingsDisplayButton", "DISPLAY", UiKit.BottomLeft, new Vector2(135, -55), new Vector2(210, 70),
            click(display.Open), Palette.Primary, Sprites.Gear, 26);

        var card = UiKit.Box(panel.transform, "DisplayCard", UiKit.Center, Vector2.Zero, new Vector2(760, 520), Palette.Panel).transform;
        UiKit.Box(card, "DisplayHeader", UiKit.Top, new Vector2(0, 45), new Vector2(760, 90), Palette.Secondary).raycastTarget = false;
        UiKit.Label(card, "DisplayTitle", "DISPLAY", UiKit.Top, new Vector2(0, 45), new Vector2(400, 70), 44, Palette.TextLight);
        // Closes by hiding the panel, just as DONE does; neither has a change to save or undo
        // here. Escape presses this button.
        UiKit.Button(card, "DisplayClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            click(() => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;

        (Image face, Image mark, Text text) Switch(string name, string caption, float y, Action onClick)
        {
            UiKit.Label(card, name + "Caption", caption, UiKit.TopLeft, new Vector2(250, y), new Vector2(400, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
            // Rows are 70 apart and a switch is 64 high, which leaves 6 between neighbours. A new
            // row has to keep that step and push the hint down.
            var b = UiKit.Button(card, name + "Switch", "", UiKit.TopLeft, new Vector2(590, y), new Vector2(180, 64), click(onClick), display.offColor);
            var mark = UiKit.Icon(b.transform, name + "Mark", Sprites.Cross, UiKit.Left, new Vector2(32, 0), new Vector2(30, 30));
            var text = UiKit.Label(b.transform, name + "Text", DisplaySettings.Off, UiKit.Center, new Vector2(20, 0), new Vector2(110, 60), 26, Palette.TextLight);
            return (b.gameObject.GetComponent<Image>()!, mark, text);
        }
        var full = Switch("FullScreen", "FULL SCREEN", 140, display.ToggleFullScreen);
        // The page is opened to change something: the ring starts on the first switch.
        full.face.gameObject.GetComponent<Button>()!.focusFirst = true;
        var vsync = Switch("VSync", "VERTICAL SYNC", 210, display.ToggleVSync);
        var safe = Switch("ColourSafe", "COLOUR-BLIND SAFE", 280, display.ToggleColourSafe);
        // The UI scale: a step down, the scale, a step up, where the switches stand.
        UiKit.Label(card, "UiScaleCaption", "UI SCALE", UiKit.TopLeft, new Vector2(250, 350), new Vector2(400, 44), 28, Palette.Text, TextAnchor.MiddleLeft);
        // The three pieces fit closely: this button spans 490 to 554, the label 558 to 642 and the
        // other button 646 to 710. Widening one means moving the others.
        display.uiScaleDown = UiKit.Button(card, "UiScaleDown", "", UiKit.TopLeft, new Vector2(522, 350), new Vector2(64, 64), click(display.ScaleDown),
            Palette.Primary, Sprites.ArrowLeft);
        display.uiScaleText = UiKit.Label(card, "UiScaleText", "100%", UiKit.TopLeft, new Vector2(600, 350), new Vector2(84, 50), 26, Palette.Text);
        display.uiScaleUp = UiKit.Button(card, "UiScaleUp", "", UiKit.TopLeft, new Vector2(678, 350), new Vector2(64, 64), click(display.ScaleUp),
            Palette.Primary, Sprites.ArrowRight);
        UiKit.Label(card, "DisplayHint", "F11: full screen on and off.   F12: a screenshot to your Pictures folder.", UiKit.TopLeft,
            new Vector2(380, 408), new Vector2(680, 36), 20, Palette.PanelDark);

        UiKit.Button(card, "DisplayDone", "DONE", UiKit.Bottom, new Vector2(0, -55), new Vector2(240, 70),
            click(() => panel.SetActive(false)), Palette.Good, Sprites.Check, 30);

        // The component gets its references only now, after Open and the toggles were wired up.
        // That order works because the buttons call them later, on a click.
        display.page = panel;
        (display.fullScreenFace, display.fullScreenMark, display.fullScreenText) = full;
        (display.vSyncFace, display.vSyncMark, display.vSyncText) = vsync;
        (display.colourSafeFace, display.colourSafeMark, display.colourSafeText) = safe;
        display.onSprite = Sprites.Check;
        display.offSprite = Sprites.Cross;
        panel.SetActive(false);
        return display;
    }
}
