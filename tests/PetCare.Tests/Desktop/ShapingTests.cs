using PetCare.Desktop.Languages;

namespace PetCare.Tests.Desktop;

/// <summary>A test that needs the fonts the game's scripts are drawn in (fonts-dejavu-core, fonts-noto-core, fonts-noto-cjk).</summary>
public sealed class SystemFontsFactAttribute : FactAttribute
{
    public SystemFontsFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (ShapingTests.Library.Value.Fonts.Count < 4)
            (Skip, DisplayName) = Skipping.Because(test, "The system lacks DejaVu Sans, Noto Sans CJK or Noto Sans Devanagari (run .ci/run).");
    }
}

/// <summary>Text shaped as a reader expects it, with the system's own fonts.</summary>
public class ShapingTests
{
    internal static readonly Lazy<FontLibrary> Library = new(() => FontLibrary.FindOnSystem(PetCare.Desktop.Rendering.Fonts.FindFontFile));

    [SystemFontsFact]
    public void Devanagari_forms_its_conjuncts_and_puts_the_short_i_before_its_consonant()
    {
        using var shaper = new TextShaper(Library.Value, "Hindi");
        const string text = "क्षत्रिय स्वास्थ्य";

        shaper.Shape(text, out var shaped);
        var glyphs = shaped.ToArray();

        Assert.Equal(18, text.Length);
        Assert.Equal(10, glyphs.Length);
        var deva = glyphs[0].Font;
        Assert.Contains("Devanagari", shaper.Fonts[deva].Family);
        Assert.All(glyphs, g => Assert.Equal(deva, g.Font));
        // No virama is left standing: every one of the four went into a conjunct.
        Assert.True(shaper.TryGlyph(deva, 0x094D, out var virama));
        Assert.DoesNotContain(glyphs, g => g.Glyph == virama);
        // The short i is drawn left of the consonant it follows in the text.
        shaper.Shape("दि", out var di);
        Assert.True(shaper.TryGlyph(deva, 'द', out var da));
        Assert.Equal(2, di.Length);
        Assert.Equal((false, true), (di[0].Glyph == da, di[1].Glyph == da));
    }

    [SystemFontsFact]
    public void Latin_letters_stay_one_glyph_each_where_the_font_has_a_ligature_for_them()
    {
        using var shaper = new TextShaper(Library.Value, "English");
        foreach (var word in new[] { "fill", "first", "fluffy", "find" })
        {
            shaper.Shape(word, out var shaped);
            var glyphs = shaped.ToArray();
            Assert.True(glyphs.Length == word.Length, $"\"{word}\" shaped into {glyphs.Length} glyphs");
            for (var i = 0; i < word.Length; i++)
            {
                Assert.True(shaper.TryGlyph(glyphs[i].Font, word[i], out var own));
                Assert.Equal(own, glyphs[i].Glyph);
            }
        }
    }

    [SystemFontsFact]
    public void Japanese_and_Chinese_read_in_their_own_faces_of_the_collection_as_large_as_latin()
    {
        // 直 has different Japanese and Chinese forms.
        var faces = new Dictionary<string, (string family, uint glyph, float advance)>();
        foreach (var language in new[] { "Japanese", "Chinese" })
        {
            using var shaper = new TextShaper(Library.Value, language);
            var advance = shaper.Shape("直", out var shaped);
            var g = Assert.Single(shaped.ToArray());
            faces[language] = (shaper.Fonts[g.Font].Family, g.Glyph, advance);
        }
        using var latin = new TextShaper(Library.Value, "English");
        var m = latin.Shape("M", out _);

        Assert.Contains("CJK JP", faces["Japanese"].family);
        Assert.Contains("CJK SC", faces["Chinese"].family);
        Assert.NotEqual(faces["Japanese"].glyph, faces["Chinese"].glyph);
        // An ideograph is an em wide: the base font's em, not a smaller one from the CJK font's taller line.
        var em = latin.Unit(0) * latin.Fonts[0].UnitsPerEm;
        Assert.Equal(em, faces["Japanese"].advance, 3);
        Assert.True(faces["Chinese"].advance > 1.1f * m, $"直 {faces["Chinese"].advance} against M {m}");
    }

    [SystemFontsFact]
    public void A_line_in_two_scripts_goes_to_each_script_s_font_and_keeps_its_spaces_and_digits_with_the_run()
    {
        using var shaper = new TextShaper(Library.Value, "Hindi");
        shaper.Shape("दिन 5 OK", out var shaped);
        var fonts = shaped.ToArray().Select(g => shaper.Fonts[g.Font].Family).ToArray();

        // दि न space 5 space O K: the short i is a glyph of its own, before its consonant.
        Assert.Equal(["Noto Sans Devanagari", "Noto Sans Devanagari", "Noto Sans Devanagari", "Noto Sans Devanagari", "Noto Sans Devanagari", "Noto Sans Devanagari"], fonts[..6]);
        Assert.Equal(["DejaVu Sans", "DejaVu Sans"], fonts[^2..]);
    }

    // The day number of "दिन {0}" is filled in at run time and drawn in the Devanagari run: the atlas
    // must have the Devanagari font's digits, not only the base font's, or "दिन 5" shows as "दिन".
    [SystemFontsFact]
    public void The_atlas_holds_the_digits_of_every_font_a_language_writes_in_and_not_of_the_others()
    {
        using var shaper = new TextShaper(Library.Value, "Hindi");
        var wanted = PetCare.Desktop.Rendering.Fonts.Atlas.GlyphsWanted(shaper, PetCare.Desktop.Rendering.Fonts.BaseCodepoints,
            ["दिन {0}", "स्तर पूरा हुआ!", "बड़े इनाम के लिए रोज़ आएँ!", "日本語"]);
        int Font(string family) => shaper.Fonts.ToList().FindIndex(f => f.Family.Contains(family, StringComparison.Ordinal));
        var (deva, cjk) = (Font("Devanagari"), Font("CJK"));

        Assert.True(shaper.TryGlyph(deva, '5', out var five));
        Assert.Contains(five, wanted[deva]);
        Assert.True(shaper.TryGlyph(0, '5', out var baseFive));
        Assert.Contains(baseFive, wanted[0]);
        // The CJK font draws the other languages' names only: three glyphs, no digits.
        Assert.Equal(3, wanted[cjk].Count);
        // A space draws nothing and takes no room in the atlas.
        shaper.TryGlyph(deva, ' ', out var space);
        Assert.DoesNotContain(space, wanted[deva]);
    }
}
