/*
 * Each time the object is enabled, OnEnable reads the saved language and writes the matching
 * public field to the Text beside it. Nothing watches the setting, so a label already on screen
 * must be disabled and enabled again to show a new choice.
 */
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

    public override void OnEnable()
    {
        languageText = GetComponent<Text>();
        // The cases are the exact saved names, "Veitnamese" included; an unmatched name gives
        // null, and the label keeps its text.
        var shown = PlayerPrefs.GetString(SavedKeys.Language) switch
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
            _ => null,
        };
        if (shown is not null && languageText is not null) languageText.text = shown;
    }
}
