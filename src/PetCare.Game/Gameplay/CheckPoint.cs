using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>A marker that levels chain by switching it on and off; it reports when the player reaches it.</summary>
public class CheckPoint : Component, ITriggerHandler
{
    public EventList onEnabled = new();
    public EventList onDisabled = new();
    public EventList onTriggerEnter = new();

    public override void OnEnable() => Invoke(InvokeFunction, 0.2f);

    private void InvokeFunction() => onEnabled.Invoke();

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) onTriggerEnter.Invoke();
    }

    public override void OnDisable() => onDisabled.Invoke();
}
