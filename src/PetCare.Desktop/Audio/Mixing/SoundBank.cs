/*
 * Builds the sound effects in its constructor as mono float arrays, which the mixer later plays by
 * id. Each Add call runs a generator with a random source seeded from the sound's name, scales the
 * result to a chosen peak and stores it; the id is its index in the list. Generators are either
 * plain methods or factories that return one, and they share the small filters, envelopes and
 * oscillators in the middle of the class. Find turns a clip's name into an id. Playback only reads
 * the finished arrays.
 */
namespace PetCare.Desktop.Audio.Mixing;

/// <summary>
/// The game's sound effects, made at start-up from oscillators, filtered noise and envelopes at the mixer's
/// rate. Each has a name; the game's clips find theirs by name, or by what their name says (<see cref="Find"/>).
/// Loops are made seamless by folding their tail over their head.
/// </summary>
internal sealed class SoundBank
{
    /// <summary>
    /// Indexed by sound id, in the order of the Add calls. Inserting an Add shifts the ids after
    /// it, so code elsewhere should look ids up by name.
    /// </summary>
    private readonly List<float[]> _samples = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _ids.Keys;

    /// <summary>
    /// Hands out the stored array itself, not a copy, so writing to it would change the sound for
    /// all voices playing it. An id outside the list throws.
    /// </summary>
    public float[] Samples(int id) => _samples[id];

    /// <summary>
    /// Needs the exact name, case included, and throws KeyNotFoundException otherwise; Find is the
    /// lookup with a fallback.
    /// </summary>
    public int Id(string name) => _ids[name];

    /// <summary>
    /// Walks the whole dictionary, as names are keyed to ids and not the reverse.
    /// </summary>
    public string NameOf(int id)
    {
        foreach (var (name, i) in _ids) if (i == id) return name;
        return "?";
    }

    /// <summary>
    /// The number after each name is the peak its loudest sample is scaled to, so these set the
    /// balance between effects whatever level a generator happens to produce.
    /// </summary>
    public SoundBank()
    {
        Add("click", 0.28f, Click(1500f, 950f, 0.05f));
        Add("soft-click", 0.25f, Click(900f, 700f, 0.04f));
        Add("back", 0.35f, Blips([(980f, 0f), (650f, 0.055f)], 0.05f));
        Add("unlock", 0.42f, Unlock);
        Add("coin", 0.32f, Coin(0f));
        Add("claim", 0.36f, Claim);
        Add("wheel-tick", 0.3f, WheelTick);
        Add("prize", 0.45f, Sparkle([72, 76, 79, 84, 88, 91, 96], 0.07f, 1.6f));
        Add("success", 0.35f, Sparkle([79, 84, 88, 91], 0.06f, 1.0f));
        Add("failure", 0.32f, Bonk);
        Add("tick", 0.22f, Click(1100f, 1000f, 0.035f));

        Add("water", 0.42f, Loop(2.0f, Water));
        Add("bubbles", 0.38f, Bubbles(2.5f, 24));
        Add("scrub", 0.4f, Strokes(3f, 5f, 2400f, 1.2f, 3));
        // The loop holds 1.6 s × 5 = 8 whole strokes, so the rhythm carries across the seam; the
        // extra 0.1 s generated is what Loop crossfades.
        Add("scrub-loop", 0.36f, Loop(1.6f, r => Strokes(1.7f, 5f, 2400f, 1.2f, 4)(r)));
        Add("towel", 0.36f, Loop(2.0f, r => Strokes(2.1f, 3f, 700f, 0.8f, 5)(r)));
        Add("bark-1", 0.55f, Bark([0f], 1f));
        Add("bark-2", 0.55f, Bark([0f, 0.22f], 1.05f));
        Add("bark-3", 0.5f, Bark([0f, 0.14f, 0.28f], 1.45f));
        Add("meow-1", 0.45f, Meow(0.7f, 560f, 1f));
        Add("meow-2", 0.45f, Meow(0.45f, 700f, 1.25f));
        Add("meow-3", 0.45f, Meow(1.0f, 480f, 0.85f));
        // 2.4 s is two breaths of 1.2 s, one out and one in, so the loop comes back to the start
        // of a breath out.
        Add("purr", 0.4f, Loop(2.4f, Purr));
        Add("lap", 0.34f, Loop(2.0f, Lapping));
        Add("crunch", 0.38f, Loop(2.0f, Crunching));
        Add("dryer", 0.32f, Loop(2.0f, Dryer));
        Add("clippers", 0.28f, Loop(1.0f, Clippers));
        Add("scale-beep", 0.3f, Blips([(2093f, 0f), (2093f, 0.14f), (2637f, 0.28f)], 0.09f));
        Add("syringe", 0.36f, Syringe);
        Add("ball-bounce", 0.45f, Bounces);
        Add("step-wood-1", 0.3f, Step(110f, 700f, 0.09f, 21));
        Add("step-wood-2", 0.3f, Step(100f, 620f, 0.09f, 22));
        Add("step-tile-1", 0.26f, Step(200f, 2600f, 0.05f, 23));
        Add("step-tile-2", 0.26f, Step(190f, 2300f, 0.05f, 24));
        Add("step-grass-1", 0.2f, Rustle(0.14f, 25));
        Add("step-grass-2", 0.2f, Rustle(0.12f, 26));
        Add("door-open", 0.3f, DoorOpen);
        Add("door-close", 0.34f, DoorClose);

        // The side games' own.
        Add("ball-throw", 0.25f, Whoosh(0.3f, 600f, 2400f));
        Add("hoop-rim", 0.34f, Clang);
        Add("hoop-backboard", 0.36f, Step(90f, 450f, 0.12f, 31));
        Add("hoop-swish", 0.3f, Whoosh(0.35f, 5000f, 3000f));
        Add("ball-miss", 0.3f, Bonk);
        Add("bubble-pop", 0.3f, Pop(0f));
        // Both generators draw from the same r, one after the other, so swapping them would change
        // the noise.
        Add("bubble-pop-golden", 0.36f, r => Mix(Pop(0f)(r), Sparkle([84, 88, 91, 96], 0.05f, 0.7f)(r), 0.6f));
        Add("bubble-soap-bomb", 0.42f, Splat);
        Add("pet-sneeze", 0.4f, Sneeze);
        Add("pet-catch-bubble", 0.32f, r => Mix(Pop(0f)(r), Bubbles(0.3f, 3)(r), 0.7f));
    }

    /// <summary>
    /// The result is as long as the longer input. The sum may pass 1 here, because Add rescales it
    /// afterwards.
    /// </summary>
    private static float[] Mix(float[] a, float[] b, float gainB)
    {
        var d = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < a.Length; i++) d[i] += a[i];
        for (var i = 0; i < b.Length; i++) d[i] += b[i] * gainB;
        return d;
    }

    /// <summary>Air moving past: noise whose band sweeps from <paramref name="from"/> to <paramref name="to"/>, swelling and gone.</summary>
    private static Func<Rng, float[]> Whoosh(float seconds, float from, float to) => r =>
    {
        var d = Buffer(seconds);
        var bp = new BandPass(from, 1.5f);
        for (var i = 0; i < d.Length; i++)
        {
            var x = i / (float)d.Length;
            // Retuning changes the coefficients but keeps the filter's memory, so the band glides
            // without the clicks a new filter per sample would make.
            bp.Tune(from + (to - from) * x, 1.5f);
            d[i] = bp.Run(r.Next()) * MathF.Sin(MathF.PI * x);
        }
        return d;
    };

    /// <summary>A steel hoop struck: a few inharmonic partials that ring and beat.</summary>
    private static float[] Clang(Rng r)
    {
        var d = Buffer(0.7f);
        float[] partials = [520f, 1365f, 2230f, 3150f, 3990f];
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0.4f * r.Next() * Decay(t, 0.003f);
            // Higher partials are quieter and die sooner: the first rings with a time constant of
            // 0.25 s, the fifth with 0.25 / 3.4, about 0.07 s, at a third of the level.
            for (var k = 0; k < partials.Length; k++) s += MathF.Sin(Tau * partials[k] * t) * Decay(t, 0.25f / (1 + k * 0.6f)) / (1 + k * 0.5f);
            d[i] = s;
        }
        return d;
    }

    /// <summary>A bubble bursting: a tiny click and a fast upward blip.</summary>
    private static Func<Rng, float[]> Pop(float at) => r =>
    {
        var d = Buffer(0.12f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate - at;
            // The pitch starts at 900 Hz and climbs 9 Hz each millisecond, while the envelope has
            // mostly gone after some 30 ms.
            phase += Tau * (900f + 9000f * t) / Rate;
            d[i] = MathF.Sin(phase) * Hit(t, 0.001f, 0.012f) + 0.5f * r.Next() * Decay(t, 0.0015f);
        }
        return d;
    };

    /// <summary>
    /// A burst of low-passed noise over eight bubbles. The bubbles are made with the same 0.6 s as
    /// this buffer, since pops is read with the same index.
    /// </summary>
    private static float[] Splat(Rng r)
    {
        var d = Buffer(0.6f);
        var lp = 0f;
        var pops = Bubbles(0.6f, 8)(r);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            d[i] = Lp(ref lp, r.Next(), 900f) * Hit(t, 0.004f, 0.08f) * 3f + 0.5f * pops[i];
        }
        return d;
    }

    /// <summary>"Ah-choo": a breath drawn in, then a sharp burst of voiced noise.</summary>
    private static float[] Sneeze(Rng r)
    {
        var d = Buffer(0.6f);
        var inhale = new BandPass(1500f, 1f);
        var burst = new BandPass(3000f, 1.2f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var ah = t < 0.3f ? inhale.Run(r.Next()) * 0.3f * MathF.Sin(MathF.PI * t / 0.3f) : 0f;
            var choo = 0f;
            // The 0.02 s between the breath's end and this point is silent, which sets the burst
            // apart.
            if (t >= 0.32f)
            {
                var u = t - 0.32f;
                phase += Tau * (520f - 300f * u) / Rate;
                choo = (burst.Run(r.Next()) * 1.2f + 0.4f * MathF.Sin(phase)) * Hit(u, 0.004f, 0.07f);
            }
            d[i] = ah + choo;
        }
        return d;
    }

    /// <summary>
    /// The sound a clip of the game stands for: its own name when the bank has it, else by what the name
    /// says (older clips: "soap", "sponge", "injection", "fanfare"...); anything else a soft click.
    /// </summary>
    public int Find(string clipName)
    {
        // Exact match first, then the lowercased name, and only then the keywords, so a clip named
        // after a sound in the bank never falls to a looser match.
        if (_ids.TryGetValue(clipName, out var id)) return id;
        var n = clipName.ToLowerInvariant();
        if (_ids.TryGetValue(n, out id)) return id;
        // The first row that matches wins, so the order matters. "Dog Shower" gives "water"
        // because that row comes before the barks, and "scrubbing" must meet the "scrub" row
        // before the towel row, whose "rub" it also contains.
        var name =
            Has(n, "water", "shower", "splash", "bath", "tap") ? "water" :
            Has(n, "soap", "bubble", "foam", "shampoo") ? "bubbles" :
            Has(n, "sponge", "scrub", "brush") ? "scrub" :
            Has(n, "towel", "rub") ? "towel" :
            Has(n, "inject", "syringe", "needle", "vaccine") ? "syringe" :
            Has(n, "bark", "dog", "woof") ? "bark-1" :
            Has(n, "purr") ? "purr" :
            Has(n, "meow", "cat") ? "meow-1" :
            Has(n, "fail", "lose", "lost", "time up", "wrong", "over") ? "failure" :
            Has(n, "fanfare", "prize", "congrat", "celebrat", "jackpot") ? "prize" :
            Has(n, "success", "complete", "win", "victory", "done") ? "success" :
            Has(n, "claim", "reward") ? "claim" :
            Has(n, "unlock", "purchase", "buy") ? "unlock" :
            Has(n, "coin", "cash", "money") ? "coin" :
            Has(n, "wheel", "spin") ? "wheel-tick" :
            Has(n, "back", "close") ? "back" :
            Has(n, "click", "button", "tap", "press") ? "click" :
            "soft-click";
        // Each name the chain can give must have been added in the constructor; renaming a sound
        // there without changing it here makes this throw.
        return _ids[name];
    }

    /// <summary>
    /// Matches a part anywhere, even inside a longer word, and compares case, so the parts must be
    /// written in lower case like the name Find passes.
    /// </summary>
    private static bool Has(string s, params ReadOnlySpan<string> parts)
    {
        foreach (var p in parts) if (s.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Add(string name, float peak, Func<Rng, float[]> make)
    {
        // string.GetHashCode is seeded per process: the noise would differ from run to run. A stable seed instead.
        var data = make(new Rng(StableSeed(name)));
        // Starts just above zero so that a silent buffer is not divided by zero, which would fill
        // it with NaN.
        var max = 1e-6f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        // With a raw maximum of 2.5 and a peak of 0.5, each sample is multiplied by 0.2.
        for (var i = 0; i < data.Length; i++) data[i] *= peak / max;
        // The id must be taken before the samples are added, while Count is still the index the
        // new array will get.
        _ids[name] = _samples.Count;
        _samples.Add(data);
    }

    /// <summary>
    /// An FNV-1a hash over the characters, so a sound keeps its noise as long as it keeps its name.
    /// The last bit is forced on because Rng needs a seed other than zero.
    /// </summary>
    private static uint StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h | 1u;
    }

    // ---- building blocks ----

    private const int Rate = Mixer.Rate;
    private const float Tau = 2f * MathF.PI;

    /// <summary>
    /// A xorshift generator: quick and repeatable. A state of zero would stay zero for ever, so the
    /// seed must not be zero.
    /// </summary>
    internal sealed class Rng(uint seed)
    {
        private uint _s = seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // Keeps the low 24 bits and maps them to -1 up to just under 1: 0 gives -1 and
            // 0x800000 gives 0.
            return (_s & 0xFFFFFF) / 8388608f - 1f;
        }

        /// <summary>
        /// Moves Next from -1..1 to 0..1 and then to a..b. It uses up one draw, so adding a call
        /// shifts all later noise in that sound.
        /// </summary>
        public float Range(float a, float b) => a + (Next() * 0.5f + 0.5f) * (b - a);
    }

    /// <summary>A resonant band-pass (a biquad, constant peak gain).</summary>
    private struct BandPass
    {
        /// <summary>
        /// Coefficients scaled by a0, then the last two inputs and outputs. The middle input
        /// coefficient is zero for this filter, so there is no _b1. As a mutable struct it must be
        /// run in place: a copy has its own history.
        /// </summary>
        private float _b0, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public BandPass(float hz, float q) => Tune(hz, q);

        public void Tune(float hz, float q)
        {
            // Caps the frequency at 0.45 of the rate, 19845 Hz, below the half-rate limit where
            // the filter would stop working.
            var w = Tau * MathF.Min(hz, Rate * 0.45f) / Rate;
            // A higher q makes alpha smaller and the band narrower, so the filter rings longer.
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Run(float x)
        {
            var y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // The older values must move first; writing _x1 or _y1 earlier would lose the sample
            // that belongs in _x2 or _y2.
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>
    /// A one-pole low-pass whose memory is the caller's variable, so each signal needs its own,
    /// starting at 0. At 900 Hz each sample moves the state about 12% of the way to the input.
    /// </summary>
    private static float Lp(ref float state, float x, float hz)
    {
        state += (x - state) * (1f - MathF.Exp(-Tau * hz / Rate));
        return state;
    }

    /// <summary>
    /// Falls to about 0.37 after the given seconds. Times before zero give silence, so callers
    /// delay a sound simply by subtracting its start from t.
    /// </summary>
    private static float Decay(float t, float seconds) => t < 0f ? 0f : MathF.Exp(-t / seconds);

    /// <summary>
    /// A straight rise to 1 over the attack, then the same kind of fall. Hit(t, 0.005, 0.16) is 0.5
    /// at 2.5 ms and about 0.37 at 165 ms.
    /// </summary>
    private static float Hit(float t, float attack, float seconds) => t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / seconds);

    /// <summary>
    /// The length is cut to whole samples. New arrays are all zeros, which the generators that add
    /// overlapping notes with += rely on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A loop of <paramref name="seconds"/>: made a little longer, its tail crossfaded into its head.</summary>
    private static Func<Rng, float[]> Loop(float seconds, Func<Rng, float[]> make) => r =>
    {
        // The generator must give at least the loop's length, or the copy below throws; with
        // nothing to spare there is no crossfade.
        var raw = make(r);
        var n = (int)(seconds * Rate);
        // Water makes 2.3 s for a 2 s loop, so about 0.3 s is spare, but the fade is capped at
        // 8820 samples, 0.2 s.
        var fade = Math.Min(raw.Length - n, Rate / 5);
        var data = new float[n];
        Array.Copy(raw, data, n);
        for (var i = 0; i < fade; i++)
        {
            var x = i / (float)fade;
            // At i = 0 this is raw[n], the sample that naturally follows the loop's last one, so
            // the wrap has no jump. Sine and cosine weights keep the power of noise level through
            // the fade.
            data[i] = raw[i] * MathF.Sin(x * MathF.PI / 2f) + raw[n + i] * MathF.Cos(x * MathF.PI / 2f);
        }
        return data;
    };

    private static Func<Rng, float[]> Click(float from, float to, float seconds) => r =>
    {
        var d = Buffer(seconds);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // Phase is summed sample by sample because the pitch moves; multiplying the current
            // pitch by t would bend it wrongly. The pitch glides from the first frequency towards
            // the second within a few tens of milliseconds.
            phase += Tau * (to + (from - to) * Decay(t, 0.008f)) / Rate;
            d[i] = MathF.Sin(phase) * Hit(t, 0.0008f, seconds / 4f) + 0.3f * r.Next() * Decay(t, 0.0015f);
        }
        return d;
    };

    private static Func<Rng, float[]> Blips((float hz, float at)[] notes, float length) => _ =>
    {
        // Sized from the last entry, so the notes must be listed with the latest start last.
        var d = Buffer(notes[^1].at + length + 0.05f);
        foreach (var (hz, at) in notes)
            for (var i = (int)(at * Rate); i < d.Length; i++)
            {
                var t = i / (float)Rate - at;
                // Without this stop the fade-out factor below would turn negative and the note
                // would swell again, inverted.
                if (t > length) break;
                var env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (length - t) / 0.02f);
                d[i] += env * (MathF.Sin(Tau * hz * t) + 0.2f * MathF.Sin(Tau * 2f * hz * t));
            }
        return d;
    };

    /// <summary>
    /// A struck tone: a 2 ms rise, then the main partial and a weaker one at 2.76 times its pitch
    /// that dies in 0.3 of the time.
    /// </summary>
    private static float Bell(float hz, float t, float seconds) =>
        t < 0f ? 0f : MathF.Min(1f, t / 0.002f) * (MathF.Sin(Tau * hz * t) * Decay(t, seconds) + 0.35f * MathF.Sin(Tau * hz * 2.76f * t) * Decay(t, seconds * 0.3f));

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz; 12 steps double the pitch, so 81 is 880 Hz.
    /// </summary>
    private static float Midi(int n) => 440f * MathF.Pow(2f, (n - 69) / 12f);

    private static Func<Rng, float[]> Sparkle(int[] notes, float step, float seconds) => _ =>
    {
        var d = Buffer(seconds);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            // Note k starts k steps in, Bell being silent before that, and each later note rings
            // longer than the one before.
            for (var k = 0; k < notes.Length; k++) s += Bell(Midi(notes[k]), t - k * step, 0.35f + 0.1f * k);
            d[i] = s;
        }
        return d;
    };

    private static Func<Rng, float[]> Coin(float at) => _ =>
    {
        var d = Buffer(0.35f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate - at;
            d[i] = Bell(1975.5f, t, 0.05f) * 0.7f + Bell(2637f, t - 0.045f, 0.12f);
        }
        return d;
    };

    private static float[] Claim(Rng r)
    {
        var d = Buffer(1.1f);
        for (var k = 0; k < 9; k++)
        {
            // Nine coins about 70 ms apart, each up to 30 ms late so that they don't sound
            // mechanical; the notes cycle through 88, 92 and 96 while the level falls to 0.52.
            var at = k * 0.07f + r.Range(0f, 0.03f);
            var hz = Midi(88 + (k % 3) * 4);
            for (var i = (int)(at * Rate); i < d.Length; i++) d[i] += Bell(hz, i / (float)Rate - at, 0.09f) * (1f - k * 0.06f);
        }
        return d;
    }

    private static float[] Unlock(Rng r)
    {
        var d = Buffer(1.0f);
        var lp = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // The lock's clack, then a rising chime.
            var clack = (r.Next() - Lp(ref lp, r.Next(), 1500f)) * Decay(t, 0.006f) + 0.6f * MathF.Sin(Tau * 420f * t) * Decay(t, 0.02f);
            // Three notes start at 80, 160 and 240 ms, and the last rings longest.
            d[i] = 0.6f * clack + Bell(Midi(76), t - 0.08f, 0.25f) + Bell(Midi(79), t - 0.16f, 0.25f) + Bell(Midi(84), t - 0.24f, 0.45f);
        }
        return d;
    }

    private static float[] WheelTick(Rng r)
    {
        var d = Buffer(0.04f);
        var bp = new BandPass(3200f, 4f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            d[i] = bp.Run(r.Next()) * Decay(t, 0.004f) * 3f + 0.4f * MathF.Sin(Tau * 1900f * t) * Decay(t, 0.008f);
        }
        return d;
    }

    /// <summary>
    /// Uses no noise, so the two sounds made from it differ only in their peak. The pitch falls
    /// from 240 towards 150 Hz, and the overtone doubles the same phase to stay locked to it.
    /// </summary>
    private static float[] Bonk(Rng _)
    {
        var d = Buffer(0.55f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            phase += Tau * (150f + 90f * Decay(t, 0.12f)) / Rate;
            d[i] = (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) * Hit(t, 0.005f, 0.16f);
        }
        return d;
    }

    /// <summary>A shower: hiss with a fizzing top, the drumming of drops low down, and single drops on the tub.</summary>
    private static float[] Water(Rng r)
    {
        var d = Buffer(2.3f);
        var hiss = new BandPass(3500f, 0.7f);
        var body = new BandPass(900f, 0.8f);
        var drop = new BandPass(1800f, 12f);
        var lp = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var n = r.Next();
            var flutter = 0.85f + 0.15f * MathF.Sin(Tau * 3.1f * t) * MathF.Sin(Tau * 0.7f * t);
            // About 0.035% of samples pass, some 15 drops a second. Each is a single impulse that
            // the narrow drop filter turns into a short ping.
            var ping = r.Next() > 0.9993f ? r.Range(2f, 5f) : 0f;
            d[i] = hiss.Run(n) * 0.8f * flutter + body.Run(Lp(ref lp, r.Next(), 2500f)) * 0.6f + drop.Run(ping) * 0.5f;
        }
        return d;
    }

    private static Func<Rng, float[]> Bubbles(float seconds, int count) => r =>
    {
        var d = Buffer(seconds);
        for (var k = 0; k < count; k++)
        {
            // The duration must be over 0.1 s; below that the start could be negative and index
            // before the buffer.
            var at = r.Range(0f, seconds - 0.1f);
            var from = r.Range(350f, 700f);
            var rise = r.Range(2f, 3.5f);
            var size = r.Range(0.02f, 0.05f);
            var phase = 0f;
            for (var i = (int)(at * Rate); i < d.Length; i++)
            {
                var t = i / (float)Rate - at;
                if (t > size * 2.5f) break;
                // A bubble from 500 Hz with a rise of 3 reaches 2000 Hz after one size, and keeps
                // climbing until the stop at 2.5 sizes.
                phase += Tau * from * (1f + rise * t / size) / Rate;
                d[i] += MathF.Sin(phase) * Hit(t, 0.002f, size * 0.6f) * r.Range(0.6f, 1f);
            }
        }
        return d;
    };

    /// <summary>Strokes of a rub: filtered noise swelling and falling <paramref name="rate"/> times a second.</summary>
    private static Func<Rng, float[]> Strokes(float seconds, float rate, float hz, float q, int seed) => r =>
    {
        var d = Buffer(seconds);
        var bp = new BandPass(hz, q);
        var bp2 = new BandPass(hz * 2.2f, q);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var cycle = t * rate;
            var x = cycle - MathF.Floor(cycle);
            // The squared sine is zero at both ends of a stroke, so strokes join without clicks.
            // The seed only shifts the slow swell between 0.6 and 1; the noise itself comes from
            // r.
            var stroke = MathF.Pow(MathF.Sin(MathF.PI * x), 2f) * (0.8f + 0.2f * MathF.Sin(Tau * 0.37f * t + seed));
            var n = r.Next();
            d[i] = (bp.Run(n) + 0.5f * bp2.Run(n)) * stroke;
        }
        return d;
    };

    /// <summary>A bark: a buzzing voice through the mouth's formants, falling in pitch, one per start.</summary>
    private static Func<Rng, float[]> Bark(float[] starts, float pitch) => r =>
    {
        // The latest start must come last, as it sizes the buffer; the 0.3 s after it leaves room
        // for a bark of about 0.21 s at pitch 1.
        var d = Buffer(starts[^1] + 0.3f);
        foreach (var start in starts)
        {
            // New filters for each bark, so none begins with the ringing of the one before.
            var f1 = new BandPass(650f * pitch, 2.5f);
            var f2 = new BandPass(1500f * pitch, 3f);
            var f3 = new BandPass(2800f * pitch, 4f);
            var phase = 0f;
            var size = 0.16f / MathF.Sqrt(pitch);
            for (var i = (int)(start * Rate); i < d.Length; i++)
            {
                var t = i / (float)Rate - start;
                if (t > size + 0.05f) break;
                // At pitch 1 this goes from 380 Hz up to about 544 Hz halfway and down to 348 Hz
                // at 0.16 s.
                var hz = pitch * (380f + 180f * MathF.Sin(MathF.PI * MathF.Min(1f, t / size)) - 200f * t);
                // Phase counts cycles here, not radians, so its fraction is the position within
                // the sawtooth.
                phase += hz / Rate;
                var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
                var src = saw + 0.35f * r.Next();
                var env = MathF.Min(1f, t / 0.008f) * MathF.Max(0f, 1f - t / (size + 0.05f));
                // Tanh roughens the voice and holds it within ±1 before the envelope is applied.
                d[i] += MathF.Tanh(2f * (f1.Run(src) + 0.7f * f2.Run(src) + 0.3f * f3.Run(src))) * env;
            }
        }
        return d;
    };

    /// <summary>A meow: "m", an open "ee-ow" with the pitch rising and falling, the formants closing at the end.</summary>
    private static Func<Rng, float[]> Meow(float seconds, float basePitch, float bright) => r =>
    {
        var d = Buffer(seconds + 0.05f);
        var f1 = new BandPass(800f, 3f);
        var f2 = new BandPass(2000f, 4f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var x = MathF.Min(1f, t / seconds);
            // The power of 0.7 puts the pitch's top at about 37% of the way through, at 1.45 times
            // the base: 560 Hz rises to about 812 Hz. The last factor is a 1% vibrato.
            var hz = basePitch * (1f + 0.45f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f))) * (1f + 0.01f * MathF.Sin(Tau * 6f * t));
            phase += hz / Rate;
            var p = phase - MathF.Floor(phase);
            // High for 30% of a cycle at 1 and low for 70% at -0.43, which averages to nearly zero
            // and so leaves almost no constant offset.
            var pulse = (p < 0.3f ? 1f : -0.43f) + 0.1f * r.Next();
            // Open to "ee", then round to "ow".
            var open = MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.2f));
            f1.Tune(500f + 500f * open, 3f);
            f2.Tune((1200f + 1600f * open * (1f - 0.5f * x)) * bright, 5f);
            // The fade reaches zero exactly at the buffer's end, 0.05 s after the nominal length.
            var env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, MathF.Max(0f, (seconds + 0.05f - t) / 0.15f));
            d[i] = (f1.Run(pulse) + 0.8f * f2.Run(pulse)) * env;
        }
        return d;
    };

    /// <summary>A purr: a low rattle some 26 times a second, on the breath out and, softer, the breath in.</summary>
    private static float[] Purr(Rng r)
    {
        var d = Buffer(2.6f);
        var lp = 0f;
        var bp = new BandPass(220f, 1.2f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var breath = MathF.Sin(MathF.PI * (t / 1.2f % 1f));
            var inhale = (int)(t / 1.2f) % 2 == 1 ? 0.6f : 1f;
            var x = t * 26f;
            // The sixth power narrows the cosine to short pulses: a quarter of a cycle from the
            // top it is already down to about 0.016.
            var rattle = MathF.Pow(0.5f + 0.5f * MathF.Cos(Tau * x), 6f);
            d[i] = bp.Run(Lp(ref lp, r.Next(), 600f)) * rattle * breath * inhale * 4f;
        }
        return d;
    }

    private static float[] Lapping(Rng r)
    {
        var d = Buffer(2.3f);
        for (var k = 0; k < 11; k++)
        {
            // The last lap starts by 2.13 s and lasts 0.09 s, so all eleven fit within the 2.3 s
            // made.
            var at = k * 0.21f + r.Range(0f, 0.03f);
            var phase = 0f;
            var from = r.Range(500f, 700f);
            var bp = new BandPass(1400f, 3f);
            for (var i = (int)(at * Rate); i < d.Length; i++)
            {
                var t = i / (float)Rate - at;
                if (t > 0.09f) break;
                phase += Tau * from * (1f + 6f * t) / Rate;
                d[i] += (0.7f * MathF.Sin(phase) + bp.Run(r.Next())) * Hit(t, 0.003f, 0.022f);
            }
        }
        return d;
    }

    private static float[] Crunching(Rng r)
    {
        var d = Buffer(2.3f);
        var chew = 0;
        for (var at = 0.05f; at < 2.2f; at += r.Range(0.28f, 0.36f), chew++)
        {
            // One filter per bite, so its four cracks share a tone while the next bite sounds
            // different.
            var bp = new BandPass(r.Range(1800f, 3200f), 1.5f);
            // Each bite cracks a few pieces in quick succession.
            for (var c = 0; c < 4; c++)
            {
                var crack = at + c * r.Range(0.008f, 0.02f);
                for (var i = (int)(crack * Rate); i < d.Length; i++)
                {
                    var t = i / (float)Rate - crack;
                    if (t > 0.03f) break;
                    // Every third bite is played at 0.7, which breaks up the rhythm.
                    d[i] += bp.Run(r.Next()) * Decay(t, 0.006f) * r.Range(0.5f, 1f) * (chew % 3 == 2 ? 0.7f : 1f);
                }
            }
        }
        return d;
    }

    private static float[] Dryer(Rng r)
    {
        var d = Buffer(2.3f);
        var air = new BandPass(1200f, 0.5f);
        var lp = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // All three hum tones complete whole cycles in the 2 s loop, so they are in phase
            // across the seam.
            var hum = MathF.Sin(Tau * 150f * t) * 0.5f + MathF.Sin(Tau * 300f * t) * 0.25f + MathF.Sin(Tau * 450f * t) * 0.12f;
            d[i] = 0.35f * hum + air.Run(r.Next()) * 0.9f + Lp(ref lp, r.Next(), 200f) * 0.8f;
        }
        return d;
    }

    private static float[] Clippers(Rng r)
    {
        var d = Buffer(1.25f);
        var bp = new BandPass(2400f, 2f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            var p = t * 120f;
            // A 120 Hz square wave. Its cycles, the 8 Hz wobble and the half-second snips all fit
            // the 1 s loop a whole number of times.
            var buzz = (p - MathF.Floor(p)) < 0.5f ? 1f : -1f;
            var snip = 0f;
            // A snip every half second over the buzz.
            var s = t % 0.5f;
            if (s < 0.02f) snip = bp.Run(r.Next()) * Decay(s, 0.004f) * 4f;
            d[i] = 0.25f * buzz * (0.9f + 0.1f * MathF.Sin(Tau * 8f * t)) + 0.3f * bp.Run(r.Next() * 0.3f) + snip;
        }
        return d;
    }

    private static float[] Syringe(Rng r)
    {
        var d = Buffer(0.45f);
        var bp = new BandPass(4000f, 3f);
        // This filter runs from the start although it is heard only between 0.06 and 0.4 s; the
        // half sine on its output is zero at both ends, so the hiss comes and goes without a
        // click.
        var hiss = new BandPass(6000f, 1f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // The plunger's click, then the faint push.
            d[i] = bp.Run(r.Next()) * Decay(t, 0.003f) * 3f + MathF.Sin(Tau * 2600f * t) * Decay(t, 0.01f) * 0.5f
                   + hiss.Run(r.Next()) * (t > 0.06f && t < 0.4f ? 0.25f * MathF.Sin(MathF.PI * (t - 0.06f) / 0.34f) : 0f);
        }
        return d;
    }

    /// <summary>A rubber ball: a thump and a little squeak, three bounces each lower and quicker.</summary>
    private static float[] Bounces(Rng r)
    {
        var d = Buffer(0.9f);
        // The gaps shrink from 0.34 to 0.22 to 0.14 s while the gain falls to 0.55 of the last
        // each time. A landing may last 0.15 s, so the last two overlap and are summed.
        float[] at = [0f, 0.34f, 0.56f, 0.7f];
        for (var k = 0; k < at.Length; k++)
        {
            var gain = MathF.Pow(0.55f, k);
            var phase = 0f;
            for (var i = (int)(at[k] * Rate); i < d.Length; i++)
            {
                var t = i / (float)Rate - at[k];
                if (t > 0.15f) break;
                phase += Tau * (95f + 160f * Decay(t, 0.015f)) / Rate;
                d[i] += gain * (MathF.Sin(phase) * Hit(t, 0.001f, 0.04f) + 0.15f * r.Next() * Decay(t, 0.003f));
            }
        }
        return d;
    }

    private static Func<Rng, float[]> Step(float thump, float knock, float seconds, int seed) => r =>
    {
        var d = Buffer(seconds + 0.05f);
        var bp = new BandPass(knock, 2f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // The thump begins at twice its pitch and settles within a few hundredths of a second,
            // which gives the foot's impact.
            phase += Tau * thump * (1f + Decay(t, 0.01f)) / Rate;
            d[i] = MathF.Sin(phase) * Hit(t, 0.002f, seconds / 3f) + bp.Run(r.Next()) * Hit(t, 0.001f, seconds / 5f) * 1.6f;
        }
        return d;
    };

    private static Func<Rng, float[]> Rustle(float seconds, int seed) => r =>
    {
        var d = Buffer(seconds + 0.05f);
        var bp = new BandPass(4200f, 0.8f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // About 1.5% of the samples go in doubled, giving the hiss a dry crackle.
            var crackle = r.Next() > 0.97f ? 2f : 1f;
            d[i] = bp.Run(r.Next() * crackle) * Hit(t, 0.015f, seconds / 3f);
        }
        return d;
    };

    private static float[] DoorOpen(Rng r)
    {
        var d = Buffer(0.8f);
        var body = new BandPass(900f, 6f);
        var click = new BandPass(2500f, 3f);
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            // The latch, then the hinge's creak: a stick-slip buzz that wavers in pitch.
            var latch = click.Run(r.Next()) * Decay(t, 0.005f) * 3f;
            var creakT = t - 0.05f;
            var creak = 0f;
            if (creakT > 0f)
            {
                // Phase is in cycles. The pitch wanders 60 Hz either side of 160, with up to 20 Hz
                // of random jitter per sample.
                phase += (160f + 60f * MathF.Sin(Tau * 1.3f * creakT) + 20f * r.Next()) / Rate;
                // High for only 8% of each cycle, a train of ticks that the body filter turns into
                // a creak.
                var pulse = (phase - MathF.Floor(phase)) < 0.08f ? 1f : 0f;
                creak = body.Run(pulse) * MathF.Sin(MathF.PI * MathF.Min(1f, creakT / 0.7f)) * 2.5f;
            }
            d[i] = latch + creak;
        }
        return d;
    }

    private static float[] DoorClose(Rng r)
    {
        var d = Buffer(0.5f);
        var click = new BandPass(2200f, 3f);
        var lp = 0f;
        var phase = 0f;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Rate;
            phase += Tau * (70f + 40f * Decay(t, 0.02f)) / Rate;
            // A thud falling from 110 towards 70 Hz with a dull rumble, followed by the latch 30
            // ms later.
            d[i] = MathF.Sin(phase) * Hit(t, 0.002f, 0.08f) + Lp(ref lp, r.Next(), 400f) * Decay(t, 0.05f) * 2f
                   + click.Run(r.Next()) * Decay(t - 0.03f, 0.004f) * (t > 0.03f ? 2f : 0f);
        }
        return d;
    }
}
