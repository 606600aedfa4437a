/*
 * Checks when components hear their lifecycle hooks: across frames, scene loads, activation
 * changes, focus events and exceptions. Spy components write "label.hook" lines into a list shared
 * within a test, and the test compares that list with the exact expected order. Hooks such as
 * Awake and OnEnable run at once when an object is made or switched on, while Start, Update and
 * LateUpdate wait for World.Frame, so the tests clear the list between stages to look at one stage
 * at a time.
 */
using System.Collections;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

/// <summary>Records every hook it hears, in order, into a shared list.</summary>
internal sealed class Spy : Component, ILateUpdate, IUpdate
{
    /// <summary>
    /// Tests replace this list in the AddComponent callback, which runs before Awake, so even the
    /// first hook lands in the shared log.
    /// </summary>
    public List<string> log = new();
    public string label = "spy";

    private void Note(string hook) => log.Add($"{label}.{hook}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public void Update() => Note("Update");
    public void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "FocusGained" : "FocusLost");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_a_scene_load_replaces_all_but_survivors()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var log = new List<string>();
        // Registration order gives the build index: "A" becomes 0 and "B" becomes 1, which the
        // checks on the active scene rely on.
        world.Scenes.Register("A", _ =>
        {
            var a = new GameObject("a");
            // The settings are in place before the component wakes, as a scene editor's would be.
            a.AddComponent<Spy>(s => { s.log = log; s.label = "a"; });
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Spy>(s => { s.log = log; s.label = "keep"; });
            GameObject.DontDestroyOnLoad(keeper);
        });
        world.Scenes.Register("B", _ => new GameObject("b").AddComponent<Spy>(s => { s.log = log; s.label = "b"; }));

        // LoadNow builds the scene before it returns, so Awake and OnEnable are heard without a
        // frame. They come in pairs per component, not as one pass of Awake followed by one of
        // OnEnable.
        world.Scenes.LoadNow("A");
        Assert.Equal(["a.Awake", "a.OnEnable", "keep.Awake", "keep.OnEnable"], log);

        log.Clear();
        world.Frame(0.016f);
        // Start, Update and LateUpdate are three separate passes: both components have started
        // before either one updates.
        Assert.Equal(["a.Start", "keep.Start", "a.Update", "keep.Update", "a.LateUpdate", "keep.LateUpdate"], log);

        log.Clear();
        SceneManager.LoadScene("B");
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex); // takes effect at the end of the frame
        world.Frame(0.016f);
        Assert.Equal(["a.Update", "keep.Update", "a.LateUpdate", "keep.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"], log);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        log.Clear();
        world.Frame(0.016f);
        // The survivor does not start again, and it comes before "b" in the update passes because
        // it was there first.
        Assert.Equal(["b.Start", "keep.Update", "b.Update", "keep.LateUpdate", "b.LateUpdate"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_once()
    {
        using var world = new World();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Spy>(s => { s.log = log; s.label = "c"; });
        var inactiveChild = new GameObject("off", parent.transform);
        // Switched off before the Spy is added, so the component does not wake when it is
        // attached.
        inactiveChild.SetActive(false);
        inactiveChild.AddComponent<Spy>(s => { s.log = log; s.label = "off"; });

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        // Awake is heard once in a component's life; going off and on with the parent repeats only
        // OnDisable and OnEnable.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], log);
        // A child switched off on its own stays asleep when its parent comes back.
        Assert.DoesNotContain("off.Awake", log);
    }

    /// <summary>Switches another object on when it starts.</summary>
    private sealed class Waker : Component
    {
        public GameObject? wake;
        public override void Start() => wake?.SetActive(true);
    }

    [Fact]
    public void A_component_that_comes_to_life_in_a_settled_scene_starts_before_its_first_update()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var log = new List<string>();
        var late = new GameObject("late");
        late.SetActive(false);
        late.AddComponent<Spy>(s => { s.log = log; s.label = "late"; });
        var woken = new GameObject("woken");
        woken.SetActive(false);
        woken.AddComponent<Spy>(s => { s.log = log; s.label = "woken"; });
        // The object is active but the component is disabled from the start, so it hears Awake and
        // nothing more, neither OnEnable nor Start.
        var disabled = new GameObject("disabled").AddComponent<Spy>(s => { s.log = log; s.label = "disabled"; s.enabled = false; });
        // Three frames let the scene settle, so what follows shows that a late arrival still gets
        // its Start.
        for (var i = 0; i < 3; i++) world.Frame(0.016f);
        Assert.Equal(["disabled.Awake"], log);
        log.Clear();

        // Switched on between frames, by an object's flag and by the component's own.
        late.SetActive(true);
        disabled.enabled = true;
        world.Frame(0.016f);
        // Switching on runs Awake and OnEnable inside the setters, before the frame. "disabled"
        // woke when it was added, so it has no second Awake here.
        Assert.Equal(["late.Awake", "late.OnEnable", "disabled.OnEnable", "late.Start", "disabled.Start",
            "late.Update", "disabled.Update", "late.LateUpdate", "disabled.LateUpdate"], log);

        // Switched on by another component's Start, after its own turn in that pass: it starts in the next frame.
        log.Clear();
        new GameObject("waker").AddComponent<Waker>(w => w.wake = woken);
        world.Frame(0.016f);
        world.Frame(0.016f);
        // "woken" takes its place between "late" and "disabled" in the update passes, by the order
        // in which the components were added and not by the order in which they were switched on.
        Assert.Equal(["woken.Awake", "woken.OnEnable", "late.Update", "disabled.Update", "late.LateUpdate", "disabled.LateUpdate",
            "woken.Start", "late.Update", "woken.Update", "disabled.Update", "late.LateUpdate", "woken.LateUpdate", "disabled.LateUpdate"], log);
    }

    [Fact]
    public void Focus_events_reach_active_components_once_per_change()
    {
        using var world = new World();
        var log = new List<string>();
        new GameObject("x").AddComponent<Spy>(s => s.log = log);
        // Two losses in a row are one change, so the second one reaches nobody.
        world.Input.QueueAppEvent(AppEvent.FocusLost);
        world.Input.QueueAppEvent(AppEvent.FocusLost);
        world.Frame(0.016f);
        world.Input.QueueAppEvent(AppEvent.FocusGained);
        world.Frame(0.016f);
        Assert.Equal(["spy.FocusLost", "spy.FocusGained"], log.Where(l => l.Contains("Focus")));
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_frame_goes_on()
    {
        // RethrowComponentExceptions is left unset here, so an exception goes to the world's log;
        // with it set, as in other tests, it would surface in the test.
        using var world = new World();
        var log = new List<string>();
        // Added before the Spy, so its exception comes first in the update pass and would keep the
        // Spy from updating if it ended the pass.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Spy>(s => s.log = log);
        world.Frame(0.016f);
        Assert.Contains("spy.Update", log);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("ERROR Exception in bad (Thrower).Update"));
    }

    private sealed class Thrower : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }
}
