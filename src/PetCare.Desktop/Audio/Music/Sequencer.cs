using static PetCare.Desktop.Audio.Mixing.Mixer;

namespace PetCare.Desktop.Audio.Music;

/// <summary>
/// Plays the songs of <see cref="Tunes"/>: steps through their notes at the song's tempo and sounds each on a
/// voice of the synthesiser, sample-exact. A change to a tune of the same family (the play tune and its
/// quicker variation) goes on at the same beat; any other change lets the old notes ring out and starts
/// the new tune from its first beat. Nothing is allocated after construction.
/// </summary>
internal sealed class Sequencer
{
    private const int Chunk = 64;
    private const int VoiceCount = 40;
    private readonly Song[] _songs = Tunes.All;
    private readonly SynthVoice[] _voices = new SynthVoice[VoiceCount];
    private Song? _song;
    private int _tune = -1;
    private double _beat;
    private int _next;
    private long _clock;
    private uint _seed = 1;

    /// <summary>The game is paused: the music holds where it is, silent.</summary>
    public bool Held { get; set; }

    public int Tune => _tune;

    /// <summary>What plays once the sting now playing has ended.</summary>
    private int _queued = -2;

    public void Play(int tune)
    {
        if (tune == _tune) { _queued = -2; return; }
        // A sting is not cut short: what comes next waits for its end (a quick press of Home after a win).
        if (_song is { Loops: false }) { _queued = tune; return; }
        var song = tune >= 0 && tune < _songs.Length ? _songs[tune] : null;
        if (song is not null && _song is not null && Tunes.Family(tune) == Tunes.Family(_tune))
        {
            // Same tune, another tempo: the bar goes on where it was.
            _beat %= song.Beats;
            _next = FirstAt(song, _beat);
        }
        else
        {
            ReleaseAll();
            _beat = 0;
            _next = 0;
        }
        _song = song;
        _tune = song is null ? -1 : tune;
    }

    private static int FirstAt(Song song, double beat)
    {
        var i = 0;
        while (i < song.Notes.Length && song.Notes[i].Start < beat) i++;
        return i;
    }

    private void ReleaseAll()
    {
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Gate > _voices[i].T) _voices[i].Gate = Math.Max(_voices[i].T, 0);
    }

    public void Render(float[] left, float[] right, int n)
    {
        if (Held) return;
        for (var at = 0; at < n; at += Chunk)
        {
            var len = Math.Min(Chunk, n - at);
            Schedule(len);
            for (var v = 0; v < _voices.Length; v++)
                if (_voices[v].Active) _voices[v].Render(left, right, at, len);
            _clock += len;
        }
    }

    /// <summary>Starts the notes that fall in the next <paramref name="len"/> samples, each at its own sample.</summary>
    private void Schedule(int len)
    {
        var song = _song;
        if (song is null) return;
        var perBeat = Rate * 60.0 / song.Bpm;
        var end = _beat + len / perBeat;
        while (true)
        {
            while (_next < song.Notes.Length && song.Notes[_next].Start < end)
            {
                ref readonly var note = ref song.Notes[_next];
                var offset = (int)Math.Clamp((note.Start - _beat) * perBeat, 0, len - 1);
                Start(in note, offset, (int)(note.Length * perBeat));
                _next++;
            }
            if (end < song.Beats) break;
            if (!song.Loops)
            {
                // A sting plays once; what it struck rings out on its own.
                _song = null;
                _tune = -1;
                if (_queued >= -1)
                {
                    var next = _queued;
                    _queued = -2;
                    Play(next);
                }
                return;
            }
            _beat -= song.Beats;
            end -= song.Beats;
            _next = 0;
        }
        _beat = end;
    }

    private void Start(in Note note, int delay, int gate)
    {
        var slot = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) { slot = i; break; }
            if (_voices[i].Born < _voices[slot].Born) slot = i;
        }
        _seed = _seed * 1664525u + 1013904223u;
        _voices[slot].Begin(note.Instrument, note.Pitch, note.Velocity, delay, gate, _seed | 1u, _clock);
    }
}

/// <summary>One sounding note: oscillators, filter and envelope of its instrument.</summary>
internal struct SynthVoice
{
    public bool Active;
    public Instrument Instrument;
    public float Frequency, Velocity, PanL, PanR;
    public int T, Gate, Delay;
    public long Born;
    private double _phase;
    private float _lp, _lp2, _released, _level;
    private uint _noise;

    private readonly record struct Shape(float Attack, float Decay, float Sustain, float Release, float Gain, float Pan);

    // Seconds; gains set so a full arrangement sits near -12 dB before the reverb.
    private static readonly Shape[] Shapes =
    [
        new(0.012f, 0.25f, 0.65f, 0.14f, 0.16f, 0f),    // Lead
        new(0.004f, 0.9f, 0.22f, 0.28f, 0.055f, -0.35f), // Keys
        new(0.004f, 0.28f, 0.55f, 0.07f, 0.22f, 0f),    // Bass
        new(0.002f, 0.2f, 0f, 0.06f, 0.07f, 0.4f),      // Pluck
        new(0.001f, 1.4f, 0f, 0.5f, 0.08f, 0.2f),       // Bell
        new(0.03f, 0.15f, 0.8f, 0.22f, 0.15f, 0f),      // Brass
        new(0.001f, 0.32f, 0f, 0.05f, 0.34f, 0f),       // Kick
        new(0.001f, 0.16f, 0f, 0.04f, 0.13f, -0.1f),    // Snare
        new(0.001f, 0.05f, 0f, 0.02f, 0.045f, 0.35f),   // Hat
    ];

    public void Begin(Instrument instrument, int pitch, float velocity, int delay, int gate, uint seed, long born)
    {
        Active = true;
        Instrument = instrument;
        Frequency = 440f * MathF.Pow(2f, (pitch - 69) / 12f);
        Velocity = velocity;
        var shape = Shapes[(int)instrument];
        var angle = (shape.Pan + 1f) * MathF.PI / 4f;
        PanL = MathF.Cos(angle) * 1.4142f;
        PanR = MathF.Sin(angle) * 1.4142f;
        T = 0;
        Delay = delay;
        Gate = Math.Max(1, gate);
        Born = born;
        _phase = 0;
        _lp = _lp2 = 0f;
        _released = -1f;
        _level = 0f;
        _noise = seed;
    }

    public void Render(float[] left, float[] right, int at, int len)
    {
        var shape = Shapes[(int)Instrument];
        var gain = shape.Gain * Velocity;
        var i = 0;
        if (Delay > 0)
        {
            var skip = Math.Min(Delay, len);
            Delay -= skip;
            i = skip;
        }
        for (; i < len; i++)
        {
            var env = Envelope(in shape);
            if (env < 0f) { Active = false; return; }
            var s = Sample() * env * gain;
            left[at + i] += s * PanL;
            right[at + i] += s * PanR;
            T++;
        }
    }

    /// <summary>The envelope's level now; below 0 once the note has died away.</summary>
    private float Envelope(in Shape shape)
    {
        var t = T / (float)Rate;
        if (T >= Gate)
        {
            if (_released < 0f) _released = _level;
            var r = (T - Gate) / (shape.Release * Rate);
            return r >= 1f ? -1f : _released * (1f - r) * (1f - r);
        }
        float level;
        if (t < shape.Attack) level = t / shape.Attack;
        else
        {
            var x = MathF.Min(1f, (t - shape.Attack) / shape.Decay);
            level = shape.Sustain + (1f - shape.Sustain) * (1f - x) * (1f - x);
            if (shape.Sustain <= 0f && x >= 1f) return -1f;
        }
        _level = level;
        return level;
    }

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 8388608f - 1f;
    }

    private static float Sin(double cycles) => MathF.Sin((float)(2.0 * Math.PI * (cycles - Math.Floor(cycles))));

    /// <summary>A band-limited saw: the jump is smoothed over one sample either side (poly-BLEP).</summary>
    private static float Saw(double phase, double step)
    {
        var p = (float)(phase - Math.Floor(phase));
        var v = 2f * p - 1f;
        var dt = (float)step;
        if (p < dt) { var x = p / dt; v -= x + x - x * x - 1f; }
        else if (p > 1f - dt) { var x = (p - 1f) / dt; v -= x * x + x + x + 1f; }
        return v;
    }

    private static float Square(double phase, double step) => 0.5f * (Saw(phase, step) - Saw(phase + 0.5, step));

    private static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    private float Sample()
    {
        var t = T / (float)Rate;
        var step = Frequency / (double)Rate;
        switch (Instrument)
        {
            case Instrument.Lead:
            {
                // A soft whistle: triangle and a little octave, with a vibrato that comes in as the note holds.
                var vibrato = 1.0 + 0.0045 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1.0, t / 0.35);
                _phase += step * vibrato;
                var p = (float)(_phase - Math.Floor(_phase));
                var tri = 4f * MathF.Abs(p - 0.5f) - 1f;
                return 0.85f * tri + 0.2f * Sin(2 * _phase);
            }
            case Instrument.Keys:
            {
                // An electric piano: a sine carrier, its brightness (modulation) falling away after the strike.
                _phase += step;
                var index = 1.6f * MathF.Exp(-t * 5f) + 0.25f;
                var modulator = Sin(_phase) * index;
                var p = _phase + modulator / (2 * Math.PI);
                return Sin(p) + 0.25f * Sin(2 * _phase) * MathF.Exp(-t * 3f);
            }
            case Instrument.Bass:
            {
                _phase += step;
                _lp += (Saw(_phase, step) - _lp) * Coefficient(500f);
                return 0.8f * Sin(_phase) + 0.5f * _lp;
            }
            case Instrument.Pluck:
            {
                _phase += step;
                _lp += (Saw(_phase, step) - _lp) * Coefficient(400f + 3500f * MathF.Exp(-t * 14f));
                return _lp;
            }
            case Instrument.Bell:
            {
                _phase += step;
                return Sin(_phase) + 0.45f * Sin(_phase * 2.76) * MathF.Exp(-t * 3f) + 0.2f * Sin(_phase * 5.4) * MathF.Exp(-t * 7f);
            }
            case Instrument.Brass:
            {
                // A muted horn: its filter opens with the note and sighs shut as it bends down.
                var bend = 1.0 - 0.03 * Math.Max(0, t - 0.5);
                _phase += step * bend * (1.0 + 0.006 * Math.Sin(2 * Math.PI * 4.5 * t));
                var open = 300f + 1500f * MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 1.5f);
                _lp += (Square(_phase, step) - _lp) * Coefficient(open);
                _lp2 += (_lp - _lp2) * Coefficient(open * 1.5f);
                return 1.4f * _lp2;
            }
            case Instrument.Kick:
            {
                _phase += (45.0 + 120.0 * Math.Exp(-t * 30.0)) / Rate;
                return Sin(_phase) * MathF.Exp(-t * 7f) + 0.3f * Noise() * MathF.Exp(-t * 200f);
            }
            case Instrument.Snare:
            {
                var n = Noise();
                _lp += (n - _lp) * Coefficient(1800f);
                _lp2 += (_lp - _lp2) * Coefficient(5500f);
                _phase += 185.0 / Rate;
                return (n - _lp) * 0.6f * MathF.Exp(-t * 18f) + 0.45f * Sin(_phase) * MathF.Exp(-t * 28f);
            }
            default:
            {
                var n = Noise();
                _lp += (n - _lp) * Coefficient(7000f);
                return (n - _lp) * MathF.Exp(-t * 45f);
            }
        }
    }
}
