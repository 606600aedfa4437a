namespace PetCare.Game.Platform;

/// <summary>What the device says about languages: which it can draw (it has the fonts), and the system's own.</summary>
public interface ILanguageSupport
{
    /// <param name="language">A saved "Language" name ("English", ..., "Veitnamese").</param>
    bool CanDraw(string language);

    /// <summary>The system locale's language as a saved "Language" name; "English" when it is none of the catalogues'.</summary>
    string SystemLanguage { get; }

    /// <summary>The languages there are catalogues for, English first.</summary>
    IReadOnlyList<LanguageEntry> Languages => LanguageEntry.Installed;

    /// <summary>True when the language's own name can be drawn in its own script; else the list shows its Latin name.</summary>
    bool CanShowName(string language) => true;
}

/// <summary>A device that draws every language and speaks English: tests and headless runs.</summary>
public sealed class EveryLanguage : ILanguageSupport
{
    public static readonly EveryLanguage Instance = new();
    public bool CanDraw(string language) => true;
    public string SystemLanguage { get; init; } = "English";
}
