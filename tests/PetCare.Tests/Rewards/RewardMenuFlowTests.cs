/*
 * Follows a player through the whole menu, with the calendar and the wheel sharing one store of
 * coins. One test goes from the first claim to the first spin and back to the menu; the other
 * opens the calendar from the wheel and checks that both coin texts catch up when it closes.
 */
using PetCare.Game.Rewards;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Rewards;

/// <summary>The calendar and the wheel as the menu scene holds them, from the first start on.</summary>
public class RewardMenuFlowTests
{
    [Fact]
    public void A_new_player_claims_the_first_day_then_spins_the_free_spin()
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0));
        f.Step();
        Assert.True(f.Find("DailyRewardPanel").activeSelf); // the first start shows the calendar

        f.Press("ClaimButton");
        f.Press("CollectButton");
        Assert.False(f.Find("DailyRewardPanel").activeSelf);
        Assert.Equal("100", f.TextOf("CoinsText"));

        f.Press("SpinWheelButton"); // after 01:00 a fresh install has its free spin at once
        Assert.Equal(1, f.Store.GetInt("Spin"));
        Assert.Equal("100", f.TextOf("SpinCoinsText"));
        f.Press("SpinButton");
        // Enough frames for the wheel to stop: a start of 29 degrees a frame, the fastest that
        // SpinWheelTests traces, takes 290.
        f.Step(320);

        var prize = f.Get<SpinWheel>("SpinWheelScreen").SpinReward;
        Assert.Contains(prize, Game.Scenes.RewardPanels.WheelAmounts);
        f.Press("CollectPrizeButton");
        f.Press("SpinBackButton");
        f.StepSeconds(1.2f);

        Assert.False(f.Find("SpinWheelScreen").activeSelf);
        Assert.Equal((100 + prize).ToString(System.Globalization.CultureInfo.InvariantCulture), f.TextOf("CoinsText"));
        Assert.Equal("0", f.TextOf("SpinText"));
        // The free spin is used up, so the hour runs again; the seconds are left open because they
        // depend on how long the turn took.
        Assert.StartsWith("0:59:", f.TextOf("TimeLeftText"));
    }

    /// <summary>
    /// 40 saved coins and the first day's 100 make 140; the ad's second 100 makes 240.
    /// </summary>
    [Theory]
    [InlineData(false, "140")]
    [InlineData(true, "240")]
    public void Coins_claimed_over_the_wheel_show_on_the_wheel_once_the_calendar_closes(bool doubledByAd, string expected)
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0), saved: s => s.SetInt("Coins", 40));
        f.Step();
        f.Press("DailyRewardClose"); // the first start's calendar, left unclaimed
        f.Press("SpinWheelButton");
        f.Step();
        Assert.Equal("40", f.TextOf("SpinCoinsText"));

        f.Press("GetCoinsButton");
        f.Press("ClaimButton");
        // Granted before CollectButton is pressed, while the card is still open.
        if (doubledByAd) RewardSystem.instance!.RewardDoubleCoins(); // the grant of a watched ad
        f.Press("CollectButton");
        f.Step();

        Assert.False(f.Find("DailyRewardPanel").activeSelf);
        Assert.True(f.Find("SpinWheelScreen").activeSelf);
        Assert.Equal(expected, f.TextOf("SpinCoinsText"));
        Assert.Equal(expected, f.TextOf("CoinsText"));
    }
}
