namespace PetCare.Desktop.Audio;

/// <summary>
/// Looks for a sound device without opening one. Opening the audio library on a machine without
/// sound makes ALSA print dozens of lines on stderr before it gives up; a knock on the sound
/// server's socket and the kernel's card list answer the same question in silence. A server named
/// (PULSE_SERVER) or a socket left behind by one that has gone counts only when something answers.
/// </summary>
internal static class AudioProbe
{
    /// <summary>What the probe reads; the real machine's, or a test's.</summary>
    public interface IMachine
    {
        string? Env(string name);
        bool Exists(string path);
        string? Read(string path);
        /// <summary>True when a server listens at <paramref name="endpoint"/> ("unix:PATH" or "tcp:HOST:PORT").</summary>
        bool Answers(string endpoint);
    }

    private sealed class Real : IMachine
    {
        public string? Env(string name) => Environment.GetEnvironmentVariable(name);
        public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
        public string? Read(string path)
        {
            try { return File.Exists(path) ? File.ReadAllText(path) : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }

        public bool Answers(string endpoint)
        {
            try
            {
                System.Net.EndPoint at;
                System.Net.Sockets.Socket socket;
                if (endpoint.StartsWith("unix:", StringComparison.Ordinal))
                {
                    at = new System.Net.Sockets.UnixDomainSocketEndPoint(endpoint[5..]);
                    socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                }
                else
                {
                    var hostPort = endpoint[4..];
                    var colon = hostPort.LastIndexOf(':');
                    var host = hostPort[..colon].Trim('[', ']');
                    at = new System.Net.DnsEndPoint(host, int.Parse(hostPort[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                    socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                }
                using (socket)
                {
                    // A server on this machine or the next answers at once; one that does not is no server to play on.
                    var connect = socket.ConnectAsync(at);
                    return connect.Wait(TimeSpan.FromMilliseconds(500)) && socket.Connected;
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException or FormatException or OverflowException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// The endpoints a PulseAudio server string names: one or more of "unix:PATH", "/PATH", "tcp:HOST[:PORT]",
    /// "HOST[:PORT]", each maybe after a "{machine}" mark (4713 is the server's port when none is given).
    /// </summary>
    internal static IEnumerable<string> Endpoints(string servers)
    {
        foreach (var word in servers.Split(' ', '\t'))
        {
            var s = word;
            if (s.StartsWith('{') && s.IndexOf('}') is > 0 and var close) s = s[(close + 1)..];
            if (s.Length == 0) continue;
            if (s.StartsWith("unix:", StringComparison.Ordinal)) { yield return s; continue; }
            if (s.StartsWith('/')) { yield return "unix:" + s; continue; }
            foreach (var prefix in new[] { "tcp4:", "tcp6:", "tcp:" })
                if (s.StartsWith(prefix, StringComparison.Ordinal)) { s = s[prefix.Length..]; break; }
            var hasPort = s.StartsWith('[') ? s.Contains("]:", StringComparison.Ordinal) : s.Count(c => c == ':') == 1;
            yield return "tcp:" + (hasPort ? s : s + ":4713");
        }
    }

    public static readonly IMachine Machine = new Real();

    /// <summary>Where sound would come from, or null when there is none (or PETCARE_AUDIO=off asks for silence).</summary>
    public static string? FindDevice(IMachine m)
    {
        if (string.Equals(m.Env("PETCARE_AUDIO"), "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (!OperatingSystem.IsLinux()) return "the system's sound";

        if (m.Env("PULSE_SERVER") is { Length: > 0 } server && Endpoints(server).Any(m.Answers)) return "PulseAudio at " + server;
        if (m.Env("XDG_RUNTIME_DIR") is { Length: > 0 } run)
        {
            var pulse = Path.Combine(run, "pulse", "native");
            if (m.Exists(pulse) && m.Answers("unix:" + pulse)) return "PulseAudio";
            var pipewire = Path.Combine(run, "pipewire-0");
            if (m.Exists(pipewire) && m.Answers("unix:" + pipewire)) return "PipeWire";
        }
        // The kernel lists its cards here; "--- no soundcards ---" is what it says without one.
        var cards = m.Read("/proc/asound/cards");
        if (cards is not null && cards.Split('\n').Any(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0])))
            return "ALSA";
        return null;
    }
}
