/*
 * Plays the sounds of the world's audio sources through Raylib, from samples that Synth generates.
 * The constructor opens the device and loads one sound per Synth name; Update then compares each
 * source's state with what its voice last did and issues only the Raylib calls that differ.
 * Sources and one-shots play through aliases, which have their own playback state but share the
 * loaded samples, so the same sound can overlap itself. Without a ready device nothing is loaded,
 * and the methods return early.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using PetCare.Engine;

namespace PetCare.Desktop.Audio;

/// <summary>
/// Turns the engine's audio sources into sound: a start (a new play count) plays the clip's
/// sound from the beginning, pause and stop follow the source, one-shots play once; all under
/// the global volume. Without an audio device it stays silent.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    /// <summary>
    /// What one source is playing, kept between updates so that changes can be told from repeats.
    /// </summary>
    private sealed class Voice
    {
        public Sound Sound;
        public string Name = "";
        /// <summary>
        /// The source's play count last acted on; a different count means a new start.
        /// </summary>
        public int PlayCount;
        /// <summary>
        /// Set only when this class paused a sounding alias, so it marks one that can be resumed.
        /// </summary>
        public bool Paused;
    }

    private readonly Dictionary<string, Sound> _bank = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<(string name, Sound sound)> _oneShots = new();
    private readonly List<AudioSource> _gone = new();
    private readonly bool _enabled;
    private bool _muted;

    /// <param name="device">Where sound would come from (<see cref="AudioProbe"/>); null leaves the audio library unopened.</param>
    public SoundPlayer(EngineLog log, string? device)
    {
        if (device is not null) Raylib.InitAudioDevice();
        _enabled = device is not null && Raylib.IsAudioDeviceReady();
        if (!_enabled)
        {
            log.Write("No audio device: the game runs silent.");
            return;
        }
        // Playback indexes this bank directly, so a name from Synth.For that is not loaded here
        // would throw.
        foreach (var name in Synth.Names) _bank[name] = Load(Synth.Make(name));
    }

    public bool Enabled => _enabled;

    private static unsafe Sound Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        // A sample of 1.0 becomes 30000, a little under the 32767 a short can hold.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(samples[i] * 30000f);
        // Pinned so the garbage collector cannot move the array while native code reads it; Raylib
        // copies the samples, so the handle can be freed straight after.
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = Synth.Rate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { handle.Free(); }
    }

    /// <summary>Silences everything while the game is suspended, and brings it back after.</summary>
    public void SetSuspended(bool suspended)
    {
        // Acts only on a change, so it can be called with the same value repeatedly.
        if (!_enabled || suspended == _muted) return;
        _muted = suspended;
        foreach (var v in _voices.Values)
        {
            if (suspended && Raylib.IsSoundPlaying(v.Sound)) { Raylib.PauseSound(v.Sound); v.Paused = true; }
            else if (!suspended && v.Paused) { Raylib.ResumeSound(v.Sound); v.Paused = false; }
        }
    }

    public void Update(World world)
    {
        var sources = world.AudioSources;
        if (!_enabled)
        {
            // The queues are still emptied, or one-shots would pile up with nobody to play them.
            for (var i = 0; i < sources.Count; i++)
                if (sources[i].oneShots.Count > 0) sources[i].oneShots.Clear();
            return;
        }

        // A listener pause only turns the volume to zero here; the sounds themselves run on.
        Raylib.SetMasterVolume(world.Audio.pause ? 0f : world.Audio.volume);
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            foreach (var clip in source.oneShots) PlayOneShot(Synth.For(clip.name), source.mute ? 0f : source.volume);
            source.oneShots.Clear();
            Follow(source);
        }

        // Destroyed sources are gathered first and removed after the loop, so the dictionary is
        // not changed while it is enumerated.
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (source.destroyed)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                _gone.Add(source);
            }
        foreach (var s in _gone) _voices.Remove(s);
    }

    private void Follow(AudioSource source)
    {
        if (source.clip is null) return;
        var name = Synth.For(source.clip.name);
        if (!_voices.TryGetValue(source, out var voice))
        {
            if (!source.isPlaying) return;
            // One less than the source's count, so the comparison below sees a start: at count 3
            // it stores 2, and 3 differs from 2.
            voice = new Voice { Sound = Raylib.LoadSoundAlias(_bank[name]), Name = name, PlayCount = source.playCount - 1 };
            _voices[source] = voice;
        }
        else if (voice.Name != name)
        {
            // The clip now maps to another sound, so the alias is swapped and the count set back
            // to start it afresh. Clips that map to the same name keep their alias.
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            voice.Sound = Raylib.LoadSoundAlias(_bank[name]);
            voice.Name = name;
            voice.PlayCount = source.playCount - 1;
        }

        Raylib.SetSoundVolume(voice.Sound, source.mute ? 0f : Math.Clamp(source.volume, 0f, 1f));
        if (source.isPlaying)
        {
            if (source.playCount != voice.PlayCount)
            {
                voice.PlayCount = source.playCount;
                Raylib.PlaySound(voice.Sound);
                voice.Paused = false;
            }
            else if (voice.Paused && !_muted) { Raylib.ResumeSound(voice.Sound); voice.Paused = false; }
            else if (source.loop && !voice.Paused && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
        else
        {
            // Kept in step while the source is not playing, so playing on with the same count
            // resumes the voice instead of restarting it.
            voice.PlayCount = source.playCount;
            if (source.isPaused) { if (Raylib.IsSoundPlaying(voice.Sound)) { Raylib.PauseSound(voice.Sound); voice.Paused = true; } }
            else if (Raylib.IsSoundPlaying(voice.Sound) || voice.Paused)
            {
                // Stopped, or run to the end of the clip's length as the game gave it.
                Raylib.StopSound(voice.Sound);
                voice.Paused = false;
            }
        }
    }

    private void PlayOneShot(string name, float volume)
    {
        Sound alias = default;
        var found = false;
        // An alias of the same sound that has finished is used again before a new one is loaded.
        foreach (var (n, s) in _oneShots)
            if (n == name && !Raylib.IsSoundPlaying(s)) { alias = s; found = true; break; }
        if (!found)
        {
            // At most 24 aliases are kept; the one created earliest makes room, whatever its name.
            if (_oneShots.Count >= 24)
            {
                Raylib.UnloadSoundAlias(_oneShots[0].sound);
                _oneShots.RemoveAt(0);
            }
            alias = Raylib.LoadSoundAlias(_bank[name]);
            _oneShots.Add((name, alias));
        }
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
    }

    public void Dispose()
    {
        if (!_enabled) return;
        // Aliases go before the bank's sounds, whose samples they share, and the device closes
        // last.
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var (_, s) in _oneShots) Raylib.UnloadSoundAlias(s);
        foreach (var s in _bank.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
