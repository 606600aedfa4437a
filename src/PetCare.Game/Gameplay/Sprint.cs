using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The on-screen run button: while it, a Shift key or the pad's run (<see cref="InputState.padRun"/>) is held the character runs instead of walking.</summary>
public class Sprint : Component, IPointerDownHandler, IPointerUpHandler, IUpdate
{
    public bool buttonPressed;

    public void Update()
    {
        var controller = FirstPersonController.instance;
        var held = buttonPressed || Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || Input.padRun;
        if (Component.IsAlive(controller)) controller!.isWalking = !held;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Debug.Log("fnjdhfnae hfadjshfkdhnafn jfaafjhdash");
        buttonPressed = true;
    }

    public void OnPointerUp(PointerEventData e) => buttonPressed = false;
}
