/*
 * Holds one node of a scene's tree and drives the lifecycle of the components attached to it.
 * Construction places the node under a parent or among a scene's roots, and AddComponent then
 * attaches, configures and registers components in that order. A change of active flag runs down
 * the subtree and ends in Component.RefreshLiveState; Destroy takes children before their parent
 * and ends in Component.DestroyNow. Activity changes, added or removed components and destruction
 * raise world.treeVersion, so that layout and draw order worked out earlier are worked out again.
 */
namespace PetCare.Engine;

/// <summary>A thing in a scene: a name, a tag, a transform, a list of components, and an active flag.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private static int s_nextId;

    /// <summary>Creates the object in the scene that is being built, else the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        // The counter is static, so ids are shared by all worlds in the process; the first object
        // gets 1.
        id = Interlocked.Increment(ref s_nextId);
        transform = new Transform(this);
        world = World.Current;
        if (parent is not null)
        {
            // A child takes its parent's scene and is not added to the scene's roots, which list
            // only parentless objects.
            scene = parent.gameObject.scene;
            transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            scene = world.Scenes.SceneForNewObjects;
            scene.AddRoot(this);
        }
    }

    public GameObject(string name, GameObject parent) : this(name, parent.transform) { }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int id { get; }
    public Transform transform { get; }
    public World world { get; }
    public Scene? scene { get; internal set; }
    public bool activeSelf { get; private set; } = true;
    public bool destroyed { get; private set; }

    /// <summary>
    /// Worked out on each read by climbing to the root, so the cost grows with depth; one inactive
    /// ancestor is enough to make it false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        world.treeVersion++;
        // Must be read before the flag flips. Under an inactive parent it is false both before and
        // after, so no hooks run and only the flag changes.
        var was = activeInHierarchy;
        activeSelf = value;
        HierarchyActivityChanged(was);
    }

    internal void HierarchyActivityChanged(bool wasActiveInHierarchy)
    {
        if (activeInHierarchy == wasActiveInHierarchy) return;
        Propagate(this, activeInHierarchy);
    }

    private static void Propagate(GameObject go, bool nowActive)
    {
        // Sequences stop before any component hears OnDisable, so a sequence started inside
        // OnDisable is not caught by this call.
        if (!nowActive) go.world.Scheduler.StopAllOf(go);
        // Hooks run inside this loop and may add components; an index loop tolerates that, where
        // foreach would throw.
        for (var i = 0; i < go._components.Count; i++) go._components[i].RefreshLiveState();
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Children whose own flag is off were inactive before and stay inactive.
            var child = children[i].gameObject;
            if (child.activeSelf) Propagate(child, nowActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component; <paramref name="configure"/> fills its settings before it hears it was created,
    /// the way a scene editor's values are in place before a component wakes.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"{name} is destroyed.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        world.treeVersion++;
        // Runs before Register because RefreshLiveState returns early for an unregistered
        // component: setting enabled to false here raises no OnEnable or OnDisable.
        configure?.Invoke(c);
        world.Register(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order added; T may be an interface. A component is
        // already marked destroyed during its own OnDestroy, so it is not found there.
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive child is skipped with its
        // whole branch.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and does not check activity, so inactive ancestors are
        // searched too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        world.treeVersion++;
    }

    /// <summary>Destroys the object, its children and their components now.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is null || go.destroyed) return;
        // Read before the destroyed flag makes activeInHierarchy false; DestroyNow uses it to
        // decide whether a component that never woke still gets OnDestroy.
        var wasActive = go.activeInHierarchy;
        // Walks a copy, since each child detaches itself from this list as it is destroyed.
        foreach (var child in go.transform.Children.ToArray()) Destroy(child.gameObject);
        go.world.Scheduler.StopAllOf(go);
        // Set before the component hooks, so a hook that destroys this object again returns at
        // once.
        go.destroyed = true;
        go.world.treeVersion++;
        foreach (var c in go._components.ToArray()) c.DestroyNow(wasActive);
        if (go.transform.parent is { } p) p.DetachChild(go.transform);
        else go.scene?.RemoveRoot(go);
        go.scene = null;
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // Climbs to the root first, so passing a nested child keeps its entire tree.
        var root = go.transform;
        while (root.parent is not null) root = root.parent;
        var g = root.gameObject;
        if (g.scene == g.world.Scenes.Persistent) return;
        // Must come before MoveToScene, which overwrites the scene reference needed to leave the
        // old root list.
        g.scene?.RemoveRoot(g);
        MoveToScene(g, g.world.Scenes.Persistent);
        g.world.Scenes.Persistent.AddRoot(g);
    }

    private static void MoveToScene(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.Children) MoveToScene(c.gameObject, s);
    }

    /// <summary>First active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindActive(name);

    public override string ToString() => name;
}
