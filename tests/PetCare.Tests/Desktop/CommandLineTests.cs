/*
 * Checks how command-line text becomes a HostOptions or a refusal, at two levels. The tests of
 * accepted lines go through the Parse helper, which calls CommandLine.Parse with in-memory writers
 * and returns the options, exit code and both texts. The tests of printed messages and of help
 * call Program.Run instead, so they see the exit code and text a caller gets. A refused line is
 * seen as null options with the usage error code in the first case, and as exit 2 with text on the
 * error writer in the second.
 */
using PetCare.Desktop;

namespace PetCare.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Options are null when the line is refused. The error text is handed back too, so a test that
    /// expects success can show the parser's own reason when it fails.
    /// </summary>
    private static (HostOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out var code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_give_the_window_defaults()
    {
        var (o, _, _, _) = Parse();
        Assert.NotNull(o);
        // The casts give both tuples the same type, so absent numbers compare as null rather than
        // as 0. The frame time is compared exactly: the default has to be the very float that 1f /
        // 60f gives.
        Assert.Equal(((int?)null, (int?)null, false, false, (int?)null, 1f / 60f, 180), (o.Width, o.Height, o.Fullscreen, o.Headless, o.Frames, o.Dt, o.AtFrame));
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.False(o.Unattended);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        // Arguments are passed one by one here, so a value with a blank in it, such as the scene
        // name, stays whole. The theory below splits its lines at blanks and cannot express that.
        var (o, _, _, error) = Parse("--data-dir", "/tmp/pc", "--width", "800", "--height", "600", "--fullscreen", "--frames", "90",
            "--dt", "0.05", "--scene", "BasketBall Scene", "--screenshot", "shot.png", "--at-frame", "12", "--offline", "--seed", "7");
        Assert.True(o is not null, error);
        Assert.Equal("/tmp/pc", o.DataDir);
        Assert.Equal(((int?)800, (int?)600, true, 90, 0.05f, 12, true, 7), (o.Width, o.Height, o.Fullscreen, o.Frames, o.Dt, o.AtFrame, o.Offline, o.Seed));
        Assert.Equal("BasketBall Scene", o.Scene);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Unattended);
    }

    [Fact]
    public void The_measuring_options_reach_the_host()
    {
        var (plain, _, _, _) = Parse();
        Assert.Equal((false, 60, (string?)null), (plain!.Stats, plain.Fps, plain.Quality));
        // Zero is a valid --fps and must arrive as 0, not fall back to the default of 60; -1 is
        // refused further down.
        var (o, _, _, error) = Parse("--stats", "--fps", "0", "--quality", "Medium");
        Assert.True(o is not null, error);
        Assert.Equal((true, 0, "Medium"), (o.Stats, o.Fps, o.Quality));
    }

    [Fact]
    public void Headless_runs_take_frames_and_a_frame_time()
    {
        // A bare --headless is refused, so the frame count is needed for this line to parse.
        var (o, _, _, _) = Parse("--headless", "--frames", "600", "--dt", "0.1");
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Unattended);
        Assert.Equal(600, o.Frames);
        Assert.Equal(0.1f, o.Dt);
    }

    // Lines as players and scripts write them: what each gives, or that it is refused (null) with exit 2.
    [Theory]
    [InlineData("", "")]
    [InlineData("--scene Start --frames 3 --fps 0 --stats --data-dir /tmp/pc", "Scene=Start Frames=3 Fps=0 Stats=True DataDir=/tmp/pc")]
    [InlineData("--headless --autoplay --seed 1 --quality Low --clock 2026-12-24T09:00:00 --record r.jsonl --verbose",
        "Headless=True Autoplay=True Seed=1 Quality=Low Clock=2026-12-24T09:00:00 Record=r.jsonl Verbose=True")]
    [InlineData("--replay r.jsonl --headless", "Replay=r.jsonl Headless=True")]
    [InlineData("--headless --frames 60 --audio-out out.wav", "Headless=True Frames=60 AudioOut=out.wav")]
    [InlineData("--width 0800 --height 00600 --seed 0 --fps 0", "Width=800 Height=600 Seed=0 Fps=0")]
    [InlineData("--stats true", "Stats=True")]
    [InlineData("--stats false --headless --frames 2", "Stats=False Headless=True Frames=2")]
    [InlineData("--seed -5", "Seed=-5")]
    [InlineData("--seed +5", "Seed=5")]
    [InlineData("--dt .5", "Dt=0.5")]
    [InlineData("--dt 1e-2", "Dt=0.01")]
    [InlineData("--data-dir=/tmp/pc", "DataDir=/tmp/pc")]
    [InlineData("--dt 0,05", null)]
    [InlineData("--width 99999999999", null)]
    [InlineData("--width 100", null)]
    [InlineData("--fps 30 --fps 60", null)]
    [InlineData("--scene gameplay", null)]
    [InlineData("--quality high", null)]
    [InlineData("--clock 2026-13-01", null)]
    [InlineData("--version --bogus", null)]
    [InlineData("--version --headless", null)]
    [InlineData("--headless", null)]
    [InlineData("--record a --replay b", null)]
    [InlineData("--autoplay --shots pictures", "Autoplay=True Shots=pictures")]
    public void A_command_line_gives_what_it_names_or_is_refused(string line, string? expected)
    {
        // Splitting an empty string yields one empty argument, not none, so the line without
        // options needs its own case.
        var args = line.Length == 0 ? [] : line.Split(' ');
        var (o, code, _, error) = Parse(args);
        if (expected is null)
        {
            Assert.True(o is null && code == CommandLine.UsageError, $"{line}: {o}");
            return;
        }
        Assert.True(o is not null, error);
        // Starts from untouched defaults and copies in just the properties the row names. The
        // final comparison, which relies on HostOptions comparing by value, then fails if parsing
        // changed a property the row leaves out.
        var defaults = new HostOptions();
        foreach (var pair in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign, so a value may contain more of them. The name must
            // match the property exactly, as GetProperty is case-sensitive and gives null
            // otherwise.
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var property = typeof(HostOptions).GetProperty(name)!;
            var given = property.GetValue(o);
            // Compared as invariant text, so the result does not hang on the machine's locale:
            // --dt 1e-2 must read back as 0.01, --width 0800 as 800, and a clock in the sortable
            // form 2026-12-24T09:00:00.
            Assert.Equal(value, given is DateTime t ? t.ToString("s", System.Globalization.CultureInfo.InvariantCulture) : Convert.ToString(given, System.Globalization.CultureInfo.InvariantCulture));
            property.SetValue(defaults, property.GetValue(o));
        }
        // Nothing else changed from the defaults.
        Assert.Equal(defaults, o);
    }

    /// <summary>
    /// The second value is what the first error line must mention: the bad text itself (abc), the
    /// option whose value is out of range (--width for 0), or the option that is missing (--frames
    /// for a lone --headless).
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--width abc", "abc")]
    [InlineData("--width 0", "--width")]
    [InlineData("--height -5", "--height")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--dt 0", "--dt")]
    [InlineData("--dt 2", "--dt")]
    [InlineData("--dt fast", "fast")]
    [InlineData("--at-frame 0", "--at-frame")]
    [InlineData("--fps -1", "--fps")]
    [InlineData("--quality Ultra", "Ultra")]
    [InlineData("--scene Nowhere", "Nowhere")]
    [InlineData("--seed", "--seed")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot")]
    [InlineData("--audio-out a.wav", "unattended")]
    [InlineData("--headless --frames 5 --audio-out /", "folder")]
    [InlineData("--shots pictures", "--shots")]
    [InlineData("--headless --autoplay --shots pictures", "--shots")]
    public void A_bad_command_line_prints_one_line_then_usage_and_exits_2(string args, string named)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args.Split(' '), output, error);

        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n');
        // Only the first line is searched. The usage that follows lists the options, so a search
        // of the whole text would pass for a known option even if the error named another.
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("Description:", lines[1].Trim());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--headless", error.ToString());
        // Errors and their usage go to the error writer alone, so a script that captures normal
        // output gets nothing from a refused line.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var output = new StringWriter();
        var code = Program.Run(["--help"], output, new StringWriter());

        Assert.Equal(0, code);
        // Help that was asked for goes to normal output, unlike the usage after an error. The list
        // is kept by hand and is not complete (--stats and --fps are absent), so a new option is
        // checked here only once it is added.
        foreach (var option in new[] { "--data-dir", "--width", "--height", "--fullscreen", "--headless", "--frames", "--dt", "--scene", "--screenshot", "--at-frame", "--offline", "--seed" })
            Assert.Contains(option, output.ToString());
    }
}
