namespace PetCare.Desktop.Install;

/// <summary>
/// Puts the game in the desktop's application menu: its icon (drawn by <see cref="AppIcon"/>) in
/// the user's icon theme and a desktop entry that starts this very executable.
/// </summary>
internal static class DesktopInstall
{
    public const string Id = "petcare";

    /// <summary>The user's data home, where menus and icon themes look: $XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Engine.Storage.DataFolder.DataHome(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// The desktop entry's text; <paramref name="exec"/> is the command line, already quoted (<see cref="QuoteExec"/>).
    /// The icon is named, not given by path: the desktop finds it in the icon theme, where <see cref="Write"/> puts it.
    /// Version is the newest that Debian's desktop-file-validate knows.
    /// </summary>
    public static string Entry(string exec, string version) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Version=1.4",
        "Name=PetCare",
        "GenericName=Pet care game",
        "Comment=Look after a dog and a cat through short timed care levels",
        "Exec=" + exec,
        "Icon=" + Id,
        "Terminal=false",
        "Categories=Game;KidsGame;Simulation;",
        "Keywords=pet;dog;cat;care;",
        "StartupWMClass=PetCare",
        "X-PetCare-Version=" + version,
        "");

    // The characters after which an Exec argument must be quoted.
    private const string Reserved = " \t\"'\\><~|&;$*?#()`";

    /// <summary>
    /// One argument of an Exec line, by the desktop entry rules, in two layers: quoted in double quotes when it
    /// holds a reserved character (with ", `, $ and \ escaped inside), then written as a string value (each \
    /// doubled) with each % doubled, so that it is not read as a field code. A path with a line break or another
    /// control character cannot be written at all: it would end the line and start a key of its own.
    /// </summary>
    /// <exception cref="IOException">The path holds what an entry cannot.</exception>
    internal static string QuoteExec(string path)
    {
        if (path.Any(char.IsControl))
            throw new IOException($"the path {path.Replace("\n", "\\n", StringComparison.Ordinal)} holds a line break or another control character, which a desktop entry cannot hold; move the game to a folder without one");
        var argument = path;
        if (path.Any(c => Reserved.Contains(c)))
        {
            var quoted = new System.Text.StringBuilder("\"");
            foreach (var c in path)
            {
                if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
                quoted.Append(c);
            }
            argument = quoted.Append('"').ToString();
        }
        return argument.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }

    /// <summary>Writes the icon and the entry under <paramref name="dataHome"/>; returns the two paths.</summary>
    public static (string icon, string entry) Write(string dataHome, string exec, string version)
    {
        var icon = Path.Combine(dataHome, "icons", "hicolor", $"{AppIcon.Size}x{AppIcon.Size}", "apps", Id + ".png");
        var entry = Path.Combine(dataHome, "applications", Id + ".desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllBytes(icon, AppIcon.Png());
        File.WriteAllText(entry, Entry(exec, version));
        return (icon, entry);
    }
}
