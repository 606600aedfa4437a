using PetCare.Desktop.Languages;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Shaped lines kept by their text, in room made up front: labels are drawn every frame, lines are
/// measured as slices while they wrap, and a countdown shows new text every second, so a lookup takes
/// a slice (no string) and keeping one more line never allocates. When the room is full it starts over.
/// </summary>
internal sealed class ShapeCache
{
    internal readonly record struct Line(int Chars, int CharCount, int Glyphs, int GlyphCount, float Advance, int Hash);

    /// <summary>A glyph placed for drawing: its atlas slot (-1 when the atlas lacks it) and place in line sizes (y up).</summary>
    internal readonly record struct Placed(int Slot, float X, float Y);

    private const int MaxLines = 4096, Buckets = 8192, MaxChars = 1 << 17, MaxGlyphs = 1 << 17;

    private readonly Line[] _lines = new Line[MaxLines];
    private readonly int[] _buckets = new int[Buckets];
    private readonly char[] _chars = new char[MaxChars];
    private readonly Placed[] _glyphs = new Placed[MaxGlyphs];
    private int _lineCount, _charCount, _glyphCount;

    public int Count => _lineCount;

    public void Clear()
    {
        Array.Clear(_buckets);
        _lineCount = _charCount = _glyphCount = 0;
    }

    public bool TryGet(ReadOnlySpan<char> text, out Line line)
    {
        var hash = string.GetHashCode(text);
        for (var b = hash & (Buckets - 1); ; b = (b + 1) & (Buckets - 1))
        {
            var at = _buckets[b] - 1;
            if (at < 0) break;
            ref readonly var l = ref _lines[at];
            if (l.Hash == hash && _chars.AsSpan(l.Chars, l.CharCount).SequenceEqual(text)) { line = l; return true; }
        }
        line = default;
        return false;
    }

    public Line Add(ReadOnlySpan<char> text, float advance, ReadOnlySpan<ShapedGlyph> glyphs, Fonts.Atlas atlas)
    {
        if (_lineCount >= MaxLines || _charCount + text.Length > MaxChars || _glyphCount + glyphs.Length > MaxGlyphs) Clear();
        // A line longer than all the room is shaped each time it is drawn, not kept.
        var keep = text.Length <= MaxChars && glyphs.Length <= MaxGlyphs;
        var start = keep ? _glyphCount : 0;
        if (!keep) return Transient(advance, glyphs, atlas);
        var hash = string.GetHashCode(text);
        text.CopyTo(_chars.AsSpan(_charCount));
        for (var i = 0; i < glyphs.Length; i++)
            _glyphs[start + i] = new Placed(atlas.Slot(glyphs[i].Font, glyphs[i].Glyph), glyphs[i].X, glyphs[i].Y);
        var line = new Line(_charCount, text.Length, start, glyphs.Length, advance, hash);
        _charCount += text.Length;
        _glyphCount += glyphs.Length;
        _lines[_lineCount] = line;
        var b = hash & (Buckets - 1);
        while (_buckets[b] != 0) b = (b + 1) & (Buckets - 1);
        _buckets[b] = ++_lineCount;
        return line;
    }

    private Line Transient(float advance, ReadOnlySpan<ShapedGlyph> glyphs, Fonts.Atlas atlas)
    {
        Clear();
        var n = Math.Min(glyphs.Length, MaxGlyphs);
        for (var i = 0; i < n; i++) _glyphs[i] = new Placed(atlas.Slot(glyphs[i].Font, glyphs[i].Glyph), glyphs[i].X, glyphs[i].Y);
        return new Line(0, 0, 0, n, advance, 0);
    }

    public ReadOnlySpan<Placed> Glyphs(Line line) => _glyphs.AsSpan(line.Glyphs, line.GlyphCount);
}
