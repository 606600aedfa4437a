using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Lets a level run a step a little later (the level object is active while it plays).</summary>
public sealed class LevelClock : Component
{
    public void After(float seconds, Action action) => Invoke(action, seconds);

    /// <summary>
    /// Switches a zone off and on again a moment later, so that a player already standing in it
    /// enters it anew and sees the care step that was just set.
    /// </summary>
    public void Rearm(GameObject zone)
    {
        zone.SetActive(false);
        Invoke(() => zone.SetActive(true), 0.1f);
    }
}
