using PetCare.Engine;
using PetCare.Game.Platform;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings panel's language list: nine buttons, each in its own language. A choice is saved under
/// "Language" with the names the language label compares; a language the device has no font for is
/// marked and cannot be chosen, and the current one stays. Before any choice the system's language shows.
/// </summary>
public class LanguageChoice : Component
{
    /// <summary>The saved names, in the order of the language label.</summary>
    public static readonly string[] Names = ["English", "Chinese", "Hindi", "Indonesian", "Japanese", "Russian", "Spanish", "Turkish", "Veitnamese"];

    /// <summary>Each language's name for itself.</summary>
    public static readonly string[] OwnNames = ["English", "中文", "हिन्दी", "Bahasa Indonesia", "日本語", "Русский", "Español", "Türkçe", "Tiếng Việt"];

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

    /// <summary>The saved "Language" for a locale such as LC_ALL/LANG's "ja_JP.UTF-8"; "English" for C, POSIX and the rest.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return Names[0];
        var code = locale.Split('.', '@')[0].Split('_', '-')[0].ToLowerInvariant();
        return code switch
        {
            "zh" => "Chinese",
            "hi" => "Hindi",
            "id" or "in" => "Indonesian",
            "ja" => "Japanese",
            "ru" => "Russian",
            "es" => "Spanish",
            "tr" => "Turkish",
            "vi" => "Veitnamese",
            _ => "English",
        };
    }

    /// <summary>Opens the list with the current language marked and the ones without a font greyed.</summary>
    public void OpenList()
    {
        var current = Current(PlayerPrefs.GetString(SavedKeys.Language), languages);
        for (var i = 0; i < buttons.Length && i < Names.Length; i++)
        {
            var drawable = languages.CanDraw(Names[i]);
            buttons[i].interactable = drawable;
            if (i < captions.Length) captions[i].text = drawable ? OwnNames[i] : Names[i] + " (no font)";
            if (i < marks.Length) marks[i].gameObject.SetActive(Names[i] == current);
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
