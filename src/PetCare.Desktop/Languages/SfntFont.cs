using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace PetCare.Desktop.Languages;

/// <summary>
/// One font out of a TrueType/OpenType file or collection: which characters it has (its cmap) and the
/// font alone as a standalone file, since the window library reads only the first font of a file and
/// the CJK fonts come as collections. Only the table directory, the cmap and the name are read up
/// front; the glyphs (some 16 MB for a CJK font) are read from the file when an atlas is made from
/// them, and are not kept.
/// </summary>
public sealed class SfntFont
{
    private readonly List<(int start, int end)> _ranges;
    private readonly string _path;
    private readonly int _at;
    private readonly (uint tag, uint sum, int offset, int length)[] _tables;

    public string Family { get; }

    private SfntFont(string path, int at, (uint, uint, int, int)[] tables, List<(int, int)> ranges, string family)
    {
        _path = path;
        _at = at;
        _tables = tables;
        _ranges = ranges;
        Family = family;
    }

    public bool Has(int codepoint)
    {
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
        var fileLength = RandomAccess.GetLength(file);
        var head = ReadAt(file, 0, 12, fileLength);
        var at = 0;
        if (U32(head, 0) == 0x74746366) // "ttcf"
        {
            var count = (int)U32(head, 8);
            if (index < 0 || index >= count) throw new InvalidDataException($"the collection has {count} fonts, not {index + 1}");
            at = (int)U32(ReadAt(file, 12 + 4L * index, 4, fileLength), 0);
        }
        var n = U16(ReadAt(file, at, 12, fileLength), 4);
        var directory = ReadAt(file, at + 12, 16 * n, fileLength);
        var tables = new (uint tag, uint sum, int offset, int length)[n];
        for (var i = 0; i < n; i++)
        {
            var r = 16 * i;
            tables[i] = (U32(directory, r), U32(directory, r + 4), (int)U32(directory, r + 8), (int)U32(directory, r + 12));
            if (tables[i].offset < 0 || tables[i].length < 0 || (long)tables[i].offset + tables[i].length > fileLength)
                throw new InvalidDataException($"table {i} lies outside the file");
        }
        var cmap = Table(file, tables, Tag("cmap"));
        var name = Table(file, tables, Tag("name"));
        return new SfntFont(path, at, tables, cmap is null ? [] : Cmap(cmap, 0), name is null ? "" : Name(name, 0));
    }

    /// <summary>The size of <see cref="WriteStandalone"/>'s output.</summary>
    public int StandaloneLength => 12 + 16 * _tables.Length + _tables.Sum(t => (t.length + 3) & ~3);

    /// <summary>
    /// Writes the font as a file of its own into <paramref name="output"/> (<see cref="StandaloneLength"/>
    /// bytes): its header and tables laid out again from offset 0, read from the file now.
    /// </summary>
    public void WriteStandalone(Span<byte> output)
    {
        if (output.Length < StandaloneLength) throw new ArgumentException("too small for the font", nameof(output));
        using var file = File.OpenHandle(_path);
        if (RandomAccess.Read(file, output[..12], _at) != 12) throw new InvalidDataException("the font file has changed");
        var next = 12 + 16 * _tables.Length;
        for (var i = 0; i < _tables.Length; i++)
        {
            var (tag, sum, offset, length) = _tables[i];
            var read = 0;
            while (read < length)
            {
                var got = RandomAccess.Read(file, output.Slice(next + read, length - read), offset + read);
                if (got <= 0) throw new InvalidDataException("the font file has changed");
                read += got;
            }
            var entry = output.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(entry, tag);
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], sum);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)next);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)length);
            output.Slice(next + length, ((length + 3) & ~3) - length).Clear();
            next += (length + 3) & ~3;
        }
    }

    /// <summary>The standalone font as an array (tests, and callers that keep it).</summary>
    public byte[] Standalone()
    {
        var output = new byte[StandaloneLength];
        WriteStandalone(output);
        return output;
    }

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    private static byte[]? Table(SafeFileHandle file, (uint tag, uint sum, int offset, int length)[] tables, uint tag)
    {
        foreach (var t in tables)
            if (t.tag == tag) return ReadAt(file, t.offset, t.length, long.MaxValue);
        return null;
    }

    private static byte[] ReadAt(SafeFileHandle file, long offset, int length, long fileLength)
    {
        if (offset < 0 || offset + length > fileLength) throw new InvalidDataException("the font file is cut short");
        var bytes = new byte[length];
        var read = 0;
        while (read < length)
        {
            var got = RandomAccess.Read(file, bytes.AsSpan(read), offset + read);
            if (got <= 0) throw new InvalidDataException("the font file is cut short");
            read += got;
        }
        return bytes;
    }

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static List<(int, int)> Cmap(byte[] b, int offset)
    {
        var ranges = new List<(int, int)>();
        var count = U16(b, offset + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var r = offset + 4 + 8 * i;
            int platform = U16(b, r), encoding = U16(b, r + 2);
            var sub = offset + (int)U32(b, r + 4);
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

    private static string Name(byte[] b, int offset)
    {
        var count = U16(b, offset + 2);
        var strings = offset + U16(b, offset + 4);
        for (var i = 0; i < count; i++)
        {
            var r = offset + 6 + 12 * i;
            if (U16(b, r) == 3 && U16(b, r + 6) == 1)
                return System.Text.Encoding.BigEndianUnicode.GetString(b, strings + U16(b, r + 10), U16(b, r + 8));
        }
        return "";
    }
}
