/*
 * Drives DoorHandler through simulated frames and checks what its two leaves, its trigger box and
 * its callbacks do. The tests with frames create a ComponentRig first, build doors with the Door
 * helper, step the rig, and then ask for an opening, either on the door itself or through
 * GameManager.OpenDoor. In the second case the trigger decides which door GameManager holds in
 * doorHandler, so walkers are moved by position and the rig is stepped before the result is read.
 * AngleLerp, which takes the shorter way round, is checked on its own without a rig.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class DoorHandlerTests
{
    /// <summary>
    /// Holds one built door with its parts. The four counters are raised by the callbacks that Door
    /// registers, so a test can tell how often an event ran and not merely that it did.
    /// </summary>
    private sealed class DoorFixture
    {
        public DoorHandler door = null!;
        public GameObject leaf1 = null!, leaf2 = null!;
        public BoxCollider trigger = null!;
        public int closedEvents, extraEvents, enterEvents, exitEvents;
    }

    /// <summary>
    /// Builds a root with a 3 by 2 by 3 trigger box and two child leaves resting at closedYaw. A
    /// test that needs the door elsewhere moves the root afterwards, and the leaves follow as its
    /// children.
    /// </summary>
    private static DoorFixture Door(bool autoClose, float openTime = 1f, float closeDelay = 3f, bool canDisable = false, float closedYaw = 0f)
    {
        var f = new DoorFixture();
        var root = new GameObject("Door");
        f.trigger = root.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(3f, 2f, 3f); });
        f.leaf1 = new GameObject("Leaf 1", root.transform);
        f.leaf2 = new GameObject("Leaf 2", root.transform);
        f.leaf1.transform.localEulerAngles = new Vector3(0f, closedYaw, 0f);
        f.leaf2.transform.localEulerAngles = new Vector3(0f, closedYaw, 0f);
        f.door = root.AddComponent<DoorHandler>(d =>
        {
            d.autoClose = autoClose;
            d.canDisable = canDisable;
            d.openTime = openTime;
            d.closeDelay = closeDelay;
            d.door_1 = f.leaf1;
            d.door_2 = f.leaf2;
            // Targets are absolute angles, not offsets. With closedYaw 350 they are 440 and 620;
            // the second lies 270 ahead, which the shorter arc turns into 90 back, so the leaves
            // swing in opposite directions.
            d.door_1_Rot = new Vector3(0f, closedYaw + 90f, 0f);
            d.door_2_Rot = new Vector3(0f, closedYaw + 270f, 0f);
            d.extra.Add(() => f.extraEvents++);
            d.extraOnClose.Add(() => f.closedEvents++);
            d.onTriggerEnter.Add(() => f.enterEvents++);
            d.onTriggerExit.Add(() => f.exitEvents++);
        });
        return f;
    }

    private static float Yaw(GameObject leaf) => leaf.transform.localEulerAngles.Y;

    [Theory]
    [InlineData(0f)]
    [InlineData(73f)]    // a hinge angle that does not come back bit for bit from the transform
    [InlineData(350f)]
    public void A_self_closing_door_opens_waits_closes_and_rearms_its_trigger(float closedYaw)
    {
        using var rig = new ComponentRig();
        var f = Door(autoClose: true, openTime: 1f, closeDelay: 3f, closedYaw: closedYaw);
        // Measures the signed turn from the closed angle, because the raw yaw may wrap: from 350,
        // a leaf opened by 90 stands at 80, and the difference still reads 90.
        float Turned(GameObject leaf) => MathX.DeltaAngle(closedYaw, Yaw(leaf));
        rig.Step(1, 0.05f);
        f.door.OpenDoor();
        var opened = rig.Now;
        Assert.False(f.trigger.enabled);

        var fullyOpen = rig.StepUntil(() => MathF.Abs(Turned(f.leaf1) - 90f) < 1e-3f, 3f, 0.05f) - opened;
        // The tolerance of 0.11 allows for about two steps of 0.05, since the end of the swing is
        // noticed on a step and not at the exact moment.
        Assert.Equal(1f, fullyOpen, 0.11f);
        Assert.Equal(-90f, Turned(f.leaf2), 0.01f);

        // Stands open until the close delay is over, then swings back over openTime.
        rig.StepUntil(() => rig.Now - opened >= 2.9f, 3f, 0.05f);
        Assert.Equal(90f, Turned(f.leaf1), 0.01f);
        var closed = rig.StepUntil(() => f.closedEvents > 0, 3f, 0.05f) - opened;
        // The close delay counts from the opening request, not from the end of the swing: 3 s of
        // delay plus 1 s of closing gives 4 s, where adding the opening swing would give 5.
        Assert.Equal(4f, closed, 0.16f);
        Assert.Equal(0f, Turned(f.leaf1), 0.01f);
        Assert.Equal(0f, Turned(f.leaf2), 0.01f);
        Assert.False(f.door.isDoorOpened);
        Assert.True(f.trigger.enabled);
        Assert.Equal(1, f.closedEvents);

        // Armed again: a second request swings it open once more.
        f.door.OpenDoor();
        Assert.True(f.door.isDoorOpened);
        Assert.Equal(2, f.extraEvents);
    }

    [Fact]
    public void A_door_without_auto_close_stays_counted_open_and_only_runs_extra_again()
    {
        using var rig = new ComponentRig();
        var f = Door(autoClose: false, canDisable: true);
        rig.Step(1);
        f.door.OpenDoor();
        rig.Step(100);
        f.door.OpenDoor();
        Assert.Equal(2, f.extraEvents);
        Assert.True(f.door.isDoorOpened);
        // With autoClose off nothing rearms the trigger, so it stays disabled after the second
        // request as well.
        Assert.False(f.trigger.enabled);
        Assert.Equal(0, f.closedEvents);
        // canDisable only switches off a door that counts as closed.
        Assert.True(f.door.gameObject.activeSelf);
    }

    [Fact]
    public void A_self_closing_door_that_can_disable_switches_itself_off_once_closed()
    {
        using var rig = new ComponentRig();
        var f = Door(autoClose: true, openTime: 0.5f, closeDelay: 1f, canDisable: true);
        rig.Step(1);
        f.door.OpenDoor();
        // Closing should end about 1.5 s after the request, 1 s of delay plus 0.5 s of swing.
        // These 40 steps must stop short of that and the next 60 must pass it, so both counts
        // depend on the rig's default step length.
        rig.Step(40);
        Assert.True(f.door.gameObject.activeSelf);
        rig.Step(60);
        Assert.Equal(1, f.closedEvents);
        Assert.False(f.door.gameObject.activeSelf);
    }

    /// <summary>
    /// Results are not wrapped into 0 to 360. From 350 to 10 the difference is +20, so halfway is
    /// 360; from 10 to 350 it is -20, so the end is -10 and not 350.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, 0.5f, -45f)]    // 270 ahead is 90 back
    [InlineData(0f, 180f, 0.5f, 90f)]     // exactly half a turn goes the positive way
    [InlineData(90f, 0f, 0.5f, 45f)]      // a negative difference turns back
    [InlineData(350f, 10f, 0.5f, 360f)]   // across 0 the short way
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 90f, 2f, 90f)]        // t is clamped
    [InlineData(0f, 90f, -1f, 0f)]
    public void AngleLerp_takes_the_shorter_arc(float start, float end, float t, float expected)
    {
        var r = DoorHandler.AngleLerp(new Vector3(start, start, start), new Vector3(end, end, end), t);
        Assert.Equal(expected, r.X, 0.001f);
        Assert.Equal(expected, r.Y, 0.001f);
        Assert.Equal(expected, r.Z, 0.001f);
    }

    [Fact]
    public void Leaving_the_trigger_clears_the_door_in_reach_even_when_another_door_came_after()
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var a = Door(autoClose: false);
        // The boxes are 3 wide, so once placed at x = 0 and x = 2 they span -1.5 to 1.5 and 0.5 to
        // 3.5. The positions below rely on that overlap; changing the box size in Door moves these
        // limits.
        var b = Door(autoClose: false);
        a.door.transform.position = new Vector3(0f, 0f, 0f);
        b.door.transform.position = new Vector3(2f, 0f, 0f);
        var walker = ComponentRig.Walker(at: new Vector3(-3f, 1f, 0f));
        var stranger = ComponentRig.Walker("Untagged", new Vector3(20f, 1f, 0f));
        rig.Step(2);

        walker.transform.position = new Vector3(-1f, 1f, 0f); // inside a only
        stranger.transform.position = new Vector3(2.5f, 1f, 0f); // an untagged body counts for nothing
        rig.Step(2);
        Assert.Same(a.door, gm.doorHandler);
        Assert.Equal(0, b.enterEvents);

        walker.transform.position = new Vector3(1f, 1f, 0f); // inside both: b registers after a
        rig.Step(2);
        Assert.Same(b.door, gm.doorHandler);

        walker.transform.position = new Vector3(3.2f, 1f, 0f); // leaves a, still inside b
        rig.Step(2);
        // Leaving a clears the reference even though it holds b at that moment. The exit count of
        // 0 for b confirms that the walker is still inside b's box.
        Assert.Null(gm.doorHandler);
        Assert.Equal(1, a.exitEvents);
        Assert.Equal(0, b.exitEvents);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_self_closing_door_forgets_a_player_who_left_while_it_was_open(bool stayInside, bool expectInReach)
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var f = Door(autoClose: true, openTime: 0.5f, closeDelay: 1f);
        var walker = ComponentRig.Walker(at: new Vector3(0f, 1f, 0f));
        rig.Step(2);
        Assert.Same(f.door, gm.doorHandler);
        f.door.OpenDoor();
        rig.Step(2);
        // The walker leaves while the trigger is switched off by the opening, so the door has to
        // settle who is in reach by the time it has closed.
        if (!stayInside) walker.transform.position = new Vector3(30f, 1f, 0f);
        rig.Step(100);
        Assert.Equal(1, f.closedEvents);
        Assert.Equal(expectInReach, gm.doorHandler == f.door);

        // Asking through the manager shows the effect of the reference: a remembered door opens
        // again, a forgotten one stays shut.
        gm.OpenDoor();
        Assert.Equal(expectInReach, f.door.isDoorOpened);
    }

    [Fact]
    public void The_open_button_outside_every_trigger_does_nothing()
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var f = Door(autoClose: false);
        var walker = ComponentRig.Walker(at: new Vector3(0f, 1f, 0f));
        rig.Step(2);
        // The walker has been inside first, so this checks a reference that was set and then
        // cleared, not one that was never set.
        walker.transform.position = new Vector3(10f, 1f, 0f);
        rig.Step(2);

        gm.OpenDoor();
        // Gives a swing started by mistake enough frames to show in the leaf angle.
        rig.Step(100);
        Assert.False(f.door.isDoorOpened);
        Assert.Equal(0f, Yaw(f.leaf1), 0.001f);
        Assert.Equal(0, f.extraEvents);
    }
}
