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
        return Path.Combine(DataHome(home), AppFolder);
    }

    /// <summary>
    /// <c>~/.local/share</c> for <paramref name="home"/>. A home that is no absolute folder (HOME=. or a
    /// relative path) would put the saves in whatever folder the game was started from, unnoticed.
    /// </summary>
    /// <exception cref="DataFolderUnavailableException">The home names no folder.</exception>
    public static string DataHome(string home)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new DataFolderUnavailableException(
                $"There is no folder for saved progress: HOME (\"{home}\") is not an absolute path and XDG_DATA_HOME is unset; set one of them, or start with --data-dir DIR.");
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>
    /// Creates <paramref name="path"/> (and any missing parent) readable by its owner only. An existing
    /// folder that others may write is tightened when this user owns it and refused when not: whoever can
    /// write it could put a link in place of a save and have the game write wherever they like.
    /// </summary>
    /// <exception cref="DataFolderUnavailableException">The folder is open to other users and is not this user's to close.</exception>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        var mode = File.GetUnixFileMode(path);
        const UnixFileMode othersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        if ((mode & othersWrite) == 0) return;
        // A folder shared on purpose (sticky, as /tmp is) or another user's is not the game's to close, even for root.
        var refused = new DataFolderUnavailableException(
            $"The data folder {Path.GetFullPath(path)} can be written by other users and is not yours to close; use a folder of your own (--data-dir).");
        if ((mode & UnixFileMode.StickyBit) != 0 || Native.Owner(path) != Native.geteuid()) throw refused;
        try { File.SetUnixFileMode(path, mode & ~(othersWrite | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw refused; }
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it (and its folder) for its owner only.</summary>
    public static FileStream OpenAppend(string path) => Open(path, System.IO.FileMode.Append);

    /// <summary>Opens <paramref name="path"/> empty, creating it (and its folder) for its owner only.</summary>
    public static FileStream OpenTruncated(string path) => Open(path, System.IO.FileMode.Create);

    /// <summary>Opens <paramref name="path"/> to read and write, creating it (and its folder) for its owner only; what it holds stays.</summary>
    public static FileStream OpenReadWrite(string path) => Open(path, System.IO.FileMode.OpenOrCreate, FileAccess.ReadWrite);

    private static FileStream Open(string path, FileMode mode, FileAccess access = FileAccess.Write)
    {
        Create(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (OperatingSystem.IsWindows())
            return new FileStream(path, new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.Read });
        var flags = Native.OCreate | Native.ONoFollow | Native.OCloseOnExec | Native.ONonBlock
            | (access == FileAccess.ReadWrite ? Native.OReadWrite : Native.OWriteOnly)
            | mode switch
            {
                System.IO.FileMode.Append => Native.OAppend,
                System.IO.FileMode.Create => Native.OTruncate,
                _ => 0,
            };
        var handle = OpenOwn(path, flags);
        // Not a stream that remembers where it was: the kernel appends, however many writers there are.
        return new FileStream(handle, access, bufferSize: 0);
    }

    /// <summary>
    /// Opens a file of the data folder as only its own regular file: a link in its place is not followed
    /// (it would write outside the folder, or create what it points to), a FIFO or a device is refused,
    /// and a file left readable by others is closed to them. Open without blocking, so a FIFO cannot hang.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenOwn(string path, int flags)
    {
        var fd = Native.open(path, flags, (int)FileMode);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ELoop && new FileInfo(path).LinkTarget is { } target)
                throw new DataFolderUnavailableException($"{path} is a link to {target}; the game does not follow links in its data folder.");
            if (errno == Native.EIsDirectory)
                throw new DataFolderUnavailableException($"{path} is a folder, not a file.");
            if (errno == Native.ENoDeviceOrAddress)
                throw new DataFolderUnavailableException($"{path} is not a regular file.");
            var message = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is Native.EAccess or Native.EPermission) throw new UnauthorizedAccessException($"{path}: {message}");
            throw new IOException($"{path}: {message}", errno);
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var info = File.GetUnixFileMode(handle);
            if ((Native.fstat_mode(handle) & Native.STypeMask) == Native.SDirectory)
                throw new DataFolderUnavailableException($"{path} is a folder, not a file.");
            if (!IsRegular(handle))
                throw new DataFolderUnavailableException($"{path} is not a regular file.");
            // Nothing here blocks after the open; the stream's writes wait for the disk as they should.
            Native.SetBlocking(fd);
            if ((info & ~FileMode) != 0) File.SetUnixFileMode(handle, info & FileMode);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Whether <paramref name="path"/> is a regular file itself (not a link, a FIFO or a device), asked without waiting on it.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path);
        // Asked of the name, not of an open file: a file the player may not read is still a regular one.
        return (Native.lstat_mode(path) & Native.STypeMask) == Native.SRegular;
    }

    private static bool IsRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle) =>
        Native.fstat_mode(handle) is var m && (m & Native.STypeMask) == Native.SRegular;

    /// <summary>
    /// Appends <paramref name="text"/> to <paramref name="path"/>, first moving a file that would grow past
    /// <paramref name="limitBytes"/> to <paramref name="previousPath"/> (replacing the one there): a record
    /// file keeps its latest run of lines and one earlier file, never more.
    /// </summary>
    public static void AppendRotating(string path, string previousPath, byte[] text, long limitBytes)
    {
        using var file = OpenAppend(path);
        if (file.Length > 0 && file.Length + text.Length > limitBytes)
        {
            file.Dispose();
            File.Move(path, previousPath, overwrite: true);
            using var fresh = OpenAppend(path);
            fresh.Write(text);
            return;
        }
        file.Write(text);
    }

    /// <summary>
    /// Takes the data folder <paramref name="folder"/> for this process: an exclusive OS lock on its lock
    /// file, held until the returned lock is disposed or the process ends in any way (the OS drops it
    /// even after kill -9, so a lock file left behind never blocks the next start).
    /// </summary>
    /// <exception cref="FolderInUseException">Another running process holds the folder.</exception>
    /// <exception cref="DataFolderUnavailableException">The lock file cannot be opened (a folder in its place, a link, no permission).</exception>
    public static IDisposable Lock(string folder)
    {
        Create(folder);
        var path = Path.Combine(folder, LockFileName);
        if (OperatingSystem.IsWindows())
        {
            try { return new FileStream(path, System.IO.FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) { throw new FolderInUseException(folder); }
        }

        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = OpenOwn(path, Native.OCreate | Native.ONoFollow | Native.OCloseOnExec | Native.ONonBlock | Native.OReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var cause = e is DataFolderUnavailableException ? e.Message : e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message;
            throw new DataFolderUnavailableException(e is DataFolderUnavailableException
                ? $"The lock file cannot be used: {cause}"
                : $"The lock file {path} cannot be opened ({cause}); remove it, or start with another --data-dir.");
        }
        if (Native.flock((int)handle.DangerousGetHandle(), Native.LockExclusive | Native.LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno is Native.EWouldBlockLinux or Native.EWouldBlockBsd) throw new FolderInUseException(folder);
            throw new DataFolderUnavailableException($"The lock file {path} cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)}).");
        }
        return handle;
    }

    // Linux's numbers: the game's data folder lives on Linux (Windows takes the branches above).
    internal static class Native
    {
        public const int LockExclusive = 2;
        public const int LockNonBlocking = 4;
        public const int EWouldBlockLinux = 11;
        public const int EWouldBlockBsd = 35;
        public const int EPermission = 1;
        public const int ENoDeviceOrAddress = 6;
        public const int EAccess = 13;
        public const int EIsDirectory = 21;
        public const int ELoop = 40;

        public const int OReadOnly = 0x0;
        public const int OWriteOnly = 0x1;
        public const int OReadWrite = 0x2;
        public const int OCreate = 0x40;
        public const int OTruncate = 0x200;
        public const int OAppend = 0x400;
        public const int ONonBlock = 0x800;
        public const int ONoFollow = 0x20000;
        public const int OCloseOnExec = 0x80000;
        public const int STypeMask = 0xF000;
        public const int SRegular = 0x8000;
        public const int SDirectory = 0x4000;

        private const int GetFlags = 3, SetFlags = 4;

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int fcntl(int fd, int command, int argument);

        public static void SetBlocking(int fd)
        {
            var flags = fcntl(fd, GetFlags, 0);
            if (flags >= 0) fcntl(fd, SetFlags, flags & ~ONonBlock);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc")]
        public static extern uint geteuid();

        /// <summary>The user who owns <paramref name="path"/> (a link followed); uint.MaxValue when it cannot be asked.</summary>
        public static unsafe uint Owner(string path)
        {
            const int currentFolder = -100;
            const uint owner = 0x8;
            var buffer = stackalloc byte[256];
            return statx(currentFolder, path, 0, owner, buffer) == 0 ? *(uint*)(buffer + 20) : uint.MaxValue;
        }

        /// <summary>The file type bits of <paramref name="path"/> itself, a link not followed (0 when it cannot be asked).</summary>
        public static unsafe int lstat_mode(string path)
        {
            const int currentFolder = -100, noFollow = 0x100;
            const uint typeAndMode = 0x2;
            var buffer = stackalloc byte[256];
            return statx(currentFolder, path, noFollow, typeAndMode, buffer) == 0 ? *(ushort*)(buffer + 28) : 0;
        }

        /// <summary>The file type bits of what <paramref name="handle"/> is open on (0 when it cannot be asked).</summary>
        public static unsafe int fstat_mode(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
        {
            // statx rather than fstat: its record is laid out the same on every architecture.
            const int emptyPath = 0x1000;
            const uint typeAndMode = 0x2;
            var buffer = stackalloc byte[256];
            return statx((int)handle.DangerousGetHandle(), "", emptyPath, typeAndMode, buffer) == 0 ? *(ushort*)(buffer + 28) : 0;
        }
    }
}

/// <summary>The data folder or one of its files cannot be used as it is; the message is the one line to show.</summary>
public sealed class DataFolderUnavailableException(string message) : IOException(message);

/// <summary>Another running game holds the data folder.</summary>
public sealed class FolderInUseException(string folder)
    : IOException($"PetCare is already running with the data folder {folder}; close that game first, or start this one with another --data-dir.")
{
    public string Folder { get; } = folder;
}
