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
        // The first catalogue of a language is the one shown.
        _catalogues = new Dictionary<string, TextCatalogue>(StringComparer.Ordinal);
        foreach (var c in catalogues) _catalogues.TryAdd(c.Language, c);
        _catalogues.TryGetValue(English, out _english);
        _shown = Cache(English, false);
    }

    public IReadOnlyDictionary<string, TextCatalogue> Catalogues => _catalogues;

    /// <summary>The folder of the catalogues beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Texts");

    /// <summary>The language shown now (a saved "Language" name).</summary>
    public string Language => _current?.Language ?? English;

    /// <summary>
    /// Tells whether a language's own name can be drawn here; the list shows the others in Latin letters.
    /// Every name counts as drawable until the host knows its fonts.
    /// </summary>
    public Func<string, bool> NameShown { get; set; } = _ => true;

    /// <summary>Every character a language's texts can show: its catalogue, the list's names as they are shown here, and the base set.</summary>
    public IEnumerable<int> Codepoints(string language) => Codepoints(language, withNames: true);

    /// <summary>The characters of a language's own texts, without the other languages' names: what its fonts must have.</summary>
    public IEnumerable<int> OwnCodepoints(string language) => Codepoints(language, withNames: false);

    private IEnumerable<int> Codepoints(string language, bool withNames)
    {
        var set = new HashSet<int>(Rendering.Fonts.BaseCodepoints);
        void Add(string s)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var c = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
                // The pad's marks are drawn, not taken from a font.
                if (c > 32 && !Rendering.PadGlyphs.IsGlyph((char)c)) set.Add(c);
            }
        }
        foreach (var entry in _catalogues.Values)
        {
            Add(entry.LatinName);
            if (withNames && NameShown(entry.Language)) Add(entry.Name);
        }
        if (_catalogues.TryGetValue(language, out var c))
        {
            Add(c.Name);
            foreach (var v in c.Texts.Values) Add(v);
            foreach (var v in c.PatternTexts.Values) Add(v);
            foreach (var v in c.PadTexts.Values) Add(v);
        }
        if (_english is not null) foreach (var v in _english.PadTexts.Values) Add(v);
        return set;
    }

    /// <summary>The whole texts a language shows, as written: the atlas holds the glyphs they shape into.</summary>
    public IEnumerable<string> Strings(string language)
    {
        foreach (var own in PetCare.Game.Frontend.LanguageChoice.OwnNames) yield return own;
        if (_catalogues.TryGetValue(language, out var c))
        {
            yield return c.Name;
            foreach (var v in c.Texts.Values) yield return v;
            foreach (var v in c.PatternTexts.Values) yield return v;
            foreach (var v in c.PadTexts.Values) yield return v;
        }
        if (_english is not null) foreach (var v in _english.PadTexts.Values) yield return v;
    }

    /// <summary>Problems met while loading, for the log once it is open.</summary>
    public List<string> Problems { get; } = new();

    public static ShownTexts LoadFolder(string folder, EngineLog? log = null)
    {
        var list = new List<TextCatalogue>();
        var problems = new List<string>();
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                TextCatalogue catalogue;
                // Invalid UTF-8 is an ArgumentException of the decoder, a nesting too deep an InvalidOperationException.
                try { catalogue = TextCatalogue.Load(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                              or ArgumentException or InvalidOperationException)
                {
                    problems.Add($"The text catalogue {file} cannot be read ({e.Message}); its language shows in English.");
                    continue;
                }
                if (list.Find(c => c.Language == catalogue.Language) is not null)
                {
                    problems.Add($"The text catalogue {file} is for {catalogue.Language}, as an earlier one is; it is left out.");
                    continue;
                }
                list.Add(catalogue);
            }
        var texts = new ShownTexts(list);
        texts.Problems.AddRange(problems);
        foreach (var p in problems) log?.Warning(p);
        return texts;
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

    // A countdown shows a new text every second: the answers are kept in room made up front, so that
    // keeping one more is never the frame that grows the table.
    internal const int KeptAnswers = 4096;

    private Dictionary<string, string> Cache(string language, bool pad)
    {
        if (!_cache.TryGetValue((language, pad), out var c)) _cache[(language, pad)] = c = new(KeptAnswers, StringComparer.Ordinal);
        return c;
    }

    /// <summary>The text to draw for the game's <paramref name="english"/>.</summary>
    public string Show(string english)
    {
        if (english.Length == 0) return english;
        if (_shown.TryGetValue(english, out var shown)) return shown;
        if (_shown.Count >= KeptAnswers) _shown.Clear();
        // The language's pad wording, its text, English's pad wording, the English text.
        shown = (_pad ? PadOf(_current, english) : null)
            ?? _current?.Translate(english, pad: false)
            ?? (_pad ? PadOf(_english, english) : null)
            ?? english;
        if (!_pad && KeyNames is not null) shown = KeyNames(shown);
        else if (_pad && PadNames is not null) shown = PadNames(shown);
        _shown[english] = shown;
        return shown;
    }

    /// <summary>Puts the player's chosen keys into a keyboard hint (the host's key bindings); null leaves texts as written.</summary>
    public Func<string, string>? KeyNames { get; set; }

    /// <summary>Puts the player's chosen pad buttons into a pad hint (the host's pad bindings); null leaves texts as written.</summary>
    public Func<string, string>? PadNames { get; set; }

    /// <summary>Forgets every answer kept: the keys or buttons named in the hints have changed.</summary>
    public void Forget()
    {
        foreach (var kept in _cache.Values) kept.Clear();
    }

    private static string? PadOf(TextCatalogue? c, string english) => c is not null && c.PadTexts.TryGetValue(english, out var p) ? p : null;
}
