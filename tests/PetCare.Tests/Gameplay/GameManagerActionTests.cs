using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

[Collection("Game")]
public class GameManagerActionTests
{
    [Theory]
    [InlineData(1, "Level", "CatLevel")]
    [InlineData(2, "CatLevel", "Level")]
    public void Going_on_from_the_tenth_level_starts_the_mode_again_from_the_menu(int mode, string key, string other)
    {
        using var rig = LevelRig.Start(mode, s => { s.SetInt(key, 9); s.SetInt(other, 4); },
            times: Enumerable.Repeat(60, 10).ToArray(), coins: Enumerable.Repeat(10, 10).ToArray());
        rig.gm.GoNext();
        Assert.Equal(0, rig.Store.GetInt(key));
        Assert.Equal(4, rig.Store.GetInt(other));
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Next_level_advances_one_second_later_and_two_presses_advance_twice()
    {
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", 1));
        rig.gm.NextLevel();
        rig.Run(0.5f);
        Assert.Equal(1, rig.Store.GetInt("Level"));
        rig.gm.NextLevel();
        rig.Run(0.6f);
        Assert.Equal(2, rig.Store.GetInt("Level"));
        Assert.True(rig.loading.activeSelf);
        rig.Run(0.6f);
        Assert.Equal(3, rig.Store.GetInt("Level"));
        Assert.Equal(2, rig.ads.calls.Count(c => c == "event ButtonPressed ScreenName=GamePlay ButtonName=NextLevel"));
    }

    [Theory]
    [InlineData(1, "Level")]
    [InlineData(2, "CatLevel")]
    public void A_skip_unlocks_the_next_level_moves_exactly_one_and_logs_the_skipped_index(int mode, string key)
    {
        using var rig = LevelRig.Start(mode, s => s.SetInt(key, 1));
        rig.gm.Pause();
        rig.gm.SkipLevel();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Unlocked", rig.Store.GetString(key + "2"));
        Assert.Equal(1, rig.Store.GetInt(key));
        rig.Run(1.5f);
        Assert.Equal(2, rig.Store.GetInt(key));
        Assert.Contains("event SkipLevel LevelIndex=1", rig.ads.calls);
    }

    [Fact]
    public void Without_a_mode_the_per_mode_actions_do_nothing()
    {
        using var rig = LevelRig.Start(mode: 0, s => s.SetInt("CatLevel", 1));
        rig.gm.SkipLevel();
        rig.gm.GoNext();
        rig.Run(1.5f);
        Assert.Equal(1, rig.Store.GetInt("CatLevel"));
        Assert.Equal("", rig.Store.GetString("CatLevel2"));
        Assert.False(rig.loading.activeSelf);
    }

    [Fact]
    public void Pause_freezes_the_level_and_resume_plays_every_game_sound()
    {
        using var rig = LevelRig.Start(mode: 1);
        rig.sounds[0].Play();
        rig.Run(1f);
        rig.gm.Pause();
        var left = rig.gm.timeRemaining;
        rig.Run(2f);

        Assert.Equal(left, rig.gm.timeRemaining);
        Assert.True(rig.paused.activeSelf);
        Assert.False(rig.controls.activeSelf);
        Assert.False(rig.sounds[0].isPlaying);
        Assert.Contains("interstitial", rig.ads.calls);
        Assert.Contains("event ButtonPressed ScreenName=GamePlay ButtonName=Pause", rig.ads.calls);

        rig.gm.Resume();
        rig.Run(1f);
        Assert.All(rig.sounds, s => Assert.True(s.isPlaying));
        Assert.False(rig.paused.activeSelf);
        Assert.True(rig.controls.activeSelf);
        Assert.InRange(rig.gm.timeRemaining, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void Times_up_freezes_the_game_unless_the_level_is_complete()
    {
        using var rig = LevelRig.Start(mode: 1);
        rig.gm.TimesUp();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.timesUp.activeSelf);
        rig.gm.TimesUpClose();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.timesUp.activeSelf);

        rig.gm.LevelCompleted();
        rig.Run(1.2f);
        rig.gm.SkipClose();
        rig.gm.TimesUp();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.timesUp.activeSelf);
    }

    [Fact]
    public void More_time_puts_the_promised_seconds_on_the_clock_and_lets_it_run()
    {
        using var rig = LevelRig.Start(mode: 1, times: [20, 5, 5]);
        rig.Run(5f);
        rig.gm.GetMoreTime();
        Assert.Equal("Time", AdmobManager.rewardString);
        Assert.Contains("rewarded Time", rig.ads.calls);
        rig.gm.TimesUp();
        var before = rig.gm.timeRemaining;

        rig.gm.RewardTime();
        Assert.False(rig.timesUp.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(before + 30f, rig.gm.timeRemaining, 3);
        rig.Run(1f);
        Assert.InRange(rig.gm.timeRemaining, before + 28.9f, before + 29.1f);
    }

    [Fact]
    public void More_time_after_the_level_has_ended_adds_nothing()
    {
        using var rig = LevelRig.Start(mode: 1, times: [1, 5, 5]);
        rig.Run(2f);
        Assert.True(rig.gm.isFailed);
        rig.gm.RewardTime();
        rig.Run(1f);
        Assert.Equal(0f, rig.gm.timeRemaining);
        Assert.False(rig.gm.timerIsRunning);
    }

    [Fact]
    public void Double_coins_pays_the_panel_amount_again_once_shows_twice_it_and_withdraws_its_button()
    {
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", 1));
        var button = new GameObject("DoubleCoinsButton");
        rig.gm.doubleCoinsButton = button;
        rig.gm.LevelCompleted();
        rig.Run(1.2f);
        var shown = int.Parse(rig.coinsText.text);

        rig.gm.WatchAdDoubleCoins();
        Assert.Equal("DoubleCoins", AdmobManager.rewardString);
        Assert.Contains("rewarded DoubleCoins", rig.ads.calls);
        rig.gm.DoubleCoins();

        Assert.Equal(2 * shown, rig.Store.GetInt("Coins"));
        Assert.Equal((2 * shown).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.coinsText.text);
        Assert.False(button.activeSelf);

        // A second reward (a second video from a stale button) pays nothing more.
        rig.gm.DoubleCoins();
        Assert.Equal(2 * shown, rig.Store.GetInt("Coins"));
        Assert.Equal((2 * shown).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.coinsText.text);
    }

    [Fact]
    public void Both_task_buttons_advance_the_task_list_of_the_level_being_played()
    {
        using var rig = LevelRig.Start(mode: 2, s => s.SetInt("CatLevel", 1));
        rig.world.Frame(LevelRig.Dt);
        rig.gm.TaskBtn();
        rig.gm.TaskCompleteButton();
        rig.gm.TaskBtn();
        rig.gm.TaskCompleteButton();
        Assert.Equal(["L1T0", "L1T1", "L1T2"], rig.taskLog);
        Assert.True(rig.world.Log.Contains("task working"));
    }

    [Fact]
    public void Home_and_restart_leave_time_running_and_reload_as_asked()
    {
        using var rig = LevelRig.Start(mode: 1);
        rig.gm.Pause();
        rig.gm.Restart();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.loading.activeSelf);

        var first = rig.gm;
        first.RestartLevel();
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
        Assert.NotSame(first, GameManager.instance);
        Assert.True(first.destroyed);

        GameManager.instance!.Home();
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }
}
