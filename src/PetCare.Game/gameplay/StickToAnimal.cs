/*
 * Moves its object to the first active animal in the array each late update, and leaves it in
 * place when none is active.
 */
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Keeps a care effect on whichever animal is out.</summary>
public sealed class StickToAnimal : Component, ILateUpdate
{
    public GameObject[] animals = [];
    public Vector3 offset;

    public void LateUpdate()
    {
        foreach (var a in animals)
        {
            if (a is null || !a.activeInHierarchy) continue;
            // The offset turns with the animal, so the effect keeps its side.
            transform.SetPositionAndRotation(a.transform.position + Vector3.Transform(offset, a.transform.rotation), a.transform.rotation);
            return;
        }
    }
}
