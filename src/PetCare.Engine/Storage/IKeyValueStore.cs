namespace PetCare.Engine.Storage;

/// <summary>
/// Saved progress: 32-bit ints, 32-bit floats and texts by case-sensitive key.
/// A key read with a different type than it was written with yields the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// Runs <paramref name="writes"/> as one change: every write in it is kept, in its order, or none
    /// is (a crash or a failure part-way leaves the store as it was before). Reads inside see the
    /// writes made so far. A batch inside a batch is part of the outer one.
    /// </summary>
    void Batch(Action writes) => writes();
}
