using PetCare.Engine;

namespace PetCare.Game.Rewards;

/// <summary>
/// What the host paints on the wheel image (sprite "wheel"): equal sectors in order clockwise,
/// sector 0 starting at 12 o'clock of the unturned wheel and spanning 360/n degrees. The host turns
/// the painting with the object's rotation about Z, positive clockwise on the screen, around its pivot.
/// </summary>
public sealed class SpinWheelFace : Component, IWheelFace
{
    private readonly List<(Color color, string label)> _sectors = new();

    public IReadOnlyList<(Color color, string label)> Sectors => _sectors;

    public void Add(Color color, string label) => _sectors.Add((color, label));

    /// <summary>Degrees clockwise from the top at which sector <paramref name="index"/> starts.</summary>
    public float StartAngle(int index) => _sectors.Count == 0 ? 0f : index * 360f / _sectors.Count;
}
