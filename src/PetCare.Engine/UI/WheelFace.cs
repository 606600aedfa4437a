namespace PetCare.Engine;

/// <summary>
/// What the host needs to draw a wheel (sprite "wheel") on an image: its sectors clockwise from the top,
/// each with its colour and label. A component on the same object supplies it.
/// </summary>
public interface IWheelFace
{
    IReadOnlyList<(Color color, string label)> Sectors { get; }
}
