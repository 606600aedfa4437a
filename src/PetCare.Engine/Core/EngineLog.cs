namespace PetCare.Engine;

/// <summary>
/// The engine log: single lines to player.log and stderr, and kept in memory for tests.
/// Written from any thread (ad callbacks log where they arrive).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    public bool ToStderr { get; set; }

    /// <summary>When set, each line of the file starts with this clock's local time: the game's clock, so a replayed run logs the same bytes.</summary>
    public Func<DateTime>? Clock { get; set; }
    /// <summary>
    /// With <see cref="ToStderr"/>: echo every line (verbose), or only warnings and errors, so that a
    /// player's terminal is not filled with every ad line. player.log always has every line.
    /// </summary>
    public bool EchoEverything { get; set; }
    public int MaxKeptLines { get; set; } = 20000;

    /// <summary>
    /// The most player.log holds: past it, the older half is dropped and the newest lines stay, so a long
    /// session cannot fill the disk with its log.
    /// </summary>
    public long MaxFileBytes { get; set; } = 10 << 20;

    /// <summary>Where problems of the log itself are said (once): stderr unless a test listens.</summary>
    public TextWriter? ProblemOut { get; set; }

    private FileStream? _stream;
    private string? _filePath;
    private bool _fileFailed;
    private bool _stderrFailed;

    /// <summary>
    /// Starts writing <paramref name="path"/> afresh. The previous run's file is kept beside it as
    /// its "-prev" twin ("player.log" → "player-prev.log"): what went wrong last time, such as a
    /// store set aside, is still there to read after the next start. When that twin cannot be
    /// written (a folder in its place), this run's lines follow the previous run's in the one file.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened at all (the data folder says why).</exception>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            var full = Path.GetFullPath(path);
            var keep = false;
            if (File.Exists(full) && new FileInfo(full) is { LinkTarget: null, Length: > 0 })
            {
                var previous = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + "-prev" + Path.GetExtension(full));
                try
                {
                    if (new FileInfo(previous).LinkTarget is not null) File.Delete(previous);
                    File.Move(full, previous, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { keep = true; }
            }
            ClosePrevious(full);
            var stream = Storage.DataFolder.OpenReadWrite(full);
            try
            {
                if (keep) stream.Seek(0, SeekOrigin.End);
                else stream.SetLength(0);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            _stream = stream;
            _filePath = full;
            _fileFailed = false;
            _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false), bufferSize: 4096, leaveOpen: false) { AutoFlush = true };
        }
    }

    // A previous log of an earlier version may be readable by anyone; it says what the player did.
    private static void ClosePrevious(string full)
    {
        if (OperatingSystem.IsWindows()) return;
        var previous = new FileInfo(Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + "-prev" + Path.GetExtension(full)));
        try
        {
            if (previous is { Exists: true, LinkTarget: null } && (previous.UnixFileMode & ~Storage.DataFolder.FileMode) != 0)
                previous.UnixFileMode &= Storage.DataFolder.FileMode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public event Action<string>? LineWritten;

    /// <summary>Writes one line; never throws for the file or the terminal (a log that cannot be written is said once and left).</summary>
    public void Write(string line)
    {
        // One line per entry: a message with line breaks would split across entries of player.log.
        line = line.Replace("\r", " ").Replace('\n', ' ');
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > MaxKeptLines) _lines.RemoveRange(0, _lines.Count - MaxKeptLines);
            if (_file is not null)
            {
                try
                {
                    WriteToFile(_file, line);
                    if (_stream!.Position > MaxFileBytes) KeepTail(_stream);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    FileFailed(e);
                }
            }
        }
        if (ToStderr && (EchoEverything || IsProblem(line))) Say(ForTerminal(line));
        LineWritten?.Invoke(line);
    }

    // Under the gate.
    private void FileFailed(Exception e)
    {
        try { _file?.Dispose(); } catch (Exception) { }
        _file = null;
        _stream = null;
        if (_fileFailed) return;
        _fileFailed = true;
        // With the terminal turned off, the host is about to say the one line about the same cause itself.
        if (!ToStderr && ProblemOut is null) return;
        Say($"WARNING The log {_filePath} cannot be written ({e.Message}); the game goes on without it.");
    }

    private void Say(string text)
    {
        try { (ProblemOut ?? Console.Error).WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A terminal that has gone (a closed stderr, /dev/full): nowhere left to say it.
            _stderrFailed = true;
        }
    }

    /// <summary>Whether a line for the terminal could not be written there.</summary>
    internal bool TerminalFailed => _stderrFailed;

    // The newer half stays, from the start of a line.
    private static void KeepTail(FileStream stream)
    {
        var length = stream.Length;
        var keep = (int)Math.Min(length / 2, int.MaxValue);
        var tail = new byte[keep];
        stream.Position = length - keep;
        stream.ReadExactly(tail);
        var from = Array.IndexOf(tail, (byte)'\n') + 1;
        stream.Position = 0;
        stream.Write(tail, from, keep - from);
        stream.SetLength(keep - from);
    }

    private void WriteToFile(StreamWriter file, string line)
    {
        if (Clock is { } clock)
        {
            file.Write(clock().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            file.Write(' ');
        }
        file.WriteLine(line);
    }

    private static bool IsProblem(string line) =>
        line.StartsWith("ERROR ", StringComparison.Ordinal) || line.StartsWith("WARNING ", StringComparison.Ordinal);

    // Colour tags are for a rich-text label; on a terminal they are noise.
    private static string ForTerminal(string line) =>
        line.Contains("<color", StringComparison.Ordinal) || line.Contains("</color>", StringComparison.Ordinal)
            ? System.Text.RegularExpressions.Regex.Replace(line, "</?color[^>]*>", "")
            : line;

    public void Error(string line) => Write("ERROR " + line);
    public void Warning(string line) => Write("WARNING " + line);

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear() { lock (_gate) _lines.Clear(); }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
            _stream = null;
        }
    }
}

/// <summary>The current world's log, for components.</summary>
public static class Debug
{
    public static void Log(object? message) => World.Current.Log.Write(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => World.Current.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => World.Current.Log.Error(message?.ToString() ?? "Null");
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
}
