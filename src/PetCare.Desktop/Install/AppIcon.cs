using System.Numerics;

namespace PetCare.Desktop.Install;

/// <summary>
/// The game's icon, drawn here rather than shipped as a file: a white paw print on a warm rounded
/// tile, the mark the menu's buttons use. Four samples a pixel smooth the edges.
/// </summary>
internal static class AppIcon
{
    public const int Size = 256;

    private static readonly (Vector2 centre, Vector2 radii)[] Pads =
    [
        (new(0.50f, 0.64f), new(0.20f, 0.17f)),   // the big pad
        (new(0.28f, 0.43f), new(0.075f, 0.095f)), // four toes
        (new(0.41f, 0.31f), new(0.08f, 0.10f)),
        (new(0.59f, 0.31f), new(0.08f, 0.10f)),
        (new(0.72f, 0.43f), new(0.075f, 0.095f)),
    ];

    public static byte[] Rgba(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s & 1)) / size, (y + 0.25f + 0.5f * (s >> 1)) / size);
                    var (sr, sg, sb, sa) = Sample(p);
                    r += sr * sa; g += sg * sa; b += sb * sa; a += sa;
                }
                var i = (y * size + x) * 4;
                if (a > 0) { r /= a; g /= a; b /= a; }
                pixels[i] = (byte)(r * 255f);
                pixels[i + 1] = (byte)(g * 255f);
                pixels[i + 2] = (byte)(b * 255f);
                pixels[i + 3] = (byte)(a / 4f * 255f);
            }
        return pixels;
    }

    public static byte[] Png(int size = Size) => PngWriter.Encode(size, size, Rgba(size));

    private static (float r, float g, float b, float a) Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.04f, 0.18f)) return (0, 0, 0, 0);
        foreach (var (c, radii) in Pads)
        {
            var d = (p - c) / radii;
            if (d.LengthSquared() <= 1f) return (1f, 0.97f, 0.92f, 1f);
        }
        // Orange at the top, deeper towards the bottom.
        return (0.98f, 0.62f - 0.18f * p.Y, 0.22f, 1f);
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float corner)
    {
        var lo = margin + corner;
        var hi = 1f - margin - corner;
        var q = new Vector2(Math.Clamp(p.X, lo, hi), Math.Clamp(p.Y, lo, hi));
        return Vector2.DistanceSquared(p, q) <= corner * corner;
    }
}
