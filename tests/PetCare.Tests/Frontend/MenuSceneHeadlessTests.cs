using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

public class MenuSceneHeadlessTests
{
    /// <summary>
    /// Walks depth first, parent before children, and does not test activity, so buttons in hidden
    /// panels are listed too.
    /// </summary>
    private static IEnumerable<GameObject> All(GameObject root)
    {
        yield return root;
        foreach (var child in root.transform.Children)
            foreach (var go in All(child.gameObject)) yield return go;
    }

    [Fact]
    public void Menu_scene_runs_with_the_registered_scenes_and_writes_the_first_run_defaults()
    {
        var log = new EngineLog();
        using var world = new World(new WorldOptions { Log = log, Clock = new ManualClock(new DateTime(2026, 12, 21, 18, 0, 0)) });
        var context = new SceneContext { Facilities = FakeFacilities.With(new FakeDevice { SystemMemoryMB = 8192 }), LoadingBarSeconds = 2f };
        GameScenes.Register(world, context);

        world.Scenes.LoadNow(GameScenes.MainMenu);
        // 120 frames of 1/60 second give the menu two seconds of game time, so errors logged after
        // the load are also caught below.
        for (var i = 0; i < 120; i++) world.Frame(1f / 60f);

        Assert.Equal(GameScenes.MainMenu, world.Scenes.Active.name);
        Assert.Equal(1, world.Store.GetInt("Start"));
        Assert.Equal("Unlocked", world.Store.GetString("Level0"));
        Assert.Equal("Unlocked", world.Store.GetString("CatLevel0"));
        Assert.Equal(1f, world.Store.GetFloat("Volume"));
        Assert.Contains(world.Store.GetString("Quality"), new[] { "Low", "Medium", "High" });
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        var objects = world.Scenes.Active.rootObjects.SelectMany(All).ToList();
        // Collects names rather than a count, so a failure says which button has no persistent
        // listener.
        var unwired = objects.Where(go => go.GetComponent<Button>() is { } b && b.onClick.GetPersistentEventCount() == 0).Select(go => go.name);
        Assert.Empty(unwired);
        Assert.Single(objects, go => go.GetComponent<MainMenu>() is not null);
        Assert.NotNull(objects.Single(go => go.name == "LoadingPanel").GetComponent<LoadingSync>());
    }
}
