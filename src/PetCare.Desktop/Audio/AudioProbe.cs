namespace PetCare.Desktop.Audio;

/// <summary>
/// Looks for a sound device without opening one. Opening the audio library on a machine without
/// sound makes ALSA print dozens of lines on stderr before it gives up; a look at the sound
/// server's socket and the kernel's card list answers the same question in silence.
/// </summary>
internal static class AudioProbe
{
    /// <summary>What the probe reads; the real machine's, or a test's.</summary>
    public interface IMachine
    {
        string? Env(string name);
        bool Exists(string path);
        string? Read(string path);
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
    }

    public static readonly IMachine Machine = new Real();

    /// <summary>Where sound would come from, or null when there is none (or PETCARE_AUDIO=off asks for silence).</summary>
    public static string? FindDevice(IMachine m)
    {
        if (string.Equals(m.Env("PETCARE_AUDIO"), "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (!OperatingSystem.IsLinux()) return "the system's sound";

        if (!string.IsNullOrEmpty(m.Env("PULSE_SERVER"))) return "PulseAudio at " + m.Env("PULSE_SERVER");
        if (m.Env("XDG_RUNTIME_DIR") is { Length: > 0 } run)
        {
            if (m.Exists(Path.Combine(run, "pulse", "native"))) return "PulseAudio";
            if (m.Exists(Path.Combine(run, "pipewire-0"))) return "PipeWire";
        }
        // The kernel lists its cards here; "--- no soundcards ---" is what it says without one.
        var cards = m.Read("/proc/asound/cards");
        if (cards is not null && cards.Split('\n').Any(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0])))
            return "ALSA";
        return null;
    }
}
