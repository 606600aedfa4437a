using System.Buffers.Binary;

namespace PetCare.Desktop.Languages;

/// <summary>
/// One font out of a TrueType/OpenType file or collection: which characters it has (its cmap), read
/// from the file's few small tables alone, and, on demand, the font as the window library reads it
/// (<see cref="Map"/>). The CJK fonts are collections of 20 MB and more: only what a glyph needs is
/// read from them, and only while an atlas is made.
/// </summary>
public sealed class SfntFont
{
    /// <summary>
    /// Inclusive ranges, ascending and without overlap; the binary search in Has depends on that
    /// order.
    /// </summary>
    private readonly List<(int start, int end)> _ranges;

    public string Path { get; }
    public int Index { get; }
    public string Family { get; }
    /// <summary>Font units per em (the head table), and the line's ascent and descent (hhea: the window library sizes glyphs by them).</summary>
    public int UnitsPerEm { get; private init; } = 1000;
    public int Ascent { get; private init; } = 800;
    public int Descent { get; private init; } = -200;

    private SfntFont(string path, int index, List<(int, int)> ranges, string family)
    {
        Path = path;
        Index = index;
        _ranges = ranges;
        Family = family;
    }

    public bool Has(int codepoint)
    {
        // With no ranges hi starts at -1, so the loop is skipped and the answer is false.
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (s, e) = _ranges[mid];
            if (codepoint < s) hi = mid - 1;
            else if (codepoint > e) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public static SfntFont Read(string path, int index = 0)
    {
        using var file = File.OpenHandle(path);
        var (_, tables) = Directory(file, index);
        var head = Table(file, tables, "head");
        var hhea = Table(file, tables, "hhea");
        int upem = head.Length >= 20 ? U16(head, 18) : 0, ascent = hhea.Length >= 8 ? (short)U16(hhea, 4) : 0, descent = hhea.Length >= 8 ? (short)U16(hhea, 6) : 0;
        return new SfntFont(path, index, Cmap(Table(file, tables, "cmap")), Name(Table(file, tables, "name")))
        {
            UnitsPerEm = upem is >= 16 and <= 16384 ? upem : 1000,
            Ascent = ascent > descent ? ascent : 800,
            Descent = ascent > descent ? descent : -200,
        };
    }

    /// <summary>
    /// The font alone, laid out as a file of its own: the window library reads the first font of what
    /// it is given. A collection's font gets its own header in front of the collection, pointing into it.
    /// </summary>
    public FontBytes Map() => FontBytes.Open(Path, Index);

    /// <summary>
    /// The font as <see cref="Map"/> gives it, with a character map of its own that maps
    /// <see cref="GlyphCodepoint"/>(g) to glyph g for each of its <paramref name="glyphCount"/> glyphs: the
    /// window library draws characters, and shaped text is glyphs (a conjunct has no character of its own).
    /// </summary>
    public FontBytes MapGlyphs(int glyphCount) => FontBytes.Open(Path, Index, glyphCount);

    /// <summary>The private character that <see cref="MapGlyphs"/> maps to glyph <paramref name="glyph"/> (plane 15, 65,534 of them).</summary>
    public static int GlyphCodepoint(uint glyph) => 0xF0000 + (int)glyph;

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static uint U32(byte[] b, int at) => U32(b.AsSpan(), at);
    private static ushort U16(byte[] b, int at) => U16(b.AsSpan(), at);

    private static byte[] ReadAt(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(file)) throw new InvalidDataException("a table lies outside the file");
        var bytes = new byte[length];
        var done = 0;
        while (done < length)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n <= 0) throw new InvalidDataException("the file ends inside a table");
            done += n;
        }
        return bytes;
    }

    /// <summary>Where the font's own header starts in the file, and its tables (offsets from the file's start).</summary>
    internal static (long at, Dictionary<string, (long offset, int length)> tables) Directory(Microsoft.Win32.SafeHandles.SafeFileHandle file, int index)
    {
        var head = ReadAt(file, 0, 12);
        long at = 0;
        if (U32(head, 0) == 0x74746366) // "ttcf"
        {
            var count = (int)U32(head, 8);
            if (index < 0 || index >= count) throw new InvalidDataException($"the collection has {count} fonts, not {index + 1}");
            at = U32(ReadAt(file, 12 + 4L * index, 4), 0);
            head = ReadAt(file, at, 12);
        }
        var n = U16(head, 4);
        var records = ReadAt(file, at + 12, 16 * n);
        var fileLength = RandomAccess.GetLength(file);
        var tables = new Dictionary<string, (long, int)>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
        {
            var tag = System.Text.Encoding.ASCII.GetString(records, 16 * i, 4);
            long offset = U32(records, 16 * i + 8), length = U32(records, 16 * i + 12);
            if (length > int.MaxValue || offset + length > fileLength) throw new InvalidDataException($"table {tag} lies outside the file");
            tables[tag] = (offset, (int)length);
        }
        return (at, tables);
    }

    private static byte[] Table(Microsoft.Win32.SafeHandles.SafeFileHandle file, Dictionary<string, (long offset, int length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? ReadAt(file, t.offset, t.length) : [];

    private static List<(int, int)> Cmap(byte[] b)
    {
        var ranges = new List<(int, int)>();
        if (b.Length < 4) return ranges;
        var cmap = (offset: 0, length: b.Length);
        var count = U16(b, cmap.offset + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var r = cmap.offset + 4 + 8 * i;
            int platform = U16(b, r), encoding = U16(b, r + 2);
            var sub = cmap.offset + (int)U32(b, r + 4);
            var format = U16(b, sub);
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) return ranges;
        if (U16(b, best) == 12)
        {
            var groups = (int)U32(b, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var r = best + 16 + 12 * g;
                ranges.Add(((int)U32(b, r), (int)U32(b, r + 4)));
            }
        }
        else
        {
            var segments = U16(b, best + 6) / 2;
            var ends = best + 14;
            var starts = ends + 2 * segments + 2;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(b, starts + 2 * s), end = U16(b, ends + 2 * s);
                if (start == 0xFFFF) continue;
                ranges.Add((start, end));
            }
        }
        ranges.Sort();
        // Merge touching ranges so that the search is short.
        var merged = new List<(int, int)>();
        foreach (var (s, e) in ranges)
        {
            if (merged.Count > 0 && s <= merged[^1].Item2 + 1) merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, e));
            else merged.Add((s, e));
        }
        return merged;
    }

    private static string Name(byte[] b)
    {
        if (b.Length < 6) return "";
        var name = (offset: 0, length: b.Length);
        var count = U16(b, name.offset + 2);
        var strings = name.offset + U16(b, name.offset + 4);
        for (var i = 0; i < count; i++)
        {
            var r = name.offset + 6 + 12 * i;
            if (U16(b, r) == 3 && U16(b, r + 6) == 1)
                return System.Text.Encoding.BigEndianUnicode.GetString(b, strings + U16(b, r + 10), U16(b, r + 8));
        }
        return "";
    }
}
