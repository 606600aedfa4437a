using System.Numerics;
using static PetCare.Game.Scenes.Steps;

namespace PetCare.Game.Scenes;

/// <summary>
/// What the dog's and the cat's plays of a level have in common: where the player starts, the hints
/// on the bottom line and the steps both take alike. Each animal's own steps and texts stay in its plays.
/// </summary>
internal static class BothPlays
{
    /// <summary>In the house, a few steps from the bathroom door.</summary>
    public static readonly Vector3 BathStart = new(5f, 0f, -2.6f);

    /// <summary>On the yard, a few steps west of the garden gate.</summary>
    public static readonly Vector3 GardenStart = new(12f, 0f, -6.5f);

    /// <summary>In the kitchen with the bowl in view; the controls are taught on the way.</summary>
    public static void Breakfast(LevelBuild l)
    {
        ControlHints(l);
        l.Start(new Vector3(2.5f, 0f, -3f), 125f);
    }

    public static void Wash(LevelBuild l)
    {
        l.Hints((1f, "Stand in the blue circle by the tub: the care button appears."));
        l.Start(BathStart, 0f);
    }

    /// <summary>The toy is somewhere else for each animal, so each starts elsewhere.</summary>
    public static void Play(LevelBuild l) => l.Hints((1f, "Look for the golden arrow: it marks where to go."));

    /// <summary>On the yard path, facing the clinic.</summary>
    public static void Clinic(LevelBuild l)
    {
        l.Hints((1f, "The clinic is across the yard, south of the house."), (10f, "The clinic door closes by itself: go straight through."));
        l.Start(new Vector3(-5f, 0f, -9.6f), 180f);
    }

    public static void Garden(LevelBuild l)
    {
        l.Hints((1f, "The garden gate is in the hedge, east of the house."));
        l.Start(GardenStart, 80f);
    }

    /// <summary>The painkiller on the treatment table, which ends the limp.</summary>
    public static void Painkiller(LevelBuild l, string prompt) =>
        Treat(l, "painkiller", false, prompt, "The painkiller works: no more limping!", LevelBuild.Pet(p => p.SetLimp(false)));

    public static void Grooming(LevelBuild l) => l.Hints((1f, "The grooming salon is behind the pink door, off the clinic's reception."));

    public static void Hunt(LevelBuild l)
    {
        l.Hints((1f, "Each golden arrow hides the next clue."));
        l.Start(new Vector3(-4f, 0f, 3f), 180f);
    }

    /// <summary>The day begins with a shower.</summary>
    public static void BigDay(LevelBuild l)
    {
        ControlHints(l);
        l.Start(BathStart, 0f);
    }
}
