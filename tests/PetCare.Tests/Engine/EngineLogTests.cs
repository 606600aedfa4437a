/*
 * Checks EngineLog against real files. Each test opens a log in a temporary folder or on a small
 * mounted disk, writes to it, and compares the file, the lines held in memory or the reported
 * problem with what was written. Where the file is read back, the log is disposed first by leaving
 * its using block.
 */
using PetCare.Engine;

namespace PetCare.Tests.Engine;

/// <summary>player.log as the disk and the data folder treat it: writes that fail, a long session, a previous log that cannot be kept.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-log-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SmallDiskFact]
    public void A_log_the_disk_refuses_is_said_once_and_never_throws()
    {
        using var disk = SmallDisk.Mount(64);
        var said = new StringWriter();
        using var log = new EngineLog { ToStderr = true, ProblemOut = said };
        log.OpenFile(Path.Combine(disk.Path, "player.log"));
        log.Write("before");
        // The disk is filled only after the file is open and holds a line, so the failure strikes
        // in the middle of a session and not on opening.
        disk.Fill();

        for (var i = 0; i < 2000; i++) log.Write("a line that finds no room " + i);

        var lines = said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two thousand refused writes must yield a single warning; Assert.Single fails on a second
        // one and hands back the only line for the prefix check.
        Assert.StartsWith($"WARNING The log {disk.Path}/player.log cannot be written (No space left on device", Assert.Single(lines), StringComparison.Ordinal);
        // "before" plus the 2,000 later lines: the copy in memory goes on growing when the file
        // cannot.
        Assert.Equal(2001, log.Lines.Count);
    }

    [Fact]
    public void A_long_session_keeps_the_log_under_its_cap_with_the_newest_lines()
    {
        var path = Path.Combine(_dir, "player.log");
        using (var log = new EngineLog { MaxFileBytes = 64 * 1024 })
        {
            log.OpenFile(path);
            // These lines come to 208,890 bytes with their line ends, over three times the cap of
            // 65,536, so old ones have to go.
            for (var i = 0; i < 20_000; i++) log.Write("line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var kept = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        Assert.Equal("line 19999", kept[^1]);
        // Whole lines, in order, with none missing after the first kept.
        var first = int.Parse(kept[0]["line ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 20_000 - first).Select(i => "line " + i), kept);
    }

    [Fact]
    public void A_previous_log_that_cannot_be_kept_aside_stays_in_the_file()
    {
        var path = Path.Combine(_dir, "player.log");
        File.WriteAllText(path, "the last run\n");
        // A directory occupies the name the previous log would be moved to, so the move cannot
        // succeed.
        Directory.CreateDirectory(Path.Combine(_dir, "player-prev.log"));
        // Read and write for everyone, so that the last assertion can tell that opening the log
        // narrows the mode to the owner alone.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);

        using (var log = new EngineLog())
        {
            log.OpenFile(path);
            log.Write("this run");
        }

        Assert.Equal(["the last run", "this run"], File.ReadAllLines(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
