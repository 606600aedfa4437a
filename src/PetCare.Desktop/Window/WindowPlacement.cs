namespace PetCare.Desktop.Window;

/// <summary>A monitor's area on the desktop, as the window library reports it.</summary>
public readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height);

/// <summary>Where and how the window opens.</summary>
public readonly record struct Placement(int Width, int Height, int X, int Y, int Monitor, bool Fullscreen);

/// <summary>
/// Works out where the window opens from what was saved, what the command line asks for this run,
/// and the monitors there are now. No window-library calls, so it is tested without a window.
/// </summary>
internal static class WindowPlacement
{
    public const int MinWidth = 320, MinHeight = 180;

    // So much of the window's top must lie on some monitor for the player to reach its title bar.
    private const int GrabWidth = 100, GrabHeight = 30;

    /// <summary><paramref name="saved"/> with its size no larger than a screen of <paramref name="width"/> × <paramref name="height"/> (and no smaller than a window may be).</summary>
    public static WindowSettings WithinScreen(WindowSettings saved, int width, int height) => saved with
    {
        Width = Math.Clamp(saved.Width, MinWidth, Math.Max(MinWidth, width)),
        Height = Math.Clamp(saved.Height, MinHeight, Math.Max(MinHeight, height)),
    };

    public static Placement Resolve(WindowSettings? saved, int? width, int? height, bool fullscreen, IReadOnlyList<MonitorArea> monitors)
    {
        var s = saved ?? new WindowSettings();
        var monitor = ChooseMonitor(s, monitors);
        var area = monitors.Count > 0 ? monitors[monitor] : new MonitorArea("", 0, 0, WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);

        var w = width ?? s.Width;
        var h = height ?? s.Height;
        // A remembered size can be too big for the monitor there is now; one asked for on the command line is taken as asked.
        if (width is null) w = Math.Clamp(w, MinWidth, Math.Max(MinWidth, area.Width));
        if (height is null) h = Math.Clamp(h, MinHeight, Math.Max(MinHeight, area.Height));

        int x, y;
        if (s.X is { } sx && s.Y is { } sy && Reachable(sx, sy, w, monitors))
            (x, y) = (sx, sy);
        else
            (x, y) = (area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2);

        return new Placement(w, h, x, y, monitor, fullscreen || s.Fullscreen);
    }

    /// <summary>The saved monitor by name, else by index, else the one under the saved position, else the first.</summary>
    private static int ChooseMonitor(WindowSettings s, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return 0;
        if (!string.IsNullOrEmpty(s.Monitor))
        {
            var named = -1;
            for (var i = 0; i < monitors.Count; i++)
                if (monitors[i].Name == s.Monitor) { named = i; if (i == s.MonitorIndex) break; }
            if (named >= 0) return named;
        }
        if (s.X is { } x && s.Y is { } y)
            for (var i = 0; i < monitors.Count; i++)
                if (Contains(monitors[i], x, y)) return i;
        return string.IsNullOrEmpty(s.Monitor) && s.MonitorIndex >= 0 && s.MonitorIndex < monitors.Count ? s.MonitorIndex : 0;
    }

    private static bool Reachable(int x, int y, int w, IReadOnlyList<MonitorArea> monitors)
    {
        var grabW = Math.Min(GrabWidth, w);
        foreach (var m in monitors)
        {
            var overlapW = Math.Min(x + grabW, m.X + m.Width) - Math.Max(x, m.X);
            var overlapH = Math.Min(y + GrabHeight, m.Y + m.Height) - Math.Max(y, m.Y);
            if (overlapW >= grabW / 2 && overlapH >= GrabHeight / 2) return true;
        }
        return false;
    }

    private static bool Contains(MonitorArea m, int x, int y) => x >= m.X && x < m.X + m.Width && y >= m.Y && y < m.Y + m.Height;

    /// <summary>What to remember at the end of a run: the windowed rectangle, whether it ended in full screen, and where.</summary>
    public static WindowSettings Remember(int width, int height, int x, int y, bool fullscreen, int monitor, IReadOnlyList<MonitorArea> monitors) => new()
    {
        Width = Math.Max(MinWidth, width),
        Height = Math.Max(MinHeight, height),
        X = x,
        Y = y,
        Fullscreen = fullscreen,
        Monitor = monitor >= 0 && monitor < monitors.Count ? monitors[monitor].Name : null,
        MonitorIndex = Math.Max(0, monitor),
    };
}
