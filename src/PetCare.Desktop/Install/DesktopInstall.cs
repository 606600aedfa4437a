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
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>The desktop entry's text; <paramref name="exec"/> is the command line, already quoted; <paramref name="icon"/> an absolute path.</summary>
    public static string Entry(string exec, string icon, string version) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Version=1.5",
        "Name=PetCare",
        "GenericName=Pet care game",
        "Comment=Look after a dog and a cat through short timed care levels",
        "Exec=" + exec,
        "Icon=" + icon,
        "Terminal=false",
        "Categories=Game;KidsGame;Simulation;",
        "Keywords=pet;dog;cat;care;",
        "StartupWMClass=PetCare",
        "X-PetCare-Version=" + version,
        "");

    // The freedesktop desktop entry format quotes an argument with spaces in double quotes, escaping ", `, $ and \.
    internal static string QuoteExec(string path)
    {
        if (path.All(c => char.IsLetterOrDigit(c) || "/._-+".Contains(c))) return path;
        var escaped = new System.Text.StringBuilder("\"");
        foreach (var c in path)
        {
            if (c is '"' or '`' or '$' or '\\') escaped.Append('\\');
            escaped.Append(c);
        }
        return escaped.Append('"').ToString();
    }

    /// <summary>Writes the icon and the entry under <paramref name="dataHome"/>; returns the two paths.</summary>
    public static (string icon, string entry) Write(string dataHome, string exec, string version)
    {
        var icon = Path.Combine(dataHome, "icons", "hicolor", $"{AppIcon.Size}x{AppIcon.Size}", "apps", Id + ".png");
        var entry = Path.Combine(dataHome, "applications", Id + ".desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllBytes(icon, AppIcon.Png());
        File.WriteAllText(entry, Entry(exec, icon, version));
        return (icon, entry);
    }
}
