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

    /// <summary>
    /// Why the last write could not be kept in the file, while writes wait in memory to be saved
    /// (<see cref="RetrySaving"/>); null while everything is saved.
    /// </summary>
    SaveProblem? SaveProblem => null;

    /// <summary>Writes what waits in memory, in one change; true when nothing is left waiting.</summary>
    bool RetrySaving() => true;
}

/// <summary>What kept a write out of the file, in words for the player, and the store's own words for the log.</summary>
public sealed record SaveProblem(SaveProblemKind Kind, string Detail)
{
    /// <summary>The cause, as the sentence "Progress cannot be saved: …" goes on.</summary>
    public string Cause => Kind switch
    {
        SaveProblemKind.DiskFull => "the disk is full",
        SaveProblemKind.NoPermission => "the file can no longer be written",
        SaveProblemKind.Busy => "another program holds the file",
        _ => "the disk cannot be written",
    };
}

public enum SaveProblemKind { DiskFull, DiskFailed, NoPermission, Busy }
