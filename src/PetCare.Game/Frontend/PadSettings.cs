using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' PAD page: which of the pad's buttons confirms, backs out, opens the door, presses the
/// care button, runs and pauses. Like the KEYS page it only shows and saves the choice: the host listens
/// for the button, refuses one another action has, and reads the pad by the saved buttons.
/// </summary>
public class PadSettings : BindingPage
{
    public static readonly string[] Actions = ["Confirm", "Back", "Door", "Care", "Run", "Pause"];
    public static readonly string[] Defaults = ["A", "B", "X", "Y", "LB", "Start"];
    public static readonly string[] Captions = ["CONFIRM", "BACK", "DOOR", "CARE", "RUN", "PAUSE"];
    /// <summary>The buttons an action may have; the d-pad and the sticks stay the menus' and the walk's.</summary>
    public static readonly string[] Buttons = ["A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Start", "Select", "L3", "R3"];

    public const string Listening = "PRESS A BUTTON", Taken = "That button is taken: choose another.",
        Kept = "That button is kept for the menus: choose another.", HowTo = "Choose a row, then press the new button on the pad. Esc keeps it.";

    /// <summary>The page open now, for the host: the one that listens for a button.</summary>
    public static PadSettings? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<PadSettings?> w_instance = new();

    public Text[] buttonTexts = [];

    public static string SavedKey(int action) => "Pad" + Actions[action];

    /// <summary>The button saved for an action, else its default.</summary>
    public static string ButtonOf(int action) =>
        PlayerPrefs.GetString(SavedKey(action), Defaults[action]) is { Length: > 0 } b && Array.IndexOf(Buttons, b) >= 0 ? b : Defaults[action];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override string Instructions => HowTo;

    protected override string SavedKeyOf(int action) => SavedKey(action);

    protected override void Show()
    {
        for (var i = 0; i < buttonTexts.Length && i < Actions.Length; i++)
            buttonTexts[i].text = i == listening ? Listening : Shown(ButtonOf(i), i);
    }

    // Made once: the page is drawn every frame while it is open. Start and Select keep the case printed
    // on the pad (and used in the hints): in capitals they read as the catalogues' verbs ("START" is the
    // level grid's button) and were shown translated, as "EMPEZAR" for the Start button.
    private static readonly string[] s_shown = [.. Buttons.Select(b => b is "Start" or "Select" ? b : b.ToUpperInvariant())];

    /// <summary>A button's name as the page shows it: "Start", "LB"; running by default has both shoulders.</summary>
    public static string Shown(string button, int action = -1) =>
        action == RunAction && button == "LB" ? "LB/RB" : Array.IndexOf(Buttons, button) is var i and >= 0 ? s_shown[i] : button;

    public static readonly int RunAction = Array.IndexOf(Actions, "Run");
}
