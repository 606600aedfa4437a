/*
 * Checks how the share of the clock left at the finish turns into one to three stars, and how the
 * best result of a level is stored. The theory calls the rule directly with numbers. The other
 * tests play a level through LevelRig: saved values are seeded before the start, the clock runs
 * for a chosen time, LevelCompleted is called, and the rig runs a little longer before the stars
 * and the store are read.
 */
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Progress;

namespace PetCare.Tests.Gameplay;

public class LevelStarsTests
{
    /// <summary>
    /// With 80 allowed, 40 is exactly half and earns three stars, and 20 is exactly a quarter and
    /// earns two; just under either loses one. One star is the floor, also for a NaN clock or an
    /// allowance of zero.
    /// </summary>
    [Theory]
    [InlineData(40f, 80f, 3)]
    [InlineData(39.9f, 80f, 2)]
    [InlineData(20f, 80f, 2)]
    [InlineData(19.9f, 80f, 1)]
    [InlineData(0f, 80f, 1)]
    [InlineData(80f, 80f, 3)]
    // A clock topped up by a watched ad can hold more than it started with.
    [InlineData(100f, 80f, 3)]
    [InlineData(float.NaN, 80f, 1)]
    [InlineData(10f, 0f, 1)]
    public void Stars_follow_the_share_of_the_clock_left(float remaining, float allowed, int stars) =>
        Assert.Equal(stars, LevelStars.For(remaining, allowed));

    [Theory]
    [InlineData(1, "LevelStars1", "CatLevelStars1")]
    [InlineData(2, "CatLevelStars1", "LevelStars1")]
    public void A_finish_keeps_the_best_stars_of_its_mode_and_level_and_the_panel_shows_this_finish(int mode, string key, string otherKey)
    {
        // 70 seconds on the clock: finished after 10, three stars; after 55, one.
        var modeKey = mode == 1 ? "Level" : "CatLevel";
        using (var fast = LevelRig.Start(mode, s => s.SetInt(modeKey, 1)))
        {
            // Leaves 60 of 70 seconds, about 86 percent, well above the half that three stars
            // need.
            fast.Run(10f);
            fast.gm.LevelCompleted();
            fast.Run(1.2f);
            Assert.True(fast.gm.isComplete);
            Assert.Equal(3, fast.gm.stars);
            Assert.Equal(3, fast.Store.GetInt(key));
            Assert.Equal(0, fast.Store.GetInt(otherKey));
        }

        // The best is seeded at 3 so that the poor finish below has something to lose.
        using var slow = LevelRig.Start(mode, s => { s.SetInt(modeKey, 1); s.SetInt(key, 3); });
        var panelStars = Enumerable.Range(0, 3).Select(_ => new GameObject("Star").AddComponent<Image>()).ToArray();
        var lit = new Sprite("lit");
        var unlit = new Sprite("unlit");
        slow.gm.completeStars = panelStars;
        slow.gm.starSprite = lit;
        slow.gm.emptyStarSprite = unlit;
        // Leaves 15 of 70 seconds, about 21 percent and so under a quarter: the panel lights one
        // star although 3 is stored.
        slow.Run(55f);
        slow.gm.LevelCompleted();
        slow.Run(1.2f);
        Assert.Equal(1, slow.gm.stars);
        Assert.Equal([lit, unlit, unlit], panelStars.Select(s => s.sprite));
        // A slower finish never lowers the best.
        Assert.Equal(3, slow.Store.GetInt(key));
    }

    [Fact]
    public void A_better_finish_raises_the_best()
    {
        using var rig = LevelRig.Start(1, s => { s.SetInt("Level", 0); s.SetInt("LevelStars0", 1); });
        // 60 seconds: 20 left is a third, two stars.
        rig.Run(40f);
        rig.gm.LevelCompleted();
        rig.Run(1.2f);
        Assert.Equal(2, rig.Store.GetInt("LevelStars0"));
    }
}
