/*
 * Values sit boxed in one dictionary, where the box's runtime type decides which getter sees them;
 * a batch is undone by putting back a copy taken before it.
 */
namespace PetCare.Engine.Storage;

/// <summary>A store that lives only as long as the process: tests and throw-away runs.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _inBatch;

    /// <summary>
    /// After SetFloat("a", 1f), GetInt("a", 5) finds a boxed float, fails the type test and returns
    /// 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? string.Empty;

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        // A nested call takes no copy, so its writes are undone only when an exception leaves the
        // outermost batch.
        if (_inBatch) { writes(); return; }
        // A shallow copy suffices: setters replace boxed values, never alter them.
        var before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        _inBatch = true;
        try { writes(); }
        catch
        {
            _values = before;
            throw;
        }
        finally { _inBatch = false; }
    }

    public void Dispose() { }
}
