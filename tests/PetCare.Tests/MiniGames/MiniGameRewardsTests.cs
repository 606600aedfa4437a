/*
 * Checks the conversion of a score into coins, then the settling of a round, whose effect is read
 * back from the store of the world the test creates.
 */
using PetCare.Engine;
using PetCare.Game.MiniGames;

namespace PetCare.Tests.MiniGames;

public class MiniGameRewardsTests
{
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(119, 11)]
    [InlineData(999, 99)]
    [InlineData(1000, 100)]
    [InlineData(int.MaxValue, 100)]
    public void A_round_pays_a_coin_per_ten_points_and_at_most_a_hundred(int score, int coins) =>
        Assert.Equal(coins, MiniGameRewards.CoinsFor(score));

    /// <summary>
    /// A row with a score above 1000 would not fit here, because the expected balance below is
    /// plain division without the cap: a score of 41 gives 7 + 4 = 11.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50, true)]      // the first round sets it
    [InlineData(80, 50, 80, false)]    // a lower one leaves it
    [InlineData(40, 41, 41, true)]
    [InlineData(-7, 20, 20, true)]     // an edited negative best counts as none
    public void Settling_keeps_the_best_and_pays_the_coins(int savedBest, int score, int best, bool newBest)
    {
        // Settle takes no store, so the world has to exist before the call.
        using var world = new World();
        world.Store.SetInt("BubbleBestScore", savedBest);
        world.Store.SetInt("Coins", 7);

        var settled = MiniGameRewards.Settle("BubbleBestScore", score);

        Assert.Equal((best, newBest), (settled.best, settled.newBest));
        Assert.Equal(best, world.Store.GetInt("BubbleBestScore"));
        Assert.Equal(7 + score / 10, world.Store.GetInt("Coins"));
    }
}
