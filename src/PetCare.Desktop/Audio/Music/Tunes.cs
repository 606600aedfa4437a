namespace PetCare.Desktop.Audio.Music;

/// <summary>
/// The game's music, written out at start-up: a bouncy menu tune in C major, a brisk play tune in G major
/// with a quicker variation for the last seconds of a level, and two short stings for a win and a loss.
/// </summary>
internal static class Tunes
{
    private static readonly (double, double)[] OffBeats = [(0.5, 0.4), (1.5, 0.4), (2.5, 0.4), (3.5, 0.4)];
    private static readonly (double, double)[] Push = [(0, 1.4), (1.5, 0.9), (2.5, 0.4), (3, 0.9)];

    /// <summary>The names the game asks for, in the order of <see cref="All"/>.</summary>
    public static readonly string[] Names = ["menu", "play", "play-fast", "win", "fail"];

    public static readonly Song[] All = [Menu(), Play(fast: false), Play(fast: true), Win(), Fail()];

    /// <summary>The index of a tune's name; -1 for none or one not known.</summary>
    public static int IndexOf(string? name)
    {
        if (name is null) return -1;
        for (var i = 0; i < Names.Length; i++) if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Tunes of one family change into each other at the same beat.</summary>
    public static int Family(int tune) => tune is 1 or 2 ? 1 : tune;


    /// <summary>I–vi–IV–V twice over sixteen bars: a singing whistle over off-beat piano, a bouncing bass, a shaker.</summary>
    private static Song Menu()
    {
        var w = new SongWriter();
        const string verse = "C Am F G C Am F G:2 C:2";
        const string tune =
            "G4/8 C5/8 E5/4 D5/8 C5/8 E5/4 | A4/4 C5/8 E5/8 A5/2 | A5/8 G5/8 F5/4 A4/4 C5/4 | B4/4 D5/8 G5/8 F5/4 D5/4 | " +
            "E5/8 G5/8 C6/4 B5/8 A5/8 G5/4 | A5/4 E5/4 C5/4 E5/4 | F5/8 E5/8 D5/8 C5/8 A4/4 D5/4 | D5/4 B4/4 C5/2";
        const string answer =
            "E5/4. G5/8 C6/4 G5/4 | E5/4 A5/4 C6/2 | C6/8 A5/8 F5/4 C5/4 F5/4 | D5/4 G5/4 B5/2 | " +
            "C6/8 B5/8 A5/8 G5/8 E5/4 G5/4 | A5/8 G5/8 E5/8 C5/8 E5/4 A5/4 | F5/4 A5/8 G5/8 F5/4 D5/4 | B4/8 C5/8 D5/8 B4/8 C5/2";
        w.Melody(Instrument.Lead, 0, tune);
        w.Melody(Instrument.Lead, 32, answer);
        w.Chords(Instrument.Keys, 0, verse + " " + verse, OffBeats, 0.8f);
        w.Bass(Instrument.Bass, 0, verse + " " + verse, walking: false);
        w.Arpeggio(Instrument.Bell, 32, verse, 1.0, 0.55f);
        w.Drums(0, 16, "..x...x...x...x.", "..x...x...x.x.x.");
        w.Drums(32, 8, "k...............", "k.......k.......");
        return new Song("menu", 104, 64, loops: true, w.Notes);
    }

    /// <summary>I–V–vi–IV in G: the whistle's tune, pushed piano chords, a walking bass and a light kit; quicker, busier at the end.</summary>
    private static Song Play(bool fast)
    {
        var w = new SongWriter();
        const string verse = "G D Em C G D C D";
        const string tune =
            "D5/8 G5/8 B5/4 A5/8 G5/8 D5/4 | F#5/8 E5/8 D5/8 E5/8 F#5/4 A5/4 | G5/4 E5/8 G5/8 B5/4 G5/4 | E5/8 D5/8 C5/8 D5/8 E5/2 | " +
            "B4/8 D5/8 G5/8 B5/8 A5/4 G5/4 | A5/8 G5/8 F#5/8 E5/8 D5/4 F#5/4 | E5/4 G5/4 C6/8 B5/8 A5/4 | A5/8 B5/8 A5/8 F#5/8 D5/2";
        w.Melody(Instrument.Lead, 0, tune);
        w.Melody(Instrument.Lead, 32, tune);
        w.Melody(Instrument.Bell, 32, tune, 0.35f, transpose: 12);
        w.Chords(Instrument.Keys, 0, verse + " " + verse, Push, 0.75f);
        w.Bass(Instrument.Bass, 0, verse + " " + verse, walking: true);
        if (fast)
        {
            w.Arpeggio(Instrument.Pluck, 0, verse + " " + verse, 0.25, 0.8f);
            w.Drums(0, 16, "k.h.s.hkk.h.s.hh", "k.h.s.hkk.hks.hs");
        }
        else
        {
            w.Arpeggio(Instrument.Pluck, 32, verse, 0.5, 0.8f);
            w.Drums(0, 16, "k.x.s.x.k.x.s.x.", "k.x.s.x.k.kks.x.");
        }
        return new Song(fast ? "play-fast" : "play", fast ? 148 : 120, 64, loops: true, w.Notes);
    }

    /// <summary>A rising C major fanfare onto a held chord with a bell on top.</summary>
    private static Song Win()
    {
        var w = new SongWriter();
        w.Melody(Instrument.Lead, 0, "C5/16 E5/16 G5/16 C6/16 E6/8 C6/8 G5/8 E6/8 C6/2");
        w.Melody(Instrument.Bell, 0, "C6/16 E6/16 G6/16 C7/16 r/4 r/8 G6/8 C7/2", 0.5f);
        w.Chords(Instrument.Keys, 0, "C:2 G:1", [(0, 0.9), (1, 0.9)], 0.9f);
        w.Chords(Instrument.Keys, 3, "C:3", [(0, 2.8)], 1f);
        w.Melody(Instrument.Bass, 0, "C3/8 C3/8 G2/4 C3/8 G2/8 C3/2");
        w.Drums(0, 1, "k...k...k.k.s...");
        return new Song("win", 132, 6, loops: false, w.Notes);
    }

    /// <summary>Four falling notes on a muted horn, the last one drooping: the game's "oh no".</summary>
    private static Song Fail()
    {
        var w = new SongWriter();
        w.Melody(Instrument.Brass, 0, "G4/4 F#4/4 F4/4 E4/2.");
        w.Melody(Instrument.Bass, 0, "C3/4 B2/4 Bb2/4 A2/2.");
        w.Chords(Instrument.Keys, 3, "Am:3", [(0, 2.5)], 0.6f);
        return new Song("fail", 96, 6.5, loops: false, w.Notes);
    }
}
