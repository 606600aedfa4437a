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

    private float _musicVolume = 1f;

    /// <summary>The music's share of the volume, under <see cref="volume"/>: 0 leaves the music out, the rest plays on.</summary>
    public float musicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The tune the game wants playing ("menu", "play", "win"...), or null for none; the host sequences it.</summary>
    public string? music { get; set; }

    internal void Advance(float realDelta, List<AudioSource> sources)
    {
        for (var i = 0; i < sources.Count; i++)
            if (!pause || sources[i].ignoreListenerPause) sources[i].Advance(realDelta);
    }
}

/// <summary>The global volume of the current world.</summary>
public static class AudioListener
{
    public static float volume { get => World.Current.Audio.volume; set => World.Current.Audio.volume = value; }
    public static bool pause { get => World.Current.Audio.pause; set => World.Current.Audio.pause = value; }
    public static float musicVolume { get => World.Current.Audio.musicVolume; set => World.Current.Audio.musicVolume = value; }
    public static string? music { get => World.Current.Audio.music; set => World.Current.Audio.music = value; }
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
    /// <summary>0 plays flat, as the interface's sounds; 1 places the sound at the object: quieter with distance, panned to its side of the view.</summary>
    public float spatialBlend { get; set; }
    /// <summary>Within this distance a placed sound plays at full volume; beyond it, it falls off with the distance.</summary>
    public float minDistance { get; set; } = 2f;
    /// <summary>Beyond this distance a placed sound is not heard.</summary>
    public float maxDistance { get; set; } = 30f;
    /// <summary>Plays on while <see cref="AudioListener.pause"/> holds the rest (the pause panel's own clicks).</summary>
    public bool ignoreListenerPause { get; set; }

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

    /// <summary>Fires <paramref name="c"/>; past a handful waiting for the host (none takes them in a bare test world), the oldest go.</summary>
    public void PlayOneShot(AudioClip c)
    {
        if (oneShots.Count == MaxWaitingOneShots) oneShots.RemoveAt(0);
        oneShots.Add(c);
    }

    private const int MaxWaitingOneShots = 16;

    internal void Advance(float dt)
    {
        if (!isPlaying || clip is null) return;
        _position += dt;
        if (_position < clip.length) return;
        if (loop) _position %= MathF.Max(clip.length, 1e-3f);
        else { isPlaying = false; _position = 0f; }
    }
}
