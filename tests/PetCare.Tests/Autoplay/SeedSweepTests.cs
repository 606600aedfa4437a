using System.Collections.Concurrent;
using System.Diagnostics;
using PetCare.Tests.Desktop;
using Xunit.Abstractions;

namespace PetCare.Tests.Autoplay;

/// <summary>
/// The bot as an instrument must finish whatever the seed does to ad fill, reviews and reminders: forty
/// full rounds, each a game of its own in a child process, side by side on the machine's cores.
/// </summary>
public class SeedSweepTests : IDisposable
{
    private const int Seeds = 40;
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-sweep-").FullName;
    private readonly ITestOutputHelper _out;

    public SeedSweepTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Forty_seeds_each_play_all_twenty_levels_and_both_mini_games_to_the_end()
    {
        var failures = new ConcurrentBag<string>();
        var seconds = new ConcurrentBag<double>();
        var wall = Stopwatch.StartNew();
        // Half the cores: the rest of the suite runs beside it, some of it against a wall-clock limit.
        Parallel.For(1, Seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, seed =>
        {
            var data = Path.Combine(_dir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var clock = Stopwatch.StartNew();
            var (code, output) = Game("--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data);
            seconds.Add(clock.Elapsed.TotalSeconds);
            var rows = code == 0 ? RunRecords.Rows(data) : "";
            // ... and then a round of each mini-game, which keeps its best score.
            if (code != 0 || !rows.Contains("Level9|string|'Unlocked'", StringComparison.Ordinal) || !rows.Contains("CatLevel9|string|'Unlocked'", StringComparison.Ordinal) ||
                !rows.Contains("BubbleBestScore|int|", StringComparison.Ordinal) || !rows.Contains("BasketBallBestScore|int|", StringComparison.Ordinal))
                failures.Add($"seed {seed}: exit {code}\n{output}");
        });
        _out.WriteLine($"{Seeds} rounds in {wall.Elapsed.TotalSeconds:0.0} s; the slowest {seconds.Max():0.0} s, the median {seconds.Order().ElementAt(Seeds / 2):0.0} s");

        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static (int code, string output) Game(params string[] args)
    {
        var current = Environment.ProcessPath;
        var start = new ProcessStartInfo(current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "petcare.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "did not end within 3 minutes\n" + stdout);
        }
        return (p.ExitCode, stdout + stderr.Result);
    }
}
