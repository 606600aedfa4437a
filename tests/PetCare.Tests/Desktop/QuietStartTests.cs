/*
 * Tests that the game finds its sound device by looking, and that a start without one stays quiet.
 * The probe sees the system through an interface, so Machine can describe environment, files and
 * answering sockets as plain data, while one test asks the real machine about a socket it makes
 * itself. The log tests then check which lines reach the terminal and which the file, first on
 * EngineLog alone and last in a real window run.
 */
using PetCare.Desktop.Audio;
using PetCare.Engine;

namespace PetCare.Tests.Desktop;

public class QuietStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-quiet-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Existing and answering are kept apart, so that a socket file whose server has gone can be
    /// described.
    /// </summary>
    private sealed class Machine(Dictionary<string, string> env, Dictionary<string, string> files, HashSet<string> answering) : AudioProbe.IMachine
    {
        public string? Env(string name) => env.GetValueOrDefault(name);
        public bool Exists(string path) => files.ContainsKey(path);
        public string? Read(string path) => files.GetValueOrDefault(path);
        public bool Answers(string endpoint) => answering.Contains(endpoint);
    }

    /// <summary>
    /// Written as path=content, the form the table below uses for files.
    /// </summary>
    private const string Card = "/proc/asound/cards= 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n";

    /// <summary>
    /// A server that is found is named by the whole PULSE_SERVER value, even when its second entry
    /// answered. The endpoint asked is completed first: tcp:host gets port 4713, and a bare path
    /// gets unix: in front.
    /// </summary>
    public static TheoryData<string, string, string, string?> Machines => new()
    {
        // env (k=v;...), files (path=content|...), endpoints that answer (|...), what the probe finds
        { "", "", "", null },
        { "", "/proc/asound/cards=--- no soundcards ---\n", "", null },
        { "", Card, "", "ALSA" },
        { "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native=", "unix:/run/user/1000/pulse/native", "PulseAudio" },
        { "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0=", "unix:/run/user/1000/pipewire-0", "PipeWire" },
        { "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/other=", "", null },
        // A socket left behind by a server that has gone.
        { "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native=", "", null },
        { "PULSE_SERVER=tcp:host", "", "tcp:host:4713", "PulseAudio at tcp:host" },
        { "PULSE_SERVER={abc}unix:/tmp/p /tmp/q", "", "unix:/tmp/q", "PulseAudio at {abc}unix:/tmp/p /tmp/q" },
        { "PULSE_SERVER=[::1]:4000", "", "tcp:[::1]:4000", "PulseAudio at [::1]:4000" },
        // A server named that does not answer: the card, or nothing.
        { "PULSE_SERVER=unix:/nowhere", "", "", null },
        { "PULSE_SERVER=tcp:gone.example:4713", Card, "", "ALSA" },
        // Asked for silence: a card does not matter.
        { "PETCARE_AUDIO=off", Card, "", null },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_sound_device_is_found_without_opening_it(string env, string files, string answering, string? found)
    {
        // Splitting into at most two parts cuts at the first equals sign, so a later one stays in
        // the value, and a path that ends in one is a file with empty content.
        var machine = new Machine(
            env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]),
            files.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]),
            answering.Split('|', StringSplitOptions.RemoveEmptyEntries).ToHashSet());
        Assert.Equal(found, AudioProbe.FindDevice(machine));
    }

    [Fact]
    public void A_socket_nobody_listens_on_does_not_answer_and_one_with_a_listener_does()
    {
        var path = Path.Combine(_dir, "native");
        // Nothing exists at the path yet, and that must give false and not an exception.
        Assert.False(AudioProbe.Machine.Answers("unix:" + path));
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Bind creates the socket's file but does not yet take connections, which gives the state
        // of a dead server.
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        // The socket's file is there, as a killed server leaves it, but nobody listens.
        Assert.True(AudioProbe.Machine.Exists(path));
        Assert.False(AudioProbe.Machine.Answers("unix:" + path));
        server.Listen();
        // No Accept is needed: once Listen was called, the system completes a connection by
        // itself.
        Assert.True(AudioProbe.Machine.Answers("unix:" + path));
    }

    /// <summary>
    /// Colour tags are dropped on the terminal while the spaces around them stay, so Request: and 0
    /// have two spaces between them. The file keeps the tags.
    /// </summary>
    [Theory]
    [InlineData(false, "WARNING low disk|ERROR store gone")]
    [InlineData(true, "Interstitial ad loaded.|Request:  0|WARNING low disk|ERROR store gone")]
    public void The_terminal_gets_only_problems_unless_verbose_while_the_file_gets_every_line(bool verbose, string echoed)
    {
        var file = Path.Combine(_dir, "player.log");
        var terminal = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally even if the
        // log throws.
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            // The log is disposed at the end of the try block, so its file is closed before the
            // assertions read it.
            using var log = new EngineLog { ToStderr = true, EchoEverything = verbose };
            log.OpenFile(file);
            log.Write("Interstitial ad loaded.");
            log.Write("<color=red>Request: </color> 0");
            log.Warning("low disk");
            log.Error("store gone");
        }
        finally { Console.SetError(before); }

        Assert.Equal(echoed.Split('|'), terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.Equal(["Interstitial ad loaded.", "<color=red>Request: </color> 0", "WARNING low disk", "ERROR store gone"], File.ReadAllLines(file));
    }

    [WindowFact]
    [InlineData("MainMenu")]
    public void A_window_run_without_a_sound_device_says_nothing_on_the_terminal(string scene)
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = WindowRun.Run("--scene", scene, "--frames", "30", "--data-dir", data);

        Assert.Equal(0, code);
        // The whole output must be empty, so a line printed by a native library would fail this
        // too.
        Assert.True(output.Trim().Length == 0, "the terminal got:\n" + output);
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        // The note about the missing device must be in the log exactly once. On a machine that has
        // a device this check does not apply.
        if (AudioProbe.FindDevice(AudioProbe.Machine) is null)
            Assert.Equal(1, log.Split('\n').Count(l => l.Contains("No audio device", StringComparison.Ordinal)));
    }
}
