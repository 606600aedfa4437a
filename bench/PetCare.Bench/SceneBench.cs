using BenchmarkDotNet.Attributes;
using PetCare.Engine;
using PetCare.Game;
using PetCare.Game.Platform.Fakes;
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
        GameStatics.ResetAll();
        _world = new World();
        GameScenes.Register(_world, new SceneContext { Facilities = FakeFacilities.Create().Facilities });
        _world.Scenes.LoadNow(GameScenes.GamePlay);
        // Past the level's opening steps, into plain play.
        for (var i = 0; i < 300; i++) _world.Frame(1f / 60f);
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
        GameStatics.ResetAll();
    }
}
