using System.Numerics;
using PetCare.Engine;

namespace PetCare.Desktop.Play.Autoplay;

/// <summary>
/// A walking map of the floor: square cells that the player's body fits in, made from the solid
/// colliders at body height, and the cells of door leaves, which are passable once opened. Paths are
/// found with A* over eight neighbours and then pulled straight where the way is clear.
/// </summary>
internal sealed class NavGrid
{
    public const float Cell = 0.25f;
    private const byte Free = 0, Solid = 1, Door = 2;

    private readonly byte[] _cells;
    private readonly byte[] _static;
    private readonly int _w, _h;
    private readonly float _x0, _z0;
    private readonly float _clearance;
    private readonly float _bodyLow, _bodyHigh;

    // A* working arrays, kept between searches.
    private readonly float[] _g;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private int _search;

    /// <summary>Cells searched by the last path request (the planning cost).</summary>
    public int LastExpanded { get; private set; }

    private NavGrid(float x0, float z0, int w, int h, float clearance, float bodyLow, float bodyHigh)
    {
        _x0 = x0; _z0 = z0; _w = w; _h = h;
        _clearance = clearance; _bodyLow = bodyLow; _bodyHigh = bodyHigh;
        _cells = new byte[w * h];
        _static = new byte[w * h];
        _g = new float[w * h];
        _from = new int[w * h];
        _stamp = new int[w * h];
        _closed = new int[w * h];
    }

    /// <summary>
    /// Builds the map from every solid collider except those of <paramref name="skip"/> (the player,
    /// moving things) and those of <paramref name="doorLeaves"/>, which are laid in as door cells.
    /// </summary>
    public static NavGrid Build(World world, Func<Collider, bool> skip, float radius, float bodyLow, float bodyHigh)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var colliders = world.Physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c) || skip(c)) continue;
            var (lo, hi) = Bounds(c);
            if (hi.Y < bodyLow || lo.Y > bodyHigh) continue;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        if (min.X > max.X) { min = new Vector2(-10); max = new Vector2(10); }
        min = Vector2.Max(min - new Vector2(2f), new Vector2(-80f));
        max = Vector2.Min(max + new Vector2(2f), new Vector2(80f));
        var w = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        var h = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        var grid = new NavGrid(min.X, min.Y, w, h, radius, bodyLow, bodyHigh);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c) || skip(c)) continue;
            grid.Lay(grid._static, c, Solid);
        }
        return grid;
    }

    private static bool Usable(Collider c) => !c.isTrigger && c.isActiveAndEnabled;

    /// <summary>Lays the moving parts over the fixed map: closed door leaves as doors, open ones (swung aside) as solid.</summary>
    public void Refresh(IReadOnlyList<(Collider leaf, bool open)> leaves)
    {
        Array.Copy(_static, _cells, _cells.Length);
        foreach (var (leaf, open) in leaves)
            if (leaf.isActiveAndEnabled || !open) Lay(_cells, leaf, open ? Solid : Door);
    }

    private void Lay(byte[] cells, Collider c, byte kind)
    {
        var (lo, hi) = Bounds(c);
        if (hi.Y < _bodyLow || lo.Y > _bodyHigh) return;
        var pad = _clearance + Cell;
        var (i0, j0) = CellOf(new Vector3(lo.X - pad, 0, lo.Z - pad));
        var (i1, j1) = CellOf(new Vector3(hi.X + pad, 0, hi.Z + pad));
        var y = Math.Clamp((_bodyLow + _bodyHigh) / 2f, lo.Y, hi.Y);
        for (var j = Math.Max(0, j0); j <= Math.Min(_h - 1, j1); j++)
            for (var i = Math.Max(0, i0); i <= Math.Min(_w - 1, i1); i++)
            {
                var p = new Vector3(_x0 + i * Cell, y, _z0 + j * Cell);
                var q = c.ClosestPoint(p);
                var d = new Vector2(q.X - p.X, q.Z - p.Z).Length();
                if (d > _clearance) continue;
                var k = j * _w + i;
                if (kind == Solid || cells[k] == Free) cells[k] = kind;
            }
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

    public (int i, int j) CellOf(Vector3 p) => ((int)MathF.Round((p.X - _x0) / Cell), (int)MathF.Round((p.Z - _z0) / Cell));

    public Vector3 Centre(int i, int j) => new(_x0 + i * Cell, 0f, _z0 + j * Cell);

    private bool Inside(int i, int j) => i >= 0 && j >= 0 && i < _w && j < _h;

    public bool Walkable(int i, int j) => Inside(i, j) && _cells[j * _w + i] != Solid;

    public bool IsDoor(Vector3 p)
    {
        var (i, j) = CellOf(p);
        return Inside(i, j) && _cells[j * _w + i] == Door;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="reach"/> metres, or null.</summary>
    public (int i, int j)? Nearest(Vector3 p, float reach)
    {
        var (ci, cj) = CellOf(p);
        var r = (int)MathF.Ceiling(reach / Cell);
        (int, int)? best = null;
        var bestD = float.MaxValue;
        for (var dj = -r; dj <= r; dj++)
            for (var di = -r; di <= r; di++)
            {
                var i = ci + di; var j = cj + dj;
                if (!Walkable(i, j)) continue;
                var d = di * di + dj * dj;
                if (d < bestD) { bestD = d; best = (i, j); }
            }
        return best;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to a walkable cell near <paramref name="to"/>, as world
    /// points pulled straight where the way is clear; null when there is none. Door cells cost more,
    /// so that a way round an open doorway beats opening a door.
    /// </summary>
    public List<Vector3>? Path(Vector3 from, Vector3 to, float goalReach)
    {
        LastExpanded = 0;
        if (Nearest(from, 1.5f) is not { } s || Nearest(to, goalReach) is not { } g) return null;
        var start = s.j * _w + s.i;
        var goal = g.j * _w + g.i;
        _search++;
        var open = _open;
        open.Clear();
        _g[start] = 0f; _from[start] = -1; _stamp[start] = _search;
        open.Enqueue(start, Heuristic(start, goal));
        while (open.TryDequeue(out var k, out _))
        {
            if (k == goal) return Pull(Trace(goal), from, to);
            if (_closed[k] == _search) continue;
            _closed[k] = _search;
            LastExpanded++;
            var i = k % _w; var j = k / _w;
            for (var dj = -1; dj <= 1; dj++)
                for (var di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    var ni = i + di; var nj = j + dj;
                    if (!Walkable(ni, nj)) continue;
                    // No corner cutting: a diagonal step needs both sides clear.
                    if (di != 0 && dj != 0 && (!Walkable(i + di, j) || !Walkable(i, j + dj))) continue;
                    var n = nj * _w + ni;
                    var step = (di != 0 && dj != 0 ? 1.4142f : 1f) * (_cells[n] == Door ? 3f : 1f);
                    var cost = _g[k] + step;
                    if (_stamp[n] == _search && cost >= _g[n]) continue;
                    _stamp[n] = _search; _g[n] = cost; _from[n] = k;
                    open.Enqueue(n, cost + Heuristic(n, goal));
                }
        }
        return null;
    }

    private float Heuristic(int a, int b)
    {
        var dx = Math.Abs(a % _w - b % _w);
        var dy = Math.Abs(a / _w - b / _w);
        return Math.Max(dx, dy) + 0.4142f * Math.Min(dx, dy);
    }

    private List<Vector3> Trace(int goal)
    {
        var cells = new List<Vector3>();
        for (var k = goal; k >= 0; k = _from[k]) cells.Add(Centre(k % _w, k / _w));
        cells.Reverse();
        return cells;
    }

    // Keeps a point only where the straight way from the last kept one is blocked, or where it changes from floor to doorway.
    private List<Vector3> Pull(List<Vector3> cells, Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        var anchor = new Vector3(from.X, 0f, from.Z);
        for (var n = 1; n < cells.Count; n++)
            if (!Clear(anchor, cells[n]))
            {
                path.Add(cells[n - 1]);
                anchor = cells[n - 1];
            }
        path.Add(cells[^1]);
        return path;
    }

    /// <summary>Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on free floor (doors count as blocked).</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = Math.Max(1, (int)MathF.Ceiling(d.Length() / (Cell * 0.5f)));
        for (var s = 0; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            var (i, j) = CellOf(p);
            if (!Inside(i, j) || _cells[j * _w + i] != Free) return false;
        }
        return true;
    }
}
