/*
 * Runs timed sequences and put-off calls inside the frame, on one thread's plain lists with no
 * locking. Starting a sequence steps it at once to its first wait, and what it yields there is
 * stored on its `Coroutine` as a wait kind plus a time, condition or other sequence. `RunDue`
 * later resumes those whose wait is over and then runs due delayed calls, while `RunEndOfFrame`
 * resumes only end-of-frame waits. Both passes walk copies of the live lists, so code they run may
 * start, stop or cancel work; the done and cancelled flags keep stopped entries in a copy from
 * running.
 */
using System.Collections;

namespace PetCare.Engine;

/// <summary>A running timed sequence. Keep it to stop it later.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => this.owner = owner;

    /// <summary>
    /// Nested routines, innermost on top. Only the top is stepped; when it ends it is popped and
    /// the one below goes on.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner;
    internal WaitKind wait;
    /// <summary>
    /// Seconds on the game clock or the real clock, depending on `wait`.
    /// </summary>
    internal double until;
    internal long frame;
    internal Func<bool>? condition;
    internal Coroutine? awaited;

    /// <summary>
    /// Also true after a stop, an exception or a refused start, so a sequence awaiting this one
    /// goes on in those cases too.
    /// </summary>
    public bool isDone { get; internal set; }
}

/// <summary>
/// A call that <see cref="Component.Invoke"/> or <see cref="Component.InvokeRepeating"/> put off. Keep it to
/// cancel that one call; other calls of the same action go on.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action)
    {
        this.owner = owner;
        this.action = action;
    }

    internal readonly Component owner;
    internal readonly Action action;
    /// <summary>
    /// Game-clock seconds, so a call does not come nearer while the time scale is 0.
    /// </summary>
    internal double due;
    internal float repeat;
    internal bool cancelled;

    /// <summary>Still to run: not yet run (or still repeating), not cancelled, its owner not destroyed.</summary>
    public bool isPending => !cancelled;

    /// <summary>The call will not run (again). Harmless once it has run or been cancelled.</summary>
    public void Cancel() => cancelled = true;
}

internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Condition, Other }

/// <summary>Steps timed sequences and delayed calls at their places in the frame.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _buffer = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _callBuffer = new();

    internal Scheduler(World world) => _world = world;

    public int RunningCount => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _world.Log.Write($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.isDone = true;
            return co;
        }
        // Added to the list before the first step, so that a routine which ends or stops itself
        // during that step is removed again.
        co.stack.Push(routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null || co.isDone) return;
        co.isDone = true;
        _running.Remove(co);
    }

    internal void StopAllOf(Component owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].owner == owner) { _running[i].isDone = true; _running.RemoveAt(i); }
    }

    internal void StopAllOf(GameObject go)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].owner.gameObject == go) { _running[i].isDone = true; _running.RemoveAt(i); }
    }

    internal DelayedCall Invoke(Component owner, Action action, float seconds, float repeat)
    {
        var call = new DelayedCall(owner, action) { due = _world.Time.timeAsDouble + seconds, repeat = repeat };
        _calls.Add(call);
        return call;
    }

    internal void CancelInvokes(Component owner, Action? action)
    {
        // Flagged as well as removed, because `RunDue` may be walking a copy that still holds
        // these calls. Delegates match by method and target.
        foreach (var c in _calls)
            if (c.owner == owner && (action is null || c.action == action)) c.cancelled = true;
        _calls.RemoveAll(c => c.cancelled);
    }

    internal bool IsInvoking(Component owner, Action action)
    {
        foreach (var c in _calls)
            if (!c.cancelled && c.owner == owner && c.action == action) return true;
        return false;
    }

    /// <summary>Resumes the sequences whose wait is over (all but end-of-frame waits), then due delayed calls.</summary>
    internal void RunDue()
    {
        _buffer.Clear();
        _buffer.AddRange(_running);
        var time = _world.Time.timeAsDouble;
        var real = _world.Time.unscaledTimeAsDouble;
        var frame = _world.Time.frameCount;
        foreach (var co in _buffer)
        {
            if (co.isDone) continue;
            // The frame test makes even a zero-second wait last until a later frame. The 1e-5
            // absorbs rounding in the summed clock: at time 1.999995 a wait until 2.0 is over.
            // Awaiting another sequence has no frame test, so it can end in the same pass.
            var due = co.wait switch
            {
                WaitKind.NextFrame => frame > co.frame,
                WaitKind.GameTime => frame > co.frame && time + 1e-5 >= co.until,
                WaitKind.RealTime => frame > co.frame && real + 1e-5 >= co.until,
                WaitKind.Condition => SafeCondition(co),
                WaitKind.Other => co.awaited is null || co.awaited.isDone,
                _ => false,
            };
            if (due) Advance(co);
        }

        if (_calls.Count == 0) return;
        _callBuffer.Clear();
        _callBuffer.AddRange(_calls);
        foreach (var call in _callBuffer)
        {
            if (call.cancelled || time + 1e-5 < call.due) continue;
            if (call.owner.destroyed) { call.cancelled = true; continue; }
            // Rescheduled from the due time, not from now, which keeps the rhythm. With due 1.0,
            // repeat 0.1 and time 1.25, it runs once, becomes due at 1.1 and runs again next
            // frame. A one-shot is marked before it runs, so it is no longer pending inside its
            // own action.
            if (call.repeat > 0f) call.due += call.repeat;
            else call.cancelled = true;
            _world.SafeCall(call.owner, "Invoke", call.action);
        }
        _calls.RemoveAll(static c => c.cancelled);
    }

    internal void RunEndOfFrame()
    {
        _buffer.Clear();
        foreach (var co in _running)
            if (co.wait == WaitKind.EndOfFrame) _buffer.Add(co);
        foreach (var co in _buffer)
            if (!co.isDone) Advance(co);
    }

    private bool SafeCondition(Coroutine co)
    {
        // A condition that throws ends its sequence; otherwise it would throw again every frame.
        try { return co.condition!(); }
        catch (Exception e) { _world.ReportException(co.owner, "WaitUntil", e); Stop(co); return false; }
    }

    private void Advance(Coroutine co)
    {
        while (!co.isDone)
        {
            if (co.stack.Count == 0) { Stop(co); return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(co.owner, "coroutine", e);
                Stop(co);
                return;
            }
            // The step itself may have stopped this sequence, for instance through its owner, so
            // no new wait is recorded.
            if (co.isDone) return;
            if (!moved) { co.stack.Pop(); continue; }
            co.frame = _world.Time.frameCount;
            switch (top.Current)
            {
                case null:
                    co.wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = WaitKind.GameTime;
                    co.until = _world.Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = WaitKind.RealTime;
                    co.until = _world.Time.unscaledTimeAsDouble + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    co.wait = WaitKind.Condition;
                    co.condition = u.condition;
                    // A condition already true, like an awaited sequence already done, costs no
                    // frame: the loop steps straight on.
                    if (SafeCondition(co)) continue;
                    return;
                case Coroutine other:
                    co.wait = WaitKind.Other;
                    co.awaited = other;
                    if (other.isDone) continue;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
