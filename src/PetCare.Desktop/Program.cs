namespace PetCare.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, output, error, out var exitCode);
        if (options is null) return exitCode;
        if (options.Install) return Install(output, error);

        // A data folder that cannot be made or written is reported in one line, not as a crash.
        var dataDir = Path.GetFullPath(options.DataDir ?? Engine.Storage.DataFolder.DefaultDataDir());
        try
        {
            Directory.CreateDirectory(dataDir);
            using (File.Open(Path.Combine(dataDir, "player.log"), FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        options = options with { DataDir = dataDir };

        if (options.Headless) return HeadlessHost.Run(options, output);

        // Opening a window with no display crashes inside the native library; say so first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless --frames N, or under xvfb-run.");
            return 1;
        }
        return WindowHost.Run(options);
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
