/*
 * Checks that a recorded game plays back to the same end and that a damaged recording is refused.
 * Most tests write or record a file of JSON lines in a temporary directory, run the program inside
 * the test process with a data directory for each run, and compare the saved rows and analytics
 * text the runs leave behind. The menu script is built from button positions measured in a short
 * live game, so it follows the layout. The refusal tests look at the exit code and the error text
 * instead.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Desktop.Play;
using PetCare.Engine;

namespace PetCare.Tests.Desktop;

/// <summary>
/// xUnit makes a new instance for each test case, including each row of a theory, so every case has
/// its own directory and names such as "first" or "data" cannot collide between cases.
/// </summary>
public class RecordReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-replay-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep their database file open after they are disposed, and an
        // open file can stop the directory from being deleted.
        SqliteConnection.ClearAllPools();
        // A file still in use only leaves the temporary directory behind; it does not turn a
        // passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// First line of the hand-written recordings; its dt is 1/60 in single precision. BadFiles
    /// spoils it by replacing exact pieces of this text, so after a change of spelling or spacing
    /// here a Replace may find nothing and leave that row with a good header.
    /// </summary>
    private const string Header =
        """{"version":1,"game":"PetCare","seed":7,"clock":"2026-12-24T09:00:00.0000000","scene":"MainMenu","offline":false,"dt":0.016666668,"attended":false,"width":1280,"height":720}""";

    private string Write(string name, params string[] lines)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return path;
    }

    /// <summary>
    /// Runs the program in this process. Its normal output is dropped, and only the exit code and
    /// the error text come back.
    /// </summary>
    private static (int code, string error) Run(params string[] args)
    {
        var error = new StringWriter();
        var code = Program.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }

    // Where the menu's buttons are, read off the screen of a game played for it, as a person would point.
    private Dictionary<string, string> Spots()
    {
        var spots = new Dictionary<string, string>();
        // Scene and seed are those of Header and the data directory is new, so the game being
        // measured starts out like the one that will be replayed.
        using var session = HostSession.Start(new HostOptions { Headless = true, Frames = 1, Scene = "MainMenu", DataDir = Path.Combine(_dir, "look"), Seed = 7 });
        var sight = new PetCare.Game.Play.PlayViewPublisher(session.World);
        var input = new FrameInput { Dt = 1f / 60f };
        // PointerDown and PointerUp are set below but never reset here; the loop relies on
        // NextFrame after each step to end a press or release.
        void Frames(int n) { for (var i = 0; i < n; i++) { session.Player.Step(input); input.NextFrame(); } }
        // The rhythm is that of MenuVisit: 60 steps cover frames 0 to 59, the first press falls on
        // frame 60 and its release on 61, and the 19 frames from the release end at 79, so the
        // next press is on frame 80.
        Frames(60);
        // The order matters: claiming brings up the collect button, and collecting clears the way
        // to the menu's own buttons.
        foreach (var name in new[] { "ClaimButton", "CollectButton", "CatModeButton", "PlayButton" })
        {
            // A button out of view is skipped, not failed, here; the count in MenuVisit then fails
            // and prints the names that were found.
            if (sight.Publish().Button(name) is not { } b) continue;
            // The text goes straight into JSON, so the decimal mark must be a point: with a
            // decimal comma, X 12.5 and Y 3 would become [12,5,3], three numbers instead of two.
            spots[name] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{b.Centre.X},{b.Centre.Y}]");
            // The cat card is measured without a press, because PLAY is looked up in the same
            // frame and must already be in view.
            if (name == "CatModeButton") continue;
            input.Pointer = b.Centre;
            input.PointerDown = true;
            Frames(1);
            input.PointerUp = true;
            Frames(19);
        }
        return spots;
    }

    // The first visit's daily reward claimed and collected, then the menu's cat card and PLAY: a click is a press in one frame and a release in the next.
    private string[] MenuVisit()
    {
        var at = Spots();
        Assert.True(at.Count == 4, string.Join(", ", at.Keys));
        // The session of Spots is closed by now, but its pooled connections may still hold the
        // database. Unlike in Dispose, a failed delete here fails the test.
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path.Combine(_dir, "look"), recursive: true);
        // Only frames where something changes have a line. The keys of frame 200 are held until
        // the empty list at 230, half a second later, and the end line makes the game 600 frames
        // long, ten seconds at this dt.
        return
        [
            """{"frame":0,"dt":0.016666668}""",
            $$"""{"frame":60,"pointer":{{at["ClaimButton"]}},"down":true}""",
            """{"frame":61,"up":true}""",
            $$"""{"frame":80,"pointer":{{at["CollectButton"]}},"down":true}""",
            """{"frame":81,"up":true}""",
            $$"""{"frame":100,"pointer":{{at["CatModeButton"]}},"down":true}""",
            """{"frame":101,"up":true}""",
            $$"""{"frame":120,"pointer":{{at["PlayButton"]}},"down":true}""",
            """{"frame":121,"up":true}""",
            """{"frame":200,"keys":["W","LeftShift"]}""",
            """{"frame":230,"keys":[]}""",
            """{"end":600}""",
        ];
    }

    [Fact]
    public void A_recording_replays_to_the_same_rows_and_analytics_every_time()
    {
        var recording = Write("menu.jsonl", [Header, .. MenuVisit()]);
        var first = Path.Combine(_dir, "first");
        var second = Path.Combine(_dir, "second");

        // Each replay starts from an empty directory, since rows saved by the first would
        // otherwise be the starting state of the second.
        Assert.Equal(0, Run("--headless", "--replay", recording, "--data-dir", first).code);
        Assert.Equal(0, Run("--headless", "--replay", recording, "--data-dir", second).code);

        // Two runs that both ignored the input would also be equal, so one row is checked by its
        // value before the runs are compared.
        var rows = RunRecords.Rows(first);
        Assert.Contains("SelectedAnimal|int|1", rows); // the cat card was pressed
        Assert.Equal(rows, RunRecords.Rows(second));
        Assert.Equal(RunRecords.Text(first, "analytics.jsonl"), RunRecords.Text(second, "analytics.jsonl"));
    }

    [Fact]
    public void A_game_played_and_recorded_replays_headless_to_the_same_rows_and_twice_to_the_same_analytics()
    {
        // The bot plays the first start, the menu, the first dog level and doubles its coins; the run is recorded.
        var recorded = Path.Combine(_dir, "played.jsonl");
        var played = Path.Combine(_dir, "played");
        var output = new StringWriter();
        // Seed, clock, frame count and autoplay are given only here. The replays below get none of
        // them, so they must take the start from the recording and the input from its lines, not
        // from the bot.
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--frames", "2600", "--seed", "3", "--clock", "2026-12-24T09:00:00",
            "--record", recorded, "--data-dir", played], output, new StringWriter()));
        // These checks show that 2600 frames were enough for the bot to finish the level; without
        // them a round cut off early could replay equally well and prove little.
        var rows = RunRecords.Rows(played);
        Assert.Contains("Level1|string|'Unlocked'", rows);
        Assert.Contains("\"LevelComplete\"", RunRecords.Text(played, "analytics.jsonl"));
        Assert.Contains("Rewarded ad rewarded the user.", RunRecords.Text(played, "player.log")); // the coins were doubled

        var first = Path.Combine(_dir, "first");
        var second = Path.Combine(_dir, "second");
        Assert.Equal(0, Run("--headless", "--replay", recorded, "--data-dir", first).code);
        Assert.Equal(0, Run("--headless", "--replay", recorded, "--data-dir", second).code);

        Assert.Equal(rows, RunRecords.Rows(first));
        Assert.Equal(rows, RunRecords.Rows(second));
        Assert.Equal(RunRecords.Text(played, "analytics.jsonl"), RunRecords.Text(first, "analytics.jsonl"));
        Assert.Equal(RunRecords.Text(first, "analytics.jsonl"), RunRecords.Text(second, "analytics.jsonl"));
    }

    /// <summary>
    /// Compares three runs: the bot in a window, a headless replay of that recording, and the bot
    /// headless with the same arguments. A difference in the replay points to the recording, one in
    /// the headless round to how the window feeds the game.
    /// </summary>
    [WindowFact]
    [InlineData(3)]
    public void The_bot_in_a_window_records_a_game_that_replays_headless_to_the_same_end_as_its_headless_round(int seed)
    {
        // Dog level 1 played through the window's own input path, recorded.
        string[] run = ["--autoplay", "--frames", "1900", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--clock", "2026-12-24T09:00:00"];
        var recorded = Path.Combine(_dir, "window.jsonl");
        var window = Path.Combine(_dir, "window");
        // Size, quality and frame rate go to the window alone and must therefore leave no trace in
        // the rows or the analytics.
        var (code, output) = WindowRun.Run([.. run, "--width", "640", "--height", "360", "--quality", "Low", "--fps", "0", "--record", recorded, "--data-dir", window]);
        Assert.True(code == 0, output);
        var rows = RunRecords.Rows(window);
        Assert.Contains("Level1|string|'Unlocked'", rows);

        var replayed = Path.Combine(_dir, "replayed");
        var headless = Path.Combine(_dir, "headless");
        Assert.Equal(0, Run("--headless", "--replay", recorded, "--data-dir", replayed).code);
        Assert.Equal(0, Run(["--headless", .. run, "--data-dir", headless]).code);

        var analytics = RunRecords.Text(window, "analytics.jsonl");
        Assert.Equal(rows, RunRecords.Rows(replayed));
        Assert.Equal(analytics, RunRecords.Text(replayed, "analytics.jsonl"));
        Assert.Equal(rows, RunRecords.Rows(headless));
        Assert.Equal(analytics, RunRecords.Text(headless, "analytics.jsonl"));
    }

    [Fact]
    public void A_recorded_run_writes_what_it_played_and_its_replay_ends_in_the_same_state()
    {
        // The run being recorded takes its input from a replay: what it writes must play back to the same end.
        var script = Write("script.jsonl", [Header, .. MenuVisit()]);
        var recorded = Path.Combine(_dir, "recorded.jsonl");
        var original = Path.Combine(_dir, "original");
        var replayed = Path.Combine(_dir, "replayed");

        var r = Recording.Load(script);
        // Apply joins the start values of the script with these options. Calling the host directly
        // lets one run replay and record at once, which the command line refuses.
        var options = r.Apply(new HostOptions { Headless = true, DataDir = original, Record = recorded });
        Assert.Equal(0, HeadlessHost.Run(options, r));
        Assert.Equal(0, Run("--headless", "--replay", recorded, "--data-dir", replayed).code);

        var back = Recording.Load(recorded);
        // The two files need not agree line by line; the start and the length must survive, here
        // seed 7, the header's clock, MainMenu and 600 frames.
        Assert.Equal((r.Seed, r.Clock, r.Scene, r.Frames), (back.Seed, back.Clock, back.Scene, back.Frames));
        Assert.Equal(RunRecords.Rows(original), RunRecords.Rows(replayed));
        Assert.Equal(RunRecords.Text(original, "analytics.jsonl"), RunRecords.Text(replayed, "analytics.jsonl"));
    }

    [Fact]
    public void A_game_played_with_a_pad_is_recorded_with_the_pad_and_replays_to_the_same_end()
    {
        // The pad's A presses the focused button: the daily reward's CLAIM, then COLLECT; a stick push on the menu moves nothing.
        var script = Write("pad.jsonl", Header,
            """{"frame":0,"dt":0.016666668,"pad":[],"sticks":[0,0,0,0]}""",
            """{"frame":60,"pad":["A"]}""",
            """{"frame":62,"pad":[]}""",
            """{"frame":90,"pad":["A"]}""",
            """{"frame":92,"pad":[],"sticks":[0,0.95,0.5,0]}""",
            """{"frame":120,"pad":false}""",
            """{"end":200}""");
        var recorded = Path.Combine(_dir, "recorded.jsonl");
        var original = Path.Combine(_dir, "original");
        var replayed = Path.Combine(_dir, "replayed");

        var r = Recording.Load(script);
        Assert.Equal(0, HeadlessHost.Run(r.Apply(new HostOptions { Headless = true, DataDir = original, Record = recorded }), r));
        Assert.Equal(0, Run("--headless", "--replay", recorded, "--data-dir", replayed).code);

        // The recorded text is searched as well, because the stick push changes nothing in the
        // game and its loss would not show in the rows.
        var lines = File.ReadAllLines(recorded);
        Assert.Contains(lines, l => l.Contains("\"pad\":[\"A\"]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"sticks\":[0,0.95,0.5,0]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"pad\":false", StringComparison.Ordinal));
        var rows = RunRecords.Rows(original);
        Assert.Contains("Claim|int|1", rows); // the pad's A reached the game
        Assert.Equal(rows, RunRecords.Rows(replayed));
        Assert.Equal(RunRecords.Text(original, "analytics.jsonl"), RunRecords.Text(replayed, "analytics.jsonl"));
    }

    public static TheoryData<string, string[], string> BadFiles => new()
    {
        { "another version", [Header.Replace("\"version\":1", "\"version\":2"), """{"end":1}"""], "line 1" },
        { "no version", ["""{"game":"PetCare"}""", """{"end":1}"""], "line 1" },
        { "not JSON", ["PK\u0003\u0004 zipped?", """{"end":1}"""], "line 1" },
        { "cut short in a line", [Header, """{"frame":0,"dt":0.0166""", """{"end":1}"""], "line 2" },
        { "cut short before the end", [Header, """{"frame":0,"dt":0.016666668}""", """{"frame":5,"keys":["W"]}"""], "line 3" },
        { "a key that does not exist", [Header, """{"frame":0,"keys":["Jump"]}""", """{"end":3}"""], "line 2" },
        { "a pad button that does not exist", [Header, """{"frame":0,"pad":["Z"]}""", """{"end":3}"""], "line 2" },
        { "a stick pushed past its end", [Header, """{"frame":0,"pad":[],"sticks":[0,2,0,0]}""", """{"end":3}"""], "line 2" },
        { "frames out of order", [Header, """{"frame":9}""", """{"frame":4}""", """{"end":10}"""], "line 3" },
        { "a field no line has", [Header, """{"frame":0,"teleport":[1,2]}""", """{"end":3}"""], "line 2" },
        { "a line after the end", [Header, """{"end":3}""", """{"frame":4}"""], "line 3" },
        { "a bad clock", [Header.Replace("2026-12-24T09:00:00.0000000", "soon"), """{"end":1}"""], "line 1" },
        { "a clock at the end of the calendar", [Header.Replace("2026-12-24T09:00:00.0000000", "9999-12-31T23:59:59.0000000"), """{"end":1}"""], "line 1" },
        { "a scene that does not exist", [Header.Replace("\"MainMenu\"", "\"Nope\""), """{"end":1}"""], "line 1" },
        { "a window of no width", [Header.Replace("\"width\":1280", "\"width\":0"), """{"end":1}"""], "line 1" },
        { "a window wider than any screen", [Header.Replace("\"height\":720", "\"height\":100000"), """{"end":1}"""], "line 1" },
        { "a frame's window of no size", [Header, """{"frame":0,"size":[0,0]}""", """{"end":3}"""], "line 2" },
        { "a frame's window wider than any screen", [Header, """{"frame":0,"size":[100000,720]}""", """{"end":3}"""], "line 2" },
        { "a key given by number", [Header, """{"frame":0,"keys":["3"]}""", """{"end":3}"""], "line 2" },
        { "a line past the bound", [Header, """{"frame":0,"keys":[""" + string.Join(",", Enumerable.Repeat("\"W\"", 2000)) + "]}", """{"end":3}"""], "line 2" },
    };

    [Fact]
    public void A_recording_longer_than_its_bound_is_refused_as_it_is_read()
    {
        var path = Write("long.jsonl", [Header, .. Enumerable.Range(0, 20).Select(f => $$"""{"frame":{{f}},"keys":["W"]}"""), """{"end":20}"""]);
        var e = Assert.Throws<Recording.FormatError>(() => Recording.Load(path, maxLines: 10));
        Assert.Equal($"{path}: line 11: more than 10 lines, longer than any recording the game makes.", e.Message);
        // A bound equal to the number of lines still loads, so the limit is inclusive.
        Assert.Equal(20, Recording.Load(path, maxLines: 22).Frames);
    }

    [Fact]
    public void A_run_recorded_with_a_negative_seed_replays()
    {
        var recording = Path.Combine(_dir, "negative.jsonl");
        // The value -5 begins with a dash as an option does, so it must first pass the command
        // line as a value and then the header of the recording as a number.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--seed", "-5", "--record", recording, "--data-dir", Path.Combine(_dir, "first")).code);
        Assert.Contains("\"seed\":-5", File.ReadLines(recording).First(), StringComparison.Ordinal);

        var (code, error) = Run("--headless", "--replay", recording, "--data-dir", Path.Combine(_dir, "again"));
        Assert.True(code == 0, error);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_whole_recording_is_refused_in_one_line_naming_the_line(string what, string[] lines, string where)
    {
        var path = Write("bad.jsonl", lines);
        var (code, error) = Run("--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 2, what);
        // Dropping empty pieces removes the one after the final newline, so the count is of lines
        // with text.
        var said = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains(where + ":", said[0]);
        // A started game leaves its database in the data directory, so its absence shows that the
        // file was refused first.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "prefs.db")), "the game must not start");
    }

    [Theory]
    [InlineData("--replay", "no-such-recording.jsonl")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--replay", "/dev/urandom")]
    [InlineData("--record", "no-such-folder/out.jsonl")]
    public void A_recording_that_cannot_be_read_or_written_is_one_line_and_exit_2(string option, string file)
    {
        // Path.Combine returns a rooted second path unchanged, so the /dev names are used as they
        // are while the others fall inside the test's directory. The two devices never end, so a
        // reader that waited for the end of the file would hang here.
        var (code, error) = Run("--headless", "--frames", "5", option, Path.Combine(_dir, file), "--data-dir", Path.Combine(_dir, "data"));

        Assert.Equal(2, code);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Record_and_replay_together_are_refused()
    {
        // Neither --headless nor a data directory is given, so the refusal has to come from the
        // arguments themselves, before a game is started.
        var (code, error) = Run("--record", "a.jsonl", "--replay", "b.jsonl");
        Assert.Equal(2, code);
        Assert.Contains("--record", error.Split('\n')[0]);
    }
}
