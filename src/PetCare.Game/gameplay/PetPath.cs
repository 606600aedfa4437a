using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Finds a walkable way on the floor between two points around the solid colliders (walls, closed
/// door leaves, furniture): an A* search over a grid of small cells, each cell free when a sphere
/// of the walker's radius at its body height touches no solid, then shortened to the corners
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

    private readonly Dictionary<long, bool> _free = new();
    private readonly Dictionary<long, float> _cost = new();
    private readonly Dictionary<long, long> _cameFrom = new();
    private readonly PriorityQueue<long, float> _open = new();
    // Room for a crowded corner up front: the list is filled every frame, and growing it would make garbage.
    private readonly List<Collider> _hits = new(32);
    private GameObject? _ignore;
    private float _floor;
    private float _cachedAt = float.NegativeInfinity;
    private float _cachedFloor = float.NaN;

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    private static int KX(long k) => (int)(k >> 32);
    private static int KZ(long k) => (int)(k & 0xffffffff);

    private int Cx(float x) => (int)MathF.Round(x / cell);
    private Vector3 At(long k) => new(KX(k) * cell, _floor, KZ(k) * cell);

    /// <summary>Whether a walker stands clear of every solid at <paramref name="feet"/>.</summary>
    public bool IsFree(Vector3 feet, GameObject? ignore = null)
    {
        World.Current.Physics.OverlapSphere(feet + new Vector3(0f, bodyHeight, 0f), radius, _hits, includeTriggers: false);
        for (var i = 0; i < _hits.Count; i++)
            if (ignore is null || !_hits[i].transform.IsChildOf(ignore.transform)) return false;
        return true;
    }

    private bool Free(long k)
    {
        if (_free.TryGetValue(k, out var f)) return f;
        f = IsFree(At(k), _ignore);
        _free[k] = f;
        return f;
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
        _floor = from.Y;
        to.Y = from.Y;
        if (Clear(from, to, ignore)) { path.Add(to); return true; }

        if (Time.time - _cachedAt > cacheSeconds || _cachedFloor != from.Y)
        {
            _free.Clear();
            _cachedAt = Time.time;
            _cachedFloor = from.Y;
        }
        _cost.Clear();
        _cameFrom.Clear();
        _open.Clear();
        var start = Key(Cx(from.X), Cx(from.Z));
        var goal = Key(Cx(to.X), Cx(to.Z));
        _cost[start] = 0f;
        _open.Enqueue(start, 0f);
        var seen = 0;
        var found = false;
        while (_open.TryDequeue(out var current, out _))
        {
            if (current == goal) { found = true; break; }
            if (++seen > maxCells) break;
            var cx = KX(current);
            var cz = KZ(current);
            var g = _cost[current];
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var next = Key(cx + dx, cz + dz);
                    // A diagonal step may not cut a corner: both sides must be free.
                    if (dx != 0 && dz != 0 && (!Free(Key(cx + dx, cz)) || !Free(Key(cx, cz + dz)))) continue;
                    if (next != goal && !Free(next)) continue;
                    var step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    var ng = g + step;
                    if (_cost.TryGetValue(next, out var old) && old <= ng) continue;
                    _cost[next] = ng;
                    _cameFrom[next] = current;
                    var h = MathF.Sqrt((KX(next) - KX(goal)) * (float)(KX(next) - KX(goal)) + (KZ(next) - KZ(goal)) * (float)(KZ(next) - KZ(goal)));
                    _open.Enqueue(next, ng + h);
                }
        }
        if (!found) return false;

        // Back from the goal, then keep only the corners that a straight line cannot skip.
        var cells = new List<Vector3>();
        for (var k = goal; k != start; k = _cameFrom[k]) cells.Add(At(k));
        cells.Reverse();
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
