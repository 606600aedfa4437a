/*
 * Checks how GameManager starts a level and how it decides between completion and failure.
 * LevelRig.Start seeds the store and builds three levels by default; rig.Run then advances the
 * clock, and the tests report an outcome with LevelCompleted, LevelFailed or LevelCompletedFinal,
 * or let the time run out. Ordinary completion is delayed by about a second, so much of the
 * checking concerns what happens in that gap and that whichever outcome lands first stands.
 * Results are read from the panels, the stored coins and unlocks, and the recorded ad and
 * analytics calls.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Gameplay;
using PetCare.Game.Platform;
using PetCare.Desktop.Platform;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Gameplay;

public class GameManagerStartAndOutcomeTests
{
    /// <summary>
    /// The label behaves as one second added and the fraction dropped, which differs from a plain
    /// ceiling on whole values: 6000 becomes 6001, or 100:01. -0.01 becomes 0.99 and shows 00:00.
    /// Minutes run past 59 without an hours field.
    /// </summary>
    [Theory]
    [InlineData(119.98f, "02:00")]
    [InlineData(59.5f, "01:00")]
    [InlineData(58.9f, "00:59")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(0.5f, "00:01")]
    [InlineData(6000f, "100:01")]
    public void The_clock_label_rounds_up_to_whole_seconds(float remaining, string expected) =>
        Assert.Equal(expected, GameManager.FormatTime(remaining));

    [Fact]
    public void The_clock_label_keeps_the_scene_text_until_the_first_frame_then_counts_down()
    {
        using var rig = LevelRig.Start(mode: 1);
        Assert.Equal("--:--", rig.timeText.text);
        rig.Run(0.5f);
        // With 60 s on the clock, half a second of play leaves 59.5, which still reads 01:00.
        Assert.Equal("01:00", rig.timeText.text);
        Assert.True(rig.instructions.activeSelf);
    }

    [Theory]
    [InlineData(1, "Level", "Level3")]
    [InlineData(2, "CatLevel", "CatLevel3")]
    public void A_mode_plays_its_own_saved_level_and_completing_it_pays_what_the_panel_shows(int mode, string key, string unlocked)
    {
        // The other mode's index points elsewhere, so reading the wrong key shows.
        var other = key == "Level" ? "CatLevel" : "Level";
        using var rig = LevelRig.Start(mode, s => { s.SetInt(key, 2); s.SetInt(other, 1); s.SetInt("Coins", 5); });

        Assert.Equal(2, rig.gm.currentLevelNo);
        Assert.Equal([false, false, true], rig.levels.Select(l => l.activeSelf));
        Assert.Same(rig.levels[2].GetComponent<LevelManager>(), rig.gm.levelManager);
        Assert.Equal(80f, rig.gm.timeRemaining);
        Assert.Equal("Task of level 2", rig.instruction.text);
        Assert.Equal("Task of level 2", rig.info.text);

        rig.Run(0.5f);
        rig.gm.LevelCompleted();
        // The panel must be absent at 0.9 s and present at 1.1 s, which pins the delay to about
        // one second.
        rig.Run(0.9f);
        Assert.False(rig.completed.activeSelf);
        rig.Run(0.2f);

        Assert.True(rig.completed.activeSelf);
        Assert.False(rig.controls.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("300", rig.coinsText.text);
        // The five coins already saved must survive: 5 + 300 gives 305, so the pay is added and
        // does not replace the balance.
        Assert.Equal(5 + int.Parse(rig.coinsText.text), rig.Store.GetInt("Coins"));
        Assert.Equal("Unlocked", rig.Store.GetString(unlocked));
        Assert.Equal("", rig.Store.GetString(other + "2"));
        Assert.Contains("event LevelComplete LevelIndex=2", rig.ads.calls);
        Assert.Contains("review", rig.ads.calls);
    }

    [Fact]
    public void Without_a_chosen_mode_the_cat_index_is_played_and_no_level_is_unlocked()
    {
        // "InAppReview" done also keeps the review prompt away.
        using var rig = LevelRig.Start(mode: 0, s => { s.SetInt("CatLevel", 1); s.SetInt("Level", 2); s.SetString("InAppReview", "Done"); });
        Assert.Equal(1, rig.gm.currentLevelNo);
        rig.gm.LevelCompleted();
        rig.Run(1.2f);
        Assert.True(rig.gm.isComplete);
        // Index 1 still pays its 200 coins, so a missing mode blocks the unlock but not the pay.
        Assert.Equal(200, rig.Store.GetInt("Coins"));
        Assert.Equal("", rig.Store.GetString("CatLevel2"));
        Assert.Equal("", rig.Store.GetString("Level3"));
        Assert.DoesNotContain("review", rig.ads.calls);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void A_saved_level_the_scene_lacks_plays_the_nearest_level_it_has(int saved, int played)
    {
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", saved));
        // The index is limited to what the scene has: of levels 0 to 2, a saved 7 gives 2 and -1
        // gives 0. The log line keeps the saved value.
        Assert.Equal(played, rig.gm.currentLevelNo);
        Assert.True(rig.levels[played].activeSelf);
        Assert.Equal(rig.gm.LevelTime[played], rig.gm.timeRemaining);
        Assert.True(rig.world.Log.Contains($"Saved level {saved} is not in this scene"));
    }

    [Fact]
    public void Completion_reported_under_a_second_before_time_out_loses_to_the_failure()
    {
        using var rig = LevelRig.Start(mode: 1, times: [5, 5, 5]);
        rig.Run(4.5f);
        // Reported at 4.5 s, completion would land at 5.5 s, but the clock ends at 5 s. The
        // failure must cancel the pending completion, or the level would pay coins after it was
        // lost.
        rig.gm.LevelCompleted();
        rig.Run(2f);

        Assert.True(rig.gm.isFailed);
        Assert.False(rig.gm.isComplete);
        Assert.True(rig.failed.activeSelf);
        Assert.False(rig.completed.activeSelf);
        Assert.Equal(0, rig.Store.GetInt("Coins"));
        Assert.Equal("", rig.Store.GetString("Level1"));
        Assert.Equal(["event LevelFailed LevelIndex=0"], rig.ads.Events);
    }

    [Fact]
    public void A_level_with_no_time_fails_on_its_first_frame()
    {
        using var rig = LevelRig.Start(mode: 1, times: [0, 5, 5]);
        // The sounds are started so that the pause on time-out can be observed.
        rig.sounds.ForEach(s => s.Play());
        rig.world.Frame(LevelRig.Dt);
        Assert.All(rig.sounds, s => Assert.True(s.isPaused));
        Assert.True(rig.failed.activeSelf);
        Assert.False(rig.controls.activeSelf);
        Assert.False(rig.gm.timerIsRunning);
        Assert.Equal(0f, rig.gm.timeRemaining);
    }

    [Fact]
    public void A_failure_asks_for_an_interstitial_now_and_half_a_real_second_later_even_with_time_frozen()
    {
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", 1));
        rig.sounds.ForEach(s => s.Play());
        rig.Run(1f);
        // With scaled time stopped, the second request can arrive only if its wait uses real time.
        Time.timeScale = 0f;
        rig.gm.LevelFailed();
        rig.Run(1f);

        Assert.Equal(2, rig.ads.interstitialTimes.Count);
        // The wait ends on a frame, so it may overrun half a second by up to one Dt; the extra
        // 1e-3 covers rounding.
        Assert.InRange(rig.ads.interstitialTimes[1] - rig.ads.interstitialTimes[0], 0.5f - 1e-3f, 0.5f + LevelRig.Dt + 1e-3f);
        Assert.Equal(["event LevelFailed LevelIndex=1"], rig.ads.Events);
        // Only the time-out pauses the sounds; a failure from the scene leaves them.
        Assert.All(rig.sounds, s => Assert.False(s.isPaused));
    }

    [Fact]
    public void A_level_that_runs_out_of_time_appends_its_failure_to_the_analytics_file()
    {
        var dir = Directory.CreateTempSubdirectory("petcare-analytics-").FullName;
        try
        {
            var fakes = FakeFacilities.Create();
            // Analytics writes real lines to a temporary folder while the other facilities are
            // fakes, so the test covers the path from the failed level to the file.
            var analytics = new JsonLinesAnalytics(dir);
            var facilities = new Facilities
            {
                Ads = fakes.Ads, Analytics = analytics, Dependencies = fakes.Dependencies, Messaging = fakes.Messaging,
                Notifications = fakes.Notifications, Review = fakes.Review, Device = fakes.Device,
            };
            // The ad manager of the first scene is still there, as it is after every hand-over.
            using var rig = LevelRig.Start(mode: 2, s => s.SetInt("CatLevel", 1), times: [5, 2, 5], recordAds: false,
                before: _ => AdManagerBuilder.Create(new SceneContext { Facilities = facilities }));
            // Level index 1 has 2 s, so 3 s of play runs it out.
            rig.Run(3f);

            Assert.True(rig.failed.activeSelf);
            var failures = File.ReadAllLines(analytics.FilePath)
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("name").GetString() == "LevelFailed").ToList();
            var failure = Assert.Single(failures);
            // The raw text is compared, so the index must be written as a JSON string, \"1\", and
            // not as a number.
            Assert.Equal("{\"LevelIndex\":\"1\"}", failure.GetProperty("params").GetRawText());
        }
        finally
        {
            // The rig is declared inside the try block and is therefore disposed before the folder
            // is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_failure_after_completion_changes_nothing()
    {
        using var rig = LevelRig.Start(mode: 1, times: [3, 5, 5]);
        rig.gm.LevelCompleted();
        rig.Run(2f);
        var callsAfterCompletion = rig.ads.calls.Count;

        rig.gm.LevelFailed();
        // Completion left time frozen. Setting the scale back to 1 lets the 4 s run beyond the 3 s
        // limit, so a time-out is tried as well as the direct report.
        Time.timeScale = 1f;
        rig.Run(4f);

        Assert.False(rig.failed.activeSelf);
        Assert.False(rig.gm.isFailed);
        Assert.Equal(callsAfterCompletion, rig.ads.calls.Count);
        Assert.Equal(100, rig.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_second_completion_report_pays_once()
    {
        using var rig = LevelRig.Start(mode: 1);
        rig.gm.LevelCompleted();
        rig.Run(0.5f);
        // The second report arrives while the first is still waiting out its delay.
        rig.gm.LevelCompleted();
        rig.Run(2f);
        Assert.Equal(100, rig.Store.GetInt("Coins"));
        Assert.Single(rig.ads.Events, e => e.StartsWith("event LevelComplete", StringComparison.Ordinal));
    }

    [Fact]
    public void The_final_level_ends_the_level_pays_once_and_a_later_time_out_shows_no_failure()
    {
        using var rig = LevelRig.Start(mode: 2, s => s.SetInt("CatLevel", 2), times: [5, 5, 5]);
        rig.Run(1f);
        rig.gm.LevelCompletedFinal();
        rig.gm.LevelCompletedFinal();
        // One second plus six exceeds the 5 s limit, so a clock that still mattered would show the
        // failure panel.
        rig.Run(6f);

        Assert.True(rig.final.activeSelf);
        Assert.False(rig.controls.activeSelf);
        Assert.False(rig.failed.activeSelf);
        Assert.True(rig.gm.isComplete);
        Assert.Equal(300, rig.Store.GetInt("Coins"));
        // Unlike LevelCompleted, the final completion leaves time running, and no further level is
        // unlocked.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("", rig.Store.GetString("CatLevel3"));
        // Each report asks for the review, then an interstitial, then logs; only the pay is once.
        string[] report = ["review", "interstitial", "event GamePlay LevelNumber=2 LevelStatus=LevelComplete"];
        Assert.Equal([.. report, .. report], rig.ads.calls);
    }
}
