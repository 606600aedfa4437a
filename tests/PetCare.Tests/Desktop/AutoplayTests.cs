using System.Numerics;
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Engine;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Desktop;

/// <summary>The bot plays the real game through its input: walking, doors, buttons, menus, ads.</summary>
public class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-autoplay-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_bot_finishes_all_twenty_plays_from_a_first_start()
    {
        var output = new StringWriter();
        var code = Program.Run(["--headless", "--autoplay", "--seed", "1", "--data-dir", _dir], output, new StringWriter());

        Assert.True(code == 0, output.ToString());
        var rows = RunRecords.Rows(_dir);
        var levels = PetCare.Game.Scenes.LevelCatalogue.Count;
        Assert.Contains($"Level{levels - 1}|string|'Unlocked'", rows);
        Assert.Contains($"CatLevel{levels - 1}|string|'Unlocked'", rows);
        // Each won level is logged as completed: the "LevelComplete" event, and for a mode's last level the "GamePlay" event with that status.
        var analytics = RunRecords.Text(_dir, "analytics.jsonl").Split('\n');
        Assert.Equal(2 * (levels - 1), analytics.Count(l => l.Contains("\"name\":\"LevelComplete\"", StringComparison.Ordinal)));
        Assert.Equal(2, analytics.Count(l => l.Contains("\"name\":\"GamePlay\"", StringComparison.Ordinal) && l.Contains("\"LevelStatus\":\"LevelComplete\"", StringComparison.Ordinal)));
        // The table: a heading, then one row per play with its seconds used and allowed and the metres walked.
        var table = output.ToString().Split('\n').Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+\d+\s+(dog|cat)\s")).ToArray();
        Assert.Equal(2 * levels, table.Length);
        Assert.All(table, row =>
        {
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var used = float.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture);
            var allowed = float.Parse(cells[3], System.Globalization.CultureInfo.InvariantCulture);
            var walked = float.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(used, 1f, allowed);
            Assert.True(walked > 3f, row); // walked there, not placed
        });
    }

    [Fact]
    public void The_demo_lets_each_care_act_settle_and_names_one_picture_per_care_step()
    {
        PetCare.Autoplay.AutoplayBot? played = null;
        var output = new StringWriter();
        var options = new HostOptions { Headless = true, Autoplay = true, DataDir = _dir, Seed = 2 };
        var code = HeadlessHost.Run(options, output: output, setUp: bot =>
        {
            bot.Shots = true;
            played = bot;
        });

        Assert.True(code == 0, output.ToString());
        var shots = played!.ShotNames;
        // The demo's waits leave every play won in its time: the whole round, both last levels open.
        var rows = RunRecords.Rows(_dir);
        Assert.Contains("CatLevel9|string|'Unlocked'", rows);
        Assert.All(shots, s => Assert.Matches(@"^(dog|cat)-(0[1-9]|10)-[a-z0-9]+(-[a-z0-9]+)*$", s));
        Assert.Equal(shots.Count, shots.Distinct().Count());
        // Every play has care to show, and the shower, the injection and the painkiller are among it.
        foreach (var animal in new[] { "dog", "cat" })
            for (var level = 1; level <= 10; level++) Assert.Contains(shots, s => s.StartsWith($"{animal}-{level:00}-", StringComparison.Ordinal));
        foreach (var step in new[] { "shower", "injection", "painkiller" }) Assert.Contains(shots, s => s.EndsWith("-" + step, StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_the_bot_has_no_answer_for_ends_the_round_naming_it()
    {
        // Over everything of the level: a card of its own canvas, up from the start.
        var withMystery = WithGamePlay(_ =>
        {
            var panel = UiKit.Panel(UiKit.Canvas("MysteryCanvas", 50).transform, "MysteryPanel");
            UiKit.Button(panel.transform, "MysteryButton", "Maybe", UiKit.Center, Vector2.Zero, new Vector2(240, 80), () => { });
        });
        var output = new StringWriter();
        var options = new HostOptions { Headless = true, Autoplay = true, DataDir = _dir, Seed = 1 };

        Assert.Equal(1, HeadlessHost.Run(options, output: output, scenes: withMystery));
        Assert.Contains("Stuck in dog level 1: a panel with no rule: \"MysteryPanel\" offering MysteryButton \"Maybe\".", output.ToString());
    }

    // A step of the round that plays itself: it waits for the menu's PLAY, and is done (or says it is stuck) there.
    private sealed record MenuVisit(bool Stuck) : PetCare.Autoplay.OwnStep("menu visit")
    {
        public int Looks;

        public override PetCare.Autoplay.StepState Play(PetCare.Game.Play.PlayView view, PetCare.Autoplay.Hands hands)
        {
            Looks++;
            if (view.Scene != "MainMenu" || view.Button("PlayButton") is null) return PetCare.Autoplay.StepState.Going;
            Saw = "the menu's PLAY";
            return Stuck ? PetCare.Autoplay.StepState.Stuck : PetCare.Autoplay.StepState.Done;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_of_its_own_is_played_in_its_place_in_the_round(bool stuck)
    {
        var visit = new MenuVisit(stuck);
        var output = new StringWriter();
        var options = new HostOptions { Headless = true, Autoplay = true, DataDir = _dir, Seed = 1 };
        var code = HeadlessHost.Run(options, output: output, setUp: bot => bot.Round = [visit, new PetCare.Autoplay.LevelStep("dog", 1)]);

        Assert.True(visit.Looks > 1);
        if (stuck)
        {
            Assert.Equal(1, code);
            Assert.Contains("Stuck in menu visit: the menu's PLAY.", output.ToString());
            return;
        }
        Assert.True(code == 0, output.ToString());
        Assert.Contains("Level1|string|'Unlocked'", RunRecords.Rows(_dir));
    }

    // The game's scenes, with something done to the gameplay scene once it is built.
    private static Action<World, SceneContext> WithGamePlay(Action<World> after) => (world, context) =>
    {
        world.Scenes.Register(GameScenes.First, s => FirstScene.Build(s, context));
        world.Scenes.Register(GameScenes.MainMenu, s => MainMenuScene.Build(s, context));
        world.Scenes.Register(GameScenes.GamePlay, s => { GamePlayScene.Build(s, context); after(world); });
        world.Scenes.Register(GameScenes.BasketBall, s => BasketballScene.Build(s, context));
        world.Scenes.Register(GameScenes.Bubble, s => BubbleScene.Build(s, context));
    };

    // Every lit zone of the gameplay scene's levels carried far outside the fence.
    private static readonly Action<World, SceneContext> ZonesOutOfReach = WithGamePlay(world =>
    {
        foreach (var c in world.Components.ToArray())
            if (c is BoxCollider { isTrigger: true } zone && zone.gameObject.GetComponentsInChildren<Shape>(includeInactive: true).Count > 0 &&
                zone.gameObject.GetComponentsInChildren<Collider>(includeInactive: true).All(x => x.isTrigger))
                zone.transform.position += new Vector3(150f, 0f, 0f);
    });

    [Fact]
    public void A_target_moved_out_of_reach_leaves_the_bot_stuck_on_its_task_and_exit_1()
    {
        var output = new StringWriter();
        var options = new HostOptions { Headless = true, Autoplay = true, DataDir = _dir, Seed = 1 };
        var code = HeadlessHost.Run(options, output: output, scenes: ZonesOutOfReach, setUp: bot => bot.Round = PetCare.Autoplay.RoundStep.TwentyPlays(dogOnly: true, levelsPerMode: 1));

        Assert.Equal(1, code);
        var said = output.ToString();
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(said, "Stuck in dog level 1: task \"[^\"]+\"; saw .* for 60 s without a change"), said);
        // Named within the minute: before the level's own clock could run out and fail it.
        var row = said.Split('\n').Single(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+1\s+dog\s"));
        Assert.InRange(float.Parse(row.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2], System.Globalization.CultureInfo.InvariantCulture), 59f, 61.5f);
        Assert.DoesNotContain("LevelFailed", RunRecords.Text(_dir, "analytics.jsonl"), StringComparison.Ordinal);
        Assert.DoesNotContain("Level1|string|'Unlocked'", RunRecords.Rows(_dir));
    }

    [Fact]
    public void After_its_plays_the_bot_plays_a_round_of_each_mini_game_and_prints_their_scores()
    {
        var output = new StringWriter();
        var options = new HostOptions { Headless = true, Autoplay = true, DataDir = _dir, Seed = 3 };
        var code = HeadlessHost.Run(options, output: output, setUp: bot =>
            bot.Round = PetCare.Autoplay.MiniGameStep.AfterPlays(PetCare.Autoplay.RoundStep.TwentyPlays(dogOnly: true, levelsPerMode: 1)));

        var said = output.ToString();
        Assert.True(code == 0, said);
        int Score(string game)
        {
            var row = said.Split('\n').Single(l => l.StartsWith(game, StringComparison.Ordinal));
            return int.Parse(System.Text.RegularExpressions.Regex.Match(row, @"score\s+(\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        var bubbles = Score("bubble round");
        var hoops = Score("basketball round");
        // Played through the screen: bubbles popped, baskets scored; the best scores kept as the results cards showed them.
        Assert.True(bubbles >= 100, said);
        Assert.True(hoops >= 100, said);
        var rows = RunRecords.Rows(_dir);
        Assert.Contains($"BubbleBestScore|int|{bubbles}", rows);
        Assert.Contains($"BasketBallBestScore|int|{hoops}", rows);
    }
}
