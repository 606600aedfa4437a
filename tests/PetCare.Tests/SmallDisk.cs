using System.Diagnostics;

namespace PetCare.Tests;

/// <summary>
/// A disk of a few hundred kilobytes (a tmpfs mounted for the test) that a test can fill up and free again:
/// a real full disk, as the game meets one. Mounting needs root; without it the test is skipped, saying why.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const string FillerName = "filler";

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no small disk can be had here, or null when one can.</summary>
    public static string? Unavailable { get; } = Probe();

    public static SmallDisk Mount(int kilobytes = 512)
    {
        var dir = Directory.CreateTempSubdirectory("petcare-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", dir) is { } problem)
            throw new InvalidOperationException("tmpfs cannot be mounted: " + problem);
        return new SmallDisk(dir);
    }

    /// <summary>Takes every byte left: the next write anywhere on the disk fails with ENOSPC.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, FillerName), FileMode.Append);
        var block = new byte[4096];
        try
        {
            while (true) { filler.Write(block); filler.Flush(); }
        }
        catch (IOException) { }
        // The stream's own buffer may hold a part block it cannot write either.
        try { filler.Dispose(); } catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, FillerName));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a Linux tmpfs";
        if (Environment.UserName != "root") return "mounting a small tmpfs as a full disk needs root";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return e.Message; }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : error.Trim();
    }
}

/// <summary>A test on a <see cref="SmallDisk"/>: skipped, with the reason, where no small disk can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = "No small disk: " + reason;
    }
}
