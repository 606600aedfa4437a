using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Finds a walkable way on the floor between two points around the solid colliders (walls, closed
/// door leaves, furniture): an A* search over a grid of small cells, each cell free when a sphere
/// of the walker's radius at its body height touches no solid (a <see cref="WalkGrid"/> that asks the physics), then shortened to the corners
/// that matter. A search is made once when a walk starts, not every frame.
/// </summary>
public sealed class PetPath
{
    public float cell = 0.35f;
    public float radius = 0.25f;
    /// <summary>Height above the floor of the body sphere that must stay clear.</summary>
    public float bodyHeight = 0.4f;
    /// <summary>Cells looked at before the search gives up (a closed room, a far goal).</summary>
    public int maxCells = 8000;
    /// <summary>Seconds of game time the free cells found are trusted for the next search (the furniture stays; doors move).</summary>
    public float cacheSeconds = 3f;

    // Room for a crowded corner up front: the list is filled every frame, and growing it would make garbage.
    private readonly List<Collider> _hits = new(32);
    private readonly List<Vector3> _cells = new();
    // The floor around the last walk, its cells asked about the first time a search reaches them and trusted for a while.
    private WalkGrid? _grid;
    private Func<Vector3, bool>? _probe;
    private GameObject? _ignore;
    private float _cachedAt = float.NegativeInfinity;
    private float _cachedFloor = float.NaN;

    // Room around a walk's two ends: more than a search may look at before it gives up.
    private const float Margin = 12f;

    /// <summary>Whether a walker stands clear of every solid at <paramref name="feet"/>.</summary>
    public bool IsFree(Vector3 feet, GameObject? ignore = null)
    {
        World.Current.Physics.OverlapSphere(feet + new Vector3(0f, bodyHeight, 0f), radius, _hits, includeTriggers: false);
        for (var i = 0; i < _hits.Count; i++)
            if (ignore is null || !_hits[i].transform.IsChildOf(ignore.transform)) return false;
        return true;
    }

    /// <summary>Whether the straight line between two floor points stays clear.</summary>
    public bool Clear(Vector3 a, Vector3 b, GameObject? ignore = null)
    {
        var lift = new Vector3(0f, bodyHeight, 0f);
        return SolidLine.Clear(a + lift, (b with { Y = a.Y }) + lift, radius, ignore?.transform);
    }

    /// <summary>Forgets the free cells found so far (after a walk was held up: a door may have shut).</summary>
    public void Forget() => _cachedAt = float.NegativeInfinity;

    /// <summary>
    /// The free floor point nearest to <paramref name="goal"/> within <paramref name="reach"/>,
    /// looked for in rings of cells; the goal itself when it is free.
    /// </summary>
    public Vector3? NearestFree(Vector3 goal, float reach, GameObject? ignore = null)
    {
        if (IsFree(goal, ignore)) return goal;
        var rings = (int)MathF.Ceiling(reach / cell);
        for (var r = 1; r <= rings; r++)
        {
            Vector3? best = null;
            var bestD = float.MaxValue;
            for (var dx = -r; dx <= r; dx++)
                for (var dz = -r; dz <= r; dz++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    var p = goal + new Vector3(dx * cell, 0f, dz * cell);
                    var dd = (dx * dx + dz * dz) * cell * cell;
                    if (dd >= bestD || !IsFree(p, ignore)) continue;
                    best = p;
                    bestD = dd;
                }
            if (best is not null) return best;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="from"/> to
    /// <paramref name="to"/> (the last one is <paramref name="to"/>); false when no way was found.
    /// </summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> path, GameObject? ignore = null)
    {
        path.Clear();
        _ignore = ignore;
        to.Y = from.Y;
        if (Clear(from, to, ignore)) { path.Add(to); return true; }

        var grid = _grid;
        if (grid is null || grid.Cell != cell || !grid.Contains(from) || !grid.Contains(to))
        {
            var lo = Vector2.Min(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) - new Vector2(Margin);
            var hi = Vector2.Max(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) + new Vector2(Margin);
            _grid = grid = WalkGrid.Covering(lo, hi, cell);
            grid.Probe = _probe ??= p => IsFree(p, _ignore);
            _cachedAt = float.NegativeInfinity;
        }
        if (Time.time - _cachedAt > cacheSeconds || _cachedFloor != from.Y)
        {
            grid.ProbeHeight = from.Y;
            grid.Forget();
            _cachedAt = Time.time;
            _cachedFloor = from.Y;
        }
        grid.MaxExpanded = maxCells;
        // The goal is entered even where a walker would not fit (a spot at a table's edge): the path ends there.
        if (!grid.Search(grid.CellOf(from), grid.CellOf(to), _cells, from.Y, goalOpen: true)) return false;
        _cells.RemoveAt(0);
        if (_cells.Count == 0) { path.Add(to); return true; }

        // Only the corners that a straight line cannot skip.
        var cells = _cells;
        cells[^1] = to;
        var anchor = from;
        var i = 0;
        while (i < cells.Count)
        {
            var far = i;
            for (var j = cells.Count - 1; j > i; j--)
                if (Clear(anchor, cells[j], ignore)) { far = j; break; }
            path.Add(cells[far]);
            anchor = cells[far];
            i = far + 1;
        }
        return true;
    }
}
