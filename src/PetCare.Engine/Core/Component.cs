using System.Collections;

namespace PetCare.Engine;

/// <summary>
/// Behaviour attached to an object. The engine calls the hooks at fixed moments: override the lifecycle ones you
/// need, and implement <see cref="IUpdate"/>, <see cref="ILateUpdate"/>, <see cref="ITriggerHandler"/> or
/// <see cref="ITriggerHandler2D"/> to hear the per-frame ones.
/// </summary>
/// <remarks>
/// <para>Life of a component, in order:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time its object is active in the hierarchy (at once when added
/// to an active object; while a scene is being built, after the build, in the order components were added).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object, right after
/// <see cref="Awake"/> the first time.</item>
/// <item><see cref="Start"/> once, in the first frame in which it is enabled and active, before that frame's
/// first <see cref="Update"/>; a component added during a frame starts in the next.</item>
/// <item>Each frame: trigger hooks during the fixed physics steps, then <see cref="Update"/>, then due sequences
/// and delayed calls, then <see cref="LateUpdate"/>. Focus and pause hooks come first, with the frame's input.</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active (also just before it is destroyed).</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed (or its scene unloaded), if it ever woke.</item>
/// </list>
/// <para>A hook that throws is logged and the game goes on. Deactivating stops the component's sequences;
/// its delayed calls go on until it is destroyed or they are cancelled.</para>
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _live;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool destroyed { get; private set; }
    internal bool started { get; set; }
    internal bool registered { get; set; }
    /// <summary>The component itself where it hears triggers (see <see cref="ITriggerHandler"/>), found once at registration.</summary>
    internal ITriggerHandler? triggerHandler;
    internal ITriggerHandler2D? triggerHandler2D;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool isActiveAndEnabled => _live;

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.destroyed;

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Lifecycle hooks.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnApplicationPause(bool paused) { }

    // Timed sequences and delayed calls.
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => gameObject.world.Scheduler.Stop(routine);
    public void StopAllCoroutines() => gameObject.world.Scheduler.StopAllOf(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time, also while this object is inactive.</summary>
    /// <returns>The call, to cancel it alone.</returns>
    public DelayedCall Invoke(Action action, float seconds) => gameObject.world.Scheduler.Invoke(this, action, seconds, -1f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    /// <returns>The call, to cancel it alone.</returns>
    public DelayedCall InvokeRepeating(Action action, float seconds, float repeatRate) =>
        gameObject.world.Scheduler.Invoke(this, action, seconds, repeatRate);

    public void CancelInvoke() => gameObject.world.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(Action action) => gameObject.world.Scheduler.CancelInvokes(this, action);
    public bool IsInvoking(Action action) => gameObject.world.Scheduler.IsInvoking(this, action);

    public static void Destroy(GameObject? go) => GameObject.Destroy(go);

    public static void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        c.gameObject.world.Scheduler.StopAllOf(c);
        c.DestroyNow(c.gameObject.activeInHierarchy);
    }

    public static void DontDestroyOnLoad(GameObject go) => GameObject.DontDestroyOnLoad(go);

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>
    /// Sets a setting that the UI's layout or draw order reads; a real change moves the world's
    /// <see cref="World.treeVersion"/> on, so that what was worked out from it is worked out again.
    /// </summary>
    protected void SetTreeSetting<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (_gameObject is { } go) go.world.treeVersion++;
    }

    /// <summary>Brings the awake/enabled state in line with the object's activity and the enabled flag.</summary>
    internal void RefreshLiveState()
    {
        if (destroyed || !registered) return;
        var world = gameObject.world;
        if (world.Scenes.IsDeferringHooks) return;
        var active = gameObject.activeInHierarchy;
        if (active && !_awoken)
        {
            _awoken = true;
            world.SafeCall(this, "Awake", static c => c.Awake());
            if (destroyed) return;
        }
        var shouldBeLive = active && _enabled && _awoken;
        if (shouldBeLive == _live) return;
        _live = shouldBeLive;
        world.treeVersion++;
        if (shouldBeLive) world.CameAlive(this);
        if (shouldBeLive) world.SafeCall(this, "OnEnable", static c => c.OnEnable());
        else world.SafeCall(this, "OnDisable", static c => c.OnDisable());
    }

    internal void DestroyNow(bool objectWasActive)
    {
        if (destroyed) return;
        if (_live)
        {
            _live = false;
            gameObject.world.SafeCall(this, "OnDisable", static c => c.OnDisable());
        }
        destroyed = true;
        gameObject.world.treeVersion++;
        if (_awoken || objectWasActive) gameObject.world.SafeCall(this, "OnDestroy", static c => c.OnDestroy());
        gameObject.world.Scheduler.CancelInvokes(this, null);
        gameObject.RemoveComponent(this);
        gameObject.world.Unregister(this);
    }

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}
