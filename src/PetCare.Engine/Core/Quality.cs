namespace PetCare.Engine;

/// <summary>Six quality levels, 0 the lowest; the host decides what each one draws.</summary>
public sealed class QualityState
{
    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private int _level = 3;

    public int Level => _level;

    public event Action<int>? Changed;

    /// <summary>
    /// Set when the host was told the quality to draw at for the run (a measuring run): the menu then
    /// does not put the saved one back when it opens. A choice the player makes in the settings still applies.
    /// </summary>
    public bool HeldByHost { get; set; }

    public void SetLevel(int level)
    {
        // Clamping comes first, so asking for 9 while at 5 changes nothing and raises no event.
        level = Math.Clamp(level, 0, Names.Length - 1);
        if (level == _level) return;
        _level = level;
        Changed?.Invoke(level);
    }
}

public static class QualitySettings
{
    public static string[] names => QualityState.Names;
    public static int GetQualityLevel() => World.Current.Quality.Level;
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) => World.Current.Quality.SetLevel(level);
}
