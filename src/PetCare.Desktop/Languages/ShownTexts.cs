using PetCare.Engine;

namespace PetCare.Desktop.Languages;

/// <summary>
/// What a label shows for the game's English text: the saved language's translation, the pad's wording
/// while the pad was used last, else the English text itself. The game and its logs keep English;
/// only the drawing changes. Answers are kept: labels are drawn every frame and seldom change.
/// </summary>
public sealed class ShownTexts
{
    public const string English = "English";

    private readonly Dictionary<string, TextCatalogue> _catalogues;
    private readonly Dictionary<(string language, bool pad), Dictionary<string, string>> _cache = new();
    private TextCatalogue? _current;
    private TextCatalogue? _english;
    private Dictionary<string, string> _shown;
    private bool _pad;

    public ShownTexts(IEnumerable<TextCatalogue> catalogues)
    {
        _catalogues = catalogues.ToDictionary(c => c.Language, StringComparer.Ordinal);
        _catalogues.TryGetValue(English, out _english);
        _shown = Cache(English, false);
    }

    public IReadOnlyDictionary<string, TextCatalogue> Catalogues => _catalogues;

    /// <summary>The folder of the catalogues beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Texts");

    public static ShownTexts LoadFolder(string folder, EngineLog? log = null)
    {
        var list = new List<TextCatalogue>();
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                try { list.Add(TextCatalogue.Load(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
                {
                    log?.Warning($"The text catalogue {file} cannot be read ({e.Message}); its language shows in English.");
                }
            }
        return new ShownTexts(list);
    }

    /// <summary>Chooses the language (a saved "Language" value; unknown ones show English) and the wording for the device.</summary>
    public void Use(string language, InputDevice device)
    {
        var pad = device == InputDevice.Pad;
        if (_current?.Language == language && _pad == pad) return;
        _catalogues.TryGetValue(language, out _current);
        _pad = pad;
        _shown = Cache(_current?.Language ?? English, pad);
    }

    private Dictionary<string, string> Cache(string language, bool pad)
    {
        if (!_cache.TryGetValue((language, pad), out var c)) _cache[(language, pad)] = c = new(StringComparer.Ordinal);
        return c;
    }

    /// <summary>The text to draw for the game's <paramref name="english"/>.</summary>
    public string Show(string english)
    {
        if (english.Length == 0) return english;
        if (_shown.TryGetValue(english, out var shown)) return shown;
        if (_shown.Count > 4000) _shown.Clear();
        // The language's pad wording, its text, English's pad wording, the English text.
        shown = (_pad ? PadOf(_current, english) : null)
            ?? _current?.Translate(english, pad: false)
            ?? (_pad ? PadOf(_english, english) : null)
            ?? english;
        _shown[english] = shown;
        return shown;
    }

    private static string? PadOf(TextCatalogue? c, string english) => c is not null && c.PadTexts.TryGetValue(english, out var p) ? p : null;
}
