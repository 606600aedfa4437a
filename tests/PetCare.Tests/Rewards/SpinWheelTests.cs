/*
 * Exercises the prize wheel from its saved state to its payout: how it turns, which sector pays,
 * when a free spin falls due and what a watched ad adds. Wheel seeds the spins, the coins and the
 * time of the last spin, and Show then activates the screen, which settles the free spin and the
 * countdown at once. After that the tests step frames of 0.02 seconds, which move the clock as
 * well, so 50 frames are one second of countdown. A prize comes from a real spin, from setting the
 * wheel's angle by hand or from calling SpinWheelCheck.
 */
using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Ads;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Rewards;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Rewards;

public class SpinWheelTests
{
    private static readonly DateTime Day = new(2026, 12, 21);

    private static DateTime At(string time) => Day + TimeSpan.Parse(time, CultureInfo.InvariantCulture);

    /// <summary>
    /// Without lastSpin the TimeSpin key is not written, which stands for a player who has never
    /// spun. Otherwise it holds the time of day in seconds, without a date.
    /// </summary>
    private static RewardFixture Wheel(DateTime now, int spins, float? lastSpin = null, int coins = 0) =>
        new(now, (canvas, ctx) => RewardPanels.BuildSpinWheel(canvas, ctx), s =>
        {
            s.SetInt("Spin", spins);
            s.SetInt("Coins", coins);
            if (lastSpin is { } t) s.SetFloat("TimeSpin", t);
        });

    /// <summary>
    /// Turns a clock time into the form the store keeps: 10:00:00 becomes 36000.
    /// </summary>
    private static float Seconds(string time) => (float)TimeSpan.Parse(time, CultureInfo.InvariantCulture).TotalSeconds;

    /// <summary>
    /// The save must be complete before this call, since showing the screen may grant a spin or
    /// start the countdown straight away.
    /// </summary>
    private static SpinWheel Show(RewardFixture f)
    {
        f.Panel.SetActive(true);
        return f.Get<SpinWheel>("SpinWheelScreen");
    }

    /// <summary>Makes the next spin start at <paramref name="degreesPerFrame"/>.</summary>
    private static void NextSpinStartsAt(RewardFixture f, int degreesPerFrame)
    {
        // Tries seeds until one gives the wanted speed as its first draw from 15 to 30, then
        // reseeds the world with it. Call it right before the spin, because any draw in between
        // would use that number up. A speed that Range cannot draw would keep the loop running for
        // ever.
        for (var seed = 0; ; seed++)
            if (new RandomSource(seed).Range(15, 30) == degreesPerFrame)
            {
                f.World.Random.Reseed(seed);
                return;
            }
    }

    /// <summary>The label drawn on the sector that sits under the pointer (12 o'clock) with the wheel turned by the given angle.</summary>
    private static string DrawnUnderPointer(RewardFixture f, float turnedDegrees)
    {
        var face = f.Get<SpinWheelFace>("Wheel");
        // The pointer stands still while the wheel turns, so the place under it moves the opposite
        // way round the wheel: turned by 46 degrees, the wheel has its own 314 under the pointer.
        var underPointer = MathX.Repeat360(-turnedDegrees);
        var n = face.Sectors.Count;
        // A sector runs from its start angle up to the next one's, which is excluded; the last has
        // no next and ends at 360.
        for (var i = 0; i < n; i++)
            if (underPointer >= face.StartAngle(i) && underPointer < (i + 1 == n ? 360f : face.StartAngle(i + 1)))
                return face.Sectors[i].label;
        throw new InvalidOperationException("no sector");
    }

    [Fact]
    public void Spinning_spends_a_spin_and_locks_the_screen_until_the_prize()
    {
        using var f = Wheel(At("10:00:00"), spins: 2, lastSpin: Seconds("08:00:00"));
        var wheel = Show(f);
        Assert.Equal("2", f.TextOf("SpinsCount"));
        Assert.True(f.Find("SpinButton").activeSelf);
        Assert.False(f.Find("SpinOfferPanel").activeSelf);
        f.Step(50); // the moment of the spin is the last countdown tick: the showing

        f.Get<Button>("SpinButton").Press();

        Assert.Equal(1, f.Store.GetInt("Spin"));
        Assert.Equal("1", f.TextOf("SpinsCount"));
        Assert.Equal(Seconds("10:00:00"), f.Store.GetFloat("TimeSpin"));
        Assert.True(wheel.IsTurning);
        Assert.False(f.Get<Button>("SpinButton").interactable);
        Assert.False(f.Find("SpinBackButton").activeSelf);
        Assert.False(f.Find("NextSpinTimer").activeSelf);
        Assert.True(f.Get<AudioSource>("SpinWheelScreen").isPlaying);

        // Eight seconds, longer than the slowest stop, so the prize is certain to be out.
        f.Step(400);

        Assert.True(f.Find("SpinPrizePanel").activeSelf);
        Assert.True(f.Get<Button>("SpinButton").interactable);
        Assert.True(f.Find("SpinBackButton").activeSelf);
        var audio = f.Get<AudioSource>("SpinWheelScreen");
        Assert.False(audio.isPlaying);
        // The sectors ticked by as it turned (the last of them still waiting here), then the prize.
        Assert.Equal("prize", audio.oneShots[^1].name);
        Assert.True(audio.oneShots.Count > 8, $"{audio.oneShots.Count} ticks");
        Assert.All(audio.oneShots.SkipLast(1), c => Assert.Equal("wheel-tick", c.name));
    }

    /// <summary>
    /// The first frame turns by the full starting speed and the following ones by 0.1 less each
    /// time. From 15 that is 15 + 14.9 + ... + 0.1, or 150 frames and 0.1 × 150 × 151 / 2 = 1132.5
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(15, 150, 1132.5f)]
    [InlineData(22, 220, 2431f)]
    [InlineData(29, 290, 4219.5f)]
    public void The_turn_slows_by_a_tenth_of_a_degree_a_frame_and_stops(int start, int frames, float degrees)
    {
        using var f = Wheel(At("10:00:00"), spins: 1, lastSpin: Seconds("08:00:00"));
        var wheel = Show(f);
        NextSpinStartsAt(f, start);
        wheel.SpinWheelClick();

        var turned = 0;
        // The limit of 1000 frames makes a wheel that never stops fail the count below instead of
        // hanging the test.
        while (wheel.IsTurning && turned < 1000)
        {
            f.Step();
            turned++;
        }

        Assert.Equal(frames, turned);
        var angle = f.Find("Wheel").transform.localEulerAngles.Z;
        // Whole turns drop out (1132.5 leaves 52.5), and DeltaAngle compares across the 0/360
        // seam. Half a degree is allowed for rounding that adds up over the frames.
        Assert.InRange(MathX.DeltaAngle(MathX.Repeat360(degrees), angle), -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(44f)]
    [InlineData(46f)]
    [InlineData(190f)]
    [InlineData(315.2f)]
    [InlineData(359f)]
    public void The_pointer_pays_the_sector_drawn_under_it(float turned)
    {
        using var f = Wheel(At("10:00:00"), spins: 0, lastSpin: Seconds("09:30:00"), coins: 10);
        var wheel = Show(f);
        // Puts the wheel at a chosen angle and raises the pointer's flag by hand, so one frame is
        // enough to pay. The last spin half an hour ago keeps a free spin from being granted.
        f.Find("Wheel").transform.localEulerAngles = new Vector3(0, 0, turned);
        f.Get<SpinArrow>("WheelPointer").isSpin = true;

        f.Step();

        var expected = int.Parse(DrawnUnderPointer(f, turned), CultureInfo.InvariantCulture);
        Assert.Equal(expected, wheel.SpinReward);
        Assert.Equal(10 + expected, f.Store.GetInt("Coins"));
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), f.TextOf("SpinPrizeAmount"));
        Assert.Equal((10 + expected).ToString(CultureInfo.InvariantCulture), f.TextOf("SpinCoinsText"));

        f.Step(20); // still touching, but a stopped wheel pays once
        Assert.Equal(10 + expected, f.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_real_spin_pays_what_the_player_sees_under_the_pointer()
    {
        // These starts need 170, 230 and 280 frames, so 300 steps finish each turn. A new fixture
        // for each start begins with no coins, and the total can be compared with the prize
        // itself.
        foreach (var start in new[] { 17, 23, 28 })
        {
            using var f = Wheel(At("10:00:00"), spins: 1, lastSpin: Seconds("08:00:00"));
            var wheel = Show(f);
            NextSpinStartsAt(f, start);
            wheel.SpinWheelClick();
            f.Step(300);

            var angle = f.Find("Wheel").transform.localEulerAngles.Z;
            Assert.Equal(DrawnUnderPointer(f, angle), wheel.SpinReward.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(wheel.SpinReward, f.Store.GetInt("Coins"));
        }
    }

    [Theory]
    // last spin (null: never), spins owned, clock on showing; spins after, countdown text (null: hidden)
    [InlineData(null, 0, "01:00:01", 1, null)]          // a fresh install after 01:00 gets its spin at once
    [InlineData(null, 0, "00:20:00", 0, "0:40:00")]      // ... before 01:00 it waits for 01:00
    [InlineData("10:00:00", 0, "10:59:58.5", 0, "0:00:01")]
    [InlineData("10:00:00", 0, "11:00:00", 1, null)]    // the hour is up
    [InlineData("10:00:00", 0, "10:00:00.5", 0, "0:59:59")] // seconds are cut like minutes, never "60"
    [InlineData("23:30:00", 0, "00:10:00", 1, null)]    // the day has turned
    [InlineData("00:30:00", 0, "00:40:00", 0, "0:50:00")] // only the time of day counts, not the date
    [InlineData("10:00:00", 2, "10:30:00", 2, null)]    // with spins owned nothing counts down
    public void Free_spins_follow_the_hour_and_midnight_rules(string? lastSpin, int spins, string now, int expectedSpins, string? countdown)
    {
        // The clock is set a day after the date At uses, so the expected results must come from
        // the time of day alone. With a last spin at 10:00:00 and the clock at 10:59:58.5, 1.5
        // seconds are left and the text reads 0:00:01.
        using var f = Wheel(At(now).AddDays(1), spins, lastSpin is null ? null : Seconds(lastSpin));
        Show(f);

        Assert.Equal(expectedSpins, f.Store.GetInt("Spin"));
        Assert.Equal(expectedSpins.ToString(CultureInfo.InvariantCulture), f.TextOf("SpinsCount"));
        Assert.Equal(countdown is not null, f.Find("NextSpinTimer").activeSelf);
        Assert.Equal(countdown is null, f.Find("SpinButton").activeSelf);
        Assert.Equal(countdown is not null, f.Find("SpinOfferPanel").activeSelf);
        if (countdown is not null) Assert.Equal(countdown, f.TextOf("NextSpinTime"));
    }

    [Fact]
    public void The_countdown_ticks_each_second_and_grants_the_spin_when_the_hour_is_up()
    {
        // 2.5 seconds are left, shown as 2. After 50 frames 1.5 are left, shown as 1; the 100
        // frames after that carry the clock to 11:00:00.5, past the hour.
        using var f = Wheel(At("10:59:57.5"), spins: 0, lastSpin: Seconds("10:00:00"));
        Show(f);
        Assert.Equal("0:00:02", f.TextOf("NextSpinTime"));

        f.Step(50);
        Assert.Equal("0:00:01", f.TextOf("NextSpinTime"));
        Assert.Equal(0, f.Store.GetInt("Spin"));

        f.Step(100);
        Assert.Equal(1, f.Store.GetInt("Spin"));
        Assert.False(f.Find("NextSpinTimer").activeSelf);
        Assert.True(f.Find("SpinButton").activeSelf);
        Assert.False(f.Find("SpinOfferPanel").activeSelf);

        f.Step(200); // the countdown has ended: no more spins come from it
        Assert.Equal(1, f.Store.GetInt("Spin"));
    }

    [Fact]
    public void The_midnight_spin_comes_once_a_run_until_the_next_spin()
    {
        using var f = Wheel(At("00:10:00"), spins: 0, lastSpin: Seconds("23:30:00"));
        Show(f);
        Assert.Equal(1, f.Store.GetInt("Spin"));

        // Hiding and showing the panel again stays within the same run. The saved 23:30 still lies
        // on the other side of midnight, yet no second spin may come of it.
        f.Panel.SetActive(false);
        f.Store.SetInt("Spin", 0); // spent elsewhere; the saved time of the last spin stays 23:30
        Show(f);

        Assert.Equal(0, f.Store.GetInt("Spin"));
        Assert.True(f.Find("NextSpinTimer").activeSelf);
    }

    /// <summary>
    /// The fraction is dropped, never rounded: 3599.7 stays at 0:59:59 and does not become a full
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(307.2f, "0:05:07")]
    [InlineData(1800.4f, "0:30:00")]
    [InlineData(3599.7f, "0:59:59")]
    [InlineData(59.99f, "0:00:59")]
    [InlineData(0.4f, "0:00:00")]
    public void Countdown_text_has_no_leading_zeros_and_cuts_the_seconds(float seconds, string text) =>
        Assert.Equal(text, SpinWheel.CountdownText(seconds));

    [Fact]
    public void A_prize_with_no_spin_left_offers_the_ad_and_counts_down_the_hour()
    {
        using var f = Wheel(At("10:00:00"), spins: 1, lastSpin: Seconds("08:00:00"));
        var wheel = Show(f);
        wheel.SpinWheelClick();
        // Six seconds cover the turn and leave the countdown still in its first minute, whatever
        // speed was drawn.
        f.Step(300);

        Assert.True(f.Find("SpinPrizePanel").activeSelf);
        Assert.Equal(0, f.Store.GetInt("Spin"));
        Assert.True(f.Find("SpinOfferPanel").activeSelf);
        Assert.True(f.Find("NextSpinTimer").activeSelf);
        Assert.False(f.Find("SpinButton").activeSelf);
        Assert.StartsWith("0:59:", f.TextOf("NextSpinTime"));
    }

    [Fact]
    public void The_bonus_grant_gives_exactly_one_spin_and_an_ad_spin_one_more()
    {
        using var f = Wheel(At("10:20:00"), spins: 0, lastSpin: Seconds("10:00:00"));
        var wheel = Show(f);
        Assert.True(f.Find("NextSpinTimer").activeSelf);
        // During the cool-down the offer holds one way to a spin: a watched ad.
        Assert.Equal(["WatchAdSpinButton"], f.Find("SpinOfferPanel").GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.name));

        // Adds a single spin, whatever the name suggests: the count goes from 0 to 1.
        wheel.GivethreeSpin();
        Assert.Equal(1, f.Store.GetInt("Spin"));
        Assert.Equal("1", f.TextOf("SpinsCount"));
        Assert.True(f.Find("SpinButton").activeSelf);
        Assert.False(f.Find("SpinOfferPanel").activeSelf);
        Assert.False(f.Find("NextSpinTimer").activeSelf);

        var fakes = FakeFacilities.Create();
        new GameObject("AdManager").AddComponent<AdmobManager>(m => m.facilities = fakes.Facilities);
        // The grant above hid the offer, so it is opened again to reach its button.
        f.Get<SpinWheel>("SpinWheelScreen").otherPanel!.SetActive(true);
        f.Get<Button>("WatchAdSpinButton").Press();
        Assert.Equal(SpinWheel.FreeSpinOption, AdmobManager.rewardString);
        Assert.Equal("0:00:00", f.TextOf("NextSpinTime"));
        var asked = Assert.Single(fakes.Analytics.Events);
        Assert.Equal("RewardSpin", asked.Name);
        Assert.Equal([new("ScreenName", "SpinWheel"), new("ButtonName", "SpinWatchAds")], asked.Parameters);
        // The press only names the reward and logs the request; the spin itself arrives with this
        // call, taking the count from 1 to 2.
        wheel.RewardSpin(); // the ad manager's grant
        Assert.Equal(2, f.Store.GetInt("Spin"));
        Assert.Equal("2", f.TextOf("SpinsCount"));
        Assert.True(f.World.Log.Contains("addedd"));
    }

    [Fact]
    public void A_doubled_prize_pays_it_twice_in_all()
    {
        using var f = Wheel(At("10:00:00"), spins: 1, lastSpin: Seconds("08:00:00"), coins: 40);
        var wheel = Show(f);
        // Pays 250 at once without a turn: 40 becomes 290. The grant adds the same 250 again for
        // 540, while the prize text shows the 500 won and not the total.
        wheel.SpinWheelCheck(250);
        Assert.Equal(290, f.Store.GetInt("Coins"));

        f.Get<Button>("DoublePrizeButton").Press();
        Assert.Equal(SpinWheel.DoubleCoinsOption, AdmobManager.rewardString);
        wheel.RewardCoins(); // the ad manager's grant

        Assert.Equal(540, f.Store.GetInt("Coins"));
        Assert.Equal("500", f.TextOf("SpinPrizeAmount"));
        Assert.Equal("540", f.TextOf("SpinCoinsText"));
    }
}
