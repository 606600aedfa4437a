namespace PetCare.Game.Platform.Desktop;

/// <summary>
/// The viewer of a run without a window: it watches each full-screen ad to its end and closes it,
/// so such a run never waits for a player. Rewarded kinds are watched until they pay.
/// </summary>
public sealed class HeadlessAdViewer(IAdScreen screen, float plainAdSeconds = 2f)
{
    private IShownAd? _watching;
    private float _watched;

    public int AdsClosed { get; private set; }

    /// <summary>Called by the host each frame with the real seconds that passed.</summary>
    public void Tick(float realSeconds)
    {
        var ad = screen.Current;
        if (ad is null) { _watching = null; return; }
        if (!ReferenceEquals(ad, _watching)) { _watching = ad; _watched = 0f; }
        screen.Advance(realSeconds);
        _watched += realSeconds;
        var done = ad.IsRewarded ? ad.RewardEarned : _watched >= plainAdSeconds;
        if (!done) return;
        ad.Close();
        AdsClosed++;
        _watching = null;
    }
}
