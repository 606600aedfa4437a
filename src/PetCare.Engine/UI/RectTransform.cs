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
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set => SetTreeSetting(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => SetTreeSetting(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => SetTreeSetting(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => SetTreeSetting(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => SetTreeSetting(ref _sizeDelta, value); }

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

    public Rect ParentRect
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var canvas = t.gameObject.GetComponent<Canvas>();
                if (canvas is not null) return canvas.rect;
                var rt = t.gameObject.GetComponent<RectTransform>();
                if (rt is not null) return rt.rect;
            }
            var own = gameObject.GetComponent<Canvas>();
            return own?.rect ?? new Rect(0, 0, Canvas.DefaultWidth, Canvas.DefaultHeight);
        }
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

    private Rect Layout()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.rect;
        var p = ParentRect;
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
    public Rect rect => new(0, 0, referenceResolution.X, referenceResolution.Y);
}
