using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// A closed door's leaves stop the walkers; an open door's leaves let them by, so that leaves
/// swinging towards the player do not shove the player aside into the wall.
/// </summary>
public sealed class DoorLeafSolidity : Component, IUpdate
{
    public DoorHandler? door;
    public BoxCollider[] leaves = [];

    public void Update()
    {
        if (door is null) return;
        foreach (var leaf in leaves) leaf.enabled = !door.isDoorOpened;
    }
}
