using PetCare.Engine;
using PetCare.Engine.Storage;

namespace PetCare.Testing;

/// <summary>How a <see cref="HeadlessHost"/> runs its world.</summary>
public sealed record HeadlessHostOptions
{
    /// <summary>Real seconds per frame.</summary>
    public float Dt { get; init; } = 0.02f;
    /// <summary>Where the game clock starts; null keeps the world's own clock (the system's).</summary>
    public DateTime? Clock { get; init; }
    /// <summary>Whether each frame moves the game clock on by its length, as a run does; off, the clock moves only when the test says.</summary>
    public bool ClockFollowsFrames { get; init; } = true;
    public int Seed { get; init; } = 12345;
    public IKeyValueStore? Store { get; init; }
    public EngineLog? Log { get; init; }
    public bool RethrowComponentExceptions { get; init; } = true;
}

/// <summary>
/// The one headless host every test rig runs its world on: frames of a chosen length, the clock moved
/// with them, named steps whose failure says which step broke, and waits that step until something
/// holds (with a limit) rather than a count of frames that happens to be enough.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        Clock = Options.Clock is { } start ? new ManualClock(start) : null;
        World = new World(new WorldOptions
        {
            Clock = Clock,
            Seed = Options.Seed,
            Store = Options.Store,
            Log = Options.Log,
            RethrowComponentExceptions = Options.RethrowComponentExceptions,
        });
    }

    public HeadlessHostOptions Options { get; }
    public World World { get; }
    /// <summary>The game clock the test holds, when it set one.</summary>
    public ManualClock? Clock { get; }
    public float Dt => Options.Dt;
    public IKeyValueStore Store => World.Store;
    /// <summary>Game time so far.</summary>
    public float Now => World.Time.time;

    public void Frames(int count, float? dt = null)
    {
        var d = dt ?? Options.Dt;
        for (var i = 0; i < count; i++) Frame(d);
    }

    /// <summary>Frames of <see cref="Dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds, float? dt = null)
    {
        var d = dt ?? Options.Dt;
        Frames((int)MathF.Round(seconds / d), d);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns the real seconds it took; fails, naming <paramref name="what"/>, after <paramref name="maxSeconds"/>.</summary>
    public float WaitUntil(string what, Func<bool> condition, float maxSeconds, float? dt = null)
    {
        var d = dt ?? Options.Dt;
        var waited = 0f;
        while (!condition())
        {
            if (waited >= maxSeconds) throw new WaitFailed($"Waited {maxSeconds:0.##} s for {what}; it never came.");
            Frame(d);
            waited += d;
        }
        return waited;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns the game time it first held, or NaN after <paramref name="maxSeconds"/>.</summary>
    public float TryWaitUntil(Func<bool> condition, float maxSeconds, float? dt = null)
    {
        var d = dt ?? Options.Dt;
        for (var waited = 0f; waited < maxSeconds; waited += d)
        {
            Frame(d);
            if (condition()) return Now;
        }
        return float.NaN;
    }

    /// <summary>Runs <paramref name="act"/> as the step <paramref name="name"/>; a failure inside names the step.</summary>
    public void Step(string name, Action act)
    {
        try
        {
            act();
        }
        catch (Exception e) when (e is not StepFailed)
        {
            throw new StepFailed(name, e);
        }
    }

    /// <summary>A named object of the loaded scenes, shown or not (the first in scene order).</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in World.Scenes.Active.rootObjects)
            if (Find(root.transform, name) is { } found) return found;
        foreach (var c in World.Components)
            if (!c.destroyed && c.name == name) return c.gameObject;
        return null;
    }

    public static GameObject? Find(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    /// <summary>Presses the named live button with a pointer down and up at its centre, a frame each, where a player's would land.</summary>
    public void Click(string name)
    {
        Button? shown = null;
        var count = 0;
        foreach (var b in World.Components)
            if (b is Button button && button.name == name && button.isActiveAndEnabled) { shown = button; count++; }
        if (count != 1) throw new InvalidOperationException($"{count} buttons named {name} are on screen");
        Click(shown!.gameObject);
    }

    public void Click(GameObject button)
    {
        if (!button.activeInHierarchy) throw new InvalidOperationException(button.name + " is not on screen");
        var at = button.GetComponent<RectTransform>()!.rect.center;
        World.Input.QueuePointer(PointerKind.Down, at);
        Frames(1);
        World.Input.QueuePointer(PointerKind.Up, at);
        Frames(1);
    }

    private void Frame(float dt)
    {
        if (Clock is not null && Options.ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(dt));
        World.Frame(dt);
    }

    public void Dispose() => World.Dispose();

    public sealed class StepFailed(string step, Exception inner) : Exception($"Step \"{step}\" failed: {inner.Message}", inner);

    public sealed class WaitFailed(string message) : Exception(message);
}
