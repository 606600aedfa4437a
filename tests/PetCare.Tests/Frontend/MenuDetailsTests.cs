/*
 * Drives the menu scene through MenuFixture: each test builds its own world, presses buttons by
 * object name, steps frames so the scene can react, then reads texts, colours, positions and
 * active flags back. The tests cover the daily reward card, the quality buttons and the notice
 * shown when a link cannot be opened.
 */
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Rewards;

namespace PetCare.Tests.Frontend;

/// <summary>What the menu's cards say and where their buttons sit once the player has acted on them.</summary>
[Collection("Game")]
public class MenuDetailsTests
{
    [Fact]
    public void A_claimed_day_reads_CLAIMED_and_COLLECT_moves_to_the_middle_once_the_video_doubled_the_prize()
    {
        using var f = new MenuFixture();
        f.Step(2);
        Assert.Equal("CLAIM", f.TextOf("ClaimButtonText"));
        f.Press("ClaimButton");
        f.Step(2);
        var card = f.Get<RectTransform>("CongratulationsCard").rect;
        Assert.NotEqual(card.center.X, f.Get<RectTransform>("CollectButton").rect.center.X);
        // Doubling is called straight on the component, so no rewarded ad has to play first.
        f.Find("DailyRewardPanel").GetComponent<RewardSystem>()!.RewardDoubleCoins();
        f.Step(1);
        Assert.False(f.Find("DoubleRewardButton").activeSelf);
        Assert.Equal(card.center.X, f.Get<RectTransform>("CollectButton").rect.center.X, 0.5f);

        f.Press("CollectButton");
        f.Press("DailyRewardButton");
        f.Step(2);
        Assert.Equal(RewardSystem.ClaimedText, f.TextOf("ClaimButtonText"));
        Assert.False(f.Get<Button>("ClaimButton").interactable);
    }

    [Fact]
    public void The_chosen_quality_wears_its_own_face_and_caption()
    {
        using var f = new MenuFixture();
        f.Step(2);
        f.Press("DailyRewardClose");
        f.Press("SettingsButton");
        f.Press("MediumQualityButton");
        f.Step(1);
        Color Face(string name) => f.Get<Image>(name).color;
        Assert.Equal(Settings.ChosenFace, Face("MediumQualityButton"));
        Assert.Equal(Settings.PlainFace, Face("LowQualityButton"));
        Assert.Equal(Settings.PlainFace, Face("HighQualityButton"));
        Assert.Equal(Settings.ChosenCaption, f.Get<Text>("MediumQualityButtonText").color);
    }

    [Fact]
    public void A_link_button_with_nothing_to_open_links_says_so_for_a_few_seconds()
    {
        using var f = new MenuFixture();
        f.Step(2);
        f.Press("DailyRewardClose");
        f.Device.CanOpenLinks = false;
        f.Press("RateUsButton");
        f.Step(1);
        Assert.Empty(f.Device.Opened);
        Assert.True(f.Find("LinkToast").activeSelf);
        // The extra 0.2 seconds is ten more frames at the fixture's 0.02 step, so the check falls
        // after the notice's time has run out, not on its edge.
        f.StepSeconds(MainMenu.ToastSeconds + 0.2f);
        Assert.False(f.Find("LinkToast").activeSelf);

        f.Device.CanOpenLinks = true;
        f.Press("PrivacyButton");
        // Exactly one entry shows that the earlier press recorded nothing and that this one got
        // through to the device.
        Assert.Single(f.Device.Opened);
        Assert.False(f.Find("LinkToast").activeSelf);
    }
}
