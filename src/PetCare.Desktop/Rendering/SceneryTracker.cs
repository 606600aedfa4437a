using System.Numerics;
using PetCare.Engine;
using EColor = PetCare.Engine.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Tells the shapes that stand still from the ones that move, so that the still ones can be drawn from
/// a few merged meshes. A shape whose pose, size and colour have not changed for a while settles into
/// the cell of a ground grid that its centre is in; the frame it changes, or leaves the world, it leaves
/// its cell again and is drawn on its own. A cell whose members changed is marked to be built again
/// before it is drawn, so the picture never lags a frame behind the world.
/// </summary>
internal sealed class SceneryTracker
{
    /// <summary>Frames a shape must stand still before it settles: a level's furniture settles half a second after it appears.</summary>
    public const int SettleFrames = 30;

    /// <summary>
    /// A shape that has moved waits longer: a door that swings now and then, or a toy that is carried
    /// about, would otherwise have its cell built again and again.
    /// </summary>
    public const int ResettleFrames = 300;

    /// <summary>Cells are squares of the ground this wide: about a room, so that a room out of view is left out whole.</summary>
    public const float CellSize = 6f;

    // Shapes gone this long are forgotten (a scene that has been left, a level switched off).
    private const int ForgetFrames = 600;

    public sealed class Entry(Shape shape)
    {
        public readonly Shape Shape = shape;
        public Matrix4x4 World;
        public EColor Color;
        public Vector3 Size, Offset;
        public ShapeKind Kind;
        public int MinQuality;
        public bool CastShadow;
        /// <summary>Frames in a row the shape has been seen unchanged.</summary>
        public int Still;
        /// <summary>Whether the shape has changed since it was first seen.</summary>
        public bool Moved;
        public int Seen;
        /// <summary>Its place in this frame's list of shapes: the order in which the scene draws.</summary>
        public int Order;
        /// <summary>How the shape is drawn at the moment where that depends on the view (a sphere's bands).</summary>
        public int Variant;
        public Cell? Cell;
    }

    public sealed class Cell
    {
        // Room for a room's furniture, so that a shape settling in play does not grow the list.
        public readonly List<Entry> Members = new(64);
        public bool Dirty;
        // What the renderer made of it: the lit meshes, the shadows' meshes, and a sphere round both.
        public readonly List<Raylib_cs.Mesh> Solid = new(4), Shadows = new(4);
        public Vector3 Centre;
        public float Radius;
    }

    private readonly Dictionary<Shape, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Cell> _cellAt = new();
    private readonly List<Cell> _cells = new();
    private readonly List<Entry?> _aligned = new();
    private readonly List<Shape> _forget = new();
    private bool[] _settled = [];
    private int _frame, _settledCount, _quality = -1;

    /// <summary>Every cell made so far, in the order they were made (the order they are drawn in).</summary>
    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Shapes settled in a cell.</summary>
    public int SettledCount => _settledCount;

    /// <summary>Whether this frame's shape at <paramref name="index"/> is drawn from its cell.</summary>
    public bool IsSettled(int index) => _settled[index];

    /// <summary>
    /// Takes this frame's live shapes in the scene's order. <paramref name="variant"/> says how a settled
    /// shape is drawn from where the camera is now; a change rebuilds its cell.
    /// </summary>
    public void Update(IReadOnlyList<Shape> shapes, int quality, Func<Shape, Matrix4x4, int>? variant = null)
    {
        _frame++;
        if (quality != _quality)
        {
            // Which shapes show and how finely they are drawn depend on the level.
            _quality = quality;
            MarkAllDirty();
        }
        if (_settled.Length < shapes.Count) _settled = new bool[Math.Max(shapes.Count, _settled.Length * 2)];
        while (_aligned.Count < shapes.Count) _aligned.Add(null);

        var seenSettled = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            // The list is mostly the same from frame to frame: last frame's entry at this place is tried first.
            var e = _aligned[i];
            if (e is null || !ReferenceEquals(e.Shape, s))
            {
                if (!_entries.TryGetValue(s, out e))
                {
                    e = new Entry(s);
                    Capture(e, s, s.transform.localToWorldMatrix);
                    _entries.Add(s, e);
                }
                _aligned[i] = e;
            }
            e.Seen = _frame;
            e.Order = i;

            var world = s.transform.localToWorldMatrix;
            if (Unchanged(e, s, world)) e.Still++;
            else
            {
                if (e.Cell is not null) Leave(e);
                Capture(e, s, world);
                e.Still = 0;
                e.Moved = true;
            }

            if (e.Cell is null && e.Still >= (e.Moved ? ResettleFrames : SettleFrames))
            {
                e.Variant = variant?.Invoke(s, world) ?? 0;
                Join(e);
            }
            else if (e.Cell is not null && variant is not null)
            {
                var v = variant(s, world);
                if (v != e.Variant)
                {
                    e.Variant = v;
                    e.Cell.Dirty = true;
                }
            }
            if (e.Cell is not null) seenSettled++;
            _settled[i] = e.Cell is not null;
        }

        // A settled shape that is not in the list any more has been switched off or destroyed.
        if (seenSettled < _settledCount)
            foreach (var cell in _cells)
                for (var k = cell.Members.Count - 1; k >= 0; k--)
                    if (cell.Members[k].Seen != _frame) Leave(cell.Members[k]);

        if (_frame % ForgetFrames == 0) Forget();
    }

    /// <summary>Every cell is built again before it is next drawn (the floors that shadows fall on have changed).</summary>
    public void MarkAllDirty()
    {
        foreach (var cell in _cells) cell.Dirty = true;
    }

    private static bool Unchanged(Entry e, Shape s, in Matrix4x4 world) =>
        e.World == world && e.Color == s.color && e.Size == s.size && e.Offset == s.offset && e.Kind == s.kind &&
        e.MinQuality == s.minQuality && e.CastShadow == s.castShadow;

    private static void Capture(Entry e, Shape s, in Matrix4x4 world)
    {
        e.World = world;
        e.Color = s.color;
        e.Size = s.size;
        e.Offset = s.offset;
        e.Kind = s.kind;
        e.MinQuality = s.minQuality;
        e.CastShadow = s.castShadow;
    }

    private void Join(Entry e)
    {
        var centre = Vector3.Transform(e.Offset, e.World);
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!_cellAt.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            _cellAt.Add(key, cell);
            _cells.Add(cell);
        }
        cell.Members.Add(e);
        cell.Dirty = true;
        e.Cell = cell;
        _settledCount++;
    }

    private void Leave(Entry e)
    {
        var cell = e.Cell!;
        cell.Members.Remove(e);
        cell.Dirty = true;
        e.Cell = null;
        _settledCount--;
    }

    private void Forget()
    {
        _forget.Clear();
        foreach (var (shape, e) in _entries)
            if (e.Cell is null && _frame - e.Seen >= ForgetFrames) _forget.Add(shape);
        foreach (var shape in _forget) _entries.Remove(shape);
        _forget.Clear();
        // Last frame's places may point at forgotten entries: the next frame looks every shape up afresh.
        _aligned.Clear();
    }
}
