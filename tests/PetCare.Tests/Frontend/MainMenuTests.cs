/*
 * Checks the main menu through MenuFixture: first-start defaults, ad requests, mode choice,
 * counters, links, the way into the gameplay and the countdown to the free spin. A test fills the
 * store where it needs to, presses buttons by name or calls MainMenu's methods, steps frames, and
 * then looks at saved keys, panels, texts and the recorded ad and device calls. MainMenu.Number
 * and AdmobManager.openAdCounter are static and so outlive the menu scene; Visit opens the menu
 * again in the same run to show what carries over.
 */
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// Keys a first start writes and a later visit must leave alone, or the player's own sound and
    /// graphics choices would be lost.
    /// </summary>
    private static readonly string[] FirstRunKeys = ["Start", "Level0", "CatLevel0", "Volume", "Quality"];

    [Fact]
    public void First_start_writes_the_defaults_and_a_later_start_writes_none_of_them_again()
    {
        using var f = new MenuFixture(memoryMB: 4096);

        Assert.Equal(1, f.Store.GetInt("Start"));
        Assert.Equal("Unlocked", f.Store.GetString("Level0"));
        Assert.Equal("Unlocked", f.Store.GetString("CatLevel0"));
        Assert.Equal(1f, f.Store.GetFloat("Volume"));
        Assert.Equal("High", f.Store.GetString("Quality"));
        Assert.True(f.World.Log.Contains("High"));
        Assert.True(f.Find("DailyRewardPanel").activeSelf);
        Assert.Equal(SleepTimeout.NeverSleep, f.World.SleepTimeoutSeconds);
        Assert.Same(f.Menu, MainMenu.instance);

        // The player turned the sound down and picked low graphics before leaving.
        f.Store.SetFloat("Volume", 0.3f);
        f.Store.SetString("Quality", "Low");
        f.Store.Written.Clear();
        // Time is stopped, as in a paused game, and the visit has to set it running again.
        f.World.Time.timeScale = 0f;

        f.Visit();

        Assert.DoesNotContain(f.Store.Written, k => FirstRunKeys.Contains(k));
        // Volume 0.3 and level 1, the engine level of Low, show that the saved choices are applied
        // as well as kept.
        Assert.Equal(0.3f, f.World.Audio.volume);
        Assert.Equal(1, f.World.Quality.Level);
        Assert.Equal(1f, f.World.Time.timeScale);

        // A run told its quality by the host keeps it when the menu opens again.
        f.World.Quality.SetLevel(3);
        // The store still says Low, which would put the level back to 1. Finding 3 after the visit
        // shows that the host's level wins over the saved one.
        f.World.Quality.HeldByHost = true;
        f.Visit();
        Assert.Equal(3, f.World.Quality.Level);
    }

    /// <summary>
    /// Each limit belongs to the lower quality: 2048 MB is still Low, 3072 still Medium, and one
    /// megabyte more gives High. The engine levels behind the three names are 1, 3 and 5, not
    /// consecutive numbers.
    /// </summary>
    [Theory]
    [InlineData(1024, "Low", 1)]
    [InlineData(2048, "Low", 1)]
    [InlineData(3072, "Medium", 3)]
    [InlineData(3073, "High", 5)]
    public void First_start_picks_the_quality_from_the_device_memory(int memoryMB, string quality, int engineLevel)
    {
        using var f = new MenuFixture(memoryMB: memoryMB);

        Assert.Equal(quality, f.Store.GetString("Quality"));
        Assert.Equal(engineLevel, f.World.Quality.Level);
    }

    [Fact]
    public void Only_the_first_menu_visit_of_a_run_requests_a_banner_and_an_app_open_ad()
    {
        using var f = new MenuFixture();
        Assert.Equal(["RequestBanner", "ShowAppOpenAd"], f.Ads.Calls);
        Assert.Equal(1, AdmobManager.openAdCounter);

        // Calls is not cleared before this visit, so a second request would make the list longer.
        f.Visit();
        f.Step(5);

        Assert.Equal(["RequestBanner", "ShowAppOpenAd"], f.Ads.Calls);
    }

    [Fact]
    public void Play_without_a_mode_shows_the_hint_for_two_and_a_half_seconds_and_opens_no_grid()
    {
        using var f = new MenuFixture();

        f.Press("PlayButton");
        // The hint is looked at on both sides of its limit: still up after 120 steps, gone after
        // 130. A Number of 0 means that no mode is chosen.
        f.Step(120);

        Assert.True(f.Find("SelectModePanel").activeSelf);
        Assert.False(f.Find("LevelSelectionPanel").activeSelf);
        Assert.Equal(0, MainMenu.Number);

        f.Step(10);
        Assert.False(f.Find("SelectModePanel").activeSelf);
    }

    /// <summary>
    /// Both modes are pressed, so the second must undo the first one's grid and highlight. Dog is
    /// number 1 but saved animal 0, cat is number 2 but saved animal 1; the two scales must not be
    /// mixed. Object names are given as the scene spells them, CatLevelMood and DogHighLight
    /// included.
    /// </summary>
    [Theory]
    [InlineData("CatModeButton", "DogModeButton", 1, 0, "DogLevelMode", "CatLevelMood", "DogHighLight", "CatHighlight")]
    [InlineData("DogModeButton", "CatModeButton", 2, 1, "CatLevelMood", "DogLevelMode", "CatHighlight", "DogHighLight")]
    public void The_last_mode_chosen_is_the_grid_that_opens(string first, string second, int number, int animal,
        string openGrid, string closedGrid, string shownHighlight, string hiddenHighlight)
    {
        using var f = new MenuFixture();

        f.Press(first);
        f.Press(second);
        f.Press("PlayButton");

        Assert.Equal(number, MainMenu.Number);
        Assert.Equal(animal, f.Store.GetInt("SelectedAnimal"));
        Assert.True(f.Find("LevelSelectionPanel").activeSelf);
        Assert.True(f.Find(openGrid).activeSelf);
        Assert.False(f.Find(closedGrid).activeSelf);
        Assert.True(f.Find(shownHighlight).activeSelf);
        Assert.False(f.Find(hiddenHighlight).activeSelf);
        Assert.False(f.Find("SelectModePanel").activeSelf);
    }

    [Fact]
    public void Mode_number_outlives_the_menu_scene_and_a_new_visit_asks_again()
    {
        using var f = new MenuFixture();
        f.Press("CatModeButton");

        // Number is static, so the chosen mode can still be read once the menu is gone. The next
        // start of the menu puts it back to 0.
        f.World.Scenes.LoadNow(GameScenes.GamePlay);
        Assert.Equal(2, MainMenu.Number);

        f.Visit();
        Assert.Equal(0, MainMenu.Number);
    }

    [Fact]
    public void Counters_show_plain_integers_and_each_coin_reward_adds_five_hundred()
    {
        using var f = new MenuFixture(saved: s =>
        {
            s.SetInt("Start", 1);
            s.SetInt("Coins", 1250);
            s.SetInt("Spin", 2);
        });

        Assert.Equal("1250", f.TextOf("CoinsText"));
        Assert.Equal("2", f.TextOf("SpinText"));

        // 1250 and twice 500 make 2250. No frame is stepped before the check, so the text has to
        // follow within the call.
        f.Menu.RewardCoins();
        f.Menu.RewardCoins();

        Assert.Equal(2250, f.Store.GetInt("Coins"));
        Assert.Equal("2250", f.TextOf("CoinsText"));
    }

    [Fact]
    public void Start_button_asks_for_an_interstitial_and_the_loading_bar_leads_to_the_level()
    {
        using var f = new MenuFixture();
        f.Press("DogModeButton");
        f.Press("PlayButton");
        // Drops the banner and app-open calls of the first visit, leaving only what the start
        // button causes, in its order.
        f.Ads.Calls.Clear();

        f.Press("StartLevelButton");

        Assert.Equal(["ShowInterstitial", "MainMenu(ButtonName=Play)"], f.Ads.Calls);
        Assert.True(f.Find("LoadingPanel").activeSelf);
        // The bar is still filling after 90 steps and done by 105, so it is the full bar, not the
        // click, that changes the scene.
        f.Step(90);
        Assert.Equal(GameScenes.MainMenu, f.ActiveScene);
        f.Step(15);
        Assert.Equal(GameScenes.GamePlay, f.ActiveScene);
    }

    [Fact]
    public void Continue_again_restarts_the_dog_levels_and_switches_the_filler_on_after_two_and_a_half_seconds()
    {
        // Level 6 is saved so that the reset to 0 can be seen. The filler is switched off below
        // for the same reason: the test has to see ContinueAgain switch it on.
        using var f = new MenuFixture(saved: s => s.SetInt("Level", 6));
        var filler = f.Get<LoadingSync>("LoadingPanel");
        filler.enabled = false;

        f.Menu.ContinueAgain();
        // The panel is open while the filler still waits: off with an empty bar after 120 steps,
        // on after 130. Only then does the bar start its own run, for which the last 105 steps are
        // enough.
        f.Step(120);

        Assert.Equal(0, f.Store.GetInt("Level"));
        Assert.True(f.Find("LoadingPanel").activeSelf);
        Assert.False(filler.enabled);
        Assert.Equal(0f, filler.fillerAsync!.fillAmount);

        f.Step(10);
        Assert.True(filler.enabled);
        f.Step(105);
        Assert.Equal(GameScenes.GamePlay, f.ActiveScene);
    }

    [Fact]
    public void Link_buttons_open_the_pages_the_consent_screen_and_the_rating_prompt_open_and_exit_quits_only_after_the_confirmation()
    {
        using var f = new MenuFixture();

        // Opened keeps the links in the order of the presses, so the expected array depends on it.
        // Its values are the constants of the scenes and of StoreLinks, which ties the buttons to
        // the same pages.
        f.Press("RateUsButton");
        f.Press("MoreGamesButton");
        f.Press("PrivacyButton");
        Assert.Equal([MainMenuScene.StorePageLinkPrefix + "com.quenmark.petcare", StoreLinks.QuenmarkDeveloperPageLink, FirstScene.QuenmarkPrivacyPageLink],
            f.Device.Opened);

        f.Press("ExitButton");
        Assert.True(f.Find("ExitPanel").activeSelf);
        Assert.Equal(0, f.Device.QuitCount);
        f.Press("ExitYesButton");
        Assert.Equal(1, f.Device.QuitCount);
    }

    [Fact]
    public void Side_mode_button_saves_its_mode_text_and_loads_the_bubble_scene()
    {
        using var f = new MenuFixture();

        f.Press("BubbleModeButton");
        f.Step();

        Assert.Equal("Bubble", f.Store.GetString("Bloon"));
        Assert.Equal(GameScenes.Bubble, f.ActiveScene);
    }

    /// <summary>
    /// TimeSpin holds a time of day without a date, and a free spin is due an hour after it. 36000
    /// is 10:00, so at 10:30 half an hour is left, and at 10:00:00.3 the remaining 59:59.7 is cut
    /// to 0:59:59. 84600 is 23:30: at 00:10 the clock is behind the saved time, which counts as
    /// due. 1800 is 00:30: at 00:40 a day later only ten minutes are counted, leaving 0:50:00.
    /// </summary>
    [Theory]
    // saved "TimeSpin" (seconds of the day), clock, spins owned, menu text, the badge (a due free spin counts)
    [InlineData(36000f, "2026-12-21 10:30:00", 1, "Available", 1)]
    [InlineData(36000f, "2026-12-21 10:30:00", 0, "0:30:00", 0)]
    [InlineData(36000f, "2026-12-21 10:00:00.3", 0, "0:59:59", 0)]
    [InlineData(36000f, "2026-12-21 11:00:00", 0, "Available", 1)]
    [InlineData(84600f, "2026-12-22 00:10:00", 0, "Available", 1)]   // a spin at 23:30, back after midnight
    [InlineData(1800f, "2026-12-22 00:40:00", 0, "0:50:00", 0)]       // a spin at 00:30, back a day later
    public void Menu_countdown_shows_the_time_to_the_next_free_spin(float timeSpin, string now, int spins, string expected, int badge)
    {
        using var f = new MenuFixture(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), saved: s =>
        {
            s.SetInt("Start", 1);
            s.SetFloat("TimeSpin", timeSpin);
            s.SetInt("Spin", spins);
        });

        Assert.Equal(expected, f.TextOf("TimeLeftText"));
        Assert.Equal(badge.ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf("SpinText"));
        // A due free spin is shown but not saved: Spin stays as the test set it, even where the
        // badge says 1 and none is owned.
        Assert.Equal(0, f.Store.GetInt("Spin") - spins);
        // The wheel, opened, counts the same spins as the badge did.
        f.Press("SpinWheelButton");
        f.Step(2);
        Assert.Equal(f.TextOf("SpinText"), f.TextOf("SpinsCount"));
    }

    [Fact]
    public void Menu_countdown_ticks_every_second_of_game_time()
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 10, 30, 0), saved: s =>
        {
            s.SetInt("Start", 1);
            s.SetFloat("TimeSpin", 36000f);
        });

        // At 10:35:00.5 there are 24:59.5 left, which would read 0:24:59. Expecting 0:24:58 proves
        // that the text was renewed and that the countdown also ran on during the 60 steps.
        f.Clock.Advance(TimeSpan.FromSeconds(300.5));
        f.Step(60);

        Assert.Equal("0:24:58", f.TextOf("TimeLeftText"));
    }
}
