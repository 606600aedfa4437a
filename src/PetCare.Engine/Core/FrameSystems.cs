namespace PetCare.Engine;

/// <summary>The phases of a frame, in the order they run. Systems of one phase run in the order they joined.</summary>
public enum FramePhase
{
    /// <summary>Input and focus events from the host: pointer, keys, pad, app focus and background.</summary>
    Input,
    /// <summary>Work posted from other threads to the main-thread queue.</summary>
    Posted,
    /// <summary>The frame's real and scaled time.</summary>
    Time,
    /// <summary>Fixed physics steps in game time, with their trigger hooks.</summary>
    Physics,
    /// <summary>Start of the components that have not started, then every <see cref="IUpdate"/>.</summary>
    Logic,
    /// <summary>Sequences and delayed calls that are due.</summary>
    Sequences,
    /// <summary>Every <see cref="ILateUpdate"/> (cameras follow what moved).</summary>
    Late,
    /// <summary>The audio model moves on with real time.</summary>
    Audio,
    /// <summary>The host draws.</summary>
    Draw,
    /// <summary>End-of-frame waits resume.</summary>
    EndOfFrame,
    /// <summary>A requested scene load takes effect.</summary>
    SceneLoad,
}

/// <summary>One step of the frame, run once per frame in its phase.</summary>
public abstract class FrameSystem
{
    protected FrameSystem(string name) => Name = name;

    /// <summary>The name the system is found by and shown under (the engine's own are lower case: "physics", "late").</summary>
    public string Name { get; }

    public abstract void Run(World world);

    public override string ToString() => Name;
}

/// <summary>
/// The frame's systems, grouped by phase. The engine's own systems join when the world is made; a
/// subsystem (tweens, particles, a mixer) joins its phase with <see cref="Add"/> and runs after the
/// ones already there, without the frame loop being edited.
/// </summary>
public sealed class FrameSystems
{
    private readonly List<(FramePhase phase, FrameSystem system)> _entries = new();
    // The order the frame walks, made again only when a system joins or leaves: the frame itself
    // reads one array and allocates nothing.
    private FrameSystem[] _order = Array.Empty<FrameSystem>();

    /// <summary>Adds <paramref name="system"/> at the end of <paramref name="phase"/>; it runs from the next frame on.</summary>
    public void Add(FramePhase phase, FrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Find(system.Name) is not null) throw new InvalidOperationException($"A frame system named \"{system.Name}\" is already there.");
        var at = _entries.Count;
        while (at > 0 && _entries[at - 1].phase > phase) at--;
        _entries.Insert(at, (phase, system));
        Rebuild();
    }

    /// <summary>Takes <paramref name="system"/> out of the frame; from the next frame on it no longer runs.</summary>
    public bool Remove(FrameSystem system)
    {
        var i = _entries.FindIndex(e => ReferenceEquals(e.system, system));
        if (i < 0) return false;
        _entries.RemoveAt(i);
        Rebuild();
        return true;
    }

    public FrameSystem? Find(string name)
    {
        foreach (var (_, s) in _entries)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every system with its phase, in the order a frame runs them.</summary>
    public IReadOnlyList<(FramePhase phase, FrameSystem system)> InOrder => _entries;

    internal FrameSystem[] Order => _order;

    private void Rebuild()
    {
        var order = new FrameSystem[_entries.Count];
        for (var i = 0; i < order.Length; i++) order[i] = _entries[i].system;
        _order = order;
    }
}

/// <summary>A frame system that is one call into the world: how the engine's own steps join the frame.</summary>
internal sealed class WorldStep : FrameSystem
{
    private readonly Action<World> _run;

    public WorldStep(string name, Action<World> run) : base(name) => _run = run;

    public override void Run(World world) => _run(world);
}
