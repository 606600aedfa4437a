/*
 * Runs the game headless inside the test process against a real temporary folder, then checks what
 * is left on disk: the kept log, the file modes, links left alone and the folder lock. The test
 * framework makes a new instance for each test, so each has its own parent folder, which Dispose
 * removes. The last two tests touch no files; they check the display probe, with a delegate in
 * place of an X server where an answer is needed.
 */
using Microsoft.Data.Sqlite;
using PetCare.Desktop;
using PetCare.Engine.Storage;

namespace PetCare.Tests.Desktop;

/// <summary>
/// The attribute is for the platform analyzer, since the tests use Unix file modes; it does not
/// skip them at run time.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderFilesTests : IDisposable
{
    private readonly string _parent = Directory.CreateTempSubdirectory("petcare-files-").FullName;
    /// <summary>
    /// Two levels below the parent, and neither exists at first, so a test that does not create the
    /// folder also shows that the game makes the whole path.
    /// </summary>
    private string Data => Path.Combine(_parent, "new", "petcare");

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a run, so they are closed
        // before the folder is deleted. A failed delete is ignored so that cleanup cannot fail a
        // test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_parent, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_previous_run_keeps_its_log_and_every_file_is_for_the_player_only()
    {
        Assert.Equal(0, Program.Run(["--headless", "--frames", "5", "--data-dir", Data, "--seed", "1"], new StringWriter(), new StringWriter()));
        // Must be read between the two runs, because the second one moves this log to
        // player-prev.log and starts a new one.
        var firstRun = File.ReadAllText(Path.Combine(Data, "player.log"));
        Assert.Equal(0, Program.Run(["--headless", "--frames", "5", "--data-dir", Data, "--seed", "2"], new StringWriter(), new StringWriter()));

        Assert.Equal(firstRun, File.ReadAllText(Path.Combine(Data, "player-prev.log")));
        Assert.Contains("PetCare started", File.ReadAllText(Path.Combine(Data, "player.log")));
        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(Data));
        var files = Directory.GetFiles(Data);
        // Assert.All passes on an empty list, so these two lines first make sure that the store
        // and the lock file are among the files checked.
        Assert.Contains(Path.Combine(Data, "prefs.db"), files);
        Assert.Contains(Path.Combine(Data, DataFolder.LockFileName), files);
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == DataFolder.FileMode, $"{f} is {File.GetUnixFileMode(f)}"));
    }

    [Fact]
    public void Links_in_the_data_folder_are_not_followed_and_a_folder_open_to_all_is_closed()
    {
        Directory.CreateDirectory(Data);
        // Mode 777, and 666 for the two files below: the run has to narrow modes that already
        // exist, not just create new files with the right ones.
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_111_111);
        var outside = Path.Combine(_parent, "outside.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(Data, "analytics.jsonl"), outside);
        // The target does not exist, so following this link would create it; the link above would
        // instead change an existing file. The two are checked separately after the run.
        File.CreateSymbolicLink(Path.Combine(Data, "reminders.jsonl"), Path.Combine(_parent, "made-by-a-link"));
        File.WriteAllText(Path.Combine(Data, "player-prev.log"), "");
        File.SetUnixFileMode(Path.Combine(Data, "player-prev.log"), (UnixFileMode)0b110_110_110);
        File.WriteAllText(Path.Combine(Data, DataFolder.LockFileName), "");
        File.SetUnixFileMode(Path.Combine(Data, DataFolder.LockFileName), (UnixFileMode)0b110_110_110);

        // Exit 0 matters here: a link at either of these names is reported in the log and the game
        // plays on, whereas a link at player.log ends the start with exit 1.
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--frames", "3000", "--data-dir", Data], new StringWriter(), new StringWriter()));

        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.False(File.Exists(Path.Combine(_parent, "made-by-a-link")));
        Assert.Contains("analytics.jsonl is a link to", File.ReadAllText(Path.Combine(Data, "player.log")), StringComparison.Ordinal);
        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(Data));
        Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(Path.Combine(Data, "player-prev.log")));
        Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(Path.Combine(Data, DataFolder.LockFileName)));
    }

    [Fact]
    public void The_folder_lock_is_held_once_and_a_lock_file_left_behind_does_not_block()
    {
        Directory.CreateDirectory(Data);
        // The file's presence and content mean nothing by themselves; what counts is whether a
        // running holder has it locked.
        File.WriteAllText(Path.Combine(Data, DataFolder.LockFileName), "left by a killed run");

        using (DataFolder.Lock(Data))
        {
            var refused = Assert.Throws<FolderInUseException>(() => DataFolder.Lock(Data));
            Assert.Equal(Data, refused.Folder);
            var error = new StringWriter();
            // Run inside the using block, so the game meets the held lock and must print the
            // exception's message as its one line.
            Assert.Equal(1, Program.Run(["--headless", "--frames", "5", "--data-dir", Data], new StringWriter(), error));
            Assert.Equal(refused.Message + Environment.NewLine, error.ToString());
        }
        // Taking the lock again shows that disposing the first one released it.
        using (DataFolder.Lock(Data)) { }
    }

    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the X display answers; the line (none: a window can open)
    [InlineData(null, null, false, "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless --frames N, or under xvfb-run.")]
    [InlineData("", "wayland-0", false, "Wayland display wayland-0 found but no X display (DISPLAY is unset): the game's window needs XWayland; turn it on, or run with --headless --frames N.")]
    [InlineData(":99", null, false, "The X display :99 (DISPLAY) does not answer: start its X server or correct DISPLAY, or run with --headless --frames N, or under xvfb-run.")]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(":1", null, true, null)]
    public void The_display_is_probed_before_any_window(string? display, string? wayland, bool answers, string? line)
    {
        var asked = new List<string>();
        Assert.Equal(line, DisplayProbe.Problem(display, wayland, d => { asked.Add(d); return answers; }));
        // An unset or empty DISPLAY must be settled without asking, and any other name is asked
        // about exactly once: ":99" leaves one entry in the list, "" leaves none.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, asked);
    }

    /// <summary>
    /// None of these holds a display number after a colon, so the probe must answer false rather
    /// than throw.
    /// </summary>
    [Theory]
    [InlineData(":")]
    [InlineData("nonsense")]
    [InlineData("unix:x")]
    public void A_display_name_that_names_nothing_has_nobody_listening(string display) =>
        Assert.False(DisplayProbe.SomeoneListens(display));
}
