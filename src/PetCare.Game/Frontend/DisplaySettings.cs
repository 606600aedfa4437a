using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' display page: full screen, vertical sync and the colour-blind-safe look, each a switch saved at once under its own
/// key, which the host follows. A switch reads ON with a tick or OFF with a cross, so its state is told
/// by a shape as well as by its colour. F11 writes the same key, so the page shows what the window is.
/// </summary>
public class DisplaySettings : Component, IUpdate
{
    public const string On = "ON", Off = "OFF";

    public GameObject? page;
    public Text? fullScreenText;
    public Image? fullScreenMark;
    public Image? fullScreenFace;
    public Text? vSyncText;
    public Image? vSyncMark;
    public Image? vSyncFace;
    public Text? colourSafeText;
    public Image? colourSafeMark;
    public Image? colourSafeFace;
    public Text? uiScaleText;
    public Button? uiScaleDown, uiScaleUp;
    public Sprite? onSprite, offSprite;

    /// <summary>The UI scales the page steps through, in percent.</summary>
    public static readonly int[] UiScales = [90, 100, 110, 120, 130, 140, 150];
    private static readonly string[] s_scaleTexts = [.. UiScales.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%")];

    /// <summary>The saved UI scale in percent: one of <see cref="UiScales"/>, 100 when unset or not one of them.</summary>
    public static int SavedUiScale(Engine.Storage.IKeyValueStore store)
    {
        var saved = store.GetInt(SavedKeys.UiScale, 100);
        return Array.IndexOf(UiScales, saved) >= 0 ? saved : 100;
    }

    public void ScaleUp() => StepScale(+1);

    public void ScaleDown() => StepScale(-1);

    private void StepScale(int by)
    {
        var at = Array.IndexOf(UiScales, SavedUiScale(gameObject.world.Store));
        var next = Math.Clamp(at + by, 0, UiScales.Length - 1);
        if (next != at) PlayerPrefs.SetInt(SavedKeys.UiScale, UiScales[next]);
        // The canvas takes its new size now, so the page is seen at the scale it shows.
        gameObject.world.UI.scale = UiScales[next] / 100f;
        Show();
    }
    public Color onColor = Color.FromRgb(70, 160, 90), offColor = Color.FromRgb(120, 120, 130);

    public void Open()
    {
        page?.SetActive(true);
        Show();
    }

    public void ToggleFullScreen() => Flip(SavedKeys.FullScreen);

    public void ToggleVSync() => Flip(SavedKeys.VSync);

    public void ToggleColourSafe() => Flip(SavedKeys.ColourSafe);

    private void Flip(string key)
    {
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) == 0 ? 1 : 0);
        Show();
    }

    // F11 changes the full-screen key from outside while the page is open.
    public void Update() => Show();

    private void Show()
    {
        Switch(PlayerPrefs.GetInt(SavedKeys.FullScreen) != 0, fullScreenText, fullScreenMark, fullScreenFace);
        Switch(PlayerPrefs.GetInt(SavedKeys.VSync) != 0, vSyncText, vSyncMark, vSyncFace);
        Switch(PlayerPrefs.GetInt(SavedKeys.ColourSafe) != 0, colourSafeText, colourSafeMark, colourSafeFace);
        var at = Array.IndexOf(UiScales, SavedUiScale(gameObject.world.Store));
        if (uiScaleText is not null) uiScaleText.text = s_scaleTexts[at];
        if (uiScaleDown is not null) uiScaleDown.interactable = at > 0;
        if (uiScaleUp is not null) uiScaleUp.interactable = at < UiScales.Length - 1;
    }

    private void Switch(bool on, Text? text, Image? mark, Image? face)
    {
        if (text is not null) text.text = on ? On : Off;
        if (mark is not null) mark.sprite = on ? onSprite : offSprite;
        if (face is not null) face.color = on ? onColor : offColor;
    }
}
