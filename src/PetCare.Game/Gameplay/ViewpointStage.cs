using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// A fixed place to look at the world from: where the eye is, what it looks at, and where the dog,
/// the cat and the caretaker stand so that all three are in the picture.
/// </summary>
public sealed record Viewpoint(string name, Vector3 eye, Vector3 target,
    Vector3 dog, float dogYaw, Vector3 cat, float catYaw, Vector3 caretaker, float caretakerYaw);

/// <summary>
/// Holds the camera at a viewpoint and stands both animals and the caretaker in it, whatever the
/// level would do with them: the picture is the same at every quality and before and after a change
/// to the look, so two pictures can be laid side by side.
/// </summary>
public sealed class ViewpointStage : Component, ILateUpdate
{
    public Viewpoint? view;

    private Camera? _camera;
    private Transform? _caretaker;
    private readonly List<(PetActor actor, Transform spot)> _pets = new();

    public override void Start()
    {
        if (view is null) return;
        var world = gameObject.world;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (_camera is null || c.depth > _camera.depth) _camera = c;

        _caretaker = world.FindObjectOfType<FirstPersonController>()?.transform;

        foreach (var actor in world.FindObjectsOfType<PetActor>(includeInactive: true).ToArray())
        {
            var isCat = actor.gameObject.name == "Cat";
            var at = isCat ? view.cat : view.dog;
            var yaw = isCat ? view.catYaw : view.dogYaw;
            var spot = new GameObject("View spot " + actor.gameObject.name, transform).transform;
            spot.SetPositionAndRotation(at, MathX.FromEuler(new Vector3(0f, yaw, 0f)));
            actor.gameObject.SetActive(true);
            actor.transform.SetPositionAndRotation(at, spot.rotation);
            Place(actor, spot);
            _pets.Add((actor, spot));
        }
    }

    // A spot above the floor (a table, the bed) is jumped onto, as the levels do.
    private static void Place(PetActor actor, Transform spot)
    {
        if (spot.position.Y > 0.1f) actor.JumpOnto(spot);
        else actor.StayAt(spot);
    }

    public void LateUpdate()
    {
        if (view is null || _camera is null) return;
        // The level's own start puts the caretaker at its door and calls the animals to heel: the stage has the last word.
        _caretaker?.SetPositionAndRotation(view.caretaker, MathX.FromEuler(new Vector3(0f, view.caretakerYaw, 0f)));
        foreach (var (actor, spot) in _pets)
            if (actor.spot != spot) Place(actor, spot);
        var d = view.target - view.eye;
        var yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        _camera.transform.SetPositionAndRotation(view.eye, MathX.FromEuler(new Vector3(pitch, yaw, 0f)));
    }
}
