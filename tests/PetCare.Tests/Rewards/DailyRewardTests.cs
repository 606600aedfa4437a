/*
 * Checks the seven-day calendar through its stored state: the saved weekday name, the day index
 * from 0 to 6, the claim flag and the coins. Calendar seeds those values before the panel is
 * built, and a test then either lets DayRollOver decide whether the panel shows or activates it
 * directly to stay on the seeded day. From there the tests press the panel's buttons and compare
 * the tiles, the texts and the store. The grant of a watched ad is made by calling
 * RewardDoubleCoins, so no ad has to run.
 */
using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Rewards;

public class DailyRewardTests
{
    // 21 December 2026 is a Monday.
    private static readonly DateTime Monday = new(2026, 12, 21, 9, 30, 0);

    /// <summary>
    /// Builds the calendar alone, with the save already written. An empty rewardDay leaves the key
    /// out of the store altogether, which is how a first run looks. The panel still has to be
    /// shown, by DayRollOver or by SetActive.
    /// </summary>
    private static RewardFixture Calendar(DateTime now, string rewardDay, int day, int claim, int coins = 0) =>
        new(now, (canvas, ctx) => RewardPanels.BuildDailyReward(canvas, ctx), s =>
        {
            if (rewardDay.Length > 0) s.SetString("RewardDay", rewardDay);
            s.SetInt("Day", day);
            s.SetInt("Claim", claim);
            s.SetInt("Coins", coins);
        });

    /// <summary>
    /// The day counts from zero, and the label is the tile's second child. It holds either the
    /// day's amount or CLAIMED.
    /// </summary>
    private static string TileText(RewardFixture f, int day) => f.Get<RewardSystem>("DailyRewardPanel").rewardImage[day]
        .transform.GetChild(1).gameObject.GetComponent<Text>()!.text;

    [Theory]
    // saved weekday, day, claim; days later; expected day, claim, weekday, panel shown
    [InlineData("Monday", 2, 1, 0, 2, 1, "Monday", false)]   // the same day again
    [InlineData("Monday", 2, 1, 7, 2, 1, "Monday", false)]   // a week later: the same weekday advances nothing
    [InlineData("Monday", 2, 1, 1, 3, 0, "Tuesday", true)]   // the next day
    [InlineData("Monday", 2, 0, 8, 3, 0, "Tuesday", true)]   // eight days later still moves one day; the unclaimed day is lost
    [InlineData("Monday", 6, 1, 1, 0, 0, "Tuesday", true)]   // from the last day back to the first
    [InlineData("", 0, 0, 0, 1, 0, "Monday", true)]          // the first run wrote no weekday: day 0 was never claimed
    public void Day_roll_over_follows_the_weekday_name(string savedDay, int day, int claim, int daysLater,
        int expectedDay, int expectedClaim, string expectedWeekday, bool shown)
    {
        // Only the weekday name is saved, so the clock can be moved by whole weeks without effect:
        // 7 days on is Monday again, and 8 days on looks the same as 1.
        using var f = Calendar(Monday.AddDays(daysLater), savedDay, day, claim);

        Assert.Equal(shown, RewardSystem.DayRollOver(f.Panel));

        Assert.Equal(expectedDay, f.Store.GetInt("Day"));
        Assert.Equal(expectedClaim, f.Store.GetInt("Claim"));
        Assert.Equal(expectedWeekday, f.Store.GetString("RewardDay"));
        Assert.Equal(shown, f.Panel.activeSelf);
    }

    [Fact]
    public void Shown_calendar_marks_earlier_days_and_highlights_an_unclaimed_today()
    {
        // Monday's day 2 was claimed and the clock says Tuesday, so the roll-over lands on day 3:
        // tiles 0 to 2 read CLAIMED and tile 3 still shows its 250.
        using var f = Calendar(Monday.AddDays(1), "Monday", 2, 1);
        RewardSystem.DayRollOver(f.Panel);

        var system = f.Get<RewardSystem>("DailyRewardPanel");
        Assert.Same(system, RewardSystem.instance);
        Assert.Equal(["CLAIMED", "CLAIMED", "CLAIMED", "250", "300", "400", "500"], Enumerable.Range(0, 7).Select(d => TileText(f, d)));
        Assert.Same(system.highlightSprite, system.rewardImage[3].GetComponent<Image>()!.sprite);
        Assert.NotSame(system.highlightSprite, system.rewardImage[4].GetComponent<Image>()!.sprite);
        Assert.All(system.rewardImage, t => Assert.False(t.GetComponent<Animator>()!.enabled));
        Assert.True(system.claimButton!.interactable);
    }

    [Fact]
    public void Day_six_to_day_zero_marks_no_earlier_tile()
    {
        using var f = Calendar(Monday.AddDays(1), "Monday", 6, 1);
        RewardSystem.DayRollOver(f.Panel);

        // A new round starts at index 0, which has no earlier day, so the tiles claimed in the
        // last round show their amounts again.
        Assert.Equal(["150", "200", "250", "300", "400", "500"], Enumerable.Range(1, 6).Select(d => TileText(f, d)));
        Assert.Equal("100", TileText(f, 0));
    }

    [Fact]
    public void Claim_pays_the_day_then_a_watched_ad_pays_it_once_more()
    {
        using var f = Calendar(Monday, "", 0, 0, coins: 400);
        // Activated without DayRollOver, which would move a save with no weekday on to day 1. The
        // claim here is therefore day 0's 100: 400 becomes 500, and the ad's grant makes it 600.
        f.Panel.SetActive(true);
        var system = f.Get<RewardSystem>("DailyRewardPanel");

        f.Get<Button>("ClaimButton").Press();

        Assert.Equal(500, f.Store.GetInt("Coins"));
        Assert.Equal(1, f.Store.GetInt("Claim"));
        Assert.Equal("Monday", f.Store.GetString("RewardDay"));
        Assert.True(f.Find("CongratulationsPanel").activeSelf);
        Assert.Equal("100", f.TextOf("CongratulationsAmount"));
        Assert.Equal("500", f.TextOf("DailyRewardCoinsText"));

        f.Get<Button>("DoubleRewardButton").Press();
        Assert.Equal(RewardSystem.DoubleRewardOption, AdmobManager.rewardString);
        system.RewardDoubleCoins(); // the ad manager's grant

        Assert.Equal(600, f.Store.GetInt("Coins"));
        Assert.Equal("600", f.TextOf("DailyRewardCoinsText"));
        Assert.Equal("200", f.TextOf("CongratulationsAmount")); // all that the day brought, not the total
    }

    /// <summary>
    /// Adding 100 to int.MaxValue - 50 would overflow, so the total stays at int.MaxValue through
    /// both payments. A saved -5 counts as 0, giving 100 and then 200, not 95 and 195.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 50, int.MaxValue, int.MaxValue)]
    [InlineData(-5, 100, 200)]
    public void Claims_stop_at_the_largest_total_and_start_a_negative_total_from_none(int saved, int afterClaim, int afterDouble)
    {
        using var f = Calendar(Monday, "", 0, 0, coins: saved);
        f.Panel.SetActive(true);

        f.Get<Button>("ClaimButton").Press();
        Assert.Equal(afterClaim, f.Store.GetInt("Coins"));
        f.Get<RewardSystem>("DailyRewardPanel").RewardDoubleCoins();
        Assert.Equal(afterDouble, f.Store.GetInt("Coins"));
        Assert.Equal(afterDouble.ToString(CultureInfo.InvariantCulture), f.TextOf("DailyRewardCoinsText"));
    }

    [Fact]
    public void After_collecting_the_calendar_cannot_be_claimed_again_that_day()
    {
        using var f = Calendar(Monday, "", 0, 0);
        f.Panel.SetActive(true);
        // Claiming also saves today's weekday, and that is what makes the later DayRollOver return
        // false.
        f.Get<Button>("ClaimButton").Press();
        f.Get<Button>("CollectButton").Press();
        Assert.False(f.Panel.activeSelf);

        // The next visit on the same weekday: no roll-over, and the reopened panel refuses a second claim.
        Assert.False(RewardSystem.DayRollOver(f.Panel));
        f.Panel.SetActive(true);
        Assert.False(f.Get<Button>("ClaimButton").interactable);
        Assert.Equal("CLAIMED", TileText(f, 0));
        Assert.Equal(Color.white, f.Get<RewardSystem>("DailyRewardPanel").rewardImage[0].GetComponent<Image>()!.color);

        // Press on a button that is not interactable must pay nothing, so the total stays at 100.
        f.Get<Button>("ClaimButton").Press();
        Assert.Equal(100, f.Store.GetInt("Coins"));
        Assert.Equal(100.ToString(CultureInfo.InvariantCulture), f.TextOf("DailyRewardCoinsText"));
    }
}
