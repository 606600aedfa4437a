namespace PetCare.Game.Ads;

/// <summary>
/// The log lines one full-screen format writes as it loads and plays. Most are its name and a fixed
/// ending; the few that differ are set with <c>with</c>. Every line is read by people and tools that
/// grep the log, so none of them changes, odd spellings included.
/// </summary>
internal sealed record AdFormatTexts(string Name, bool ShowsStatus)
{
    public string LoadFailedWithError { get; init; } = Name + " failed to load with error: ";
    public string LoadFailed { get; init; } = Name + " failed to load.";
    public string Loaded { get; init; } = Name + " loaded.";
    public string Opening { get; init; } = Name + " opening.";
    public string Closed { get; init; } = Name + " closed.";
    public string Impression { get; init; } = Name + " recorded an impression.";
    public string Click { get; init; } = Name + " recorded a click.";
    public string ShowFailed { get; init; } = Name + " failed to show with error: ";
    public string Paid { get; init; } = Name + " received a paid event.";
}
