using System.Diagnostics;
using System.Globalization;
using PetCare.Engine.Storage;

namespace PetCare.Bench;

/// <summary>
/// Times single saved writes one by one, the store's and the raw upsert's in turns, and prints
/// their percentiles: a mean hides the slow writes that a frame notices.
/// </summary>
public static class StoreWriteTiming
{
    public static void Run(int writes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "petcare-timing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var store = SqliteStore.Open(Path.Combine(dir, "store.db"), _ => { });
            using var rawUpsert = new RawUpsert(Path.Combine(dir, "raw.db"));
            // The same upsert with SQLite's default place for temporary tables (a file): what the
            // table's CHECK clause costs each write without the store's temp_store setting.
            using var rawFileTemp = new RawUpsert(Path.Combine(dir, "raw-file-temp.db"),
                SqliteStore.ConnectionPragmas.Where(p => !p.StartsWith("PRAGMA temp_store", StringComparison.Ordinal)));
            var storeTimes = new double[writes];
            var rawTimes = new double[writes];
            var fileTempTimes = new double[writes];
            long largestStoreLog = 0;
            for (var i = 0; i < 2000; i++) { store.SetInt("Coins", i); rawUpsert.SetInt("Coins", i); rawFileTemp.SetInt("Coins", i); }
            // In runs of a thousand, each against the other's: both see the same machine, and
            // neither's write is timed while the other's log I/O is still settling.
            for (var start = 0; start < writes; start += 1000)
            {
                for (var i = start; i < Math.Min(writes, start + 1000); i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    store.SetInt("Coins", i);
                    storeTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
                largestStoreLog = Math.Max(largestStoreLog, Size(Path.Combine(dir, "store.db-wal")));
                for (var i = start; i < Math.Min(writes, start + 1000); i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    rawUpsert.SetInt("Coins", i);
                    rawTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
                for (var i = start; i < Math.Min(writes, start + 1000); i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    rawFileTemp.SetInt("Coins", i);
                    fileTempTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
            }
            Print("store", storeTimes);
            Print("raw", rawTimes);
            Print("raw, temporary tables in a file (SQLite's default)", fileTempTimes);
            Console.WriteLine($"store log at most {largestStoreLog} bytes (sampled every 1,000 writes), raw log {Size(Path.Combine(dir, "raw.db-wal"))} bytes at the end");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static long Size(string file) => File.Exists(file) ? new FileInfo(file).Length : 0;

    private static void Print(string name, double[] times)
    {
        Array.Sort(times);
        string At(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))].ToString("F1", CultureInfo.InvariantCulture);
        Console.WriteLine($"{name}: writes {times.Length}: p50 {At(0.5)} µs, p90 {At(0.9)} µs, p99 {At(0.99)} µs, max {At(1.0)} µs");
    }
}
