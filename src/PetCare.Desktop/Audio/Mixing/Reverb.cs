/*
 * Gives the mix its room tail by passing mono input through parallel combs and then all-passes for
 * each side. Process runs one sample at a time, and the delay lines keep their contents between
 * calls, so a tail carries on from one block into the next. An instance therefore belongs to one
 * continuous stream.
 */
namespace PetCare.Desktop.Audio.Mixing;

/// <summary>
/// A small room: four damped comb filters in parallel and two all-passes in series per side, the right
/// side's delays a little longer than the left's so the tail spreads wide. Adds its wet output to the mix.
/// </summary>
internal sealed class Reverb
{
    private sealed class Comb(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _at;
        private float _store;

        /// <summary>
        /// Reads the sample written one buffer length ago, low-passes it in _store and feeds it
        /// back, so highs fade sooner than lows at each pass.
        /// </summary>
        public float Run(float input, float feedback, float damp)
        {
            var output = _buffer[_at];
            _store = output * (1f - damp) + _store * damp;
            _buffer[_at] = input + _store * feedback;
            if (++_at == _buffer.Length) _at = 0;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _at;

        public float Run(float input)
        {
            var delayed = _buffer[_at];
            _buffer[_at] = input + delayed * 0.5f;
            if (++_at == _buffer.Length) _at = 0;
            return delayed - input;
        }
    }

    /// <summary>
    /// In samples: at 44100 Hz, 23 is about half a millisecond.
    /// </summary>
    private const int Spread = 23;
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private readonly Comb[] _combL = CombLengths.Select(n => new Comb(n)).ToArray();
    private readonly Comb[] _combR = CombLengths.Select(n => new Comb(n + Spread)).ToArray();
    private readonly AllPass[] _passL = AllPassLengths.Select(n => new AllPass(n)).ToArray();
    private readonly AllPass[] _passR = AllPassLengths.Select(n => new AllPass(n + Spread)).ToArray();

    /// <summary>
    /// Feedback must stay below 1 or the combs would build up instead of dying away.
    /// </summary>
    private const float Feedback = 0.8f, Damp = 0.35f, Input = 0.06f, Wet = 1f;

    /// <summary>
    /// Adds to outL and outR, so the caller puts the dry mix there first; all four arrays need at
    /// least n entries.
    /// </summary>
    public void Process(float[] inL, float[] inR, float[] outL, float[] outR, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var mono = (inL[i] + inR[i]) * Input;
            float l = 0f, r = 0f;
            for (var c = 0; c < _combL.Length; c++)
            {
                l += _combL[c].Run(mono, Feedback, Damp);
                r += _combR[c].Run(mono, Feedback, Damp);
            }
            for (var a = 0; a < _passL.Length; a++)
            {
                l = _passL[a].Run(l);
                r = _passR[a].Run(r);
            }
            outL[i] += l * Wet;
            outR[i] += r * Wet;
        }
    }
}
