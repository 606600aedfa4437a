using System.Numerics;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>A distance field: negative inside the solid, positive outside, about metres from its surface.</summary>
internal delegate float Field(Vector3 p);

/// <summary>The colour of the surface at a point with its outward normal (coat patterns, a nose's shine).</summary>
internal delegate RColor Coat(Vector3 p, Vector3 n);

/// <summary>A mesh of a distance field in the unit box (-0.5..0.5 on each axis), with a colour per vertex.</summary>
internal sealed record SoftMeshData(Vector3[] Positions, Vector3[] Normals, RColor[] Colours, ushort[] Indices);

/// <summary>
/// Meshes a distance field once, by surface nets: one vertex per grid cell the surface passes through,
/// at the mean of its edge crossings, and a quad across every grid edge the surface cuts. Smooth
/// normals come from the field's gradient, so a blend of spheres shades as one rounded body.
/// </summary>
internal static class SoftMesh
{
    /// <param name="size">The box the field is built in (metres), centred on the origin; the mesh is scaled into the unit box.</param>
    /// <param name="cells">Cells along the box's longest side.</param>
    public static SoftMeshData Build(Field field, Coat coat, Vector3 size, int cells)
    {
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var step = longest / cells;
        // One cell of room all round, so that a surface touching the box is still closed.
        var nx = (int)MathF.Ceiling(size.X / step) + 2;
        var ny = (int)MathF.Ceiling(size.Y / step) + 2;
        var nz = (int)MathF.Ceiling(size.Z / step) + 2;
        var origin = -new Vector3(nx, ny, nz) * step / 2f;
        int Id(int i, int j, int k) => (k * (ny + 1) + j) * (nx + 1) + i;
        var values = new float[(nx + 1) * (ny + 1) * (nz + 1)];
        for (var k = 0; k <= nz; k++)
            for (var j = 0; j <= ny; j++)
                for (var i = 0; i <= nx; i++)
                    values[Id(i, j, k)] = field(origin + new Vector3(i, j, k) * step);

        var cellVertex = new int[nx * ny * nz];
        Array.Fill(cellVertex, -1);
        var positions = new List<Vector3>();
        Span<float> corner = stackalloc float[8];
        for (var k = 0; k < nz; k++)
            for (var j = 0; j < ny; j++)
                for (var i = 0; i < nx; i++)
                {
                    var inside = 0;
                    for (var c = 0; c < 8; c++)
                    {
                        corner[c] = values[Id(i + (c & 1), j + ((c >> 1) & 1), k + ((c >> 2) & 1))];
                        if (corner[c] < 0f) inside++;
                    }
                    if (inside is 0 or 8) continue;
                    var sum = Vector3.Zero;
                    var count = 0;
                    for (var a = 0; a < 8; a++)
                        for (var axis = 0; axis < 3; axis++)
                        {
                            var b = a | (1 << axis);
                            if (b == a) continue;
                            var va = corner[a];
                            var vb = corner[b];
                            if ((va < 0f) == (vb < 0f)) continue;
                            var t = va / (va - vb);
                            var pa = new Vector3(a & 1, (a >> 1) & 1, (a >> 2) & 1);
                            var pb = new Vector3(b & 1, (b >> 1) & 1, (b >> 2) & 1);
                            sum += pa + (pb - pa) * t;
                            count++;
                        }
                    cellVertex[(k * ny + j) * nx + i] = positions.Count;
                    positions.Add(origin + (new Vector3(i, j, k) + sum / count) * step);
                }
        if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("A soft mesh came out too fine for 16-bit indices.");

        var normals = new Vector3[positions.Count];
        var h = step * 0.5f;
        for (var v = 0; v < positions.Count; v++)
        {
            var p = positions[v];
            var g = new Vector3(
                field(p + new Vector3(h, 0, 0)) - field(p - new Vector3(h, 0, 0)),
                field(p + new Vector3(0, h, 0)) - field(p - new Vector3(0, h, 0)),
                field(p + new Vector3(0, 0, h)) - field(p - new Vector3(0, 0, h)));
            normals[v] = g.LengthSquared() > 1e-20f ? Vector3.Normalize(g) : Vector3.UnitY;
        }

        var indices = new List<ushort>();
        int Cell(int i, int j, int k) => i < 0 || j < 0 || k < 0 || i >= nx || j >= ny || k >= nz ? -1 : cellVertex[(k * ny + j) * nx + i];
        void Quad(int a, int b, int c, int d)
        {
            if (a < 0 || b < 0 || c < 0 || d < 0) return;
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
        void Triangle(int a, int b, int c)
        {
            var pa = positions[a];
            var facing = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (facing.LengthSquared() < 1e-16f) return;
            // Wound to face out of the solid, as the merged meshes' culling expects.
            if (Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }
        for (var k = 0; k <= nz; k++)
            for (var j = 0; j <= ny; j++)
                for (var i = 0; i <= nx; i++)
                {
                    var here = values[Id(i, j, k)] < 0f;
                    if (i < nx && here != (values[Id(i + 1, j, k)] < 0f))
                        Quad(Cell(i, j - 1, k - 1), Cell(i, j, k - 1), Cell(i, j, k), Cell(i, j - 1, k));
                    if (j < ny && here != (values[Id(i, j + 1, k)] < 0f))
                        Quad(Cell(i - 1, j, k - 1), Cell(i, j, k - 1), Cell(i, j, k), Cell(i - 1, j, k));
                    if (k < nz && here != (values[Id(i, j, k + 1)] < 0f))
                        Quad(Cell(i - 1, j - 1, k), Cell(i, j - 1, k), Cell(i, j, k), Cell(i - 1, j, k));
                }

        var colours = new RColor[positions.Count];
        var unit = new Vector3[positions.Count];
        for (var v = 0; v < positions.Count; v++)
        {
            colours[v] = coat(positions[v], normals[v]);
            unit[v] = positions[v] / size;
            // A normal goes through the inverse transpose of the scale into the unit box: times the size.
            normals[v] = Vector3.Normalize(normals[v] * size);
        }
        return new SoftMeshData(unit, normals, colours, indices.ToArray());
    }
}

/// <summary>Distance fields and their blends, for the models.</summary>
internal static class Sdf
{
    public static float Sphere(Vector3 p, Vector3 c, float r) => Vector3.Distance(p, c) - r;

    /// <summary>An ellipsoid's distance, close enough near its surface for meshing and blending.</summary>
    public static float Ellipsoid(Vector3 p, Vector3 c, Vector3 r)
    {
        var q = (p - c) / r;
        var k0 = q.Length();
        var k1 = ((p - c) / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>A segment from a to b with radius ra at a and rb at b.</summary>
    public static float RoundCone(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
        return Vector3.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    }

    public static float Capsule(Vector3 p, Vector3 a, Vector3 b, float r) => RoundCone(p, a, b, r, r);

    public static float RoundBox(Vector3 p, Vector3 c, Vector3 half, float round)
    {
        var q = Vector3.Abs(p - c) - half + new Vector3(round);
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - round;
    }

    /// <summary>About the distance from an ellipse of half-axes a and b in the plane (signed, negative inside).</summary>
    public static float Ellipse(float x, float z, float a, float b)
    {
        var k = MathF.Sqrt(x * x / (a * a) + z * z / (b * b));
        return (k - 1f) * MathF.Min(a, b);
    }

    /// <summary>A ring in the XZ plane.</summary>
    public static float Torus(Vector3 p, Vector3 c, float ring, float tube)
    {
        var d = p - c;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z) - ring;
        return MathF.Sqrt(flat * flat + d.Y * d.Y) - tube;
    }

    /// <summary>Union with a blend of width <paramref name="k"/>: the two shapes flow into each other.</summary>
    public static float Smooth(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>What is left of <paramref name="a"/> with <paramref name="b"/> carved out, its edge rounded by k.</summary>
    public static float Carve(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f - 0.5f * (a + b) / k, 0f, 1f);
        return a + (-b - a) * h + k * h * (1f - h);
    }

    public static float Step(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    /// <summary>A smooth noise in 0..1 from a few sines: no grain, so it never shimmers.</summary>
    public static float Wobble(Vector3 p, float f) =>
        0.5f + 0.25f * MathF.Sin(p.X * f + MathF.Sin(p.Z * f * 0.7f) * 1.3f) + 0.25f * MathF.Sin(p.Z * f * 1.3f + p.Y * f * 0.9f);
}
