using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Lays its children out in a grid inside its own rectangle: rows of at most <see cref="columns"/>
/// cells of <see cref="cellSize"/>, <see cref="spacing"/> apart, each row centred, the block centred.
/// More cells than fit widen the rows (down to <see cref="minSpacing"/> between cells) before they add
/// rows; what still does not fit goes on further pages, one page shown at a time, with the pager's two
/// buttons shown only when there is more than one page. A list that grows by one entry never draws a
/// cell over another or outside its card.
/// </summary>
public sealed class GridLayout : Component, ILateUpdate
{
    /// <summary>
    /// Lays out only the cells that are switched on, again whenever one is switched on or off (a row of
    /// buttons that closes up when one of them goes). Such a grid does not page.
    /// </summary>
    public bool followShown { get; set; }

    private ulong _shownLast = ulong.MaxValue;

    /// <summary>The preferred number of cells in a row; 0 takes as many as fit.</summary>
    public int columns { get; set; }
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; } = new(10f, 10f);
    /// <summary>The gap the rows may close down to so that one more cell fits in a row; the spacing when unset.</summary>
    public Vector2? minSpacing { get; set; }

    /// <summary>Shown only while there is a page before or after this one.</summary>
    public GameObject? previousPage { get; set; }
    public GameObject? nextPage { get; set; }

    public int page { get; private set; }
    public int pageCount { get; private set; } = 1;
    /// <summary>Cells per row and rows per page, as last arranged.</summary>
    public int shownColumns { get; private set; }
    public int shownRows { get; private set; }

    private readonly List<GameObject> _cells = new();

    /// <summary>The cells: the children, in order, without the pager's buttons.</summary>
    public IReadOnlyList<GameObject> Cells => CollectCells();

    private List<GameObject> CollectCells()
    {
        _cells.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (go.destroyed || ReferenceEquals(go, previousPage) || ReferenceEquals(go, nextPage)) continue;
            _cells.Add(go);
        }
        return _cells;
    }

    /// <summary>How many cells of <paramref name="size"/> fit in <paramref name="room"/> with at least <paramref name="gap"/> between them.</summary>
    public static int Fit(float room, float size, float gap) => size <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((room + gap) / (size + gap) + 1e-4f));

    /// <summary>Places every cell and shows the page that holds cell <paramref name="keepInView"/> (the current page when -1).</summary>
    public void Arrange(int keepInView = -1)
    {
        var cells = CollectCells();
        if (followShown)
        {
            _shownLast = ShownMask();
            for (var i = cells.Count - 1; i >= 0; i--) if (!cells[i].activeSelf) cells.RemoveAt(i);
        }
        var n = cells.Count;
        // The cells are placed in the grid's own units: a grid on a card shrunk to fit the canvas has its
        // room measured before the shrink, as its cells' sizes are.
        var own = GetComponent<RectTransform>();
        var canvas = gameObject.world.UI.canvasSize;
        var room = own?.rect ?? new Rect(0, 0, canvas.X, canvas.Y);
        if (own is not null && own.scale < 1f) room = new Rect(room.x, room.y, room.width / own.scale, room.height / own.scale);
        var least = minSpacing ?? spacing;
        var fitColumns = Fit(room.width, cellSize.X, least.X);
        var fitRows = Fit(room.height, cellSize.Y, spacing.Y);
        var wanted = columns > 0 ? columns : fitColumns;
        // Rows get longer before the list gets another page.
        var cols = Math.Clamp(Math.Max(wanted, (n + fitRows - 1) / fitRows), 1, fitColumns);
        var rows = Math.Max(1, Math.Min(fitRows, (n + cols - 1) / cols));
        var perPage = cols * rows;
        pageCount = Math.Max(1, (n + perPage - 1) / perPage);
        if (keepInView >= 0 && keepInView < n) page = keepInView / perPage;
        page = Math.Clamp(page, 0, pageCount - 1);
        shownColumns = cols;
        shownRows = rows;

        var gapX = cols > 1 ? Math.Min(spacing.X, (room.width - cols * cellSize.X) / (cols - 1)) : 0f;
        var first = page * perPage;
        var onPage = Math.Min(perPage, n - first);
        var usedRows = (onPage + cols - 1) / cols;
        var blockHeight = usedRows * cellSize.Y + (usedRows - 1) * spacing.Y;
        for (var i = 0; i < n; i++)
        {
            var cell = cells[i];
            var shown = i >= first && i < first + perPage;
            if (!followShown && cell.activeSelf != shown) cell.SetActive(shown);
            if (!shown || cell.GetComponent<RectTransform>() is not { } rt) continue;
            var k = i - first;
            var row = k / cols;
            var inRow = Math.Min(cols, onPage - row * cols);
            var rowWidth = inRow * cellSize.X + (inRow - 1) * gapX;
            var x = -rowWidth / 2f + cellSize.X / 2f + (k % cols) * (cellSize.X + gapX);
            var y = -blockHeight / 2f + cellSize.Y / 2f + row * (cellSize.Y + spacing.Y);
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), cellSize);
        }
        previousPage?.SetActive(page > 0);
        nextPage?.SetActive(page < pageCount - 1);
    }

    public void LateUpdate()
    {
        if (followShown && ShownMask() != _shownLast) Arrange();
    }

    // Which of the first 64 children are switched on; by index, as the frame must not allocate.
    private ulong ShownMask()
    {
        var children = transform.Children;
        var mask = 0UL;
        for (var i = 0; i < children.Count && i < 64; i++)
            if (children[i].gameObject.activeSelf) mask |= 1UL << i;
        return mask;
    }

    public void NextPage() => ShowPage(page + 1);
    public void PreviousPage() => ShowPage(page - 1);

    public void ShowPage(int p)
    {
        page = Math.Clamp(p, 0, pageCount - 1);
        Arrange();
    }

}
