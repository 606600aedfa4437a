/*
 * Keeps scene builders by index and swaps the active scene. Load only records an index;
 * ApplyPending then destroys the active scene's roots, makes a new Scene and runs its builder with
 * hooks deferred, and LoadNow does both at once. Components collected during the build are
 * refreshed when the outermost deferral ends. A load leaves the persistent scene's roots alone.
 */
namespace PetCare.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>Scene registry and loading. A load asked for during a frame takes effect at its end.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<(string name, Action<Scene> build)> _byIndex = new();
    private readonly List<Component> _deferred = new();
    /// <summary>
    /// A depth rather than a flag, so that with nested deferrals only the last release wakes the
    /// components.
    /// </summary>
    private int _deferDepth;
    /// <summary>
    /// Null when no load is waiting. A second valid Load before ApplyPending replaces the first.
    /// </summary>
    private int? _pendingIndex;

    internal SceneRegistry(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("Untitled", -1);
    }

    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public int Count => _byIndex.Count;
    public bool IsLoadPending => _pendingIndex.HasValue;
    internal bool IsDeferringHooks => _deferDepth > 0;
    internal Scene SceneForNewObjects => Active;

    /// <summary>Registers a scene builder at the next build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        _byIndex.Add((name, build));
        return _byIndex.Count - 1;
    }

    /// <summary>
    /// The first registered scene of that name wins; -1 when there is none.
    /// </summary>
    public int IndexOf(string name) => _byIndex.FindIndex(s => s.name == name);
    public string NameOf(int buildIndex) => _byIndex[buildIndex].name;

    public void Load(string name)
    {
        var index = IndexOf(name);
        // A rejected name leaves a load that is already pending in place.
        if (index < 0)
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingIndex = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _byIndex.Count)
        {
            _world.Log.Error($"Cannot load scene: Invalid scene index {buildIndex}.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads now, outside the frame: the first scene, or a test's scene.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pendingIndex is not { } index) return;
        // Cleared before the builder runs, so a Load made while building stays pending for the
        // next ApplyPending instead of being wiped.
        _pendingIndex = null;
        // Walks a copy, so the loop stays valid if destroying a root changes the root list.
        foreach (var root in Active.rootObjects.ToArray()) GameObject.Destroy(root);
        var (name, build) = _byIndex[index];
        // Must be set before the builder runs, because SceneForNewObjects hands out Active.
        Active = new Scene(name, index);
        using (DeferHooks()) build(Active);
    }

    /// <summary>
    /// Holds back created/enabled hooks while a scene is being built, so that every object and
    /// setting is in place before any component wakes; then wakes them in creation order.
    /// </summary>
    public IDisposable DeferHooks()
    {
        _deferDepth++;
        return new Release(this);
    }

    internal void Deferred(Component c) => _deferred.Add(c);

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Copied and cleared before waking, so a component that opens a new deferral while it is
        // refreshed starts with an empty list and does not disturb this loop.
        var list = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in list) c.RefreshLiveState();
    }

    /// <summary>
    /// Searches depth first, parent before children, and the active scene before the persistent
    /// one. An inactive object hides its whole subtree; null means no active object has the name.
    /// </summary>
    internal GameObject? FindActive(string name)
    {
        foreach (var scene in new[] { Active, Persistent })
            foreach (var root in scene.rootObjects)
            {
                var found = Search(root, name);
                if (found is not null) return found;
            }
        return null;

        static GameObject? Search(GameObject go, string n)
        {
            if (!go.activeInHierarchy) return null;
            if (go.name == n) return go;
            foreach (var c in go.transform.Children)
            {
                var f = Search(c.gameObject, n);
                if (f is not null) return f;
            }
            return null;
        }
    }

    private sealed class Release(SceneRegistry owner) : IDisposable
    {
        /// <summary>
        /// Keeps a second Dispose from lowering the depth twice, which would end someone else's
        /// deferral early.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner.EndDefer();
        }
    }
}

/// <summary>The static face of the current world's scenes, for components.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.Load(name);
    public static void LoadScene(int buildIndex) => World.Current.Scenes.Load(buildIndex);
    public static Scene GetActiveScene() => World.Current.Scenes.Active;
}
