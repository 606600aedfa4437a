/*
 * Wraps the language label of a finished settings panel in a button, builds the list panel that
 * button opens, and joins both through one LanguageChoice component. Add finds the label by name,
 * so the settings panel must be built first. The list has one button, caption and tick per entry
 * of LanguageChoice.Names, kept in arrays that share an index.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>
/// Turns the settings panel's language label into a button that opens the list of the nine languages,
/// each in its own words; the list is a panel of its own over the settings, closed by ✕ or Esc.
/// </summary>
internal static class LanguageChoiceBuilder
{
    public static LanguageChoice Add(GameObject settingsPanel, Transform canvas, SceneContext context, Func<Action, Action> click)
    {
        var label = FindDeep(settingsPanel.transform, "LanguageText") ?? throw new InvalidOperationException("the settings panel has no LanguageText label");
        var rt = label.gameObject.GetComponent<RectTransform>()!;
        // The click handlers capture this variable, not its value, so they may be created before
        // the component exists; it is assigned at the end of Add, ahead of any press.
        LanguageChoice choice = null!;
        // The face copies the label's anchor, position and size before Stretch changes them, 14
        // units taller: a 400 by 44 label gives a 400 by 58 button.
        var face = UiKit.Button(label.parent!, "LanguageButton", "", rt.anchorMin, rt.anchoredPosition, rt.sizeDelta + new Vector2(0, 14),
            click(() => choice.OpenList()), Color.FromRgb(255, 228, 200));
        label.SetParent(face.transform, false);
        rt.Stretch();
        UiKit.Icon(face.transform, "LanguageMore", Sprites.Play, UiKit.Right, new Vector2(-24, 0), new Vector2(24, 24), Palette.Primary);

        var panel = UiKit.Panel(canvas, "LanguagePanel");
        var card = UiKit.Box(panel.transform, "LanguageCard", UiKit.Center, Vector2.Zero, new Vector2(820, 520), Palette.Panel).transform;
        UiKit.Box(card, "LanguageHeader", UiKit.Top, new Vector2(0, 45), new Vector2(820, 90), Palette.Secondary).raycastTarget = false;
        UiKit.Label(card, "LanguageTitle", "LANGUAGE", UiKit.Top, new Vector2(0, 45), new Vector2(500, 70), 44, Palette.TextLight);
        UiKit.Button(card, "LanguageClose", "", UiKit.TopRight, new Vector2(-45, 45), new Vector2(60, 60),
            click(() => panel.SetActive(false)), Palette.Bad, Sprites.Cross).shortcut = Key.Escape;

        var buttons = new Button[LanguageChoice.Names.Length];
        var captions = new Text[buttons.Length];
        var marks = new Image[buttons.Length];
        // Below the header, in rows of three; a tenth language adds a row or a page, never a button off the card.
        var list = UiKit.Group(card, "LanguageList", UiKit.Top, new Vector2(0, 265), new Vector2(760, 330));
        // Three cells of 240 and two gaps of 20 fill the group's 760; three rows need 276 of its
        // 330 height, a fourth would need 376.
        var layout = list.AddComponent<GridLayout>(g =>
        {
            g.columns = 3;
            g.cellSize = new Vector2(240, 76);
            g.spacing = new Vector2(20, 24);
            g.minSpacing = new Vector2(12, 24);
        });
        for (var i = 0; i < buttons.Length; i++)
        {
            // A for loop has one variable for all its closures, so without this copy each button
            // would choose Names.Length, past the last language.
            var index = i;
            var b = UiKit.Button(list.transform, "Language" + LanguageChoice.Names[i], "", UiKit.Center, Vector2.Zero, new Vector2(240, 76),
                click(() => choice.Choose(index)), Palette.Primary);
            captions[i] = UiKit.Label(b.transform, "Language" + LanguageChoice.Names[i] + "Text", LanguageChoice.OwnNames[i], UiKit.Center,
                new Vector2(12, 0), new Vector2(190, 70), 26, Palette.TextLight);
            marks[i] = UiKit.Icon(b.transform, "Language" + LanguageChoice.Names[i] + "Mark", Sprites.Check, UiKit.Left, new Vector2(26, 0), new Vector2(28, 28));
            buttons[i] = b;
        }
        // Zero width puts the arrows 40 either side of the centre, under the list, which ends at
        // 430.
        MainMenuScene.Pager(card, "Language", layout, new Vector2(0, 470), 0f);
        layout.Arrange();
        panel.SetActive(false);

        choice = face.gameObject.AddComponent<LanguageChoice>(c =>
        {
            c.listPanel = panel;
            c.buttons = buttons;
            c.captions = captions;
            c.marks = marks;
            c.label = label.gameObject.GetComponent<LanguageHelper>();
            c.languages = context.Facilities.Languages;
        });
        return choice;
    }

    /// <summary>
    /// Depth first, the object itself before its children; the first match wins.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var child in t.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}
