using BenchmarkDotNet.Attributes;
using PetCare.Engine;

namespace PetCare.Bench;

/// <summary>One engine frame of a scene of 1,000 objects with a component each, in steady state.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World _world = null!;

    private sealed class Spinner : Component
    {
        public override void Update() => transform.localRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Time.deltaTime, 0, 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Scenes.Register("Bench", _ =>
        {
            for (var i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        });
        _world.Scenes.LoadNow("Bench");
        for (var i = 0; i < 10; i++) _world.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
