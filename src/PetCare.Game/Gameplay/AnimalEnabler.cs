using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Activates the animal of the chosen mode (0 the dog, 1 the cat) when it becomes active.</summary>
public class AnimalEnabler : Component
{
    public GameObject[] Animals = [];
    public int AnimalNumber;

    public override void OnEnable()
    {
        AnimalNumber = PlayerPrefs.GetInt(Progress.SavedKeys.SelectedAnimal, 0);
        var manager = GameManager.instance;
        if (manager is not null && manager.TestAnimal) AnimalNumber = manager.TestNumber;
        Debug.Log(AnimalNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (AnimalNumber >= 0 && AnimalNumber < Animals.Length) Animals[AnimalNumber]?.SetActive(true);
    }
}
