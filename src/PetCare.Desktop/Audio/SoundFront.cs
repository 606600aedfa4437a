using System.Numerics;
using PetCare.Desktop.Audio.Mixing;
using PetCare.Desktop.Audio.Music;
using PetCare.Engine;
using ECamera = PetCare.Engine.Camera;

namespace PetCare.Desktop.Audio;

/// <summary>
/// The game's side of the sound, on the main thread: once a frame it reads the world's audio model (sources
/// with their play state, one-shots, the volumes, the tune asked for, the listener's pause) and tells the
/// mixer what changed. A placed source is heard from the live camera: quieter with distance, panned to its
/// side. Allocates only when it meets a source or a clip for the first time.
/// </summary>
internal sealed class SoundFront
{
    private sealed class Track
    {
        public int Voice = -1;
        public int PlayCount;
        public bool Paused;
        public AudioClip? Clip;
        public int Sound;
        public float Left = -1f, Right = -1f;
    }

    private readonly Mixer _mixer;
    private readonly SoundBank _bank;
    private readonly Dictionary<AudioSource, Track> _tracks = new();
    private readonly Dictionary<AudioClip, int> _sounds = new();
    private readonly Stack<int> _free = new();
    private readonly List<AudioSource> _gone = new();
    private float _master = -1f, _share = -1f;
    private bool _paused, _ducked, _held, _suspended;
    private int _tune = -2;
    private ECamera? _camera;
    private int _cameraAge;
    private Vector3 _ear, _right = Vector3.UnitX;

    /// <summary>PETCARE_AUDIO_TRACE=1 names every sound started and tune asked for on stderr, with the mix's time: to read a spectrogram by.</summary>
    private readonly TextWriter? _trace = Environment.GetEnvironmentVariable("PETCARE_AUDIO_TRACE") is "1" ? Console.Error : null;

    private void Trace(string what, int sound, float left, float right) =>
        _trace?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio {_mixer.Rendered / (double)Mixer.Rate:0.00} s: {what} {(sound >= 0 ? _bank.NameOf(sound) : "")} L {left:0.00} R {right:0.00}"));

    public SoundFront(Mixer mixer, SoundBank bank)
    {
        _mixer = mixer;
        _bank = bank;
        for (var i = Mixer.SourceVoices - 1; i >= 0; i--) _free.Push(i);
    }

    public void Frame(World world, Play.FrameOutcome outcome)
    {
        var audio = world.Audio;
        var adShown = outcome == Play.FrameOutcome.AdShown;
        if (audio.volume != _master || audio.musicVolume != _share || audio.pause != _paused)
        {
            (_master, _share, _paused) = (audio.volume, audio.musicVolume, audio.pause);
            _mixer.Post(MixOp.Volumes, left: _master, right: _share, flag: _paused);
            _trace?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio {_mixer.Rendered / (double)Mixer.Rate:0.00} s: volume {_master:0.00}, music {_share:0.00}{(_paused ? ", paused" : "")}"));
        }
        // Under a full-screen ad the game's own sounds hold and the music fades out, to come back after.
        if (adShown != _ducked)
        {
            _ducked = adShown;
            _mixer.Post(MixOp.Duck, flag: adShown);
        }
        // Minimised or away: nothing sounds and nothing moves on until the game is back.
        var suspended = outcome == Play.FrameOutcome.Suspended;
        if (suspended != _suspended)
        {
            _suspended = suspended;
            _mixer.Post(MixOp.Suspend, flag: suspended);
        }
        var hold = outcome != Play.FrameOutcome.Played;
        if (hold != _held)
        {
            _held = hold;
            _mixer.Post(MixOp.HoldEffects, flag: hold);
        }
        if (hold) return;

        var tune = Tunes.IndexOf(audio.music);
        if (tune != _tune)
        {
            _tune = tune;
            _mixer.Post(MixOp.Tune, sound: tune);
            _trace?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio {_mixer.Rendered / (double)Mixer.Rate:0.00} s: tune {audio.music ?? "none"}"));
        }

        FindEar(world);
        var sources = world.AudioSources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var listening = !_paused || source.ignoreListenerPause;
            if (source.oneShots.Count > 0)
            {
                if (listening)
                    foreach (var clip in source.oneShots)
                    {
                        var (l, r) = Gains(source);
                        if (l + r > 0f) _mixer.Post(MixOp.OneShot, sound: SoundOf(clip), left: l, right: r);
                        if (_trace is not null) Trace("one-shot", SoundOf(clip), l, r);
                    }
                source.oneShots.Clear();
            }
            Follow(source, listening);
        }

        _gone.Clear();
        foreach (var (source, track) in _tracks)
            if (source.destroyed) _gone.Add(source);
        foreach (var source in _gone)
        {
            Release(_tracks[source]);
            _tracks.Remove(source);
        }
    }

    private int SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var id)) _sounds[clip] = id = _bank.Find(clip.name);
        return id;
    }

    private void Follow(AudioSource source, bool listening)
    {
        if (source.clip is null) return;
        if (!_tracks.TryGetValue(source, out var track))
        {
            if (!source.isPlaying) return;
            _tracks[source] = track = new Track { PlayCount = source.playCount - 1 };
        }

        if (source.isPlaying && (source.playCount != track.PlayCount || !ReferenceEquals(source.clip, track.Clip)))
        {
            // A start from the beginning, or another clip on the same source.
            track.PlayCount = source.playCount;
            track.Clip = source.clip;
            track.Sound = SoundOf(source.clip);
            track.Paused = false;
            if (track.Voice < 0 && _free.Count > 0) track.Voice = _free.Pop();
            if (track.Voice < 0) return;
            var (l, r) = Gains(source);
            (track.Left, track.Right) = (l, r);
            _mixer.Post(MixOp.Start, voice: track.Voice, sound: track.Sound, left: l, right: r, flag: source.loop);
            if (_trace is not null) Trace(source.loop ? "loop" : "play", track.Sound, l, r);
            if (!listening) { _mixer.Post(MixOp.Pause, voice: track.Voice); track.Paused = true; }
            return;
        }
        if (track.Voice < 0) return;

        var hold = source.isPaused || (source.isPlaying && !listening);
        if (source.isPlaying || hold)
        {
            if (hold != track.Paused)
            {
                track.Paused = hold;
                _mixer.Post(hold ? MixOp.Pause : MixOp.Resume, voice: track.Voice);
            }
            var (l, r) = Gains(source);
            if (MathF.Abs(l - track.Left) + MathF.Abs(r - track.Right) > 1e-3f)
            {
                (track.Left, track.Right) = (l, r);
                _mixer.Post(MixOp.Gain, voice: track.Voice, left: l, right: r);
            }
            return;
        }
        // Stopped by the game, or run to the clip's length as the game gave it.
        track.PlayCount = source.playCount;
        Release(track);
    }

    private void Release(Track track)
    {
        if (track.Voice < 0) return;
        _mixer.Post(MixOp.Stop, voice: track.Voice);
        _free.Push(track.Voice);
        track.Voice = -1;
        track.Paused = false;
    }

    /// <summary>The live camera with the highest depth is the ear; looked for again now and then, and when it goes.</summary>
    private void FindEar(World world)
    {
        if (_camera is null || !_camera.isActiveAndEnabled || ++_cameraAge > 30)
        {
            _cameraAge = 0;
            _camera = null;
            var components = world.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ECamera c && c.isActiveAndEnabled && (_camera is null || c.depth > _camera.depth)) _camera = c;
        }
        if (_camera is null) return;
        _ear = _camera.transform.position;
        var right = _camera.transform.right;
        _right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right with { Y = 0f }) : Vector3.UnitX;
    }

    /// <summary>The source's left and right gains: its volume, and where it is placed, its distance and side.</summary>
    private (float left, float right) Gains(AudioSource source)
    {
        var volume = source.mute ? 0f : Math.Clamp(source.volume, 0f, 1f);
        var blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        if (blend <= 0f || _camera is null || volume <= 0f) return (volume, volume);
        var offset = source.transform.position - _ear;
        var distance = offset.Length();
        var near = MathF.Max(0.1f, source.minDistance);
        var far = MathF.Max(near + 0.1f, source.maxDistance);
        var fall = distance <= near ? 1f : near / distance;
        // Past the far distance nothing is heard; the last fifth fades to it.
        fall *= Math.Clamp((far - distance) / (0.2f * far), 0f, 1f);
        var pan = distance > 1e-3f ? Math.Clamp(Vector3.Dot(offset / distance, _right), -1f, 1f) * 0.8f : 0f;
        var left = fall * (1f - MathF.Max(0f, pan));
        var right = fall * (1f + MathF.Min(0f, pan));
        return (volume * (1f - blend + blend * left), volume * (1f - blend + blend * right));
    }
}
