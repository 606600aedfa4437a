using System.Globalization;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>A panel title that names the level being played, counted from 1 as players count.</summary>
public class LevelTitle : Component
{
    public Text? label;
    public string format = "Level {0}";

    public override void OnEnable()
    {
        if (label is null) return;
        label.text = string.Format(CultureInfo.InvariantCulture, format, GameManager.GetLevelNumber() + 1);
    }
}
