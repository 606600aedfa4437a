using System.Text.Json;
using System.Text.RegularExpressions;

namespace PetCare.Desktop.Languages;

/// <summary>
/// One language's texts, read from a JSON file a translator can edit. The game's texts are English;
/// a catalogue maps each English text to its translation. Texts with numbers or names in them are
/// patterns ("Level {0}"): the English side says where the value is, the translation where it goes.
/// Texts for a pad ("pad") say the same with the pad's buttons, shown while the pad was used last.
/// </summary>
public sealed partial class TextCatalogue
{
    private List<(Regex match, string[] order, string translation)>? _patterns;

    /// <summary>The saved "Language" value this catalogue is for ("English", ..., "Veitnamese").</summary>
    public string Language { get; }
    /// <summary>The language's own name for itself, shown in the language choice.</summary>
    public string Name { get; }
    /// <summary>The name in Latin letters, shown where the name's own script has no font.</summary>
    public string LatinName { get; private init; } = "";
    public IReadOnlyDictionary<string, string> Texts { get; }
    public IReadOnlyDictionary<string, string> PatternTexts { get; }
    public IReadOnlyDictionary<string, string> PadTexts { get; }

    private TextCatalogue(string language, string name, Dictionary<string, string> texts, Dictionary<string, string> patterns, Dictionary<string, string> pad)
    {
        Language = language;
        Name = name;
        Texts = texts;
        PatternTexts = patterns;
        PadTexts = pad;
    }

    // Made when the first text without an entry of its own is looked up: most catalogues are read only
    // to learn which characters they use, and are never shown.
    private List<(Regex match, string[] order, string translation)> Patterns =>
        _patterns ??= PatternTexts
            // The longest pattern first: "Level {0} complete!" before "Level {0}".
            .OrderByDescending(p => p.Key.Length).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => Compile(p.Key, p.Value)).ToList();

    private static readonly JsonReaderOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TextCatalogue Parse(string json) => Parse(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Reads a catalogue's JSON: "language", "name", and the "texts", "patterns" and "pad" maps of strings.
    /// Other members are left alone; comments and trailing commas are allowed.
    /// </summary>
    public static TextCatalogue Parse(ReadOnlySpan<byte> json)
    {
        // A lone surrogate ("\ud800" in the JSON) is no character: the reader refuses to make a text of it.
        try { return ParseObject(json); }
        catch (InvalidOperationException e) { throw new JsonException(e.Message, e); }
    }

    private static TextCatalogue ParseObject(ReadOnlySpan<byte> json)
    {
        // A file saved with a byte order mark reads as one without.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        var reader = new Utf8JsonReader(json, Reading);
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null) throw new JsonException("an empty catalogue");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the catalogue is not a JSON object");
        string? language = null, name = null, latin = null;
        Dictionary<string, string>? texts = null, patterns = null, pad = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            switch (member)
            {
                case "language": language = Text(ref reader, member); break;
                case "name": name = Text(ref reader, member); break;
                case "latinName": latin = Text(ref reader, member); break;
                case "texts": texts = Map(ref reader, member); break;
                case "patterns": patterns = Map(ref reader, member); break;
                case "pad": pad = Map(ref reader, member); break;
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the catalogue ends early");
        if (reader.Read()) throw new JsonException("the catalogue has more after its object");
        if (string.IsNullOrEmpty(language)) throw new JsonException("the catalogue names no language");
        return new TextCatalogue(language, name ?? language,
            texts ?? new(StringComparer.Ordinal), patterns ?? new(StringComparer.Ordinal), pad ?? new(StringComparer.Ordinal)) { LatinName = latin ?? language };
    }

    private static string? Text(ref Utf8JsonReader reader, string member) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new JsonException($"\"{member}\" must be a text"),
    };

    private static Dictionary<string, string>? Map(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"\"{member}\" must map texts to texts");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            // The last of two entries for one text is the one kept.
            map[key] = reader.TokenType == JsonTokenType.String
                ? reader.GetString()!
                : throw new JsonException($"\"{member}\": the entry for \"{key}\" must be a text");
        }
        return map;
    }

    /// <summary>The most a catalogue file may be: the largest of today's is some 60 KB.</summary>
    public const long MaxFileBytes = 4 << 20;

    public static TextCatalogue Load(string path) => Parse(PetCare.Engine.Storage.RegularFile.ReadAllBytes(path, MaxFileBytes));

    /// <summary>The placeholders ({0}, {1}, ...) a text carries, in order of appearance.</summary>
    public static IReadOnlyList<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).ToList();

    [GeneratedRegex(@"\{[0-9]+\}")]
    private static partial Regex Placeholder();

    private static (Regex, string[], string) Compile(string english, string translation)
    {
        var order = new List<string>();
        var pattern = "^" + Placeholder().Replace(Regex.Escape(english).Replace(@"\{", "{", StringComparison.Ordinal), m =>
        {
            order.Add(m.Value);
            return "(.+?)";
        }) + "$";
        return (new Regex(pattern, RegexOptions.Singleline | RegexOptions.CultureInvariant), order.ToArray(), translation);
    }

    /// <summary>The translation of <paramref name="english"/>, or null when this catalogue has none.</summary>
    public string? Translate(string english, bool pad)
    {
        if (pad && PadTexts.TryGetValue(english, out var p)) return p;
        if (Texts.TryGetValue(english, out var t)) return t;
        foreach (var (match, order, translation) in Patterns)
        {
            var m = match.Match(english);
            if (!m.Success) continue;
            var result = translation;
            for (var i = 0; i < order.Length; i++) result = result.Replace(order[i], m.Groups[i + 1].Value, StringComparison.Ordinal);
            return result;
        }
        return null;
    }
}
