using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The on-screen controls: the open-door button shows only while a closed door is in reach.</summary>
public class GamePlayControls : Component, IUpdate
{
    public GameObject? doorButton;

    public void Update()
    {
        if (doorButton is null) return;
        var door = GameManager.instance?.doorHandler;
        var show = Component.IsAlive(door) && !door!.isDoorOpened;
        if (doorButton.activeSelf != show) doorButton.SetActive(show);
    }
}
