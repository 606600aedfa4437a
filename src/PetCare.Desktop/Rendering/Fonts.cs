using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Rendering;

/// <summary>The UI font: a TrueType font found on the system, else Raylib's built-in one.</summary>
internal sealed class Fonts : IDisposable
{
    private const int BaseSize = 72;
    private static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    /// <summary>Latin-1 plus the few symbols the game's labels use: in every atlas, whatever the language.</summary>
    public static readonly int[] BaseCodepoints =
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 96)).Concat([0x2022, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715, 0x00D7, 0x00B7]).ToArray();

    private readonly Languages.FontLibrary? _library;
    private readonly EngineLog _log;
    private bool _owned;

    public Font Font { get; private set; }
    public string Source { get; private set; }
    /// <summary>The language whose characters the atlas holds.</summary>
    public string Language { get; private set; } = "";

    private Fonts(Languages.FontLibrary? library, EngineLog log, Font font, bool owned, string source)
    {
        _library = library;
        _log = log;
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

    /// <summary>The fonts for the base characters; <see cref="Use"/> then loads a language's own.</summary>
    public static Fonts Load(Languages.FontLibrary library, EngineLog log)
    {
        var fonts = new Fonts(library, log, Raylib.GetFontDefault(), false, "built-in");
        if (library.Fonts.Count == 0) log.Write("No TrueType font found; the UI uses the built-in font.");
        return fonts;
    }

    private Task<Atlas?>? _next;
    private string? _nextLanguage;

    /// <summary>
    /// The atlas <see cref="Use"/> will want first, being made on a worker thread (<see cref="Atlas.Make"/>):
    /// the glyphs are drawn and packed while the window opens, and only the upload waits for the window.
    /// </summary>
    public void Expect(string language, Task<Atlas?> atlas)
    {
        _nextLanguage = language;
        _next = atlas;
    }

    /// <summary>
    /// One atlas holding exactly the characters <paramref name="codepoints"/> asks for, each from the first
    /// font that has it (the CJK fonts are large: only what the catalogues use is loaded). A character no
    /// font has is drawn as the window library's fallback, never as a box.
    /// </summary>
    public void Use(string language, IEnumerable<int> codepoints)
    {
        Language = language;
        if (_library is null || _library.Fonts.Count == 0) return;
        Atlas? atlas;
        using (StartupPhases.Measure("font atlas " + language))
        {
            var expected = _next;
            _next = null;
            if (expected is not null && _nextLanguage == language) atlas = expected.Result;
            else
            {
                // Another language came first after all: the one made in advance is not wanted.
                if (expected is not null) expected.Result?.Free();
                atlas = Atlas.Make(_library, language, codepoints);
            }
        }
        if (atlas is null) return;
        foreach (var problem in atlas.Problems) _log.Warning(problem);
        if (atlas.Count == 0) return;
        using (StartupPhases.Measure("font atlas upload"))
        {
            var next = atlas.Upload();
            if (_owned) Raylib.UnloadFont(Font);
            Font = next;
        }
        _owned = true;
        Source = atlas.Source;
        _log.Write($"Font atlas for {language}: {atlas.Count} characters from {Source}.");
    }

    /// <summary>An atlas made in memory, with its smaller sizes, ready to be handed to the GPU; made on any thread.</summary>
    internal sealed unsafe class Atlas
    {
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Raylib_cs.Image _image;

        public int Count { get; private init; }
        /// <summary>Fonts that could not be read this time; the window's thread logs them.</summary>
        public List<string> Problems { get; private init; } = new();
        public string Source { get; private init; } = "";

        public static Atlas? Make(Languages.FontLibrary library, string language, IEnumerable<int> codepoints)
        {
            var groups = library.Assign(codepoints, language);
            var total = groups.Sum(g => g.codepoints.Count);
            if (total == 0) return null;

            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
            var count = 0;
            var problems = new List<string>();
            foreach (var (font, points) in groups)
            {
                var cps = points.ToArray();
                Languages.FontBytes data;
                try { data = font.Map(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
                {
                    problems.Add($"The font {font.Family} could not be read again: {e.Message}");
                    continue;
                }
                using (data)
                fixed (int* cp = cps)
                {
                    var loaded = Raylib.LoadFontData(data.Pointer, data.Length, BaseSize, cp, cps.Length, FontType.Default);
                    if (loaded is null) continue;
                    for (var i = 0; i < cps.Length; i++) glyphs[count++] = loaded[i];
                    Raylib.MemFree(loaded);
                }
            }
            if (count == 0) { Raylib.MemFree(glyphs); return new Atlas { Problems = problems }; }

            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, 4, 0);
            for (var i = 0; i < count; i++) Raylib.UnloadImage(glyphs[i].Image);
            for (var i = 0; i < count; i++) glyphs[i].Image = default;
            Mipmaps.Add(ref image);
            return new Atlas
            {
                _glyphs = glyphs,
                _recs = recs,
                _image = image,
                Count = count,
                Problems = problems,
                Source = string.Join(" + ", groups.Select(g => library.Fonts.First(f => ReferenceEquals(f.font, g.font)).file.Path).Distinct()),
            };
        }

        public void Free()
        {
            Raylib.UnloadImage(_image);
            Raylib.MemFree(_glyphs);
            Raylib.MemFree(_recs);
            _image = default;
            _glyphs = null;
            _recs = null;
        }

        /// <summary>The font, its texture on the GPU: on the window's thread.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = Count,
                GlyphPadding = 4,
                Glyphs = _glyphs,
                Recs = _recs,
                Texture = Raylib.LoadTextureFromImage(_image),
            };
            Raylib.UnloadImage(_image);
            _image = default;
            // Text is drawn far smaller than the atlas's size: the smaller copies keep it smooth.
            if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return font;
        }
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/>; a slice of a line needs no string of its own.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => PadGlyphs.Any(text)
        ? PadGlyphs.Run(this, text, Vector2.Zero, size, default, draw: false)
        : MeasurePlain(text, size);

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) => Draw(text.AsSpan(), position, size, color);

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (PadGlyphs.Any(text)) PadGlyphs.Run(this, text, position, size, color, draw: true);
        else DrawPlain(text, position, size, color);
    }

    // The window library gives a mark of no width the width of its picture; Devanagari's vowel signs and
    // virama are such marks, and sit on the letter before them. Text with them is laid out here.
    private static bool HasMarks(ReadOnlySpan<char> text)
    {
        foreach (var c in text) if (c is >= '\u0900' and <= '\u097F') return true;
        return false;
    }

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    internal unsafe Vector2 MeasurePlain(ReadOnlySpan<char> text, float size)
    {
        if (!_owned || !HasMarks(text))
        {
            fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
        var x = 0f;
        foreach (var c in text) if (!IsMark(c)) x += Advance(c, size);
        return new Vector2(x, size);
    }

    internal unsafe void DrawPlain(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (!_owned || !HasMarks(text))
        {
            fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
            return;
        }
        var x = position.X;
        var last = 0f;
        foreach (var c in text)
        {
            if (IsMark(c))
            {
                // Over the letter before it: its picture sits left of its origin, as the font draws it.
                Raylib.DrawTextCodepoint(Font, c, new Vector2(x, position.Y), size, color);
                continue;
            }
            if (c != ' ') Raylib.DrawTextCodepoint(Font, c, new Vector2(x, position.Y), size, color);
            last = Advance(c, size);
            x += last;
        }
    }

    // The text handed to the window library, as the zero-terminated UTF-8 it reads, in a buffer kept for
    // it: labels are measured and drawn every frame.
    private byte[] _utf8 = new byte[512];

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, 2 * _utf8.Length)];
        var n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private unsafe float Advance(char c, float size)
    {
        var i = Raylib.GetGlyphIndex(Font, c);
        var advance = Font.Glyphs[i].AdvanceX;
        return (advance == 0 ? Font.Recs[i].Width : advance) * size / Font.BaseSize;
    }

    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
