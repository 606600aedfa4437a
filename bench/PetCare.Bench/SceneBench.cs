using BenchmarkDotNet.Attributes;
using PetCare.Engine;
using PetCare.Game;
using PetCare.Game.Progress;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Bench;

/// <summary>The real scenes: loading "GamePlay" and "MainMenu", and a steady frame of a level being played.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Past the level's opening steps, into plain play.
        _world = BenchWorlds.Loaded(GameScenes.GamePlay, frames: 300);
    }

    [Benchmark]
    public void GamePlayFrame() => _world.Frame(1f / 60f);

    [Benchmark]
    public void LoadGamePlay() => _world.Scenes.LoadNow(GameScenes.GamePlay);

    [Benchmark]
    public void LoadMainMenu() => _world.Scenes.LoadNow(GameScenes.MainMenu);

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }
}

/// <summary>
/// A steady frame of the "MainMenu" scene with the spin wheel screen open and the wheel turning.
/// Each iteration gives the wheel a fresh spin, and runs fewer frames than the shortest spin lasts,
/// so the wheel never comes to rest (and pays) inside a measurement.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerSpin)]
public class MainMenuSpinBench
{
    // The slowest start (15 a frame, 0.1 less each frame) turns for 150 frames.
    private const int FramesPerSpin = 120;

    private World _world = null!;
    private SpinWheel _wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorlds.Loaded(GameScenes.MainMenu);
        _wheel = _world.FindObjectOfType<SpinWheel>(includeInactive: true)!;
        _wheel.gameObject.SetActive(true);
        // Past the menu's opening, so only the turning wheel and the menu's own clocks are left.
        for (var i = 0; i < 300; i++) _world.Frame(1f / 60f);
    }

    // Two spins saved, so one is left after this one: the counters stay put and no countdown is shown.
    [IterationSetup]
    public void Spin()
    {
        PlayerPrefs.SetInt(SavedKeys.Spin, 2);
        _wheel.SpinWheelClick();
    }

    [Benchmark]
    public void MainMenuSpinFrame() => _world.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }
}
