using PetCare.Game.Platform;

namespace PetCare.Game.Scenes;

/// <summary>What every scene builder is handed: the outside facilities and the few numbers a desktop start tunes.</summary>
public sealed class SceneContext
{
    public required Facilities Facilities { get; init; }

    /// <summary>Seconds that the first-start loading screen shows its pictures.</summary>
    public float FirstLoadingSeconds { get; init; } = 4f;

    /// <summary>Seconds that the loading bar before a level takes to fill.</summary>
    public float LoadingBarSeconds { get; init; } = 2f;
}
