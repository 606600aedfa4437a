using System.Numerics;

namespace PetCare.Engine;

/// <summary>
/// Trigger contacts at a fixed step: this step's overlapping pairs against the last step's give
/// enter, stay and exit. A pair whose collider is switched off or destroyed is dropped without an exit.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider2D> _colliders2D = new();
    private readonly List<Collider2D> _live2D = new();
    private Dictionary<long, (Component a, Component b)> _previous = new();
    private Dictionary<long, (Component a, Component b)> _current = new();
    private readonly List<(long key, Component a, Component b)> _events = new(64);
    private static readonly Comparison<(long key, Component a, Component b)> ByKey = static (x, y) => x.key.CompareTo(y.key);

    internal PhysicsWorld(World world) => _world = world;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Collider2D> Colliders2D => _colliders2D;

    internal void Add(Collider c)
    {
        if (_colliders.Contains(c)) return;
        _colliders.Add(c);
        c.addOrder = ++_added;
        c.inWorld = true;
        _gridStale = true;
        _pairsFull = true;
        _version++;
    }

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        c.inWorld = false;
        Unplace(c);
        _pairsFull = true;
        _version++;
    }

    /// <summary>A collider was switched on or off, or became a trigger or a solid.</summary>
    internal void NoteCollidersChanged()
    {
        _pairsFull = true;
        _version++;
    }

    /// <summary>A collider's pose or settings changed: the next query or step looks at it again.</summary>
    internal void NoteMoved(Collider c) => _moved.Add(c);

    /// <summary>
    /// Moves on whenever a 3D collider was added, removed, switched on or off, made a trigger or a
    /// solid, moved or reshaped: while it stands still, every query over the colliders gives what it
    /// gave before, so what was worked out from them may be kept.
    /// </summary>
    public int CollidersVersion
    {
        get
        {
            RefreshGrid();
            return _version;
        }
    }
    internal void Add(Collider2D c) { if (!_colliders2D.Contains(c)) _colliders2D.Add(c); }
    internal void Remove(Collider2D c) => _colliders2D.Remove(c);

    internal void Step()
    {
        CollectPairs3D();
        // While the 3D pairs are the ones of the last step and there is nothing in 2D, every contact
        // stays, in the order of the pairs' colliders: there is nothing to tell apart.
        if (_colliders2D.Count == 0 && _lastWas3DOnly && SamePairsAsLastStep())
        {
            for (var i = 0; i < _pairs3D.Count; i++)
            {
                var (_, a, b) = _pairs3D[i];
                if (a.isActiveAndEnabled && b.isActiveAndEnabled) Dispatch(a, b, Phase.Stay);
            }
            return;
        }

        _current.Clear();
        for (var i = 0; i < _pairs3D.Count; i++) _current[_pairs3D[i].key] = (_pairs3D[i].a, _pairs3D[i].b);
        CollectPairs2D();
        _lastWas3DOnly = _current.Count == _pairs3D.Count;
        _lastKeys.Clear();
        for (var i = 0; i < _pairs3D.Count; i++) _lastKeys.Add(_pairs3D[i].key);

        // Exits first (only for pairs whose colliders are still live), then enters and stays, each in
        // the order of the pairs' colliders, wherever they stand.
        _events.Clear();
        foreach (var (key, pair) in _previous)
            if (!_current.ContainsKey(key) && pair.a.isActiveAndEnabled && pair.b.isActiveAndEnabled) _events.Add((key, pair.a, pair.b));
        if (_events.Count > 1) _events.Sort(ByKey);
        for (var i = 0; i < _events.Count; i++) Dispatch(_events[i].a, _events[i].b, Phase.Exit);

        _events.Clear();
        foreach (var (key, pair) in _current) _events.Add((key, pair.a, pair.b));
        if (_events.Count > 1) _events.Sort(ByKey);
        for (var i = 0; i < _events.Count; i++)
        {
            var (key, a, b) = _events[i];
            if (!a.isActiveAndEnabled || !b.isActiveAndEnabled) continue;
            Dispatch(a, b, _previous.ContainsKey(key) ? Phase.Stay : Phase.Enter);
        }

        (_previous, _current) = (_current, _previous);
    }

    // The keys of the 3D pairs of the last step that was told apart, in order, and whether they were all it had.
    private readonly List<long> _lastKeys = new();
    private bool _lastWas3DOnly;

    private bool SamePairsAsLastStep()
    {
        if (_lastKeys.Count != _pairs3D.Count) return false;
        for (var i = 0; i < _lastKeys.Count; i++)
            if (_lastKeys[i] != _pairs3D[i].key) return false;
        return true;
    }

    // 2D sweep and prune: the live colliders sorted by the low end of their bounds along X; each one is
    // tested only against those that start before it ends, so a step grows with the number of
    // colliders, not with its square. (The 3D colliders use the floor-plan grid below.)
    private float[] _sweepKeys = [];
    private int[] _sweepOrder = [];
    private Vector3[] _lo = [], _hi = [];

    private readonly List<(int a, int b)> _candidates = new();

    private void Sweep(int n)
    {
        if (_sweepKeys.Length < n)
        {
            var size = Math.Max(n, _sweepKeys.Length * 2);
            _sweepKeys = new float[size];
            _sweepOrder = new int[size];
            _lo = new Vector3[size];
            _hi = new Vector3[size];
        }
    }

    /// <summary>
    /// The index pairs (lower index first) of the first <paramref name="n"/> bounds in _lo/_hi that overlap.
    /// </summary>
    private List<(int a, int b)> OverlappingBounds(int n)
    {
        _candidates.Clear();
        for (var i = 0; i < n; i++)
        {
            _sweepKeys[i] = _lo[i].X;
            _sweepOrder[i] = i;
        }
        Array.Sort(_sweepKeys, _sweepOrder, 0, n);
        for (var p = 0; p < n; p++)
        {
            var i = _sweepOrder[p];
            var hiX = _hi[i].X;
            for (var q = p + 1; q < n && _sweepKeys[q] <= hiX; q++)
            {
                var j = _sweepOrder[q];
                if (_lo[j].Y > _hi[i].Y || _hi[j].Y < _lo[i].Y || _lo[j].Z > _hi[i].Z || _hi[j].Z < _lo[i].Z) continue;
                // In the order the colliders were added, as a test of every pair would meet them.
                _candidates.Add((Math.Min(i, j), Math.Max(i, j)));
            }
        }
        return _candidates;
    }

    // The 3D pairs of the last search. While no collider has moved or changed, the same pairs overlap;
    // when some have only moved, only their pairs are looked for again. A collider added, removed,
    // switched on or off, or made a trigger or a solid has every pair looked for again.
    private readonly List<(long key, Collider a, Collider b)> _pairs3D = new();
    private bool _pairsFull = true;
    // The colliders whose place or shape changed since the pairs were last looked for.
    private readonly List<Collider> _reshaped = new(64);

    /// <summary>This step's overlapping pairs of a live trigger and another live collider, looked for again only where something changed.</summary>
    private void CollectPairs3D()
    {
        RefreshGrid();
        var found = _pairsFull || _reshaped.Count > 0;
        if (_pairsFull) FindAllPairs3D();
        else if (_reshaped.Count > 0) FindPairsOfReshaped();
        for (var i = 0; i < _reshaped.Count; i++) _reshaped[i].pairsStale = _reshaped[i].pairsDone = false;
        _reshaped.Clear();
        // In the order of their keys, so that a step can tell at a glance whether they are last step's.
        // Insertion sort: only the pairs of what moved are out of place, at the end.
        if (!found) return;
        for (var i = 1; i < _pairs3D.Count; i++)
        {
            var p = _pairs3D[i];
            var j = i - 1;
            while (j >= 0 && _pairs3D[j].key > p.key) { _pairs3D[j + 1] = _pairs3D[j]; j--; }
            _pairs3D[j + 1] = p;
        }
    }

    /// <summary>Each live trigger against the colliders listed in the grid cells its bounds cover.</summary>
    private void FindAllPairs3D()
    {
        _pairsFull = false;
        _pairs3D.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger || !t.isActiveAndEnabled) continue;
            t.GetBounds(out var lo, out var hi);
            var near = Overlapping(lo, hi);
            for (var k = 0; k < near.Count; k++)
            {
                var o = near[k];
                if (o == t || !o.isActiveAndEnabled || o.gameObject == t.gameObject) continue;
                // Two triggers meet once, from the one added first.
                if (o.isTrigger && o.addOrder < t.addOrder) continue;
                AddIfOverlapping(t, o);
            }
        }
    }

    /// <summary>
    /// The pairs of the colliders that moved are dropped and looked for again around each of them: a
    /// pair of two that stood still overlaps as it did. Which pairs there are does not depend on the
    /// side they are found from, since bounds that meet meet both ways.
    /// </summary>
    private void FindPairsOfReshaped()
    {
        _pairs3D.RemoveAll(static p => p.a.pairsStale || p.b.pairsStale);
        for (var i = 0; i < _reshaped.Count; i++)
        {
            var m = _reshaped[i];
            m.pairsDone = true;
            if (!m.inWorld || !m.isActiveAndEnabled) continue;
            m.GetBounds(out var lo, out var hi);
            var near = Overlapping(lo, hi);
            for (var k = 0; k < near.Count; k++)
            {
                var o = near[k];
                if (o == m || !o.isActiveAndEnabled || o.gameObject == m.gameObject) continue;
                if (!m.isTrigger && !o.isTrigger) continue;
                // Two that both moved meet once, from the one looked at first.
                if (o.pairsDone) continue;
                AddIfOverlapping(m, o);
            }
        }
    }

    private void AddIfOverlapping(Collider x, Collider y)
    {
        // Tested in the order the colliders were added, as a test of every pair would meet them.
        var (first, second) = x.addOrder < y.addOrder ? (x, y) : (y, x);
        if (!Overlap3D.Test(first, second)) return;
        var (a, b) = first.colliderId < second.colliderId ? (first, second) : (second, first);
        _pairs3D.Add((Key(a.colliderId, b.colliderId), a, b));
    }

    private void CollectPairs2D()
    {
        _live2D.Clear();
        foreach (var c in _colliders2D) if (c.isActiveAndEnabled) _live2D.Add(c);
        var n = _live2D.Count;
        Sweep(n);
        for (var i = 0; i < n; i++)
        {
            _live2D[i].GetBounds(out var lo, out var hi);
            _lo[i] = new Vector3(lo, 0f);
            _hi[i] = new Vector3(hi, 0f);
        }
        var pairs = OverlappingBounds(n);
        for (var k = 0; k < pairs.Count; k++)
        {
            var a = _live2D[pairs[k].a];
            var b = _live2D[pairs[k].b];
            if (!a.isTrigger && !b.isTrigger) continue;
            if (a.gameObject == b.gameObject) continue;
            if (Overlap2D.Test(a, b)) _current[Key2D(a.colliderId, b.colliderId)] = a.colliderId < b.colliderId ? (a, b) : (b, a);
        }
    }

    // Sphere queries (the follow camera makes hundreds a frame) look in a grid of cells on the floor
    // plan: each collider is listed in the cells its bounds cover, colliders that cover very many
    // cells (floors, long walls) in one list that every query reads. Before a query the grid is brought
    // up to date for the colliders whose transforms (or settings) changed since, and of those only the
    // ones that moved to other cells are listed again.
    private const float CellSize = 2f;
    private const int MaxCells = 16;
    private readonly List<Collider> _wide = new();
    // The cells are a block over the part of the floor plan the colliders cover, with a margin, each
    // with its list made when the block is: a query finds a cell by index, and walking into a cell
    // nobody stood in before makes no garbage. The block grows when a collider is listed beyond it;
    // one so far off that the block would grow too big is listed with the wide ones.
    private List<Collider>[] _grid = [];
    private int _gridX0, _gridZ0, _gridW, _gridH;
    private const int GridMargin = 4;
    private const long MaxGridCells = 1 << 16;
    // The lists filled in every step and query have room made up front: walking about makes no garbage.
    private readonly List<Collider> _nearby = new(64);
    private readonly List<Collider> _moved = new(64);
    private int _added, _stamp, _version;
    private bool _gridStale = true;

    private static int CellOf(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>The list of the cell, or null for a cell outside the block (where nothing is listed).</summary>
    private List<Collider>? Cell(int x, int z)
    {
        var i = (long)x - _gridX0;
        var j = (long)z - _gridZ0;
        return (ulong)i < (ulong)_gridW && (ulong)j < (ulong)_gridH ? _grid[i * _gridH + j] : null;
    }

    /// <summary>Grows the block to hold the cells from (x0, z0) to (x1, z1); false when it would grow too big.</summary>
    private bool Cover(int x0, int z0, int x1, int z1)
    {
        if (_gridW > 0 && x0 >= _gridX0 && z0 >= _gridZ0 && (long)x1 < (long)_gridX0 + _gridW && (long)z1 < (long)_gridZ0 + _gridH) return true;
        long nx0 = (long)x0 - GridMargin, nz0 = (long)z0 - GridMargin, nx1 = (long)x1 + GridMargin, nz1 = (long)z1 + GridMargin;
        if (_gridW > 0)
        {
            nx0 = Math.Min(nx0, _gridX0);
            nz0 = Math.Min(nz0, _gridZ0);
            nx1 = Math.Max(nx1, (long)_gridX0 + _gridW - 1);
            nz1 = Math.Max(nz1, (long)_gridZ0 + _gridH - 1);
        }
        var w = nx1 - nx0 + 1;
        var h = nz1 - nz0 + 1;
        if (w * h > MaxGridCells || nx0 < int.MinValue || nz0 < int.MinValue || nx1 > int.MaxValue || nz1 > int.MaxValue) return false;
        var grid = new List<Collider>[w * h];
        for (var i = 0; i < _gridW; i++)
            for (var j = 0; j < _gridH; j++)
                grid[(i + _gridX0 - nx0) * h + (j + _gridZ0 - nz0)] = _grid[i * _gridH + j];
        for (var k = 0; k < grid.Length; k++) grid[k] ??= new List<Collider>(4);
        (_grid, _gridX0, _gridZ0, _gridW, _gridH) = (grid, (int)nx0, (int)nz0, (int)w, (int)h);
        return true;
    }

    private static bool IsWide(int x0, int z0, int x1, int z1) => ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCells || x1 < x0 || z1 < z0;

    private void RefreshGrid()
    {
        if (_gridStale)
        {
            _gridStale = false;
            // Colliders came or went (a scene was built): the block is made once to hold them all.
            long ux0 = long.MaxValue, uz0 = long.MaxValue, ux1 = long.MinValue, uz1 = long.MinValue;
            for (var i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].GetBounds(out var lo, out var hi);
                var (x0, z0, x1, z1) = (CellOf(lo.X), CellOf(lo.Z), CellOf(hi.X), CellOf(hi.Z));
                if (IsWide(x0, z0, x1, z1)) continue;
                (ux0, uz0, ux1, uz1) = (Math.Min(ux0, x0), Math.Min(uz0, z0), Math.Max(ux1, x1), Math.Max(uz1, z1));
            }
            if (ux0 <= ux1) Cover((int)ux0, (int)uz0, (int)ux1, (int)uz1);
            for (var i = 0; i < _colliders.Count; i++) Place(_colliders[i]);
            for (var i = 0; i < _moved.Count; i++) _moved[i].moved = false;
            _moved.Clear();
            return;
        }
        // Reading a pose moves nothing, so the list does not grow while it is worked through.
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.moved = false;
            if (c.inWorld) Place(c);
        }
        _moved.Clear();
    }

    /// <summary>Works the collider out in the world again and lists it in the cells its bounds now cover.</summary>
    private void Place(Collider c)
    {
        c.GetBounds(out var lo, out var hi);
        if (c.shapeVersion != c.seenShapeVersion)
        {
            c.seenShapeVersion = c.shapeVersion;
            _version++;
            if (!c.pairsStale)
            {
                c.pairsStale = true;
                _reshaped.Add(c);
            }
        }
        var x0 = CellOf(lo.X); var z0 = CellOf(lo.Z); var x1 = CellOf(hi.X); var z1 = CellOf(hi.Z);
        if (c.placed && c.cellX0 == x0 && c.cellZ0 == z0 && c.cellX1 == x1 && c.cellZ1 == z1) return;
        Unplace(c);
        c.placed = true;
        (c.cellX0, c.cellZ0, c.cellX1, c.cellZ1) = (x0, z0, x1, z1);
        if (IsWide(x0, z0, x1, z1) || !Cover(x0, z0, x1, z1)) { c.wide = true; _wide.Add(c); return; }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                Cell(x, z)!.Add(c);
    }

    private void Unplace(Collider c)
    {
        if (!c.placed) return;
        c.placed = false;
        if (c.wide) { c.wide = false; _wide.Remove(c); return; }
        for (var x = c.cellX0; x <= c.cellX1; x++)
            for (var z = c.cellZ0; z <= c.cellZ1; z++)
                Cell(x, z)?.Remove(c);
    }

    /// <summary>The colliders listed near the sphere, each once, in the order they were added (as a scan of all of them meets them).</summary>
    private List<Collider> Nearby(Vector3 centre, float radius)
    {
        RefreshGrid();
        _nearby.Clear();
        var stamp = ++_stamp;
        // Only those whose bounds reach the sphere are listed: the callers test each one listed.
        for (var i = 0; i < _wide.Count; i++)
            if (Near(_wide[i], centre, radius)) { _wide[i].stamp = stamp; _nearby.Add(_wide[i]); }
        var x0 = CellOf(centre.X - radius); var x1 = CellOf(centre.X + radius);
        var z0 = CellOf(centre.Z - radius); var z1 = CellOf(centre.Z + radius);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > 4 * MaxCells)
        {
            // A query wider than the grid is worth: every collider.
            _nearby.Clear();
            _nearby.AddRange(_colliders);
            return _nearby;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var list = Cell(x, z);
                if (list is null) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.stamp == stamp) continue;
                    c.stamp = stamp;
                    if (Near(c, centre, radius)) _nearby.Add(c);
                }
            }
        // Insertion sort: a handful of colliders, nearly in order already.
        for (var i = 1; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            var j = i - 1;
            while (j >= 0 && _nearby[j].addOrder > c.addOrder) { _nearby[j + 1] = _nearby[j]; j--; }
            _nearby[j + 1] = c;
        }
        return _nearby;
    }

    /// <summary>
    /// The colliders listed whose bounds overlap the box from <paramref name="lo"/> to <paramref name="hi"/>,
    /// each once, in no particular order.
    /// </summary>
    private List<Collider> Overlapping(Vector3 lo, Vector3 hi)
    {
        RefreshGrid();
        _nearby.Clear();
        var x0 = CellOf(lo.X); var x1 = CellOf(hi.X);
        var z0 = CellOf(lo.Z); var z1 = CellOf(hi.Z);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > 4 * MaxCells)
        {
            _nearby.AddRange(_colliders);
            return _nearby;
        }
        var stamp = ++_stamp;
        for (var i = 0; i < _wide.Count; i++)
            if (Meets(_wide[i], lo, hi)) _nearby.Add(_wide[i]);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var list = Cell(x, z);
                if (list is null) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.stamp == stamp) continue;
                    c.stamp = stamp;
                    if (Meets(c, lo, hi)) _nearby.Add(c);
                }
            }
        return _nearby;
    }

    // Meets and Near are asked only by queries, after the grid is up to date.
    private static bool Meets(Collider c, Vector3 lo, Vector3 hi)
    {
        c.GetPlacedBounds(out var cLo, out var cHi);
        return cLo.X <= hi.X && cHi.X >= lo.X && cLo.Y <= hi.Y && cHi.Y >= lo.Y && cLo.Z <= hi.Z && cHi.Z >= lo.Z;
    }

    /// <summary>
    /// The fraction (0..1) of the way from <paramref name="a"/> to <paramref name="b"/> that a ball of
    /// <paramref name="radius"/> travels before it meets a live solid collider; 1 when it meets none.
    /// A box is met where the line enters the box grown by the radius along its own axes (a little
    /// wider than the true rounded shape, which errs on the side of clear room). Colliders under
    /// <paramref name="ignore"/> do not count; with <paramref name="fromInside"/> neither does a
    /// solid that <paramref name="a"/> is already in.
    /// </summary>
    public float SolidReach(Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false)
    {
        // Only colliders whose bounds come near the line can be met. A box grown by the radius along
        // its own axes reaches at most √3 radii past its bounds; the rest covers rounding.
        var grow = new Vector3(radius * 1.75f + 0.01f);
        var near = Overlapping(Vector3.Min(a, b) - grow, Vector3.Max(a, b) + grow);
        var best = 1f;
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (c.isTrigger || !c.isActiveAndEnabled) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore)) continue;
            var t = ReachOf(c, a, b, radius, fromInside);
            if (t < best) best = t;
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the live solid colliders whose bounds meet the box
    /// from <paramref name="lo"/> to <paramref name="hi"/>: a search that asks many questions inside the box
    /// while nothing moves can ask them of these alone (<see cref="SolidReachAmong"/>, <see cref="SphereTouchesAmong"/>).
    /// </summary>
    public void SolidsIn(Vector3 lo, Vector3 hi, List<Collider> into)
    {
        into.Clear();
        var near = Overlapping(lo, hi);
        for (var i = 0; i < near.Count; i++)
            if (!near[i].isTrigger && near[i].isActiveAndEnabled) into.Add(near[i]);
    }

    /// <summary>
    /// <see cref="SolidReach"/> asked of <paramref name="solids"/> alone, from <see cref="SolidsIn"/> over a box
    /// that holds the line grown by the reach of the radius: the same answer, bit for bit.
    /// </summary>
    public float SolidReachAmong(List<Collider> solids, Vector3 a, Vector3 b, float radius, Transform? ignore = null, bool fromInside = false)
    {
        RefreshGrid();
        // The colliders SolidReach would look at: those whose bounds meet the line's box, grown as it grows it.
        var grow = new Vector3(radius * 1.75f + 0.01f);
        var lo = Vector3.Min(a, b) - grow;
        var hi = Vector3.Max(a, b) + grow;
        var best = 1f;
        for (var i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (!Meets(c, lo, hi)) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore)) continue;
            var t = ReachOf(c, a, b, radius, fromInside);
            if (t < best) best = t;
        }
        return best;
    }

    /// <summary>Whether a sphere touches one of <paramref name="solids"/> not under <paramref name="ignore"/>, as <see cref="OverlapSphere(Vector3, float, List{Collider}, bool)"/> would find it.</summary>
    public bool SphereTouchesAmong(List<Collider> solids, Vector3 centre, float radius, Transform? ignore = null)
    {
        RefreshGrid();
        for (var i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (!Near(c, centre, radius) || Vector3.DistanceSquared(c.ClosestPoint(centre), centre) > radius * radius) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore)) continue;
            return true;
        }
        return false;
    }

    /// <summary>What <see cref="SolidReach"/> makes of one collider alone, whatever its settings.</summary>
    internal static float ReachOf(Collider c, Vector3 a, Vector3 b, float radius, bool fromInside) => c switch
    {
        BoxCollider box => BoxReach(box, a, b, radius, fromInside),
        SphereCollider sphere => SphereReach(sphere, a, b, radius, fromInside),
        _ => 1f,
    };

    private static float BoxReach(BoxCollider box, Vector3 a, Vector3 b, float radius, bool fromInside)
    {
        box.GetFrame(out var centre, out var inverse, out var size);
        var la = Vector3.Transform(a - centre, inverse);
        var lb = Vector3.Transform(b - centre, inverse);
        var half = size + new Vector3(radius);
        if (fromInside && MathF.Abs(la.X) <= half.X && MathF.Abs(la.Y) <= half.Y && MathF.Abs(la.Z) <= half.Z) return 1f;
        var d = lb - la;
        var tmin = 0f;
        var tmax = 1f;
        if (!Slab(la.X, d.X, half.X, ref tmin, ref tmax)) return 1f;
        if (!Slab(la.Y, d.Y, half.Y, ref tmin, ref tmax)) return 1f;
        if (!Slab(la.Z, d.Z, half.Z, ref tmin, ref tmax)) return 1f;
        return tmin;
    }

    private static bool Slab(float start, float dir, float half, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(dir) < 1e-7f) return MathF.Abs(start) <= half;
        var t1 = (-half - start) / dir;
        var t2 = (half - start) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }

    private static float SphereReach(SphereCollider sphere, Vector3 a, Vector3 b, float radius, bool fromInside)
    {
        var r = sphere.WorldRadius + radius;
        var c = sphere.WorldCentre;
        var d = b - a;
        var f = a - c;
        var qa = Vector3.Dot(d, d);
        var qc = Vector3.Dot(f, f) - r * r;
        if (qc <= 0f) return fromInside ? 1f : 0f;
        if (qa < 1e-10f) return 1f;
        var qb = 2f * Vector3.Dot(f, d);
        var disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return 1f;
        var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        return t >= 0f && t <= 1f ? t : 1f;
    }

    /// <summary>Whether the sphere can touch the collider at all: its bounds, grown by the radius, hold the centre.</summary>
    private static bool Near(Collider c, Vector3 centre, float radius)
    {
        c.GetPlacedBounds(out var lo, out var hi);
        return centre.X >= lo.X - radius && centre.X <= hi.X + radius &&
               centre.Y >= lo.Y - radius && centre.Y <= hi.Y + radius &&
               centre.Z >= lo.Z - radius && centre.Z <= hi.Z + radius;
    }

    private static long Key(int x, int y) => x < y ? ((long)x << 31) | (uint)y : ((long)y << 31) | (uint)x;
    private static long Key2D(int x, int y) => -1 - Key(x, y);

    private enum Phase { Enter, Stay, Exit }

    private void Dispatch(Component a, Component b, Phase phase)
    {
        Send(a, b, phase);
        Send(b, a, phase);
    }

    private void Send(Component self, Component other, Phase phase)
    {
        var comps = self.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            // Called directly rather than through a closure: contacts stay in every physics step.
            try
            {
                switch (other, phase)
                {
                    case (Collider o, _) when c.triggerHandler is { } h:
                        if (phase == Phase.Enter) h.OnTriggerEnter(o);
                        else if (phase == Phase.Stay) h.OnTriggerStay(o);
                        else h.OnTriggerExit(o);
                        break;
                    case (Collider2D o, _) when c.triggerHandler2D is { } h2:
                        if (phase == Phase.Enter) h2.OnTriggerEnter2D(o);
                        else if (phase == Phase.Stay) h2.OnTriggerStay2D(o);
                        else h2.OnTriggerExit2D(o);
                        break;
                }
            }
            catch (Exception e) when (!_world.RethrowsComponentExceptions)
            {
                _world.ReportException(c, "OnTrigger" + phase, e);
            }
        }
    }

    /// <summary>
    /// Pushes a sphere out of every live solid collider it overlaps (a few passes, so that corners settle).
    /// Returns the corrected centre.
    /// </summary>
    public Vector3 ResolveSphere(Vector3 centre, float radius, GameObject? ignore = null)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            var near = Nearby(centre, radius);
            for (var i = 0; i < near.Count; i++)
            {
                var c = near[i];
                if (c.isTrigger || !c.isActiveAndEnabled || !Near(c, centre, radius)) continue;
                if (ignore is not null && c.transform.IsChildOf(ignore.transform)) continue;
                var p = c.ClosestPoint(centre);
                var d = centre - p;
                var dist = d.Length();
                if (dist >= radius) continue;
                Vector3 push;
                if (dist > 1e-5f) push = d / dist * (radius - dist);
                else
                {
                    // Centre inside the solid: leave along the box's nearest face.
                    push = c is BoxCollider box ? EscapeBox(box, centre, radius) : Vector3.UnitX * radius;
                }
                centre += push;
                moved = true;
            }
            if (!moved) break;
        }
        return centre;
    }

    /// <summary>
    /// Moves a sphere from <paramref name="start"/> by <paramref name="piece"/> <paramref name="pieces"/>
    /// times, pushing it out of solids after each piece (as <see cref="ResolveSphere"/> does) and
    /// keeping its centre at <paramref name="height"/>. Returns where it ends.
    /// </summary>
    public Vector3 SlideSphere(Vector3 start, Vector3 piece, int pieces, float radius, float height, GameObject? ignore = null)
    {
        var centre = start;
        if (!SolidNear(start, start + piece * pieces, radius, ignore))
        {
            // No solid comes near the way: no piece is pushed, and the pieces add up as they would.
            for (var i = 0; i < pieces; i++)
            {
                centre += piece;
                centre.Y = height;
            }
            return centre;
        }
        for (var i = 0; i < pieces; i++)
        {
            centre = ResolveSphere(centre + piece, radius, ignore);
            centre.Y = height;
        }
        return centre;
    }

    /// <summary>Whether a live solid not under <paramref name="ignore"/> has bounds within <paramref name="radius"/> of the box from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private bool SolidNear(Vector3 a, Vector3 b, float radius, GameObject? ignore)
    {
        // A little more room than the radius: the pieces, added up, may end a rounding past the end.
        var grow = new Vector3(radius + 1e-3f + 1e-5f * (a - b).Length());
        var near = Overlapping(Vector3.Min(a, b) - grow, Vector3.Max(a, b) + grow);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (c.isTrigger || !c.isActiveAndEnabled) continue;
            if (ignore is not null && c.transform.IsChildOf(ignore.transform)) continue;
            return true;
        }
        return false;
    }

    private static Vector3 EscapeBox(BoxCollider box, Vector3 p, float radius)
    {
        box.GetObb(out var c, out var ax, out var ay, out var az, out var half);
        var d = p - c;
        Span<float> local = [Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)];
        Span<float> h = [half.X, half.Y, half.Z];
        Span<Vector3> axes = [ax, ay, az];
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            if (i == 1) continue; // never push a walker up or down through floors and ceilings
            var gap = h[i] - MathF.Abs(local[i]);
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        var sign = local[best] >= 0 ? 1f : -1f;
        return axes[best] * sign * (bestGap + radius);
    }

    /// <summary>Live colliders of either kind overlapping the sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), so that a per-frame query allocates nothing.</summary>
    public void OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var near = Nearby(centre, radius);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!c.isActiveAndEnabled || (!includeTriggers && c.isTrigger) || !Near(c, centre, radius)) continue;
            if (Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= radius * radius) results.Add(c);
        }
    }
}

internal static class Overlap3D
{
    public static bool Test(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s1, SphereCollider s2) => Vector3.DistanceSquared(s1.WorldCentre, s2.WorldCentre) <= Sq(s1.WorldRadius + s2.WorldRadius),
        (SphereCollider s, BoxCollider box) => SphereBox(s, box),
        (BoxCollider box, SphereCollider s) => SphereBox(s, box),
        (BoxCollider b1, BoxCollider b2) => BoxBox(b1, b2),
        _ => false,
    };

    private static float Sq(float x) => x * x;

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        var c = s.WorldCentre;
        return Vector3.DistanceSquared(box.ClosestPoint(c), c) <= Sq(s.WorldRadius);
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        a.GetObb(out var ca, out var ax, out var ay, out var az, out var ha);
        b.GetObb(out var cb, out var bx, out var by, out var bz, out var hb);
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = ax; axes[1] = ay; axes[2] = az;
        axes[3] = bx; axes[4] = by; axes[5] = bz;
        var k = 6;
        Span<Vector3> aa = [ax, ay, az];
        Span<Vector3> bb = [bx, by, bz];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                axes[k++] = Vector3.Cross(aa[i], bb[j]);
        var t = cb - ca;
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-8f) continue;
            var ra = ha.X * MathF.Abs(Vector3.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector3.Dot(ay, axis)) + ha.Z * MathF.Abs(Vector3.Dot(az, axis));
            var rb = hb.X * MathF.Abs(Vector3.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector3.Dot(by, axis)) + hb.Z * MathF.Abs(Vector3.Dot(bz, axis));
            if (MathF.Abs(Vector3.Dot(t, axis)) > ra + rb) return false;
        }
        return true;
    }
}

internal static class Overlap2D
{
    public static bool Test(Collider2D a, Collider2D b)
    {
        var aCircle = a.TryCircle(out var ca, out var ra);
        var bCircle = b.TryCircle(out var cb, out var rb);
        if (aCircle && bCircle) return Vector2.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
        if (aCircle) return CirclePolygon(ca, ra, b.WorldPoints());
        if (bCircle) return CirclePolygon(cb, rb, a.WorldPoints());
        // Both outlines come from shared buffers of their own colliders: copy each before taking the next.
        var pa = a.WorldPoints();
        Span<Vector2> first = stackalloc Vector2[pa.Count];
        for (var i = 0; i < pa.Count; i++) first[i] = pa[i];
        var pb = b.WorldPoints();
        Span<Vector2> second = stackalloc Vector2[pb.Count];
        for (var i = 0; i < pb.Count; i++) second[i] = pb[i];
        return PolygonPolygon(first, second);
    }

    public static bool PointInside(Collider2D c, Vector2 p)
    {
        if (c.TryCircle(out var centre, out var r)) return Vector2.DistanceSquared(centre, p) <= r * r;
        var pts = c.WorldPoints();
        if (pts.Count < 3) return false;
        var sign = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            var e = pts[(i + 1) % pts.Count] - pts[i];
            var cross = e.X * (p.Y - pts[i].Y) - e.Y * (p.X - pts[i].X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 3 || b.Length < 3) return false;
        return !Separated(a, b, a) && !Separated(a, b, b);
    }

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> edges)
    {
        for (var i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var p in pts) { var d = Vector2.Dot(p, axis); if (d < min) min = d; if (d > max) max = d; }
    }

    private static bool CirclePolygon(Vector2 c, float r, List<Vector2> poly)
    {
        if (poly.Count < 3) return false;
        // Inside, or within r of an edge.
        var inside = true;
        var sign = 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var p0 = poly[i];
            var p1 = poly[(i + 1) % poly.Count];
            var e = p1 - p0;
            var cross = e.X * (c.Y - p0.Y) - e.Y * (c.X - p0.X);
            var s = Math.Sign(cross);
            if (s != 0) { if (sign == 0) sign = s; else if (s != sign) inside = false; }
            var t = e.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(c - p0, e) / e.LengthSquared(), 0f, 1f);
            if (Vector2.DistanceSquared(p0 + e * t, c) <= r * r) return true;
        }
        return inside;
    }
}
