namespace PetCare.Desktop;

/// <summary>
/// The frame-rate cap: how long to wait after a frame's work so that frames start a period apart.
/// A frame that ran long is followed at once; one that ran more than a period late starts the
/// count again, rather than hurrying the frames after it.
/// </summary>
internal sealed class FramePacer(long period)
{
    private long _due;

    /// <summary>Ticks to wait now, for a frame that began at <paramref name="frameStart"/> and whose work ended at <paramref name="now"/>.</summary>
    public long Wait(long frameStart, long now)
    {
        if (_due == 0 || frameStart - _due > period) _due = frameStart;
        _due += period;
        return Math.Max(0, _due - now);
    }
}
