namespace PetCare.Desktop.Audio.Mixing;

/// <summary>What the game's side asks of the mixer; queued, and applied at the start of the next block mixed.</summary>
internal enum MixOp : byte { Start, Stop, Pause, Resume, Gain, OneShot, Tune, Volumes, Duck, HoldEffects, Suspend }

internal struct MixCommand
{
    public MixOp Op;
    public int Voice;
    public int Sound;
    public bool Flag;
    public float Left, Right;
}

/// <summary>
/// Mixes the game's effects and its music into one stereo stream at <see cref="Rate"/>. The game's side posts
/// commands (which may come from another thread than the one that renders: the device's); each block rendered
/// first takes what was posted, so a block rendered right after the frame that posted is exact to the frame.
/// Nothing is allocated after construction.
/// </summary>
internal sealed class Mixer
{
    public const int Rate = 44100;
    /// <summary>Voices that follow one source of the game each; the rest take one-shots.</summary>
    public const int SourceVoices = 40;
    private const int OneShotVoices = 24;
    private const int Block = 512;
    private const int FadeSamples = 220;

    private struct Voice
    {
        public float[]? Data;
        public int Pos;
        public bool Loop, Paused;
        public float L, R, TargetL, TargetR;
        /// <summary>Samples left of a stop's fade; 0 when not stopping.</summary>
        public int Fading;
        public long Started;
    }

    private readonly SoundBank _bank;
    private readonly Music.Sequencer _music = new();
    private readonly Reverb _reverb = new();
    private readonly Voice[] _voices = new Voice[SourceVoices + OneShotVoices];
    private readonly object _gate = new();
    private MixCommand[] _posted = new MixCommand[2048];
    private MixCommand[] _taking = new MixCommand[2048];
    private int _postedCount;
    private readonly float[] _fxL = new float[Block], _fxR = new float[Block];
    private readonly float[] _musL = new float[Block], _musR = new float[Block];
    private readonly float[] _sendL = new float[Block], _sendR = new float[Block];

    private float _master, _masterTarget, _musicShare, _musicShareTarget = 1f;
    private float _duck = 1f, _duckTarget = 1f;
    private float _limit = 1f;
    private bool _effectsHeld, _suspended, _gamePaused;
    private long _rendered;

    public Mixer(SoundBank bank) => _bank = bank;

    /// <summary>Samples (per channel) rendered so far.</summary>
    public long Rendered => _rendered;

    public void Post(in MixCommand command)
    {
        lock (_gate)
        {
            // A full queue (thousands of changes in one frame) drops the rest rather than grow on the frame.
            if (_postedCount == _posted.Length) return;
            _posted[_postedCount++] = command;
        }
    }

    public void Post(MixOp op, int voice = 0, int sound = 0, float left = 0f, float right = 0f, bool flag = false) =>
        Post(new MixCommand { Op = op, Voice = voice, Sound = sound, Left = left, Right = right, Flag = flag });

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with what plays next.</summary>
    public void Render(Span<float> stereo)
    {
        Take();
        var frames = stereo.Length / 2;
        if (_suspended)
        {
            // Minimised or away: nothing plays and nothing moves on, the music included.
            stereo.Clear();
            _rendered += frames;
            return;
        }
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(Block, frames - done);
            RenderBlock(stereo.Slice(done * 2, n * 2), n);
            done += n;
        }
        _rendered += frames;
    }

    private void Take()
    {
        int count;
        lock (_gate)
        {
            (_posted, _taking) = (_taking, _posted);
            count = _postedCount;
            _postedCount = 0;
        }
        for (var i = 0; i < count; i++) Apply(in _taking[i]);
    }

    private void Apply(in MixCommand c)
    {
        switch (c.Op)
        {
            case MixOp.Start:
                StartVoice(c.Voice, c.Sound, c.Flag, c.Left, c.Right);
                break;
            case MixOp.OneShot:
                StartVoice(FreeOneShot(), c.Sound, false, c.Left, c.Right);
                break;
            case MixOp.Stop:
                if (_voices[c.Voice].Data is not null && _voices[c.Voice].Fading == 0) _voices[c.Voice].Fading = FadeSamples;
                break;
            case MixOp.Pause:
                _voices[c.Voice].Paused = true;
                break;
            case MixOp.Resume:
                _voices[c.Voice].Paused = false;
                break;
            case MixOp.Gain:
                _voices[c.Voice].TargetL = c.Left;
                _voices[c.Voice].TargetR = c.Right;
                break;
            case MixOp.Tune:
                _music.Play(c.Sound);
                break;
            case MixOp.Volumes:
                _masterTarget = c.Left;
                _musicShareTarget = c.Right;
                // The first volumes heard are where the mix starts, not a fade up from nothing.
                if (_rendered == 0) { _master = _masterTarget; _musicShare = _musicShareTarget; }
                _gamePaused = c.Flag;
                break;
            case MixOp.Duck:
                _duckTarget = c.Flag ? 0f : 1f;
                break;
            case MixOp.HoldEffects:
                _effectsHeld = c.Flag;
                break;
            case MixOp.Suspend:
                _suspended = c.Flag;
                break;
        }
    }

    private void StartVoice(int index, int sound, bool loop, float left, float right)
    {
        ref var v = ref _voices[index];
        v.Data = _bank.Samples(sound);
        v.Pos = 0;
        v.Loop = loop;
        v.Paused = false;
        v.Fading = 0;
        v.L = v.TargetL = left;
        v.R = v.TargetR = right;
        v.Started = _rendered;
    }

    /// <summary>A free one-shot voice, else the one that has played longest.</summary>
    private int FreeOneShot()
    {
        var oldest = SourceVoices;
        for (var i = SourceVoices; i < _voices.Length; i++)
        {
            if (_voices[i].Data is null) return i;
            if (_voices[i].Started < _voices[oldest].Started) oldest = i;
        }
        return oldest;
    }

    private void RenderBlock(Span<float> output, int n)
    {
        Array.Clear(_fxL, 0, n);
        Array.Clear(_fxR, 0, n);
        Array.Clear(_musL, 0, n);
        Array.Clear(_musR, 0, n);
        if (!_effectsHeld)
            for (var i = 0; i < _voices.Length; i++) MixVoice(ref _voices[i], n);
        // Paused by the game, faded right out under an ad card or with the volume at 0 (the ad-loading card
        // mutes the game), the music waits where it is: a sting is heard after the ad, not lost under it.
        _music.Held = _gamePaused || (_duckTarget <= 0f && _duck <= 0f) || (_masterTarget <= 0f && _master <= 0f);
        _music.Render(_musL, _musR, n);

        // Volumes move to their targets within the block (a slider drag is a glide, not a click).
        var dMaster = (_masterTarget - _master) / n;
        var dShare = (_musicShareTarget - _musicShare) / n;
        const float duckStep = 1f / (0.35f * Rate);
        for (var i = 0; i < n; i++)
        {
            _duck += Math.Clamp(_duckTarget - _duck, -duckStep, duckStep);
            var music = _musicShare * _duck;
            var ml = _musL[i] * music;
            var mr = _musR[i] * music;
            _sendL[i] = ml * 0.32f + _fxL[i] * 0.10f;
            _sendR[i] = mr * 0.32f + _fxR[i] * 0.10f;
            _musL[i] = ml + _fxL[i];
            _musR[i] = mr + _fxR[i];
            _musicShare += dShare;
        }
        _musicShare = _musicShareTarget;
        _reverb.Process(_sendL, _sendR, _musL, _musR, n);

        for (var i = 0; i < n; i++)
        {
            _master += dMaster;
            var l = _musL[i] * _master;
            var r = _musR[i] * _master;
            // A limiter with an instant attack and a slow release keeps the sum inside full scale.
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r)) * _limit;
            if (peak > Ceiling) _limit = Ceiling / MathF.Max(MathF.Abs(l), MathF.Abs(r));
            else _limit = MathF.Min(1f, _limit + 2e-5f);
            output[2 * i] = l * _limit;
            output[2 * i + 1] = r * _limit;
        }
        _master = _masterTarget;
    }

    /// <summary>The most the output reaches: a little under full scale.</summary>
    public const float Ceiling = 0.94f;

    private void MixVoice(ref Voice v, int n)
    {
        var data = v.Data;
        if (data is null || v.Paused) return;
        var dl = (v.TargetL - v.L) / n;
        var dr = (v.TargetR - v.R) / n;
        var pos = v.Pos;
        for (var i = 0; i < n; i++)
        {
            var s = data[pos];
            var gain = 1f;
            if (v.Fading > 0)
            {
                gain = v.Fading / (float)FadeSamples;
                if (--v.Fading == 0) { v.Data = null; break; }
            }
            v.L += dl;
            v.R += dr;
            _fxL[i] += s * v.L * gain;
            _fxR[i] += s * v.R * gain;
            if (++pos == data.Length)
            {
                if (!v.Loop) { v.Data = null; break; }
                pos = 0;
            }
        }
        v.L = v.TargetL;
        v.R = v.TargetR;
        v.Pos = pos;
    }

}
