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
    private static World? s_current;
    private readonly List<Component> _components = new();
    private readonly List<Component> _frameBuffer = new();
    // The frame calls Start, Update and LateUpdate only where there is something to call: most
    // components of a scene (shapes, colliders, labels) have none of them.
    private readonly List<Component> _unstarted = new(), _updaters = new(), _lateUpdaters = new();
    // Most of a scene's components wait unstarted on hidden panels; the start pass runs only after one
    // of them (or a new one) may have come to life.
    private bool _startDue;
    // The kinds that systems look through every frame, kept apart in creation order.
    internal readonly List<Canvas> canvases = new();
    private readonly List<AudioSource> _audioSources = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late, bool triggers)> s_hooks = new();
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
        s_current = this;
    }

    public static World Current => s_current ?? throw new InvalidOperationException("No world has been created.");
    public static bool HasCurrent => s_current is not null;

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
    public void MakeCurrent() => s_current = this;

    internal void Register(Component c)
    {
        _components.Add(c);
        _unstarted.Add(c);
        _startDue = true;
        if (c is Canvas canvas) canvases.Add(canvas);
        else if (c is AudioSource source) _audioSources.Add(source);
        var (update, late, triggers) = s_hooks.GetOrAdd(c.GetType(), static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)), HearsTriggers(t)));
        if (update) _updaters.Add(c);
        if (late) _lateUpdaters.Add(c);
        // Contacts that stay are told every physics step to every component of both objects: walls and
        // shapes, which have no trigger hook, are passed over.
        c.hearsTriggers = triggers;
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

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> runs where the host draws.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        s_current = this;

        // 1. Input and focus.
        Input.BeginFrame();
        ProcessAppEvents();
        UI.ProcessPointerEvents(Input);
        UI.ProcessFocus(Input, UI.pointerPressedThisFrame);
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (Input.GetKeyDown(k) && !UI.TookKey(k)) UI.PressShortcut(k);
        UI.ProcessPad(Input);

        // 2. Work posted from other threads.
        MainThread.Drain(this);

        // 3. Time.
        Time.BeginFrame(realDelta);

        // 4. Fixed physics steps in game time.
        _fixedAccumulator += Time.deltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 20)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            Physics.Step();
            steps++;
        }
        if (steps == 20) _fixedAccumulator = 0f;

        // 5. Start, then Update. Components made during the frame start and update on the next: each
        // pass goes as far as its list reached when it began (lists only grow during a frame).
        Compact();
        var updaters = _updaters.Count;
        var lateUpdaters = _lateUpdaters.Count;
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
            var c = _updaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) when (!_rethrow) { ReportException(c, "Update", e); }
        }

        // 6. Sequences and delayed calls that are due.
        Scheduler.RunDue();

        // 7. LateUpdate.
        for (var i = 0; i < lateUpdaters; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (!_rethrow) { ReportException(c, "LateUpdate", e); }
        }

        Audio.Advance(Time.unscaledDeltaTime, _audioSources);

        // 8. The host draws.
        draw?.Invoke();

        // 9. End-of-frame waits.
        Scheduler.RunEndOfFrame();

        // 10. A requested scene load.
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
        _updaters.RemoveAll(static c => c.destroyed);
        _lateUpdaters.RemoveAll(static c => c.destroyed);
        canvases.RemoveAll(static c => c.destroyed);
        _audioSources.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Whether <paramref name="type"/> has a hook of its own by that name (not only the base class's empty one).</summary>
    private static bool Overrides(Type type, string hook, params Type[] parameters)
    {
        var method = type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, parameters);
        return method is null || method.DeclaringType != typeof(Component);
    }

    private static bool HearsTriggers(Type type) =>
        Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)) || Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)) ||
        Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)) || Overrides(type, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)) ||
        Overrides(type, nameof(Component.OnTriggerStay2D), typeof(Collider2D)) || Overrides(type, nameof(Component.OnTriggerExit2D), typeof(Collider2D));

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
        if (s_current == this) s_current = null;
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
