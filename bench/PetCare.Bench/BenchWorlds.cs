using PetCare.Engine;
using PetCare.Game;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Bench;

/// <summary>The game's scenes in a world with stand-in facilities, as the benches measure them.</summary>
internal static class BenchWorlds
{
    /// <summary>A fresh world with <paramref name="scene"/> loaded and run for <paramref name="frames"/> frames.</summary>
    public static World Loaded(string scene, int frames = 0)
    {
        var world = new World();
        GameScenes.Register(world, new SceneContext { Facilities = FakeFacilities.Create().Facilities });
        world.Scenes.LoadNow(scene);
        for (var i = 0; i < frames; i++) world.Frame(1f / 60f);
        return world;
    }
}
