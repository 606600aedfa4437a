using PetCare.Game.Frontend;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Languages;

/// <summary>
/// The languages this machine can show: a language is drawable when its catalogue is there and the
/// fonts found have every character its texts use. The system language comes from LC_ALL, LC_MESSAGES or LANG.
/// </summary>
public sealed class HostLanguages : ILanguageSupport
{
    private readonly Dictionary<string, bool> _drawable = new(StringComparer.Ordinal);

    public HostLanguages(ShownTexts texts, FontLibrary fonts, Func<string, string?> env)
    {
        Texts = texts;
        Fonts = fonts;
        foreach (var name in LanguageChoice.Names)
        {
            if (name == ShownTexts.English) { _drawable[name] = true; continue; }
            var missing = texts.Catalogues.ContainsKey(name) ? fonts.Missing(texts.Codepoints(name)) : [];
            _drawable[name] = texts.Catalogues.ContainsKey(name) && missing.Count == 0;
            if (!texts.Catalogues.ContainsKey(name)) Unavailable.Add($"{name} cannot be chosen: it has no text catalogue.");
            else if (missing.Count > 0)
                Unavailable.Add($"{name} cannot be chosen: no font found has {string.Join(" ", missing.Take(8).Select(c => $"U+{c:X4}"))}{(missing.Count > 8 ? " ..." : "")}.");
        }
        SystemLanguage = LanguageChoice.FromLocale(SystemLocale(env));
    }

    /// <summary>One line for each language that cannot be chosen here, and why; for the log.</summary>
    public List<string> Unavailable { get; } = new();

    public ShownTexts Texts { get; }
    public FontLibrary Fonts { get; }
    public string SystemLanguage { get; }

    public bool CanDraw(string language) => _drawable.TryGetValue(language, out var yes) && yes;

    /// <summary>The locale that names the language of messages, as the C library chooses it.</summary>
    public static string? SystemLocale(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (env(name) is { Length: > 0 } value) return value;
        return null;
    }
}
