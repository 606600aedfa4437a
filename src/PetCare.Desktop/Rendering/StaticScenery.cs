using System.Numerics;
using Raylib_cs;
using PetCare.Engine;
using static PetCare.Desktop.Rendering.Paint;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The still part of the world (walls, floors, furniture; a door until it is opened): each patch of
/// ground is drawn as one lit mesh, its shapes' colours in the vertices, and one mesh of the shadows
/// its shapes cast, built when its shapes settle and left out whole when the camera cannot see it.
/// The shapes go into the mesh in the scene's order, so where two faces lie in one plane the one the
/// scene puts last still shows. See-through shapes stay on their own (they are sorted every frame),
/// their shadows do not.
/// </summary>
internal sealed partial class WorldRenderer
{
    // Raylib binds "vertexColor" to this location in every shader it loads.
    private const int VertexColourLocation = 3;

    private readonly SceneryTracker _tracker = new();
    private Template[] _templates;
    private readonly MeshBuilder _builder = new();
    private Material _shadowMaterial;
    private Func<Shape, Matrix4x4, int>? _variant;
    private int _stillQuality;

    /// <summary>Whether still shapes are merged (the bare-window bench compares both ways).</summary>
    public bool MergesStill { get; init; } = true;

    /// <summary>Whether the faces of solids turned away from the camera are culled (the bare-window bench compares both ways).</summary>
    public bool CullsHiddenFaces { get; init; } = true;

    // The still patches in view, nearest first, and their distances (squared) from the eye.
    private int[] _near = [];
    private float[] _nearKeys = [];

    /// <summary>The meshes drawn for the last frame's world, the shadows' batch included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shapes drawn from merged meshes in the last frame's world.</summary>
    public int Settled => _tracker.SettledCount;

    /// <summary>Brings the cells up to date with this frame's shapes: those that changed leave, the ones built again are built now.</summary>
    private void Settle(int quality)
    {
        _stillQuality = quality;
        _variant ??= (s, world) => SphereLevel(s, world, _stillQuality);
        _tracker.Update(_shapes, quality, _variant);
        var cells = _tracker.Cells;
        var opened = false;
        for (var i = 0; i < cells.Count; i++)
        {
            if (!cells[i].Dirty) continue;
            if (!opened) _builder.Open();
            opened = true;
            Build(cells[i], quality);
        }
        if (opened) _builder.Close();
    }

    private void Build(SceneryTracker.Cell cell, int quality)
    {
        cell.Dirty = false;
        _builder.Release(cell.Solid);
        _builder.Release(cell.Shadows);
        cell.Members.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _builder.BeginBounds();

        Span<Part> parts = stackalloc Part[3];
        _builder.Begin(normals: true);
        foreach (var e in cell.Members)
        {
            var s = e.Shape;
            if (s.minQuality > quality || s.color.a < 0.999f) continue;
            var colour = s.color.ToRaylib() with { A = Surfaces.AlphaOf(s.surface) };
            if (!_lit) colour = Shade(colour, 0.85f);
            var n = PartsOf(s, e.World, quality, parts);
            for (var k = 0; k < n; k++) _builder.Add(_templates[(int)parts[k].Mesh], parts[k].Model, colour, cell.Solid);
        }
        _builder.Flush(cell.Solid);

        if (quality >= 2)
        {
            _builder.Begin(normals: false);
            foreach (var e in cell.Members)
                if (ShadowOf(e.Shape, quality, out var at, out var radius, out var alpha)) _builder.AddDisc(at, radius, alpha, cell.Shadows);
            _builder.Flush(cell.Shadows);
        }
        (cell.Centre, cell.Radius) = _builder.Bounds();
    }

    /// <summary>A flat disc as <see cref="Disc"/> draws it, for a cell's shadow mesh.</summary>
    private static void DiscInto(MeshBuilder builder, Vector3 c, float radius, RColor colour)
    {
        var centre = builder.Vertex(c, default, colour with { A = SoftCore(colour.A) });
        for (var k = 0; k <= DiscSides; k++) builder.Vertex(DiscPoint(c, radius, k), default, colour with { A = 0 });
        for (var k = 0; k < DiscSides; k++) builder.Triangle(centre, centre + 2 + k, centre + 1 + k);
    }

    private unsafe void DrawStill()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        // Every triangle of a merged mesh faces out of its solid (see Template): the faces turned away
        // from the camera are hidden behind the others, and culling them spares their pixels.
        Rlgl.DrawRenderBatchActive();
        if (CullsHiddenFaces) Rlgl.EnableBackfaceCulling();
        // Nearest patch first: the depth test then turns away what lies behind it (the rooms beyond a wall,
        // a room's far side under the near one) before it is shaded, where drawn in the scene's order a
        // software rasteriser shades most of the picture twice. Within a patch the scene's order still
        // decides between faces in one plane (between patches the list's order never followed it).
        var cells = _tracker.Cells;
        if (_near.Length < cells.Count)
        {
            _near = new int[cells.Count * 2];
            _nearKeys = new float[cells.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Solid.Count == 0 || !_frustum.Sees(cell.Centre, cell.Radius)) continue;
            var key = Vector3.DistanceSquared(cell.Centre, _eye);
            var j = n++;
            for (; j > 0 && _nearKeys[j - 1] > key; j--)
            {
                _near[j] = _near[j - 1];
                _nearKeys[j] = _nearKeys[j - 1];
            }
            _near[j] = i;
            _nearKeys[j] = key;
        }
        for (var k = 0; k < n; k++)
        {
            var cell = cells[_near[k]];
            foreach (var mesh in cell.Solid) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawCalls += cell.Solid.Count;
        }
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawStillShadows()
    {
        var cells = _tracker.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Shadows.Count == 0 || !_frustum.Sees(cell.Centre, cell.Radius)) continue;
            foreach (var mesh in cell.Shadows) Raylib.DrawMesh(mesh, _shadowMaterial, Matrix4x4.Identity);
            DrawCalls += cell.Shadows.Count;
        }
    }

    private void DisposeStill()
    {
        foreach (var cell in _tracker.Cells)
        {
            _builder.Release(cell.Solid);
            _builder.Release(cell.Shadows);
        }
        _builder.Dispose();
    }

    /// <summary>
    /// A primitive's vertices, normals and triangles, kept on this side for merging. Every triangle is
    /// wound to face the way its vertices' normals point (outwards), so that the merged meshes can be
    /// drawn with their back faces culled; a plane, which is seen from both sides, has each triangle twice.
    /// </summary>
    private sealed record Template(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
    {
        /// <summary>A colour per vertex (a coat's patterns), under the shape's own colour; null for the plain primitives.</summary>
        public RColor[]? Colours { get; init; }

        public static unsafe Template Of(Mesh mesh, bool twoSided)
        {
            var n = mesh.VertexCount;
            var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, n).ToArray();
            var normals = new ReadOnlySpan<Vector3>(mesh.Normals, n).ToArray();
            var count = mesh.Indices != null ? mesh.TriangleCount * 3 : n;
            var kept = new List<ushort>(twoSided ? 2 * count : count);
            for (var i = 0; i < count; i += 3)
            {
                ushort a = Index(mesh, i), b = Index(mesh, i + 1), c = Index(mesh, i + 2);
                var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                // A sphere's triangles at its poles and a cone's at its tip have no area and cover no pixel.
                if (facing.LengthSquared() < 1e-12f) continue;
                if (Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            var front = kept.Count;
            for (var i = 0; twoSided && i < front; i += 3)
            {
                kept.Add(kept[i]);
                kept.Add(kept[i + 2]);
                kept.Add(kept[i + 1]);
            }
            var indices = kept.ToArray();
            return new Template(positions, normals, indices);
        }

        private static unsafe ushort Index(Mesh mesh, int i) => mesh.Indices != null ? mesh.Indices[i] : (ushort)i;

        /// <summary>A mesh of the solid's own triangles, as they are wound here, for drawing a shape on its own.</summary>
        public static unsafe Mesh Upload(Template t)
        {
            var mesh = new Mesh(t.Positions.Length, t.Indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            t.Positions.CopyTo(mesh.VerticesAs<Vector3>());
            t.Normals.CopyTo(mesh.NormalsAs<Vector3>());
            t.Indices.CopyTo(mesh.IndicesAs<ushort>());
            if (t.Colours is { } colours)
            {
                mesh.AllocColors();
                colours.CopyTo(mesh.ColorsAs<RColor>());
            }
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    /// <summary>
    /// Gathers triangles into meshes of up to 65,536 vertices (16-bit indices) and hands them to the GPU.
    /// It gathers straight into native buffers that are held only while cells are being built (between
    /// <see cref="Open"/> and <see cref="Close"/>): nothing is allocated on the managed heap, and once the
    /// meshes are on the GPU no copy of them is kept on this side.
    /// </summary>
    private sealed unsafe class MeshBuilder : IDisposable
    {
        private const int MaxVertices = ushort.MaxValue + 1;
        // A cube has 1.5 indices per vertex, a sphere's bands fewer than 6.
        private const int MaxIndices = 6 * MaxVertices;
        private Vector3* _positions, _normals;
        private RColor* _colours;
        private ushort* _indices;
        private int _vertices, _indexCount;
        private bool _withNormals;
        private Vector3 _min, _max;
        // Raylib draws a mesh indexed when its index pointer is set: the indices live on the GPU, and this
        // one stand-in marks the mesh as indexed.
        private readonly ushort* _indexed = (ushort*)Raylib.MemAlloc(sizeof(ushort));

        /// <summary>Takes the buffers to gather into; the pages are only touched as far as the largest mesh reaches.</summary>
        public void Open()
        {
            if (_positions != null) return;
            _positions = (Vector3*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(Vector3)));
            _normals = (Vector3*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(Vector3)));
            _colours = (RColor*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(RColor)));
            _indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        }

        /// <summary>Lets the buffers go until the next build.</summary>
        public void Close()
        {
            if (_positions == null) return;
            Raylib.MemFree(_positions);
            Raylib.MemFree(_normals);
            Raylib.MemFree(_colours);
            Raylib.MemFree(_indices);
            _positions = _normals = null;
            _colours = null;
            _indices = null;
        }

        public void Begin(bool normals)
        {
            _withNormals = normals;
            _vertices = _indexCount = 0;
        }

        public void BeginBounds()
        {
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
        }

        /// <summary>A sphere round everything added since <see cref="BeginBounds"/>.</summary>
        public (Vector3 centre, float radius) Bounds() =>
            _min.X > _max.X ? (Vector3.Zero, 0f) : ((_min + _max) / 2f, Vector3.Distance(_min, _max) / 2f);

        /// <summary>A primitive at <paramref name="model"/> (row vectors) in one colour.</summary>
        public void Add(Template t, in Matrix4x4 model, RColor colour, List<Mesh> into)
        {
            Room(t.Positions.Length, t.Indices.Length, into);
            // Normals go through the inverse transpose, as the shader's normal matrix takes them for a shape drawn on its own.
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var first = _vertices;
            var painted = t.Colours;
            for (var i = 0; i < t.Positions.Length; i++)
            {
                var n = Vector3.TransformNormal(t.Normals[i], normalMatrix);
                var length = n.Length();
                Vertex(Vector3.Transform(t.Positions[i], model), length > 0f ? n / length : n, painted is null ? colour : Tint(painted[i], colour));
            }
            // A transform that mirrors (the move into OpenGL's world does) turns the winding over: it is turned back.
            var indices = t.Indices;
            if (model.GetDeterminant() < 0f)
                for (var i = 0; i < indices.Length; i += 3) Triangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
            else
                foreach (var index in indices) _indices[_indexCount++] = (ushort)(first + index);
        }

        /// <summary>A shadow disc (see <see cref="WorldRenderer.DiscInto"/>).</summary>
        public void AddDisc(Vector3 at, float radius, byte alpha, List<Mesh> into)
        {
            Room(DiscSides + 2, DiscSides * 3, into);
            DiscInto(this, at, radius, new RColor((byte)0, (byte)0, (byte)0, alpha));
        }

        public int Vertex(Vector3 p, Vector3 n, RColor colour)
        {
            _positions[_vertices] = p;
            _normals[_vertices] = n;
            _colours[_vertices] = colour;
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
            return _vertices++;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_indexCount++] = (ushort)a;
            _indices[_indexCount++] = (ushort)b;
            _indices[_indexCount++] = (ushort)c;
        }

        private void Room(int vertices, int indices, List<Mesh> into)
        {
            if (_vertices + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush(into);
        }

        /// <summary>Uploads what has been gathered as one mesh, if anything.</summary>
        public void Flush(List<Mesh> into)
        {
            if (_indexCount == 0) return;
            var mesh = new Mesh(_vertices, _indexCount / 3)
            {
                Vertices = (float*)_positions,
                Colors = (byte*)_colours,
                Indices = _indices,
                Normals = _withNormals ? (float*)_normals : null,
            };
            Raylib.UploadMesh(ref mesh, false);
            // What was uploaded stays with the GPU; the buffers are gathered into again.
            mesh.Vertices = null;
            mesh.Colors = null;
            mesh.Normals = null;
            mesh.Indices = _indexed;
            into.Add(mesh);
            _vertices = _indexCount = 0;
        }

        public void Release(List<Mesh> meshes)
        {
            foreach (var m in meshes)
            {
                var mesh = m;
                mesh.Indices = null;
                Raylib.UnloadMesh(mesh);
            }
            meshes.Clear();
        }

        public void Dispose()
        {
            Close();
            Raylib.MemFree(_indexed);
        }
    }
}
