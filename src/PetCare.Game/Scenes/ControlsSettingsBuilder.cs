using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>
/// The settings' CONTROLS page, opened from the first page's bottom right as DISPLAY is from its left:
/// the walking keys in one column, turning, running, the door and pause in the other.
/// </summary>
internal static class ControlsSettingsBuilder
{
    public static ControlsSettings Add(GameObject settingsPanel, Transform canvas, Func<Action, Action> click)
    {
        var settingsCard = settingsPanel.transform.Find("SettingsCard") ?? throw new InvalidOperationException("the settings panel has no SettingsCard");
        var panel = UiKit.Panel(canvas, "ControlsPanel");
        var controls = panel.AddComponent<ControlsSettings>();
        UiKit.Button(settingsCard, "SettingsControlsButton", "KEYS", UiKit.BottomRight, new Vector2(-135, -55), new Vector2(210, 70),
            click(controls.Open), Palette.Primary, Sprites.Grid, 26);

        var card = Card(panel, "Controls", "KEYS", click(controls.Close));

        var texts = new Text[ControlsSettings.Actions.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            var action = i;
            // Walking on the left, the rest on the right; five rows at most.
            var (column, row) = i < 4 ? (0, i) : (1, i - 4);
            var x = 40f + column * 400f;
            var y = 140f + row * 62f;
            // The page is opened to change a key: the ring starts on the first.
            texts[i] = Row(card, "Key" + ControlsSettings.Actions[i], ControlsSettings.Captions[i], ControlsSettings.Shown(ControlsSettings.Defaults[i]),
                new Vector2(x, y), 50, click(() => controls.Listen(action)), first: i == 0);
        }
        var message = UiKit.Label(card, "ControlsMessage", ControlsSettings.HowTo, UiKit.Top, new Vector2(0, 442), new Vector2(760, 36), 20, Palette.PanelDark);
        UiKit.Button(card, "ControlsDone", "DONE", UiKit.Bottom, new Vector2(0, -55), new Vector2(240, 70),
            click(controls.Close), Palette.Good, Sprites.Check, 30);

        controls.page = panel;
        controls.keyTexts = texts;
        controls.message = message;
        var pad = AddPad(canvas, click);
        UiKit.Button(card, "ControlsPadButton", "PAD", UiKit.BottomLeft, new Vector2(150, -55), new Vector2(220, 70),
            click(pad.Open), Palette.Primary, Sprites.Grid, 26);
        panel.SetActive(false);
        return controls;
    }

    /// <summary>The PAD page, opened from the KEYS page: confirming, backing out and pausing in one column, the door, care and running in the other.</summary>
    private static PadSettings AddPad(Transform canvas, Func<Action, Action> click)
    {
        var panel = UiKit.Panel(canvas, "PadPanel");
        var pad = panel.AddComponent<PadSettings>();
        var card = Card(panel, "Pad", "PAD", click(pad.Close));

        var texts = new Text[PadSettings.Actions.Length];
        int[] order = [0, 1, 5, 2, 3, 4]; // confirm, back, pause | door, care, run
        for (var at = 0; at < order.Length; at++)
        {
            var i = order[at];
            var action = i;
            var (column, row) = at < 3 ? (0, at) : (1, at - 3);
            var x = 40f + column * 400f;
            var y = 160f + row * 80f;
            texts[i] = Row(card, "Pad" + PadSettings.Actions[i], PadSettings.Captions[i], PadSettings.Shown(PadSettings.Defaults[i], i),
                new Vector2(x, y), 56, click(() => pad.Listen(action)), first: at == 0);
        }
        var message = UiKit.Label(card, "PadMessage", PadSettings.HowTo, UiKit.Top, new Vector2(0, 420), new Vector2(760, 56), 20, Palette.PanelDark);
        UiKit.Button(card, "PadDone", "DONE", UiKit.Bottom, new Vector2(0, -55), new Vector2(240, 70),
            click(pad.Close), Palette.Good, Sprites.Check, 30);

        pad.page = panel;
        pad.buttonTexts = texts;
        pad.message = message;
        panel.SetActive(false);
        return pad;
    }

    /// <summary>A binding page's card: its header with the title, and the ✕ that Esc presses.</summary>
    private static Transform Card(GameObject panel, string name, string title, Action close)
    {
        var card = UiKit.Box(panel.transform, name + "Card", UiKit.Center, Vector2.Zero, new Vector2(820, 560), Palette.Panel).transform;
        UiKit.Box(card, name + "Header", UiKit.Top, new Vector2(0, 45), new Vector2(820, 90), Palette.Secondary).raycastTarget = false;
        UiKit.Label(card, name + "Title", title, UiKit.Top, new Vector2(0, 45), new Vector2(400, 70), 44, Palette.TextLight);
        UiKit.Button(card, name + "Close", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60), close, Palette.Bad, Sprites.Cross).shortcut = Key.Escape;
        return card;
    }

    /// <summary>One action's row: its caption, and the button that shows its choice and asks for a new one.</summary>
    private static Text Row(Transform card, string name, string caption, string shown, Vector2 at, float height, Action listen, bool first)
    {
        UiKit.Label(card, name + "Caption", caption, UiKit.TopLeft, new Vector2(at.X + 100f, at.Y), new Vector2(200, 44), 22, Palette.Text, TextAnchor.MiddleLeft);
        var b = UiKit.Button(card, name + "Button", "", UiKit.TopLeft, new Vector2(at.X + 280f, at.Y), new Vector2(150, height), listen, Palette.Primary);
        b.focusFirst = first;
        return UiKit.Label(b.transform, name + "Text", shown, UiKit.Center, Vector2.Zero, new Vector2(140, height - 4), 22, Palette.TextLight);
    }
}
