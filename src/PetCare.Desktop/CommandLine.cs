using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using PetCare.Game.Scenes;

namespace PetCare.Desktop;

/// <summary>The options of <c>petcare</c>, parsed by System.CommandLine.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>The window sizes a run may ask for: smaller cannot show the menus, larger is no real screen.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The version the build stamped (the project's Version), without a source revision.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(CommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0";
            var plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    internal static readonly string[] SceneNames =
        [GameScenes.First, GameScenes.MainMenu, GameScenes.GamePlay, GameScenes.BasketBall, GameScenes.Bubble];

    private sealed class OptionSet
    {
        public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for prefs.db and the logs (default $XDG_DATA_HOME/petcare or ~/.local/share/petcare)." };
        public readonly Option<int?> Width = new("--width") { Description = "Window width in pixels for this run (default: as the window was left, else 1280)." };
        public readonly Option<int?> Height = new("--height") { Description = "Window height in pixels for this run (default: as the window was left, else 720)." };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen for this run (F11 toggles)." };
        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window; needs --frames." };
        public readonly Option<int?> Frames = new("--frames") { Description = "Run N frames, then quit." };
        public readonly Option<float> Dt = new("--dt") { Description = "Seconds per frame in headless runs.", DefaultValueFactory = _ => 1f / 60f };
        public readonly Option<string?> Scene = new("--scene") { Description = "Start at this scene, as if the first scene had just handed over: " + string.Join(", ", SceneNames.Select(n => "\"" + n + "\"")) + "." };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of one frame to FILE, then quit." };
        public readonly Option<string?> AudioOut = new("--audio-out") { Description = "In an unattended run, write everything the game would play, mixed, to FILE (WAV, 44.1 kHz stereo), frame by frame." };
        public readonly Option<int> AtFrame = new("--at-frame") { Description = "The frame that --screenshot captures.", DefaultValueFactory = _ => 180 };
        public readonly Option<bool> Offline = new("--offline") { Description = "The device reports no network." };
        public readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 12345 };
        public readonly Option<bool> Stats = new("--stats") { Description = "At exit, print frames, frame time (median, p95, p99) split into logic, 3D, UI and present, bytes allocated per frame and collections." };
        public readonly Option<int> Fps = new("--fps") { Description = "Cap the window's frame rate at N frames a second; 0 uncaps it.", DefaultValueFactory = _ => 60 };
        public readonly Option<string?> Quality = new("--quality") { Description = "Start at this graphics quality (Low, Medium, High) without saving it; the menu applies the saved one when it opens." };
        public readonly Option<string?> Clock = new("--clock") { Description = "The game's local date and time at the start, as 2026-12-24T09:00:00 (default: the system clock)." };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Echo every log line and the window library's own trace on stderr (otherwise only warnings and errors)." };
        public readonly Option<bool> Install = new("--install") { Description = "Put PetCare in the desktop's application menu (an icon and a desktop entry under $XDG_DATA_HOME), then quit." };
        public readonly Option<string?> Record = new("--record") { Description = "Write the game as played (start, seed, clock and every input by frame) to FILE, as JSON lines." };
        public readonly Option<string?> Replay = new("--replay") { Description = "Play back a recording made with --record, in a window or with --headless." };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "The bot plays every level of both modes through the game's input; headless it prints a table and exits 0 when all are won. Any key or click hands a window back to you." };
        public readonly Option<string?> View = new("--view") { Description = "Start in GamePlay with the camera at a named viewpoint, the dog, the cat and the caretaker in view, and no UI drawn: " + string.Join(", ", Viewpoints.Names.Select(n => "\"" + n + "\"")) + "." };
        public readonly RootCommand Root;

        public OptionSet()
        {
            Frames.HelpName = "N";
            Dt.HelpName = "S";
            Scene.HelpName = "NAME";
            Screenshot.HelpName = "FILE";
            AudioOut.HelpName = "FILE";
            AtFrame.HelpName = "N";
            DataDir.HelpName = "DIR";
            Seed.HelpName = "N";
            Fps.HelpName = "N";
            Quality.HelpName = "NAME";
            Quality.AcceptOnlyFromAmong("Low", "Medium", "High");
            Clock.HelpName = "TIME";
            Scene.AcceptOnlyFromAmong(SceneNames);
            Width.HelpName = "PIXELS";
            Height.HelpName = "PIXELS";
            Root = new RootCommand("PetCare: look after a dog and a cat through short timed care levels.")
            {
                DataDir, Width, Height, Fullscreen, Headless, Frames, Dt, Scene, Screenshot, AtFrame, Offline, Seed, Stats, Fps, Quality, Verbose, Install,
            };
            Root.Options.Add(Clock);
            Root.Options.Add(AudioOut);
            Record.HelpName = "FILE";
            Replay.HelpName = "FILE";
            Root.Options.Add(Record);
            Root.Options.Add(Replay);
            Root.Options.Add(Autoplay);
            View.HelpName = "NAME";
            View.AcceptOnlyFromAmong([.. Viewpoints.Names]);
            Root.Options.Add(View);
        }
    }

    /// <summary>
    /// Every number option, whoever adds it, is read the same in every locale: an optional sign,
    /// digits, and a point for decimals. The runtime's own reading follows the locale, where a
    /// comma is the decimal mark in one ("0,1" is a tenth) and a thousands mark in another ("0,1" is 1).
    /// </summary>
    private static void ReadNumbersInvariantly(Command command)
    {
        foreach (var option in command.Options)
        {
            switch (option)
            {
                case Option<int> o: o.CustomParser ??= r => Number<int>(r); break;
                case Option<int?> o: o.CustomParser ??= r => Number<int>(r); break;
                case Option<long> o: o.CustomParser ??= r => Number<long>(r); break;
                case Option<long?> o: o.CustomParser ??= r => Number<long>(r); break;
                case Option<float> o: o.CustomParser ??= r => Number<float>(r); break;
                case Option<float?> o: o.CustomParser ??= r => Number<float>(r); break;
                case Option<double> o: o.CustomParser ??= r => Number<double>(r); break;
                case Option<double?> o: o.CustomParser ??= r => Number<double>(r); break;
            }
        }
    }

    private static T Number<T>(ArgumentResult result) where T : struct, INumber<T>
    {
        var whole = typeof(T) == typeof(int) || typeof(T) == typeof(long);
        var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        var styles = whole ? NumberStyles.AllowLeadingSign : NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (T.TryParse(token, styles, CultureInfo.InvariantCulture, out var value) && (whole || T.IsFinite(value)))
            return value;
        var name = (result.Parent as OptionResult)?.Option.Name ?? "the option";
        if (whole && BigInteger.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            result.AddError($"{name} takes a whole number from {T.CreateTruncating(typeof(T) == typeof(int) ? int.MinValue : long.MinValue)} to {T.CreateTruncating(typeof(T) == typeof(int) ? int.MaxValue : long.MaxValue)}, not {token}.");
        else result.AddError(whole
            ? $"{name} takes a whole number, such as 60, not \"{token}\"."
            : $"{name} takes a number with a point for decimals, such as 0.5, not \"{token}\".");
        return default;
    }

    // Checked once the values have parsed: System.CommandLine's validators also run on values that failed to convert.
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

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with <paramref name="exitCode"/> set
    /// when the run ends here (help shown: 0; a bad option: one line on <paramref name="error"/>, usage, 2).
    /// </summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode) =>
        Parse(args, output, error, out exitCode, plainFirst: true);

    /// <param name="plainFirst">Try <see cref="ParsePlain"/> first; the tests compare the two readers.</param>
    internal static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode, bool plainFirst)
    {
        exitCode = 0;
        if (plainFirst && ParsePlain(args) is { } plain) return plain;
        // The parser's own messages and any number read outside the options' parsers are the same in every locale.
        var (culture, uiCulture) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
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
        var set = new OptionSet();
        ReadNumbersInvariantly(set.Root);
        var result = set.Root.Parse(args);
        exitCode = 0;

        if (result.Errors.Count > 0) return Fail(set, result.Errors[0].Message, error, out exitCode);

        if (result.Action is not null && args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/h"))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        if (args.Contains("--version"))
        {
            output.WriteLine("PetCare " + Version);
            return null;
        }

        var clockText = result.GetValue(set.Clock);
        DateTime? clock = null;
        if (clockText is not null)
        {
            if (ParseClock(clockText) is not { } parsed)
                return Fail(set, $"--clock must be a local date and time like 2026-12-24T09:00:00, not \"{clockText}\".", error, out exitCode);
            clock = parsed;
        }

        var options = new HostOptions
        {
            DataDir = result.GetValue(set.DataDir),
            Width = result.GetValue(set.Width),
            Height = result.GetValue(set.Height),
            Fullscreen = result.GetValue(set.Fullscreen),
            Headless = result.GetValue(set.Headless),
            Frames = result.GetValue(set.Frames),
            Dt = result.GetValue(set.Dt),
            Scene = result.GetValue(set.Scene),
            Screenshot = result.GetValue(set.Screenshot),
            AudioOut = result.GetValue(set.AudioOut),
            AtFrame = result.GetValue(set.AtFrame),
            Offline = result.GetValue(set.Offline),
            Seed = result.GetValue(set.Seed),
            Stats = result.GetValue(set.Stats),
            Fps = result.GetValue(set.Fps),
            Quality = result.GetValue(set.Quality),
            Clock = clock,
            Record = result.GetValue(set.Record),
            Replay = result.GetValue(set.Replay),
            Autoplay = result.GetValue(set.Autoplay),
            Verbose = result.GetValue(set.Verbose),
            Install = result.GetValue(set.Install),
            View = result.GetValue(set.View),
        };
        return Check(options) is { } problem ? Fail(set, problem, error, out exitCode) : options;
    }

    private static readonly string[] Flags = ["--fullscreen", "--headless", "--offline", "--stats", "--verbose", "--install", "--autoplay"];
    private static readonly string[] Valued =
        ["--data-dir", "--width", "--height", "--frames", "--dt", "--scene", "--screenshot", "--at-frame", "--seed", "--fps", "--quality", "--clock", "--record", "--replay", "--audio-out"];

    /// <summary>
    /// The options of an ordinary start (none at all, or each known option once, with a plain value) read
    /// without building the full parser, whose making costs a start some 25 ms on the way to its window.
    /// Anything else — help, version, an unknown or repeated option, a value that is not plain, one that
    /// fails its checks — returns null, and the full parser reads it and says what is wrong.
    /// </summary>
    internal static HostOptions? ParsePlain(string[] args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (values.ContainsKey(name)) return null;
            if (Array.IndexOf(Flags, name) >= 0)
            {
                // A flag can take "true" or "false" after it: the full parser reads that.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                values[name] = null;
            }
            else if (Array.IndexOf(Valued, name) >= 0)
            {
                if (i + 1 >= args.Length) return null;
                var value = args[++i];
                if (value.Length == 0 || value[0] is '-' or '@' || value.StartsWith("[", StringComparison.Ordinal)) return null;
                values[name] = value;
            }
            else return null;
        }

        string? Text(string name) => values.GetValueOrDefault(name);
        bool Flag(string name) => values.ContainsKey(name);
        // Digits only: signs, points and anything odd are the full parser's to read or refuse.
        static bool Digits(string s)
        {
            if (s.Length is 0 or > 9) return false;
            foreach (var c in s) if (!char.IsAsciiDigit(c)) return false;
            return true;
        }
        // Read by hand: the culture a number parser asks for loads ICU on this thread, on the way to the window.
        int? Whole(string name)
        {
            if (Text(name) is not { } t) return null;
            var n = 0;
            foreach (var c in t) n = n * 10 + (c - '0');
            return n;
        }
        foreach (var name in (ReadOnlySpan<string>)["--width", "--height", "--frames", "--at-frame", "--seed", "--fps"])
            if (Text(name) is { } t && !Digits(t)) return null;

        var dt = 1f / 60f;
        if (Text("--dt") is { } dtText)
        {
            var point = dtText.IndexOf('.');
            var digitsOnly = point < 0 ? Digits(dtText) : Digits(dtText[..point]) && Digits(dtText[(point + 1)..]);
            if (!digitsOnly || !float.TryParse(dtText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out dt)) return null;
        }
        if (Text("--scene") is { } scene && Array.IndexOf(SceneNames, scene) < 0) return null;
        if (Text("--quality") is { } quality && quality is not ("Low" or "Medium" or "High")) return null;
        DateTime? clock = null;
        if (Text("--clock") is { } clockText && (clock = ParseClock(clockText)) is null) return null;

        var options = new HostOptions
        {
            DataDir = Text("--data-dir"),
            Width = Whole("--width"),
            Height = Whole("--height"),
            Fullscreen = Flag("--fullscreen"),
            Headless = Flag("--headless"),
            Frames = Whole("--frames"),
            Dt = dt,
            Scene = Text("--scene"),
            Screenshot = Text("--screenshot"),
            AudioOut = Text("--audio-out"),
            AtFrame = Whole("--at-frame") ?? 180,
            Offline = Flag("--offline"),
            Seed = Whole("--seed") ?? 12345,
            Stats = Flag("--stats"),
            Fps = Whole("--fps") ?? 60,
            Quality = Text("--quality"),
            Clock = clock,
            Record = Text("--record"),
            Replay = Text("--replay"),
            Autoplay = Flag("--autoplay"),
            Verbose = Flag("--verbose"),
            Install = Flag("--install"),
        };
        return Check(options) is null ? options : null;
    }

    private static readonly string[] ClockFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd"];

    /// <summary>A local date and time in the one form the option documents (seconds and fractions optional); null otherwise.</summary>
    internal static DateTime? ParseClock(string text) =>
        DateTime.TryParseExact(text, ClockFormats, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var t) && t.Year >= 2000 && t.Year <= 9000
            ? DateTime.SpecifyKind(t, DateTimeKind.Local)
            : null;

    private static HostOptions? Fail(OptionSet set, string problem, TextWriter error, out int exitCode)
    {
        error.WriteLine(OneLine(Plain(problem)));
        set.Root.Parse("--help").Invoke(new InvocationConfiguration { Output = error, Error = error });
        exitCode = UsageError;
        return null;
    }

    // The parser names the .NET type a value failed to convert to ("System.Nullable`1[System.Int32]");
    // the player is told in words instead, for any option the number readers above do not cover.
    private static string Plain(string problem) =>
        System.Text.RegularExpressions.Regex.Replace(problem,
            @"^Cannot parse argument '(.*)' for option '(.*)' as expected type '.*'\.?$", "$2 cannot take \"$1\".");

    private static string OneLine(string s) => string.Join(' ', s.Split(['\r', '\n', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
}
