using BenchmarkDotNet.Attributes;
using PetCare.Engine;

namespace PetCare.Bench;

/// <summary>A world holding one scene built by <see cref="Build"/>, warmed up, then measured one frame at a time.</summary>
public abstract class SteadyFrameBench
{
    protected World world = null!;

    protected abstract void Build();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Scenes.Register("Bench", _ => Build());
        world.Scenes.LoadNow("Bench");
        for (var i = 0; i < 10; i++) world.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}

/// <summary>One engine frame of a scene of 1,000 objects with a component each, in steady state: the cost of the frame loop itself.</summary>
[MemoryDiagnoser]
public class SpinnersFrameBench : SteadyFrameBench
{
    private sealed class Spinner : Component, IUpdate
    {
        public void Update() => transform.localRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Time.deltaTime, 0, 0);
    }

    protected override void Build()
    {
        for (var i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
    }
}

/// <summary>
/// A frame, and a physics step alone, in which <see cref="Pairs"/> trigger contacts stay, as care
/// zones do while the player stands in them: the step should grow with the pairs, not their square.
/// </summary>
[MemoryDiagnoser]
public class ContactsFrameBench : SteadyFrameBench
{
    [Params(10, 50, 100, 200, 400)]
    public int Pairs { get; set; } = 50;

    private sealed class Zone : Component, ITriggerHandler
    {
        public int stays;
        public void OnTriggerStay(Collider other) => stays++;
    }

    protected override void Build()
    {
        for (var i = 0; i < Pairs; i++)
        {
            var zone = new GameObject("zone" + i);
            zone.transform.position = new System.Numerics.Vector3(i * 3f, 0, 0);
            zone.AddComponent<BoxCollider>(b => b.isTrigger = true);
            zone.AddComponent<Zone>();
            var visitor = new GameObject("visitor" + i);
            visitor.transform.position = new System.Numerics.Vector3(i * 3f, 0, 0);
            visitor.AddComponent<SphereCollider>();
        }
    }

    [Benchmark]
    public void Step() => world.Physics.Step();
}

/// <summary>What the host asks of the UI model every frame: the graphics of the menu in draw order.</summary>
[MemoryDiagnoser]
public class DrawOrderBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorlds.Loaded(PetCare.Game.Scenes.GameScenes.MainMenu, frames: 60);
    }

    [Benchmark]
    public int DrawOrder() => _world.UI.DrawOrder().Count;

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}

/// <summary>
/// The headless GamePlay frame: a level being played. The player walks on and turns away from what
/// stops it, now one way and now the other, so it crosses the rooms, slides along walls and meets the
/// level's zones, the pet following at its side and the camera behind.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World _world = null!;
    private readonly Walker _walker = new();

    [GlobalSetup]
    public void Setup()
    {
        // Past the level's opening steps, into plain play, then a while of walking.
        _world = BenchWorlds.Loaded(PetCare.Game.Scenes.GameScenes.GamePlay, frames: 300);
        for (var i = 0; i < 600; i++) Frame();
    }

    /// <summary>
    /// Holds forward; once the body has stood still for a few frames (a wall), turns for a while,
    /// the other way each time, and now and then turns a little of its own accord.
    /// </summary>
    public sealed class Walker
    {
        private int _frame, _blocked, _turning, _turns;

        public void Keys(InputState input)
        {
            var speed = PetCare.Game.Gameplay.FirstPersonController.instance?.currentSpeed ?? 0f;
            _blocked = speed < 0.5f ? _blocked + 1 : 0;
            if (_turning == 0 && (_blocked >= 5 || _frame % 240 == 239))
            {
                _turns++;
                _turning = _blocked >= 5 ? 50 + (_turns * 17) % 40 : 25;
            }
            var right = _turns % 3 != 1;
            input.SetKey(Key.W, true);
            input.SetKey(Key.E, _turning > 0 && right);
            input.SetKey(Key.Q, _turning > 0 && !right);
            if (_turning > 0) _turning--;
            _frame++;
        }
    }

    [Benchmark]
    public void Frame()
    {
        _walker.Keys(_world.Input);
        // The level's clock is put back before it runs out, as a watched "more time" ad does, so the level stays in play.
        if (PetCare.Game.Gameplay.GameManager.instance is { timeRemaining: < 10f } level) level.timeRemaining += 30f;
        _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }
}
