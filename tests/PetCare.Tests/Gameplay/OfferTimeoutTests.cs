/*
 * Checks a countdown that runs on real time while the game clock stands still, calls its timeout
 * action once at zero, and starts from the full time when its object is switched off and on again.
 */
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

public class OfferTimeoutTests
{
    [Fact]
    public void It_counts_real_seconds_up_to_its_timeout_and_starts_over_when_shown_again()
    {
        using var rig = LevelRig.Start(mode: 1);
        Time.timeScale = 0f; // game time stands still under the offer
        var label = new GameObject("Countdown").AddComponent<Text>();
        var timeouts = 0;
        var offer = new GameObject("Offer").AddComponent<OfferTimeout>(o =>
        {
            o.seconds = 3f;
            o.countdownText = label;
            o.onTimeout.Add(() => timeouts++);
        });
        // No frame has run yet, so the label is already filled while the component is being added.
        Assert.Equal("Offer ends in 3 s", label.text);

        // The label rounds up: 2.5 s left still reads 3, and 1.5 s reads 2. After 3.5 s it stops
        // at 0 instead of going negative.
        rig.Run(0.5f);
        Assert.Equal("Offer ends in 3 s", label.text);
        rig.Run(1f);
        Assert.Equal("Offer ends in 2 s", label.text);
        rig.Run(2f);
        Assert.Equal("Offer ends in 0 s", label.text);
        Assert.Equal(1, timeouts);

        offer.gameObject.SetActive(false);
        offer.gameObject.SetActive(true);
        Assert.Equal("Offer ends in 3 s", label.text);
        rig.Run(3.5f);
        Assert.Equal(2, timeouts);
        Time.timeScale = 1f;
    }
}
