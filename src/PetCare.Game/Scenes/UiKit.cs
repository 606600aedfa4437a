using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Scenes;

/// <summary>
/// Short forms for the UI that scene builders lay out. Positions are on a 1280 × 720 canvas,
/// y down; an anchor is a point of the parent (0..1), the position the element's centre from it.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        go.AddComponent<RectTransform>(r => r.Stretch());
        return go;
    }

    /// <summary>An element with a rectangle and nothing drawn (a group).</summary>
    public static GameObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return go;
    }

    /// <summary>
    /// A group over the whole of its parent whose layout was made for at least <paramref name="least"/>: on a
    /// canvas made smaller by the UI scale it holds its edges and lays out what it holds smaller, whole.
    /// </summary>
    public static GameObject Frame(Transform parent, string name, Vector2 least)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => { r.Stretch(); r.minSize = least; });
        return go;
    }

    /// <summary>A full-screen panel; its backdrop blocks presses on what lies behind it.</summary>
    public static GameObject Panel(Transform parent, string name, Color? backdrop = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Stretch());
        go.AddComponent<Image>(i => { i.color = backdrop ?? Palette.Backdrop; i.sprite = Sprites.Square; });
        return go;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return go.AddComponent<Image>(i => { i.color = color; i.sprite = sprite ?? Sprites.Rounded; });
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Box(parent, name, anchor, position, size, color ?? Color.white, sprite);
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color ?? Palette.Text;
            t.alignment = alignment;
        });
    }

    /// <summary>A button with a rounded face, an optional caption and an optional icon on its left.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, Sprite? icon = null, float fontSize = 28f)
    {
        var face = Box(parent, name, anchor, position, size, color ?? Palette.Primary);
        var button = face.gameObject.AddComponent<Button>();
        if (onClick is not null) button.onClick.Add(onClick);
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.X, size.Y) * 0.7f;
            var iconX = caption.Length == 0 ? 0f : -size.X / 2f + iconSize * 0.75f;
            Icon(face.transform, name + "Icon", icon, Center, new Vector2(iconX, 0), new Vector2(iconSize, iconSize));
        }
        if (caption.Length > 0)
        {
            // The caption has the room right of the icon, so a long translation wraps or shrinks there rather than run over it.
            var left = icon is null ? -size.X / 2f + 6f : -size.X / 2f + MathF.Min(size.X, size.Y) * 0.7f * 1.25f + 4f;
            var right = size.X / 2f - (icon is null ? 6f : 10f);
            Label(face.transform, name + "Text", caption, Center, new Vector2((left + right) / 2f, 0), new Vector2(right - left, size.Y),
                fontSize, Palette.On(color ?? Palette.Primary));
        }
        return button;
    }

    /// <summary>
    /// The loading screen between the menu and a level, one look on both sides of the scene change: the paw,
    /// the title, a gold bar filled by its <see cref="Frontend.LoadingSync"/> over <paramref name="seconds"/>, and a tip.
    /// Hidden; showing it starts the bar.
    /// </summary>
    public static GameObject LoadingScreen(Transform parent, string tip, float seconds)
    {
        var panel = Panel(parent, "LoadingPanel", Palette.PanelDark);
        Icon(panel.transform, "LoadingPaw", Sprites.Paw, Center, new Vector2(0, -130), new Vector2(140, 140), Palette.Primary);
        Label(panel.transform, "LoadingTitle", "LOADING...", Center, new Vector2(0, -10), new Vector2(600, 70), 52, Palette.TextLight);
        var track = Box(panel.transform, "LoadingBarBack", Center, new Vector2(0, 80), new Vector2(800, 40), Palette.Panel);
        track.raycastTarget = false;
        var fill = Icon(track.transform, "LoadingBarFill", Sprites.Bar, Center, Vector2.Zero, new Vector2(784, 28), Palette.Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        Label(panel.transform, "LoadingTip", tip, Center, new Vector2(0, 160), new Vector2(900, 40), 24, Palette.TextLight);
        panel.AddComponent<Frontend.LoadingSync>(l =>
        {
            l.fillerAsync = fill;
            l.waitTime = seconds;
        });
        panel.SetActive(false);
        return panel;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float value = 1f)
    {
        var track = Box(parent, name, anchor, position, size, Palette.PanelDark);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
