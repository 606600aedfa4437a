using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Rendering;

/// <summary>The UI font: a TrueType font found on the system, else Raylib's built-in one.</summary>
internal sealed class Fonts : IDisposable
{
    private const int BaseSize = 96;
    private static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    private readonly bool _owned;

    public Font Font { get; }
    public string Source { get; }

    private Fonts(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    /// <summary>Finds a font file before any window exists: fc-match first, then the usual places.</summary>
    public static string? FindFontFile()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans:style=Book"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is not null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: look in the usual folders.
        }
        return CommonPaths.FirstOrDefault(File.Exists);
    }

    public static Fonts Load(string? file, EngineLog log)
    {
        if (file is not null)
        {
            // Latin-1 plus the few symbols the game's labels use.
            var codepoints = Enumerable.Range(32, 224).Concat([0x2022, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]).ToArray();
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new Fonts(font, true, file);
            }
        }
        log.Write("No TrueType font found; the UI uses the built-in font.");
        return new Fonts(Raylib.GetFontDefault(), false, "built-in");
    }

    // The lambdas live in methods of their own: a closure is made when its method starts, and plain
    // text, drawn every frame, should not make one.
    public Vector2 Measure(string text, float size) => PadGlyphs.Any(text)
        ? MeasureWithGlyphs(text, size)
        : Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    private Vector2 MeasureWithGlyphs(string text, float size) =>
        PadGlyphs.Run(text, Vector2.Zero, size, default, t => Raylib.MeasureTextEx(Font, t, size, Spacing(size)), null, Font);

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (PadGlyphs.Any(text)) DrawWithGlyphs(text, position, size, color);
        else Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);
    }

    private void DrawWithGlyphs(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        PadGlyphs.Run(text, position, size, color, t => Raylib.MeasureTextEx(Font, t, size, Spacing(size)), (t, at) => Raylib.DrawTextEx(Font, t, at, size, Spacing(size), color), Font);

    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
