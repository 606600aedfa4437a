/*
 * Runs the desktop host in-process through Program.Run, with arguments and two writers in place of
 * a console, and checks the exit code, the printed text and what is left in the data folder. The
 * runs in HeadlessRunTests share one temporary folder per test case, which Dispose removes. Its ad
 * tests start no host: they call HostSession.WatchAd on a scripted screen whose ad counts down in
 * memory. DataFolderTests covers the start that must fail because its folder cannot be created.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Game.Platform;

namespace PetCare.Tests.Desktop;

[Collection("Host")]
public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with an empty
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-headless-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep prefs.db open after a run, and an open file can block the
        // delete on some systems. A folder that still cannot be removed does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--headless --frames 120")]
    [InlineData("--headless --frames 30 --dt 0.2 --scene MainMenu --offline")]
    [InlineData("--headless --frames 30 --scene GamePlay --seed 3")]
    public void A_headless_run_exits_0_and_leaves_the_store_and_the_log(string args)
    {
        // The folder is added after the split, so a temp path with spaces stays one argument.
        var code = Program.Run([.. args.Split(' '), "--data-dir", _dir], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // ReadOnly makes a missing store fail at Open instead of being created empty here; without
        // pooling, disposal really closes the file.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.db")};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
            var sql = cmd.ExecuteScalar() as string;
            Assert.NotNull(sql);
            Assert.Contains("key TEXT PRIMARY KEY NOT NULL", sql);
            Assert.Contains("CHECK (kind IN ('int','float','string'))", sql);
        }
        var log = File.ReadAllText(Path.Combine(_dir, "player.log"));
        Assert.Contains("PetCare started", log);
        Assert.Contains("PetCare closed.", log);
    }

    [Fact]
    public void Stats_are_printed_at_exit_only_when_asked_for()
    {
        var quiet = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "90", "--scene", "GamePlay", "--data-dir", _dir], quiet, new StringWriter()));
        Assert.DoesNotContain("stats:", quiet.ToString());

        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "90", "--scene", "GamePlay", "--stats", "--data-dir", _dir], output, new StringWriter()));
        var report = output.ToString();
        Assert.Contains("stats: 90 frames", report);
        // 90 frames less the 60 of warm-up leave 30 measured.
        Assert.Contains("figures over the 30 frames after the first 60", report);
        Assert.Contains("stats:   logic", report);
    }

    private sealed class ScriptedAd(bool rewarded, float seconds) : IShownAd
    {
        public float Left = seconds;
        public int Closes;
        public AdFormat Format => rewarded ? AdFormat.Rewarded : AdFormat.Interstitial;
        public string UnitId => "unit";
        public bool IsRewarded => rewarded;
        public float RewardCountdown => rewarded ? MathF.Max(0f, Left) : 0f;
        public bool RewardEarned => rewarded && Left <= 0f;
        public void Close() => Closes++;
    }

    private sealed class ScriptedScreen(ScriptedAd? ad) : IAdScreen
    {
        /// <summary>
        /// The ad is current until its first Close; after that, or with no ad, the screen shows
        /// null.
        /// </summary>
        public IShownAd? Current => ad is { Closes: 0 } ? ad : null;
        public void VisibleBanners(List<BannerOnScreen> into) => into.Clear();
        public void Advance(float realSeconds) { if (ad is not null) ad.Left -= realSeconds; }
    }

    [Fact]
    public void The_simulated_viewer_watches_a_rewarded_ad_until_its_reward_then_closes_it()
    {
        var ad = new ScriptedAd(rewarded: true, seconds: 1f);
        var screen = new ScriptedScreen(ad);

        var frames = 0;
        while (HostSession.WatchAd(screen, 0.25f)) frames++;

        // Left runs 0.75, 0.5, 0.25, 0, and the call that reaches zero also closes the ad; closing
        // one call later would give 5.
        Assert.Equal(4, frames);
        Assert.Equal(1, ad.Closes);
        Assert.True(ad.RewardEarned);
    }

    [Fact]
    public void The_simulated_viewer_closes_an_ad_without_reward_at_once_and_passes_when_none_is_shown()
    {
        var ad = new ScriptedAd(rewarded: false, seconds: 0f);
        Assert.True(HostSession.WatchAd(new ScriptedScreen(ad), 1f / 60f));
        Assert.Equal(1, ad.Closes);

        Assert.False(HostSession.WatchAd(new ScriptedScreen(null), 1f / 60f));
        Assert.False(HostSession.WatchAd(null, 1f / 60f));
    }
}

public class DataFolderTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_in_one_line()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        var error = new StringWriter();

        var code = Program.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub")], new StringWriter(), error);

        Assert.Equal(1, code);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Cannot use the data folder", lines[0]);
        File.Delete(file);
    }
}
