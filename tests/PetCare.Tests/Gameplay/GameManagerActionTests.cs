/*
 * Checks what the gameplay screen's buttons and reward callbacks do to a GameManager: saved level
 * index, unlocks, coins, clock, panels, sounds, logged events and time scale. LevelRig.Start
 * builds a level for a mode, with an optional callback that seeds the store first, and rig.Run or
 * a single world frame then lets delayed work and scene loads happen. Rewards are granted by
 * calling their methods directly, as no video is played. Time.timeScale and
 * AdmobManager.rewardString are static, so tests set or read them around the call under test.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

public class GameManagerActionTests
{
    [Theory]
    [InlineData(1, "Level", "CatLevel", 10)]
    [InlineData(2, "CatLevel", "Level", 10)]
    [InlineData(1, "Level", "CatLevel", 6)]   // the scene's level list, not a fixed ten, sets where a mode ends
    public void Going_on_from_the_last_level_starts_the_mode_again_from_the_menu(int mode, string key, string other, int count)
    {
        // The saved index is the last one, count - 1, so going on has to wrap to 0. The other
        // mode's index is set to 4 to show that it is left alone.
        using var rig = LevelRig.Start(mode, s => { s.SetInt(key, count - 1); s.SetInt(other, 4); },
            times: Enumerable.Repeat(60, count).ToArray(), coins: Enumerable.Repeat(10, count).ToArray());
        rig.gm.GoNext();
        Assert.Equal(0, rig.Store.GetInt(key));
        Assert.Equal(4, rig.Store.GetInt(other));
        // The scene change is read after one more frame, while the index is already reset when
        // GoNext returns.
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory below passes a name and looks the call
    /// up here. A new row there needs an entry with the same key here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<GameManager>> Buttons = new()
    {
        ["ClickSound"] = g => g.ClickSound(),
        ["Pause"] = g => g.Pause(),
        ["Resume"] = g => g.Resume(),
        ["Restart"] = g => g.Restart(),
        ["Home"] = g => g.Home(),
        ["NextLevel"] = g => g.NextLevel(),
        ["RateUs"] = g => g.RateUs(),
        ["WatchAdDoubleCoins"] = g => g.WatchAdDoubleCoins(),
        ["WatchSkipLevel"] = g => g.WatchSkipLevel(),
        ["GetMoreTime"] = g => g.GetMoreTime(),
        ["SkipActive"] = g => g.SkipActive(),
        ["SkipClose"] = g => g.SkipClose(),
        ["TimesUp"] = g => g.TimesUp(),
        ["RewardTime"] = g => g.RewardTime(),
        ["SkipLevel"] = g => g.SkipLevel(),
        ["DoubleCoins"] = g => g.DoubleCoins(),
    };

    [Theory]
    // operation, "ButtonName" it logs (none: null), click sound, time scale after (from 0.5)
    [InlineData("ClickSound", null, true, 0.5f)]
    [InlineData("Pause", "Pause", true, 0f)]
    [InlineData("Resume", null, true, 1f)]
    [InlineData("Restart", "Restart", true, 1f)]
    [InlineData("Home", "Home", true, 1f)]
    [InlineData("NextLevel", "NextLevel", true, 1f)]
    [InlineData("RateUs", "RateUs", true, 0.5f)]
    [InlineData("WatchAdDoubleCoins", "WatchAdsDoubleCoins", false, 0.5f)]
    [InlineData("WatchSkipLevel", "SkipLevel", false, 0.5f)]
    [InlineData("GetMoreTime", null, false, 0.5f)]
    [InlineData("SkipActive", null, false, 0.5f)]
    [InlineData("SkipClose", null, false, 1f)]
    [InlineData("TimesUp", null, false, 0f)]
    [InlineData("RewardTime", null, false, 1f)]
    [InlineData("SkipLevel", null, false, 1f)]
    [InlineData("DoubleCoins", null, false, 0.5f)]
    public void Each_button_logs_its_name_plays_the_click_and_leaves_the_time_scale_as_it_should(
        string operation, string? buttonName, bool click, float timeScale)
    {
        using var rig = LevelRig.Start(mode: 1);
        // A separate source for the click starts its play count at zero, so the count afterwards
        // belongs to the one call under test.
        var click0 = rig.gm.gameObject.AddComponent<AudioSource>(a => a.clip = new AudioClip("click", 0.1f));
        rig.gm.clickAudioSource = click0;
        // No button is expected to set 0.5 itself, so the value tells three outcomes apart: frozen
        // at 0, running at 1, or left untouched at 0.5.
        Time.timeScale = 0.5f;

        Buttons[operation](rig.gm);

        // Keeps button events alone, because some operations also make other calls, as Pause does
        // with its interstitial.
        var presses = rig.ads.calls.Where(c => c.StartsWith("event ButtonPressed", StringComparison.Ordinal)).ToList();
        Assert.Equal(buttonName is null ? [] : [$"event ButtonPressed ScreenName=GamePlay ButtonName={buttonName}"], presses);
        Assert.Equal(click ? 1 : 0, click0.playCount);
        Assert.Equal(timeScale, Time.timeScale);
    }

    [Fact]
    public void The_rate_button_opens_the_rate_link()
    {
        using var rig = LevelRig.Start(mode: 1);
        var device = new LinkRecorder();
        rig.gm.device = device;
        rig.gm.rateUsLink = "https://example.com/rate";
        rig.gm.RateUs();
        Assert.Equal(["https://example.com/rate"], device.opened);
    }

    [Fact]
    public void Next_level_advances_one_second_later_and_two_presses_advance_twice()
    {
        // Five levels leave room for two advances from index 1 to 3; with too few, the second
        // would reach the end of the mode and wrap to 0.
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", 1),
            times: Enumerable.Repeat(60, 5).ToArray(), coins: Enumerable.Repeat(10, 5).ToArray());
        rig.gm.NextLevel();
        rig.Run(0.5f);
        Assert.Equal(1, rig.Store.GetInt("Level"));
        rig.gm.NextLevel();
        // The presses fall at 0 and 0.5 s and take effect one second later each. At 1.1 s the
        // first has landed and the index is 2; at 1.7 s the second has too and it is 3.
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
        // Pausing first puts the time scale at 0, so the value of 1 below shows that SkipLevel
        // itself lets time run again.
        rig.gm.Pause();
        rig.gm.SkipLevel();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Unlocked", rig.Store.GetString(key + "2"));
        // The unlock is written at once, but the index moves later; 1.5 s is enough for that move
        // and would also reveal a second one.
        Assert.Equal(1, rig.Store.GetInt(key));
        rig.Run(1.5f);
        Assert.Equal(2, rig.Store.GetInt(key));
        Assert.Contains("event SkipLevel LevelIndex=1", rig.ads.calls);
    }

    [Fact]
    public void Without_a_mode_the_per_mode_actions_do_nothing()
    {
        // Without a mode the level shown comes from the cat index, so CatLevel is seeded to prove
        // that skipping and going on still leave that key alone.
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
        // One sound is started here, yet all of them must play after Resume: it starts the whole
        // list and does not merely restore what was playing.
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
        // One second of play should cost one second of clock; the 0.05 either way absorbs the
        // frame length.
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
        // Completion freezes time at 0. SkipClose sets it back to 1 first, as otherwise a wrongly
        // applied freeze by TimesUp could not be seen.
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
        // Asking for the video records which reward is due. The grant itself is called further
        // down.
        Assert.Equal("Time", AdmobManager.rewardString);
        rig.gm.TimesUp();
        var before = rig.gm.timeRemaining;

        rig.gm.RewardTime();
        Assert.False(rig.timesUp.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The last argument is a number of decimal places, not a tolerance. About 15 s remain of
        // 20, so the clock goes to about 45, and a second of play brings it to before + 29.
        Assert.Equal(before + 30f, rig.gm.timeRemaining, 3);
        rig.Run(1f);
        Assert.InRange(rig.gm.timeRemaining, before + 28.9f, before + 29.1f);
    }

    [Fact]
    public void More_time_after_the_level_has_ended_adds_nothing()
    {
        using var rig = LevelRig.Start(mode: 1, times: [1, 5, 5]);
        // Two seconds outlast the one-second level, so the reward arrives after the failure and
        // must not restart the timer.
        rig.Run(2f);
        Assert.True(rig.gm.isFailed);
        rig.gm.RewardTime();
        rig.Run(1f);
        Assert.Equal(0f, rig.gm.timeRemaining);
        Assert.False(rig.gm.timerIsRunning);
    }

    [Fact]
    public void Double_coins_pays_the_panel_amount_again_and_shows_twice_it()
    {
        using var rig = LevelRig.Start(mode: 1, s => s.SetInt("Level", 1));
        rig.gm.LevelCompleted();
        rig.Run(1.2f);
        var shown = int.Parse(rig.coinsText.text);

        rig.gm.WatchAdDoubleCoins();
        Assert.Equal("DoubleCoins", AdmobManager.rewardString);
        rig.gm.DoubleCoins();

        // Completion has already paid the shown amount once, and the grant pays it a second time,
        // so the store and the panel agree on the doubled figure.
        Assert.Equal(2 * shown, rig.Store.GetInt("Coins"));
        Assert.Equal((2 * shown).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.coinsText.text);
    }

    [Fact]
    public void Both_task_buttons_advance_the_task_list_of_the_level_being_played()
    {
        using var rig = LevelRig.Start(mode: 2, s => s.SetInt("CatLevel", 1));
        // One frame lets the level begin its task list before the buttons are pressed.
        rig.world.Frame(LevelRig.Dt);
        rig.gm.TaskBtn();
        rig.gm.TaskCompleteButton();
        rig.gm.TaskBtn();
        rig.gm.TaskCompleteButton();
        // Four presses must leave three tasks in order and without repeats.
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
        // Calling the reload directly avoids waiting for the one Restart has scheduled or shown
        // the loading panel for.
        first.RestartLevel();
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
        Assert.NotSame(first, GameManager.instance);
        Assert.True(first.destroyed);

        // The reload destroyed the first manager and put a new one in the static instance, so Home
        // has to go through that.
        GameManager.instance!.Home();
        rig.world.Frame(LevelRig.Dt);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }
}
