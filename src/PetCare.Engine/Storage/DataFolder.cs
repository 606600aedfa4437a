namespace PetCare.Engine.Storage;

/// <summary>Where saved progress lives when the host is not told otherwise.</summary>
public static class DataFolder
{
    private const string AppFolder = "petcare";

    /// <summary><c>$XDG_DATA_HOME/petcare</c>, else <c>~/.local/share/petcare</c>.</summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataDir(string? xdgDataHome, string home)
    {
        // The XDG base-directory rules say a relative value is invalid and must be ignored,
        // otherwise the store would silently follow the working directory.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
