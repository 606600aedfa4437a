using System.Text.Json;

namespace PetCare.Game.Platform;

/// <summary>
/// What a language's text catalogue says about the language itself: the saved "Language" name, its own
/// name and the same in Latin letters, the locale codes that choose it, its script, and the fontconfig
/// language and family of the font its script needs beyond the base font (none for Latin and Cyrillic).
/// A new language is one catalogue file: the list, the locale table, the fonts and the label follow from it.
/// </summary>
public sealed record LanguageEntry(string Language, string Name, string LatinName, IReadOnlyList<string> Locales, string Script,
    string? FontLanguage = null, string? FontFamily = null)
{
    public const string English = "English";

    public static readonly LanguageEntry EnglishOnly = new(English, English, English, ["en"], "Latin");

    private static readonly JsonReaderOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The header of a catalogue's JSON; the texts are skipped, not read. Null when it names no language.</summary>
    public static LanguageEntry? Read(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        var reader = new Utf8JsonReader(json, Reading);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the catalogue is not a JSON object");
        string? language = null, name = null, latin = null, script = null, fontLanguage = null, fontFamily = null;
        var locales = new List<string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            switch (member)
            {
                case "language": language = Text(ref reader); break;
                case "name": name = Text(ref reader); break;
                case "latinName": latin = Text(ref reader); break;
                case "script": script = Text(ref reader); break;
                case "fontLanguage": fontLanguage = Text(ref reader); break;
                case "fontFamily": fontFamily = Text(ref reader); break;
                case "locales":
                    if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("\"locales\" must be a list of locale codes");
                    while (reader.Read() && reader.TokenType == JsonTokenType.String) locales.Add(reader.GetString()!.ToLowerInvariant());
                    if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("\"locales\" must be a list of locale codes");
                    break;
                default: reader.Skip(); break;
            }
        }
        if (string.IsNullOrEmpty(language)) return null;
        return new LanguageEntry(language, name ?? language, latin ?? language, locales, script ?? "Latin", fontLanguage, fontFamily);
    }

    private static string? Text(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new JsonException("a catalogue's header members are texts"),
    };

    /// <summary>English first, then the others by their saved names: the order of the settings' list.</summary>
    public static IReadOnlyList<LanguageEntry> Ordered(IEnumerable<LanguageEntry> entries)
    {
        var list = entries.GroupBy(e => e.Language, StringComparer.Ordinal).Select(g => g.First())
            .OrderBy(e => e.Language == English ? 0 : 1).ThenBy(e => e.Language, StringComparer.Ordinal).ToList();
        if (list.Count == 0 || list[0].Language != English) list.Insert(0, EnglishOnly);
        return list;
    }

    /// <summary>The languages of the catalogues in <paramref name="folder"/>; one that cannot be read is left out (the host logs it).</summary>
    public static IReadOnlyList<LanguageEntry> ReadFolder(string folder)
    {
        var found = new List<LanguageEntry>();
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.json"))
            {
                try { if (Read(File.ReadAllBytes(file)) is { } e) found.Add(e); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
            }
        return Ordered(found);
    }

    // Read once: the files beside the program do not change while it runs, and every world sees the same ones.
    private static readonly Lazy<IReadOnlyList<LanguageEntry>> _installed = new(() => ReadFolder(Path.Combine(AppContext.BaseDirectory, "Texts")));

    /// <summary>The languages of the catalogues beside the program ("Texts"), read once.</summary>
    public static IReadOnlyList<LanguageEntry> Installed => _installed.Value;
}
