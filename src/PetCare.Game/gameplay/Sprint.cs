using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The on-screen run button: while it is held the character runs instead of walking.</summary>
public class Sprint : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool buttonPressed;

    public override void Update()
    {
        var controller = FirstPersonController.instance;
        if (Component.IsAlive(controller)) controller!.isWalking = !buttonPressed;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Debug.Log("fnjdhfnae hfadjshfkdhnafn jfaafjhdash");
        buttonPressed = true;
    }

    public void OnPointerUp(PointerEventData e) => buttonPressed = false;
}
