/*
 * Checks the order in which a World runs its frame systems, and how further systems join and leave
 * it. One test compares the built-in systems with the FramePhase values. The other adds Note
 * systems, a Spy and a coroutine-driven Waiter that write into one shared list, and compares that
 * list with the expected frame.
 */
using System.Collections;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

public class FrameSystemsTests
{
    private sealed class Note : FrameSystem
    {
        private readonly List<string> _log;
        public Note(string name, List<string> log) : base(name) => _log = log;
        public override void Run(World world) => _log.Add(Name);
    }

    private sealed class Waiter : Component
    {
        public List<string> log = null!;
        public override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            while (true)
            {
                // Yielding before logging means the run begun by Start writes nothing; "sequence"
                // appears when a later frame resumes the loop.
                yield return null;
                log.Add("sequence");
            }
        }
    }

    [Fact]
    public void The_engine_runs_its_phases_in_the_frame_order_and_the_names_say_which()
    {
        using var world = new World();
        Assert.Equal(
            ["input", "posted", "time", "physics", "logic", "sequences", "late", "audio", "draw", "end-of-frame", "scene-load"],
            world.Systems.InOrder.Select(e => e.system.Name));
        // Equality with the enum's values in ascending order also demands exactly one built-in
        // system per phase.
        Assert.Equal(Enum.GetValues<FramePhase>(), world.Systems.InOrder.Select(e => e.phase));
    }

    [Fact]
    public void A_system_joins_its_phase_after_the_ones_there_and_leaves_from_the_next_frame()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var log = new List<string>();
        var spy = new GameObject("spy").AddComponent<Spy>(s => { s.log = log; s.label = "c"; });
        new GameObject("w").AddComponent<Waiter>(w => w.log = log);
        world.Systems.Add(FramePhase.Late, new Note("after-late", log));
        var tween = new Note("tweens", log);
        world.Systems.Add(FramePhase.Logic, tween);
        world.Systems.Add(FramePhase.Input, new Note("pad-first", log));

        world.Frame(0.016f);
        // The first frame holds Awake, Start and the coroutine's first leg, so it is dropped and a
        // settled frame is compared.
        log.Clear();
        world.Frame(0.016f, () => log.Add("draw"));
        // After the updates and before the due sequences; after the late updates; the host's drawing after both.
        Assert.Equal(["pad-first", "c.Update", "tweens", "sequence", "c.LateUpdate", "after-late", "draw"], log);

        Assert.True(world.Systems.Remove(tween));
        // A second removal finds nothing and answers false instead of throwing.
        Assert.False(world.Systems.Remove(tween));
        log.Clear();
        world.Frame(0.016f);
        Assert.DoesNotContain("tweens", log);
        Assert.Throws<InvalidOperationException>(() => world.Systems.Add(FramePhase.Audio, new Note("late", log)));
        Assert.Same(spy, world.FindObjectOfType<Spy>());
    }
}
