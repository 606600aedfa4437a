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
    private readonly List<(Regex match, string[] order, string translation)> _patterns = new();

    /// <summary>The saved "Language" value this catalogue is for ("English", ..., "Veitnamese").</summary>
    public string Language { get; }
    /// <summary>The language's own name for itself, shown in the language choice.</summary>
    public string Name { get; }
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
        // The longest pattern first: "Level {0} complete!" before "Level {0}".
        foreach (var (english, translation) in patterns.OrderByDescending(p => p.Key.Length).ThenBy(p => p.Key, StringComparer.Ordinal))
            _patterns.Add(Compile(english, translation));
    }

    private sealed class FileShape
    {
        public string? language { get; set; }
        public string? name { get; set; }
        public Dictionary<string, string>? texts { get; set; }
        public Dictionary<string, string>? patterns { get; set; }
        public Dictionary<string, string>? pad { get; set; }
    }

    public static TextCatalogue Parse(string json)
    {
        var shape = JsonSerializer.Deserialize<FileShape>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new JsonException("an empty catalogue");
        if (string.IsNullOrEmpty(shape.language)) throw new JsonException("the catalogue names no language");
        return new TextCatalogue(shape.language, shape.name ?? shape.language,
            shape.texts ?? new(StringComparer.Ordinal), shape.patterns ?? new(StringComparer.Ordinal), shape.pad ?? new(StringComparer.Ordinal));
    }

    public static TextCatalogue Load(string path) => Parse(File.ReadAllText(path));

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
        foreach (var (match, order, translation) in _patterns)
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
