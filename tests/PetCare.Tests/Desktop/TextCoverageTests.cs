/*
 * Holds the shipped catalogues against the game's own texts: each text collected from the scenes
 * needs an entry in each language but English, while pad button names must come through
 * untranslated.
 */
using PetCare.Desktop.Languages;

namespace PetCare.Tests.Desktop;

public class TextCoverageTests
{
    [Fact]
    public void Every_text_the_scenes_show_has_an_entry_in_every_language()
    {
        var texts = SceneTexts.Collect();
        // Setting PETCARE_TEXTS_OUT to a path saves the collected texts there as JSON, before the
        // assertions, so the list is written even when entries are missing.
        if (Environment.GetEnvironmentVariable("PETCARE_TEXTS_OUT") is { Length: > 0 } file) File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(texts, new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        var catalogues = ShownTexts.LoadFolder(ShownTexts.Folder).Catalogues.Values.Where(c => c.Language != ShownTexts.English).ToList();
        // With no catalogues loaded, the check below would pass without testing anything.
        Assert.NotEmpty(catalogues);
        // A null from Translate means no entry.
        var missing = catalogues.SelectMany(c => texts.Where(t => c.Translate(t, pad: false) is null).Select(t => $"{c.Language}: {t}")).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} texts have no entry:\n" + string.Join("\n", missing.Take(80)));
    }

    [Fact]
    public void The_pad_page_names_its_buttons_as_printed_on_the_pad_in_every_language()
    {
        // A name that is also a catalogue entry would be drawn translated: Start read as the verb "EMPEZAR".
        var catalogues = ShownTexts.LoadFolder(ShownTexts.Folder).Catalogues.Values.Where(c => c.Language != ShownTexts.English).ToList();
        // An entry that gives back the same name is accepted; only a different wording counts.
        var translated = catalogues.SelectMany(c => PetCare.Game.Frontend.PadSettings.Buttons
            .Select(b => PetCare.Game.Frontend.PadSettings.Shown(b))
            .Where(n => c.Translate(n, pad: false) is { } t && t != n)
            .Select(n => $"{c.Language}: {n} -> {c.Translate(n, pad: false)}")).ToList();
        Assert.True(translated.Count == 0, string.Join("\n", translated));
    }
}
