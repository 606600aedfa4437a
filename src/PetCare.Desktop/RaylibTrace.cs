using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop;

/// <summary>
/// The window library's trace goes into the game's log rather than straight to the terminal: its
/// warnings and errors as the log's own, its chatter only when --verbose asked for it.
/// </summary>
internal static class RaylibTrace
{
    private static EngineLog? _log;
    private static List<(TraceLogLevel level, string message)>? _held;
    private static readonly Lock Gate = new();

    /// <param name="hold">
    /// Keeps the lines until <see cref="Release"/>: the window opens while the session is built on another
    /// thread, and its lines go into the log after the session's, in the order they always had.
    /// </param>
    public static unsafe void Route(EngineLog log, bool verbose, bool hold = false)
    {
        lock (Gate)
        {
            _log = log;
            _held = hold ? new() : null;
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Writes the held lines, and from now on each line as it comes.</summary>
    public static void Release()
    {
        List<(TraceLogLevel, string)>? held;
        EngineLog? log;
        lock (Gate)
        {
            (held, log) = (_held, _log);
            _held = null;
        }
        if (held is null || log is null) return;
        foreach (var (level, message) in held) Write(log, level, message);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
        catch (Exception) { message = new string(text); }
        EngineLog? log;
        lock (Gate)
        {
            log = _log;
            if (_held is not null) { _held.Add(((TraceLogLevel)level, message)); return; }
        }
        if (log is not null) Write(log, (TraceLogLevel)level, message);
    }

    private static void Write(EngineLog log, TraceLogLevel level, string message)
    {
        switch (level)
        {
            case >= TraceLogLevel.Error: log.Error("raylib: " + message); break;
            case TraceLogLevel.Warning: log.Warning("raylib: " + message); break;
            default: log.Write("raylib: " + message); break;
        }
    }
}
