using System.Numerics;

namespace PetCare.Engine;

public readonly record struct PointerEventData(Vector2 position);

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A control the player can press: it can be switched off (not interactable).</summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;

    /// <summary>A key that presses this control while it is shown (Esc for a pause or back button).</summary>
    public Key shortcut { get; set; } = Key.None;

    /// <summary>The screen's main control: the keyboard and pad focus starts here (PLAY, Let's go!, CLAIM).</summary>
    public bool focusFirst { get; set; }

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList onClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>Presses the button as a click would.</summary>
    public void Press() => OnPointerClick(default);
}

public sealed class Slider : Selectable, IPointerDownHandler
{
    private float _value;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public EventList<float> onValueChanged { get; } = new();

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, minValue, maxValue);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => DragTo(e.position);

    internal void DragTo(Vector2 p)
    {
        if (!interactable) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.rect;
        var t = r.width <= 0 ? 0f : MathX.Clamp01((p.X - r.x) / r.width);
        value = minValue + t * (maxValue - minValue);
    }
}

/// <summary>
/// Pointer presses on the canvases: the topmost raycast target under the pointer takes the press
/// (a panel blocks what lies behind it), and the nearest control on it or its parents acts on it.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly List<Graphic> _order = new();
    private readonly List<Canvas> _canvases = new();
    private GameObject? _pressed;
    internal bool pointerPressedThisFrame;

    /// <summary>
    /// True while a press that landed on a control is held: a drag that started on a button belongs to the
    /// button, so the view must not turn with it.
    /// </summary>
    public bool pressOnControl { get; private set; }
    private Selectable? _hover;

    internal UISystem(World world) => _world = world;

    public const float SmallestScale = 0.9f, LargestScale = 1.5f;
    private float _scale = 1f;

    /// <summary>
    /// The player's UI scale, 0.9 to 1.5: the canvases lay out on their reference size divided by it, and the
    /// host draws that smaller (or larger) canvas over the same window, so everything on it grows (or shrinks)
    /// while anchors keep their edges.
    /// </summary>
    public float scale
    {
        get => _scale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, SmallestScale, LargestScale) : 1f;
            if (v == _scale) return;
            _scale = v;
            _world.treeVersion++;
        }
    }

    /// <summary>The size a canvas of the default reference size lays out on at this scale (1280 × 720 at 1).</summary>
    public Vector2 canvasSize => new(Canvas.DefaultWidth / _scale, Canvas.DefaultHeight / _scale);

    /// <summary>Every live root canvas, lowest sorting order first, then in creation order.</summary>
    /// <remarks>The list is reused from call to call: the host asks for it every frame.</remarks>
    public IReadOnlyList<Canvas> Canvases()
    {
        _canvases.Clear();
        // By index: a foreach over the read-only list boxes an enumerator each call. The world keeps its
        // canvases apart, in creation order, so this does not look through every component.
        var all = _world.canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.isActiveAndEnabled) continue;
            if (canvas.transform.parent?.gameObject.GetComponentInParent<Canvas>() is not null) continue;
            // Insertion keeps creation order among equal sorting orders.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _canvases.Insert(at, canvas);
        }
        return _canvases;
    }

    // The draw order and the front panel as last worked out, and the world's tree version they were
    // worked out at: in play the tree stays as it is frame after frame.
    private int _orderVersion = -1, _frontVersion = -1;
    private GameObject? _front;

    /// <summary>Graphics in draw order: canvases by sorting order, each tree parent first, siblings in order.</summary>
    /// <remarks>The list is kept, and filled again only after the tree has changed.</remarks>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        if (_orderVersion == _world.treeVersion) return _order;
        _orderVersion = _world.treeVersion;
        _order.Clear();
        var canvases = Canvases();
        for (var i = 0; i < canvases.Count; i++) Collect(canvases[i].gameObject);
        return _order;
    }

    private void Collect(GameObject go)
    {
        if (go.activeInHierarchy) CollectActive(go);
    }

    /// <summary>Collects from an object active in the hierarchy: a child of it is active when its own flag is on.</summary>
    private void CollectActive(GameObject go)
    {
        // Index loops: the host walks the whole tree every frame, and interface enumerators would allocate.
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.isActiveAndEnabled) _order.Add(g);
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.destroyed) CollectActive(child);
        }
    }

    /// <summary>The topmost raycast target under <paramref name="p"/>, or null.</summary>
    public Graphic? Raycast(Vector2 p) => RaycastIn(DrawOrder(), p);

    // The "In" forms take a draw order worked out once for many questions in a row (nothing changes
    // between them): asking each control whether it is reachable would otherwise walk the canvases for every one.
    private static Graphic? RaycastIn(IReadOnlyList<Graphic> order, Vector2 p)
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.raycastTarget) continue;
            var rt = g.rectTransform;
            if (rt is not null && rt.rect.Contains(p)) return g;
        }
        return null;
    }

    private static GameObject? HandlerOf(Graphic? g)
    {
        // By index: a foreach over the read-only list boxes an enumerator, and the hover look asks every frame.
        for (var t = g?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.gameObject;
        }
        return null;
    }

    private static bool Blocked(GameObject go)
    {
        var s = go.GetComponent<Selectable>();
        return s is not null && !s.interactable;
    }

    /// <summary>The control a press at <paramref name="p"/> would reach, for the host's hover look.</summary>
    public Selectable? ControlAt(Vector2 p) => HandlerOf(Raycast(p))?.GetComponent<Selectable>();

    internal void ProcessPointerEvents(InputState input)
    {
        pointerPressedThisFrame = false;
        while (input.TryTakePointer(out var e))
        {
            if (e.kind == PointerKind.Down) pointerPressedThisFrame = true;
            var data = new PointerEventData(e.position);
            switch (e.kind)
            {
                case PointerKind.Down:
                {
                    var target = HandlerOf(Raycast(e.position));
                    _pressed = target;
                    pressOnControl = target is not null;
                    if (target is null || Blocked(target)) break;
                    if (target.GetComponent<Selectable>() is { } s)
                    {
                        s.isPressed = true;
                        FocusPressed(s);
                    }
                    foreach (var c in target.components.ToArray())
                        if (c is IPointerDownHandler h && c.isActiveAndEnabled) _world.SafeCall(c, "OnPointerDown", _ => h.OnPointerDown(data));
                    break;
                }
                case PointerKind.Up:
                {
                    var pressed = _pressed;
                    _pressed = null;
                    pressOnControl = false;
                    if (pressed is null || pressed.destroyed) break;
                    if (pressed.GetComponent<Selectable>() is { } s) s.isPressed = false;
                    foreach (var c in pressed.components.ToArray())
                        if (c is IPointerUpHandler h && c.isActiveAndEnabled) _world.SafeCall(c, "OnPointerUp", _ => h.OnPointerUp(data));
                    if (Blocked(pressed)) break;
                    if (HandlerOf(Raycast(e.position)) != pressed) break;
                    foreach (var c in pressed.components.ToArray())
                        if (c is IPointerClickHandler h && c.isActiveAndEnabled) _world.SafeCall(c, "OnPointerClick", _ => h.OnPointerClick(data));
                    break;
                }
                case PointerKind.Move:
                {
                    var over = ControlAt(e.position);
                    if (_hover != over)
                    {
                        if (_hover is not null) _hover.isHovered = false;
                        _hover = over;
                        if (over is not null) over.isHovered = true;
                    }
                    if (_pressed?.GetComponent<Slider>() is { } slider && input.pointerHeld) slider.DragTo(e.position);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// True when a press on the middle of <paramref name="control"/> would reach it: the control is shown and
    /// interactable, and nothing that takes presses (a panel, a card) lies over it. This is the one rule that
    /// clicks, shortcut keys and focus navigation share: only the front-most panel's controls take input.
    /// </summary>
    public bool IsReachable(Selectable control) => IsReachableIn(null, control);

    /// <summary><see cref="IsReachable"/> against <paramref name="order"/>, or the draw order worked out now when null.</summary>
    private bool IsReachableIn(IReadOnlyList<Graphic>? order, Selectable control)
    {
        if (control.destroyed || !control.isActiveAndEnabled || !control.interactable) return false;
        var rt = control.GetComponent<RectTransform>();
        if (rt is null) return false;
        var r = rt.rect;
        return HandlerOf(RaycastIn(order ?? DrawOrder(), new Vector2(r.x + r.width / 2f, r.y + r.height / 2f))) == control.gameObject;
    }

    /// <summary>
    /// The front-most shown element that takes presses over the whole canvas (a full-screen panel or screen),
    /// or null when nothing covers the canvas; what it covers is unreachable.
    /// </summary>
    public GameObject? FrontPanel() => FrontPanelIn(DrawOrder());

    private GameObject? FrontPanelIn(IReadOnlyList<Graphic> order)
    {
        if (_frontVersion == _world.treeVersion && ReferenceEquals(order, _order)) return _front;
        _front = FindFrontPanel(order);
        _frontVersion = _world.treeVersion;
        return _front;
    }

    private static GameObject? FindFrontPanel(IReadOnlyList<Graphic> order)
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.raycastTarget || g.rectTransform is not { } rt) continue;
            var canvas = g.gameObject.GetComponentInParent<Canvas>();
            if (canvas is null) continue;
            var c = canvas.rect;
            var r = rt.rect;
            if (r.x <= c.x && r.y <= c.y && r.x + r.width >= c.x + c.width && r.y + r.height >= c.y + c.height) return g.gameObject;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with every reachable control, in draw order (front-most last).</summary>
    public void ReachableControls(List<Selectable> into) => ReachableControlsIn(DrawOrder(), into);

    private void ReachableControlsIn(IReadOnlyList<Graphic> order, List<Selectable> into)
    {
        into.Clear();
        for (var i = 0; i < order.Count; i++)
            if (order[i].gameObject.GetComponent<Selectable>() is { } s && !into.Contains(s) && IsReachableIn(order, s)) into.Add(s);
    }

    /// <summary>
    /// Presses the control bound to <paramref name="key"/> that the player can reach, the topmost first: a key
    /// never presses a button that a panel covers (the menu's EXIT under the wheel, a screen under a popup).
    /// </summary>
    public bool PressShortcut(Key key)
    {
        if (key == Key.None) return false;
        var order = DrawOrder();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var go = HandlerOf(order[i]);
            if (go?.GetComponent<Button>() is { } b && b.shortcut == key && IsReachable(b))
            {
                b.Press();
                return true;
            }
        }
        return false;
    }
}
