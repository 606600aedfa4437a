using System.Diagnostics;

namespace PetCare.Tests.Desktop;

/// <summary>The game on a disk that is full from the start, or fills up while it plays: never a crash, and never a silent loss.</summary>
[Collection("Alone")]
public sealed class FullDiskRunTests
{
    [SmallDiskFact]
    public void A_start_on_a_full_disk_says_one_line_and_exits_1()
    {
        using var disk = SmallDisk.Mount();
        var data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        disk.Fill();

        var (code, stderr) = Run("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(code == 1, $"exit {code}: {stderr}");
        Assert.Equal($"Saved progress at {data}/prefs.db cannot be opened (database or disk is full); it was left as it is.",
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [SmallDiskFact]
    public void A_disk_that_fills_up_in_play_is_said_on_a_card_that_waits_for_room()
    {
        using var disk = SmallDisk.Mount();
        var data = Path.Combine(disk.Path, "data");
        // Room for the start, not for the play: the bot's round fills the rest.
        using (var filler = File.Create(Path.Combine(disk.Path, "filler"))) filler.Write(new byte[512 * 1024 - 96 * 1024]);

        var (code, stderr, stdout) = RunWithOutput("--headless", "--autoplay", "--frames", "20000", "--data-dir", data);

        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.Contains("ERROR Saved progress could not be written (database or disk is full)", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("SqliteException", stderr, StringComparison.Ordinal);
        // The bot, like a player, meets the card and presses Retry; nothing frees the disk here, so it
        // says where it stands and stops, rather than play on as if the progress were kept.
        Assert.True(code == 1, $"exit {code}: {stdout}");
        Assert.Contains("saw panel \"SaveFailedPanel\"", stdout, StringComparison.Ordinal);
    }

    private static (int Code, string Stderr) Run(params string[] args)
    {
        var (code, stderr, _) = RunWithOutput(args);
        return (code, stderr);
    }

    private static (int Code, string Stderr, string Stdout) RunWithOutput(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "petcare.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, stderr, stdout.Result);
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
