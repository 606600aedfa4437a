/*
 * Runs the program in process through Program.Run or its command-line parser, and judges it by
 * exit code, error text, parsed options and the files left in a data folder. RunRecords reads
 * those files back as strings and can run the same arguments twice from nothing, so two runs can
 * be compared exactly. Pooled SQLite connections are cleared before a folder is read or deleted,
 * because the run shares this process and a pooled connection may still hold the database open.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;

namespace PetCare.Tests.Desktop;

/// <summary>What an unattended run leaves behind, read back as bytes and rows.</summary>
[Collection("Host")]
internal static class RunRecords
{
    public static string Rows(string dir)
    {
        SqliteConnection.ClearAllPools();
        // Read-only mode does not create a missing database, so a run that saved none fails here.
        // Without pooling, no handle outlives this method to hinder the next delete.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // quote() writes each value as an SQL literal, so the number 1 and the text '1' stay
        // distinct and blobs become readable; the ordering makes equal tables give equal strings.
        cmd.CommandText = "SELECT key, kind, quote(value) FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new System.Text.StringBuilder();
        while (r.Read()) rows.Append(r.GetString(0)).Append('|').Append(r.GetString(1)).Append('|').Append(r.GetString(2)).Append('\n');
        return rows.ToString();
    }

    /// <summary>
    /// A missing file reads as empty, so two runs that both write no reminders still compare equal.
    /// </summary>
    public static string Text(string dir, string file) =>
        File.Exists(Path.Combine(dir, file)) ? File.ReadAllText(Path.Combine(dir, file)) : "";

    /// <summary>Everything a run must reproduce: the saved rows, the analytics, the log and the reminders.</summary>
    public static (string rows, string analytics, string log, string reminders) All(string dir) =>
        (Rows(dir), Text(dir, "analytics.jsonl"), Text(dir, "player.log"), Text(dir, "reminders.jsonl"));

    /// <summary>Runs the game at the same data folder path twice from nothing (the path is in the log) and returns both records.</summary>
    public static ((string, string, string, string) first, (string, string, string, string) second, int[] codes) Twice(string dir, string[] args)
    {
        var results = new List<(string, string, string, string)>();
        var codes = new List<int>();
        for (var run = 0; run < 2; run++)
        {
            SqliteConnection.ClearAllPools();
            // The second run must not start from the first one's saved data; the first record is
            // already in memory by then.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            codes.Add(Program.Run([.. args, "--data-dir", dir], new StringWriter(), new StringWriter()));
            results.Add(All(dir));
        }
        return (results[0], results[1], codes.ToArray());
    }
}

public class UnattendedRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-unattended-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_minutes_of_an_offline_menu_are_two_minutes_of_ad_loads_failing()
    {
        // At sixty frames a second, 7200 frames are 120 seconds of game time.
        var code = Program.Run(["--headless", "--offline", "--scene", "MainMenu", "--frames", "7200", "--data-dir", _dir], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(_dir, "player.log"));
        foreach (var format in new[] { "Banner ad", "Interstitial ad", "App open ad", "Rewarded ad", "Rewarded intersitial ad" })
            Assert.Contains(log, l => l.Contains(format + " failed to load with error: ", StringComparison.Ordinal));
        var banners = log.Count(l => l.Contains("Banner ad failed to load with error: ", StringComparison.Ordinal));
        // The rotation rests after each round of three: far fewer than one failure per load latency.
        Assert.InRange(banners, 3, 30);
    }

    [Fact]
    public void The_same_options_seed_and_clock_give_the_same_rows_analytics_and_log()
    {
        // A subfolder, because Twice deletes the folder it is given, while Dispose still expects
        // _dir to be there.
        var dir = Path.Combine(_dir, "run");
        var (first, second, codes) = RunRecords.Twice(dir,
            ["--headless", "--scene", "MainMenu", "--frames", "2400", "--clock", "2026-12-24T09:00:00", "--seed", "4"]);

        Assert.Equal([0, 0], codes);
        Assert.Equal(first, second);
        // The log ends with a newline, so the last piece is empty and the closing line is [^2].
        // 2400 frames at sixty a second put it 40 seconds after the start.
        var log = first.Item3.Split('\n');
        Assert.StartsWith("2026-12-24 09:00:00.000 ", log[0]);
        // Forty seconds of play at sixty frames a second, on the game's clock.
        Assert.StartsWith("2026-12-24 09:00:40.000 PetCare closed.", log[^2]);
        // Shows that the equal logs include ads loading, not just an idle menu.
        Assert.Contains("ad loaded.", first.Item3);
    }

    [Theory]
    [InlineData("--clock tomorrow", "--clock")]
    [InlineData("--clock 2026-13-01T09:00:00", "--clock")]
    [InlineData("--clock 24.12.2026", "--clock")]
    [InlineData("--clock", "--clock")]
    public void A_bad_clock_is_one_line_and_exit_2(string args, string named)
    {
        var error = new StringWriter();
        // In the bare "--clock" case the next argument is "--headless", so an option stands where
        // the value belongs.
        var code = Program.Run([.. args.Split(' '), "--headless", "--frames", "1", "--data-dir", _dir], new StringWriter(), error);

        Assert.Equal(2, code);
        Assert.Contains(named, error.ToString().Split('\n')[0]);
    }

    [Theory]
    [InlineData("2026-12-24T09:00:00", 2026, 12, 24, 9, 0)]
    [InlineData("2027-01-01T23:59", 2027, 1, 1, 23, 59)]
    public void A_clock_in_the_documented_form_is_the_game_start(string text, int y, int mo, int d, int h, int mi)
    {
        var output = new StringWriter();
        // Only parses, without running the game. The second case leaves out the seconds, which
        // count as zero.
        var options = CommandLine.Parse(["--clock", text], output, output, out _);
        Assert.Equal(new DateTime(y, mo, d, h, mi, 0), options?.Clock);
    }
}
