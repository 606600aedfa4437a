using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The on-screen run button: while it or a Shift key is held the character runs instead of walking.</summary>
public class Sprint : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool buttonPressed;

    public override void Update()
    {
        var controller = FirstPersonController.instance;
        var held = buttonPressed || Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Component.IsAlive(controller)) controller!.isWalking = !held;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Debug.Log("fnjdhfnae hfadjshfkdhnafn jfaafjhdash");
        buttonPressed = true;
    }

    public void OnPointerUp(PointerEventData e) => buttonPressed = false;
}
