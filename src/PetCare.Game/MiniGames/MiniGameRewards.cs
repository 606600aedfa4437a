using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.MiniGames;

/// <summary>
/// What a mini-game round pays and keeps: coins from the points by one table for both games, added
/// through the one coin addition of the game (it saturates), and the best score of each game.
/// </summary>
public static class MiniGameRewards
{
    public const int PointsPerCoin = 10;
    public const int MaxCoinsPerRound = 100;

    /// <summary>Coins for a round of <paramref name="score"/> points: one per full ten, at most a hundred.</summary>
    public static int CoinsFor(int score) => score <= 0 ? 0 : Math.Min(score / PointsPerCoin, MaxCoinsPerRound);

    /// <summary>The best score kept under <paramref name="bestKey"/>; an edited negative one counts as none.</summary>
    public static int ReadBest(string bestKey) => Math.Max(0, PlayerPrefs.GetInt(bestKey));

    /// <summary>
    /// Ends a round: pays its coins and keeps a new best, in one write, so that a crash between them
    /// never pays a round without keeping its best or the other way round.
    /// </summary>
    public static RoundSettlement Settle(string bestKey, int score)
    {
        var coins = CoinsFor(score);
        var before = ReadBest(bestKey);
        var newBest = score > before;
        if (coins > 0 || newBest)
        {
            PlayerPrefs.Batch(() =>
            {
                if (coins > 0) PlayerPrefs.SetInt(SavedKeys.Coins, SavedKeys.CoinsPlus(coins));
                if (newBest) PlayerPrefs.SetInt(bestKey, score);
            });
        }
        return new RoundSettlement(coins, newBest, newBest ? score : before);
    }
}

/// <summary>What the end of a round paid and kept.</summary>
public readonly record struct RoundSettlement(int coins, bool newBest, int best);
