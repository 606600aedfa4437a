/*
 * Tests how the screen saver is held off over D-Bus, on a private bus instead of the desktop's
 * own. Each test instance starts a dbus-daemon if one is installed, and the bus tests hand its
 * address to ScreenSaver; in one of them a nested handler answers as the desktop's service and
 * notes the calls. Want states the wish, and Settle gives the bus traffic behind it time to
 * finish. The last test uses no bus and checks which moments of a level count as playing.
 */
using System.Diagnostics;
using PetCare.Desktop.Window;
using PetCare.Engine;
using Tmds.DBus.Protocol;

namespace PetCare.Tests.Desktop;

/// <summary>A test that needs a D-Bus daemon of its own (dbus-daemon, in the dbus package).</summary>
public sealed class BusFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in the name of the method that carries the attribute, so a skipped test
    /// can be reported under its own name.
    /// </summary>
    public BusFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (!File.Exists("/usr/bin/dbus-daemon")) (Skip, DisplayName) = Skipping.Because(test, "No dbus-daemon to start a bus of the test's own (install dbus-daemon).");
    }
}

/// <summary>The screen saver held off through a private session bus, with a stand-in for the desktop's service.</summary>
public sealed class ScreenSaverTests : IDisposable
{
    /// <summary>
    /// Null when no daemon is installed; Dispose then has nothing to stop.
    /// </summary>
    private readonly Process? _daemon;
    private readonly string _address = "";

    public ScreenSaverTests()
    {
        // The constructor also runs for the plain facts, which need no bus, so a missing daemon
        // must not throw here.
        if (!File.Exists("/usr/bin/dbus-daemon")) return;
        // With --nofork the daemon stays this very child process, so Kill in Dispose reaches it;
        // --print-address=1 writes the bus address to standard output.
        _daemon = Process.Start(new ProcessStartInfo("/usr/bin/dbus-daemon", ["--session", "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Waits until the daemon has printed its address, so the address is known before a test
        // body runs.
        _address = _daemon.StandardOutput.ReadLine()!.Trim();
    }

    public void Dispose()
    {
        if (_daemon is null) return;
        _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
    }

    private sealed class Desktop : IPathMethodHandler
    {
        /// <summary>
        /// Calls in the order they arrived. The handler adds under a lock because bus calls may
        /// come in on another thread than the test's.
        /// </summary>
        public List<string> Calls { get; } = new();
        public string Path => "/org/freedesktop/ScreenSaver";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Inhibit":
                    // Only the first string of the call, the application's name, is read and
                    // noted.
                    lock (Calls) Calls.Add($"Inhibit {reader.ReadString()}");
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        // The cookie that stands for this hold; the same 7 has to come back in
                        // UnInhibit, which the test checks.
                        writer.WriteUInt32(7);
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "UnInhibit":
                    lock (Calls) Calls.Add($"UnInhibit {reader.ReadUInt32()}");
                    // The reply has no body but must still be sent, or the caller would be left
                    // waiting for it.
                    using (var writer = context.CreateReplyWriter(null))
                        context.Reply(writer.CreateMessage());
                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    [BusFact]
    public async Task A_hold_is_asked_for_once_and_let_go_with_its_cookie()
    {
        using var service = new DBusConnection(_address);
        await service.ConnectAsync();
        var desktop = new Desktop();
        // The handler is in place before the name is claimed, so no call to the service can arrive
        // with nothing to answer it.
        service.AddMethodHandler(desktop);
        await service.RequestNameAsync("org.freedesktop.ScreenSaver");
        var log = new EngineLog();
        using var saver = new ScreenSaver(log, _address);

        saver.Want(true);
        // The repeated wish must not reach the bus: the list expected at the end has one Inhibit
        // and one UnInhibit.
        saver.Want(true);
        // Settle blocks its caller, so it runs on a pool thread and leaves the test free while the
        // service answers.
        await Task.Run(() => saver.Settle(TimeSpan.FromSeconds(10)));
        Assert.True(saver.Holding, string.Join("\n", log.Lines) + "|" + string.Join(",", desktop.Calls));
        saver.Want(false);
        saver.Want(false);
        await Task.Run(() => saver.Settle(TimeSpan.FromSeconds(10)));

        Assert.False(saver.Holding);
        Assert.Equal(["Inhibit PetCare", "UnInhibit 7"], desktop.Calls);
        Assert.Empty(log.Lines);
    }

    [BusFact]
    public async Task A_bus_without_the_service_is_said_once_and_then_left_alone()
    {
        var log = new EngineLog();
        using var saver = new ScreenSaver(log, _address);

        // Each round wishes for a hold again, yet one log line is expected for all three, so the
        // first failure must be remembered.
        for (var i = 0; i < 3; i++)
        {
            saver.Want(true);
            await Task.Run(() => saver.Settle(TimeSpan.FromSeconds(10)));
            saver.Want(false);
        }

        Assert.False(saver.Holding);
        var line = Assert.Single(log.Lines);
        Assert.Contains("The screen saver cannot be held off: org.freedesktop.DBus.Error.ServiceUnknown", line);
    }

    [Fact]
    public void Without_a_session_bus_nothing_is_done_or_said()
    {
        var log = new EngineLog();
        // A null address stands for having no session bus; the wish must then end without a hold
        // and without a log line.
        using var saver = new ScreenSaver(log, null);
        saver.Want(true);
        saver.Settle(TimeSpan.FromSeconds(1));
        Assert.Equal((false, 0), (saver.Holding, log.Lines.Count));
    }

    [Fact]
    public void The_hold_is_wanted_only_while_a_level_actually_plays()
    {
        using var world = PetCare.Tests.Frontend.PanelLayoutTests.Load(PetCare.Game.Scenes.GameScenes.GamePlay, 1);
        world.SleepTimeoutSeconds = SleepTimeout.NeverSleep;
        var seen = new List<string>();
        void Look(string when, PetCare.Desktop.Play.FrameOutcome outcome = PetCare.Desktop.Play.FrameOutcome.Played) =>
            seen.Add(when + ": " + ScreenSaver.Playing(outcome, world));
        var gm = PetCare.Game.Gameplay.GameManager.instance!;
        // The loading screen, then the start card (the level's clock is already running under it).
        for (var i = 0; i < 300 && !gm.instractionsPanel!.activeInHierarchy; i++) world.Frame(1f / 30f);
        // The timer already runs under the start card, where the expected answer is False, so the
        // timer alone cannot decide it.
        Assert.True(gm.timerIsRunning);
        Look("start card");
        world.Components.OfType<PetCare.Engine.Button>().Single(b => b.name == "StartButton" && b.isActiveAndEnabled).Press();
        world.Frame(1f / 30f);
        Look("playing");
        // The world is unchanged since the last look; only the outcome of the frame differs, and
        // that must be enough to give False.
        Look("minimised", PetCare.Desktop.Play.FrameOutcome.Suspended);
        Look("ad", PetCare.Desktop.Play.FrameOutcome.AdShown);
        gm.Pause();
        world.Frame(1f / 30f);
        Look("paused");
        gm.Resume();
        world.Frame(1f / 30f);
        Look("resumed");
        world.SleepTimeoutSeconds = SleepTimeout.SystemSetting;
        Look("sleep allowed");
        // Set back so that the False after the failed level comes from the level's end and not
        // from the sleep setting.
        world.SleepTimeoutSeconds = SleepTimeout.NeverSleep;
        gm.LevelFailed();
        world.Frame(1f / 30f);
        Look("failed");

        Assert.Equal(["start card: False", "playing: True", "minimised: False", "ad: False", "paused: False", "resumed: True",
            "sleep allowed: False", "failed: False"], seen);
    }
}
