using System.Numerics;

namespace PetCare.Engine;

/// <summary>An axis-aligned rectangle on the canvas, y down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (0..1 of the parent, from the top left),
/// a pivot, an offset of the pivot from the anchors and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f), _minSize;

    public Vector2 anchorMin { get => _anchorMin; set => SetTreeSetting(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => SetTreeSetting(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => SetTreeSetting(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => SetTreeSetting(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => SetTreeSetting(ref _sizeDelta, value); }

    /// <summary>
    /// The least room the element's layout was made for (0 on an axis: none): on a smaller canvas it keeps
    /// its anchors and what it holds is laid out smaller, by the same share on both axes, as if it had that
    /// room. A row of the HUD that needs the width of the 1280 × 720 canvas is one.
    /// </summary>
    public Vector2 minSize { get => _minSize; set => SetTreeSetting(ref _minSize, value); }

    // The rectangle as last worked out, and the world's tree version it was worked out at: the focus and
    // press tests ask for the rectangles of every control on screen each frame, and each one walks up
    // the parents to the canvas.
    private Rect _rect;
    private int _rectVersion = -1;

    /// <summary>Centred on the anchor point, of a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public Rect ParentRect => Parent(out _, out _);

    /// <summary>The parent's rectangle, the parent's <see cref="scale"/> and the canvas's rectangle.</summary>
    private Rect Parent(out float scale, out Rect canvasRect)
    {
        scale = 1f;
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas is not null) return canvasRect = canvas.rect;
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is not null)
            {
                var r = rt.rect;
                scale = rt._scale;
                canvasRect = rt._canvasRect;
                return r;
            }
        }
        var own = gameObject.GetComponent<Canvas>();
        var size = gameObject.world.UI.canvasSize;
        return canvasRect = own?.rect ?? new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The element's rectangle on the canvas, before any rotation or scale of its transform.</summary>
    public Rect rect
    {
        get
        {
            var version = gameObject.world.treeVersion;
            if (_rectVersion == version) return _rect;
            _rect = Layout();
            _rectVersion = version;
            return _rect;
        }
    }

    private float _scale = 1f;
    private Rect _canvasRect;

    /// <summary>
    /// How much smaller than built the element and what it holds are laid out: 1, unless it (or a box it sits
    /// in) is a box centred on its parent that would not fit the canvas at the player's UI scale, a card
    /// larger than the canvas has become. Such a box is shrunk about its anchor until it fits, and its
    /// offsets, sizes and texts with it, so that it keeps its own layout whole on the smaller canvas.
    /// </summary>
    public float scale
    {
        get
        {
            _ = rect;
            return _scale;
        }
    }

    // How many times over the room an extent reaches (0 when it reaches away from that side).
    private static float Need(float extent, float room) => extent <= 0f ? 0f : room <= 0f ? float.PositiveInfinity : extent / room;

    // The margin a card keeps on a side, at most, of what it had on the canvas the layout was made for: a
    // card that stood clear of the strip along the bottom (where the banner goes) still does once shrunk.
    private const float KeptMargin = 64f;

    private static float Kept(float designRoom, float extent) => Math.Clamp(designRoom - extent, 0f, KeptMargin);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// How many times too large the box is for the canvas about its anchor point <paramref name="at"/>, with
    /// its offsets and size already multiplied by its parent's scale; at most 1 when it fits.
    /// </summary>
    private float NeedAt(Rect canvas, Vector2 at, Vector2 anchoredPosition, Vector2 sizeDelta, bool card)
    {
        var lo = anchoredPosition - sizeDelta * _pivot;
        var hi = anchoredPosition + sizeDelta * (Vector2.One - _pivot);
        var roomLo = at - new Vector2(canvas.x, canvas.y);
        var roomHi = new Vector2(canvas.xMax, canvas.yMax) - at;
        if (roomLo.X < 0f || roomLo.Y < 0f || roomHi.X < 0f || roomHi.Y < 0f) return 1f;
        if (card)
        {
            var ui = gameObject.world.UI.scale;
            roomLo -= new Vector2(Kept(roomLo.X * ui, -lo.X), Kept(roomLo.Y * ui, -lo.Y));
            roomHi -= new Vector2(Kept(roomHi.X * ui, hi.X), Kept(roomHi.Y * ui, hi.Y));
        }
        return MathF.Max(MathF.Max(Need(-lo.X, roomLo.X), Need(hi.X, roomHi.X)), MathF.Max(Need(-lo.Y, roomLo.Y), Need(hi.Y, roomHi.Y)));
    }

    private Rect Layout()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            _scale = 1f;
            return _canvasRect = canvas.rect;
        }
        var p = Parent(out var k, out _canvasRect);
        if (_minSize != Vector2.Zero)
        {
            // The room the anchors and size give, against the least the layout was made for.
            var room = new Vector2(p.width * (_anchorMax.X - _anchorMin.X), p.height * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta * k;
            var f = 1f;
            if (_minSize.X > 0f && room.X < _minSize.X * k) f = MathF.Min(f, room.X / (_minSize.X * k));
            if (_minSize.Y > 0f && room.Y < _minSize.Y * k) f = MathF.Min(f, room.Y / (_minSize.Y * k));
            k *= MathF.Max(f, 0.01f);
        }
        var sizeDelta = _sizeDelta * k;
        var anchoredPosition = _anchoredPosition * k;
        if (_anchorMin == _anchorMax && _canvasRect.width > 0f && _canvasRect.height > 0f)
        {
            var at = new Vector2(p.x + p.width * _anchorMin.X, p.y + p.height * _anchorMin.Y);
            // A card: a box centred on a panel that fills the canvas. The cards of one panel (a wheel and its
            // card side by side) shrink together, by what the one that fits least needs, and keep their margins.
            var card = k == 1f && _anchorMin == Middle && Vector2.DistanceSquared(at, _canvasRect.center) < 1f;
            var need = NeedAt(_canvasRect, at, anchoredPosition, sizeDelta, card);
            if (card && transform.parent is { } parent)
            {
                var siblings = parent.Children;
                for (var i = 0; i < siblings.Count; i++)
                {
                    var other = siblings[i].gameObject.GetComponent<RectTransform>();
                    if (other is null || ReferenceEquals(other, this) || other._anchorMin != Middle || other._anchorMax != Middle) continue;
                    need = MathF.Max(need, other.NeedAt(_canvasRect, at, other._anchoredPosition, other._sizeDelta, card: true));
                }
            }
            if (need > 1.001f)
            {
                k /= need;
                sizeDelta /= need;
                anchoredPosition /= need;
            }
        }
        _scale = k;
        var aMin = new Vector2(p.x + p.width * anchorMin.X, p.y + p.height * anchorMin.Y);
        var aMax = new Vector2(p.x + p.width * anchorMax.X, p.y + p.height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public Vector2 PivotOnCanvas
    {
        get
        {
            var r = rect;
            return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        }
    }
}

/// <summary>The root of a UI tree, laid out on a reference resolution that the host scales to the window.</summary>
public sealed class Canvas : Component
{
    public const float DefaultWidth = 1280f;
    public const float DefaultHeight = 720f;

    private Vector2 _referenceResolution = new(DefaultWidth, DefaultHeight);
    private int _sortingOrder;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => SetTreeSetting(ref _referenceResolution, value);
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => SetTreeSetting(ref _sortingOrder, value);
    }
    /// <summary>The canvas's own rectangle: its reference size divided by the world's UI scale.</summary>
    public Rect rect
    {
        get
        {
            var k = gameObject.world.UI.scale;
            return new(0, 0, referenceResolution.X / k, referenceResolution.Y / k);
        }
    }
}
