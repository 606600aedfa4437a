using System.Collections.Concurrent;

namespace PetCare.Engine;

/// <summary>
/// The one place where threads meet: actions posted from any thread run on the frame thread
/// at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before the call; what those actions post waits for the next drain.</summary>
    internal void Drain(World world)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { world.ReportException(null, "main-thread action", e); }
        }
    }
}
