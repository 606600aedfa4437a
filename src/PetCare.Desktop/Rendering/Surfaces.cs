using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The surface patterns, painted once into one atlas of 128-pixel tiles (4 across, 3 down) on a worker:
/// brightness only, about 1 on average, so that a room's own colours stay its palette. Each pattern
/// repeats seamlessly across its tile; the shader lays it in world space by the face's direction and
/// picks the mip level from the unwrapped coordinates, so there is no seam and no shimmer.
/// A shape's surface reaches the shader in its vertices' alpha (merged meshes) or the default vertex
/// colour (a shape drawn on its own): 255 less the surface's number.
/// </summary>
internal static class Surfaces
{
    public const int Tile = 128, Across = 4, Down = 3;

    /// <summary>Metres of world per tile of each surface, in the enum's order.</summary>
    public static readonly float[] Metres = [1f, 1.6f, 0.9f, 0.6f, 0.8f, 0.4f, 2.2f, 1.6f, 1.2f, 1.2f];

    public static byte AlphaOf(Surface s) => (byte)(255 - (int)s);

    /// <summary>
    /// The atlas, one grey channel (the shader reads brightness only) with its smaller copies made here:
    /// on a worker, where the GPU's own generation would stall the frame that asks for it.
    /// </summary>
    public static unsafe Raylib_cs.Image Paint()
    {
        var w = Tile * Across;
        var h = Tile * Down;
        var pixels = (byte*)Raylib.MemAlloc((uint)(w * h));
        for (var surface = 1; surface <= 9; surface++)
        {
            var tx = (surface - 1) % Across * Tile;
            var ty = (surface - 1) / Across * Tile;
            for (var y = 0; y < Tile; y++)
                for (var x = 0; x < Tile; x++)
                {
                    var l = Math.Clamp(Pattern((Surface)surface, (x + 0.5f) / Tile, (y + 0.5f) / Tile), 0f, 1f);
                    pixels[(ty + y) * w + tx + x] = (byte)(l * 255f);
                }
        }
        var image = new Raylib_cs.Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Mipmaps.Add(ref image);
        return image;
    }

    private static float Hash(int a, int b)
    {
        var n = (uint)(a * 374761393 + b * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }

    private static float Line(float f, float width) => Sdf.Step(width, width * 0.4f, MathF.Min(f, 1f - f));

    /// <summary>Brightness 0..1 (0.5 is the surface's own colour) at (u, v) in the tile.</summary>
    private static float Pattern(Surface s, float u, float v)
    {
        const float tau = MathF.Tau;
        switch (s)
        {
            case Surface.Planks:
            {
                var row = (int)(v * 8f);
                var board = v * 8f - row;
                var joint = Hash(row, 7);
                var along = u - joint - MathF.Floor(u - joint);
                var tone = (Hash(row, 3) - 0.5f) * 0.18f;
                var grain = 0.05f * MathF.Sin((u * 3f + 0.04f * MathF.Sin(board * tau + row)) * tau * 9f) + 0.03f * MathF.Sin(u * tau * 23f + row);
                return 0.52f + tone + grain - 0.3f * MathF.Max(Line(board, 0.05f), Line(along, 0.006f));
            }
            case Surface.Tiles:
            case Surface.SmallTiles:
            {
                var n = s == Surface.Tiles ? 3f : 4f;
                var fu = u * n - MathF.Floor(u * n);
                var fv = v * n - MathF.Floor(v * n);
                var tone = (Hash((int)(u * n), (int)(v * n)) - 0.5f) * 0.06f;
                var glaze = 0.03f * (1f - 4f * (fu - 0.5f) * (fu - 0.5f)) * (1f - 4f * (fv - 0.5f) * (fv - 0.5f));
                return 0.54f + tone + glaze - 0.22f * MathF.Max(Line(fu, 0.04f), Line(fv, 0.04f));
            }
            case Surface.Wallpaper:
            {
                var stripe = 0.035f * MathF.Sin(u * tau * 4f);
                var du = u * 4f - MathF.Floor(u * 4f) - 0.5f;
                var dv = v * 4f - MathF.Floor(v * 4f) - 0.5f;
                var du2 = (u * 4f + 0.5f) - MathF.Floor(u * 4f + 0.5f) - 0.5f;
                var dv2 = (v * 4f + 0.5f) - MathF.Floor(v * 4f + 0.5f) - 0.5f;
                var dot = MathF.Max(Sdf.Step(0.12f, 0.08f, MathF.Sqrt(du * du + dv * dv)), Sdf.Step(0.08f, 0.05f, MathF.Sqrt(du2 * du2 + dv2 * dv2)));
                return 0.5f + stripe + 0.07f * dot;
            }
            case Surface.Fabric:
            {
                var warp = MathF.Sin(u * tau * 16f);
                var weft = MathF.Sin(v * tau * 16f);
                return 0.5f + 0.05f * warp * weft + 0.03f * MathF.Sin(u * tau * 2f + MathF.Sin(v * tau));
            }
            case Surface.Grass:
            {
                var patch = 0.07f * MathF.Sin(u * tau * 2f + MathF.Sin(v * tau * 3f)) * MathF.Sin(v * tau * 2f + 1f);
                var blades = 0.05f * MathF.Sin(u * tau * 23f + MathF.Sin(v * tau * 7f) * 2f) * MathF.Sin(v * tau * 31f + u * tau * 3f);
                return 0.5f + patch + blades;
            }
            case Surface.Stone:
            {
                // Flagstones: a jittered grid of stones, each its own tone, with mortar between.
                const int n = 4;
                float best = 9f, second = 9f;
                var tone = 0f;
                for (var j = -1; j <= n; j++)
                    for (var i = -1; i <= n; i++)
                    {
                        var wi = (i + n) % n;
                        var wj = (j + n) % n;
                        var cx = (i + 0.2f + 0.6f * Hash(wi, wj)) / n;
                        var cy = (j + 0.2f + 0.6f * Hash(wj + 11, wi)) / n;
                        var d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
                        if (d < best) { second = best; best = d; tone = Hash(wi * 3, wj * 5); }
                        else if (d < second) second = d;
                    }
                var mortar = Sdf.Step(0.025f, 0.01f, second - best);
                return 0.5f + (tone - 0.5f) * 0.16f - 0.25f * mortar;
            }
            case Surface.Speckle:
            {
                var fine = Hash((int)(u * 64f), (int)(v * 64f));
                return 0.5f + (fine > 0.96f ? 0.04f : fine < 0.03f ? -0.03f : 0f) + 0.02f * MathF.Sin(u * tau * 3f);
            }
            case Surface.Bricks:
            {
                var row = (int)(v * 8f);
                var fv = v * 8f - row;
                var shifted = u * 4f + (row % 2) * 0.5f;
                var fu = shifted - MathF.Floor(shifted);
                var tone = (Hash((int)MathF.Floor(shifted) % 4, row) - 0.5f) * 0.16f;
                return 0.55f + tone - 0.3f * MathF.Max(Line(fv, 0.06f), Line(fu, 0.025f));
            }
            default: return 0.5f;
        }
    }
}
