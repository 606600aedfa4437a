using Tmds.DBus.Protocol;
using PetCare.Engine;

namespace PetCare.Desktop.Window;

/// <summary>
/// Holds the screen saver off through the desktop's screen-saver interface on the session bus
/// (org.freedesktop.ScreenSaver: Inhibit gives a cookie, UnInhibit takes it back) while the host
/// wants it: a level being played with the game's "never sleep" setting. The calls go out on a
/// worker, one after the other, so that the frame never waits for the bus. Without a session bus
/// nothing is done and nothing said; a bus without the service is said once, in the log.
/// </summary>
internal sealed class ScreenSaver : IDisposable
{
    private const string Service = "org.freedesktop.ScreenSaver", ObjectPath = "/org/freedesktop/ScreenSaver";

    private readonly EngineLog _log;
    private readonly string? _address;
    private readonly object _gate = new();
    private Task _work = Task.CompletedTask;
    private DBusConnection? _bus;
    private uint? _cookie;
    private bool _wanted;
    private volatile bool _unavailable;

    /// <param name="address">The session bus's address; the desktop's own (DBUS_SESSION_BUS_ADDRESS) by default.</param>
    public ScreenSaver(EngineLog log, string? address)
    {
        _log = log;
        _address = address;
    }

    public static string? SessionAddress => DBusAddress.Session;

    /// <summary>
    /// Whether a frame that played as <paramref name="outcome"/> is a level being played: the game's "never
    /// sleep" setting is on, the level's clock runs, and no card covers the screen (its start card, pause,
    /// its end). A menu, a suspended (minimised or unfocused) window and a full-screen ad are not play.
    /// </summary>
    internal static bool Playing(Play.FrameOutcome outcome, World world) =>
        outcome == Play.FrameOutcome.Played && world.SleepTimeoutSeconds == SleepTimeout.NeverSleep &&
        world.Scenes.Active.name == "GamePlay" && world.Time.timeScale > 0.5f &&
        world.UI.FrontPanel() is null && Game.Gameplay.GameManager.instance is { timerIsRunning: true, isComplete: false, isFailed: false };

    /// <summary>True while the screen saver is held off (the desktop gave a cookie).</summary>
    public bool Holding => _cookie is not null;

    /// <summary>Asks for the screen saver to be held off or let go; only a change does anything.</summary>
    public void Want(bool hold)
    {
        if (hold == _wanted || _address is null || _unavailable) return;
        _wanted = hold;
        lock (_gate) _work = _work.ContinueWith(_ => hold ? Inhibit() : Release(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Waits for the calls asked for so far (tests, and the end of the run).</summary>
    public void Settle(TimeSpan within)
    {
        Task work;
        lock (_gate) work = _work;
        work.Wait(within);
    }

    private async Task Inhibit()
    {
        if (_cookie is not null) return;
        try
        {
            if (_bus is null)
            {
                var bus = new DBusConnection(_address!);
                await bus.ConnectAsync().ConfigureAwait(false);
                _bus = bus;
            }
            MessageBuffer message;
            using (var writer = _bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Inhibit", signature: "ss");
                writer.WriteString(HostSetup.ProductName);
                writer.WriteString("Playing a level");
                message = writer.CreateMessage();
            }
            _cookie = await _bus.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // A desktop without the service (or a bus that went away) will not have it later either.
            _unavailable = true;
            _log.Write($"The screen saver cannot be held off: {(e is DBusErrorReplyException r ? r.ErrorName : e.Message)}.");
            _bus?.Dispose();
            _bus = null;
        }
    }

    private async Task Release()
    {
        if (_cookie is not { } cookie || _bus is null) return;
        _cookie = null;
        try
        {
            MessageBuffer message;
            using (var writer = _bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "UnInhibit", signature: "u");
                writer.WriteUInt32(cookie);
                message = writer.CreateMessage();
            }
            await _bus.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // The desktop lets go of a hold by itself when the connection that asked for it closes.
            _bus?.Dispose();
            _bus = null;
        }
    }

    public void Dispose()
    {
        Want(false);
        Settle(TimeSpan.FromSeconds(1));
        _bus?.Dispose();
        _bus = null;
    }
}
