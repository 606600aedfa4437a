using PetCare.Desktop;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>
/// Every text the scenes put on screen, found by running them: the bot playing from a first start through
/// every level of both modes (consent, menus, task messages, hints, the end-of-level panels), the menu's
/// screens walked press by press, and each scene's first seconds. A text is whatever a shown label holds.
/// </summary>
internal static class SceneTexts
{
    public static SortedSet<string> Collect()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var scene in new[] { GameScenes.First, GameScenes.MainMenu, GameScenes.BasketBall, GameScenes.Bubble })
            Visit(found, scene, 0, 0);
        for (var mode = 1; mode <= 2; mode++) Visit(found, GameScenes.GamePlay, mode, 0);
        using (var menu = new MenuFixture()) MenuWalk.Run(menu, _ => Sample(menu.World, found));
        Played(found);
        // The host's own: the simulated ad cards and the card of a save that failed.
        foreach (var t in PetCare.Desktop.Rendering.AdOverlay.Texts) found.Add(t);
        foreach (var t in SaveFailedCard.Texts) found.Add(t);
        // The host's F12 note.
        found.Add("Screenshot saved");
        found.Add("The screenshot could not be saved");
        // A key's name on the KEYS page ("W", "L-SHIFT") is the key's, the same in every language.
        found.RemoveWhere(t => !t.Any(char.IsLetter) || LanguageChoice.OwnNames.Contains(t) || ControlsSettings.IsKeyName(t));
        return found;
    }

    /// <summary>What shows while the bot plays every level of both modes, looked at twice a second.</summary>
    private static void Played(SortedSet<string> found)
    {
        var dir = Directory.CreateTempSubdirectory("petcare-texts-").FullName;
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, DataDir = dir, Seed = 1 };
            // A watcher that outlives the scene loads looks at the screen twice a second.
            var code = HeadlessHost.Run(options, output: TextWriter.Null, scenes: (world, context) =>
            {
                GameScenes.Register(world, context);
                var watcher = new GameObject("TextWatcher");
                watcher.AddComponent<Watcher>(w => w.found = found);
                GameObject.DontDestroyOnLoad(watcher);
            });
            if (code != 0) throw new InvalidOperationException($"the bot did not finish its round (exit {code})");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private sealed class Watcher : Component, IUpdate
    {
        public SortedSet<string> found = null!;
        private int _frames;

        public void Update()
        {
            if (_frames++ % 30 == 0) Sample(gameObject.world, found);
        }
    }

    private static void Visit(SortedSet<string> found, string scene, int mode, int level)
    {
        using var world = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2026, 3, 4, 10, 0, 0)) });
        MainMenu.Number = mode;
        world.Store.SetInt(mode == 2 ? "CatLevel" : "Level", level);
        var context = new SceneContext { Facilities = PetCare.Game.Platform.Fakes.FakeFacilities.Create(), FirstLoadingSeconds = 1f, LoadingBarSeconds = 1f };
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

    // The labels in view: shown, with something to read.
    private static void Sample(World world, SortedSet<string> found)
    {
        foreach (var c in world.Components)
            if (!c.destroyed && c is Text { isActiveAndEnabled: true } t && t.text.Length > 0) found.Add(t.text);
    }
}
