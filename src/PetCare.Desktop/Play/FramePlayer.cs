using System.Numerics;
using PetCare.Engine;

namespace PetCare.Desktop.Play;

/// <summary>What a frame of the host did: the game ran, or it waited (paused, or behind a full-screen ad).</summary>
internal enum FrameOutcome { Played, Suspended, AdShown }

/// <summary>
/// Plays one <see cref="FrameInput"/> on a session, the same way for a window, a headless run, a replay and
/// the bot, so that what one of them did the others do again. Each input played is handed to the recorder.
/// </summary>
internal sealed class FramePlayer(HostSession session, bool attended)
{
    private readonly World _world = session.World;
    private bool _focused = true;
    private bool _minimised;
    private bool _wasSuspended;
    private bool _deliverEvents;
    private readonly Input.PointerSampler _pointerEvents = new();

    /// <summary>A full-screen ad is closed by the player (attended) or by the simulated viewer.</summary>
    public bool Attended { get; } = attended;

    /// <summary>Host frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Hears every input played, with its frame number (the recorder).</summary>
    public Action<int, FrameInput>? Played { get; set; }

    /// <param name="draw">Where the host draws, inside a played frame; null headless.</param>
    public FrameOutcome Step(FrameInput input, Action? draw = null)
    {
        var outcome = Run(input, draw);
        if (session.Audio is { } audio) audio.Frame(_world, outcome, input.Dt);
        else Audio.GameAudio.DropOneShots(_world);
        return outcome;
    }

    private FrameOutcome Run(FrameInput input, Action? draw)
    {
        Played?.Invoke(Frame, input);
        Frame++;
        // The saved UI scale sizes the canvas in every host, so that a replay lays out as its run did.
        _world.UI.scale = Game.Frontend.DisplaySettings.SavedUiScale(_world.Store) / 100f;
        WindowState(input);
        session.BeginFrame(input.Dt);

        var shown = session.AdScreen?.Current;
        if (Attended && (_minimised || !_focused))
        {
            // One frame of no time carries the focus and background events to the components.
            if (_deliverEvents) { _world.Frame(0f); _deliverEvents = false; }
            _wasSuspended = true;
            return FrameOutcome.Suspended;
        }
        if (shown is not null)
        {
            // The game is suspended while a full-screen ad is on: the ad alone runs, in real time.
            if (!Attended) session.WatchAd(input.Dt);
            else
            {
                session.AdScreen!.Advance(MathF.Min(input.Dt, 0.25f));
                if (input.CloseAd) shown.Close();
            }
            _wasSuspended = true;
            return FrameOutcome.AdShown;
        }

        Feed(input);
        // Keys still held from closing the ad (Esc, the pad's B) are not new presses for the game.
        if (_wasSuspended) _world.Input.CarryHeld();
        // The first frame after a suspension is an ordinary one, not the length of the pause.
        var dt = _wasSuspended ? 1f / 60f : input.Dt;
        _wasSuspended = false;
        _deliverEvents = false;
        _world.Frame(dt, draw);
        return FrameOutcome.Played;
    }

    private void WindowState(FrameInput input)
    {
        if (input.Focused is { } focused && focused != _focused)
        {
            _focused = focused;
            _world.Input.QueueAppEvent(focused ? AppEvent.FocusGained : AppEvent.FocusLost);
            _deliverEvents = !focused;
            session.Log.Write(focused ? "Window focused: the game goes on." : "Window lost focus: the game is paused.");
        }
        if (input.Minimised is { } minimised && minimised != _minimised)
        {
            _minimised = minimised;
            _world.Input.QueueAppEvent(minimised ? AppEvent.Background : AppEvent.Foreground);
            session.ReportAppState(minimised);
            _deliverEvents |= minimised;
            session.Log.Write(minimised ? "Window minimised: the game is paused." : "Window restored: the game goes on.");
        }
    }

    private void Feed(FrameInput frame)
    {
        var input = _world.Input;
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, frame.Held(k));
        _pointerEvents.Feed(input, frame.Pointer, frame.PointerDown, frame.PointerUp);
        if (frame.Drag != Vector2.Zero) input.AddMouseDelta(frame.Drag);
        input.SetPadConnected(frame.PadConnected);
        if (!frame.PadConnected) return;
        for (var b = (PadButton)0; b < PadButton.Count; b++) input.SetPadButton(b, frame.Held(b));
        input.SetPadSticks(frame.LeftStick, frame.RightStick);
    }
}
