/*
 * Plays the menu scene from a fixed morning through MenuFixture: claim the first day's 100 coins,
 * then act on the card that appears. One test leaves the card by either of its buttons and opens
 * the calendar again; the other grants the doubled reward and reads what the card and the store
 * then say.
 */
using PetCare.Engine;
using PetCare.Game.Rewards;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Rewards;

/// <summary>The card that follows a claim: it closes with the calendar, and its ×2 says and pays once.</summary>
public class CongratulationsCardTests
{
    [Theory]
    [InlineData("CollectButton")]
    [InlineData("CongratulationsClose")]
    public void Leaving_the_card_closes_it_with_the_calendar_and_a_reopened_calendar_shows_today_claimed(string leave)
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0));
        f.Step();
        f.Press("ClaimButton");
        f.Step();
        Assert.True(f.Find("CongratulationsPanel").activeInHierarchy);

        f.Press(leave);
        f.Step();
        Assert.False(f.Find("DailyRewardPanel").activeSelf);

        f.Press("DailyRewardButton");
        f.Step();
        Assert.True(f.Find("DailyRewardPanel").activeSelf);
        // Checked with activeSelf while the calendar is open, so the card must have been switched
        // off itself and not merely hidden along with its parent.
        Assert.False(f.Find("CongratulationsPanel").activeSelf);
        Assert.False(f.Get<Button>("ClaimButton").interactable);
        Assert.Equal(RewardSystem.ClaimedText, SceneText(f));
        Assert.False(f.World.UI.IsReachable(f.Get<Button>("DoubleRewardButton")));
        // One claim of 100 is all that was paid: leaving and reopening added nothing.
        Assert.Equal(100, f.Store.GetInt("Coins"));
    }

    [Fact]
    public void The_double_button_names_what_it_adds_and_goes_once_its_grant_has_landed()
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0));
        f.Step();
        f.Press("ClaimButton");
        f.Step();
        Assert.Equal("x2  +100", f.TextOf("DoubleRewardButtonText"));
        Assert.True(f.World.UI.IsReachable(f.Get<Button>("DoubleRewardButton")));

        RewardSystem.instance!.RewardDoubleCoins(); // the grant of the watched ad
        f.Step();

        Assert.False(f.Find("DoubleRewardButton").activeSelf);
        Assert.Equal("200", f.TextOf("CongratulationsAmount"));
        Assert.Equal("100 + 100 for the video", f.TextOf("CongratulationsLine"));
        Assert.Equal(200, f.Store.GetInt("Coins"));
    }

    /// <summary>
    /// The tile's label is found by position, as its second child, so reordering a tile's children
    /// breaks this lookup.
    /// </summary>
    private static string SceneText(MenuFixture f) => f.Find("Day1").transform.GetChild(1).gameObject.GetComponent<Text>()!.text;
}
