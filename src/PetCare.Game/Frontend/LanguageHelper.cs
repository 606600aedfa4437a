using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>Shows the saved display language on its own label, in the words the scene gives for each language.</summary>
public class LanguageHelper : Component
{
    private Text? languageText;
    public string English = "English";
    public string Chinese = "Chinese";
    public string Hindi = "Hindi";
    public string Indonesian = "Indonesian";
    public string Japanese = "Japanese";
    public string Russian = "Russian";
    public string Spanish = "Spanish";
    public string Turkish = "Turkish";
    public string Veitnamese = "Veitnamese";

    /// <summary>The words for languages beyond the nine above, by saved name: a catalogue added later needs no field here.</summary>
    public Dictionary<string, string> others = new(StringComparer.Ordinal);

    /// <summary>Sets the words shown for <paramref name="language"/>: its field among the nine, else an entry of <see cref="others"/>.</summary>
    public void Set(string language, string shown)
    {
        switch (language)
        {
            case "English": English = shown; break;
            case "Chinese": Chinese = shown; break;
            case "Hindi": Hindi = shown; break;
            case "Indonesian": Indonesian = shown; break;
            case "Japanese": Japanese = shown; break;
            case "Russian": Russian = shown; break;
            case "Spanish": Spanish = shown; break;
            case "Turkish": Turkish = shown; break;
            case "Veitnamese": Veitnamese = shown; break;
            default: others[language] = shown; break;
        }
    }

    public override void OnEnable()
    {
        languageText = GetComponent<Text>();
        var saved = PlayerPrefs.GetString(SavedKeys.Language);
        var shown = saved switch
        {
            "English" => English,
            "Chinese" => Chinese,
            "Hindi" => Hindi,
            "Indonesian" => Indonesian,
            "Japanese" => Japanese,
            "Russian" => Russian,
            "Spanish" => Spanish,
            "Turkish" => Turkish,
            "Veitnamese" => Veitnamese,
            _ => others.GetValueOrDefault(saved),
        };
        if (shown is not null && languageText is not null) languageText.text = shown;
    }
}
