using PetCare.Desktop;

namespace PetCare.Tests.Desktop;

public class CommandLineTests
{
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
        Assert.Equal(((int?)null, (int?)null, false, false, (int?)null, 1f / 60f, 180), (o.Width, o.Height, o.Fullscreen, o.Headless, o.Frames, o.Dt, o.AtFrame));
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.False(o.Unattended);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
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
        var (o, _, _, error) = Parse("--stats", "--fps", "0", "--quality", "Medium");
        Assert.True(o is not null, error);
        Assert.Equal((true, 0, "Medium"), (o.Stats, o.Fps, o.Quality));
    }

    [Fact]
    public void Headless_runs_take_frames_and_a_frame_time()
    {
        var (o, _, _, _) = Parse("--headless", "--frames", "600", "--dt", "0.1");
        Assert.NotNull(o);
        Assert.True(o.Headless && o.Unattended);
        Assert.Equal(600, o.Frames);
        Assert.Equal(0.1f, o.Dt);
    }

    // The quick reader of ordinary starts and the full parser must agree wherever the quick one answers.
    [Theory]
    [InlineData("", true)]
    [InlineData("--scene Start --frames 3 --fps 0 --stats --data-dir /tmp/pc", true)]
    [InlineData("--data-dir /tmp/pc --width 800 --height 600 --fullscreen --frames 90 --dt 0.05 --scene BasketBall Scene --at-frame 12 --offline --seed 7", true)]
    [InlineData("--headless --autoplay --seed 1 --quality Low --clock 2026-12-24T09:00:00 --record r.jsonl --verbose", true)]
    [InlineData("--headless --frames 600 --dt 0.1 --scene GamePlay", true)]
    [InlineData("--replay r.jsonl --headless", true)]
    [InlineData("--width 0800 --height 00600 --seed 0 --fps 0", true)]
    [InlineData("--stats true", false)]
    [InlineData("--stats false --headless --frames 2", false)]
    [InlineData("--seed -5", false)]
    [InlineData("--seed +5", false)]
    [InlineData("--dt .5", false)]
    [InlineData("--dt 1e-2", false)]
    [InlineData("--dt 0,05", false)]
    [InlineData("--width 99999999999", false)]
    [InlineData("--width 100", false)]
    [InlineData("--fps 30 --fps 60", false)]
    [InlineData("--scene gameplay", false)]
    [InlineData("--quality high", false)]
    [InlineData("--clock 2026-13-01", false)]
    [InlineData("--data-dir=/tmp/pc", false)]
    [InlineData("--version", false)]
    [InlineData("--help", false)]
    [InlineData("--headless", false)]
    [InlineData("--record a --replay b", false)]
    [InlineData("--autoplay --shots pictures", false)]
    [InlineData("@args.rsp", false)]
    public void The_quick_reader_of_ordinary_options_agrees_with_the_full_parser(string line, bool quick)
    {
        // "BasketBall Scene" is one value with a space in it.
        var args = line.Length == 0 ? [] : line.Replace("BasketBall Scene", "BasketBall\u00A0Scene", StringComparison.Ordinal).Split(' ')
            .Select(a => a.Replace('\u00A0', ' ')).ToArray();
        var plain = CommandLine.ParsePlain(args);
        var full = CommandLine.Parse(args, new StringWriter(), new StringWriter(), out var code, plainFirst: false);
        if (quick) Assert.NotNull(plain);
        if (plain is not null) Assert.Equal(full, plain);
        // Whatever the quick reader leaves, the full parser reads: refusals and their messages are its own.
        if (plain is null && full is null && !args.Contains("--help") && !args.Contains("--version")) Assert.Equal(CommandLine.UsageError, code);
    }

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
    [InlineData("--shots pictures", "--shots")]
    [InlineData("--headless --autoplay --shots pictures", "--shots")]
    public void A_bad_command_line_prints_one_line_then_usage_and_exits_2(string args, string named)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args.Split(' '), output, error);

        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n');
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("Description:", lines[1].Trim());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--headless", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var output = new StringWriter();
        var code = Program.Run(["--help"], output, new StringWriter());

        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--width", "--height", "--fullscreen", "--headless", "--frames", "--dt", "--scene", "--screenshot", "--at-frame", "--offline", "--seed" })
            Assert.Contains(option, output.ToString());
    }
}
