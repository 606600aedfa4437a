/*
 * Builds one settings row, a caption and a switch button, and wires it to a ConsentSetting
 * component on the row's own holder. The component comes first because the button needs its Toggle
 * method and off colour; the button's image, mark and text are then handed back to it.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Game.Scenes;

/// <summary>The settings' row for the ad-personalisation answer given on the first start, so that it can be changed later.</summary>
internal static class ConsentSettingsBuilder
{
    public static ConsentSetting Add(Transform card, float y, Func<Action, Action> click)
    {
        var holder = UiKit.Group(card, "ConsentRow", UiKit.TopLeft, new Vector2(380, y), new Vector2(720, 52));
        var consent = holder.AddComponent<ConsentSetting>();
        UiKit.Label(holder.transform, "ConsentCaption", "Personalised ads", UiKit.Left, new Vector2(250, 0), new Vector2(460, 44), 26,
            Palette.Text, TextAnchor.MiddleLeft);
        var b = UiKit.Button(holder.transform, "ConsentSwitch", "", UiKit.Right, new Vector2(-135, 0), new Vector2(180, 48),
            click(consent.Toggle), consent.offColor);
        // The switch is built in its off look, with a cross and the Off text, without reading the
        // saved answer here.
        consent.face = b.gameObject.GetComponent<Image>();
        consent.mark = UiKit.Icon(b.transform, "ConsentMark", Sprites.Cross, UiKit.Left, new Vector2(32, 0), new Vector2(28, 28));
        consent.text = UiKit.Label(b.transform, "ConsentText", DisplaySettings.Off, UiKit.Center, new Vector2(20, 0), new Vector2(110, 46), 26, Palette.TextLight);
        consent.onSprite = Sprites.Check;
        consent.offSprite = Sprites.Cross;
        return consent;
    }
}
