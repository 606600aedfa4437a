using System.Diagnostics;
using PetCare.Engine;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>The desktop as the game's device: links go to the desktop's opener, memory comes from the OS.</summary>
public sealed class DesktopDevice(EngineLog log) : IDevice
{
    /// <summary>Program that opens a link; it receives the link as its one argument, never through a shell.</summary>
    public string Opener { get; init; } = "xdg-open";

    public bool IsNetworkReachable { get; set; } = true;
    public string ApplicationIdentifier { get; init; } = "com.petcare.dogcatlife";
    public string ProductName { get; init; } = "PetCare";

    public int SystemMemoryMB => s_memory.Value;

    /// <summary>Milliseconds on a steady clock; the time between two opened links is measured on it.</summary>
    public Func<long> Milliseconds { get; init; } = () => Environment.TickCount64;

    /// <summary>At most one link a second: a burst of presses on a link button opens one browser tab, not ten.</summary>
    public const int LinkIntervalMs = 1000;

    /// <summary>A link is logged up to this many characters; a hostile page could hand over megabytes.</summary>
    public const int LoggedLinkLength = 200;

    private readonly object _linkGate = new();
    private long? _lastLinkOpenedAt;

    private static readonly Lazy<int> s_memory = new(ReadSystemMemoryMB);

    /// <summary>True when the opener is a program on PATH (or a path to one), looked up once.</summary>
    public bool CanOpenLinks => _canOpen ??= Found(Opener);

    private bool? _canOpen;

    private static bool Found(string program)
    {
        if (program.Contains('/')) return File.Exists(program);
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    public void OpenUrl(string url)
    {
        if (!TryValidateLink(url, out var link))
        {
            log.Warning("Link not opened, only absolute http or https links are: " + Printable(url));
            return;
        }
        lock (_linkGate)
        {
            var now = Milliseconds();
            if (_lastLinkOpenedAt is { } last && now - last < LinkIntervalMs)
            {
                log.Write("Link not opened, one was opened less than a second ago: " + Printable(link));
                return;
            }
            _lastLinkOpenedAt = now;
        }
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = false };
            start.ArgumentList.Add(link);
            using var process = Process.Start(start);
            log.Write("Opened link " + Printable(link));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning("Link could not be opened (" + e.Message + "): " + Printable(link));
        }
    }

    public void Quit()
    {
        if (World.HasCurrent) World.Current.RequestQuit();
    }

    /// <summary>
    /// Accepts only an absolute http or https link with a host and without blanks or control
    /// characters; <paramref name="link"/> is its escaped form, the only text handed to the opener.
    /// </summary>
    public static bool TryValidateLink(string? url, out string link)
    {
        link = "";
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || uri.IsFile || uri.IsUnc) return false;
        link = uri.AbsoluteUri;
        return true;
    }

    private static string Printable(string? url)
    {
        if (url is null) return "(none)";
        var s = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > LoggedLinkLength ? s[..LoggedLinkLength] + "..." : s;
    }

    private static int ReadSystemMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsDigit).ToArray());
                if (long.TryParse(digits, out var kb) && kb > 0) return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }
}
