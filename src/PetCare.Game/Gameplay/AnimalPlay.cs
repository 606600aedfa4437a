using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// One animal's play of a level: its tasks and placement points. The level object carries one part
/// per animal and switches on the part of the animal that is out; the part then hands its tasks and
/// points to the level's script, so the dog and the cat each play their own chain on the one level
/// index that both modes share.
/// </summary>
public sealed class AnimalPlay : Component
{
    public LevelManager? level;
    public EventList?[] tasks = [];
    public Transform[] positions = [];
    /// <summary>The care steps the tasks ask for, in order, as the level's designer names them.</summary>
    public string[] steps = [];

    public override void OnEnable()
    {
        if (level is null) return;
        level.tasks = tasks;
        level.positions = positions;
    }
}
