using PetCare.Engine.Storage;

namespace PetCare.Engine;

public sealed class WorldOptions
{
    public IKeyValueStore? Store { get; init; }
    public IClock? Clock { get; init; }
    public EngineLog? Log { get; init; }
    public int Seed { get; init; } = 12345;

    /// <summary>When set, an exception thrown by a component stops the frame instead of being logged; tests use it.</summary>
    public bool RethrowComponentExceptions { get; init; }
}

/// <summary>
/// The engine: every loaded object and component, time, sequences, physics, UI, audio, input,
/// and the frame method that runs them in a fixed order. One world is current at a time.
/// </summary>
public sealed class World : IDisposable
{
    // The world a thread works in: each test thread its own. A thread that never ran a world (a worker of
    // the start-up, an outside callback) sees the one made or run last, which in the game is the only one.
    [ThreadStatic] private static World? t_current;
    private static volatile World? s_last;
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameBuffer = new();
    // The frame calls Start, Update and LateUpdate only where there is something to call: most
    // components of a scene (shapes, colliders, labels) have none of them.
    private readonly List<Component> _unstarted = new();
    // Each with its hook as the interface, found once: the passes call it without a cast.
    private readonly List<(Component c, IUpdate hook)> _updaters = new();
    private readonly List<(Component c, ILateUpdate hook)> _lateUpdaters = new();
    // Most of a scene's components wait unstarted on hidden panels; the start pass runs only after one
    // of them (or a new one) may have come to life.
    private bool _startDue;
    // The kinds that systems look through every frame, kept apart in creation order.
    internal readonly List<Canvas> canvases = new();
    private readonly List<AudioSource> _audioSources = new();
    private readonly bool _rethrow;
    private bool _compactPending;
    private float _fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Store = options.Store ?? new MemoryStore();
        Clock = options.Clock ?? new SystemClock();
        Random = new RandomSource(options.Seed);
        _rethrow = options.RethrowComponentExceptions;
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Scenes = new SceneRegistry(this);
        MainThread = new MainThreadQueue();
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Input = new InputState();
        Audio = new AudioSystem();
        Quality = new QualityState();
        Systems = new FrameSystems();
        Systems.Add(FramePhase.Input, new WorldStep("input", static w => w.RunInput()));
        Systems.Add(FramePhase.Posted, new WorldStep("posted", static w => w.MainThread.Drain(w)));
        Systems.Add(FramePhase.Time, new WorldStep("time", static w => w.Time.BeginFrame(w._frameDelta)));
        Systems.Add(FramePhase.Physics, new WorldStep("physics", static w => w.RunPhysics()));
        Systems.Add(FramePhase.Logic, new WorldStep("logic", static w => w.RunLogic()));
        Systems.Add(FramePhase.Sequences, new WorldStep("sequences", static w => w.Scheduler.RunDue()));
        Systems.Add(FramePhase.Late, new WorldStep("late", static w => w.RunLate()));
        Systems.Add(FramePhase.Audio, new WorldStep("audio", static w => w.Audio.Advance(w.Time.unscaledDeltaTime, w._audioSources)));
        Systems.Add(FramePhase.Draw, new WorldStep("draw", static w => w._frameDraw?.Invoke()));
        Systems.Add(FramePhase.EndOfFrame, new WorldStep("end-of-frame", static w => w.Scheduler.RunEndOfFrame()));
        Systems.Add(FramePhase.SceneLoad, new WorldStep("scene-load", static w => w.RunSceneLoad()));
        MakeCurrent();
    }

    public static World Current => t_current ?? s_last ?? throw new InvalidOperationException("No world has been created.");
    public static bool HasCurrent => (t_current ?? s_last) is not null;

    /// <summary>The <see cref="WorldLocal{T}"/> values this world holds, by slot.</summary>
    internal object?[] locals = new object?[32];

    internal void SetLocal(int slot, object value)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        locals[slot] = value;
    }

    public EngineLog Log { get; }
    public IKeyValueStore Store { get; }
    public IClock Clock { get; set; }
    public RandomSource Random { get; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public SceneRegistry Scenes { get; }
    public MainThreadQueue MainThread { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public QualityState Quality { get; }

    /// <summary>The frame's systems by phase: what <see cref="Frame"/> runs, in order.</summary>
    public FrameSystems Systems { get; }

    /// <summary>Screen sleep time-out in seconds; <see cref="SleepTimeout.NeverSleep"/> keeps the screen awake.</summary>
    public int SleepTimeoutSeconds { get; set; } = SleepTimeout.SystemSetting;

    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    public bool HasFocus { get; private set; } = true;
    public bool InBackground { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Moves on whenever an object is switched on or off, made, destroyed or moved to another parent or
    /// sibling place, a component comes or goes or comes to life, or a UI element's layout or press
    /// settings change: the UI's draw order, rectangles and front panel are worked out again only then.
    /// </summary>
    internal int treeVersion;

    /// <summary>The audio sources among <see cref="Components"/>, in the same order: the host's sound looks at them every frame.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    /// <summary>Makes this world the current one again (tests that hold two worlds).</summary>
    public void MakeCurrent()
    {
        t_current = this;
        s_last = this;
    }

    internal void Register(Component c)
    {
        _components.Add(c);
        _unstarted.Add(c);
        _startDue = true;
        if (c is Canvas canvas) canvases.Add(canvas);
        else if (c is AudioSource source) _audioSources.Add(source);
        if (c is IUpdate update) _updaters.Add((c, update));
        if (c is ILateUpdate late) _lateUpdaters.Add((c, late));
        // Contacts that stay are told every physics step to every component of both objects: walls and
        // shapes, which hear no triggers, are passed over.
        c.triggerHandler = c as ITriggerHandler;
        c.triggerHandler2D = c as ITriggerHandler2D;
        c.registered = true;
        if (Scenes.IsDeferringHooks) Scenes.Deferred(c);
        else c.RefreshLiveState();
    }

    internal void Unregister(Component c) => _compactPending = true;

    /// <summary>A component came to life: if it has not started yet, it starts in the next start pass.</summary>
    internal void CameAlive(Component c)
    {
        if (!c.started) _startDue = true;
    }

    // What the frame in progress was asked for, read by its systems.
    private float _frameDelta;
    private Action? _frameDraw;
    // How far the update and late passes go this frame: components made during the frame start and
    // update on the next (lists only grow during a frame).
    private int _frameUpdaters, _frameLateUpdaters;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> runs where the host draws.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        if (t_current != this) MakeCurrent();
        _frameDelta = realDelta;
        _frameDraw = draw;
        var order = Systems.Order;
        for (var i = 0; i < order.Length; i++) order[i].Run(this);
        _frameDraw = null;
    }

    private void RunInput()
    {
        Input.BeginFrame();
        ProcessAppEvents();
        UI.ProcessPointerEvents(Input);
        UI.ProcessFocus(Input, UI.pointerPressedThisFrame);
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (Input.GetKeyDown(k) && !UI.TookKey(k)) UI.PressShortcut(k);
        UI.ProcessPad(Input);
    }

    private void RunPhysics()
    {
        _fixedAccumulator += Time.deltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 20)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            Physics.Step();
            steps++;
        }
        if (steps == 20) _fixedAccumulator = 0f;
    }

    private void RunLogic()
    {
        Compact();
        var updaters = _frameUpdaters = _updaters.Count;
        _frameLateUpdaters = _lateUpdaters.Count;
        if (_startDue)
        {
            _startDue = false;
            var anyStarted = false;
            var count = _unstarted.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _unstarted[i];
                if (!c.started && c.isActiveAndEnabled)
                {
                    c.started = true;
                    anyStarted = true;
                    SafeCall(c, "Start", static x => x.Start());
                }
            }
            if (anyStarted) _unstarted.RemoveAll(static c => c.started);
        }
        // The hooks are called in place rather than through SafeCall's delegate: these two passes run
        // every frame over every live component that has them.
        for (var i = 0; i < updaters; i++)
        {
            var (c, hook) = _updaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { hook.Update(); }
            catch (Exception e) when (!_rethrow) { ReportException(c, "Update", e); }
        }
    }

    private void RunLate()
    {
        var lateUpdaters = _frameLateUpdaters;
        for (var i = 0; i < lateUpdaters; i++)
        {
            var (c, hook) = _lateUpdaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { hook.LateUpdate(); }
            catch (Exception e) when (!_rethrow) { ReportException(c, "LateUpdate", e); }
        }
    }

    private void RunSceneLoad()
    {
        Scenes.ApplyPending();
        Compact();
    }

    private void Snapshot()
    {
        Compact();
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_components);
    }

    private void Compact()
    {
        if (!_compactPending) return;
        _compactPending = false;
        _components.RemoveAll(static c => c.destroyed);
        _unstarted.RemoveAll(static c => c.destroyed);
        _updaters.RemoveAll(static e => e.c.destroyed);
        _lateUpdaters.RemoveAll(static e => e.c.destroyed);
        canvases.RemoveAll(static c => c.destroyed);
        _audioSources.RemoveAll(static c => c.destroyed);
    }

    private void ProcessAppEvents()
    {
        while (Input.TryTakeAppEvent(out var e))
        {
            switch (e)
            {
                case AppEvent.FocusGained when !HasFocus:
                    HasFocus = true;
                    Broadcast(static c => c.OnApplicationFocus(true), "OnApplicationFocus");
                    break;
                case AppEvent.FocusLost when HasFocus:
                    HasFocus = false;
                    Broadcast(static c => c.OnApplicationFocus(false), "OnApplicationFocus");
                    break;
                case AppEvent.Background when !InBackground:
                    InBackground = true;
                    Broadcast(static c => c.OnApplicationPause(true), "OnApplicationPause");
                    break;
                case AppEvent.Foreground when InBackground:
                    InBackground = false;
                    Broadcast(static c => c.OnApplicationPause(false), "OnApplicationPause");
                    break;
            }
        }
    }

    private void Broadcast(Action<Component> hook, string what)
    {
        Snapshot();
        foreach (var c in _frameBuffer)
            if (c.isActiveAndEnabled) SafeCall(c, what, hook);
    }

    /// <summary>Calls every active component of type <typeparamref name="T"/>.</summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components.ToArray())
            if (!c.destroyed && c is T t && (includeInactive || c.isActiveAndEnabled)) yield return t;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    internal bool RethrowsComponentExceptions => _rethrow;

    internal void SafeCall(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!_rethrow) { ReportException(c, what, e); }
    }

    /// <summary>Calls an action of <paramref name="c"/>'s own; passing it whole makes no closure.</summary>
    internal void SafeCall(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) when (!_rethrow) { ReportException(c, what, e); }
    }

    internal void ReportException(Component? c, string what, Exception e)
    {
        if (_rethrow) throw new InvalidOperationException($"{c} threw in {what}", e);
        Log.Error($"Exception in {c?.ToString() ?? "engine"}.{what}: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        Log.Dispose();
        Store.Dispose();
        if (t_current == this) t_current = null;
        if (s_last == this) s_last = null;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>App-level facts components may ask for.</summary>
public static class Application
{
    public static void Quit() => World.Current.RequestQuit();
    public static bool isFocused => World.Current.HasFocus;
}

/// <summary>The static face of the current world's saved store, for components.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore S => World.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>Makes the writes in <paramref name="writes"/> one change: all kept, in order, or none (see <see cref="IKeyValueStore.Batch"/>).</summary>
    public static void Batch(Action writes) => S.Batch(writes);
}

/// <summary>The static face of the current world's screen settings.</summary>
public static class Screen
{
    public static int sleepTimeout
    {
        get => World.Current.SleepTimeoutSeconds;
        set => World.Current.SleepTimeoutSeconds = value;
    }
}
