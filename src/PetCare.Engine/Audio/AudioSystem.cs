namespace PetCare.Engine;

/// <summary>A sound by name, with its length; the host makes the samples.</summary>
public sealed class AudioClip(string name, float length = 1f)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public override string ToString() => name;
}

/// <summary>The global volume and pause flag that every source plays under.</summary>
public sealed class AudioSystem
{
    private float _volume = 1f;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool pause { get; set; }

    internal void Advance(float realDelta, List<AudioSource> sources)
    {
        if (pause) return;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(realDelta);
    }
}

/// <summary>The global volume of the current world.</summary>
public static class AudioListener
{
    public static float volume { get => World.Current.Audio.volume; set => World.Current.Audio.volume = value; }
    public static bool pause { get => World.Current.Audio.pause; set => World.Current.Audio.pause = value; }
}

/// <summary>
/// Plays one clip. The engine keeps the play state (so that headless runs and tests see it);
/// the host turns each start, pause and stop into sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _position;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public float volume { get; set; } = 1f;
    public bool mute { get; set; }

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public float time => _position;

    /// <summary>Counts starts from the beginning, so the host can tell a restart from a held play.</summary>
    public int playCount { get; private set; }

    /// <summary>Clips fired and forgotten since the host last looked.</summary>
    public List<AudioClip> oneShots { get; } = new();

    public override void OnEnable()
    {
        if (playOnAwake && !isPlaying) Play();
    }

    public override void OnDisable()
    {
        isPlaying = false;
        isPaused = false;
    }

    public void Play()
    {
        _position = 0f;
        isPaused = false;
        isPlaying = clip is not null;
        playCount++;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    /// <summary>Goes on from a pause; a stopped source stays stopped.</summary>
    public void UnPause()
    {
        if (isPaused) { isPaused = false; isPlaying = true; }
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        _position = 0f;
    }

    public void PlayOneShot(AudioClip c) => oneShots.Add(c);

    internal void Advance(float dt)
    {
        if (!isPlaying || clip is null) return;
        _position += dt;
        if (_position < clip.length) return;
        if (loop) _position %= MathF.Max(clip.length, 1e-3f);
        else { isPlaying = false; _position = 0f; }
    }
}
