using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Game.Scenes;

/// <summary>
/// The named places the look is reviewed from: one per room of the house and the clinic and one per
/// outdoor place, each with the dog, the cat and the caretaker standing where the eye can see them.
/// </summary>
public static class Viewpoints
{
    public static readonly Viewpoint[] All =
    [
        View("kitchen", eye: new(3.6f, 2.0f, -2.2f), target: new(7.4f, 0.45f, -6.0f),
            dog: new(6.5f, 0f, -5.4f), cat: new(7.7f, 0f, -5.0f), caretaker: new(8.2f, 0f, -3.2f)),
        View("bathroom", eye: new(2.6f, 2.1f, 1.0f), target: new(6.3f, 0.5f, 4.6f),
            dog: new(5.2f, 0f, 3.4f), cat: new(6.4f, 0f, 2.9f), caretaker: new(4.2f, 0f, 5.6f)),
        View("bedroom", eye: new(-5.2f, 2.0f, -2.6f), target: new(-8.2f, 0.35f, -5.8f),
            dog: new(-7.4f, 0f, -4.9f), cat: new(-8.6f, 0.24f, -6.4f), caretaker: new(-6.0f, 0f, -6.6f)),
        View("living room", eye: new(-1.8f, 2.1f, -1.6f), target: new(-6.2f, 0.45f, 2.6f),
            dog: new(-5.9f, 0f, 2.3f), cat: new(-4.5f, 0f, 2.7f), caretaker: new(-7.2f, 0f, 4.6f)),
        View("clinic reception", eye: new(-6.0f, 2.1f, -23.0f), target: new(-0.6f, 0.55f, -20.4f),
            dog: new(-3.0f, 0f, -21.0f), cat: new(-1.8f, 0f, -21.7f), caretaker: new(1.4f, 0f, -19.6f)),
        View("treatment room", eye: new(-1.8f, 2.2f, -24.9f), target: new(-5.0f, 0.75f, -28.2f),
            dog: new(-3.7f, 0f, -27.0f), cat: new(-5.3f, 0.95f, -28.3f), caretaker: new(-6.6f, 0f, -27.1f)),
        View("grooming salon", eye: new(5.6f, 2.1f, -19.4f), target: new(8.6f, 0.6f, -23.2f),
            dog: new(8.4f, 0.85f, -23.8f), cat: new(7.3f, 0f, -22.1f), caretaker: new(9.9f, 0f, -22.4f)),
        View("garden", eye: new(18.6f, 2.2f, -4.0f), target: new(22.6f, 0.4f, 1.0f),
            dog: new(21.3f, 0f, -0.9f), cat: new(22.8f, 0f, -0.8f), caretaker: new(19.8f, 0f, 0.6f)),
        View("park", eye: new(4.2f, 2.2f, -35.6f), target: new(8.0f, 0.6f, -40.0f),
            dog: new(7.0f, 0f, -38.6f), cat: new(8.6f, 0f, -38.9f), caretaker: new(5.8f, 0f, -40.2f)),
        View("kennel", eye: new(-11.0f, 2.0f, -9.6f), target: new(-14.6f, 0.5f, -12.6f),
            dog: new(-13.7f, 0f, -12.0f), cat: new(-13.2f, 0f, -13.2f), caretaker: new(-12.2f, 0f, -13.8f)),
    ];

    public static IEnumerable<string> Names => All.Select(v => v.name);

    public static Viewpoint? Find(string name) => All.FirstOrDefault(v => string.Equals(v.name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Puts the camera, the animals and the caretaker of the loaded GamePlay scene at <paramref name="name"/>.</summary>
    public static bool Stage(string name)
    {
        if (Find(name) is not { } view) return false;
        new GameObject("Viewpoint " + view.name).AddComponent<ViewpointStage>(s => s.view = view);
        return true;
    }

    // Each animal turns three quarters towards the eye, so its face and its side both show.
    private static Viewpoint View(string name, Vector3 eye, Vector3 target, Vector3 dog, Vector3 cat, Vector3 caretaker) =>
        Framed(name, Vector3.Lerp(eye, target, 0.3f), target, dog, cat, caretaker);

    private static Viewpoint Framed(string name, Vector3 eye, Vector3 target, Vector3 dog, Vector3 cat, Vector3 caretaker) =>
        new(name, eye, target, dog, Facing(dog, eye, 35f), cat, Facing(cat, eye, -35f), caretaker, Facing(caretaker, eye, 20f));

    private static float Facing(Vector3 from, Vector3 to, float turn) =>
        MathX.Repeat360(MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg + turn);
}
