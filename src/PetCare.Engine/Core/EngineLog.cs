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
    /// Starts writing <paramref name="path"/> afresh. The previous run's file is kept beside it as
    /// its "-prev" twin ("player.log" → "player-prev.log"): what went wrong last time, such as a
    /// store set aside, is still there to read after the next start.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var full = Path.GetFullPath(path);
            if (File.Exists(full) && new FileInfo(full).Length > 0)
            {
                var previous = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + "-prev" + Path.GetExtension(full));
                try { File.Move(full, previous, overwrite: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            _file = new StreamWriter(Storage.DataFolder.OpenTruncated(full)) { AutoFlush = true };
        }
    }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        // One line per entry: a message with line breaks would split across entries of player.log.
        line = line.Replace("\r", " ").Replace('\n', ' ');
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > MaxKeptLines) _lines.RemoveRange(0, _lines.Count - MaxKeptLines);
            if (_file is not null) WriteToFile(_file, line);
        }
        if (ToStderr && (EchoEverything || IsProblem(line))) Console.Error.WriteLine(ForTerminal(line));
        LineWritten?.Invoke(line);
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
        lock (_gate) { _file?.Dispose(); _file = null; }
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
