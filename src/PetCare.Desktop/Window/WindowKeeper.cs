using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Window;

/// <summary>
/// The window library's side of the remembered window: reads the monitors, puts the window where
/// <see cref="WindowPlacement"/> says, follows its windowed rectangle while it runs and saves it at the end.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly string? _path;
    private readonly EngineLog _log;
    private int _w, _h, _x, _y;

    /// <param name="path">The settings file; null for a run that neither reads nor writes it (unattended, or sized on the command line).</param>
    private WindowKeeper(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>What the window opens at, before the monitors can be asked (the library needs a window for that).</summary>
    public static (WindowKeeper keeper, WindowSettings? saved) Read(HostOptions options, string dataDir, EngineLog log)
    {
        // An unattended run is the same picture every time; one sized on the command line is "for this run".
        var reads = !options.Unattended;
        var writes = reads && options.Width is null && options.Height is null && !options.Fullscreen;
        var path = Path.Combine(dataDir, WindowSettings.FileName);
        var saved = reads ? WindowSettings.Load(path, log.Write) : null;
        // The window opens at the saved size: one larger than the screen there is now would be refused by the
        // server or fill more than it can show; it is brought within the screen before the window opens.
        if (saved is not null && DisplayProbe.ScreenSize() is { } screen) saved = WindowPlacement.WithinScreen(saved, screen.Width, screen.Height);
        return (new WindowKeeper(writes ? path : null, log), saved);
    }

    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea(Raylib.GetMonitorName_(i) ?? "", (int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Moves the freshly opened window into place; returns whether it should go full screen.</summary>
    public bool Place(WindowSettings? saved, HostOptions options)
    {
        var p = WindowPlacement.Resolve(saved, options.Width, options.Height, options.Fullscreen, Monitors());
        if (Raylib.GetScreenWidth() != p.Width || Raylib.GetScreenHeight() != p.Height) Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        (_w, _h, _x, _y) = (p.Width, p.Height, p.X, p.Y);
        return p.Fullscreen;
    }

    /// <summary>Each frame: the windowed rectangle is what a full-screen or minimised window comes back to.</summary>
    public void Track()
    {
        if (_path is null || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        (_w, _h, _x, _y) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
    }

    public void Save()
    {
        if (_path is null) return;
        var settings = WindowPlacement.Remember(_w, _h, _x, _y, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), Raylib.GetCurrentMonitor(), Monitors());
        try { settings.Save(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The window settings could not be saved to {_path}: {e.Message}");
        }
    }
}
