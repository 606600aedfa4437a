using System.Diagnostics;
using System.Globalization;
using PetCare.Engine.Storage;

namespace PetCare.Bench;

/// <summary>
/// A writer killed again and again on one store, as a player's machine might kill the game: each
/// run opens the store (timed, with the log the killed run left), writes as fast as it can, and
/// is killed with SIGKILL after a while. Prints the log's size after each kill and the open times,
/// and checks that no write a run had reported was lost.
/// </summary>
public static class KillLoop
{
    public static void Run(int kills)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petcare-kill-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = Path.Combine(dir, "prefs.db");
        var random = new Random(20261223);
        var logSizes = new List<long>();
        var openTimes = new List<double>();
        var firstOpenTimes = new List<double>();
        var lastReported = 0;
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in SelfArguments()) start.ArgumentList.Add(a);
                start.ArgumentList.Add("--kill-loop-writer");
                start.ArgumentList.Add(store);
                using var writer = Process.Start(start)!;
                var opened = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended before opening");
                var times = opened.Split(' ');
                openTimes.Add(double.Parse(times[0], CultureInfo.InvariantCulture));
                firstOpenTimes.Add(double.Parse(times[1], CultureInfo.InvariantCulture));
                var first = int.Parse(writer.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
                if (first <= lastReported) throw new InvalidOperationException($"run {kill} started at {first}, after {lastReported} was reported written");
                Thread.Sleep(random.Next(100, 600));
                writer.Kill();
                writer.WaitForExit();
                foreach (var line in writer.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    lastReported = int.Parse(line, CultureInfo.InvariantCulture);
                var wal = new FileInfo(store + "-wal");
                logSizes.Add(wal.Exists ? wal.Length : 0);
            }

            using var reopened = SqliteStore.Open(store, line => Console.WriteLine("store: " + line));
            var kept = reopened.GetInt("Counter");
            Console.WriteLine($"{kills} kills, {lastReported} writes reported, {kept} kept ({(kept >= lastReported ? "none lost" : "LOST WRITES")})");
            Console.WriteLine($"write-ahead log after a kill: median {Median(logSizes) / 1024.0:F0} KiB, largest {logSizes.Max() / 1024.0:F0} KiB; main file {new FileInfo(store).Length / 1024.0:F0} KiB");
            Console.WriteLine($"open with the killed run's log: median {Median(openTimes):F1} ms, largest {openTimes.Max():F1} ms " +
                $"(a process's first open of any store, loading SQLite and compiling: median {Median(firstOpenTimes):F1} ms)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The child: opens the store, prints the open time in ms, then counts up, printing each value once written.</summary>
    public static void Writer(string store)
    {
        // The process's first open also loads SQLite and compiles the store's code; that is paid
        // on a scratch store first, so the time below is the open of this store and its log.
        var cold = Stopwatch.StartNew();
        var scratch = Path.Combine(Path.GetDirectoryName(store)!, "scratch-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using (SqliteStore.Open(Path.Combine(scratch, "prefs.db"), _ => { })) { }
        Directory.Delete(scratch, recursive: true);
        var coldMs = cold.Elapsed.TotalMilliseconds;

        var timer = Stopwatch.StartNew();
        using var s = SqliteStore.Open(store, line => Console.Error.WriteLine(line));
        var output = Console.Out;
        output.WriteLine(timer.Elapsed.TotalMilliseconds.ToString("F2", CultureInfo.InvariantCulture) + " " + coldMs.ToString("F2", CultureInfo.InvariantCulture));
        output.Flush();
        var stopAt = Environment.TickCount64 + 60_000;
        for (var value = s.GetInt("Counter") + 1; Environment.TickCount64 < stopAt; value++)
        {
            s.SetInt("Counter", value);
            output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Run as `dotnet PetCare.Bench.dll` or as the apphost: the child is started the same way.
    private static IEnumerable<string> SelfArguments() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [typeof(KillLoop).Assembly.Location] : [];

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    private static double Median(List<long> values) => values.Order().ElementAt(values.Count / 2);
}
