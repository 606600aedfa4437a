/*
 * Computes short sounds as arrays of float samples and decides which of them stands for a named
 * clip. Make picks a formula by sound name and hands it, as a function of time in seconds, to
 * Tone, Noise or Notes, which evaluate it sample by sample; Sin, Frac and Env are the building
 * blocks of the formulas. For works on names alone and returns one that Make accepts. No state is
 * kept between calls, and the noise has a fixed seed, so a name gives the same samples again.
 */
namespace PetCare.Desktop.Audio;

/// <summary>The game's sounds, made from sine waves, noise and envelopes at start-up.</summary>
internal static class Synth
{
    /// <summary>
    /// Samples per second. An array holds seconds * Rate samples, cut down to a whole number: the
    /// 0.05 s click has 1102.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Must agree with the arms of Make, which throws for a name it does not know. The strings that
    /// For returns are in this list too.
    /// </summary>
    public static readonly string[] Names =
        ["click", "soft-click", "water", "soap", "sponge", "injection", "bark", "meow", "success", "failure", "coins", "tick", "fanfare"];

    public static float[] Make(string name) => name switch
    {
        "click" => Tone(0.05f, t => Sin(1200f, t) * Env(t, 0.002f, 0.05f)),
        "soft-click" => Tone(0.04f, t => 0.5f * Sin(800f, t) * Env(t, 0.002f, 0.04f)),
        "water" => Noise(1.2f, 0.35f, (t, n, lp) => lp * (0.8f + 0.2f * Sin(7f, t)) * Env(t, 0.1f, 1.2f, 0.3f)),
        "soap" => Tone(0.6f, t => 0.4f * Sin(500f + 700f * Frac(t * 6f), t) * Env(Frac(t * 6f) / 6f, 0.005f, 0.16f)),
        "sponge" => Noise(0.5f, 0.08f, (t, n, lp) => (n - lp) * 0.6f * (0.5f + 0.5f * Sin(9f, t)) * Env(t, 0.03f, 0.5f, 0.15f)),
        "injection" => Tone(0.35f, t => 0.5f * Sin(1800f - 1200f * t / 0.35f, t) * Env(t, 0.005f, 0.35f)),
        "bark" => Tone(0.5f, t => Bark(t) + Bark(t - 0.25f)),
        "meow" => Tone(0.7f, t => 0.5f * (Sin(Meow(t), t) + 0.3f * Sin(2f * Meow(t), t)) * Env(t, 0.05f, 0.7f, 0.25f)),
        "success" => Notes(0.14f, [523.25f, 659.25f, 783.99f, 1046.5f]),
        "failure" => Notes(0.22f, [392f, 349.23f, 311.13f, 261.63f]),
        "coins" => Tone(0.45f, t => 0.4f * (Sin(1975.5f, t) * Env(t, 0.002f, 0.2f) + Sin(2637f, t) * Env(t - 0.08f, 0.002f, 0.3f))),
        "tick" => Tone(0.03f, t => 0.6f * Sin(2500f, t) * Env(t, 0.001f, 0.03f)),
        "fanfare" => Notes(0.16f, [523.25f, 523.25f, 659.25f, 783.99f, 659.25f, 783.99f, 1046.5f, 1046.5f]),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "unknown sound"),
    };

    /// <summary>Which made sound a clip of the game stands for; unknown names get a soft click.</summary>
    public static string For(string clipName)
    {
        // Lower-cased because Has compares ordinally with lower-case parts. A part may match
        // anywhere in the name and the first matching line wins, so order matters: "CoinReward"
        // gives "fanfare", not "coins".
        var n = clipName.ToLowerInvariant();
        if (Has(n, "water", "shower", "splash", "bath")) return "water";
        if (Has(n, "soap", "bubble", "foam", "shampoo")) return "soap";
        if (Has(n, "sponge", "scrub", "rub", "brush")) return "sponge";
        if (Has(n, "inject", "syringe", "needle", "vaccine", "pill", "painkiller", "medic")) return "injection";
        if (Has(n, "bark", "dog", "woof")) return "bark";
        if (Has(n, "meow", "cat", "purr")) return "meow";
        if (Has(n, "fail", "lose", "lost", "timeup", "time up", "wrong", "over")) return "failure";
        if (Has(n, "fanfare", "prize", "congrat", "celebrat", "jackpot", "reward")) return "fanfare";
        if (Has(n, "success", "complete", "win", "victory", "done", "level up")) return "success";
        if (Has(n, "coin", "cash", "money", "purchase", "buy")) return "coins";
        if (Has(n, "tick", "wheel", "spin")) return "tick";
        if (Has(n, "click", "button", "tap", "press", "ui")) return "click";
        return "soft-click";
    }

    // A span, so that the host's per-frame lookups build no arrays.
    private static bool Has(string s, params ReadOnlySpan<string> parts)
    {
        foreach (var p in parts) if (s.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    private static float[] Tone(float seconds, Func<float, float> f)
    {
        var data = new float[(int)(seconds * Rate)];
        // Clamping here lets the formulas add several waves without a sample leaving -1 to 1.
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(f(i / (float)Rate), -1f, 1f);
        return data;
    }

    private static float[] Noise(float seconds, float smoothing, Func<float, float, float, float> f)
    {
        // The fixed seed makes the noise the same on each run.
        var random = new Random(7);
        var data = new float[(int)(seconds * Rate)];
        var lp = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            var n = (float)(random.NextDouble() * 2 - 1);
            // A simple low-pass filter: lp moves the fraction smoothing of the way to each new n.
            // With 0.35 and two samples of 1 it goes 0, 0.35, 0.5775. The formula may use lp for a
            // dull hiss or n - lp for the sharp remainder.
            lp += (n - lp) * smoothing;
            data[i] = Math.Clamp(f(i / (float)Rate, n, lp), -1f, 1f);
        }
        return data;
    }

    private static float[] Notes(float step, float[] pitches) =>
        Tone(step * pitches.Length + 0.25f, t =>
        {
            // The last note rings 0.25 s longer, so the index is held at the end. In "success"
            // (step 0.14), t = 0.7 would give index 5; it becomes 3, and local is 0.7 - 0.42 =
            // 0.28 of that note's 0.39 s.
            var k = Math.Min((int)(t / step), pitches.Length - 1);
            var local = t - k * step;
            return 0.35f * (Sin(pitches[k], t) + 0.4f * Sin(pitches[k] * 2f, t)) * Env(local, 0.01f, k == pitches.Length - 1 ? step + 0.25f : step);
        });

    private static float Bark(float t)
    {
        // Silent outside its 0.18 s, so Make can add a second bark, shifted by 0.25 s, without the
        // two overlapping.
        if (t < 0f || t > 0.18f) return 0f;
        var pitch = 420f - 900f * t;
        return 0.6f * MathF.Tanh(3f * Sin(pitch, t) + Sin(pitch * 2.7f, t)) * Env(t, 0.005f, 0.18f);
    }

    /// <summary>
    /// A pitch in hertz, not a sample: it rises from 500 to 850 at 0.35 s and comes back to 500 at
    /// 0.7 s.
    /// </summary>
    private static float Meow(float t) => 500f + 350f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.7f, 0f, 1f));

    private static float Sin(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Attack, then a fall to silence at <paramref name="length"/> (or a hold and release).</summary>
    private static float Env(float t, float attack, float length, float release = -1f)
    {
        // Zero before the start lets a formula delay a sound by passing t minus the delay, as
        // "coins" does for its second note.
        if (t < 0f || t > length) return 0f;
        if (t < attack) return t / attack;
        // With a release the level holds at 1 and then falls in a straight line: "water" holds
        // from 0.1 s to 0.9 s and is silent at 1.2 s. Without one, the squared curve below falls
        // fast at first and is at a quarter halfway through.
        if (release > 0f) return t > length - release ? (length - t) / release : 1f;
        var x = (t - attack) / MathF.Max(1e-4f, length - attack);
        return (1f - x) * (1f - x);
    }
}
