using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' CONTROLS page: the keys for walking, turning, running, the door and pause, each saved
/// under "Key" + its action (the key's name, as the host names keys). A click on a key's button asks for
/// the next key pressed; the host, which alone sees the keyboard, answers with <see cref="Bind"/> or
/// <see cref="Refuse"/> (a key another action has, or one the menus keep). Esc leaves the key as it was.
/// </summary>
public class ControlsSettings : Component, IUpdate
{
    public static readonly string[] Actions = ["Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight", "Run", "Door", "Pause"];
    public static readonly string[] Defaults = ["W", "S", "A", "D", "Q", "E", "LeftShift", "F", "Escape"];
    public static readonly string[] Captions = ["FORWARD", "BACK", "LEFT", "RIGHT", "TURN LEFT", "TURN RIGHT", "RUN", "DOOR", "PAUSE"];

    public const string Listening = "PRESS A KEY", Taken = "That key is taken: choose another.", Kept = "That key is kept for the menus: choose another.",
        HowTo = "Click a key, then press the new one. Esc keeps it.";

    /// <summary>The page open now, for the host: the one that listens for a key.</summary>
    public static ControlsSettings? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<ControlsSettings?> w_instance = new();

    public GameObject? page;
    public Text[] keyTexts = [];
    public Text? message;

    /// <summary>The action whose key is being asked for, or -1.</summary>
    public int listening { get; private set; } = -1;

    public static string SavedKey(int action) => "Key" + Actions[action];

    /// <summary>The key saved for an action, else its default.</summary>
    public static string KeyOf(int action) => PlayerPrefs.GetString(SavedKey(action), Defaults[action]) is { Length: > 0 } k ? k : Defaults[action];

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

    /// <summary>The host: <paramref name="key"/> is free and is now the listening action's.</summary>
    public void Bind(string key)
    {
        if (listening < 0) return;
        PlayerPrefs.SetString(SavedKey(listening), key);
        listening = -1;
        // A refusal said before the choice no longer holds.
        if (message is not null) message.text = HowTo;
        Show();
    }

    /// <summary>The host: the key pressed cannot be had (<see cref="Taken"/> or <see cref="Kept"/>); still listening.</summary>
    public void Refuse(string why)
    {
        if (message is not null) message.text = why;
    }

    /// <summary>Esc, or the page closing: the key stays as it was.</summary>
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

    // The names shown, kept: the page is drawn every frame while it is open, and a name is made only when its key changes.
    private readonly string?[] _keys = new string?[Actions.Length];
    private readonly string?[] _names = new string?[Actions.Length];

    private void Show()
    {
        for (var i = 0; i < keyTexts.Length && i < Actions.Length; i++)
        {
            var key = KeyOf(i);
            if (!ReferenceEquals(key, _keys[i])) (_keys[i], _names[i]) = (key, Shown(key));
            keyTexts[i].text = i == listening ? Listening : _names[i]!;
        }
    }

    /// <summary>True for a key's name as the page shows it: a key is called the same in every language.</summary>
    public static bool IsKeyName(string text) => Array.Exists(Defaults, d => text == Shown(d));

    /// <summary>A key's name as a player reads it: "LeftShift" is "L-SHIFT", "Escape" "ESC".</summary>
    public static string Shown(string key) => key switch
    {
        "LeftShift" => "L-SHIFT", "RightShift" => "R-SHIFT", "LeftControl" => "L-CTRL", "RightControl" => "R-CTRL",
        "LeftAlt" => "L-ALT", "RightAlt" => "R-ALT", "Escape" => "ESC", "Backspace" => "BACKSPACE",
        _ => key.StartsWith("Kp", StringComparison.Ordinal) ? "NUM " + key[2..].ToUpperInvariant() : key.ToUpperInvariant(),
    };
}
