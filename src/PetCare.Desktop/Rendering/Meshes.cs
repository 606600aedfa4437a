using System.Numerics;
using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The round primitives as indexed meshes: each vertex is shaded once however many triangles share
/// it, where Raylib's generators give every triangle its own three. Cylinders and cones have one
/// band from bottom to top (shading along a straight side does not change with height). The shapes
/// and their phase around the axis match Raylib's: spheres have their poles on Z, cylinders and
/// cones stand on y = 0 and reach y = 1, the first side vertex at -Z.
/// </summary>
internal static class Meshes
{
    /// <summary>A sphere of radius 0.5 with <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(int rings, int slices)
    {
        var vertices = (rings + 1) * (slices + 1);
        var mesh = new Mesh(vertices, 2 * rings * slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var k = 0;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(theta) * MathF.Sin(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(phi));
                nor[k] = n;
                pos[k++] = n * 0.5f;
            }
        }
        GridIndices(mesh, rings, slices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Two triangles for each cell of a grid of (<paramref name="rings"/> + 1) × (<paramref name="slices"/> + 1) vertices, ring by ring.</summary>
    public static void GridIndices(Mesh mesh, int rings, int slices)
    {
        var idx = mesh.IndicesAs<ushort>();
        var i = 0;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                idx[i++] = a; idx[i++] = b; idx[i++] = (ushort)(a + 1);
                idx[i++] = (ushort)(a + 1); idx[i++] = b; idx[i++] = (ushort)(b + 1);
            }
    }

    /// <summary>A cylinder of radius 0.5 from y = 0 to 1 with its two caps.</summary>
    public static Mesh Cylinder(int slices) => Round(slices, topRadius: 0.5f);

    /// <summary>A cone of base radius 0.5 on y = 0 with its tip at y = 1, and its base cap.</summary>
    public static Mesh Cone(int slices) => Round(slices, topRadius: 0f);

    private static Mesh Round(int slices, float topRadius)
    {
        const float r0 = 0.5f;
        var cone = topRadius == 0f;
        // Side: a bottom and a top vertex per slice edge; caps: a centre and a ring each.
        var sideVerts = 2 * (slices + 1);
        var capVerts = slices + 2;
        var caps = cone ? 1 : 2;
        var mesh = new Mesh(sideVerts + caps * capVerts, 2 * slices + caps * slices);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        var k = 0;
        var slope = r0 - topRadius; // how far the side leans in over its height of 1
        for (var s = 0; s <= slices; s++)
        {
            var theta = MathF.Tau * s / slices;
            var dir = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            pos[k] = dir * r0; nor[k++] = n;
            // A cone's tip is one point, but each slice keeps its own normal there, so the side shades smoothly.
            pos[k] = dir * topRadius + Vector3.UnitY; nor[k++] = n;
        }
        var i = 0;
        for (var s = 0; s < slices; s++)
        {
            var a = (ushort)(2 * s);
            idx[i++] = a; idx[i++] = (ushort)(a + 1); idx[i++] = (ushort)(a + 2);
            idx[i++] = (ushort)(a + 2); idx[i++] = (ushort)(a + 1); idx[i++] = (ushort)(a + 3);
        }
        // The top before the bottom, as Raylib has them: a see-through cylinder seen from above then
        // shows its top alone, the bottom hidden behind it by the depth test.
        for (var c = 0; c < caps; c++)
        {
            var top = !cone && c == 0;
            var y = top ? 1f : 0f;
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            var centre = (ushort)k;
            pos[k] = new Vector3(0f, y, 0f); nor[k++] = n;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                pos[k] = new Vector3(MathF.Sin(theta), 0f, -MathF.Cos(theta)) * r0 + new Vector3(0f, y, 0f);
                nor[k++] = n;
            }
            for (var s = 0; s < slices; s++)
            {
                idx[i++] = centre; idx[i++] = (ushort)(centre + 1 + s); idx[i++] = (ushort)(centre + 2 + s);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
