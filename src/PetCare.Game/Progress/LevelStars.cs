using PetCare.Engine;

namespace PetCare.Game.Progress;

/// <summary>
/// The stars a finished level earns by the time left on its clock, and the best of them kept per
/// level and mode beside the unlock flags.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>Three stars with at least half the clock left, two with a quarter, one otherwise.</summary>
    public static int For(float remaining, float allowed)
    {
        if (!(allowed > 0f)) return 1;
        var left = float.IsNaN(remaining) ? 0f : remaining / allowed;
        return left >= 0.5f ? 3 : left >= 0.25f ? 2 : 1;
    }

    /// <summary>The best saved for level <paramref name="index"/> of the mode keyed <paramref name="modeKey"/>, 0 when never finished.</summary>
    public static int Best(string modeKey, int index) => Math.Clamp(PlayerPrefs.GetInt(SavedKeys.BestStars(modeKey, index)), 0, Most);

    /// <summary>Keeps <paramref name="stars"/> when it beats the saved best; returns the best after.</summary>
    public static int Keep(string modeKey, int index, int stars)
    {
        stars = Math.Clamp(stars, 0, Most);
        var best = Best(modeKey, index);
        if (stars <= best) return best;
        PlayerPrefs.SetInt(SavedKeys.BestStars(modeKey, index), stars);
        return stars;
    }
}
