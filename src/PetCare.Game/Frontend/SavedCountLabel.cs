using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Game.Frontend;

/// <summary>
/// Shows a saved counter and keeps up with it while shown: coins also change behind a screen's back,
/// as when the calendar is claimed over the wheel, and the label must not go on showing the old total.
/// A coin total that grows while shown counts up in sound: a run of coin clinks on the label's source.
/// </summary>
public sealed class SavedCountLabel : Component, ILateUpdate
{
    public string key = SavedKeys.Coins;
    /// <summary>Where the count comes from when it is more than one saved value (the spins in hand); else the key.</summary>
    public Func<int>? read;

    private int? _shown;
    private int _clinks;
    private float _untilClink;
    private static readonly AudioClip Coin = new("coin", 0.35f);

    public override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    public void LateUpdate()
    {
        Refresh();
        if (_clinks <= 0) return;
        _untilClink -= Time.unscaledDeltaTime;
        if (_untilClink > 0f) return;
        _untilClink = 0.07f;
        _clinks--;
        GetComponent<AudioSource>()?.PlayOneShot(Coin);
    }

    private void Refresh()
    {
        // A coin total is shown as it is spent: a negative saved total as none.
        var value = read is not null ? read() : key == SavedKeys.Coins ? SavedKeys.ReadCoins() : PlayerPrefs.GetInt(key);
        if (_shown == value || GetComponent<Text>() is not { } text) return;
        text.text = value.ToString(CultureInfo.InvariantCulture);
        // One clink per ten coins gained, three to twelve of them.
        if (key == SavedKeys.Coins && _shown is { } before && value > before) _clinks = Math.Clamp((value - before) / 10, 3, 12);
        _shown = value;
    }
}
