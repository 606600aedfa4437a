using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Keyboard and pad focus: one control of the front-most panel has the focus (the host draws a ring
/// round it). Tab and Shift+Tab go through the reachable controls in reading order; the arrows and the
/// pad's d-pad go to the nearest one that way; Enter, Space and the pad's A press it; left and right
/// move a focused slider. Only reachable controls take the focus, the same rule as for clicks and
/// shortcut keys, so a panel on top takes the focus from what it covers.
/// </summary>
public sealed partial class UISystem
{
    private readonly List<Selectable> _reachable = new();
    // The controls a panel covered while they had the focus, the latest last: when the panel goes, the focus goes back.
    private readonly List<Selectable> _covered = new(8);
    private bool _enterTaken, _spaceTaken;
    private bool _pointerLast;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The ring shows while the keyboard or the pad is in use; a press of the pointer hides it.</summary>
    public bool focusVisible => focused is not null && !_pointerLast;

    /// <summary>Gives <paramref name="control"/> the focus (a control the player cannot reach does not take it).</summary>
    public void Focus(Selectable? control)
    {
        if (control is null || IsReachable(control)) focused = control;
    }

    /// <summary>The reachable controls in reading order: rows top to bottom, left to right in a row.</summary>
    public IReadOnlyList<Selectable> FocusOrder() => FocusOrderIn(DrawOrder());

    private IReadOnlyList<Selectable> FocusOrderIn(IReadOnlyList<Graphic> order)
    {
        ReachableControlsIn(order, _reachable);
        // Insertion sort: the lists are short, and List.Sort with a comparison would allocate each call.
        for (var i = 1; i < _reachable.Count; i++)
        {
            var s = _reachable[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_reachable[j], s)) { _reachable[j + 1] = _reachable[j]; j--; }
            _reachable[j + 1] = s;
        }
        return _reachable;
    }

    private static Rect RectOf(Selectable s) => s.GetComponent<RectTransform>()?.rect ?? default;

    // Same row when the centres are closer in height than half the shorter control.
    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        var ra = RectOf(a);
        var rb = RectOf(b);
        var dy = (ra.y + ra.height / 2f) - (rb.y + rb.height / 2f);
        if (MathF.Abs(dy) >= MathF.Min(ra.height, rb.height) / 2f) return dy > 0f;
        return ra.x + ra.width / 2f > rb.x + rb.width / 2f;
    }

    /// <summary>The control the focus starts on: the one marked as the screen's main button, else the Enter button, else the first.</summary>
    private Selectable? Default(IReadOnlyList<Selectable> order)
    {
        for (var i = 0; i < order.Count; i++) if (order[i].focusFirst) return order[i];
        for (var i = 0; i < order.Count; i++) if (order[i] is Button { shortcut: Key.Enter }) return order[i];
        return order.Count > 0 ? order[0] : null;
    }

    /// <summary>True when Enter or Space pressed the focused control this frame (its shortcut does not press again).</summary>
    internal bool TookKey(Key key) => (key == Key.Enter && _enterTaken) || (key == Key.Space && _spaceTaken);

    internal void ProcessFocus(InputState input, bool pointerPressed)
    {
        _enterTaken = _spaceTaken = false;
        if (pointerPressed) _pointerLast = true;

        var tab = input.GetKeyDown(Key.Tab);
        var back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        var pad = input.padConnected;
        // The canvases are walked once for the questions below: nothing changes until a control is pressed.
        var order = DrawOrder();
        // The arrow keys walk in play: they move the focus only while a panel covers the canvas. The d-pad always does.
        var panel = FrontPanelIn(order) is not null;
        var up = (panel && input.GetKeyDown(Key.Up)) || (pad && input.GetPadButtonDown(PadButton.DpadUp));
        var down = (panel && input.GetKeyDown(Key.Down)) || (pad && input.GetPadButtonDown(PadButton.DpadDown));
        var left = (panel && input.GetKeyDown(Key.Left)) || (pad && input.GetPadButtonDown(PadButton.DpadLeft));
        var right = (panel && input.GetKeyDown(Key.Right)) || (pad && input.GetPadButtonDown(PadButton.DpadRight));
        var enter = input.GetKeyDown(Key.Enter);
        var space = input.GetKeyDown(Key.Space);
        var padPress = pad && input.GetPadButtonDown(PadButton.A);
        var moves = tab || up || down || left || right;
        var presses = enter || space || padPress;
        // Enter and Space press the focus while its ring shows, and also while it is hidden after the pointer
        // was used, unless a control the player can reach has that key as its shortcut: then the key is the shortcut.
        var ringShown = focusVisible;
        var pressFocus = ringShown || padPress || (enter && !ShortcutShown(order, Key.Enter)) || (space && !ShortcutShown(order, Key.Space));
        // Any key counts, walking ones too: a player who clicked Let's go and then walked with the keys
        // is on the keyboard when the next card comes up (after its full-screen ad, say), and sees the ring.
        if (moves || presses || input.anyKeyDown) _pointerLast = false;

        // A focus that a panel now covers waits under it; one that went away (its panel closed) goes back to
        // what that panel covered, else to the front-most panel's main button. On the open play screen (no
        // panel) the focus comes only when asked for with Tab or the d-pad.
        if (focused is not null && !IsReachableIn(order, focused))
        {
            if (panel && focused.isActiveAndEnabled && !focused.destroyed && !_covered.Contains(focused))
            {
                if (_covered.Count == _covered.Capacity) _covered.RemoveAt(0);
                _covered.Add(focused);
            }
            focused = null;
        }
        if (focused is null)
        {
            if (!panel && !moves) return;
            focused = panel ? Uncovered(order) : null;
            focused ??= Default(FocusOrderIn(order));
            // The first Tab or arrow only shows where the focus is.
            if (focused is null || moves || !pressFocus) return;
        }

        if (tab) Step(FocusOrderIn(order), back ? -1 : 1);
        else if (focused is Slider slider && (left || right)) Nudge(slider, left ? -1 : 1);
        else if (up) Towards(FocusOrderIn(order), new Vector2(0, -1));
        else if (down) Towards(FocusOrderIn(order), new Vector2(0, 1));
        else if (left) Towards(FocusOrderIn(order), new Vector2(-1, 0));
        else if (right) Towards(FocusOrderIn(order), new Vector2(1, 0));

        if (focused is Button button && presses && pressFocus)
        {
            _enterTaken = enter;
            _spaceTaken = space;
            button.Press();
        }
    }

    /// <summary>The latest covered control that is reachable again; those gone for good are forgotten.</summary>
    private Selectable? Uncovered(IReadOnlyList<Graphic> order)
    {
        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            var c = _covered[i];
            if (c.destroyed || !c.isActiveAndEnabled) { _covered.RemoveAt(i); continue; }
            if (!IsReachableIn(order, c)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            return c;
        }
        return null;
    }

    private bool ShortcutShown(IReadOnlyList<Graphic> order, Key key)
    {
        for (var i = order.Count - 1; i >= 0; i--)
            if (HandlerOf(order[i])?.GetComponent<Button>() is { } b && b.shortcut == key && IsReachableIn(order, b)) return true;
        return false;
    }

    /// <summary>A pointer press on a control gives it the focus (hidden until a key is used), so the keys carry on from there.</summary>
    internal void FocusPressed(Selectable control)
    {
        if (IsReachable(control)) focused = control;
    }

    private void Step(IReadOnlyList<Selectable> order, int by)
    {
        if (order.Count == 0) return;
        var at = -1;
        for (var i = 0; i < order.Count; i++) if (ReferenceEquals(order[i], focused)) at = i;
        focused = order[((at < 0 ? 0 : at + by) % order.Count + order.Count) % order.Count];
    }

    // The nearest control that way which lines up with the focused one (its span across the way
    // overlaps); with none in line, the nearest that way counting sideways distance double. The arrows stay
    // on the focused control's panel (a bar drawn over a screen is reached with Tab), and left and right stay
    // in its grid, stopping at the row's ends.
    private void Towards(IReadOnlyList<Selectable> order, Vector2 direction)
    {
        var fromRect = RectOf(focused!);
        var from = Centre(fromRect);
        var panel = PanelOf(focused!);
        var grid = direction.X != 0f ? focused!.transform.parent?.gameObject.GetComponent<GridLayout>() : null;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < order.Count; i++)
        {
            var s = order[i];
            if (ReferenceEquals(s, focused)) continue;
            if (!ReferenceEquals(PanelOf(s), panel)) continue;
            if (grid is not null && !ReferenceEquals(s.transform.parent, grid.transform)) continue;
            var r = RectOf(s);
            var d = Centre(r) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var inLine = direction.X != 0f
                ? r.y < fromRect.y + fromRect.height && fromRect.y < r.y + r.height
                : r.x < fromRect.x + fromRect.width && fromRect.x < r.x + r.width;
            var score = inLine ? along + 0.5f * across : 100000f + along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) focused = best;
    }

    /// <summary>The nearest full-canvas element above a control that takes presses (its screen or veil), or null on the bare canvas.</summary>
    private static GameObject? PanelOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<Canvas>() is not null) return null;
            if (go.GetComponent<Image>() is not { raycastTarget: true } img || img.rectTransform is not { } rt) continue;
            var c = go.GetComponentInParent<Canvas>();
            if (c is null) continue;
            var r = rt.rect;
            var cr = c.rect;
            if (r.x <= cr.x && r.y <= cr.y && r.xMax >= cr.xMax && r.yMax >= cr.yMax) return go;
        }
        return null;
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    private const int SliderSteps = 20;

    private static void Nudge(Slider slider, int by)
    {
        if (slider.wholeNumbers) { slider.value += by; return; }
        // Steps are counted on the grid of twentieths and the value worked out afresh from the count:
        // added up, 1 - 4 × 0.05 lands a hair under 0.8, and a volume shown truncated would read 79 %.
        var span = slider.maxValue - slider.minValue;
        if (span <= 0f) return;
        var at = (int)MathF.Round((slider.value - slider.minValue) / span * SliderSteps);
        var next = Math.Clamp(at + by, 0, SliderSteps);
        slider.value = slider.minValue + span * next / SliderSteps;
    }
}
