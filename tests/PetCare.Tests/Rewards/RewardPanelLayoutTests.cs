/*
 * Checks the geometry of the reward panels on the 1280 by 720 canvas and that their buttons can be
 * reached. The tests bring a panel into one state after another and, for the panel then on top,
 * ask the UI which control lies at the centre of each shown button. A button covered by something
 * else fails, as does one with no handler.
 */
using PetCare.Engine;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Rewards;

public class RewardPanelLayoutTests
{
    private static readonly DateTime Morning = new(2026, 12, 21, 10, 20, 0);

    /// <summary>
    /// Inactive objects are included, so panels that are still hidden have their layout checked
    /// too.
    /// </summary>
    private static IEnumerable<T> All<T>(GameObject root) where T : class => root.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>Every button shown on the topmost panel can be pressed where it is drawn, and does something.</summary>
    private static void ShownButtonsTakeTheirPresses(World world, GameObject root)
    {
        // Pass the panel that is on top: a button that is active but lies beneath another panel
        // would fail the ControlAt check.
        foreach (var button in All<Button>(root).Where(b => b.isActiveAndEnabled))
        {
            Assert.True(button.onClick.GetPersistentEventCount() > 0, $"{button.name} does nothing");
            var centre = button.GetComponent<RectTransform>()!.rect.center;
            Assert.Same(button, world.UI.ControlAt(centre));
        }
    }

    private static void EverythingOnTheCanvas(GameObject root)
    {
        foreach (var rt in All<RectTransform>(root))
        {
            var r = rt.rect;
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= 1280 && r.yMax <= 720, $"{rt.name} lies off the canvas at {r}");
        }
    }

    [Fact]
    public void Wheel_screen_in_each_state_has_its_buttons_in_reach()
    {
        GameObject daily = null!;
        using var f = new RewardFixture(Morning, (canvas, ctx) =>
        {
            daily = RewardPanels.BuildDailyReward(canvas, ctx);
            // The fixture keeps only the wheel as its Panel, so the calendar is held in a local.
            // The save owns one spin, last spun at 36000 seconds, which is 10:00, twenty minutes
            // before Morning.
            return RewardPanels.BuildSpinWheel(canvas, ctx, daily);
        }, s => { s.SetInt("Spin", 1); s.SetFloat("TimeSpin", 36000f); });
        EverythingOnTheCanvas(f.Panel);
        Assert.True(f.Get<SpinWheelFace>("Wheel").Sectors.Count >= 8);
        Assert.All(f.Get<SpinWheelFace>("Wheel").Sectors, s => Assert.True(int.TryParse(s.label, out _)));

        f.Panel.SetActive(true);
        ShownButtonsTakeTheirPresses(f.World, f.Panel);

        // Called directly, this shows the prize without spending the spin, which is still there
        // for the press of SpinButton below.
        f.Get<SpinWheel>("SpinWheelScreen").SpinWheelCheck(100); // the prize panel over the screen
        ShownButtonsTakeTheirPresses(f.World, f.Find("SpinPrizePanel"));
        f.Get<Button>("CollectPrizeButton").Press();

        f.Get<Button>("SpinButton").Press();
        f.Step(320); // the last spin is spent: the offer and the countdown
        f.Get<Button>("CollectPrizeButton").Press();
        Assert.True(f.Find("SpinOfferPanel").activeSelf);
        ShownButtonsTakeTheirPresses(f.World, f.Panel);

        f.Get<Button>("GetCoinsButton").Press(); // the calendar opens over the wheel
        Assert.True(daily.activeSelf);
        var claim = daily.GetComponent<RewardSystem>()!.claimButton!;
        Assert.Same(claim, f.World.UI.ControlAt(claim.GetComponent<RectTransform>()!.rect.center));
    }

    [Fact]
    public void Calendar_and_its_congratulations_have_their_buttons_in_reach()
    {
        var closed = 0;
        using var f = new RewardFixture(Morning, (canvas, ctx) => RewardPanels.BuildDailyReward(canvas, ctx, () => closed++));
        EverythingOnTheCanvas(f.Panel);
        Assert.Equal(7, f.Get<RewardSystem>("DailyRewardPanel").rewardImage.Length);

        f.Panel.SetActive(true);
        ShownButtonsTakeTheirPresses(f.World, f.Panel);
        f.Get<Button>("ClaimButton").Press();
        ShownButtonsTakeTheirPresses(f.World, f.Find("CongratulationsPanel"));

        // The card lies over the calendar's ✕ with a ✕ of its own in the same place: it leaves card and calendar alike.
        f.World.Input.QueuePointer(PointerKind.Down, f.Get<RectTransform>("DailyRewardClose").rect.center);
        // Both halves of the press are queued before the one Step that handles them.
        f.World.Input.QueuePointer(PointerKind.Up, f.Get<RectTransform>("DailyRewardClose").rect.center);
        f.Step();
        Assert.False(f.Panel.activeSelf);
        Assert.False(f.Find("CongratulationsPanel").activeSelf);
        // Closing by the card's button must run the calendar's callback once, not once for the
        // card and again for the calendar.
        Assert.Equal(1, closed);
    }
}
