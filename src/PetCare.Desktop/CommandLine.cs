using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using PetCare.Game.Scenes;

namespace PetCare.Desktop;

/// <summary>The options of <c>petcare</c>, parsed by System.CommandLine from one table (<see cref="Entries"/>).</summary>
internal static class CommandLine
{
    /// <summary>
    /// Set by Fail alone; help and version leave the exit code at 0.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The window sizes a run may ask for: smaller cannot show the menus, larger is no real screen.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The version the build stamped (the project's Version), without a source revision.</summary>
    public static string Version
    {
        get
        {
            // Falls back to "0" when the assembly carries no such attribute.
            var v = typeof(CommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0";
            // The part from the plus sign on is the source revision: "1.2.0+abc" becomes "1.2.0".
            var plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    internal static readonly string[] SceneNames =
        [GameScenes.First, GameScenes.MainMenu, GameScenes.GamePlay, GameScenes.BasketBall, GameScenes.Bubble];

    /// <summary>
    /// Every option, one entry each, in the order the usage lists them: its name, the name of its value in the
    /// usage, what it does, and how its value goes into <see cref="HostOptions"/>. A new option is a property of
    /// <see cref="HostOptions"/> and one entry here (<see cref="Flag"/>, <see cref="Text"/>, <see cref="Whole"/>,
    /// <see cref="Number"/>, <see cref="Choice"/> or <see cref="Parsed"/>); a bound that involves other options
    /// goes into <see cref="Check"/>. Numbers are read by the entries themselves, the same in every locale.
    /// </summary>
    private static readonly OptionEntry[] Entries =
    [
        Text("--data-dir", "DIR", "Folder for prefs.db and the logs (default $XDG_DATA_HOME/petcare or ~/.local/share/petcare).", (o, v) => o with { DataDir = v }),
        Whole("--width", "PIXELS", "Window width in pixels for this run (default: as the window was left, else 1280).", (o, n) => o with { Width = n }),
        Whole("--height", "PIXELS", "Window height in pixels for this run (default: as the window was left, else 720).", (o, n) => o with { Height = n }),
        Flag("--fullscreen", "Start in full screen for this run (F11 toggles).", o => o with { Fullscreen = true }),
        Flag("--headless", "Run without a window; needs --frames.", o => o with { Headless = true }),
        Whole("--frames", "N", "Run N frames, then quit.", (o, n) => o with { Frames = n }),
        Number("--dt", "S", "Seconds per frame in headless runs (default 1/60).", (o, x) => o with { Dt = x }),
        Choice("--scene", "NAME", SceneNames, "Start at this scene, as if the first scene had just handed over: " + string.Join(", ", SceneNames.Select(n => "\"" + n + "\"")) + ".",
            (o, v) => o with { Scene = v }),
        Text("--screenshot", "FILE", "Write a PNG of one frame to FILE, then quit.", (o, v) => o with { Screenshot = v }),
        Text("--audio-out", "FILE", "In an unattended run, write everything the game would play, mixed, to FILE (WAV, 44.1 kHz stereo), frame by frame.",
            (o, v) => o with { AudioOut = v }),
        Whole("--at-frame", "N", "The frame that --screenshot captures (default 180).", (o, n) => o with { AtFrame = n }),
        Flag("--offline", "The device reports no network.", o => o with { Offline = true }),
        Whole("--seed", "N", "Seed of the game's random numbers (default 12345).", (o, n) => o with { Seed = n }),
        Flag("--stats", "At exit, print frames, frame time (median, p95, p99) split into logic, 3D, UI and present, bytes allocated per frame and collections.",
            o => o with { Stats = true }),
        Whole("--fps", "N", "Cap the window's frame rate at N frames a second; 0 uncaps it (default 60).", (o, n) => o with { Fps = n }),
        Choice("--quality", "NAME", ["Low", "Medium", "High"], "Start at this graphics quality (Low, Medium, High) without saving it; the menu applies the saved one when it opens.",
            (o, v) => o with { Quality = v }),
        Flag("--verbose", "Echo every log line and the window library's own trace on stderr (otherwise only warnings and errors).", o => o with { Verbose = true }),
        Flag("--install", "Put PetCare in the desktop's application menu (an icon and a desktop entry under $XDG_DATA_HOME), then quit.", o => o with { Install = true }),
        Parsed("--clock", "TIME", "The game's local date and time at the start, as 2026-12-24T09:00:00 (default: the system clock).",
            ParseClock, "--clock must be a local date and time like 2026-12-24T09:00:00, not \"{0}\".", (o, t) => o with { Clock = t }),
        Text("--record", "FILE", "Write the game as played (start, seed, clock and every input by frame) to FILE, as JSON lines.", (o, v) => o with { Record = v }),
        Text("--replay", "FILE", "Play back a recording made with --record, in a window or with --headless.", (o, v) => o with { Replay = v }),
        Flag("--autoplay", "The bot plays every level of both modes through the game's input, letting each care act finish; headless it prints a table and exits 0 when all are won, or says where it is stuck and exits 1. Any key or click hands a window back to you.",
            o => o with { Autoplay = true }),
        Text("--shots", "DIR", "With --autoplay in a window: write one PNG per care step to DIR (dog-04-injection.png), each once the pet's act has settled.",
            (o, v) => o with { Shots = v }),
        Choice("--view", "NAME", [.. Viewpoints.Names], "Start in GamePlay with the camera at a named viewpoint, the dog, the cat and the caretaker in view, and no UI drawn: " +
            string.Join(", ", Viewpoints.Names.Select(n => "\"" + n + "\"")) + ".", (o, v) => o with { View = v }),
    ];

    /// <summary>One option: how the parser knows it, and what its value (the text given; none for a flag) does to the options, or what is wrong with it.</summary>
    private sealed record OptionEntry(string Name, string? ValueName, string Description, IReadOnlyList<string>? Choices,
        Func<HostOptions, string, (HostOptions? Options, string? Problem)> Apply)
    {
        public bool IsFlag => ValueName is null;
    }

    private static OptionEntry Flag(string name, string description, Func<HostOptions, HostOptions> apply) =>
        new(name, null, description, null, (o, _) => (apply(o), null));

    private static OptionEntry Text(string name, string valueName, string description, Func<HostOptions, string, HostOptions> apply) =>
        new(name, valueName, description, null, (o, v) => (apply(o, v), null));

    private static OptionEntry Choice(string name, string valueName, IReadOnlyList<string> choices, string description, Func<HostOptions, string, HostOptions> apply) =>
        new(name, valueName, description, choices, (o, v) => (apply(o, v), null));

    private static OptionEntry Parsed<T>(string name, string valueName, string description, Func<string, T?> parse, string problem,
        Func<HostOptions, T, HostOptions> apply) where T : struct =>
        new(name, valueName, description, null, (o, v) => parse(v) is { } value ? (apply(o, value), null) : (null, string.Format(CultureInfo.InvariantCulture, problem, v)));

    /// <summary>An optional sign and digits, the same in every locale.</summary>
    private static OptionEntry Whole(string name, string valueName, string description, Func<HostOptions, int, HostOptions> apply) =>
        new(name, valueName, description, null, (o, v) =>
        {
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return (apply(o, n), null);
            return (null, BigInteger.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{name} takes a whole number from {int.MinValue} to {int.MaxValue}, not {v}."
                : $"{name} takes a whole number, such as 60, not \"{v}\".");
        });

    /// <summary>
    /// Digits with a point for decimals, in every locale: the runtime's own reading follows the locale, where a
    /// comma is the decimal mark in one ("0,1" is a tenth) and a thousands mark in another ("0,1" is 1).
    /// </summary>
    private static OptionEntry Number(string name, string valueName, string description, Func<HostOptions, float, HostOptions> apply) =>
        new(name, valueName, description, null, (o, v) =>
            float.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x)
                ? (apply(o, x), null)
                : (null, $"{name} takes a number with a point for decimals, such as 0.5, not \"{v}\"."));

    // Checked once the values have parsed: bounds, and what the options mean together.
    private static string? Check(HostOptions o)
    {
        if (o.Width is < MinWidth or > MaxWidth) return $"--width must be from {MinWidth} to {MaxWidth} pixels, not {o.Width}.";
        if (o.Height is < MinHeight or > MaxHeight) return $"--height must be from {MinHeight} to {MaxHeight} pixels, not {o.Height}.";
        if (o.DataDir is { } dataDir && string.IsNullOrWhiteSpace(dataDir)) return "--data-dir needs a folder; leave it out to use the default one.";
        if (o.Frames is < 0) return "--frames must be 0 or more.";
        if (!(o.Dt > 0f && o.Dt <= 1f)) return "--dt must be more than 0 and at most 1 second.";
        if (o.AtFrame <= 0) return "--at-frame must be more than 0.";
        if (o.Fps < 0) return "--fps must be 0 (uncapped) or more.";
        if (o.Record is "") return "--record needs a file name.";
        if (o.Replay is "") return "--replay needs a file name.";
        if (o.Record is not null && o.Replay is not null) return "--record and --replay cannot be used together.";
        if (o.Autoplay && o.Replay is not null) return "--autoplay and --replay cannot be used together.";
        if (o.Headless && o.Frames is null && o.Replay is null && !o.Autoplay) return "--headless needs --frames N (or --replay FILE, or --autoplay).";
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs a window; drop --headless.";
        if (o.Shots is not null && (string.IsNullOrWhiteSpace(o.Shots) || !o.Autoplay || o.Headless)) return "--shots DIR goes with --autoplay in a window.";
        if (o.View is not null && o.Scene is not null && o.Scene != GameScenes.GamePlay) return $"--view looks at the GamePlay scene, not \"{o.Scene}\".";
        if (o.Screenshot is { } shot && ScreenshotProblem(shot) is { } problem) return problem;
        if (o.AudioOut is { } wav)
        {
            if (!o.Unattended) return "--audio-out needs an unattended run: add --headless --frames N, --frames N or --screenshot FILE.";
            if (FileProblem("--audio-out", wav, "sound.wav") is { } wavProblem) return wavProblem;
        }
        return null;
    }

    // Known before the run, not as a crash after it: the file's folder can be made and written.
    private static string? ScreenshotProblem(string shot) => FileProblem("--screenshot", shot, "shot.png");

    private static string? FileProblem(string option, string shot, string example)
    {
        if (string.IsNullOrWhiteSpace(shot)) return $"{option} needs a file name, such as {example}.";
        string full;
        try { full = Path.GetFullPath(shot); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} \"{shot}\" is not a file name that can be used.";
        }
        if (Directory.Exists(full)) return $"{option} {full} is a folder; give a file name in it, such as {Path.Combine(full, example)}.";
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(Path.Combine(folder, $".petcare-{Environment.ProcessId}.tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} cannot be written in the folder {folder}: {e.Message}";
        }
        return null;
    }

    /// <summary>The parser's command, made from <see cref="Entries"/>: a flag is a bool, every other value a text the entry reads.</summary>
    private static (RootCommand Root, Option[] Options) Command()
    {
        var root = new RootCommand("PetCare: look after a dog and a cat through short timed care levels.");
        var options = new Option[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (entry.IsFlag) options[i] = new Option<bool>(entry.Name) { Description = entry.Description };
            else
            {
                var text = new Option<string>(entry.Name) { Description = entry.Description, HelpName = entry.ValueName };
                if (entry.Choices is { } choices) text.AcceptOnlyFromAmong([.. choices]);
                options[i] = text;
            }
            root.Options.Add(options[i]);
        }
        return (root, options);
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with <paramref name="exitCode"/> set
    /// when the run ends here (help or version shown: 0; a bad option: one line on <paramref name="error"/>, usage, 2).
    /// </summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // The parser's own messages are the same in every locale.
        var (culture, uiCulture) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        // Put back in the finally block, so the caller's own culture holds again however the
        // parsing ends, by an exception too.
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        try
        {
            return ParseInvariant(args, output, error, out exitCode);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, uiCulture);
        }
    }

    private static HostOptions? ParseInvariant(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var (root, made) = Command();
        var result = root.Parse(args);
        exitCode = 0;

        if (result.Errors.Count > 0) return Fail(root, result.Errors[0].Message, error, out exitCode);
        // The version option answers alone: anything beside it is a mistake to say, not to pass over.
        if (result.UnmatchedTokens.Count > 0) return Fail(root, $"Unrecognized command or argument '{result.UnmatchedTokens[0]}'.", error, out exitCode);

        if (result.Action is not null && args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/h"))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        if (args.Contains("--version"))
        {
            if (args.Length > 1) return Fail(root, "--version takes no other option.", error, out exitCode);
            output.WriteLine("PetCare " + Version);
            return null;
        }

        var options = new HostOptions();
        for (var i = 0; i < Entries.Length; i++)
        {
            if (result.GetResult(made[i]) is not { Implicit: false }) continue;
            var entry = Entries[i];
            if (entry.IsFlag && !result.GetValue((Option<bool>)made[i])) continue;
            var (applied, problem) = entry.Apply(options, entry.IsFlag ? "" : result.GetValue((Option<string>)made[i]) ?? "");
            if (applied is null) return Fail(root, problem!, error, out exitCode);
            options = applied;
        }
        return Check(options) is { } wrong ? Fail(root, wrong, error, out exitCode) : options;
    }

    /// <summary>
    /// Tried as exact forms, so "2026-12-24T09:00:00Z" fits none and is refused. The F digits are
    /// optional, up to seven: ".5" is half a second. A date alone means midnight. ParseClock also
    /// turns down years outside 2000 to 9000, with the same null as for a bad form.
    /// </summary>
    private static readonly string[] ClockFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd"];

    /// <summary>A local date and time in the one form the option documents (seconds and fractions optional); null otherwise.</summary>
    internal static DateTime? ParseClock(string text) =>
        DateTime.TryParseExact(text, ClockFormats, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var t) && t.Year >= 2000 && t.Year <= 9000
            ? DateTime.SpecifyKind(t, DateTimeKind.Local)
            : null;

    private static HostOptions? Fail(RootCommand root, string problem, TextWriter error, out int exitCode)
    {
        error.WriteLine(OneLine(Plain(problem)));
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = error, Error = error });
        exitCode = UsageError;
        return null;
    }

    // The parser names the .NET type a value failed to convert to ("System.Nullable`1[System.Int32]");
    // the player is told in words instead, for any option the number readers above do not cover.
    private static string Plain(string problem) =>
        System.Text.RegularExpressions.Regex.Replace(problem,
            @"^Cannot parse argument '(.*)' for option '(.*)' as expected type '.*'\.?$", "$2 cannot take \"$1\".");

    /// <summary>
    /// Splits at line breaks, tabs and spaces and drops the empty pieces, so "a\r\n  b" becomes "a
    /// b".
    /// </summary>
    private static string OneLine(string s) => string.Join(' ', s.Split(['\r', '\n', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
}
