using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// A walking map of the floor: square cells on a fixed lattice, each free, solid, a door (passable, at a
/// cost) or not looked at yet. The cells come from the solid colliders at body height laid in at once
/// (<see cref="Lay"/>), or from a probe asked the first time a search reaches a cell (<see cref="Probe"/>),
/// or both. Paths are found with A* over eight neighbours, no corner cut; a walker pulls them straight
/// its own way. The pet's path finder and the autoplay bot both walk on it.
/// </summary>
public sealed class WalkGrid
{
    private const byte Unknown = 0, Free = 1, Solid = 2, Door = 3;

    private readonly byte[] _cells;
    private byte[]? _fixed;

    // A* working arrays, kept between searches: a search allocates nothing.
    private readonly float[] _g;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _trace = new();
    private int _search;

    /// <summary>A grid of <paramref name="width"/> × <paramref name="depth"/> cells whose first cell's centre is at (<paramref name="x0"/>, <paramref name="z0"/>).</summary>
    public WalkGrid(float x0, float z0, int width, int depth, float cell)
    {
        if (width <= 0 || depth <= 0 || !(cell > 0f)) throw new ArgumentOutOfRangeException(nameof(cell), "A grid needs cells.");
        X0 = x0; Z0 = z0; Width = width; Depth = depth; Cell = cell;
        var n = width * depth;
        _cells = new byte[n];
        _g = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
    }

    public float X0 { get; }
    public float Z0 { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Cell { get; }

    /// <summary>Answers for a cell no collider was laid on: whether a walker stands clear at that floor point. Null: such cells are free.</summary>
    public Func<Vector3, bool>? Probe { get; set; }

    /// <summary>Cells a search may close before it gives up (a closed room, a far goal).</summary>
    public int MaxExpanded { get; set; } = int.MaxValue;

    /// <summary>How much more a step through a door cell costs than one on the floor (a way round an open doorway beats opening a door).</summary>
    public float DoorCost { get; set; } = 3f;

    /// <summary>Cells closed by the last search (its cost).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>A grid on the lattice of multiples of <paramref name="cell"/> that covers the floor from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
    public static WalkGrid Covering(Vector2 lo, Vector2 hi, float cell)
    {
        var i0 = (int)MathF.Floor(lo.X / cell);
        var j0 = (int)MathF.Floor(lo.Y / cell);
        var i1 = (int)MathF.Ceiling(hi.X / cell);
        var j1 = (int)MathF.Ceiling(hi.Y / cell);
        return new WalkGrid(i0 * cell, j0 * cell, Math.Max(1, i1 - i0 + 1), Math.Max(1, j1 - j0 + 1), cell);
    }

    public (int i, int j) CellOf(Vector3 p) => ((int)MathF.Round((p.X - X0) / Cell), (int)MathF.Round((p.Z - Z0) / Cell));

    public Vector3 Centre(int i, int j, float y = 0f) => new(X0 + i * Cell, y, Z0 + j * Cell);

    public bool Contains(int i, int j) => i >= 0 && j >= 0 && i < Width && j < Depth;

    public bool Contains(Vector3 p)
    {
        var (i, j) = CellOf(p);
        return Contains(i, j);
    }

    private byte State(int k)
    {
        var s = _cells[k];
        if (s != Unknown) return s;
        s = Probe is { } probe && !probe(Centre(k % Width, k / Width, _probeY)) ? Solid : Free;
        _cells[k] = s;
        return s;
    }

    private float _probeY;

    /// <summary>The height at which probed cells are asked about (the floor the walker is on).</summary>
    public float ProbeHeight
    {
        get => _probeY;
        set { if (value != _probeY) { _probeY = value; Forget(); } }
    }

    public bool Walkable(int i, int j) => Contains(i, j) && State(j * Width + i) != Solid;

    public bool IsDoor(Vector3 p)
    {
        var (i, j) = CellOf(p);
        return Contains(i, j) && State(j * Width + i) == Door;
    }

    /// <summary>Forgets every cell: laid ones back to the fixed map kept by <see cref="KeepFixed"/>, probed ones to be asked again.</summary>
    public void Forget()
    {
        if (_fixed is null) Array.Clear(_cells);
        else Array.Copy(_fixed, _cells, _cells.Length);
    }

    /// <summary>What is laid so far is the map's fixed part: <see cref="Forget"/> goes back to it before the moving parts are laid again.</summary>
    public void KeepFixed()
    {
        _fixed ??= new byte[_cells.Length];
        Array.Copy(_cells, _fixed, _cells.Length);
    }

    /// <summary>
    /// Marks the cells within <paramref name="clearance"/> of <paramref name="c"/> at the height
    /// <paramref name="y"/>: solid, or a door (which never overrides a solid cell). The cells it does not reach are free.
    /// </summary>
    public void Lay(Collider c, float clearance, float y, bool door = false)
    {
        var (lo, hi) = Bounds(c);
        var pad = clearance + Cell;
        var (i0, j0) = CellOf(new Vector3(lo.X - pad, 0, lo.Z - pad));
        var (i1, j1) = CellOf(new Vector3(hi.X + pad, 0, hi.Z + pad));
        var at = Math.Clamp(y, lo.Y, hi.Y);
        var kind = door ? Door : Solid;
        for (var j = Math.Max(0, j0); j <= Math.Min(Depth - 1, j1); j++)
            for (var i = Math.Max(0, i0); i <= Math.Min(Width - 1, i1); i++)
            {
                var p = new Vector3(X0 + i * Cell, at, Z0 + j * Cell);
                var q = c.ClosestPoint(p);
                if (new Vector2(q.X - p.X, q.Z - p.Z).Length() > clearance) continue;
                var k = j * Width + i;
                if (kind == Solid || _cells[k] != Solid) _cells[k] = kind;
            }
    }

    /// <summary>Every cell not laid yet is free floor (a map made only of laid colliders).</summary>
    public void FillFree()
    {
        for (var k = 0; k < _cells.Length; k++) if (_cells[k] == Unknown) _cells[k] = Free;
    }

    /// <summary>World-space bounds of a collider (its box's corners, or its sphere).</summary>
    public static (Vector3 lo, Vector3 hi) Bounds(Collider c)
    {
        switch (c)
        {
            case BoxCollider b:
            {
                var lo = new Vector3(float.MaxValue);
                var hi = new Vector3(float.MinValue);
                var half = b.size / 2f;
                for (var n = 0; n < 8; n++)
                {
                    var corner = b.center + new Vector3((n & 1) == 0 ? -half.X : half.X, (n & 2) == 0 ? -half.Y : half.Y, (n & 4) == 0 ? -half.Z : half.Z);
                    var w = b.transform.TransformPoint(corner);
                    lo = Vector3.Min(lo, w);
                    hi = Vector3.Max(hi, w);
                }
                return (lo, hi);
            }
            case SphereCollider s:
            {
                var scale = s.transform.lossyScale;
                var r = s.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                var centre = s.worldCenter;
                return (centre - new Vector3(r), centre + new Vector3(r));
            }
            default:
            {
                var centre = c.worldCenter;
                return (centre - Vector3.One, centre + Vector3.One);
            }
        }
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="reach"/> metres, or null.</summary>
    public (int i, int j)? Nearest(Vector3 p, float reach)
    {
        var (ci, cj) = CellOf(p);
        if (Walkable(ci, cj)) return (ci, cj);
        var r = (int)MathF.Ceiling(reach / Cell);
        (int, int)? best = null;
        var bestD = int.MaxValue;
        for (var dj = -r; dj <= r; dj++)
            for (var di = -r; di <= r; di++)
            {
                var d = di * di + dj * dj;
                if (d >= bestD || !Walkable(ci + di, cj + dj)) continue;
                bestD = d;
                best = (ci + di, cj + dj);
            }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="cells"/> with the centres of the cells from <paramref name="start"/> to
    /// <paramref name="goal"/> (both included), at the height <paramref name="y"/>; false when there is no way.
    /// With <paramref name="goalOpen"/> the goal cell is entered even when it is not walkable (a walker's
    /// goal at a table's edge). Door cells cost <see cref="DoorCost"/> times a floor step.
    /// </summary>
    public bool Search((int i, int j) start, (int i, int j) goal, List<Vector3> cells, float y = 0f, bool goalOpen = false)
    {
        cells.Clear();
        LastExpanded = 0;
        if (!Contains(start.i, start.j) || !Contains(goal.i, goal.j)) return false;
        var s = start.j * Width + start.i;
        var g = goal.j * Width + goal.i;
        _search++;
        var open = _open;
        open.Clear();
        _g[s] = 0f; _from[s] = -1; _stamp[s] = _search;
        open.Enqueue(s, Heuristic(s, g));
        while (open.TryDequeue(out var k, out _))
        {
            if (k == g) { Trace(g, cells, y); return true; }
            if (_closed[k] == _search) continue;
            _closed[k] = _search;
            if (++LastExpanded > MaxExpanded) return false;
            var i = k % Width; var j = k / Width;
            for (var dj = -1; dj <= 1; dj++)
                for (var di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    var ni = i + di; var nj = j + dj;
                    if (!Contains(ni, nj)) continue;
                    var n = nj * Width + ni;
                    if (!(goalOpen && n == g) && State(n) == Solid) continue;
                    // No corner cutting: a diagonal step needs both sides clear.
                    if (di != 0 && dj != 0 && (!Walkable(i + di, j) || !Walkable(i, j + dj))) continue;
                    var step = (di != 0 && dj != 0 ? 1.4142f : 1f) * (_cells[n] == Door ? DoorCost : 1f);
                    var cost = _g[k] + step;
                    if (_stamp[n] == _search && cost >= _g[n]) continue;
                    _stamp[n] = _search; _g[n] = cost; _from[n] = k;
                    open.Enqueue(n, cost + Heuristic(n, g));
                }
        }
        return false;
    }

    private float Heuristic(int a, int b)
    {
        var dx = Math.Abs(a % Width - b % Width);
        var dy = Math.Abs(a / Width - b / Width);
        return Math.Max(dx, dy) + 0.4142f * Math.Min(dx, dy);
    }

    private void Trace(int goal, List<Vector3> cells, float y)
    {
        _trace.Clear();
        for (var k = goal; k >= 0; k = _from[k]) _trace.Add(k);
        for (var n = _trace.Count - 1; n >= 0; n--) cells.Add(Centre(_trace[n] % Width, _trace[n] / Width, y));
    }

    /// <summary>Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on free floor (door cells count as blocked).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = Math.Max(1, (int)MathF.Ceiling(d.Length() / (Cell * 0.5f)));
        for (var s = 0; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            var (i, j) = CellOf(p);
            if (!Contains(i, j) || State(j * Width + i) != Free) return false;
        }
        return true;
    }
}
