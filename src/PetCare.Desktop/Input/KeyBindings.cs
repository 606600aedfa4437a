using Raylib_cs;
using PetCare.Engine;
using PetCare.Game.Frontend;
using EKey = PetCare.Engine.Key;

namespace PetCare.Desktop.Input;

/// <summary>
/// The keyboard as the game hears it: the player's keys for walking, turning, running, the door and
/// pause (saved by the settings' KEYS page) stand for the game's own W A S D, Q E, Shift, F and Esc;
/// the arrows, Space, Enter, Tab and Esc keep their meaning whatever is chosen, since every menu
/// needs them. The hints on screen name the chosen keys.
/// </summary>
internal sealed class KeyBindings
{
    /// <summary>What each action's key stands for in the game, in <see cref="ControlsSettings.Actions"/>' order.</summary>
    private static readonly EKey[] Meaning = [EKey.W, EKey.S, EKey.A, EKey.D, EKey.Q, EKey.E, EKey.LeftShift, EKey.F, EKey.Escape];

    private static readonly (KeyboardKey from, EKey to)[] Fixed =
    [
        (KeyboardKey.Up, EKey.Up), (KeyboardKey.Down, EKey.Down), (KeyboardKey.Left, EKey.Left), (KeyboardKey.Right, EKey.Right),
        (KeyboardKey.RightShift, EKey.RightShift), (KeyboardKey.Space, EKey.Space), (KeyboardKey.Enter, EKey.Enter),
        (KeyboardKey.Escape, EKey.Escape), (KeyboardKey.Tab, EKey.Tab),
    ];

    /// <summary>Keys no action may take: the menus' own, and the window's (F3, F11, F12).</summary>
    private static readonly KeyboardKey[] Kept =
    [
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter,
        KeyboardKey.Escape, KeyboardKey.Tab, KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.F12,
    ];

    private readonly KeyboardKey[] _keys = new KeyboardKey[Meaning.Length];
    private readonly bool[] _held = new bool[(int)EKey.Count];

    /// <summary>The physical key and what it means, the fixed ones first; rebuilt when a key is chosen.</summary>
    public (KeyboardKey from, EKey to)[] Map { get; private set; } = [];

    /// <summary>True while every action has its own default key.</summary>
    public bool AsShipped { get; private set; } = true;

    public KeyboardKey KeyOf(int action) => _keys[action];

    /// <summary>Reads the saved keys; a name that is no key, or that is kept, falls back to the action's default.</summary>
    public void Load(Engine.Storage.IKeyValueStore store)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var name = store.GetString(ControlsSettings.SavedKey(i), ControlsSettings.Defaults[i]);
            _keys[i] = Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) && k != KeyboardKey.Null && (Check(i, k, own: true) is null)
                ? k : Enum.Parse<KeyboardKey>(ControlsSettings.Defaults[i]);
        }
        Map = [.. Fixed, .. _keys.Select((k, i) => (k, Meaning[i]))];
        AsShipped = _keys.Select((k, i) => k.ToString() == ControlsSettings.Defaults[i]).All(same => same);
    }

    /// <summary>Why <paramref name="key"/> cannot be <paramref name="action"/>'s (the game's text for it), or null when it can.</summary>
    public string? Check(int action, KeyboardKey key, bool own = false)
    {
        // Pause is Esc by default: Esc stays Esc, and may stay pause's.
        if (Array.IndexOf(Kept, key) >= 0 && !(key == KeyboardKey.Escape && Meaning[action] == EKey.Escape)) return ControlsSettings.Kept;
        if (own) return null;
        for (var i = 0; i < _keys.Length; i++) if (i != action && _keys[i] == key) return ControlsSettings.Taken;
        return null;
    }

    /// <summary>
    /// Holds each of the game's keys whose physical key (any of them) is down, or was tapped this frame.
    /// <paramref name="keptOut"/>, the key just offered to the KEYS page, reaches the game as not held
    /// until it is let go: held on into the next frame it would be a fresh press there (a refused Tab
    /// would move the focus off the key being chosen).
    /// </summary>
    public void Feed(Engine.FrameInput input, bool[] tapped, KeyboardKey keptOut = KeyboardKey.Null, Func<KeyboardKey, bool>? isDown = null)
    {
        Array.Clear(_held);
        foreach (var (from, to) in Map)
            if (from != keptOut) _held[(int)to] |= (isDown is null ? (bool)Raylib.IsKeyDown(from) : isDown(from)) || tapped[(int)from];
        foreach (var (_, to) in Map) input.Hold(to, _held[(int)to]);
    }

    /// <summary>A key's name in a hint: "W", "Shift", "Esc", "Space".</summary>
    public static string HintName(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => "Shift",
        KeyboardKey.LeftControl or KeyboardKey.RightControl => "Ctrl",
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "Alt",
        KeyboardKey.Escape => "Esc",
        _ => ControlsSettings.Shown(key.ToString()) is { Length: 1 } letter ? letter : System.Globalization.CultureInfo.InvariantCulture.TextInfo.ToTitleCase(ControlsSettings.Shown(key.ToString()).ToLowerInvariant()),
    };

    /// <summary>
    /// A hint with the chosen keys in place of the shipped ones: every catalogue writes the keys as the
    /// English does ("WASD", "Q/E", "Shift", "F:", "Esc:"), so one rewrite serves every language.
    /// </summary>
    public string Rewrite(string shown)
    {
        if (AsShipped) return shown;
        var n = _keys.Select(HintName).ToArray();
        var walk = n[0].Length + n[1].Length + n[2].Length + n[3].Length == 4 ? n[0] + n[2] + n[1] + n[3] : $"{n[0]}/{n[2]}/{n[1]}/{n[3]}";
        var s = shown;
        if (s.Contains("WASD", StringComparison.Ordinal)) s = s.Replace("WASD", walk, StringComparison.Ordinal);
        if (s.Contains("Q/E", StringComparison.Ordinal)) s = s.Replace("Q/E", $"{n[4]}/{n[5]}", StringComparison.Ordinal);
        if (s.Contains("Shift", StringComparison.Ordinal) && n[6] != "Shift") s = s.Replace("Shift", n[6], StringComparison.Ordinal);
        foreach (var colon in new[] { ":", "：" })
        {
            if (n[7] != "F") s = s.Replace(" F" + colon, " " + n[7] + colon, StringComparison.Ordinal).Replace("(F)", $"({n[7]})", StringComparison.Ordinal);
            if (n[8] != "Esc") s = s.Replace("Esc" + colon, n[8] + colon, StringComparison.Ordinal);
        }
        return s;
    }
}
