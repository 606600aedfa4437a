using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>A radio-style row of buttons: the clicked one shows its pressed sprite, the others their normal one.</summary>
public class ButtonPressedState : Component
{
    public List<Button> ButtonList = new();
    public List<Sprite> PressedSprite = new();
    public List<Sprite> NormalSprite = new();
    /// <summary>Colours of the pressed and the other buttons' faces, when the sprites alone do not tell them apart.</summary>
    public Color? PressedColor, NormalColor;
    private readonly int TempNumber = 6;

    /// <summary>The button the group shows pressed each time it is shown.</summary>
    public int ShownPressedOnEnable => TempNumber;

    public override void OnEnable() => SetSprite(TempNumber, PressedSprite);

    public void ButtonClickedState(int Number)
    {
        for (var i = 0; i < ButtonList.Count; i++)
        {
            SetSprite(i, NormalSprite);
            SetSprite(Number, PressedSprite);
        }
    }

    private void SetSprite(int button, List<Sprite> sprites)
    {
        if (button < 0 || button >= ButtonList.Count || button >= sprites.Count) return;
        if (ButtonList[button].GetComponent<Image>() is not { } image) return;
        image.sprite = sprites[button];
        if ((ReferenceEquals(sprites, PressedSprite) ? PressedColor : NormalColor) is { } colour) image.color = colour;
    }
}
