/*
 * Tests the languages from the catalogue files up to the settings list. The catalogues are checked
 * against each other for missing keys, empty texts and lost placeholders, then the choice of a
 * language is followed: from the environment's locale, through what the fonts can draw, to the
 * name that is saved and shown. The menu tests run a real menu through MenuFixture and swap the
 * host's language support on the LanguageChoice component before opening the list. Machine stands
 * in for that support where fonts do not matter. Languages are identified by their saved names
 * throughout, so a spelling such as Veitnamese has to match exactly.
 */
using PetCare.Desktop.Languages;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Platform;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

public class LanguageTests
{
    /// <summary>
    /// Loaded once for the class and looked up by the saved language name.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, TextCatalogue> Catalogues = ShownTexts.LoadFolder(ShownTexts.Folder).Catalogues;

    [Fact]
    public void There_is_a_catalogue_for_each_of_the_nine_saved_names_and_every_key_is_in_every_one_with_the_same_placeholders()
    {
        // Both sides are sorted, so this compares the sets of names and leaves their order to a
        // later test.
        Assert.Equal(LanguageChoice.Names.Order(), Catalogues.Keys.Order());
        var problems = new List<string>();
        foreach (var (section, pick) in new (string, Func<TextCatalogue, IReadOnlyDictionary<string, string>>)[]
                 { ("texts", c => c.Texts), ("patterns", c => c.PatternTexts), ("pad", c => c.PadTexts) })
        {
            // English translates nothing but its pad wording: its own texts are the keys.
            var keys = Catalogues.Values.Where(c => c.Language != ShownTexts.English || section == "pad").SelectMany(c => pick(c).Keys).ToHashSet();
            // The keys are the union over the catalogues, so a key that a single language has is
            // reported as missing from the others.
            foreach (var c in Catalogues.Values)
            {
                if (c.Language == ShownTexts.English && section != "pad") continue;
                var entries = pick(c);
                foreach (var key in keys)
                {
                    // With no value there is nothing more to check for this key, hence the
                    // continue.
                    if (!entries.TryGetValue(key, out var value)) { problems.Add($"{c.Language} {section}: no entry for \"{key}\""); continue; }
                    if (value.Trim().Length == 0) problems.Add($"{c.Language} {section}: \"{key}\" is empty");
                    // Sorting lets a translation put its placeholders in another order, while one
                    // that is dropped, added or doubled still counts as a problem.
                    if (!TextCatalogue.Placeholders(key).Order().SequenceEqual(TextCatalogue.Placeholders(value).Order()))
                        problems.Add($"{c.Language} {section}: \"{value}\" does not carry the placeholders of \"{key}\"");
                }
            }
        }
        // Problems are gathered instead of stopping at the first, so one run shows up to 60 of
        // them.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(60)));
    }

    /// <summary>
    /// Null stands for a variable that is not set. The expected values are saved names, not the
    /// names shown to the player.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData("ru_RU.UTF-8", null, "ja_JP.UTF-8", "Russian")]      // LC_ALL first
    [InlineData(null, "hi_IN", "en_US.UTF-8", "Hindi")]              // then LC_MESSAGES
    [InlineData(null, null, "zh_CN.UTF-8", "Chinese")]
    [InlineData(null, null, "id_ID.UTF-8", "Indonesian")]
    [InlineData(null, null, "es_MX.UTF-8", "Spanish")]
    [InlineData(null, null, "tr_TR.UTF-8", "Turkish")]
    [InlineData(null, null, "vi_VN.UTF-8", "Veitnamese")]
    [InlineData(null, null, "eu_ES.UTF-8", "English")]             // a language with no catalogue
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, "English")]
    public void The_first_run_language_comes_from_the_locale(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Two steps: SystemLocale picks the variable that counts, and FromLocale turns its value
        // into a saved name, with English when nothing fits.
        Assert.Equal(expected, LanguageChoice.FromLocale(HostLanguages.SystemLocale(n => env.GetValueOrDefault(n))));
    }

    /// <summary>
    /// LANGUAGE holds a list parted by colons. For pt_BR:tr the first entry has no catalogue, so tr
    /// decides, and LC_ALL's Russian is not reached.
    /// </summary>
    [Theory]
    [InlineData("es:ja", null, "ru_RU.UTF-8", "Spanish")]           // LANGUAGE comes before LC_ALL and LANG
    [InlineData("pt_BR:tr", "ru_RU.UTF-8", null, "Turkish")]        // its first entry with a catalogue
    [InlineData("eu_ES:eu", null, "ja_JP.UTF-8", "Japanese")]       // none has one: the locale's
    [InlineData("es", "C", "ja_JP.UTF-8", "English")]               // the C locale turns LANGUAGE off
    [InlineData("", null, "vi_VN.UTF-8", "Veitnamese")]
    public void GNU_LANGUAGE_comes_first_unless_the_locale_is_C(string language, string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, HostLanguages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void With_only_the_base_font_every_language_in_its_script_can_be_chosen_and_the_other_names_show_in_latin_letters()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // fonts-dejavu-core is in the CI package list.
        var texts = ShownTexts.LoadFolder(ShownTexts.Folder);
        // The library holds this one font, so the result does not depend on what else the machine
        // has installed.
        var languages = new HostLanguages(texts, new FontLibrary([(new FontFile(path, 0, "base"), SfntFont.Read(path))]), _ => null);
        foreach (var name in new[] { "English", "Spanish", "Indonesian", "Russian", "Turkish", "Veitnamese" })
            Assert.True(languages.CanDraw(name), name);
        // These names cannot even be written in their own script with this font, so the list has
        // to fall back to the Latin spelling.
        foreach (var name in new[] { "Chinese", "Hindi", "Japanese" })
        {
            Assert.False(languages.CanDraw(name), name);
            Assert.False(languages.CanShowName(name), name);
        }
        Assert.True(languages.CanShowName("Russian"));
        // Spanish's characters leave out the names it cannot draw, and carry their Latin spelling instead.
        var spanish = texts.Codepoints("Spanish").ToHashSet();
        // U+4E2D is a Chinese character: asking a font for it would make Spanish depend on a font
        // it does not need.
        Assert.DoesNotContain(0x4E2D, spanish);
        Assert.Contains((int)'H', spanish);

        using var menu = new MenuFixture();
        menu.Step(5);
        // Inactive objects are included because the component may sit under a panel that is not
        // open yet. The support is replaced before the list is opened, so the names are built from
        // it.
        var choice = menu.World.FindObjectOfType<LanguageChoice>(includeInactive: true)!;
        choice.languages = languages;
        menu.Press("SettingsButton");
        menu.Press("LanguageButton");
        // The name of a language that can be drawn stands in its own script; one that cannot gets
        // its Latin name and a note.
        Assert.Equal("Русский", menu.TextOf("LanguageRussianText"));
        Assert.Equal("Japanese (no font)", menu.TextOf("LanguageJapaneseText"));
        Assert.True(menu.Get<Button>("LanguageSpanish").interactable);
    }

    [Fact]
    public void The_list_the_locale_table_and_the_fonts_come_from_the_catalogues()
    {
        var entries = LanguageEntry.Installed;
        Assert.Equal(Catalogues.Count, entries.Count);
        Assert.Equal("English", entries[0].Language);
        foreach (var e in entries)
        {
            var c = Catalogues[e.Language];
            Assert.Equal(c.Name, e.Name);
            Assert.Equal(c.LatinName, e.LatinName);
            Assert.NotEmpty(e.Locales);
            // XX is no real region, so the match must come from the language code alone.
            Assert.All(e.Locales, code => Assert.Equal(e.Language, LanguageChoice.FromLocale(code + "_XX.UTF-8")));
            // A script beyond the base font names the fontconfig language and family to look for.
            Assert.Equal(e.FontLanguage is null, e.FontFamily is null);
        }
        // The order has to agree too, since Choose takes an index into LanguageChoice.Names.
        Assert.Equal(entries.Select(e => e.Language), LanguageChoice.Names);
    }

    /// <summary>
    /// A host with a fixed system language and a fixed list of drawable ones. English can be drawn
    /// whatever the list says, which gives the fallback a certain end.
    /// </summary>
    private sealed class Machine(string system, params string[] drawable) : ILanguageSupport
    {
        public bool CanDraw(string language) => language == "English" || drawable.Contains(language);
        public string SystemLanguage => system;
    }

    /// <summary>
    /// The order is the saved name, then the system's, then English, and a candidate that is
    /// unknown or cannot be drawn is passed over. Klingon is unknown and Spanish is not in this
    /// machine's list, so English is left.
    /// </summary>
    [Theory]
    [InlineData("", "Japanese", "Japanese")]          // first run: the system's
    [InlineData("", "Hindi", "English")]              // the system's cannot be drawn: English
    [InlineData("Russian", "Japanese", "Russian")]    // a choice outlives the locale
    [InlineData("Hindi", "Japanese", "Japanese")]     // a saved one without a font here: the system's
    [InlineData("Klingon", "Spanish", "English")]     // not a name the label knows; Spanish has no font here
    public void The_shown_language_is_the_saved_one_else_the_systems_and_always_one_that_can_be_drawn(string saved, string system, string shown) =>
        Assert.Equal(shown, LanguageChoice.Current(saved, new Machine(system, "Japanese", "Russian")));

    [Fact]
    public void The_settings_list_saves_the_chosen_name_and_refuses_one_without_a_font()
    {
        using var menu = new MenuFixture();
        menu.Step(5);
        var choice = menu.World.FindObjectOfType<LanguageChoice>(includeInactive: true)!;
        // Hindi is left out on purpose: its button must be visible but not usable.
        choice.languages = new Machine("English", "Japanese", "Russian", "Veitnamese");
        menu.Press("DailyRewardClose");
        menu.Step(2);
        menu.Get<Button>("SettingsButton").Press();
        menu.Step(2);
        menu.Press("LanguageButton");
        menu.Step(2);
        Assert.True(menu.Find("LanguagePanel").activeInHierarchy);
        Assert.Equal("日本語", menu.TextOf("LanguageJapaneseText"));
        Assert.Equal("Hindi (no font)", menu.TextOf("LanguageHindiText"));
        Assert.False(menu.Get<Button>("LanguageHindi").interactable);
        // Nothing has been saved yet and the system's language is English, so the mark stands
        // there.
        Assert.True(menu.Find("LanguageEnglishMark").activeSelf);
        // The focus opens on the language in use, so the arrows move among the languages.
        Assert.Equal("LanguageEnglish", menu.World.UI.focused?.gameObject.name);

        // The list may hold more languages than a page: it is turned until Vietnamese shows.
        for (var page = 0; page < 4 && !menu.Find("LanguageVeitnamese").activeInHierarchy; page++) menu.Press("LanguageNextPage");
        // The loop above gives up after four pages, so a missing entry ends in a failure and not
        // in an endless loop.
        menu.Press("LanguageVeitnamese");
        menu.Step(2);
        // Choosing saves the name at once and closes the panel, with no further confirmation.
        Assert.Equal("Veitnamese", menu.Store.GetString("Language"));
        Assert.False(menu.Find("LanguagePanel").activeInHierarchy);
        // The label compares the saved name and shows its scene text: the language's own name, from its catalogue.
        Assert.Equal("Tiếng Việt", menu.TextOf("LanguageText"));
        menu.Press("LanguageButton");
        menu.Step(2);
        // Opened again, the list puts the focus on the new choice, not on its first entry.
        Assert.Equal("LanguageVeitnamese", menu.World.UI.focused?.gameObject.name);
        menu.Press("LanguageClose");
        menu.Step(2);

        // Choose is called directly because the Hindi button is disabled. The refusal must
        // therefore hold in Choose itself: the saved name stays and the log says why.
        choice.Choose(Array.IndexOf(LanguageChoice.Names, "Hindi"));
        Assert.Equal("Veitnamese", menu.Store.GetString("Language"));
        Assert.Contains("No font can draw Hindi: the language stays Veitnamese.", string.Join("\n", menu.World.Log.Lines));
    }
}
