using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The settings' CONTROLS page: the keys for walking, turning, running, the door and pause, each saved
/// under "Key" + its action (the key's name, as the host names keys). A click on a key's button asks for
/// the next key pressed; the host, which alone sees the keyboard, answers with <see cref="Bind"/> or
/// <see cref="Refuse"/> (a key another action has, or one the menus keep). Esc leaves the key as it was.
/// </summary>
public class ControlsSettings : BindingPage
{
    public static readonly string[] Actions = ["Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight", "Run", "Door", "Pause"];
    public static readonly string[] Defaults = ["W", "S", "A", "D", "Q", "E", "LeftShift", "F", "Escape"];
    public static readonly string[] Captions = ["FORWARD", "BACK", "LEFT", "RIGHT", "TURN LEFT", "TURN RIGHT", "RUN", "DOOR", "PAUSE"];

    public const string Listening = "PRESS A KEY", Taken = "That key is taken: choose another.", Kept = "That key is kept for the menus: choose another.",
        HowTo = "Click a key, then press the new one. Esc keeps it.";

    /// <summary>The page open now, for the host: the one that listens for a key.</summary>
    public static ControlsSettings? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<ControlsSettings?> w_instance = new();

    public Text[] keyTexts = [];

    public static string SavedKey(int action) => "Key" + Actions[action];

    /// <summary>The key saved for an action, else its default.</summary>
    public static string KeyOf(int action) => PlayerPrefs.GetString(SavedKey(action), Defaults[action]) is { Length: > 0 } k ? k : Defaults[action];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override string Instructions => HowTo;

    protected override string SavedKeyOf(int action) => SavedKey(action);

    // The names shown, kept: the page is drawn every frame while it is open, and a name is made only when its key changes.
    private readonly string?[] _keys = new string?[Actions.Length];
    private readonly string?[] _names = new string?[Actions.Length];

    protected override void Show()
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
