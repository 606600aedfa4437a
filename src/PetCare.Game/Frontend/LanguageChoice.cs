using PetCare.Engine;
using PetCare.Game.Platform;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings panel's language list: a button per catalogue, each in its own language. A choice is saved
/// under "Language" with the names the language label compares; a language the device has no font for is
/// marked and cannot be chosen, and the current one stays. A name whose script this device cannot draw is
/// shown in Latin letters. Before any choice the system's language shows.
/// </summary>
public class LanguageChoice : Component
{
    private static readonly Lazy<string[]> _names = new(() => LanguageEntry.Installed.Select(e => e.Language).ToArray());
    private static readonly Lazy<string[]> _ownNames = new(() => LanguageEntry.Installed.Select(e => e.Name).ToArray());

    /// <summary>The saved names, in the order of the list: English, then the others by name, one per catalogue.</summary>
    public static string[] Names => _names.Value;

    /// <summary>Each language's name for itself.</summary>
    public static string[] OwnNames => _ownNames.Value;

    public GameObject? listPanel;
    public Button[] buttons = [];
    public Text[] captions = [];
    public Image[] marks = [];
    public LanguageHelper? label;
    public ILanguageSupport languages = EveryLanguage.Instance;

    /// <summary>The language the game shows: the saved one, else the system's, else English; always one the device can draw.</summary>
    public static string Current(string saved, ILanguageSupport languages)
    {
        if (Array.IndexOf(Names, saved) >= 0 && languages.CanDraw(saved)) return saved;
        var system = languages.SystemLanguage;
        return Array.IndexOf(Names, system) >= 0 && languages.CanDraw(system) ? system : Names[0];
    }

    /// <summary>
    /// The saved "Language" for a locale such as LC_ALL/LANG's "ja_JP.UTF-8" (or a GNU LANGUAGE entry such as
    /// "pt_BR" or "es"), by the catalogues' locale codes; null for C, POSIX and languages without a catalogue.
    /// </summary>
    public static string? LanguageOf(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        var code = locale.Split('.', '@')[0].ToLowerInvariant().Replace('-', '_');
        var language = code.Split('_')[0];
        foreach (var e in LanguageEntry.Installed)
            if (e.Locales.Contains(code) || e.Locales.Contains(language)) return e.Language;
        return null;
    }

    /// <summary>The saved "Language" for a locale; "English" for C, POSIX and the rest.</summary>
    public static string FromLocale(string? locale) => LanguageOf(locale) ?? Names[0];

    /// <summary>Opens the list with the current language marked and the ones without a font greyed.</summary>
    public void OpenList()
    {
        var current = Current(PlayerPrefs.GetString(SavedKeys.Language), languages);
        var entries = LanguageEntry.Installed;
        for (var i = 0; i < buttons.Length && i < Names.Length; i++)
        {
            var drawable = languages.CanDraw(Names[i]);
            buttons[i].interactable = drawable;
            var name = languages.CanShowName(Names[i]) ? OwnNames[i] : entries[i].LatinName;
            if (i < captions.Length) captions[i].text = drawable ? name : entries[i].LatinName + " (no font)";
            if (i < marks.Length) marks[i].gameObject.SetActive(Names[i] == current);
            // The ring opens on the language in use, among the others, rather than on ✕ in the corner.
            buttons[i].focusFirst = Names[i] == current && drawable;
        }
        listPanel?.SetActive(true);
    }

    public void Choose(int index)
    {
        if (index < 0 || index >= Names.Length) return;
        var name = Names[index];
        if (!languages.CanDraw(name))
        {
            Debug.Log($"No font can draw {name}: the language stays {Current(PlayerPrefs.GetString(SavedKeys.Language), languages)}.");
            return;
        }
        PlayerPrefs.SetString(SavedKeys.Language, name);
        // The label shows the saved language each time it becomes active.
        if (label is not null && label.gameObject.activeSelf)
        {
            label.gameObject.SetActive(false);
            label.gameObject.SetActive(true);
        }
        listPanel?.SetActive(false);
    }
}
