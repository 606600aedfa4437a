using System.Globalization;

namespace PetCare.Desktop.Audio.Music;

internal enum Instrument : byte { Lead, Keys, Bass, Pluck, Bell, Brass, Kick, Snare, Hat }

/// <summary>One note of a song: when (in beats), how long, how high (MIDI number), on what, how hard.</summary>
internal readonly record struct Note(double Start, double Length, int Pitch, Instrument Instrument, float Velocity);

/// <summary>A tune as notes on a beat grid: written at start-up, then only read by the sequencer.</summary>
internal sealed class Song
{
    public Song(string name, double bpm, double beats, bool loops, IEnumerable<Note> notes)
    {
        Name = name;
        Bpm = bpm;
        Beats = beats;
        Loops = loops;
        Notes = notes.OrderBy(n => n.Start).ThenBy(n => n.Pitch).ToArray();
    }

    public string Name { get; }
    public double Bpm { get; }
    /// <summary>Its length in beats; a looping song starts again from its first beat there.</summary>
    public double Beats { get; }
    public bool Loops { get; }
    public Note[] Notes { get; }
}

/// <summary>
/// Writes a song from short texts, as one would on staff paper: a melody as "E5/8 G5/8 C6/4 r/4" (pitch and
/// its share of a whole note; "/4." dotted; r a rest), chords as "C Am F G:2 C:2" (one bar each unless a
/// count of beats follows), a drum bar as sixteen steps "k...s...k.k.s..." (k kick, s snare, h hat).
/// </summary>
internal sealed class SongWriter
{
    private readonly List<Note> _notes = new();

    public IEnumerable<Note> Notes => _notes;

    private static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>A pitch such as "F#5" or "Bb3" as a MIDI number (C4 = 60).</summary>
    public static int Pitch(string name)
    {
        var step = Steps[name[0]];
        var i = 1;
        if (name[i] == '#') { step++; i++; }
        else if (name[i] == 'b') { step--; i++; }
        var octave = int.Parse(name.AsSpan(i), CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + step;
    }

    /// <summary>Returns the beat after the last note.</summary>
    public double Melody(Instrument instrument, double at, string line, float velocity = 1f, int transpose = 0)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var slash = token.IndexOf('/');
            var dotted = token.EndsWith('.');
            var share = int.Parse(token.AsSpan(slash + 1, token.Length - slash - 1 - (dotted ? 1 : 0)), CultureInfo.InvariantCulture);
            var beats = 4.0 / share * (dotted ? 1.5 : 1.0);
            var pitch = token[..slash];
            // Legato but not tied: each note lets go just before the next begins.
            if (pitch != "r") _notes.Add(new Note(at, beats * 0.9, Pitch(pitch) + transpose, instrument, velocity));
            at += beats;
        }
        return at;
    }

    /// <summary>The chord's notes from its name: a root, "m" for minor, "7" for a seventh.</summary>
    public static int[] Chord(string name, int baseOctave = 4)
    {
        var i = 1;
        var rootName = name[0].ToString();
        if (i < name.Length && (name[i] == '#' || name[i] == 'b')) rootName += name[i++];
        var root = Pitch(rootName + baseOctave.ToString(CultureInfo.InvariantCulture));
        var minor = i < name.Length && name[i] == 'm';
        if (minor) i++;
        var seventh = i < name.Length && name[i] == '7';
        var third = minor ? 3 : 4;
        var tones = seventh ? new[] { 0, third, 7, minor ? 10 : 10 } : new[] { 0, third, 7 };
        // Close voicing kept near middle C: roots above G4 go down an octave so the chords don't climb.
        var shift = root > Pitch("F#4") ? -12 : 0;
        return tones.Select(t => root + t + shift).ToArray();
    }

    private static IEnumerable<(string chord, double beats)> Bars(string progression)
    {
        foreach (var token in progression.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            yield return colon < 0 ? (token, 4.0) : (token[..colon], double.Parse(token.AsSpan(colon + 1), CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Chords struck at the given beats of each bar (offsets within the bar, with their lengths).</summary>
    public double Chords(Instrument instrument, double at, string progression, (double at, double length)[] rhythm, float velocity = 1f)
    {
        foreach (var (chord, beats) in Bars(progression))
        {
            var tones = Chord(chord);
            foreach (var (offset, length) in rhythm)
            {
                if (offset >= beats) continue;
                foreach (var t in tones) _notes.Add(new Note(at + offset, Math.Min(length, beats - offset), t, instrument, velocity));
            }
            at += beats;
        }
        return at;
    }

    /// <summary>A bass line: the root on the bar's first beat, the fifth on its third, and a step up into the next.</summary>
    public double Bass(Instrument instrument, double at, string progression, bool walking, float velocity = 1f)
    {
        foreach (var (chord, beats) in Bars(progression))
        {
            var root = Chord(chord, 2)[0];
            if (root < Pitch("E2")) root += 12;
            _notes.Add(new Note(at, walking ? 0.9 : Math.Min(1.8, beats * 0.45), root, instrument, velocity));
            if (walking)
            {
                _notes.Add(new Note(at + 1, 0.45, root + 12, instrument, velocity * 0.7f));
                _notes.Add(new Note(at + 1.5, 0.45, root + 7, instrument, velocity * 0.8f));
            }
            if (beats >= 4)
            {
                _notes.Add(new Note(at + 2, walking ? 0.9 : 1.4, root + 7, instrument, velocity * 0.85f));
                if (walking) _notes.Add(new Note(at + 3, 0.9, root + 4, instrument, velocity * 0.75f));
            }
            at += beats;
        }
        return at;
    }

    /// <summary>The chord's tones one after another in eighths (or sixteenths), up and down.</summary>
    public double Arpeggio(Instrument instrument, double at, string progression, double step, float velocity = 1f)
    {
        foreach (var (chord, beats) in Bars(progression))
        {
            var t = Chord(chord).Select(p => p + 12).ToArray();
            int[] order = [t[0], t[1], t[2], t[0] + 12, t[1] + 12, t[0] + 12, t[2], t[1]];
            var k = 0;
            for (var b = 0.0; b < beats - 1e-9; b += step, k++)
                _notes.Add(new Note(at + b, step * 0.8, order[k % order.Length], instrument, velocity * (k % 2 == 0 ? 1f : 0.75f)));
            at += beats;
        }
        return at;
    }

    /// <summary>Drum bars of sixteen steps each, one string per bar, repeated over <paramref name="bars"/>.</summary>
    public double Drums(double at, int bars, params string[] pattern)
    {
        for (var bar = 0; bar < bars; bar++)
        {
            var steps = pattern[bar % pattern.Length];
            for (var s = 0; s < steps.Length; s++)
            {
                var (instrument, velocity) = steps[s] switch
                {
                    'k' => (Instrument.Kick, 1f),
                    's' => (Instrument.Snare, 1f),
                    'h' => (Instrument.Hat, 1f),
                    'x' => (Instrument.Hat, 0.55f),
                    _ => (Instrument.Hat, 0f),
                };
                if (velocity > 0f) _notes.Add(new Note(at + s * 0.25, 1.0, 60, instrument, velocity));
            }
            at += 4;
        }
        return at;
    }
}
