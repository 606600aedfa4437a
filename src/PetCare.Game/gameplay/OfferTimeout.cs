using System.Globalization;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// An offer panel that closes by itself: game time stands still while it shows, so it counts
/// real seconds and runs <see cref="onTimeout"/> when they are up, and no one is left waiting on it.
/// </summary>
public class OfferTimeout : Component
{
    public float seconds = 10f;
    public Text? countdownText;
    public string format = "Offer ends in {0} s";
    public EventList onTimeout = new();

    private float _remaining;

    public override void OnEnable()
    {
        _remaining = seconds;
        Show();
    }

    public override void Update()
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
        countdownText.text = string.Format(CultureInfo.InvariantCulture, format, whole);
    }
}
