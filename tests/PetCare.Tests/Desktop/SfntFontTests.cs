using System.Buffers.Binary;
using System.Text;
using PetCare.Desktop.Languages;

namespace PetCare.Tests.Desktop;

/// <summary>
/// A font read out of a collection without holding the file: a two-font collection made here, whose
/// fonts share one glyph table the way the CJK collections share theirs.
/// </summary>
public class SfntFontTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sfnt").FullName;
    // An odd length: the file does not end on a four-byte boundary.
    private static readonly byte[] Glyphs = Enumerable.Range(0, 1001).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Each_font_of_a_collection_has_its_own_characters_and_name_and_stands_alone_with_the_shared_tables()
    {
        var path = Path.Combine(_dir, "pair.ttc");
        File.WriteAllBytes(path, Collection(("Base Test", 'A', 'Z'), ("Test CJK JP", 0x4E00, 0x4E10)));

        var latin = SfntFont.Read(path, 0);
        var cjk = SfntFont.Read(path, 1);
        Assert.Equal(("Base Test", true, false), (latin.Family, latin.Has('Q'), latin.Has(0x4E05)));
        Assert.Equal(("Test CJK JP", false, true, true, false), (cjk.Family, cjk.Has('Q'), cjk.Has(0x4E00), cjk.Has(0x4E10), cjk.Has(0x4E11)));

        // The font alone is a font file of its own: read back from offset 0, it is the same font, and its
        // glyph table holds the collection's bytes, as the window library reads them.
        byte[] alone;
        using (var mapped = cjk.Map()) alone = mapped.Bytes.ToArray();
        var single = Path.Combine(_dir, "alone.otf");
        File.WriteAllBytes(single, alone);
        var again = SfntFont.Read(single);
        Assert.Equal(("Test CJK JP", true, false), (again.Family, again.Has(0x4E08), again.Has('A')));
        var (offset, length) = Find(alone, "glyf");
        Assert.Equal(Glyphs, alone.AsSpan(offset, length).ToArray());
        Assert.Equal(0, offset % 4);
        // A plain font file is given as it is.
        using (var plain = again.Map()) Assert.Equal(alone, plain.Bytes.ToArray());
    }

    // Shaped text is glyphs, and the window library draws characters: the font it is handed maps a
    // private character to each glyph instead of its own characters, with every other table intact.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_font_mapped_for_glyphs_draws_glyph_g_for_its_private_character_and_keeps_its_tables(int index)
    {
        var path = Path.Combine(_dir, "pair.ttc");
        File.WriteAllBytes(path, Collection(("Base Test", 'A', 'Z'), ("Test CJK JP", 0x4E00, 0x4E10)));
        var font = SfntFont.Read(path, index);

        byte[] bytes;
        using (var mapped = font.MapGlyphs(40)) bytes = mapped.Bytes.ToArray();
        var single = Path.Combine(_dir, "glyphs.otf");
        File.WriteAllBytes(single, bytes);
        var again = SfntFont.Read(single);

        Assert.Equal(font.Family, again.Family);
        Assert.True(Enumerable.Range(0, 40).All(g => again.Has(SfntFont.GlyphCodepoint((uint)g))));
        Assert.False(again.Has(SfntFont.GlyphCodepoint(40)));
        Assert.False(again.Has('A') || again.Has(0x4E00));
        var (offset, length) = Find(bytes, "glyf");
        Assert.Equal(Glyphs, bytes.AsSpan(offset, length).ToArray());
    }

    [Fact]
    public void A_missing_font_index_or_a_file_cut_short_is_refused_as_bad_data()
    {
        var bytes = Collection(("Base Test", 'A', 'Z'));
        var path = Path.Combine(_dir, "one.ttc");
        File.WriteAllBytes(path, bytes);
        Assert.Throws<InvalidDataException>(() => SfntFont.Read(path, 1));

        var cut = Path.Combine(_dir, "cut.ttc");
        File.WriteAllBytes(cut, bytes[..(bytes.Length - 600)]);
        Assert.Throws<InvalidDataException>(() => SfntFont.Read(cut, 0));
    }

    private static (int offset, int length) Find(byte[] font, string tag)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < n; i++)
        {
            var r = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, r, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 12)));
        }
        throw new InvalidDataException("no " + tag);
    }

    /// <summary>A collection of fonts, each with a format-4 cmap of one range and a name; all share one glyph table, stored last.</summary>
    private static byte[] Collection(params (string family, int first, int last)[] fonts)
    {
        var file = new List<byte>();
        void U16(int v) { file.Add((byte)(v >> 8)); file.Add((byte)v); }
        void U32(long v) { U16((int)(v >> 16) & 0xFFFF); U16((int)v & 0xFFFF); }
        void Put(int at, long v) { for (var k = 0; k < 4; k++) file[at + k] = (byte)(v >> (24 - 8 * k)); }
        void Align() { while (file.Count % 4 != 0) file.Add(0); }

        file.AddRange("ttcf"u8.ToArray());
        U32(0x00010000);
        U32(fonts.Length);
        var offsetsAt = file.Count;
        foreach (var _ in fonts) U32(0);

        var glyfEntries = new List<int>();
        var bodies = new List<(int entry, byte[] body)>();
        for (var f = 0; f < fonts.Length; f++)
        {
            Put(offsetsAt + 4 * f, file.Count);
            U32(0x4F54544F); // "OTTO"
            U16(3); U16(32); U16(1); U16(16);
            foreach (var tag in new[] { "cmap", "glyf", "name" })
            {
                var entry = file.Count;
                file.AddRange(Encoding.ASCII.GetBytes(tag));
                U32(0x12345678); U32(0); U32(0);
                if (tag == "glyf") glyfEntries.Add(entry);
                else bodies.Add((entry, tag == "cmap" ? Cmap(fonts[f].first, fonts[f].last) : Name(fonts[f].family)));
            }
        }
        foreach (var (entry, body) in bodies)
        {
            Align();
            Put(entry + 8, file.Count);
            Put(entry + 12, body.Length);
            file.AddRange(body);
        }
        Align();
        foreach (var entry in glyfEntries) { Put(entry + 8, file.Count); Put(entry + 12, Glyphs.Length); }
        file.AddRange(Glyphs);
        return file.ToArray();
    }

    private static byte[] Cmap(int first, int last)
    {
        var b = new List<byte>();
        void U16(int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        U16(0); U16(1);
        U16(3); U16(1); U16(0); U16(12); // Windows Unicode BMP, format 4 at offset 12
        U16(4); U16(32); U16(0); U16(4); U16(4); U16(1); U16(0); // format, length, language, 2 × 2 segments
        U16(last); U16(0xFFFF); U16(0); U16(first); U16(0xFFFF);
        U16(1 - first); U16(1); U16(0); U16(0);
        return b.ToArray();
    }

    private static byte[] Name(string family)
    {
        var text = Encoding.BigEndianUnicode.GetBytes(family);
        var b = new List<byte>();
        void U16(int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        U16(0); U16(1); U16(18);
        U16(3); U16(1); U16(0x409); U16(1); U16(text.Length); U16(0);
        b.AddRange(text);
        return b.ToArray();
    }
}
