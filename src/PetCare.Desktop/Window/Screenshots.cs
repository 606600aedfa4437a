namespace PetCare.Desktop.Window;

/// <summary>Where F12's screenshots go: the desktop's pictures folder, as the XDG user dirs name it, else ~/Pictures.</summary>
internal static class Screenshots
{
    /// <summary>
    /// $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of $XDG_CONFIG_HOME/user-dirs.dirs (where the
    /// desktop keeps it, as "$HOME/Pictures" or an absolute path), else ~/Pictures.
    /// </summary>
    public static string Folder(Func<string, string?> env, Func<string, string?> read)
    {
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (env("XDG_PICTURES_DIR") is { Length: > 0 } named && Path.IsPathRooted(named)) return named;
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        if (read(Path.Combine(config, "user-dirs.dirs")) is { } dirs)
        {
            foreach (var raw in dirs.Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
                // "$HOME/" alone means the pictures go nowhere in particular: the home folder is not the place.
                if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home)) return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>A new file in <paramref name="folder"/> named by the time: "PetCare 2027-01-03 09-15-02.png", "… (2).png" when taken twice in a second.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"PetCare {now:yyyy-MM-dd HH-mm-ss}");
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem} ({n}).png";
        return path;
    }

    public static string? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
