/*
 * Checks the two buttons that double a coin reward, one on the level completion panel and one on
 * the spin wheel's prize panel. Both tests bring the panel up, compare the button's label with the
 * amount on offer, call the grant method directly in place of a watched video, and then expect the
 * button to be gone and the doubled total to be shown.
 */
using PetCare.Engine;
using PetCare.Game.Rewards;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Gameplay;

/// <summary>The ×2 buttons say what they add and go once their grant has landed.</summary>
public class DoubleCoinsButtonTests
{
    [Fact]
    public void The_completion_panel_double_names_the_level_coins_and_goes_once_paid()
    {
        using var rig = new GamePlayRig(mode: 1, level: 2);
        rig.Run(0.5f);
        rig.gm.LevelCompleted();
        // The panel comes up about one second after the completion report, so its coin text is
        // read after 1.2 s.
        rig.Run(1.2f);
        var coins = rig.gm.completeCoinsText!.text;
        var button = rig.Button("DoubleCoinsButton");
        Assert.Equal("x2  +" + coins, button.transform.Find("DoubleCoinsButtonText")!.gameObject.GetComponent<Text>()!.text);

        var next = rig.Button("NextButton").GetComponent<RectTransform>()!;
        var column = next.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        rig.gm.DoubleCoins(); // the grant of the watched ad
        rig.Run(0.1f);

        Assert.False(button.gameObject.activeSelf);
        // No hole where ×2 was: Next level moves to the middle of the space the two had.
        Assert.Equal(column.rect.y + column.rect.height / 2f, next.rect.y + next.rect.height / 2f, 1f);
        Assert.Equal((2 * int.Parse(coins, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            rig.gm.completeCoinsText.text);
    }

    [Fact]
    public void The_wheel_prize_double_names_the_prize_and_goes_once_paid()
    {
        using var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0));
        f.Step();
        // The daily reward is closed before the wheel is opened from the menu.
        f.Press("DailyRewardClose");
        f.Press("SpinWheelButton");
        f.Step();
        var wheel = f.Get<SpinWheel>("SpinWheelScreen");
        // Passing the prize in directly keeps the test free of where a spin would stop.
        wheel.SpinWheelCheck(250);
        Assert.Equal("x2  +250", f.TextOf("DoublePrizeButtonText"));
        Assert.True(f.Find("DoublePrizeButton").activeSelf);

        wheel.RewardCoins();

        Assert.False(f.Find("DoublePrizeButton").activeSelf);
        Assert.Equal("500", f.TextOf("SpinPrizeAmount"));
        Assert.Equal("250 + 250 for the video", f.TextOf("SpinPrizeLine"));
        // The store holds the prize and the same amount again, 250 + 250.
        Assert.Equal(500, f.Store.GetInt("Coins"));
    }
}
