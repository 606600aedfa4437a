namespace PetCare.Engine;

/// <summary>
/// When the world outside the engine answers — an ad network, a store dialog, a dependency check:
/// always on a pool thread, after a delay. Calls with the same deadline run in the order they were made.
/// </summary>
public interface IOutsideTimer
{
    void After(TimeSpan delay, Action onPoolThread);
}

/// <summary>
/// The outside world of an interactive run: delays are wall-clock time. Callbacks run one at a time,
/// in the order they fell due, so that the events of one ad never overtake each other.
/// </summary>
public sealed class WallClockTimer : IOutsideTimer
{
    private readonly object _gate = new();
    private readonly Func<TimeSpan, Task> _delay;
    private readonly Action<Exception>? _onError;
    private Task _tail = Task.CompletedTask;

    /// <param name="delay">How a wait is made; tests hand in one they complete themselves.</param>
    public WallClockTimer(Func<TimeSpan, Task>? delay = null, Action<Exception>? onError = null)
    {
        _delay = delay ?? (t => Task.Delay(t));
        _onError = onError;
    }

    public void After(TimeSpan delay, Action onPoolThread)
    {
        if (delay <= TimeSpan.Zero) { Enqueue(onPoolThread); return; }
        _ = Task.Run(async () =>
        {
            await _delay(delay).ConfigureAwait(false);
            Enqueue(onPoolThread);
        });
    }

    private void Enqueue(Action action)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ =>
            {
                try { action(); }
                catch (Exception e) { _onError?.Invoke(e); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}

/// <summary>
/// The outside world of an unattended run: time is the host's frame clock, which moves by the frame time
/// each frame, so N frames are N frames of play however fast they run. Due callbacks fire at one point of
/// the frame (<see cref="Advance"/>), each on a pool thread, one after the other, the host waiting for each
/// — so what they log and post lands in the same order every run.
/// </summary>
public sealed class FrameTimer : IOutsideTimer
{
    private readonly object _gate = new();
    private readonly List<Entry> _pending = new();
    private readonly Action<Exception>? _onError;
    private long _sequence;
    private long _nowTicks;
    // Summed in seconds and rounded once, so that many short frames add up to what they say, not to their rounding.
    private double _nowSeconds;

    public FrameTimer(Action<Exception>? onError = null) => _onError = onError;

    private readonly record struct Entry(long Due, long Sequence, Action Action);

    /// <summary>Time since the run began, on the frame clock.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Volatile.Read(ref _nowTicks));

    public int Pending { get { lock (_gate) return _pending.Count; } }

    public void After(TimeSpan delay, Action onPoolThread)
    {
        var ticks = Math.Max(0L, delay.Ticks);
        lock (_gate) _pending.Add(new Entry(Volatile.Read(ref _nowTicks) + ticks, _sequence++, onPoolThread));
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/>, then runs every callback that is due, earliest first.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            lock (_gate) _nowSeconds += seconds;
            Volatile.Write(ref _nowTicks, (long)Math.Round(_nowSeconds * TimeSpan.TicksPerSecond));
        }
        RunDue();
    }

    /// <summary>Runs the due callbacks, including those that the callbacks themselves make due.</summary>
    public void RunDue()
    {
        while (TakeDue(out var action))
        {
            var run = Task.Run(action);
            try { run.Wait(); }
            catch (AggregateException e) { _onError?.Invoke(e.GetBaseException()); }
        }
    }

    private bool TakeDue(out Action action)
    {
        lock (_gate)
        {
            var now = Volatile.Read(ref _nowTicks);
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Due > now) continue;
                if (best < 0 || e.Due < _pending[best].Due || (e.Due == _pending[best].Due && e.Sequence < _pending[best].Sequence)) best = i;
            }
            if (best < 0) { action = null!; return false; }
            action = _pending[best].Action;
            _pending.RemoveAt(best);
            return true;
        }
    }
}

/// <summary>The local date and time of a run that was told when it starts: that moment plus the time the run has played.</summary>
public sealed class StartedClock : IClock
{
    private readonly Func<TimeSpan> _elapsed;
    private readonly Lock? _gate;
    private Func<DateTime>? _findStart;
    private DateTime _start;

    public StartedClock(DateTime start, Func<TimeSpan> elapsed)
    {
        _start = start;
        _elapsed = elapsed;
    }

    /// <param name="findStart">
    /// Asked once, when the clock is first read: a run that starts "now" knows the moment at once, as UTC,
    /// while its local time needs the time zone, whose reading takes some 10 ms on the way to a window.
    /// </param>
    public StartedClock(Func<DateTime> findStart, Func<TimeSpan> elapsed)
    {
        _findStart = findStart;
        _elapsed = elapsed;
        _gate = new Lock();
    }

    public DateTime Start
    {
        get
        {
            if (Volatile.Read(ref _findStart) is not null)
            {
                lock (_gate!)
                {
                    if (_findStart is { } find)
                    {
                        _start = find();
                        Volatile.Write(ref _findStart, null);
                    }
                }
            }
            return _start;
        }
    }

    public DateTime Now => Start + _elapsed();
}
