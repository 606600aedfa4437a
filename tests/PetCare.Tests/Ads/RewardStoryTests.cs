/*
 * Plays each rewarded-ad offer from the button press to the result in the store or on the level's
 * clock. A test builds a RewardStory, which may fill the store first, starts the game and has one
 * rewarded ad loaded. Named steps then bring the player to the offer, and WatchAdFrom presses its
 * button, checks that the ad shown belongs to the expected option, and plays it to its close. The
 * saved values or the level's state are read last, once the grant has run. One ad is filled and
 * AdShownFor expects a single show, so a story watches one ad.
 */
using System.Globalization;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Ads;

/// <summary>
/// One story per reward kind: the player presses the offer's button, the rewarded ad plays on the
/// scripted network, the viewer earns it and closes it, and the store holds what the reward promised.
/// </summary>
public class RewardStoryTests
{
    /// <summary>
    /// Invariant formatting keeps the expected label text independent of the culture of the machine
    /// running the tests.
    /// </summary>
    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gameplay scene as the menu leaves it after the dog mode's first level was chosen.</summary>
    private static void PlayFirstDogLevel(RewardStory story)
    {
        // Number is static and has to be set before Open, which loads the scene and runs its first
        // frame.
        MainMenu.Number = 1;
        story.Open(GameScenes.GamePlay);
    }

    [Fact]
    public void The_first_days_coins_are_doubled_by_a_watched_ad()
    {
        // Nothing is saved beforehand, which makes this a first start; the values from Returning
        // would keep the calendar closed.
        using var story = new RewardStory();
        story.Step("the first start opens the calendar", () =>
        {
            story.Open(GameScenes.MainMenu);
            Assert.True(story.Shown("DailyRewardPanel"));
        });
        story.Step("the player claims the first day", () =>
        {
            story.Click("ClaimButton");
            Assert.Equal(100, story.Store.GetInt("Coins"));
            Assert.True(story.Shown("CongratulationsPanel"));
        });
        story.WatchAdFrom("DoubleRewardButton", RewardOptions.DailyReward2x);
        // The claim paid 100 and the ad pays the same again, so the total is 200, not 300.
        Assert.Equal(200, story.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_player_out_of_spins_gets_one_for_a_watched_ad()
    {
        // Last spin half an hour ago: the wheel counts down and offers the ad.
        using var story = new RewardStory(s =>
        {
            RewardStory.Returning(s);
            s.SetInt("Spin", 0);
            // 32400 is nine o'clock in seconds since midnight, and the story's clock starts at
            // 9:30.
            s.SetFloat("TimeSpin", 9 * 3600f);
        });
        story.Step("the wheel screen shows the offer", () =>
        {
            story.Open(GameScenes.MainMenu);
            story.Click("SpinWheelButton");
            // Opening the wheel must not hand out a spin by itself, or the 1 read after the ad
            // would prove nothing.
            Assert.Equal(0, story.Store.GetInt("Spin"));
            Assert.True(story.Shown("SpinOfferPanel"));
        });
        story.WatchAdFrom("WatchAdSpinButton", RewardOptions.FreeSpin);
        Assert.Equal(1, story.Store.GetInt("Spin"));
        Assert.True(story.World.FindObjectOfType<SpinWheel>()!.spinButton!.activeSelf);
    }

    [Fact]
    public void A_wheel_prize_is_doubled_by_a_watched_ad()
    {
        using var story = new RewardStory(s =>
        {
            RewardStory.Returning(s);
            s.SetInt("Spin", 1);
            // Starting from 7 coins shows that the prize is added to the balance and does not
            // replace it.
            s.SetInt("Coins", 7);
        });
        var prize = 0;
        story.Step("the player spins and the wheel stops on a prize", () =>
        {
            story.Open(GameScenes.MainMenu);
            story.Click("SpinWheelButton");
            story.Click("SpinButton");
            // 400 frames at 60 a second are about 6.7 seconds, enough for the wheel to stop and
            // pay.
            story.Frames(400);
            // The prize is read from the wheel, so the test holds for whichever amount it stops
            // on.
            prize = story.World.FindObjectOfType<SpinWheel>()!.SpinReward;
            Assert.Contains(prize, RewardPanels.WheelAmounts);
            Assert.Equal(7 + prize, story.Store.GetInt("Coins"));
        });
        story.WatchAdFrom("DoublePrizeButton", RewardOptions.DoubleCoinsSpin);
        // The ad adds the prize once more: a prize of 50 would take the balance from 57 to 107.
        Assert.Equal(7 + 2 * prize, story.Store.GetInt("Coins"));
    }

    [Theory]
    [InlineData("DogModeButton", "", "Level")]
    [InlineData("CatModeButton", "Cat", "CatLevel")]
    public void A_locked_level_opens_for_a_watched_ad_without_coins(string modeButton, string prefix, string key)
    {
        using var story = new RewardStory(s =>
        {
            RewardStory.Returning(s);
            // Levels are keyed from 0, so the first is open and index 3, the fourth, is still
            // locked.
            s.SetString(key + "0", "Unlocked");
        });
        story.Step("the player opens the grid and picks the locked fourth level", () =>
        {
            story.Open(GameScenes.MainMenu);
            story.Click(modeButton);
            story.Click("PlayButton");
            var menu = MainMenu.instance!;
            story.Click((key == "Level" ? menu.DogLevelButtons : menu.CatLevelButtons)[3]);
            // Picking a locked level leaves its entry empty; the unlock has to come from the ad.
            Assert.Equal("", story.Store.GetString(key + "3"));
        });
        story.WatchAdFrom(prefix + "WatchAdUnlockButton", key == "Level" ? RewardOptions.UnlockLevel : RewardOptions.CatUnlockLevel);
        Assert.Equal("Unlocked", story.Store.GetString(key + "3"));
        // The key without a number holds the index of the chosen level, which the reward sets to
        // the one just opened.
        Assert.Equal(3, story.Store.GetInt(key));
        Assert.Equal(0, story.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_completed_levels_coins_are_doubled_by_a_watched_ad()
    {
        using var story = new RewardStory(RewardStory.Returning);
        var coins = 0;
        story.Step("the player completes the first dog level", () =>
        {
            PlayFirstDogLevel(story);
            GameManager.instance!.LevelCompleted();
            // The completion sequence takes time to pay the coins and bring up the offer.
            story.Seconds(1.2f);
            coins = GameManager.instance.levelCoins[0];
            // With a level worth 0 coins the doubling below would pass without any reward.
            Assert.True(coins > 0);
            Assert.Equal(coins, story.Store.GetInt("Coins"));
        });
        story.WatchAdFrom("DoubleCoinsButton", RewardOptions.DoubleCoins);
        Assert.Equal(2 * coins, story.Store.GetInt("Coins"));
        // The label has to follow the reward too, not just the saved balance.
        Assert.Equal(Plain(2 * coins), GameManager.instance!.completeCoinsText!.text);
    }

    [Fact]
    public void A_failed_level_is_skipped_for_a_watched_ad()
    {
        using var story = new RewardStory(RewardStory.Returning);
        story.Step("the player fails the first dog level and asks to skip it", () =>
        {
            PlayFirstDogLevel(story);
            GameManager.instance!.LevelFailed();
            story.Frames(2);
            story.Click("SkipButton");
        });
        story.WatchAdFrom("WatchButton", RewardOptions.SkipLevel);
        // Level1 is the second level, as the first has index 0. It opens as soon as the ad closes,
        // before the next level is loaded.
        Assert.Equal("Unlocked", story.Store.GetString("Level1"));
        story.Step("the next level follows a second later", () => story.Seconds(1.1f));
        Assert.Equal(1, story.Store.GetInt("Level"));
    }

    [Fact]
    public void Time_nearly_up_gets_more_seconds_for_a_watched_ad()
    {
        using var story = new RewardStory(RewardStory.Returning);
        var before = 0f;
        story.Step("the level's clock runs low and the offer opens", () =>
        {
            PlayFirstDogLevel(story);
            GameManager.instance!.TimesUp();
            story.Frames(1);
            // Read once the offer is open, as the base to which the reward adds.
            before = GameManager.instance.timeRemaining;
        });
        story.WatchAdFrom("MoreTimeButton", RewardOptions.Time);
        // More time is not saved: the reward is on the level's clock, which runs again.
        var gm = GameManager.instance!;
        Assert.False(gm.timesUpPanel!.activeSelf);
        Assert.True(gm.timerIsRunning);
        // The clock runs again after the grant, so up to a tenth of a second may already be gone,
        // but the total cannot exceed the old time plus the bonus.
        Assert.InRange(gm.timeRemaining, before + GamePlayScene.MoreTimeSeconds - 0.1f, before + GamePlayScene.MoreTimeSeconds);
    }
}
