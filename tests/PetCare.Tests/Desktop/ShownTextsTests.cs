/*
 * Checks how catalogues are parsed, loaded from a folder and used to turn a label's English text
 * into what the player sees. A ShownTexts is built from catalogues, Use picks the language and
 * device, and Show then answers for that choice. Show tries the chosen language first, with its
 * pad wording ahead of its plain text when a pad is in use, then English in the same order.
 * Parsing is strict about the members it reads, while loading a folder reports a bad file and goes
 * on.
 */
using PetCare.Desktop.Languages;
using PetCare.Engine;

namespace PetCare.Tests.Desktop;

public class ShownTextsTests
{
    /// <summary>
    /// It needs no "texts", because the English text is itself the key; only the pad wordings
    /// differ from it.
    /// </summary>
    private static readonly TextCatalogue English = TextCatalogue.Parse("""
        { "language": "English", "name": "English",
          "pad": { "Esc: pause": "Start: pause", "Q/E: turn": "Ⓡ turn" } }
        """);

    /// <summary>
    /// The second pattern swaps its placeholders: "3 of 40 coins" gives {0} = 3 and {1} = 40, shown
    /// as "40 монет, из них 3". "Q/E: turn" is left out of every table here because the fallback
    /// cases depend on its absence.
    /// </summary>
    private static readonly TextCatalogue Russian = TextCatalogue.Parse("""
        { "language": "Russian", "name": "Русский",
          "texts": { "PLAY": "ИГРАТЬ", "Esc: pause": "Esc: пауза" },
          "patterns": { "Level {0}": "Уровень {0}", "{0} of {1} coins": "{1} монет, из них {0}" },
          "pad": { "Esc: pause": "Start: пауза" } }
        """);

    /// <summary>
    /// "Level" alone lacks the space and number that "Level {0}" asks for, so no pattern matches
    /// and the English comes back.
    /// </summary>
    [Theory]
    [InlineData("English", InputDevice.Keyboard, "Esc: pause", "Esc: pause")]
    [InlineData("English", InputDevice.Pad, "Esc: pause", "Start: pause")]
    [InlineData("Russian", InputDevice.Keyboard, "Esc: pause", "Esc: пауза")]
    [InlineData("Russian", InputDevice.Pad, "Esc: pause", "Start: пауза")]
    // No pad wording in Russian: its own text before English pad wording.
    [InlineData("Russian", InputDevice.Pad, "PLAY", "ИГРАТЬ")]
    // Nothing in Russian at all: the English pad wording, then the English text.
    [InlineData("Russian", InputDevice.Pad, "Q/E: turn", "Ⓡ turn")]
    [InlineData("Russian", InputDevice.Keyboard, "Q/E: turn", "Q/E: turn")]
    [InlineData("Russian", InputDevice.Keyboard, "Level 12", "Уровень 12")]
    [InlineData("Russian", InputDevice.Keyboard, "3 of 40 coins", "40 монет, из них 3")]
    [InlineData("Russian", InputDevice.Keyboard, "Level", "Level")]
    // A saved name with no catalogue shows English.
    [InlineData("Klingon", InputDevice.Keyboard, "PLAY", "PLAY")]
    public void A_label_shows_the_language_and_the_device_wording_falling_back_to_English(string language, InputDevice device, string english, string shown)
    {
        var texts = new ShownTexts([English, Russian]);
        texts.Use(language, device);
        Assert.Equal(shown, texts.Show(english));
    }

    [Fact]
    public void Switching_language_or_device_changes_what_is_shown_at_once()
    {
        // One instance serves all four steps, so an answer remembered from an earlier language or
        // device would fail here.
        var texts = new ShownTexts([English, Russian]);
        texts.Use("Russian", InputDevice.Keyboard);
        Assert.Equal("Esc: пауза", texts.Show("Esc: pause"));
        texts.Use("Russian", InputDevice.Pad);
        Assert.Equal("Start: пауза", texts.Show("Esc: pause"));
        texts.Use("English", InputDevice.Pad);
        Assert.Equal("Start: pause", texts.Show("Esc: pause"));
        texts.Use("English", InputDevice.Keyboard);
        Assert.Equal("Esc: pause", texts.Show("Esc: pause"));
    }

    [Fact]
    public void A_catalogue_may_have_comments_trailing_commas_a_byte_order_mark_and_members_the_game_does_not_read()
    {
        var json = "\uFEFF" + """
            // Russian, as a translator keeps it
            { "language": "Russian", "notes": { "by": ["someone", 2] },
              "texts": { "PLAY": "ИГРАТЬ", "PLAY": "ИГРАЙ", }, /* the second entry is the one kept */
              "pad": null, }
            """;
        // Parsed from bytes, so the mark arrives as its three UTF-8 bytes, as it would from a file
        // on disk.
        var c = TextCatalogue.Parse(System.Text.Encoding.UTF8.GetBytes(json));
        // With no "name" the language stands in for it, and a null "pad" gives an empty table
        // rather than a null one.
        Assert.Equal(("Russian", "Russian", "ИГРАЙ", 0), (c.Language, c.Name, c.Texts["PLAY"], c.PadTexts.Count));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{ "name": "Русский" }""")]
    [InlineData("""{ "language": "Russian", "texts": { "PLAY": 3 } }""")]
    [InlineData("""{ "language": "Russian", "texts": ["PLAY"] }""")]
    [InlineData("""{ "language": "Russian" """)]
    [InlineData("""{ "language": "Russian" } {}""")]
    [InlineData("""{ "language": "Russian", "texts": { "PLAY": "ИГРА\ud800" } }""")]
    [InlineData("""{ "language": "Russian", "texts": { "\udc00": "ИГРАТЬ" } }""")]
    public void A_catalogue_that_is_not_one_is_refused_as_bad_JSON(string json) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => TextCatalogue.Parse(json));

    /// <summary>
    /// The load runs on another thread with a time limit, so a read that blocks fails the test
    /// instead of hanging it. Symbolic links to /dev/zero and mkfifo need a Unix system.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_bad_catalogue_in_the_folder_is_left_out_with_a_line_and_the_rest_load()
    {
        var folder = Directory.CreateTempSubdirectory("petcare-texts-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "en.json"), """{ "language": "English" }""");
            File.WriteAllText(Path.Combine(folder, "ru.json"), """{ "language": "Russian", "texts": { "PLAY": "ИГРАТЬ" } }""");
            // A second catalogue for a language already loaded: ru.json must win, which the
            // different wording of PLAY shows below.
            File.WriteAllText(Path.Combine(folder, "ru2.json"), """{ "language": "Russian", "texts": { "PLAY": "ИГРАЙ" } }""");
            // Valid in shape, but half a surrogate pair makes its text unreadable, so Chinese must
            // be missing from the result.
            File.WriteAllText(Path.Combine(folder, "zh.json"), """{ "language": "Chinese", "texts": { "PLAY": "\ud83d" } }""");
            // /dev/zero never ends, so reading it to the end would never finish.
            File.CreateSymbolicLink(Path.Combine(folder, "ja.json"), "/dev/zero");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(folder, "tr.json")])) mkfifo.WaitForExit();

            // A FIFO read the ordinary way waits for a writer forever.
            var texts = await Task.Run(() => ShownTexts.LoadFolder(folder)).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(["English", "Russian"], texts.Catalogues.Keys.Order(StringComparer.Ordinal));
            texts.Use("Russian", InputDevice.Keyboard);
            Assert.Equal("ИГРАТЬ", texts.Show("PLAY"));
            // One line each for ja.json, ru2.json, tr.json and zh.json.
            Assert.Equal(4, texts.Problems.Count);
            Assert.Contains(texts.Problems, p => p.Contains("ja.json", StringComparison.Ordinal) && p.Contains("is not a regular file", StringComparison.Ordinal));
            Assert.Contains(texts.Problems, p => p.Contains("ru2.json is for Russian, as an earlier one is", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
