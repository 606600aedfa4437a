using System.Reflection;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Desktop;

/// <summary>
/// Every text the built scenes can put on screen: the labels of every scene and of every level of both
/// modes (shown or not), the texts that components hold to show later (task messages, hints, level
/// tasks, loading texts, formats), sampled again while the scenes run their first seconds.
/// </summary>
internal static class SceneTexts
{
    // Fields and properties of the game's components that hold texts for the screen.
    private static readonly HashSet<string> TextMembers = new(StringComparer.Ordinal)
    {
        "Messages", "levelsTask", "loadingBarTexts", "format", "captionFormat", "texts", "Texts", "hints",
        "English", "Chinese", "Hindi", "Indonesian", "Japanese", "Russian", "Spanish", "Turkish", "Veitnamese",
    };

    // Set only when a task comes; the level's script holds them in its steps.
    private static readonly string[] TaskButtonCaptions = ["Feed", "Give treat", "Pick up", "Throw", "Brush", "Lift down", "Towel", "Trim", "Clip on", "Wiggle"];

    public static SortedSet<string> Collect()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var scene in new[] { GameScenes.First, GameScenes.MainMenu, GameScenes.BasketBall, GameScenes.Bubble })
            Visit(found, scene, 0, 0);
        for (var mode = 1; mode <= 2; mode++)
            for (var level = 0; level < LevelCatalogue.Count; level++)
                Visit(found, GameScenes.GamePlay, mode, level);
        // The host's own: the simulated ad cards, and the task button's captions, set as the tasks come.
        foreach (var t in PetCare.Desktop.Rendering.AdOverlay.Texts) found.Add(t);
        foreach (var t in TaskButtonCaptions) found.Add(t);
        foreach (var t in SaveFailedCard.Texts) found.Add(t);
        found.RemoveWhere(t => !t.Any(char.IsLetter) || LanguageChoice.OwnNames.Contains(t));
        return found;
    }

    private static void Visit(SortedSet<string> found, string scene, int mode, int level)
    {
        using var world = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2026, 3, 4, 10, 0, 0)) });
        MainMenu.Number = mode;
        world.Store.SetInt(mode == 2 ? "CatLevel" : "Level", level);
        var context = new SceneContext { Facilities = FakeFacilities.Create(), FirstLoadingSeconds = 1f, LoadingBarSeconds = 1f };
        GameScenes.Register(world, context);
        if (scene != GameScenes.First) FirstScene.CreateAdManager(context);
        world.Scenes.LoadNow(scene);
        for (var frame = 0; frame < 240; frame++)
        {
            if (frame % 20 == 0) Sample(world, found);
            world.Frame(1f / 30f);
            if (world.Scenes.Active.name != scene) break;
        }
        Sample(world, found);
    }

    private static void Sample(World world, SortedSet<string> found)
    {
        foreach (var c in world.Components)
        {
            if (c.destroyed) continue;
            if (c is Text t) { found.Add(t.text); continue; }
            if (c.GetType().Assembly != typeof(LanguageHelper).Assembly) continue;
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (TextMembers.Contains(f.Name)) Add(found, f.GetValue(c));
            foreach (var p in c.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (TextMembers.Contains(p.Name) && p.GetIndexParameters().Length == 0) Add(found, p.GetValue(c));
        }
    }

    private static void Add(SortedSet<string> found, object? value)
    {
        switch (value)
        {
            case string s: found.Add(s); break;
            case IEnumerable<string> list: foreach (var s in list) found.Add(s); break;
        }
    }
}
