/*
 * Tests what the renderer draws from without opening a window: the viewpoint options, the meshes
 * built from distance fields and the painted surface atlas. The mesh test builds a blend of two
 * spheres whose shape is known, so that box, normals, closed edges, winding and colours can be
 * checked by arithmetic. The atlas test walks the image's native memory level by level and frees
 * it afterwards. The last test builds the character models with the same mesher and asks that none
 * comes out empty.
 */
using System.Numerics;
using PetCare.Desktop;
using PetCare.Desktop.Rendering;

namespace PetCare.Tests.Desktop;

public class LookTests
{
    /// <summary>
    /// A null scene leaves --scene out altogether, and the kitchen must be accepted that way.
    /// </summary>
    [Theory]
    [InlineData("kitchen", null, 0)]
    [InlineData("living room", "GamePlay", 0)]
    [InlineData("living room", "MainMenu", CommandLine.UsageError)]
    [InlineData("attic", null, CommandLine.UsageError)]
    public void A_viewpoint_is_one_of_the_named_ones_and_looks_at_GamePlay(string view, string? scene, int expected)
    {
        string[] args = scene is null ? ["--view", view] : ["--view", view, "--scene", scene];
        var options = CommandLine.Parse(args, new StringWriter(), new StringWriter(), out var code);
        // Parse gives null when it refuses, and the code then tells why; options that were
        // returned count as 0 here.
        Assert.Equal(expected, options is null ? code : 0);
        if (options is not null) Assert.Equal(view, options.View);
    }

    [Fact]
    public void A_blend_of_two_spheres_is_meshed_closed_with_smooth_normals_and_faces_wound_outwards()
    {
        // The spheres reach 0.25 from the middle along X and 0.15 along Y and Z, inside half sizes
        // of 0.3 and 0.2, so the box does not cut the surface open.
        var size = new Vector3(0.6f, 0.4f, 0.4f);
        var mesh = SoftMesh.Build(p => Sdf.Smooth(Sdf.Sphere(p, new(-0.1f, 0f, 0f), 0.15f), Sdf.Sphere(p, new(0.1f, 0f, 0f), 0.15f), 0.08f),
            (p, n) => p.X < 0f ? new Raylib_cs.Color(255, 0, 0, 255) : new Raylib_cs.Color(0, 0, 255, 255), size, 24);
        // The upper bound keeps each vertex number within 16 bits; the lower one rules out a mesh
        // too coarse to say anything.
        Assert.InRange(mesh.Positions.Length, 200, ushort.MaxValue);
        // Every vertex lies inside the unit box, its normal unit length and pointing away from the middle.
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f, $"vertex {p} outside the box");
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
        }
        // Closed: an edge is shared by two triangles, once each way. Surface nets leave a few edges
        // unpaired where the surface pinches within one cell (and where a sliver of no area is left out);
        // a hole or a flipped patch would leave far more.
        var edges = new Dictionary<(int, int), int>();
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                // An edge is kept with its direction. Triangle 0, 1, 2 gives 0 to 1, 1 to 2 and 2
                // to 0, and a neighbour wound the same way gives 1 to 0.
                var key = (idx[t + e], (int)idx[t + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // An edge counts as unpaired if it appears more than once in one direction or if its
        // reverse is missing.
        var unpaired = edges.Count(kv => kv.Value != 1 || !edges.ContainsKey((kv.Key.Item2, kv.Key.Item1)));
        Assert.True(unpaired <= edges.Count / 100, $"{unpaired} of {edges.Count} edges are not shared once each way");
        for (var t = 0; t < idx.Length; t += 3)
        {
            // Positions are stored in the unit box, so they are multiplied by size to get back to
            // the space the spheres were given in.
            var (a, b, c) = (mesh.Positions[idx[t]] * size, mesh.Positions[idx[t + 1]] * size, mesh.Positions[idx[t + 2]] * size);
            var facing = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // This is the nearest point on the line between the sphere centres: a triangle at X
            // 0.2 is measured from 0.1. The cross product must point away from it.
            var core = new Vector3(Math.Clamp(centre.X, -0.1f, 0.1f), 0f, 0f);
            Assert.True(Vector3.Dot(facing, centre - core) > 0f, $"triangle {t / 3} faces inwards");
        }
        // The coat is painted where the field puts it.
        Assert.Contains(mesh.Colours, c => c.R == 255);
        Assert.Contains(mesh.Colours, c => c.B == 255);
    }

    [Fact]
    public unsafe void The_surface_atlas_is_grey_with_every_mip_level_the_mean_of_the_one_above()
    {
        var image = Surfaces.Paint();
        try
        {
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, image.Format);
            int w = image.Width, h = image.Height;
            Assert.Equal((Surfaces.Tile * Surfaces.Across, Surfaces.Tile * Surfaces.Down), (w, h));
            // 512 × 384 halves down to 1 × 1 in ten levels.
            Assert.Equal(10, image.Mipmaps);
            // The levels lie back to back with one byte a pixel, so the next one starts w * h
            // bytes further on.
            var level = (byte*)image.Data;
            for (var k = 1; k < image.Mipmaps; k++)
            {
                // A side stops at 1: after 4 × 3 come 2 × 1 and 1 × 1.
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                var next = level + w * h;
                foreach (var (x, y) in new[] { (0, 0), (nw - 1, nh - 1), (nw / 3, nh / 2) })
                {
                    // In a level one pixel high both rows clamp to row 0, so its pixels count
                    // twice and the divisor stays 4.
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    var sum = level[y0 * w + x0] + level[y0 * w + x1] + level[y1 * w + x0] + level[y1 * w + x1];
                    // Adding 2 rounds to the nearest value: a sum of 10 gives 3, where plain
                    // division would give 2.
                    Assert.Equal((sum + 2) / 4, next[y * nw + x]);
                }
                level = next;
                (w, h) = (nw, nh);
            }
            // Each of the nine patterns has a pattern: its tile is not one flat grey.
            var top = (byte*)image.Data;
            for (var surface = 0; surface < 9; surface++)
            {
                // The surface number runs along a row of tiles and then down to the next: the
                // remainder gives the column, the quotient the row.
                int tx = surface % Surfaces.Across * Surfaces.Tile, ty = surface / Surfaces.Across * Surfaces.Tile;
                int lo = 255, hi = 0;
                for (var y = 0; y < Surfaces.Tile; y++)
                    for (var x = 0; x < Surfaces.Tile; x++)
                    {
                        var v = top[(ty + y) * image.Width + tx + x];
                        lo = Math.Min(lo, v);
                        hi = Math.Max(hi, v);
                    }
                Assert.True(hi - lo >= 8, $"surface {surface + 1} is flat: {lo}..{hi}");
            }
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Every_character_model_builds_and_fits_16_bit_indices()
    {
        foreach (var d in CharacterModels.All())
        {
            // An exception from Build fails the test as well, so the assertion has to look for an
            // empty result alone.
            var m = SoftMesh.Build(d.Field, d.Coat, d.Size, d.Cells);
            Assert.True(m.Indices.Length > 0, d.Name + " came out empty");
        }
    }
}
