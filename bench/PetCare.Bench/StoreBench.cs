using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using PetCare.Engine.Storage;

namespace PetCare.Bench;

/// <summary>
/// One saved write, as the frame thread pays for it (committed before it returns), next to the
/// same upsert made raw on a connection with the same settings. Each iteration is one write and no
/// outlier is dropped, so the percentiles are those of single writes: the slow ones are what a
/// frame notices, and a mean over thousands of writes hides them.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SingleWrites))]
public class StoreBench
{
    private string _dir = "";
    private SqliteStore _store = null!;
    private RawUpsert _raw = null!;
    private int _coins;

    private sealed class SingleWrites : ManualConfig
    {
        public SingleWrites()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Throughput).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(500).WithIterationCount(5000).WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "petcare-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = SqliteStore.Open(Path.Combine(_dir, "progress.db"), _ => { });
        _raw = new RawUpsert(Path.Combine(_dir, "raw.db"));
    }

    [Benchmark]
    public void StoreSetInt() => _store.SetInt("Coins", ++_coins);

    [Benchmark(Baseline = true)]
    public void RawUpsertInt() => _raw.SetInt("Coins", ++_coins);

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _raw.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The 99th percentile of the measured iterations.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 9;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of single writes";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics is null) return "-";
            var nanoseconds = statistics.Percentiles.Percentile(99);
            return (nanoseconds / 1000).ToString("N1", System.Globalization.CultureInfo.InvariantCulture) + " μs";
        }
    }
}
