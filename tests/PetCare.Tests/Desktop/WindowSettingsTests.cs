/*
 * Checks how a window's size and place carry over from one run to the next: what
 * WindowSettings.Load accepts from a file, and how WindowPlacement.Resolve combines saved
 * settings, command-line sizes and the present monitors. The placement tests use invented monitors
 * and open no window. The second class feeds Load real files that are oversized, broken or
 * endless. Each test case works in a temporary folder of its own, which Dispose removes.
 */
using PetCare.Desktop.Window;

namespace PetCare.Tests.Desktop;

public class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-winset-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static readonly MonitorArea Left = new("DP-1", 0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x 1920, where Left ends, so a window at x 2100 lies 180 pixels into this monitor.
    /// </summary>
    private static readonly MonitorArea Right = new("HDMI-1", 1920, 0, 2560, 1440);

    [Fact]
    public void A_window_left_on_the_second_monitor_in_full_screen_comes_back_there()
    {
        MonitorArea[] monitors = [Left, Right];
        var path = Path.Combine(_dir, WindowSettings.FileName);
        WindowPlacement.Remember(1000, 700, 2100, 200, fullscreen: true, monitor: 1, monitors).Save(path);

        var saved = WindowSettings.Load(path);
        // No command-line size and no full-screen flag are given, so size, place and full screen
        // can only come from the saved file.
        var p = WindowPlacement.Resolve(saved, null, null, false, monitors);

        // The order is width, height, x, y, monitor index, full screen.
        Assert.Equal(new Placement(1000, 700, 2100, 200, 1, true), p);
        // The same monitor is found by its name when the monitors come in another order.
        Assert.Equal(0, WindowPlacement.Resolve(saved, null, null, false, [Right, Left]).Monitor);
    }

    /// <summary>
    /// Centring halves the space left over on the monitor: 1280 × 720 on 1920 × 1080 opens at (320,
    /// 180), and 1000 × 600 at (460, 240). In the sliver case x 1900 and y 1070 leave only 20 by 10
    /// pixels on screen, so the saved position is dropped but the size kept.
    /// </summary>
    public static TheoryData<string, WindowSettings?, int?, int?, bool, MonitorArea[], Placement> Cases => new()
    {
        { "first run: default size, centred on the first monitor", null, null, null, false, [Left, Right], new(1280, 720, 320, 180, 0, false) },
        { "the monitor it was on is gone: centred on the one there is",
            new WindowSettings { Width = 1000, Height = 600, X = 2500, Y = 300, Monitor = "HDMI-1", MonitorIndex = 1 }, null, null, false, [Left],
            new(1000, 600, 460, 240, 0, false) },
        { "a position above every monitor falls back to centred",
            new WindowSettings { Width = 800, Height = 600, X = 100, Y = -500, Monitor = "DP-1" }, null, null, false, [Left, Right],
            new(800, 600, 560, 240, 0, false) },
        { "only a sliver of the title bar on screen is not reachable",
            new WindowSettings { Width = 800, Height = 600, X = 1900, Y = 1070, Monitor = "DP-1" }, null, null, false, [Left],
            new(800, 600, 560, 240, 0, false) },
        { "a remembered size bigger than the monitor now is made to fit",
            new WindowSettings { Width = 2560, Height = 1440, X = 0, Y = 0, Monitor = "DP-1" }, null, null, false, [Left],
            new(1920, 1080, 0, 0, 0, false) },
        { "the command line's size wins for this run and keeps the remembered place",
            new WindowSettings { Width = 1000, Height = 600, X = 40, Y = 50, Monitor = "DP-1" }, 640, 480, false, [Left],
            new(640, 480, 40, 50, 0, false) },
        { "--fullscreen turns full screen on for this run",
            new WindowSettings { Width = 1000, Height = 600, X = 40, Y = 50 }, null, null, true, [Left],
            new(1000, 600, 40, 50, 0, true) },
        { "no monitor reported: the default area",
            null, null, null, false, [], new(1280, 720, 0, 0, 0, false) },
    };

    /// <summary>
    /// The text in why plays no part in the result; it heads the failure message, followed by the
    /// placement Resolve gave.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_can_be_reached(string why, WindowSettings? saved, int? width, int? height, bool fullscreen, MonitorArea[] monitors, Placement expected) =>
        Assert.True(expected == WindowPlacement.Resolve(saved, width, height, fullscreen, monitors), why + ": got " + WindowPlacement.Resolve(saved, width, height, fullscreen, monitors));

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Width\": -5, \"Height\": 100}")]
    [InlineData("{\"Width\": \"wide\"}")]
    public void A_settings_file_that_cannot_be_read_gives_the_defaults_and_one_warning(string content)
    {
        var path = Path.Combine(_dir, WindowSettings.FileName);
        File.WriteAllText(path, content);
        var lines = new List<string>();

        // Load answers null, not a settings object filled with defaults; Resolve takes null as a
        // first run.
        Assert.Null(WindowSettings.Load(path, lines.Add));
        Assert.Single(lines);
        Assert.StartsWith("WARNING", lines[0]);
        // A missing file is the ordinary first run: null again, but no new warning, so the list
        // still holds one line.
        Assert.Null(WindowSettings.Load(Path.Combine(_dir, "absent.json"), lines.Add));
        Assert.Single(lines);
    }
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-winfile-").FullName;
    /// <summary>
    /// The trailing underscore keeps the property from hiding System.IO.Path, which its own body
    /// uses.
    /// </summary>
    private string Path_ => Path.Combine(_dir, WindowSettings.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // What the file says, and the size the window opens at: within what a window may be, whatever was saved.
    [Theory]
    [InlineData(40000, 30000, 7680, 4320)]
    [InlineData(32767, 32767, 7680, 4320)]
    [InlineData(100, 50, 320, 240)]
    [InlineData(1600, 900, 1600, 900)]
    public void A_saved_size_is_brought_within_what_a_window_may_be(int width, int height, int openWidth, int openHeight)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert values,
        // giving { "Width": 1600, "Height": 900 }.
        File.WriteAllText(Path_, $$"""{ "Width": {{width}}, "Height": {{height}} }""");
        var saved = WindowSettings.Load(Path_);
        // The limits are applied by Load itself, before any placement: 40000 comes down to 7680,
        // and 100 goes up to 320.
        Assert.Equal((openWidth, openHeight), (saved!.Width, saved.Height));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("no size")]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public async Task A_file_that_cannot_be_read_is_set_aside_with_a_line(string fixture)
    {
        switch (fixture)
        {
            case "garbage": File.WriteAllText(Path_, "{ not json"); break;
            // Zero is refused as no size at all, whereas a small positive size such as 100 × 50 is
            // raised to the least allowed.
            case "no size": File.WriteAllText(Path_, """{ "Width": 0, "Height": 0 }"""); break;
            case "a FIFO":
                // The pipe must exist before Load runs; an absent file would give null without a
                // line in the log.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path_])) await mkfifo.WaitForExitAsync();
                break;
            default: File.CreateSymbolicLink(Path_, "/dev/zero"); break;
        }
        var log = new List<string>();

        // Opening a pipe that has no writer can block, and /dev/zero never ends, so Load runs on
        // another thread and a hang becomes a failure after 20 seconds.
        var saved = await Task.Run(() => WindowSettings.Load(Path_, log.Add)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(saved);
        // Assert.Single both demands exactly one line and returns it for the comparison.
        Assert.EndsWith($"the window opens at its defaults, and the file is set aside as {Path_}.bad.", Assert.Single(log), StringComparison.Ordinal);
        // LinkTarget looks at the link itself, not at what it points to, so a link left in place
        // is noticed too.
        Assert.False(File.Exists(Path_) || new FileInfo(Path_).LinkTarget is not null);
    }
}
