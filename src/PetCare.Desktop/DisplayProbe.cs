using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace PetCare.Desktop;

/// <summary>
/// Whether a window can be opened at all, found out before the window library is touched: with no
/// display, or one that nobody answers on, it fails inside native code (a segfault), far from any
/// line a player could read.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>One line saying why no window can be opened here; null when the X display answers.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanReach,
            d => s_refused && SomeoneListens(d));

    /// <param name="refused">Whether a display that could not be reached has a server that refused the game, rather than none.</param>
    internal static string? Problem(string? display, string? wayland, Func<string, bool> canReach, Func<string, bool>? refused = null)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless --frames N, or under xvfb-run."
                // The window library speaks X only; on Wayland it needs XWayland, which sets DISPLAY.
                : $"Wayland display {wayland} found but no X display (DISPLAY is unset): the game's window needs XWayland; turn it on, or run with --headless --frames N.";
        }
        if (canReach(display)) return null;
        // Someone listens there but would not let the game in: the server's access control, not a missing server.
        return refused?.Invoke(display) == true
            ? $"The X display {display} (DISPLAY) refused the connection: this user has no authorisation for it (check XAUTHORITY), or run with --headless --frames N, or under xvfb-run."
            : $"The X display {display} (DISPLAY) does not answer: start its X server or correct DISPLAY, or run with --headless --frames N, or under xvfb-run.";
    }

    // Whether the last probe reached a server that refused it, rather than none.
    private static bool s_refused;

    /// <summary>How long an X server may take to answer the probe: a server that took the connection and never answers would hang the game.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The probe's answer, waited for at most <see cref="AnswerTime"/>: a display that has not answered by then
    /// is one line too (the probe's thread is left to its wait; it holds nothing the exit needs).
    /// </summary>
    public static string? Answer(Task<string?> probing)
    {
        if (probing.Wait(AnswerTime)) return probing.Result;
        RestoreStderr();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return $"The X display {display} (DISPLAY) took the connection but does not answer: restart its X server or correct DISPLAY, or run with --headless --frames N, or under xvfb-run.";
    }

    private static IntPtr _connection;

    /// <summary>
    /// Connects to the X server as the window library would (its address and authorisation), and holds the
    /// connection until <see cref="LetGo"/>: a server whose last client leaves starts over (Xvfb does,
    /// unless told not to), and a window asked for meanwhile waits some 40 ms for it.
    /// </summary>
    private static bool CanReach(string display)
    {
        try
        {
            s_refused = false;
            var connection = Quietly(() => Open(display));
            if (connection == IntPtr.Zero)
            {
                s_refused = true;
                return false;
            }
            var earlier = Interlocked.Exchange(ref _connection, connection);
            if (earlier != IntPtr.Zero) XCloseDisplay(earlier);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask: at least someone must be listening where the display lives.
            return SomeoneListens(display);
        }
    }

    /// <summary>
    /// The size of the X display's default screen, asked on the probe's connection before the window library
    /// opens its own; null when there is no connection (headless, or no Xlib).
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        var connection = Volatile.Read(ref _connection);
        if (connection == IntPtr.Zero) return null;
        try
        {
            var screen = XDefaultScreen(connection);
            var (w, h) = (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>Closes the probe's connection, once the window has its own (or will not get one).</summary>
    public static void LetGo()
    {
        var connection = Interlocked.Exchange(ref _connection, IntPtr.Zero);
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    internal static bool SomeoneListens(string display)
    {
        // [host]:number[.screen]; no host (or "unix") is the local socket.
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return false;
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="open"/> with the process's stderr pointed at /dev/null: Xlib prints its own line
    /// about a refused connection ("Authorization required, …") there, and the game's one line says it already.
    /// Nothing else of the game writes while the probe runs.
    /// </summary>
    private static IntPtr Quietly(Func<IntPtr> open)
    {
        const int stderr = 2;
        lock (StderrGate)
        {
            if (!s_stderrKept)
            {
                var saved = dup(stderr);
                var nothing = saved < 0 ? -1 : Engine.Storage.RegularFile.OpenDevNull();
                if (nothing >= 0)
                {
                    s_savedStderr = saved;
                    dup2(nothing, stderr);
                    close(nothing);
                }
                else if (saved >= 0) close(saved);
            }
        }
        try { return open(); }
        finally
        {
            lock (StderrGate) GiveBack();
        }
    }

    private static readonly Lock StderrGate = new();
    // The real stderr while the probe has it pointed at /dev/null; -1 otherwise.
    private static int s_savedStderr = -1;
    // Once the game has written to stderr, the probe leaves it alone.
    private static bool s_stderrKept;

    /// <summary>
    /// Gives stderr back, if the probe has it, and keeps the probe from taking it again: a probe that hangs
    /// must not take the line that says so, and a line about the options, written while the probe is still
    /// asking, must not be lost either.
    /// </summary>
    public static void RestoreStderr()
    {
        lock (StderrGate)
        {
            s_stderrKept = true;
            GiveBack();
        }
    }

    // Under the gate.
    private static void GiveBack()
    {
        if (s_savedStderr < 0) return;
        dup2(s_savedStderr, 2);
        close(s_savedStderr);
        s_savedStderr = -1;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    // The name passed as bytes: a string parameter would have the runtime compile a marshalling stub first.
    private static unsafe IntPtr Open(string display)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name) return XOpenDisplay(p);
    }

    [DllImport("libX11.so.6")]
    private static extern unsafe IntPtr XOpenDisplay(byte* name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
