using PetCare.Engine;

namespace PetCare.Game.Frontend;

// CONTRACT PLACEHOLDER: the settings the first scene fills. The front-end work replaces this file.
public partial class FirstTimeLoading : Component
{
    public GameObject? privacyPolicyCanvas;
    public GameObject[] screenshots = [];
    public string[] loadingBarTexts = [];
    public Text? loadingText;
    public Image? loadingBar;
    public float loadingTime = 10f;
}
