using System.Runtime.InteropServices;

namespace PetCare.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupPhases.EnterMain();
        var window = !args.Any(a => a is "--headless" or "--help" or "-h" or "-?" or "/?" or "/h" or "--version" or "--install");
        // Made ready on two threads of their own while this one reads the options. One, in the order this
        // thread comes to need them: the answer whether a window can be had at all, which asks the X server;
        // what the window's start makes on workers, begun (the pool's threads made there, not here:
        // starting a thread waits until it runs); and the window library, loaded. The other:
        // the JIT's list from the last start, the cultures (their first use loads ICU, some 3 ms) and the
        // local time zone (some 10 ms), which the workers' catalogues and log lines need early.
        TaskCompletionSource<string?>? probe = window ? new() : null;
        TaskCompletionSource<WindowHost.Preparation>? prepared = window ? new() : null;
        if (window)
        {
            Early(() =>
            {
                try { probe!.SetResult(DisplayProbe.Problem()); }
                catch (Exception e) { probe!.SetException(e); }
                prepared!.SetResult(new WindowHost.Preparation());
                NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out _);
            });
        }
        Early(() =>
        {
            if (window) StartJitProfile();
            _ = System.Globalization.CultureInfo.CurrentCulture;
            _ = TimeZoneInfo.Local;
        });
        // The console is made ready the first time something is printed: a run that prints nothing until
        // it ends does not wait for it on the way to its window.
        var output = new LaterWriter(() => Console.Out);
        var error = new LaterWriter(() =>
        {
            DisplayProbe.RestoreStderr();
            return Console.Error;
        });
        var code = Run(args, output, error, probe?.Task, prepared?.Task);
        // Output that could not be written (a closed stdout, /dev/full) is a failed run, said once where it can be.
        if (output.Failure is { } failure)
        {
            error.WriteLine($"PetCare could not write its output ({(failure.InnerException ?? failure).Message}).");
            return code == 0 ? 1 : code;
        }
        return code;
    }

    private static void Early(Action work) => new Thread(() => work()) { IsBackground = true, Name = "Start-up" }.Start();

    /// <summary>
    /// What ReadyToRun leaves to the JIT (generic code over the game's own value types, mostly) is compiled
    /// on a worker thread from the list the last start wrote, rather than on the main thread when first called.
    /// The list is a cache: it lives in the user's cache folder, and a missing or stale one costs nothing.
    /// </summary>
    private static void StartJitProfile()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".cache");
        // A home that is no absolute folder would put the cache in the working folder: no cache then.
        if (!Path.IsPathRooted(cache)) return;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(cache, "petcare")).FullName;
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    /// <param name="probing">The display probe, already under way; asked here when null.</param>
    /// <param name="prepared">What the window's start makes on workers, already under way; made by the window host when null.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Task<string?>? probing = null, Task<WindowHost.Preparation>? prepared = null)
    {
        HostOptions? options;
        int exitCode;
        using (StartupPhases.Measure("options")) options = CommandLine.Parse(args, output, error, out exitCode);
        if (options is null) return exitCode;
        if (options.Install) return Install(output, error);

        // A window that cannot open fails inside native code; that is found out before anything else.
        var probe = StartupPhases.Measure("display probe");
        var problem = options.Headless ? null : DisplayProbe.Answer(probing ?? Task.Factory.StartNew(DisplayProbe.Problem, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));
        probe.Dispose();
        if (problem is { } noWindow)
        {
            error.WriteLine(noWindow);
            return 1;
        }

        // A data folder that cannot be made or written is reported in one line, not as a crash.
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? Engine.Storage.DataFolder.DefaultDataDir());
        }
        catch (Engine.Storage.DataFolderUnavailableException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            Engine.Storage.DataFolder.Create(dataDir);
            using (Engine.Storage.DataFolder.OpenAppend(Path.Combine(dataDir, "player.log"))) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        options = options with { DataDir = dataDir };

        Play.Recording? replay = null;
        if (options.Replay is { } replayFile)
        {
            try { replay = Play.Recording.Load(replayFile); }
            catch (Exception e) when (e is Play.Recording.FormatError or IOException or UnauthorizedAccessException)
            {
                error.WriteLine(e is Play.Recording.FormatError ? "Cannot replay " + e.Message : $"Cannot replay {replayFile}: {e.Message}");
                return CommandLine.UsageError;
            }
            options = replay.Apply(options);
        }
        if (options.Record is { } recordFile)
        {
            // Made now, so that a file that cannot be written is one line before the game starts, not a crash after it.
            try { using (new FileStream(Path.GetFullPath(recordFile), FileMode.Create, FileAccess.Write)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"Cannot write the recording {recordFile}: {e.Message}");
                return CommandLine.UsageError;
            }
        }

        try
        {
            return options.Headless ? HeadlessHost.Run(options, replay, output) : WindowHost.Run(options, replay: replay, prepared: prepared, output: output);
        }
        catch (Exception e) when (e is Engine.Storage.FolderInUseException or Engine.Storage.StoreUnavailableException or Engine.Storage.DataFolderUnavailableException)
        {
            // Another game on the folder, or saves that could not be kept: never play on, one line, 1.
            error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Install(TextWriter output, TextWriter error)
    {
        try
        {
            var (icon, entry) = PetCare.Desktop.Install.DesktopInstall.Write(
                PetCare.Desktop.Install.DesktopInstall.DataHome(), SelfCommand(), CommandLine.Version);
            output.WriteLine($"Icon written to {icon}");
            output.WriteLine($"Desktop entry written to {entry}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot install the desktop entry: {e.Message}");
            return 1;
        }
    }

    // A published build is its own executable; under `dotnet run` the process is dotnet, which needs the game's dll.
    private static string SelfCommand()
    {
        var process = Environment.ProcessPath ?? "petcare";
        if (Path.GetFileNameWithoutExtension(process) != "dotnet") return PetCare.Desktop.Install.DesktopInstall.QuoteExec(process);
        var dll = Path.Combine(AppContext.BaseDirectory, "petcare.dll");
        return PetCare.Desktop.Install.DesktopInstall.QuoteExec(process) + " " + PetCare.Desktop.Install.DesktopInstall.QuoteExec(dll);
    }
}

/// <summary>
/// Writes to the writer <paramref name="open"/> gives, asked for on the first write. A write that fails (a
/// closed stream, a full disk behind it) is kept in <see cref="Failure"/>, and the writes after it are dropped:
/// what the game prints is never worth a crash.
/// </summary>
internal sealed class LaterWriter(Func<TextWriter> open) : TextWriter
{
    private TextWriter? _to;
    private TextWriter To => _to ??= open();

    /// <summary>The first write that failed; null while every write went through.</summary>
    public Exception? Failure { get; private set; }

    private void Safely<T>(Action<TextWriter, T> write, T value)
    {
        if (Failure is not null) return;
        try { write(To, value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Failure = e; }
    }

    public override System.Text.Encoding Encoding => To.Encoding;
    public override IFormatProvider FormatProvider => To.FormatProvider;
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine
    {
        get => To.NewLine;
        set => To.NewLine = value;
    }
    public override void Write(char value) => Safely(static (w, v) => w.Write(v), value);
    public override void Write(string? value) => Safely(static (w, v) => w.Write(v), value);
    public override void Write(char[] buffer, int index, int count) => Safely(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));
    public override void Write(ReadOnlySpan<char> buffer) => Safely(static (w, v) => w.Write(v), buffer.ToString());
    public override void WriteLine() => Safely(static (w, _) => w.WriteLine(), 0);
    public override void WriteLine(string? value) => Safely(static (w, v) => w.WriteLine(v), value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => Safely(static (w, v) => w.WriteLine(v), buffer.ToString());
    public override void Flush()
    {
        if (_to is null) return;
        Safely(static (w, _) => w.Flush(), 0);
    }
}
