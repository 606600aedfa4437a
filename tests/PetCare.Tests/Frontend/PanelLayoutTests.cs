using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

/// <summary>
/// The layout of every panel the scenes build, and of the menu's screens as a player walks through them:
/// controls apart and on their cards, a card in front covering the card behind, readable texts.
/// </summary>
public class PanelLayoutTests
{
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int> { { GameScenes.First, 0 }, { GameScenes.MainMenu, 0 }, { GameScenes.BasketBall, 0 }, { GameScenes.Bubble, 0 } };
        for (var mode = 1; mode <= 2; mode++) data.Add(GameScenes.GamePlay, mode);
        return data;
    }

    internal static World Load(string scene, int mode)
    {
        var world = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2026, 3, 4, 10, 0, 0)) });
        MainMenu.Number = mode;
        var context = new SceneContext { Facilities = PetCare.Game.Platform.Fakes.FakeFacilities.Create(), FirstLoadingSeconds = 1f, LoadingBarSeconds = 1f };
        GameScenes.Register(world, context);
        if (scene != GameScenes.First) FirstScene.CreateAdManager(context);
        world.Scenes.LoadNow(scene);
        return world;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_built_panel_keeps_its_controls_apart_on_their_card_and_its_first_screen_reads(string scene, int mode)
    {
        using var world = Load(scene, mode);
        for (var i = 0; i < 30; i++) world.Frame(1f / 30f);
        var faults = UiChecks.Controls(world, asBuilt: true).Concat(UiChecks.Stacks(world)).Concat(UiChecks.Contrast(world)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_skip_card_over_the_failure_card_hides_it_whole()
    {
        using var world = Load(GameScenes.GamePlay, 1);
        for (var i = 0; i < 10; i++) world.Frame(1f / 30f);
        var gm = PetCare.Game.Gameplay.GameManager.instance!;
        world.FindObjectsOfType<Button>().First(b => b.name == "StartButton").Press();
        gm.LevelFailed();
        for (var i = 0; i < 10; i++) world.Frame(1f / 30f);
        gm.SkipActive();
        world.Frame(1f / 30f);

        Assert.True(gm.skipLevelPanel!.activeInHierarchy && gm.levelFailedPanel!.activeInHierarchy);
        var faults = UiChecks.Stacks(world);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The title ribbons stand half above their cards: the front ribbon and card together hide the one behind.
        Rect Part(GameObject panel, string name) => panel.GetComponentsInChildren<RectTransform>().First(r => r.name == name).rect;
        var (front, behind) = (Part(gm.skipLevelPanel, "TitleRibbon"), Part(gm.levelFailedPanel, "TitleRibbon"));
        var card = Part(gm.skipLevelPanel, "SkipLevelPanelCard");
        Assert.True(behind.x >= front.x && behind.xMax <= front.xMax && behind.y >= front.y && behind.yMax <= card.yMax,
            $"the failure card's title {behind} shows round the skip card's {front}");
    }

    /// <summary>The menu walked through its screens; after each step the checks run over what shows.</summary>
    [Fact]
    public void Every_menu_screen_a_player_reaches_passes_the_layout_stack_and_contrast_checks()
    {
        using var f = new MenuFixture();
        var faults = new List<string>();
        MenuWalk.Run(f, state =>
        {
            faults.AddRange(UiChecks.Controls(f.World).Select(l => state + ": " + l));
            faults.AddRange(UiChecks.Stacks(f.World).Select(l => state + ": " + l));
            faults.AddRange(UiChecks.Contrast(f.World).Select(l => state + ": " + l));
        });
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(7, 3, 2)]       // rows as long as fit and as many as fit: a second page
    [InlineData(10, 5, 2)]      // the grid of ten as rows of five
    [InlineData(11, 6, 2)]      // an eleventh closes the gaps to fit a sixth column
    [InlineData(13, 6, 2)]      // and then a page more
    public void A_grid_widens_its_rows_then_pages_and_never_puts_a_cell_outside_itself(int cells, int columns, int rows)
    {
        using var world = new World(new WorldOptions());
        var canvas = UiKit.Canvas("Canvas");
        var group = UiKit.Group(canvas.transform, "Grid", UiKit.Center, Vector2Zero, new System.Numerics.Vector2(1000, 400));
        var layout = group.AddComponent<GridLayout>(g =>
        {
            g.columns = cells == 7 ? 3 : 5;
            g.cellSize = cells == 7 ? new System.Numerics.Vector2(300, 120) : new System.Numerics.Vector2(150, 150);
            g.spacing = new System.Numerics.Vector2(40, 40);
            g.minSpacing = new System.Numerics.Vector2(16, 24);
        });
        for (var i = 0; i < cells; i++) UiKit.Button(group.transform, "Cell" + i, "", UiKit.Center, Vector2Zero, new System.Numerics.Vector2(10, 10));
        layout.Arrange();
        Assert.Equal((columns, rows), (layout.shownColumns, layout.shownRows));
        var pages = (cells + columns * rows - 1) / (columns * rows);
        Assert.Equal(pages, layout.pageCount);
        var seen = 0;
        for (var p = 0; p < pages; p++)
        {
            layout.ShowPage(p);
            world.Frame(0.02f);
            var shown = layout.Cells.Where(c => c.activeSelf).ToList();
            seen += shown.Count;
            var room = group.GetComponent<RectTransform>()!.rect;
            Assert.All(shown, c => Assert.True(UiChecks.Covers(room, c.GetComponent<RectTransform>()!.rect), c.name));
            Assert.Empty(UiChecks.Controls(world));
        }
        Assert.Equal(cells, seen);
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;
}
