using System.Globalization;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace PetCare.Desktop.Languages;

/// <summary>One glyph of a shaped line: which font, which glyph, where (in line sizes from the pen's start; y up).</summary>
public readonly record struct ShapedGlyph(int Font, uint Glyph, float X, float Y);

/// <summary>
/// Shapes text with HarfBuzz for one language: the text is cut into runs by the font that draws them
/// (the base font for Latin, Cyrillic and Vietnamese, the language's CJK face, Noto Sans Devanagari),
/// each run shaped whole, so that conjuncts form, vowel signs reorder and marks sit where the font puts
/// them. Every font is sized to the same em (the base font's share of the line), so that a CJK or a
/// Devanagari face reads as large as the Latin beside it.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly List<(SfntFont sfnt, FontBytes? bytes, Blob blob, Face face, HbFont font)> _fonts = new();
    private readonly int[] _order;
    private readonly HbBuffer _buffer = new();
    private readonly Language? _language;
    private readonly float[] _unit;
    private ShapedGlyph[] _glyphs = new ShapedGlyph[256];

    /// <summary>The fonts, in the library's order (the base font first).</summary>
    public IReadOnlyList<SfntFont> Fonts { get; }
    /// <summary>From the line's top to the baseline, in line sizes.</summary>
    public float Baseline { get; }

    public TextShaper(FontLibrary library, string language)
    {
        Fonts = library.Fonts.Select(f => f.font).ToList();
        foreach (var f in library.Fonts)
        {
            // The file mapped, not read: HarfBuzz reads a whole file into memory, and a CJK collection is
            // some 20 MB of which shaping touches the character map and layout tables only.
            var (bytes, blob, index) = Map(f.file.Path, f.file.Index);
            var face = new Face(blob, index);
            var font = new HbFont(face);
            font.SetFunctionsOpenType();
            _fonts.Add((f.font, bytes, blob, face, font));
        }
        var prefer = FontLibrary.Prefers(language);
        _order = Enumerable.Range(0, _fonts.Count)
            .OrderByDescending(i => prefer is not null && library.Fonts[i].file.Family.Contains(prefer, StringComparison.Ordinal)).ToArray();
        var tag = Tag(language);
        _language = tag is null ? null : new Language(tag);
        var b = _fonts.Count > 0 ? _fonts[0].sfnt : null;
        float line = b is null ? 1000f : b.Ascent - b.Descent;
        // The em is the base font's share of the line: Latin stays as it was, the others match its em.
        var em = b is null ? 0.8f : b.UnitsPerEm / line;
        Baseline = b is null ? 0.8f : b.Ascent / line;
        _unit = _fonts.Select(f => em / f.sfnt.UnitsPerEm).ToArray();
    }

    /// <summary>The font's bytes for HarfBuzz: its file mapped (a collection's font given a header of its own), else read.</summary>
    private static unsafe (FontBytes?, Blob, int) Map(string path, int index)
    {
        try
        {
            var bytes = FontBytes.Open(path, index);
            return (bytes, new Blob((nint)bytes.Pointer, bytes.Length, MemoryMode.ReadOnly), 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return (null, Blob.FromFile(path), index);
        }
    }

    /// <summary>
    /// The language's tag for the fonts' local forms (Japanese and Chinese shapes of one character differ):
    /// the catalogue's font language ("zh-cn"), else its first locale ("es").
    /// </summary>
    private static string? Tag(string language) =>
        Game.Platform.LanguageEntry.Installed.FirstOrDefault(e => e.Language == language) is { } entry
            ? entry.FontLanguage ?? entry.Locales.FirstOrDefault()
            : null;

    /// <summary>Line sizes per font unit of font <paramref name="font"/>.</summary>
    public float Unit(int font) => _unit[font];

    /// <summary>The glyph that font <paramref name="font"/> draws for the character alone, if it has one.</summary>
    public bool TryGlyph(int font, int codepoint, out uint glyph) => _fonts[font].font.TryGetGlyph((uint)codepoint, out glyph);

    /// <summary>True when the glyph draws nothing (a space).</summary>
    public bool IsBlank(int font, uint glyph) => !_fonts[font].font.TryGetGlyphExtents(glyph, out var e) || e.Width == 0 || e.Height == 0;

    /// <summary>The fonts that can draw <paramref name="c"/> in some run: a space or a digit goes with the font running, a letter with its own.</summary>
    public IEnumerable<int> FontsFor(int c)
    {
        var own = FontFor(c, -1);
        if (own >= 0) yield return own;
        if (!Follows(c) && !Neutral(c)) yield break;
        for (var i = 0; i < _fonts.Count; i++) if (i != own && Fonts[i].Has(c)) yield return i;
    }

    public int GlyphCount(int font) => _fonts[font].face.GlyphCount;

    // Marks and joiners belong to the cluster before them; so do the spaces, digits and punctuation the
    // running font has, so that a Hindi line is not cut into Devanagari and Latin pieces at every space.
    internal static bool Follows(int c)
    {
        if (c is 0x200C or 0x200D || c is >= 0xFE00 and <= 0xFE0F) return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    internal static bool Neutral(int c) => CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.TitlecaseLetter);

    /// <summary>
    /// The font that draws <paramref name="c"/> after a run in font <paramref name="current"/> (-1 at the
    /// start): Latin-range text keeps the base font even where a CJK face leads; else the language's order.
    /// </summary>
    public int FontFor(int c, int current)
    {
        if (_fonts.Count == 0) return -1;
        if (current >= 0 && (Follows(c) || (Neutral(c) && Fonts[current].Has(c)))) return current;
        if (c < 0x2E80 && Fonts[0].Has(c)) return 0;
        foreach (var i in _order) if (Fonts[i].Has(c)) return i;
        return current >= 0 ? current : 0;
    }

    /// <summary>
    /// Shapes <paramref name="text"/> into glyphs (valid until the next call) and returns its advance in line sizes.
    /// </summary>
    public float Shape(ReadOnlySpan<char> text, out ReadOnlySpan<ShapedGlyph> glyphs)
    {
        var count = 0;
        var pen = 0f;
        var i = 0;
        while (i < text.Length && _fonts.Count > 0)
        {
            var start = i;
            var font = -1;
            while (i < text.Length)
            {
                var c = CodepointAt(text, i, out var units);
                var f = FontFor(c, font);
                if (font >= 0 && f != font) break;
                font = f;
                i += units;
            }
            pen = Run(text, start, i - start, font, pen, ref count);
        }
        glyphs = _glyphs.AsSpan(0, count);
        return pen;
    }

    private static int CodepointAt(ReadOnlySpan<char> text, int i, out int units)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        units = 1;
        return text[i];
    }

    private float Run(ReadOnlySpan<char> text, int start, int length, int font, float pen, ref int count)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, length);
        if (_language is not null) _buffer.Language = _language;
        _buffer.GuessSegmentProperties();
        var hb = _fonts[font].font;
        hb.Shape(_buffer, NoLigatures);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        if (_glyphs.Length < count + infos.Length) Array.Resize(ref _glyphs, Math.Max(2 * _glyphs.Length, count + infos.Length));
        var unit = _unit[font];
        for (var g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            _glyphs[count++] = new ShapedGlyph(font, infos[g].Codepoint, pen + p.XOffset * unit, p.YOffset * unit);
            pen += p.XAdvance * unit;
        }
        return pen;
    }

    // The atlas holds a glyph for each character of the texts (and for the forms a script's shaping
    // makes of them), not the optional ligatures a Latin font offers: DejaVu joins "fi" and "fl" into one
    // glyph, which the atlas lacked, and "fill" showed as "ll". Devanagari's conjuncts and marks come from
    // the script's own required features, which these leave on.
    private static readonly Feature[] NoLigatures = [Feature.Parse("-liga"), Feature.Parse("-clig"), Feature.Parse("-dlig")];

    public void Dispose()
    {
        _buffer.Dispose();
        foreach (var (_, bytes, blob, face, font) in _fonts)
        {
            font.Dispose();
            face.Dispose();
            blob.Dispose();
            bytes?.Dispose();
        }
        _fonts.Clear();
    }
}
