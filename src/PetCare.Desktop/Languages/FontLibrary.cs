using System.Diagnostics;

namespace PetCare.Desktop.Languages;

/// <summary>A font the system has: a file and, in a collection, the font's index.</summary>
public sealed record FontFile(string Path, int Index, string Family);

/// <summary>
/// The fonts found on the system for the game's scripts, and which of them draws each character:
/// the base font (DejaVu Sans: Latin, Cyrillic, Vietnamese), Noto Sans CJK (Japanese and Chinese
/// variants) and Noto Sans Devanagari. Found with fontconfig before any window exists.
/// </summary>
public sealed class FontLibrary
{
    private readonly List<(FontFile file, SfntFont font)> _fonts;

    public FontLibrary(IEnumerable<(FontFile file, SfntFont font)> fonts) => _fonts = fonts.ToList();

    public IReadOnlyList<(FontFile file, SfntFont font)> Fonts => _fonts;

    // fontconfig's language tags for the scripts beyond the base font, and the family each language prefers:
    // what the catalogues name, in the order of the language list.
    private static (string lang, string prefer)[] Scripts => s_scripts.Value;

    private static readonly Lazy<(string lang, string prefer)[]> s_scripts = new(() =>
        Game.Platform.LanguageEntry.Installed.Where(e => e.FontLanguage is not null)
            .Select(e => (e.FontLanguage!, e.FontFamily ?? e.FontLanguage!)).Distinct().ToArray());

    /// <summary>
    /// The system's fonts for the game, found with fontconfig: the base font (<paramref name="findBase"/>)
    /// and each script's font asked for at once, not one after the other.
    /// </summary>
    public static FontLibrary FindOnSystem(Func<string?> findBase)
    {
        var baseFont = Task.Run(findBase);
        var scripts = Scripts.Select(s => Task.Run(() => FcList(s.lang))).ToArray();
        return Find(baseFont.Result, scripts.Select(t => t.Result).ToArray());
    }

    /// <summary>The system's fonts for the game: the base font first. Fonts that cannot be read are left out.</summary>
    public static FontLibrary Find(string? baseFont) => Find(baseFont, Scripts.Select(s => FcList(s.lang)).ToArray());

    private static FontLibrary Find(string? baseFont, List<FontFile>[] listed)
    {
        var files = new List<FontFile>();
        if (baseFont is not null) files.Add(new FontFile(baseFont, 0, "base"));
        for (var i = 0; i < Scripts.Length; i++)
        {
            var prefer = Scripts[i].prefer;
            var found = listed[i].Where(f => !f.Family.Contains("Mono", StringComparison.Ordinal) && !f.Family.Contains("Serif", StringComparison.Ordinal))
                .OrderByDescending(f => f.Family.Contains(prefer, StringComparison.Ordinal)).ThenBy(f => f.Family, StringComparer.Ordinal).FirstOrDefault();
            if (found is not null && !files.Contains(found)) files.Add(found);
        }
        var fonts = new List<(FontFile, SfntFont)>();
        foreach (var f in files)
        {
            try { fonts.Add((f, SfntFont.Read(f.Path, f.Index))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { }
        }
        return new FontLibrary(fonts);
    }

    private static List<FontFile> FcList(string lang)
    {
        var list = new List<FontFile>();
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-list", [":lang=" + lang + ":style=Regular", "-f", "%{file}|%{index}|%{family[0]}\n"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return list;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('|');
                if (parts.Length == 3 && int.TryParse(parts[1], out var index) && File.Exists(parts[0]) &&
                    (parts[0].EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || parts[0].EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || parts[0].EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)))
                    list.Add(new FontFile(parts[0], index, parts[2]));
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig: only the base font.
        }
        return list;
    }

    /// <summary>True when every character of <paramref name="codepoints"/> (spaces and controls aside) has a font.</summary>
    public bool CanDraw(IEnumerable<int> codepoints) => Missing(codepoints).Count == 0;

    /// <summary>The characters of <paramref name="codepoints"/> that no font has.</summary>
    public List<int> Missing(IEnumerable<int> codepoints) => codepoints.Where(c => c > 32 && !_fonts.Exists(f => f.font.Has(c))).Order().ToList();

    /// <summary>The face of the CJK collection a language reads in: Japanese and Chinese draw shared characters differently.</summary>
    /// <remarks>From the language's catalogue: a Han script shares its characters between languages, and its font family names the face.</remarks>
    public static string? Prefers(string language) =>
        Game.Platform.LanguageEntry.Installed.FirstOrDefault(e => e.Language == language) is { FontFamily: { } family } entry &&
        entry.Script.StartsWith("Han", StringComparison.Ordinal) ? family : null;
}
