using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' switch for the ad-personalisation answer of the first start: ON for personalised ads.
/// It changes the answer in the keys the consent card writes, the way that card writes them, and the ad
/// requests from then on follow it.
/// </summary>
public sealed class ConsentSetting : Component
{
    public Text? text;
    public Image? mark;
    public Image? face;
    public Sprite? onSprite, offSprite;
    public Color onColor = Color.FromRgb(70, 160, 90), offColor = Color.FromRgb(120, 120, 130);

    public static bool Personalised => SavedKeys.ReadNpa() == 0;

    public override void OnEnable() => Show();

    public void Toggle()
    {
        var npa = Personalised ? 1 : 0;
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(SavedKeys.Npa, npa);
            PlayerPrefs.SetInt(SavedKeys.PolicyCheck, 1);
            PlayerPrefs.SetInt(SavedKeys.YesPrivacy, 1);
        });
        if (AdmobManager.instance is { } ads && IsAlive(ads)) ads.NpaValue = npa;
        Show();
    }

    private void Show()
    {
        var on = Personalised;
        if (text is not null) text.text = on ? DisplaySettings.On : DisplaySettings.Off;
        if (mark is not null) mark.sprite = on ? onSprite : offSprite;
        if (face is not null) face.color = on ? onColor : offColor;
    }
}
