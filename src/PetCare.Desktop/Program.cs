namespace PetCare.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, output, error, out var exitCode);
        if (options is null) return exitCode;
        if (options.Install) return Install(output, error);

        // A window that cannot open fails inside native code; that is found out before anything else.
        if (!options.Headless && DisplayProbe.Problem() is { } noWindow)
        {
            error.WriteLine(noWindow);
            return 1;
        }

        // A data folder that cannot be made or written is reported in one line, not as a crash.
        var dataDir = Path.GetFullPath(options.DataDir ?? Engine.Storage.DataFolder.DefaultDataDir());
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
            return options.Headless ? HeadlessHost.Run(options, replay, output) : WindowHost.Run(options, replay: replay);
        }
        catch (Exception e) when (e is Engine.Storage.FolderInUseException or Engine.Storage.StoreUnavailableException)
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
