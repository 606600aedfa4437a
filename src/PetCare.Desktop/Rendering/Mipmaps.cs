using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The smaller copies of a texture, made in memory before it goes to the GPU: each level the mean of
/// 2 × 2 texels of the one above, down to 1 × 1, as the GPU's own generation averages them. Asking the
/// GPU instead costs a software renderer some 100 ms on the frame that asks, and must wait for the window;
/// this runs on any thread.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Adds the full chain to a grey or a grey-and-alpha image; other images are left as they are.</summary>
    public static void Add(ref Image image)
    {
        var channels = image.Format switch { PixelFormat.UncompressedGrayscale => 1, PixelFormat.UncompressedGrayAlpha => 2, _ => 0 };
        if (channels == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1) return;
        int levels = 1, w = image.Width, h = image.Height;
        long total = (long)w * h * channels;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
            levels++;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, (long)image.Width * image.Height * channels);
        var from = data;
        w = image.Width;
        h = image.Height;
        for (var level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var to = from + (long)w * h * channels;
            Halve(from, w, h, to, nw, nh, channels);
            from = to;
            (w, h) = (nw, nh);
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    // Each texel of the smaller level from the 2 × 2 under it (a side already 1 texel wide is not halved), rounded to nearest.
    private static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min(2 * y + 1, h - 1);
            var row0 = from + (long)y0 * w * channels;
            var row1 = from + (long)y1 * w * channels;
            var dst = to + (long)y * nw * channels;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1) * channels;
                var x1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (var c = 0; c < channels; c++)
                    dst[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
