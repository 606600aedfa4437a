using BenchmarkDotNet.Attributes;
using PetCare.Engine.Storage;

namespace PetCare.Bench;

/// <summary>One saved write, as the frame thread pays for it: committed before it returns.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string _dir = "";
    private SqliteStore _store = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "petcare-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteStore.Open(Path.Combine(_dir, "progress.db"), _ => { });
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Coins", ++_coins);

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
