using System.Diagnostics;

namespace PetCare.Tests.Desktop;

/// <summary>
/// A test that needs a window. It is skipped when no display can be had (no DISPLAY, no
/// WAYLAND_DISPLAY and no xvfb-run), unless PETCARE_REQUIRE_DISPLAY=1 asks for it: then it runs and fails.
/// A skipped test carries its reason in its name, so that `dotnet test`'s default output says why.
/// </summary>
public sealed class WindowFactAttribute : TheoryAttribute
{
    public WindowFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (WindowRun.Display() is null && Environment.GetEnvironmentVariable("PETCARE_REQUIRE_DISPLAY") != "1")
            (Skip, DisplayName) = Skipping.Because(test, "No display: set DISPLAY, install xvfb-run, or run .ci/run.");
    }
}

internal static class Skipping
{
    /// <summary>The skip's reason, and the test's name with the reason in it: the runner's default output names the test, not the reason.</summary>
    public static (string skip, string name) Because(string test, string reason) => (reason, $"{test} [skipped: {reason}]");
}

internal static class WindowRun
{
    /// <summary>How to reach a display: directly, through xvfb-run, or not at all.</summary>
    public static string? Display()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "direct";
        return FindOnPath("xvfb-run") is not null ? "xvfb-run" : null;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>Runs the game in a child process with <paramref name="args"/>; returns its exit code and output.</summary>
    public static (int code, string output) Run(params string[] args) => RunProgram(Path.Combine(AppContext.BaseDirectory, "petcare.dll"), args);

    /// <summary>Runs the program <paramref name="game"/> (a .dll) in a window in a child process.</summary>
    public static (int code, string output) RunProgram(string game, params string[] args)
    {
        var display = Display() ?? throw new InvalidOperationException("PETCARE_REQUIRE_DISPLAY=1 but no display can be had: no DISPLAY, no WAYLAND_DISPLAY, no xvfb-run.");
        var start = display == "direct" ? new ProcessStartInfo(DotnetHost()) : new ProcessStartInfo(FindOnPath("xvfb-run")!);
        if (display != "direct")
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotnetHost() }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish its screenshot run");
        }
        return (p.ExitCode, stdout + stderr.Result);
    }
}

public class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    [InlineData("MainMenu")]
    [InlineData("GamePlay")]
    [InlineData("Bubble")]
    public void A_screenshot_of_a_scene_shows_a_picture_of_many_colours(string scene)
    {
        var file = Path.Combine(_dir, scene + ".png");

        var (code, output) = WindowRun.Run("--scene", scene, "--screenshot", file, "--at-frame", "180", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, output);
        var (width, height, pixels) = PngPixels.Read(file);
        Assert.Equal((1280, 720), (width, height));
        var colours = pixels.Distinct().Count();
        // Flat fills, anti-aliased text and shaded shapes give hundreds; an empty or failed frame a handful.
        Assert.True(colours >= 200, $"{scene}: only {colours} colours in the screenshot\n{output}");
    }

    // Past the sprite cache's first eviction (frame 360), while the menu's clocks count, its wheel and
    // buttons animate and its layers are drawn: the window's frames make no garbage, so play never stops
    // for a collection.
    [WindowFact]
    [InlineData("MainMenu")]
    public void The_frames_of_a_window_allocate_nothing_after_the_first_second(string scene)
    {
        var (code, output) = WindowRun.Run("--scene", scene, "--frames", "420", "--fps", "0", "--stats", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, output);
        var line = output.Split('\n').Single(l => l.Contains("allocated per frame", StringComparison.Ordinal));
        Assert.True(line.Contains("max 0 B, 360 of 360 frames with none", StringComparison.Ordinal), $"{scene}: {line}");
    }
}
