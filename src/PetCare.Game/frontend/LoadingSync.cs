using PetCare.Engine;

namespace PetCare.Game.Frontend;

// CONTRACT PLACEHOLDER: the settings other scenes fill. The front-end work replaces this file.
public partial class LoadingSync : Component
{
    public Image? fillerAsync;
    public float waitTime = 30f;
}
