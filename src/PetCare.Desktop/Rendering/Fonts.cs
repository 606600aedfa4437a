using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The UI's text: shaped with HarfBuzz in the system's fonts (one atlas of glyphs per language), else
/// drawn in Raylib's built-in font when the system has no TrueType font at all.
/// </summary>
internal sealed class Fonts : IDisposable
{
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
    /// One atlas holding the glyphs the language's texts shape into, each from the font that draws it (the
    /// CJK fonts are large: only what the catalogues use is loaded), and the shaper that lays text out in
    /// them. Text the atlas lacks a glyph for leaves that glyph's room empty, never a box.
    /// </summary>
    public void Use(string language, IEnumerable<int> codepoints, IEnumerable<string>? texts = null)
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
                atlas = Atlas.Make(_library, language, codepoints, texts ?? []);
            }
        }
        if (atlas is null) return;
        foreach (var problem in atlas.Problems) _log.Warning(problem);
        if (atlas.Count == 0) { atlas.Free(); return; }
        using (StartupPhases.Measure("font atlas upload"))
        {
            var next = atlas.Upload();
            if (_owned) Raylib.UnloadFont(Font);
            Font = next;
        }
        _atlas?.Free();
        _atlas = atlas;
        _shapes.Clear();
        _owned = true;
        Source = atlas.Source;
        _log.Write($"Font atlas for {language}: {atlas.Count} glyphs from {Source}.");
    }

    private Atlas? _atlas;
    private readonly ShapeCache _shapes = new();

    /// <summary>An atlas made in memory, with its smaller sizes, ready to be handed to the GPU; made on any thread.</summary>
    internal sealed unsafe class Atlas
    {
        // Every font's glyphs are drawn into the atlas at one em, whatever the font's line height.
        internal const int Em = 64;

        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Raylib_cs.Image _image;
        private readonly Dictionary<long, int> _slots = new();

        public int Count { get; private init; }
        /// <summary>Fonts that could not be read this time; the window's thread logs them.</summary>
        public List<string> Problems { get; private init; } = new();
        public string Source { get; private init; } = "";
        public Languages.TextShaper? Shaper { get; private set; }
        /// <summary>The tallest glyph drawn, in atlas pixels.</summary>
        public int Tallest { get; private init; }
        /// <summary>Per slot: the font, and the glyph picture's corner from the pen on the baseline, in atlas pixels.</summary>
        internal int[] SlotFont { get; private init; } = [];
        internal Vector2[] SlotOffset { get; private init; } = [];
        /// <summary>Per font: atlas pixels per font unit.</summary>
        internal float[] PixelsPerUnit { get; private init; } = [];

        private static long Key(int font, uint glyph) => ((long)font << 32) | glyph;

        /// <summary>The atlas slot of a glyph, or -1 when the atlas lacks it.</summary>
        public int Slot(int font, uint glyph) => _slots.TryGetValue(Key(font, glyph), out var slot) ? slot : -1;

        public static Atlas? Make(Languages.FontLibrary library, string language, IEnumerable<int> codepoints) =>
            Make(library, language, codepoints, []);

        /// <summary>
        /// The glyphs of <paramref name="codepoints"/> on their own (text made at run time: numbers, names) and
        /// of every text in <paramref name="texts"/> as shaped (a conjunct is a glyph no character maps to).
        /// </summary>
        public static Atlas? Make(Languages.FontLibrary library, string language, IEnumerable<int> codepoints, IEnumerable<string> texts)
        {
            if (library.Fonts.Count == 0) return null;
            var shaper = new Languages.TextShaper(library, language);
            var wanted = library.Fonts.Select(_ => new HashSet<uint>()).ToArray();
            var drawn = new int[wanted.Length];
            foreach (var text in texts)
            {
                shaper.Shape(text, out var shaped);
                foreach (var g in shaped)
                {
                    drawn[g.Font]++;
                    if (g.Glyph != 0) wanted[g.Font].Add(g.Glyph);
                }
            }
            // A digit or a space goes with the font running, so the fonts the language's own texts are
            // written in (not the fonts of the other languages' names in the list) get them all.
            var main = drawn.Sum() / 10;
            foreach (var c in codepoints)
            {
                foreach (var f in shaper.FontsFor(c))
                    if ((f == shaper.FontFor(c, -1) || drawn[f] > main) && shaper.TryGlyph(f, c, out var g) && g != 0) wanted[f].Add(g);
            }
            for (var f = 0; f < wanted.Length; f++) wanted[f].RemoveWhere(g => shaper.IsBlank(f, g));
            var total = wanted.Sum(w => w.Count);
            if (total == 0) { shaper.Dispose(); return null; }

            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
            var slotFont = new int[total];
            var slotOffset = new Vector2[total];
            var perUnit = new float[wanted.Length];
            var slots = new Dictionary<long, int>();
            var count = 0;
            var tallest = 0;
            var problems = new List<string>();
            var used = new List<string>();
            for (var f = 0; f < wanted.Length; f++)
            {
                if (wanted[f].Count == 0) continue;
                var font = library.Fonts[f].font;
                var ids = wanted[f].Order().ToArray();
                var cps = ids.Select(g => Languages.SfntFont.GlyphCodepoint(g)).ToArray();
                // The window library sizes a font by its line (ascent to descent); this line gives the common em.
                var line = font.Ascent - font.Descent;
                var pixelSize = Math.Max(8, (int)MathF.Round((float)Em * line / font.UnitsPerEm));
                var scale = (float)pixelSize / line;
                perUnit[f] = scale;
                Languages.FontBytes data;
                try { data = font.MapGlyphs(shaper.GlyphCount(f)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
                {
                    problems.Add($"The font {font.Family} could not be read again: {e.Message}");
                    continue;
                }
                using (data)
                fixed (int* cp = cps)
                {
                    var loaded = Raylib.LoadFontData(data.Pointer, data.Length, pixelSize, cp, cps.Length, FontType.Default);
                    if (loaded is null) continue;
                    // The library puts a picture's top below the line's top; the baseline is the ascent further down.
                    var ascent = (int)(font.Ascent * scale);
                    for (var i = 0; i < cps.Length; i++)
                    {
                        slots[Key(f, ids[i])] = count;
                        slotFont[count] = f;
                        slotOffset[count] = new Vector2(loaded[i].OffsetX, loaded[i].OffsetY - ascent);
                        tallest = Math.Max(tallest, loaded[i].Image.Height);
                        glyphs[count++] = loaded[i];
                    }
                    Raylib.MemFree(loaded);
                }
                used.Add(library.Fonts[f].file.Path + (library.Fonts[f].file.Index > 0 ? $"#{library.Fonts[f].file.Index}" : "") + $" ({font.Family})");
            }
            if (count == 0) { Raylib.MemFree(glyphs); shaper.Dispose(); return new Atlas { Problems = problems }; }

            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, tallest + 2, 4, 0);
            for (var i = 0; i < count; i++) Raylib.UnloadImage(glyphs[i].Image);
            for (var i = 0; i < count; i++) glyphs[i].Image = default;
            Mipmaps.Add(ref image);
            var atlas = new Atlas
            {
                _glyphs = glyphs,
                _recs = recs,
                _image = image,
                Count = count,
                Problems = problems,
                Source = string.Join(" + ", used),
                Shaper = shaper,
                Tallest = tallest,
                SlotFont = slotFont,
                SlotOffset = slotOffset,
                PixelsPerUnit = perUnit,
            };
            foreach (var (k, v) in slots) atlas._slots[k] = v;
            return atlas;
        }

        public void Free()
        {
            Raylib.UnloadImage(_image);
            _image = default;
            Shaper?.Dispose();
            Shaper = null;
            // Once uploaded, the glyphs and their rectangles belong to the font.
            if (!_uploaded)
            {
                Raylib.MemFree(_glyphs);
                Raylib.MemFree(_recs);
            }
            _glyphs = null;
            _recs = null;
        }

        private bool _uploaded;

        /// <summary>The font, its texture on the GPU: on the window's thread.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = Em,
                GlyphCount = Count,
                GlyphPadding = 4,
                Glyphs = _glyphs,
                Recs = _recs,
                Texture = Raylib.LoadTextureFromImage(_image),
            };
            _uploaded = true;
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

    /// <summary>The text turned by <paramref name="rotation"/> degrees about <paramref name="position"/>, which is <paramref name="origin"/> of it.</summary>
    public void DrawRotated(ReadOnlySpan<char> text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        Draw(text, Vector2.Zero, size, color);
        Rlgl.PopMatrix();
    }

    /// <summary>Shaped text, kept: labels are measured and drawn every frame and seldom change.</summary>
    private ShapeCache.Line Shaped(ReadOnlySpan<char> text)
    {
        if (_shapes.TryGet(text, out var line)) return line;
        var shaper = _atlas!.Shaper!;
        var advance = shaper.Shape(text, out var glyphs);
        return _shapes.Add(text, advance, glyphs, _atlas);
    }

    internal unsafe Vector2 MeasurePlain(ReadOnlySpan<char> text, float size)
    {
        if (!_owned || _atlas?.Shaper is null)
        {
            fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
        return new Vector2(Shaped(text).Advance * size, size);
    }

    internal unsafe void DrawPlain(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (!_owned || _atlas?.Shaper is null)
        {
            fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
            return;
        }
        var line = Shaped(text);
        var atlas = _atlas;
        var shaper = atlas.Shaper;
        var baseline = position.Y + shaper.Baseline * size;
        var pad = (float)Font.GlyphPadding;
        foreach (ref readonly var g in _shapes.Glyphs(line))
        {
            if (g.Slot < 0) continue;
            var f = atlas.SlotFont[g.Slot];
            // Atlas pixels to screen pixels: the font's unit at this size over its unit in the atlas.
            var k = size * shaper.Unit(f) / atlas.PixelsPerUnit[f];
            var r = Font.Recs[g.Slot];
            var o = atlas.SlotOffset[g.Slot];
            var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
            var dest = new Rectangle(position.X + g.X * size + (o.X - pad) * k, baseline - g.Y * size + (o.Y - pad) * k, source.Width * k, source.Height * k);
            Raylib.DrawTexturePro(Font.Texture, source, dest, Vector2.Zero, 0f, color);
        }
    }

    // The text handed to the window library's own font, as the zero-terminated UTF-8 it reads, in a buffer
    // kept for it: labels are measured and drawn every frame.
    private byte[] _utf8 = new byte[512];

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, 2 * _utf8.Length)];
        var n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
        _atlas?.Free();
        _atlas = null;
    }
}
