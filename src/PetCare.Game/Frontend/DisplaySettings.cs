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

    // A step made with the pointer on an arrow keeps the canvas at its old size until the pointer
    // leaves both arrows: rescaled at once, the card would slide the arrow out from under a pointer
    // that clicks again. Keys and the pad apply at once, as the focus goes with the card.
    private static readonly WorldLocal<int> w_heldPercent = new();

    /// <summary>The UI scale the canvas is laid out at now, in percent: the saved one, or the one held while the pointer rests on an arrow.</summary>
    public static int ShownUiScale(World world)
    {
        var held = w_heldPercent.In(world).value;
        return held != 0 ? held : SavedUiScale(world.Store);
    }

    public void ScaleUp() => StepScale(+1);

    public void ScaleDown() => StepScale(-1);

    private void StepScale(int by)
    {
        var at = Array.IndexOf(UiScales, SavedUiScale(gameObject.world.Store));
        var next = Math.Clamp(at + by, 0, UiScales.Length - 1);
        var held = w_heldPercent.In(gameObject.world);
        if (PointerOnArrow) { if (held.value == 0) held.value = UiScales[at]; }
        else held.value = 0;
        if (next != at) PlayerPrefs.SetInt(SavedKeys.UiScale, UiScales[next]);
        // Otherwise the canvas takes its new size now, so the page is seen at the scale it shows.
        gameObject.world.UI.scale = ShownUiScale(gameObject.world) / 100f;
        Show();
    }

    private bool PointerOnArrow => uiScaleDown is { isHovered: true } || uiScaleUp is { isHovered: true };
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
    public void Update()
    {
        var held = w_heldPercent.In(gameObject.world);
        if (held.value != 0 && (!PointerOnArrow || page is { activeInHierarchy: false }))
        {
            held.value = 0;
            gameObject.world.UI.scale = SavedUiScale(gameObject.world.Store) / 100f;
        }
        Show();
    }

    public override void OnDisable()
    {
        // A page closed with the pointer still on an arrow lets the held scale go.
        if (gameObject.world is { } world) w_heldPercent.In(world).value = 0;
    }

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
