using System.Globalization;

namespace PetCare.Game.Rewards;

/// <summary>
/// The texts the game puts together as it runs, each a pattern with numbered places for its values.
/// The text catalogues carry the same patterns, so every language says them in its own order.
/// </summary>
public static class TextPatterns
{
    public const string UnlockPrice = "UNLOCK {0}";
    public const string PriceMessage = "YOU NEED {0} COINS TO UNLOCK THIS LEVEL.";
    public const string CoinsMissing = "You have {0} coins: {1} more to go.";
    public const string DoubleOffer = "x2  +{0}";
    public const string VideoBonus = "{0} + {1} for the video";

    /// <summary>The pattern with its places filled by whole numbers, written the same in every locale.</summary>
    public static string Fill(string pattern, int first, int? second = null)
    {
        var text = pattern.Replace("{0}", first.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return second is { } s ? text.Replace("{1}", s.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : text;
    }
}
