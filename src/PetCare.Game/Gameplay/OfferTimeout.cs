using System.Globalization;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// An offer panel that closes by itself: game time stands still while it shows, so it counts
/// real seconds and runs <see cref="onTimeout"/> when they are up, and no one is left waiting on it.
/// </summary>
public class OfferTimeout : Component, IUpdate
{
    public float seconds = 10f;
    public Text? countdownText;
    public string format = "Offer ends in {0} s";
    public EventList onTimeout = new();

    private float _remaining;
    private int? _shown;

    public override void OnEnable()
    {
        _remaining = seconds;
        _shown = null;
        Show();
    }

    public void Update()
    {
        if (_remaining <= 0f) return;
        _remaining -= Time.unscaledDeltaTime;
        Show();
        if (_remaining <= 0f) onTimeout.Invoke();
    }

    private void Show()
    {
        if (countdownText is null) return;
        var whole = (int)MathF.Ceiling(MathF.Max(_remaining, 0f));
        // The label changes once a second; formatting it every frame would allocate every frame.
        if (whole == _shown) return;
        _shown = whole;
        countdownText.text = string.Format(CultureInfo.InvariantCulture, format, whole);
    }
}
