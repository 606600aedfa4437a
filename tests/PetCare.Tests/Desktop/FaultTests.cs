using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PetCare.Tests.Desktop;

/// <summary>
/// The game as a player starts it, in environments where it cannot run as asked: each ends with
/// its one line (never a stack trace) and its exit code, and leaves the saves as they were.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection("Alone")]
public sealed class FaultTests : IDisposable
{
    private readonly string _dir;

    public FaultTests()
    {
        _dir = Directory.CreateTempSubdirectory("petcare-fault-").FullName;
        // A run as another user (see Runner.AsOtherUser) must reach the data folder.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        _holder?.Dispose();
        if (_silent is not null)
        {
            _silent.Dispose();
            File.Delete(SilentSocket);
        }
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(_dir, "data");
    private string Db => Path.Combine(Data, "prefs.db");

    private enum Runner { Plain, AsOtherUser, FileSizeLimit, OwnDisplay }

    /// <summary>
    /// A fault: what is set up in the data folder, the arguments (the data folder is added), the
    /// environment changed, how the game is started; the line expected first on stderr (a trailing
    /// "…" matches any end) and the exit code.
    /// </summary>
    private sealed record Fault(Action<FaultTests> Setup, string Args, (string Name, string? Value)[] Env, Runner Runner, string Line, int Code);

    private static readonly (string, string?)[] NoEnv = [];

    private static readonly Dictionary<string, Fault> Faults = new()
    {
        // The store cannot be opened: one line naming the file and the cause, 1, the file left where it is.
        ["store is a folder"] = new(t => Directory.CreateDirectory(Path.Combine(t.Db, "inside")), "--headless --frames 5", NoEnv, Runner.Plain,
            "Saved progress at {db} cannot be opened (it is a folder, not a file); it was left as it is.", 1),
        ["store is a dangling link"] = new(t => { Directory.CreateDirectory(t.Data); File.CreateSymbolicLink(t.Db, "/nonexistent/petcare.db"); },
            "--headless --frames 5", NoEnv, Runner.Plain,
            "Saved progress at {db} cannot be opened (it is a link to /nonexistent/petcare.db, which does not exist); it was left as it is.", 1),
        ["disk full"] = new(t => Directory.CreateDirectory(t.Data), "--headless --frames 5", NoEnv, Runner.FileSizeLimit,
            "Saved progress at {db} cannot be opened (…", 1),
        ["store is read-only"] = new(t => t.SavedStore(readOnlyFile: true), "--headless --frames 60 --scene MainMenu", NoEnv, Runner.AsOtherUser,
            "Saved progress at {db} cannot be opened (it can be read but not written; check its permissions and those of its folder); it was left as it is.", 1),
        ["store without permission"] = new(t => { t.SavedStore(readOnlyFile: true); File.SetUnixFileMode(t.Db, UnixFileMode.None); },
            "--headless --frames 5", NoEnv, Runner.AsOtherUser, "Saved progress at {db} cannot be opened (unable to open database file…", 1),
        ["store is a link to a device"] = new(t => { Directory.CreateDirectory(t.Data); File.CreateSymbolicLink(t.Db, "/dev/null"); }, "--headless --frames 5", NoEnv, Runner.Plain,
            "Saved progress at {db} cannot be opened (it is a link to /dev/null; the game does not follow links in its data folder); it was left as it is.", 1),
        ["store held by another program"] = new(t => t.HoldStore(), "--headless --frames 5", NoEnv, Runner.Plain,
            "Saved progress at {db} cannot be opened (another program holds it locked for writing); it was left as it is.", 1),
        ["data folder is read-only"] = new(t => t.SavedStore(readOnlyFile: false), "--headless --frames 60 --scene MainMenu", NoEnv, Runner.AsOtherUser,
            "Cannot use the data folder {data}: …", 1),

        // No window can be had: said before the window library is touched.
        ["no display"] = new(_ => { }, "--frames 5", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)], Runner.Plain,
            "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless --frames N, or under xvfb-run.", 1),
        ["unreachable X display"] = new(_ => { }, "--frames 5", [("DISPLAY", "{silent-display}"), ("WAYLAND_DISPLAY", null)], Runner.Plain,
            "The X display {silent-display} (DISPLAY) does not answer: start its X server or correct DISPLAY, or run with --headless --frames N, or under xvfb-run.", 1),
        ["X server that never answers"] = new(t => t.SilentServer(), "--frames 5", [("DISPLAY", "{silent-display}"), ("WAYLAND_DISPLAY", null)], Runner.Plain,
            "The X display {silent-display} (DISPLAY) took the connection but does not answer: restart its X server or correct DISPLAY, or run with --headless --frames N, or under xvfb-run.", 1),
        ["a display that refuses this user"] = new(_ => { }, "--frames 5", [("WAYLAND_DISPLAY", null)], Runner.OwnDisplay,
            "The X display {display} (DISPLAY) refused the connection: this user has no authorisation for it (check XAUTHORITY), or run with --headless --frames N, or under xvfb-run.", 1),
        ["Wayland without XWayland"] = new(_ => { }, "--frames 5", [("DISPLAY", null), ("WAYLAND_DISPLAY", "wayland-0")], Runner.Plain,
            "Wayland display wayland-0 found but no X display (DISPLAY is unset): the game's window needs XWayland; turn it on, or run with --headless --frames N.", 1),
        ["window too small"] = new(_ => { }, "--frames 5 --width 100", NoEnv, Runner.Plain, "--width must be from 320 to 7680 pixels, not 100.", 2),
        ["window too large"] = new(_ => { }, "--frames 5 --height 9000", NoEnv, Runner.Plain, "--height must be from 240 to 4320 pixels, not 9000.", 2),

        // Options are read the same in every locale, and their errors are words.
        ["a point under de_DE"] = new(_ => { }, "--headless --frames 2 --dt 0.016", [("LC_ALL", "de_DE.UTF-8"), ("LANG", "de_DE.UTF-8")], Runner.Plain, "", 0),
        ["a comma under de_DE"] = new(_ => { }, "--headless --frames 2 --dt 0,016", [("LC_ALL", "de_DE.UTF-8"), ("LANG", "de_DE.UTF-8")], Runner.Plain,
            "--dt takes a number with a point for decimals, such as 0.5, not \"0,016\".", 2),
        ["a comma under C"] = new(_ => { }, "--headless --frames 2 --dt 0,1", [("LC_ALL", "C"), ("LANG", "C")], Runner.Plain,
            "--dt takes a number with a point for decimals, such as 0.5, not \"0,1\".", 2),
        ["not a whole number"] = new(_ => { }, "--headless --frames x", NoEnv, Runner.Plain, "--frames takes a whole number, such as 60, not \"x\".", 2),
        // A locale the runtime cannot make sense of changes nothing: numbers are invariant, the language falls back to English.
        ["a blank LANG"] = new(_ => { }, "--headless --frames 2", [("LC_ALL", null), ("LANG", " ")], Runner.Plain, "", 0),
        ["a locale with a bang"] = new(_ => { }, "--headless --frames 2 --dt 0.02", [("LC_ALL", "de_DE!")], Runner.Plain, "", 0),
        ["a locale with a blank"] = new(_ => { }, "--headless --frames 2", [("LC_ALL", null), ("LANG", "en US")], Runner.Plain, "", 0),
        ["a locale of a lone underscore"] = new(_ => { }, "--headless --frames 2", [("LC_ALL", "_")], Runner.Plain, "", 0),
        ["a locale of format codes"] = new(_ => { }, "--headless --frames 2", [("LC_ALL", "%s%s")], Runner.Plain, "", 0),

        // The lock file cannot be opened: one line, 1.
        ["lock file is a folder"] = new(t => Directory.CreateDirectory(Path.Combine(t.Data, "petcare.lock")), "--headless --frames 5", NoEnv, Runner.Plain,
            "The lock file cannot be used: {data}/petcare.lock is a folder, not a file.", 1),
        ["lock file of another user"] = new(t => t.LockOfRoot(), "--headless --frames 5", NoEnv, Runner.AsOtherUser,
            "The lock file {data}/petcare.lock cannot be opened (Permission denied); remove it, or start with another --data-dir.", 1),
        ["lock file is a dangling link"] = new(t => { Directory.CreateDirectory(t.Data); File.CreateSymbolicLink(Path.Combine(t.Data, "petcare.lock"), Path.Combine(t._dir, "made")); },
            "--headless --frames 5", NoEnv, Runner.Plain,
            "The lock file cannot be used: {data}/petcare.lock is a link to {dir}/made; the game does not follow links in its data folder.", 1),
        ["log is a dangling link"] = new(t => { Directory.CreateDirectory(t.Data); File.CreateSymbolicLink(Path.Combine(t.Data, "player.log"), Path.Combine(t._dir, "made")); },
            "--headless --frames 5", NoEnv, Runner.Plain,
            "Cannot use the data folder {data}: {data}/player.log is a link to {dir}/made; the game does not follow links in its data folder.", 1),
        ["a shared folder such as /tmp"] = new(_ => { }, "--headless --frames 5 --data-dir /tmp", NoEnv, Runner.Plain,
            "Cannot use the data folder /tmp: The data folder /tmp can be written by other users and is not yours to close; use a folder of your own (--data-dir).", 1),
        ["data folder of another user open to all"] = new(t => { Directory.CreateDirectory(t.Data); File.SetUnixFileMode(t.Data, (UnixFileMode)0b111_111_111); },
            "--headless --frames 5", NoEnv, Runner.AsOtherUser,
            "Cannot use the data folder {data}: The data folder {data} can be written by other users and is not yours to close; use a folder of your own (--data-dir).", 1),

        ["empty data folder"] = new(_ => { }, "--headless --frames 2 --data-dir \"\"", NoEnv, Runner.Plain, "--data-dir needs a folder; leave it out to use the default one.", 2),
        ["empty screenshot"] = new(_ => { }, "--frames 2 --screenshot \"\"", NoEnv, Runner.Plain, "--screenshot needs a file name, such as shot.png.", 2),
        ["screenshot folder cannot be made"] = new(_ => { }, "--frames 2 --screenshot /proc/petcare/shot.png", NoEnv, Runner.Plain,
            "--screenshot cannot be written in the folder /proc/petcare: …", 2),
        ["screenshot folder is a file"] = new(t => File.WriteAllText(Path.Combine(t._dir, "file"), "x"), "--frames 2 --screenshot {dir}/file/shot.png", NoEnv, Runner.Plain,
            "--screenshot cannot be written in the folder {dir}/file: …", 2),
    };

    public static TheoryData<string> FaultNames => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void A_fault_ends_with_its_one_line_and_exit_code(string name)
    {
        var fault = Faults[name];
        fault.Setup(this);
        var before = File.Exists(Db) && new FileInfo(Db).LinkTarget is null ? File.ReadAllBytes(Db) : null;

        var (code, stdout, stderr) = Run(fault.Args, fault.Env, fault.Runner);

        Assert.True(fault.Code == code, $"exit {code}, expected {fault.Code}; stderr: {stderr}");
        Assert.DoesNotContain("   at ", stderr + stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", stderr, StringComparison.Ordinal);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (fault.Code == 0) return;
        var expected = Expand(fault.Line);
        if (fault.Runner == Runner.OwnDisplay)
        {
            expected = expected.Replace("{display}", lines[0]["DISPLAY=".Length..], StringComparison.Ordinal);
            lines = lines[1..];
        }
        if (expected.EndsWith('…')) Assert.StartsWith(expected[..^1], lines[0], StringComparison.Ordinal);
        else Assert.Equal(expected, lines[0]);
        // A run that ends at once says one line; a bad option is followed by the usage.
        if (fault.Code == 1) Assert.Single(lines);
        else Assert.StartsWith("Description:", lines[1].Trim(), StringComparison.Ordinal);
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(Db));
    }

    [Theory]
    [InlineData("--headless --frames 5", "There is no folder for saved progress: HOME (\".\") is not an absolute path and XDG_DATA_HOME is unset; set one of them, or start with --data-dir DIR.")]
    [InlineData("--install", "Cannot install the desktop entry: There is no folder for saved progress: HOME (\".\") is not an absolute path …")]
    public void A_home_that_is_no_folder_is_one_line_and_nothing_is_written_where_the_game_was_started(string args, string line)
    {
        var working = Directory.CreateDirectory(Path.Combine(_dir, "working")).FullName;
        var start = GameStart(args, hasDataDir: true, Runner.Plain);
        start.WorkingDirectory = working;
        start.Environment["HOME"] = ".";
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("XDG_CACHE_HOME");
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(1, p.ExitCode);
        var said = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (line.EndsWith('…')) Assert.StartsWith(line[..^1], said, StringComparison.Ordinal);
        else Assert.Equal(line, said);
        Assert.Empty(Directory.GetFileSystemEntries(working));
    }

    // Where the output goes, and what the one line on stderr says.
    [Theory]
    [InlineData("--version", "> /dev/full", "PetCare could not write its output (No space left on device).")]
    [InlineData("--help", "> /dev/full", "PetCare could not write its output (No space left on device).")]
    [InlineData("--version", ">&-", "PetCare could not write its output (Bad file descriptor).")]
    public void Output_that_cannot_be_written_is_one_line_and_exit_1(string args, string redirect, string line)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", $"exec \"$@\" {redirect}", "bash", DotnetHost(), Path.Combine(AppContext.BaseDirectory, "petcare.dll"), args })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(1, p.ExitCode);
        Assert.Equal(line, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_is_refused_and_a_killed_one_does_not_block()
    {
        using var first = Start($"--headless --frames 100000000 --data-dir {Data}");
        await WaitForLine(Path.Combine(Data, "player.log"), "PetCare started");

        var (code, _, stderr) = Run("--headless --frames 5", NoEnv, Runner.Plain);
        Assert.Equal(1, code);
        Assert.Equal($"PetCare is already running with the data folder {Data}; close that game first, or start this one with another --data-dir.",
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The refused start left the running game's log alone.
        Assert.False(File.Exists(Path.Combine(Data, "player-prev.log")));

        first.Kill();
        await first.WaitForExitAsync();
        Assert.True(File.Exists(Path.Combine(Data, "petcare.lock")));
        Assert.Equal(0, Run("--headless --frames 5", NoEnv, Runner.Plain).Code);
    }

    // Arguments are split at blanks; "" stands for an empty argument.
    private (int Code, string Stdout, string Stderr) Run(string args, (string Name, string? Value)[] env, Runner runner)
    {
        var start = GameStart(Expand(args), hasDataDir: args.Contains("--data-dir", StringComparison.Ordinal), runner);
        foreach (var (name, value) in env)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = Expand(value);
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, stdout.Result, stderr);
    }

    private Process Start(string args) => Process.Start(GameStart(args, hasDataDir: true, Runner.Plain))!;

    private ProcessStartInfo GameStart(string args, bool hasDataDir, Runner runner)
    {
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var game = new List<string> { DotnetHost(), Path.Combine(AppContext.BaseDirectory, "petcare.dll") };
        game.AddRange(args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "\"\"" ? "" : a));
        if (!hasDataDir) game.AddRange(["--data-dir", Data]);
        switch (runner)
        {
            case Runner.AsOtherUser when Environment.UserName == "root":
                // Root writes through any permission; the saves' owner is played by nobody.
                game.InsertRange(0, ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);
                start.Environment["HOME"] = _dir;
                break;
            case Runner.OwnDisplay:
                // A server of its own, with access control on (xvfb-run gives it an authority file): one refuses a stranger.
                // -a moves on from a number another suite took since it was picked; the display is read from stderr.
                game.InsertRange(0, ["xvfb-run", "-a", "-n", OwnDisplay[1..], "-s", "-screen 0 640x480x24", "bash", "-c", "echo \"DISPLAY=$DISPLAY\" >&2; XAUTHORITY=/nonexistent exec \"$@\"", "bash"]);
                break;
            case Runner.FileSizeLimit:
                // A disk that fills up, as far as this process is concerned: writes past 8 KiB fail.
                game.InsertRange(0, ["bash", "-c", "trap '' XFSZ; ulimit -f 8; exec \"$@\"", "bash"]);
                start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
                break;
        }
        start.FileName = game[0];
        foreach (var a in game.Skip(1)) start.ArgumentList.Add(a);
        return start;
    }

    private string Expand(string text) => text
        .Replace("{db}", Db, StringComparison.Ordinal)
        .Replace("{data}", Data, StringComparison.Ordinal)
        .Replace("{dir}", _dir, StringComparison.Ordinal)
        .Replace("{silent-display}", SilentDisplay, StringComparison.Ordinal);

    /// <summary>
    /// A display number nobody listens on. Not ":99" itself: the suite runs under xvfb-run, whose
    /// virtual displays take ":99" and the numbers after it, and may take one at any moment. Each
    /// test process starts its search elsewhere, so two suites run side by side on one machine do
    /// not pick the same number between looking and binding.
    /// </summary>
    private static string SilentDisplay { get; } = Enumerable.Range(4099 + Environment.ProcessId % 40 * 10, 400).Select(n => ":" + n.ToString(CultureInfo.InvariantCulture))
        .First(d => !File.Exists("/tmp/.X11-unix/X" + d[1..]) && !PetCare.Desktop.DisplayProbe.SomeoneListens(d));

    /// <summary>A store with 777 coins, as a first run left it, that the next run may read but not write.</summary>
    private void SavedStore(bool readOnlyFile)
    {
        Directory.CreateDirectory(Data);
        using (var store = PetCare.Engine.Storage.SqliteStore.Open(Db, _ => { })) store.SetInt("Coins", 777);
        File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Folder open to the player (theirs: files in it can be made) or closed (nothing can be made in it).
        if (readOnlyFile) GiveToOtherUser(Data);
        File.SetUnixFileMode(Data, readOnlyFile ? (UnixFileMode)0b111_000_000 : (UnixFileMode)0b101_101_101);
    }

    /// <summary>Makes <paramref name="path"/> the file of the user <see cref="Runner.AsOtherUser"/> runs as.</summary>
    private static void GiveToOtherUser(string path)
    {
        using var chown = Process.Start("chown", ["65534:65534", path])!;
        chown.WaitForExit();
    }

    /// <summary>A data folder of the player's (nobody's) with a lock file in it that is root's alone.</summary>
    private void LockOfRoot()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "petcare.lock"), "");
        File.SetUnixFileMode(Path.Combine(Data, "petcare.lock"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        GiveToOtherUser(Data);
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_000_000);
    }

    /// <summary>A display number of the test's own X server: apart from those xvfb-run -a takes (99 up) and from <see cref="SilentDisplay"/>.</summary>
    private static string OwnDisplay { get; } = Enumerable.Range(4600, 400).Select(n => ":" + n.ToString(CultureInfo.InvariantCulture))
        .First(d => !File.Exists("/tmp/.X11-unix/X" + d[1..]) && !File.Exists($"/tmp/.X{d[1..]}-lock"));

    private System.Net.Sockets.Socket? _silent;
    private static string SilentSocket => "/tmp/.X11-unix/X" + SilentDisplay[1..];

    /// <summary>An X server that takes every connection and never says a word.</summary>
    private void SilentServer()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        _silent = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        _silent.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(SilentSocket));
        _silent.Listen(8);
    }

    private SqliteConnection? _holder;

    /// <summary>A saved store that another program keeps in a write transaction for the whole run.</summary>
    private void HoldStore()
    {
        SavedStore(readOnlyFile: true);
        File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        _holder = new SqliteConnection($"Data Source={Db};Pooling=False");
        _holder.Open();
        using var begin = _holder.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('Other', 'int', 1);";
        begin.ExecuteNonQuery();
    }

    private static async Task WaitForLine(string file, string fragment)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!(File.Exists(file) && File.ReadAllText(file).Contains(fragment, StringComparison.Ordinal)))
            await Task.Delay(50, timeout.Token);
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
