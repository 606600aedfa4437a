using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' PAD page: which of the pad's buttons confirms, backs out, opens the door, presses the
/// care button, runs and pauses. Like the KEYS page it only shows and saves the choice: the host listens
/// for the button, refuses one another action has, and reads the pad by the saved buttons.
/// </summary>
public class PadSettings : Component, IUpdate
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

    public GameObject? page;
    public Text[] buttonTexts = [];
    public Text? message;

    /// <summary>The action whose button is being asked for, or -1.</summary>
    public int listening { get; private set; } = -1;

    public static string SavedKey(int action) => "Pad" + Actions[action];

    /// <summary>The button saved for an action, else its default.</summary>
    public static string ButtonOf(int action) =>
        PlayerPrefs.GetString(SavedKey(action), Defaults[action]) is { Length: > 0 } b && Array.IndexOf(Buttons, b) >= 0 ? b : Defaults[action];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Open()
    {
        listening = -1;
        if (message is not null) message.text = HowTo;
        page?.SetActive(true);
        Show();
    }

    public void Close()
    {
        listening = -1;
        page?.SetActive(false);
    }

    public void Listen(int action)
    {
        listening = action;
        if (message is not null) message.text = HowTo;
        Show();
    }

    /// <summary>The host: <paramref name="button"/> is free and is now the listening action's.</summary>
    public void Bind(string button)
    {
        if (listening < 0) return;
        PlayerPrefs.SetString(SavedKey(listening), button);
        listening = -1;
        // A refusal said before the choice no longer holds.
        if (message is not null) message.text = HowTo;
        Show();
    }

    /// <summary>The host: the button pressed cannot be had (<see cref="Taken"/> or <see cref="Kept"/>); still listening.</summary>
    public void Refuse(string why)
    {
        if (message is not null) message.text = why;
    }

    /// <summary>Esc: the button stays as it was.</summary>
    public void StopListening()
    {
        listening = -1;
        if (message is not null) message.text = HowTo;
        Show();
    }

    public void Update()
    {
        if (page is not null && !page.activeInHierarchy) listening = -1;
        Show();
    }

    private void Show()
    {
        for (var i = 0; i < buttonTexts.Length && i < Actions.Length; i++)
            buttonTexts[i].text = i == listening ? Listening : Shown(ButtonOf(i), i);
    }

    // Made once: the page is drawn every frame while it is open.
    private static readonly string[] s_shown = [.. Buttons.Select(b => b.ToUpperInvariant())];

    /// <summary>A button's name as the page shows it: "START", "LB"; running by default has both shoulders.</summary>
    public static string Shown(string button, int action = -1) =>
        action == RunAction && button == "LB" ? "LB/RB" : Array.IndexOf(Buttons, button) is var i and >= 0 ? s_shown[i] : button;

    public static readonly int RunAction = Array.IndexOf(Actions, "Run");
}
