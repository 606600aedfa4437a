using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Holds the world's own sounds (the shower's water, a running tap) to game time: while the time
/// scale is 0 (pause, the more-time offer, a finished level) or the level is over, whatever of them
/// is playing is paused, and only what this paused plays on when game time runs again. A sound
/// stopped meanwhile stays stopped; one started meanwhile is held until time runs.
/// </summary>
public class WorldSound : Component, IUpdate
{
    /// <summary>The sources held; empty takes every source on this object.</summary>
    public AudioSource[] sources = [];

    private bool[] _heldByUs = [];

    /// <summary>Whether game time stands still for the world now.</summary>
    public static bool TimeStopped =>
        Time.timeScale <= 0f || GameManager.instance is { isComplete: true } or { isFailed: true };

    public override void Awake()
    {
        if (sources.Length == 0)
        {
            var list = new List<AudioSource>();
            foreach (var c in gameObject.components)
                if (c is AudioSource a) list.Add(a);
            sources = list.ToArray();
        }
        _heldByUs = new bool[sources.Length];
    }

    public void Update()
    {
        var stopped = TimeStopped;
        for (var i = 0; i < sources.Length; i++)
        {
            var s = sources[i];
            if (s is null) continue;
            if (stopped)
            {
                if (s.isPlaying) { s.Pause(); _heldByUs[i] = true; }
            }
            else if (_heldByUs[i])
            {
                _heldByUs[i] = false;
                s.UnPause();
            }
        }
    }
}
