using System.Runtime.InteropServices;

namespace PetCare.Engine.Storage;

/// <summary>
/// The folder that holds saved progress, logs and records: where it is when the host is not told
/// otherwise, how it and its files are created (for the player's eyes only), and the lock that keeps
/// a second running game away from it.
/// </summary>
public static class DataFolder
{
    private const string AppFolder = "petcare";

    /// <summary>The lock file every running game holds in its data folder.</summary>
    public const string LockFileName = "petcare.lock";

    /// <summary>Saved progress and logs say what the player did and when: nobody else on the machine reads them.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The mode of every file the game creates in its data folder.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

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

    /// <summary>Creates <paramref name="path"/> (and any missing parent) readable by its owner only; an existing folder is left as it is.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it (and its folder) for its owner only.</summary>
    public static FileStream OpenAppend(string path) => Open(path, System.IO.FileMode.Append);

    /// <summary>Opens <paramref name="path"/> empty, creating it (and its folder) for its owner only.</summary>
    public static FileStream OpenTruncated(string path) => Open(path, System.IO.FileMode.Create);

    private static FileStream Open(string path, FileMode mode)
    {
        Create(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Appends <paramref name="text"/> to <paramref name="path"/>, first moving a file that would grow past
    /// <paramref name="limitBytes"/> to <paramref name="previousPath"/> (replacing the one there): a record
    /// file keeps its latest run of lines and one earlier file, never more.
    /// </summary>
    public static void AppendRotating(string path, string previousPath, byte[] text, long limitBytes)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + text.Length > limitBytes)
            File.Move(path, previousPath, overwrite: true);
        using var file = OpenAppend(path);
        file.Write(text);
    }

    /// <summary>
    /// Takes the data folder <paramref name="folder"/> for this process: an exclusive OS lock on its lock
    /// file, held until the returned lock is disposed or the process ends in any way (the OS drops it
    /// even after kill -9, so a lock file left behind never blocks the next start).
    /// </summary>
    /// <exception cref="FolderInUseException">Another running process holds the folder.</exception>
    public static IDisposable Lock(string folder)
    {
        Create(folder);
        var path = Path.Combine(folder, LockFileName);
        if (OperatingSystem.IsWindows())
        {
            try { return new FileStream(path, System.IO.FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) { throw new FolderInUseException(folder); }
        }

        var options = new FileStreamOptions
        {
            Mode = System.IO.FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
            UnixCreateMode = FileMode,
        };
        FileStream stream;
        try
        {
            // The runtime itself takes flock(LOCK_EX | LOCK_NB) for an unshared file and reports
            // a holder as EWOULDBLOCK.
            stream = new FileStream(path, options);
        }
        catch (IOException e) when (e.HResult is Native.EWouldBlockLinux or Native.EWouldBlockBsd)
        {
            throw new FolderInUseException(folder);
        }
        // Taken again by hand, so the lock holds even where the runtime's file locking is switched off.
        if (Native.flock((int)stream.SafeFileHandle.DangerousGetHandle(), Native.LockExclusive | Native.LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            stream.Dispose();
            if (errno is Native.EWouldBlockLinux or Native.EWouldBlockBsd) throw new FolderInUseException(folder);
            throw new IOException($"the lock file {path} cannot be locked (error {errno})");
        }
        return stream;
    }

    private static class Native
    {
        public const int LockExclusive = 2;
        public const int LockNonBlocking = 4;
        public const int EWouldBlockLinux = 11;
        public const int EWouldBlockBsd = 35;

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class FolderInUseException(string folder)
    : IOException($"PetCare is already running with the data folder {folder}; close that game first, or start this one with another --data-dir.")
{
    public string Folder { get; } = folder;
}
