using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace PetCare.Desktop.Languages;

/// <summary>
/// A font's file in memory as the window library reads it: a plain font file as it is, a collection's
/// font with a header of its own in front of the whole collection, its table offsets moved past the
/// header. Where the system can, the file is mapped rather than read, so that only the pages a glyph
/// touches are loaded (a CJK collection is 20 MB; an atlas needs a few hundred kB of it).
/// </summary>
public sealed unsafe partial class FontBytes : IDisposable
{
    private nint _mapped;
    private readonly nuint _mappedLength;
    private nint _allocated;

    public byte* Pointer { get; }
    public int Length { get; }
    public ReadOnlySpan<byte> Bytes => new(Pointer, Length);

    private FontBytes(byte* pointer, int length, nint mapped, nuint mappedLength, nint allocated)
    {
        Pointer = pointer;
        Length = length;
        _mapped = mapped;
        _mappedLength = mappedLength;
        _allocated = allocated;
    }

    // The character map that glyph mode puts in the header: one encoding record, one format 12 group.
    private const int GlyphCmapLength = 4 + 8 + 28;

    /// <param name="glyphCount">When above 0, the font's character map is replaced by one that maps
    /// <see cref="SfntFont.GlyphCodepoint"/>(g) to glyph g for every glyph g below it.</param>
    public static FontBytes Open(string path, int index, int glyphCount = 0)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        if (length > int.MaxValue / 2) throw new InvalidDataException("the font file is too large");
        var (at, tables) = SfntFont.Directory(file, index);
        // A plain font needs no header of its own; a collection's font, or one with a new map, gets one a page long.
        var page = Environment.SystemPageSize;
        var own = 12 + 16 * tables.Count + (glyphCount > 0 ? GlyphCmapLength : 0);
        var header = at == 0 && glyphCount <= 0 ? 0 : (own + page - 1) / page * page;
        var bytes = OperatingSystem.IsLinux() ? TryMap(file, header, (int)length) : null;
        bytes ??= Read(file, header, (int)length);
        if (header > 0) WriteHeader(bytes.Pointer, file, at, tables, header, glyphCount);
        return bytes;
    }

    // The header: the font's own version and table count, then its table records, each offset moved by the header's length.
    private static void WriteHeader(byte* to, Microsoft.Win32.SafeHandles.SafeFileHandle file, long at, Dictionary<string, (long offset, int length)> tables, int header, int glyphCount)
    {
        var own = new Span<byte>(to, header);
        var head = new byte[12 + 16 * tables.Count];
        RandomAccess.Read(file, head, at);
        head.CopyTo(own);
        var cmapAt = 12 + 16 * tables.Count;
        for (var i = 0; i < tables.Count; i++)
        {
            var record = own[(12 + 16 * i)..];
            if (glyphCount > 0 && record[..4].SequenceEqual("cmap"u8))
            {
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cmapAt);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], GlyphCmapLength);
                continue;
            }
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], checked(offset + (uint)header));
        }
        if (glyphCount <= 0) return;
        var cmap = own[cmapAt..];
        BinaryPrimitives.WriteUInt16BigEndian(cmap, 0);            // version
        BinaryPrimitives.WriteUInt16BigEndian(cmap[2..], 1);       // one encoding
        BinaryPrimitives.WriteUInt16BigEndian(cmap[4..], 3);       // Windows,
        BinaryPrimitives.WriteUInt16BigEndian(cmap[6..], 10);      // full Unicode
        BinaryPrimitives.WriteUInt32BigEndian(cmap[8..], 12);      // its table follows
        BinaryPrimitives.WriteUInt16BigEndian(cmap[12..], 12);     // format 12
        BinaryPrimitives.WriteUInt16BigEndian(cmap[14..], 0);
        BinaryPrimitives.WriteUInt32BigEndian(cmap[16..], 28);     // length
        BinaryPrimitives.WriteUInt32BigEndian(cmap[20..], 0);      // language
        BinaryPrimitives.WriteUInt32BigEndian(cmap[24..], 1);      // one group:
        var count = Math.Min(glyphCount, 0xFFFFE - 0xF0000);
        BinaryPrimitives.WriteUInt32BigEndian(cmap[28..], (uint)SfntFont.GlyphCodepoint(0));
        BinaryPrimitives.WriteUInt32BigEndian(cmap[32..], (uint)SfntFont.GlyphCodepoint((uint)count - 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap[36..], 0);      // from glyph 0 on
    }

    private static FontBytes Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, int header, int length)
    {
        var memory = (nint)NativeMemory.AllocZeroed((nuint)(header + length));
        var bytes = new FontBytes((byte*)memory, header + length, 0, 0, memory);
        var span = new Span<byte>((byte*)memory + header, length);
        var done = 0;
        while (done < length)
        {
            var n = RandomAccess.Read(file, span[done..], done);
            if (n <= 0) { bytes.Dispose(); throw new InvalidDataException("the font file ended early"); }
            done += n;
        }
        return bytes;
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapFixed = 0x10, MapAnonymous = 0x20;

    // The header's pages are private memory; the file's pages follow them at once, mapped read-only.
    private static FontBytes? TryMap(Microsoft.Win32.SafeHandles.SafeFileHandle file, int header, int length)
    {
        try
        {
            var total = (nuint)(header + length);
            var start = mmap(0, total, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (start == -1) return null;
            var fileAt = mmap(start + header, (nuint)length, ProtRead, MapPrivate | MapFixed, (int)file.DangerousGetHandle(), 0);
            if (fileAt == -1) { munmap(start, total); return null; }
            return new FontBytes((byte*)start, header + length, start, total, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int munmap(nint addr, nuint length);

    public void Dispose()
    {
        if (_mapped != 0) { munmap(_mapped, _mappedLength); _mapped = 0; }
        if (_allocated != 0) { NativeMemory.Free((void*)_allocated); _allocated = 0; }
        GC.SuppressFinalize(this);
    }
}
