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

    public static unsafe void Route(EngineLog log, bool verbose)
    {
        _log = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        string message;
        try { message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
        catch (Exception) { message = new string(text); }
        switch ((TraceLogLevel)level)
        {
            case >= TraceLogLevel.Error: log.Error("raylib: " + message); break;
            case TraceLogLevel.Warning: log.Warning("raylib: " + message); break;
            default: log.Write("raylib: " + message); break;
        }
    }
}
