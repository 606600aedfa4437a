using System.Numerics;
using PetCare.Engine;

namespace PetCare.Desktop.Play.Autoplay;

/// <summary>A button as a player sees it: where it is on the canvas, its name and its caption.</summary>
internal readonly record struct SeenButton(Button Button, string Name, string Caption, Vector2 Centre)
{
    public override string ToString() => Caption.Length > 0 ? $"{Name} \"{Caption}\"" : Name;
}

/// <summary>
/// What the bot can see of the game: the buttons a press would reach, the labels on screen, the
/// player, the solid and lit shapes of the world. It reads the engine's models only — the UI tree,
/// transforms, colliders and render shapes — never asks a game component to do anything.
/// </summary>
internal sealed class Sight(World world)
{
    private readonly List<SeenButton> _buttons = new();
    // What there is to look at, gathered again when the scene changes and every second (panels are built as they open).
    private readonly List<Button> _allButtons = new();
    private readonly Dictionary<string, Text> _labels = new();
    private Scene? _scene;
    private long _gatheredAt = -1000;

    private void Gather()
    {
        var frame = world.Time.frameCount;
        if (ReferenceEquals(_scene, world.Scenes.Active) && frame - _gatheredAt < 60) return;
        _scene = world.Scenes.Active;
        _gatheredAt = frame;
        _allButtons.Clear();
        _labels.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button b) _allButtons.Add(b);
    }

    /// <summary>The buttons that a press at their centre would reach now: shown, interactable, front-most.</summary>
    public IReadOnlyList<SeenButton> Buttons()
    {
        _buttons.Clear();
        // One look at the screen: the draw order is gathered once, and each button's centre is tried against it.
        Gather();
        var order = world.UI.DrawOrder();
        for (var i = 0; i < _allButtons.Count; i++)
        {
            var b = _allButtons[i];
            if (b.gameObject.destroyed || !b.isActiveAndEnabled || !b.interactable) continue;
            var rt = b.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var rect = rt.rect;
            if (rect.width <= 1f || rect.height <= 1f) continue;
            var centre = rect.center;
            if (!ReferenceEquals(Reached(order, centre), b.gameObject)) continue;
            _buttons.Add(new SeenButton(b, b.gameObject.name, Caption(b.gameObject), centre));
        }
        return _buttons;
    }

    // What a press at p reaches, as the UI decides it: the topmost raycast target, then the nearest control on it or its parents.
    private static GameObject? Reached(IReadOnlyList<Graphic> order, Vector2 p)
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.raycastTarget) continue;
            var rt = g.rectTransform;
            if (rt is null || !rt.rect.Contains(p)) continue;
            for (var t = g.transform; t is not null; t = t.parent)
                foreach (var c in t.gameObject.components)
                    if (c is Selectable or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.gameObject;
            return null;
        }
        return null;
    }

    public SeenButton? Find(string name)
    {
        foreach (var b in Buttons()) if (b.Name == name) return b;
        return null;
    }

    /// <summary>The first shown label under <paramref name="go"/>, in tree order.</summary>
    public static string Caption(GameObject go)
    {
        foreach (var t in go.GetComponentsInChildren<Text>())
            if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text)) return t.text.Trim();
        return "";
    }

    /// <summary>The text of the shown label called <paramref name="name"/> (all of it, also while its letters are still coming in), or null.</summary>
    public string? Label(string name)
    {
        Gather();
        if (_labels.TryGetValue(name, out var known) && !known.gameObject.destroyed)
            return known.isActiveAndEnabled ? known.text : null;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Text t && t.gameObject.name == name)
            {
                _labels[name] = t;
                return t.isActiveAndEnabled ? t.text : null;
            }
        return null;
    }

    /// <summary>The shown object called <paramref name="name"/>, or null.</summary>
    public GameObject? Shown(string name)
    {
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var go = components[i].gameObject;
            if (go.name == name && go.activeInHierarchy) return go;
        }
        return null;
    }

    /// <summary>The player's body: the object tagged "Player" that carries a solid collider.</summary>
    public Transform? Player()
    {
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.isActiveAndEnabled && !c.isTrigger && c.gameObject.CompareTag("Player")) return c.transform;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.isActiveAndEnabled && c.gameObject.CompareTag("Player")) return c.transform;
        return null;
    }

    /// <summary>The name of the front-most panel (what covers the whole canvas and takes the presses), or "" when none does.</summary>
    public string FrontPanel() => world.UI.FrontPanel()?.name ?? "";

    public string Describe()
    {
        var parts = new List<string> { "[" + FrontPanel() + "]" };
        foreach (var b in Buttons()) parts.Add(b.ToString());
        return string.Join(", ", parts);
    }
}
