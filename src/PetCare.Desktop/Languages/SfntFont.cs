/*
 * Reads one font from raw file bytes and answers whether it covers a code point. Parse finds the
 * font's table directory, lays a collection member out as a file of its own, then reads the
 * character ranges and family name from the resulting bytes. Has searches those ranges, which the
 * reading step leaves sorted and separate. A damaged or truncated file surfaces as an exception
 * from the array reads, and FontLibrary.Find catches the usual kinds and skips that font.
 */
using System.Buffers.Binary;

namespace PetCare.Desktop.Languages;

/// <summary>
/// One font out of a TrueType/OpenType file or collection: which characters it has (its cmap) and the
/// font alone as a standalone file, since the window library reads only the first font of a file and
/// the CJK fonts come as collections.
/// </summary>
public sealed class SfntFont
{
    /// <summary>
    /// Inclusive ranges, ascending and without overlap; the binary search in Has depends on that
    /// order.
    /// </summary>
    private readonly List<(int start, int end)> _ranges;

    public byte[] Data { get; }
    public string Family { get; }

    private SfntFont(byte[] data, List<(int, int)> ranges, string family)
    {
        Data = data;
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

    public static SfntFont Read(string path, int index = 0) => Parse(File.ReadAllBytes(path), index);

    public static SfntFont Parse(byte[] file, int index = 0)
    {
        var at = 0;
        if (file.Length >= 12 && U32(file, 0) == 0x74746366) // "ttcf"
        {
            var count = (int)U32(file, 8);
            if (index < 0 || index >= count) throw new InvalidDataException($"the collection has {count} fonts, not {index + 1}");
            // The 4-byte font offsets follow a 12-byte collection header, so index 2 is read at
            // byte 20.
            at = (int)U32(file, 12 + 4 * index);
        }
        var tables = Tables(file, at);
        // A plain file is kept as the same array, not copied. A collection member has to be laid
        // out again because its table offsets count from the start of the whole collection.
        var data = at == 0 && U32(file, 0) != 0x74746366 ? file : Standalone(file, at, tables);
        // Read again from the final bytes, since the layout step moves the tables and the earlier
        // offsets no longer apply.
        var standaloneTables = Tables(data, 0);
        return new SfntFont(data, Cmap(data, standaloneTables), Name(data, standaloneTables));
    }

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static Dictionary<string, (int offset, int length)> Tables(byte[] b, int at)
    {
        var n = U16(b, at + 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
        {
            // Records are 16 bytes after a 12-byte header: tag, checksum, offset, length.
            var r = at + 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(b, r, 4);
            tables[tag] = ((int)U32(b, r + 8), (int)U32(b, r + 12));
        }
        return tables;
    }

    // The font's own header and tables, laid out again from offset 0.
    private static byte[] Standalone(byte[] b, int at, Dictionary<string, (int offset, int length)> tables)
    {
        var n = U16(b, at + 4);
        var headerLength = 12 + 16 * n;
        // Each table is padded to a multiple of four, so a length of 5 takes 8 bytes; the copy
        // loop must advance by the same rounding.
        var total = headerLength + tables.Values.Sum(t => (t.length + 3) & ~3);
        var output = new byte[total];
        Array.Copy(b, at, output, 0, 12);
        var next = headerLength;
        for (var i = 0; i < n; i++)
        {
            var r = at + 12 + 16 * i;
            Array.Copy(b, r, output, 12 + 16 * i, 16);
            var offset = (int)U32(b, r + 8);
            var length = (int)U32(b, r + 12);
            // Only the offset in the copied record changes; the tag, checksum and length stay as
            // they were.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)next);
            Array.Copy(b, offset, output, next, length);
            next += (length + 3) & ~3;
        }
        return output;
    }

    private static List<(int, int)> Cmap(byte[] b, Dictionary<string, (int offset, int length)> tables)
    {
        var ranges = new List<(int, int)>();
        if (!tables.TryGetValue("cmap", out var cmap)) return ranges;
        var count = U16(b, cmap.offset + 2);
        // Starting at score 0 means an unsupported subtable is never picked; with none usable the
        // font reports no characters.
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var r = cmap.offset + 4 + 8 * i;
            int platform = U16(b, r), encoding = U16(b, r + 2);
            var sub = cmap.offset + (int)U32(b, r + 4);
            var format = U16(b, sub);
            // Format 12 wins because it reaches beyond U+FFFF, which 16-bit format 4 cannot.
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
            // Two reserved bytes separate the end codes from the start codes. With 4 segments the
            // ends begin at best + 14 and the starts at best + 24.
            var starts = ends + 2 * segments + 2;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(b, starts + 2 * s), end = U16(b, ends + 2 * s);
                // The segment starting at 0xFFFF closes the table and stands for no character.
                if (start == 0xFFFF) continue;
                ranges.Add((start, end));
            }
        }
        ranges.Sort();
        // Merge touching ranges so that the search is short.
        var merged = new List<(int, int)>();
        foreach (var (s, e) in ranges)
        {
            // Needs the sort above. 65-70 followed by 71-80 becomes 65-80; Math.Max keeps the
            // longer end when a range lies inside the previous one.
            if (merged.Count > 0 && s <= merged[^1].Item2 + 1) merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, e));
            else merged.Add((s, e));
        }
        return merged;
    }

    private static string Name(byte[] b, Dictionary<string, (int offset, int length)> tables)
    {
        if (!tables.TryGetValue("name", out var name)) return "";
        var count = U16(b, name.offset + 2);
        var strings = name.offset + U16(b, name.offset + 4);
        for (var i = 0; i < count; i++)
        {
            var r = name.offset + 6 + 12 * i;
            // Takes the first Windows-platform record with name ID 1, the family name, which is
            // stored as big-endian UTF-16.
            if (U16(b, r) == 3 && U16(b, r + 6) == 1)
                return System.Text.Encoding.BigEndianUnicode.GetString(b, strings + U16(b, r + 10), U16(b, r + 8));
        }
        return "";
    }
}
