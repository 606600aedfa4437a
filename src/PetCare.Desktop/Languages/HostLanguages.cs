using PetCare.Game.Frontend;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Languages;

/// <summary>
/// The languages this machine can show: a language is drawable when its catalogue is there and the
/// fonts found have every character of its own texts (the other languages' names do not count: a name
/// whose script has no font is shown in Latin letters). The system language comes from GNU LANGUAGE,
/// then LC_ALL, LC_MESSAGES or LANG, as the C library chooses the language of messages.
/// </summary>
public sealed class HostLanguages : ILanguageSupport
{
    private readonly Dictionary<string, bool> _drawable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _nameShown = new(StringComparer.Ordinal);

    public HostLanguages(ShownTexts texts, FontLibrary fonts, Func<string, string?> env)
    {
        Texts = texts;
        Fonts = fonts;
        foreach (var name in LanguageChoice.Names)
        {
            var known = texts.Catalogues.TryGetValue(name, out var catalogue);
            _nameShown[name] = known && fonts.CanDraw(Codepoints(catalogue!.Name));
            if (name == ShownTexts.English) { _drawable[name] = true; continue; }
            var missing = known ? fonts.Missing(texts.OwnCodepoints(name)) : [];
            _drawable[name] = known && missing.Count == 0;
            if (!known) Unavailable.Add($"{name} cannot be chosen: it has no text catalogue.");
            else if (missing.Count > 0)
                Unavailable.Add($"{name} cannot be chosen: no font found has {string.Join(" ", missing.Take(8).Select(c => $"U+{c:X4}"))}{(missing.Count > 8 ? " ..." : "")}.");
        }
        texts.NameShown = CanShowName;
        SystemLanguage = FromEnvironment(env);
    }

    private static IEnumerable<int> Codepoints(string s)
    {
        for (var i = 0; i < s.Length; i++)
            yield return char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
    }

    /// <summary>One line for each language that cannot be chosen here, and why; for the log.</summary>
    public List<string> Unavailable { get; } = new();

    public ShownTexts Texts { get; }
    public FontLibrary Fonts { get; }
    public string SystemLanguage { get; }

    public bool CanDraw(string language) => _drawable.TryGetValue(language, out var yes) && yes;

    public bool CanShowName(string language) => _nameShown.TryGetValue(language, out var yes) && yes;

    /// <summary>The locale that names the language of messages, as the C library chooses it.</summary>
    public static string? SystemLocale(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (env(name) is { Length: > 0 } value) return value;
        return null;
    }

    /// <summary>
    /// The system's language: the first entry of GNU LANGUAGE (a colon-separated list of preferences) that has
    /// a catalogue, unless the locale is C or POSIX, which turns LANGUAGE off; else the locale's language.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> env)
    {
        var locale = SystemLocale(env);
        var plain = locale is null || locale.Split('.')[0] is "C" or "POSIX";
        if (!plain && env("LANGUAGE") is { Length: > 0 } list)
            foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (LanguageChoice.LanguageOf(entry) is { } language) return language;
        return LanguageChoice.FromLocale(locale);
    }
}
