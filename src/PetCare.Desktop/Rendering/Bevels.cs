using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Boxes with rounded edges (furniture, counters, benches), one mesh per size and radius, made the
/// first time a shape asks for it. Each face is a grid that is fine at its rims and plain in the
/// middle; its points are pulled onto the rounded box, so the edges shade softly and catch the light.
/// </summary>
internal sealed partial class WorldRenderer
{
    private readonly Dictionary<Vector4, int> _bevels = new();

    private Primitive BevelOf(Vector3 size, float radius)
    {
        var key = new Vector4(size, radius);
        if (_bevels.TryGetValue(key, out var index)) return (Primitive)index;
        var template = RoundedBox(size, radius);
        index = _meshes.Length;
        Array.Resize(ref _meshes, index + 1);
        Array.Resize(ref _templates, index + 1);
        _templates[index] = template;
        _meshes[index] = Template.Upload(template);
        _bevels[key] = index;
        return (Primitive)index;
    }

    private static Template RoundedBox(Vector3 size, float radius)
    {
        var half = size / 2f;
        var r = MathF.Min(radius, 0.45f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        var inner = half - new Vector3(r);
        // Along each side of a face: the edge, the start of the flat, its end, the other edge. With its
        // normals bent round, one step per bevel shades as a rounded edge at a ninth of a finer grid's triangles.
        float[] Steps(float h) => [-h, -h + r, h - r, h];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // The face's two in-plane axes, ordered so that the face winds outwards.
                var a = (axis + 1) % 3;
                var b = (axis + 2) % 3;
                var us = Steps(Get(half, a));
                var vs = Steps(Get(half, b));
                var first = positions.Count;
                foreach (var v in vs)
                    foreach (var u in us)
                    {
                        var q = Vector3.Zero;
                        q = Set(q, axis, sign * Get(half, axis));
                        q = Set(q, a, u);
                        q = Set(q, b, v);
                        var core = Vector3.Clamp(q, -inner, inner);
                        var d = q - core;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Set(Vector3.Zero, axis, sign);
                        positions.Add(core + n * r);
                        normals.Add(n);
                    }
                var row = us.Length;
                for (var j = 0; j < vs.Length - 1; j++)
                    for (var i = 0; i < row - 1; i++)
                    {
                        var p0 = first + j * row + i;
                        int p1 = p0 + 1, p2 = p0 + row, p3 = p0 + row + 1;
                        Add(p0, p1, p3);
                        Add(p0, p3, p2);
                    }
            }
        void Add(int a, int b, int c)
        {
            var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (facing.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }
        return new Template([.. positions], [.. normals], [.. indices]);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 Set(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
}
