using PetCare.Engine;

namespace PetCare.Tests.Frontend;

/// <summary>
/// Checks over the UI model as built and as shown: a panel is a full-canvas element that takes presses
/// (a screen or a veil with its card); its controls are the selectables below it that are not below a
/// panel of their own. Each check returns one line per fault, naming the objects.
/// </summary>
internal static class UiChecks
{
    private static IEnumerable<GameObject> All(GameObject root)
    {
        yield return root;
        foreach (var child in root.transform.Children)
            foreach (var go in All(child.gameObject)) yield return go;
    }

    public static IEnumerable<GameObject> Objects(World world) =>
        world.Scenes.Active.rootObjects.Concat(world.Scenes.Persistent.rootObjects).Distinct().SelectMany(All).Where(go => !go.destroyed);

    public static bool IsPanel(GameObject go) =>
        go.GetComponent<Image>() is { raycastTarget: true } && go.GetComponent<RectTransform>() is { } rt && go.GetComponentInParent<Canvas>() is { } canvas &&
        Covers(rt.rect, canvas.rect);

    public static bool Covers(Rect over, Rect under) =>
        over.x <= under.x + 0.5f && over.y <= under.y + 0.5f && over.xMax >= under.xMax - 0.5f && over.yMax >= under.yMax - 0.5f;

    private const float RingReach = 5f;

    private static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>The panel a control belongs to (the nearest one above it), or its canvas.</summary>
    public static GameObject Owner(GameObject go)
    {
        var top = go.transform;
        for (var t = go.transform.parent; t is not null; t = t.parent)
        {
            if (IsPanel(t.gameObject)) return t.gameObject;
            top = t;
        }
        return top.gameObject;
    }

    /// <summary>The card a control sits on: the nearest drawn, press-taking box above it below its panel.</summary>
    private static Image? Card(GameObject go, GameObject owner)
    {
        for (var t = go.transform.parent; t is not null && t.gameObject != owner; t = t.parent)
            if (t.gameObject.GetComponent<Image>() is { raycastTarget: true } img && t.gameObject.GetComponent<Selectable>() is null) return img;
        return null;
    }

    /// <summary>
    /// The shown controls of each shown panel: no two overlap, each lies inside its card and inside the canvas.
    /// With <paramref name="asBuilt"/>, every panel is taken as if it were shown, with its parts as they were built.
    /// </summary>
    public static List<string> Controls(World world, bool asBuilt = false)
    {
        var faults = new List<string>();
        var controls = Objects(world).Where(go => go.GetComponent<Selectable>() is not null && go.GetComponent<RectTransform>() is not null)
            .Where(go => asBuilt ? ShownInOwner(go) : go.activeInHierarchy).ToList();
        foreach (var group in controls.GroupBy(Owner))
        {
            var list = group.ToList();
            foreach (var go in list)
            {
                var r = go.GetComponent<RectTransform>()!.rect;
                var canvas = go.GetComponentInParent<Canvas>()!.rect;
                if (!Covers(canvas, r)) faults.Add($"{go.name} ({Show(r)}) leaves the canvas");
                if (Card(go, group.Key) is { } card && !Covers(card.rectTransform!.rect, r))
                    faults.Add($"{go.name} ({Show(r)}) leaves its card {card.gameObject.name} ({Show(card.rectTransform!.rect)})");
            }
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                {
                    if (list[j].transform.IsChildOf(list[i].transform) || list[i].transform.IsChildOf(list[j].transform)) continue;
                    var a = list[i].GetComponent<RectTransform>()!.rect;
                    var b = list[j].GetComponent<RectTransform>()!.rect;
                    if (Overlap(a, b)) faults.Add($"{list[i].name} ({Show(a)}) overlaps {list[j].name} ({Show(b)}) in {group.Key.name}");
                    // The focus ring's bright band starts 5 units out of its control: nearer than that, it is drawn over the neighbour.
                    else if (Overlap(Grown(a, RingReach * list[i].GetComponent<RectTransform>()!.scale), b)) faults.Add($"{list[i].name} ({Show(a)}) is within the focus ring's reach of {list[j].name} ({Show(b)}) in {group.Key.name}");
                }
        }
        return faults;
    }

    // Shown once its panel is: every object between it and its panel is switched on.
    private static bool ShownInOwner(GameObject go)
    {
        var owner = Owner(go);
        for (var t = go.transform; t is not null && t.gameObject != owner; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>
    /// Two shown panels, one over the other: when the front one lets the back one show through, its card
    /// covers every card of the back one, so no frame of the card behind shows round the card in front.
    /// </summary>
    public static List<string> Stacks(World world)
    {
        var faults = new List<string>();
        var panels = world.UI.DrawOrder().Select(g => g.gameObject).Where(go => go.activeInHierarchy && IsPanel(go)).Distinct().ToList();
        for (var i = 1; i < panels.Count; i++)
        {
            var front = panels[i];
            if (front.GetComponent<Image>()!.color.a >= 0.99f) continue;
            var frontCards = Cards(front).ToList();
            var behind = panels[i - 1];
            foreach (var card in Cards(behind))
            {
                var r = card.rectTransform!.rect;
                if (!frontCards.Any(f => Covers(f.rectTransform!.rect, r)))
                    faults.Add($"{card.gameObject.name} ({Show(r)}) of {behind.name} shows round the front card of {front.name}");
            }
        }
        return faults;
    }

    // A panel's cards: its shown boxes that take presses and are neither panels nor controls.
    private static IEnumerable<Image> Cards(GameObject panel) =>
        panel.transform.Children.Select(c => c.gameObject)
            .Where(go => go.activeSelf && !IsPanel(go) && go.GetComponent<Selectable>() is null && go.GetComponent<Image>() is { raycastTarget: true, color.a: > 0.5f })
            .Select(go => go.GetComponent<Image>()!);

    /// <summary>
    /// The texts in view (on the front-most panel, or anywhere when none covers the canvas) whose colour does
    /// not stand out from what is drawn behind their middle: 4.5:1, and 3:1 from 24 units up (large text).
    /// </summary>
    public static List<string> Contrast(World world)
    {
        var faults = new List<string>();
        var order = world.UI.DrawOrder();
        var front = world.UI.FrontPanel();
        var start = 0;
        if (front is not null) for (var i = 0; i < order.Count; i++) if (order[i].gameObject == front) start = i;
        for (var i = start; i < order.Count; i++)
        {
            if (order[i] is not Text text || text.text.Length == 0 || text.color.a < 0.5f || !text.text.Any(char.IsLetterOrDigit)) continue;
            if (text.rectTransform is not { } rt) continue;
            var back = Behind(order, i, rt.rect.center);
            if (back is null) continue;
            var ratio = Color.ContrastRatio(text.color, back.Value);
            var needed = text.fontSize >= 24f || text.bold && text.fontSize >= 18.6f ? 3f : 4.5f;
            if (ratio < needed) faults.Add($"{text.gameObject.name} \"{text.text}\" {ratio:0.0}:1 (needs {needed}:1) on {Describe(back.Value)}");
        }
        return faults;
    }

    // The colour under a point before graphic number <paramref name="at"/> is drawn: the boxes there, the translucent ones blended over what they cover.
    private static Color? Behind(IReadOnlyList<Graphic> order, int at, System.Numerics.Vector2 p)
    {
        var layers = new List<Color>();
        for (var i = at - 1; i >= 0; i--)
        {
            if (order[i] is not Image img || img.color.a <= 0.02f || img.rectTransform is not { } rt || !rt.rect.Contains(p)) continue;
            // Round and shaped pictures leave their corners bare; only boxes and panels count as what is behind.
            if (img.sprite is { } s && s.name is not ("rounded" or "square" or "circle" or "tile-current" or "bar")) continue;
            layers.Add(img.color);
            if (img.color.a >= 0.99f) break;
        }
        if (layers.Count == 0 || layers[^1].a < 0.99f) return null;
        var c = layers[^1];
        for (var i = layers.Count - 2; i >= 0; i--)
        {
            var l = layers[i];
            c = new Color(l.r * l.a + c.r * (1 - l.a), l.g * l.a + c.g * (1 - l.a), l.b * l.a + c.b * (1 - l.a));
        }
        return c;
    }

    private static string Describe(Color c) => $"rgb({(int)(c.r * 255)},{(int)(c.g * 255)},{(int)(c.b * 255)})";
    private static string Show(Rect r) => $"{r.x:0},{r.y:0} {r.width:0}×{r.height:0}";
}
