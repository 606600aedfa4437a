using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// Shows a saved counter and keeps up with it while shown: coins also change behind a screen's back,
/// as when the calendar is claimed over the wheel, and the label must not go on showing the old total.
/// </summary>
public sealed class SavedCountLabel : Component, ILateUpdate
{
    public string key = SavedKeys.Coins;

    private int? _shown;

    public override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    public void LateUpdate() => Refresh();

    private void Refresh()
    {
        // A coin total is shown as it is spent: a negative saved total as none.
        var value = key == SavedKeys.Coins ? SavedKeys.ReadCoins() : PlayerPrefs.GetInt(key);
        if (_shown == value || GetComponent<Text>() is not { } text) return;
        text.text = value.ToString(CultureInfo.InvariantCulture);
        _shown = value;
    }
}
