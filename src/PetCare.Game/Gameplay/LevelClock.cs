using System.Collections;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Lets a level run a step a little later (the level object is active while it plays).</summary>
public sealed class LevelClock : Component
{
    public void After(float seconds, Action action) => Invoke(action, seconds);

    /// <summary>
    /// Runs <paramref name="action"/> once the pet that is out stands where its last act sent it (on
    /// the table, in the tub), so that a care step's time counts while the care is seen, not while
    /// the pet is still on its way; after <paramref name="most"/> seconds it runs anyway.
    /// </summary>
    public void WhenPetThere(Action action, float most = 6f)
    {
        if (PetActor.Active is not { arrived: false }) { action(); return; }
        StartCoroutine(Await(action, most));
    }

    private static IEnumerator Await(Action action, float most)
    {
        var waited = 0f;
        while (PetActor.Active is { arrived: false } && waited < most)
        {
            waited += Time.deltaTime;
            yield return null;
        }
        action();
    }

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
