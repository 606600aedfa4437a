using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Keeps a held care thing (the syringe, the pill, the sponge, the brush, the clippers, the towel) on
/// whichever animal is out: its origin on the coat at <see cref="at"/>, its local up along the way out
/// of the coat there, so a thing built with its tip at its origin touches the pet however the pet is
/// posed. <see cref="stroke"/> moves it to and fro along the body, as a brush or a sponge goes.
/// An animal without an actor (a bare test scene) carries it at <see cref="offset"/> in its own frame.
/// </summary>
public sealed class StickToAnimal : Component, ILateUpdate
{
    public GameObject[] animals = [];
    public Vector3 offset;
    public CoatSpot at = CoatSpot.Back;
    /// <summary>Metres it goes to either side along the body, and strokes a second.</summary>
    public float stroke;
    public float rate = 1.5f;
    /// <summary>Metres it stands off the coat (a towel's thickness, a pill between the lips): 0 touches.</summary>
    public float lift;

    private float _clock;

    public void LateUpdate()
    {
        _clock += Time.deltaTime;
        foreach (var a in animals)
        {
            if (a is null || !a.activeInHierarchy) continue;
            var pet = a.GetComponent<PetActor>();
            if (pet is null)
            {
                transform.SetPositionAndRotation(a.transform.position + Vector3.Transform(offset, a.transform.rotation), a.transform.rotation);
                return;
            }
            var (point, outward) = pet.CoatPoint(at);
            if (stroke > 0f) point += a.transform.forward * (stroke * MathF.Sin(_clock * rate * MathF.Tau));
            point += outward * lift;
            transform.SetPositionAndRotation(point, Facing(a.transform.rotation, Vector3.Transform(outward, Quaternion.Inverse(a.transform.rotation))));
            return;
        }
    }

    /// <summary>The pet's turn, tipped so that local up points along <paramref name="localOut"/> (in the pet's frame).</summary>
    private static Quaternion Facing(Quaternion pet, Vector3 localOut)
    {
        var up = Vector3.UnitY;
        var d = Vector3.Dot(up, localOut);
        if (d > 0.9999f) return pet;
        if (d < -0.9999f) return pet * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, localOut));
        return Quaternion.Normalize(pet * Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d)));
    }
}
