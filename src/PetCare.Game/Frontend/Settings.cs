using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>The settings panel: the master volume and music sliders and the three quality buttons, saved and applied at once.</summary>
public class Settings : Component
{
    public Slider? volumeSlider;
    public Text? percentageText;
    /// <summary>The music's share under the master volume.</summary>
    public Slider? musicSlider;
    public Text? musicPercentageText;
    public Image? lowQualityText;
    public Image? mediumQualityText;
    public Image? highQualityText;
    public Sprite? lowHiglight, lowSimple;
    public Sprite? mediumHilight, mediumSimple;
    public Sprite? highHilight, highSimple;

    public override void Awake()
    {
        SetQuality();
        AudioListener.volume = PlayerPrefs.GetFloat(SavedKeys.Volume);
        if (volumeSlider is not null) volumeSlider.value = PlayerPrefs.GetFloat(SavedKeys.Volume);
        Debug.Log(PlayerPrefs.GetFloat(SavedKeys.Volume).ToString(CultureInfo.InvariantCulture));
        AudioListener.musicVolume = MusicShare;
        if (musicSlider is not null) musicSlider.value = MusicShare;
        ShowPercentage();
    }

    public void LowQuality()
    {
        PlayerPrefs.SetString(SavedKeys.Quality, "Low");
        SetQuality();
    }

    public void MediumQuality()
    {
        PlayerPrefs.SetString(SavedKeys.Quality, "Medium");
        SetQuality();
    }

    public void HighQuality()
    {
        PlayerPrefs.SetString(SavedKeys.Quality, "High");
        SetQuality();
    }

    public void UpdateVolume()
    {
        PlayerPrefs.SetFloat(SavedKeys.Volume, volumeSlider?.value ?? 0f);
        AudioListener.volume = PlayerPrefs.GetFloat(SavedKeys.Volume);
        ShowPercentage();
    }

    public void UpdateMusicVolume()
    {
        PlayerPrefs.SetFloat(SavedKeys.MusicVolume, musicSlider?.value ?? 0f);
        AudioListener.musicVolume = MusicShare;
        ShowPercentage();
    }

    /// <summary>The saved music share; all of the master volume until the player has set it.</summary>
    public static float MusicShare => PlayerPrefs.GetFloat(SavedKeys.MusicVolume, 1f);

    /// <summary>The saved volume as a whole percentage, truncated: 0.5 reads "50", 1.0 "100".</summary>
    public static string Percentage(float volume)
    {
        var percent = volume * 100f;
        return ((int)percent).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowPercentage()
    {
        if (percentageText is not null) percentageText.text = Percentage(PlayerPrefs.GetFloat(SavedKeys.Volume));
        if (musicPercentageText is not null) musicPercentageText.text = Percentage(MusicShare);
    }

    /// <summary>The chosen quality's face and caption, and the others': told apart by fill as well as by the tick.</summary>
    public static readonly Color ChosenFace = Color.FromRgb(26, 118, 190);
    public static readonly Color PlainFace = Color.FromRgb(232, 224, 210);
    public static readonly Color ChosenCaption = Color.white;
    public static readonly Color PlainCaption = Color.FromRgb(50, 45, 60);

    private void SetQuality()
    {
        var quality = PlayerPrefs.GetString(SavedKeys.Quality);
        if (MainMenu.QualityLevelOf(quality) is not { } level) return;
        QualitySettings.SetQualityLevel(level, true);
        if (lowQualityText is not null) lowQualityText.sprite = quality == "Low" ? lowHiglight : lowSimple;
        if (mediumQualityText is not null) mediumQualityText.sprite = quality == "Medium" ? mediumHilight : mediumSimple;
        if (highQualityText is not null) highQualityText.sprite = quality == "High" ? highHilight : highSimple;
        Face(lowQualityText, quality == "Low");
        Face(mediumQualityText, quality == "Medium");
        Face(highQualityText, quality == "High");
    }

    // The mark sits on the button's face, beside its caption.
    private static void Face(Image? mark, bool chosen)
    {
        if (mark?.transform.parent?.gameObject is not { } button) return;
        if (button.GetComponent<Image>() is { } face) face.color = chosen ? ChosenFace : PlainFace;
        mark.color = chosen ? Color.white : PlainCaption;
        foreach (var child in button.transform.Children)
            if (child.gameObject.GetComponent<Text>() is { } caption) caption.color = chosen ? ChosenCaption : PlainCaption;
    }
}
