using System.Diagnostics;
using System.Text;

namespace PetCare.Desktop;

/// <summary>
/// Where the time from the process's start to the first frame goes: each start-up step with the
/// thread it ran on, so that work done beside the window shows as such. <c>--stats</c> prints it.
/// </summary>
internal static class StartupPhases
{
    private static readonly Lock Gate = new();
    // A type of the game's own, not a tuple: the ahead-of-time build compiles the list's code for it, where a
    // list of tuples would be left to the JIT on the main thread, at the start of Main.
    private readonly record struct Phase(string Name, bool Main, long Start, long End);
    private static readonly List<Phase> Phases = new();
    private static readonly int MainThread = Environment.CurrentManagedThreadId;
    // Stopwatch and wall clock read together once, so that a timestamp converts to time after the process started.
    private static readonly long AnchorTicks = Stopwatch.GetTimestamp();
    private static readonly DateTime AnchorTime = DateTime.UtcNow;
    private static long _mainEntered;

    /// <summary>Marks the entry to Main: what came before is the runtime's own start.</summary>
    public static void EnterMain() => _mainEntered = Stopwatch.GetTimestamp();

    private static (long methods, TimeSpan time, long mainMethods, TimeSpan mainTime) _jitAtFirstFrame;
    private static string? _firstFrameParts;

    /// <summary>
    /// The first frame is on screen: its time and parts, and what the JIT compiled until now, which is
    /// what start-up waited for.
    /// </summary>
    public static void FirstFrame(FrameStats stats)
    {
        Add("first frame", stats.FrameStart, Stopwatch.GetTimestamp());
        _firstFrameParts = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"logic {stats.Ms(FrameStats.Part.Logic, 0):F1}, 3D {stats.Ms(FrameStats.Part.World, 0):F1}, UI {stats.Ms(FrameStats.Part.Ui, 0):F1}, present {stats.Ms(FrameStats.Part.Present, 0):F1}");
        _jitAtFirstFrame = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime(),
            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
    }

    /// <summary>Times the step until the returned scope is disposed.</summary>
    public static Scope Measure(string name) => new(name, Stopwatch.GetTimestamp());

    public static void Add(string name, long start, long end)
    {
        var main = Environment.CurrentManagedThreadId == MainThread;
        lock (Gate) Phases.Add(new Phase(name, main, start, end));
    }

    public readonly struct Scope(string name, long start) : IDisposable
    {
        public void Dispose() => Add(name, start, Stopwatch.GetTimestamp());
    }

    /// <summary>The steps in the order they started, in ms after the process started.</summary>
    public static string Report()
    {
        double processStart;
        try { processStart = (AnchorTime - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds; }
        catch (InvalidOperationException) { processStart = 0; }
        double At(long ticks) => processStart + (ticks - AnchorTicks) * 1000.0 / Stopwatch.Frequency;

        List<Phase> phases;
        lock (Gate) phases = Phases.OrderBy(p => p.Start).ToList();
        var text = new StringBuilder();
        text.AppendLine("stats: start-up, ms after the process started:");
        if (_mainEntered != 0) text.AppendLine(Line("runtime to Main", true, 0, At(_mainEntered)));
        foreach (var (name, main, start, end) in phases)
            text.AppendLine(Line(name, main, At(start), At(end)) + (name == "first frame" && _firstFrameParts is { } parts ? "  (" + parts + ")" : ""));
        if (_jitAtFirstFrame.methods > 0)
            text.AppendLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stats:   until the first frame the JIT compiled {_jitAtFirstFrame.methods} methods in {_jitAtFirstFrame.time.TotalMilliseconds:F0} ms, {_jitAtFirstFrame.mainMethods} in {_jitAtFirstFrame.mainTime.TotalMilliseconds:F0} ms of them on the main thread"));
        return text.ToString();
    }

    private static string Line(string name, bool main, double from, double to) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stats:   {name,-28}{(main ? "main  " : "worker")} {from,7:F1} → {to,7:F1}  {to - from,6:F1}");
}
