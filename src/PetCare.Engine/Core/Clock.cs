namespace PetCare.Engine;

/// <summary>The local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands still until a test sets or advances it.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The local date and time of the current world.</summary>
public static class LocalClock
{
    public static DateTime Now => World.Current.Clock.Now;
}
