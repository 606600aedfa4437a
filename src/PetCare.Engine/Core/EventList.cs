namespace PetCare.Engine;

/// <summary>
/// An ordered list of callbacks. Those set by the scene builder count as the scene's
/// (persistent); listeners added at run time are kept apart.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();

    public EventList() { }
    public EventList(params Action[] sceneCallbacks) => _persistent.AddRange(sceneCallbacks);

    /// <summary>A callback set in the scene.</summary>
    public EventList Add(Action callback) { _persistent.Add(callback); return this; }

    public int GetPersistentEventCount() => _persistent.Count;
    public int ListenerCount => _runtime.Count;
    public void AddListener(Action callback) => _runtime.Add(callback);
    public void RemoveListener(Action callback) => _runtime.Remove(callback);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _persistent.Count; i++) _persistent[i]();
        for (var i = 0; i < _runtime.Count; i++) _runtime[i]();
    }
}

/// <summary>An event list whose callbacks take one argument.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _persistent = new();
    private readonly List<Action<T>> _runtime = new();

    public EventList<T> Add(Action<T> callback) { _persistent.Add(callback); return this; }
    public int GetPersistentEventCount() => _persistent.Count;
    public void AddListener(Action<T> callback) => _runtime.Add(callback);
    public void RemoveListener(Action<T> callback) => _runtime.Remove(callback);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < _persistent.Count; i++) _persistent[i](value);
        for (var i = 0; i < _runtime.Count; i++) _runtime[i](value);
    }
}
