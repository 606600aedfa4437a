/*
 * Checks how the player and the animal beside it are chosen, placed and moved, and how the camera
 * keeps the player in view. Tests build their objects in a ComponentRig, set keys or queue pointer
 * events on its world, and step frames before reading positions and flags. Animals supplies the
 * two choosable animals, Walker a player that can be steered, and Probe a way to run code inside a
 * frame's Update. Placement and animation set requests take effect during the frame, not at the
 * call, so those tests look both before and after.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class PlayerCharacterTests
{
    /// <summary>
    /// Both start switched off, so whichever is on later was switched on by the enabler.
    /// </summary>
    private static (GameObject dog, GameObject cat) Animals()
    {
        var dog = new GameObject("Dog");
        var cat = new GameObject("Cat");
        dog.SetActive(false);
        cat.SetActive(false);
        return (dog, cat);
    }

    [Theory]
    [InlineData(null, false, 0, "Dog")]
    [InlineData(1, false, 0, "Cat")]
    [InlineData(0, true, 1, "Cat")]   // the test override wins over the saved choice
    [InlineData(1, true, 0, "Dog")]
    public void The_enabler_activates_the_animal_of_the_chosen_mode(int? saved, bool testAnimal, int testNumber, string expected)
    {
        using var rig = new ComponentRig();
        // With null the key stays unset, which covers a first start without a saved choice: the
        // dog.
        if (saved is { } s) rig.world.Store.SetInt("SelectedAnimal", s);
        new GameObject("GameManager").AddComponent<GameManager>(g => { g.TestAnimal = testAnimal; g.TestNumber = testNumber; });
        var (dog, cat) = Animals();
        // Added last, because the result is read without stepping a frame: the choice is made
        // while the component is being added, from the store and the manager set up above.
        var enabler = new GameObject("Enabler").AddComponent<AnimalEnabler>(e => e.Animals = [dog, cat]);

        // Single throws unless exactly one animal is active, so this also rules out both or
        // neither.
        Assert.Equal(expected, new[] { dog, cat }.Single(a => a.activeSelf).name);
        Assert.Equal(expected == "Dog" ? 0 : 1, enabler.AnimalNumber);
    }

    [Fact]
    public void The_player_holder_keeps_only_its_current_player_active()
    {
        using var rig = new ComponentRig();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        c.SetActive(false);
        // The current player starts off while the two others start on, so all three have to
        // change.
        new GameObject("Players").AddComponent<ActiveSelectedPlayer>(p => { p.players = [a, b, c]; p.currentPlayer = c; });
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.True(c.activeSelf);
    }

    [Fact]
    public void Of_two_placements_in_one_frame_the_second_wins_at_the_end_of_the_frame()
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        var holder = new GameObject("Players").AddComponent<ActiveSelectedPlayer>(p => { p.players = [player]; p.currentPlayer = player; });
        var first = new GameObject("P1").transform;
        first.position = new Vector3(1f, 0f, 1f);
        var second = new GameObject("P2").transform;
        second.position = new Vector3(5f, 0f, -2f);
        second.eulerAngles = new Vector3(0f, 90f, 0f);

        // Doubles as a done flag: Update runs in every frame, but the placements are asked for
        // only in the first.
        Vector3? seenInUpdate = null;
        new GameObject("Probe").AddComponent<Probe>(p => p.onUpdate = () =>
        {
            if (seenInUpdate is not null) return;
            holder.SetPlayerPositionAndRotation(first);
            holder.SetPlayerPositionAndRotation(second);
            // Read right after both requests. It must still be the old position, which shows that
            // a request is only noted here and carried out later in the frame.
            seenInUpdate = player.transform.position;
        });
        rig.Step(1);
        Assert.Equal(Vector3.Zero, seenInUpdate);
        Assert.Equal(second.position, player.transform.position);
        Assert.Equal(90f, player.transform.eulerAngles.Y, 0.01f);
        // Further frames must not bring the first placement back or move the player again.
        rig.Step(3);
        Assert.Equal(second.position, player.transform.position);
    }

    [Fact]
    public void The_animation_set_swap_applies_the_last_request_and_skips_a_player_without_animator()
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        var animator = player.AddComponent<Animator>();
        var holder = new GameObject("Players").AddComponent<ActiveSelectedPlayer>(p => { p.players = [player]; p.currentPlayer = player; });
        var walk = new AnimationSet("Walk");
        var carry = new AnimationSet("Carry");
        holder.ChangeRuntimeAnimatorController(walk);
        holder.ChangeRuntimeAnimatorController(carry);
        // Nothing is assigned at the call; the step below applies only the latest request.
        Assert.Null(animator.runtimeAnimatorController);
        rig.Step(1);
        Assert.Same(carry, animator.runtimeAnimatorController);

        var bare = new GameObject("Bare");
        var other = new GameObject("Players 2").AddComponent<ActiveSelectedPlayer>(p => { p.players = [bare]; p.currentPlayer = bare; });
        other.ChangeRuntimeAnimatorController(walk);
        // There is nothing to assert: the test passes if the frame runs without an exception on a
        // player that has no Animator.
        rig.Step(1);
    }

    [Fact]
    public void Holding_the_run_button_or_Shift_runs_and_releasing_it_walks_again_on_the_next_frame()
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        var controller = player.AddComponent<FirstPersonController>(c => { c.walkSpeed = 2f; c.runSpeed = 5f; });
        // The shared instance is set while the component is being added, before any frame has run.
        Assert.Same(controller, FirstPersonController.instance);
        var canvas = UiKit.Canvas("HUD");
        var image = UiKit.Box(canvas.transform, "Run", UiKit.Center, Vector2.Zero, new Vector2(100, 100), Palette.Secondary);
        var sprint = image.gameObject.AddComponent<Sprint>();
        rig.Step(1);
        Assert.True(controller.isWalking);

        // This point falls on the button, which sits in the middle of the canvas.
        rig.world.Input.QueuePointer(PointerKind.Down, new Vector2(640, 360));
        // W stays down to the end of the test, so the speeds read below are those of a moving
        // player.
        rig.world.Input.SetKey(Key.W, true);
        rig.Step(1);
        Assert.True(sprint.buttonPressed);
        // A press must also leave exactly this text in the log.
        Assert.Contains("fnjdhfnae hfadjshfkdhnafn jfaafjhdash", string.Join("\n", rig.world.Log.Lines));
        // The first frame delivers the press to the button; the controller's running state is read
        // one frame later.
        rig.Step(1);
        Assert.False(controller.isWalking);
        Assert.Equal(5f, controller.currentSpeed, 0.01f);

        rig.world.Input.QueuePointer(PointerKind.Up, new Vector2(640, 360));
        rig.Step(1);
        Assert.True(controller.isWalking);
        // The walking flag is already back in the frame of the release; the speed is read one
        // frame after that.
        rig.Step(1);
        Assert.Equal(2f, controller.currentSpeed, 0.01f);

        // Either Shift key does what the button does.
        foreach (var shift in new[] { Key.LeftShift, Key.RightShift })
        {
            rig.world.Input.SetKey(shift, true);
            rig.Step(2);
            Assert.False(controller.isWalking);
            Assert.Equal(5f, controller.currentSpeed, 0.01f);
            rig.world.Input.SetKey(shift, false);
            rig.Step(2);
            Assert.True(controller.isWalking);
            Assert.Equal(2f, controller.currentSpeed, 0.01f);
        }
    }

    [Fact]
    public void The_animal_keeps_to_the_players_side_of_a_wall_and_comes_round_when_a_wall_holds_it_back()
    {
        using var rig = new ComponentRig();
        // A wall along x = 1; the player stands just left of it facing +Z, so the spot at its right is in the wall.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(1f, 1f, 0f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 2f, 20f));
        var leader = new GameObject("Leader");
        leader.transform.position = new Vector3(0.5f, 0f, 0f);
        var animal = new GameObject("Animal").AddComponent<AnimalFollow>(f => f.leader = leader.transform);
        rig.Step(30);
        // The wall is 0.2 thick around x 1, so its near face is at 0.9. The animal's centre has to
        // stay its own radius to the left of that, give or take 0.01.
        Assert.True(animal.transform.position.X <= 0.9f - animal.radius + 0.01f, $"in the wall at {animal.transform.position}");

        // Left behind the wall, closer than the jump distance, it does not stay there.
        animal.transform.position = new Vector3(2f, 0f, 0f);
        rig.Step(60);
        // Left of the near face again, so it has come round to the player's side.
        Assert.True(animal.transform.position.X < 0.9f, $"still behind the wall at {animal.transform.position}");
        Assert.InRange(Vector3.Distance(animal.transform.position, leader.transform.position), 0f, 1.2f);
    }

    [Fact]
    public void A_carried_animal_is_held_in_front_of_the_player_and_walks_beside_again_once_put_down()
    {
        using var rig = new ComponentRig();
        var leader = new GameObject("Leader");
        leader.transform.position = new Vector3(2f, 0f, 1f);
        leader.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var animal = new GameObject("Animal").AddComponent<AnimalFollow>(f => f.leader = leader.transform);
        rig.Step(5);

        animal.carried = true;
        rig.Step(1);
        // The carry spot is given in the leader's own space, so it turns with the leader: at a yaw
        // of 90 degrees, an offset ahead of the player points along +X.
        var held = leader.transform.TransformPoint(animal.carrySpot);
        Assert.Equal(0f, Vector3.Distance(held, animal.transform.position), 3);
        leader.transform.position += new Vector3(3f, 0f, 0f);
        // One frame must be enough after a jump of 3: a carried animal is held in place and does
        // not trail behind.
        rig.Step(1);
        Assert.Equal(0f, Vector3.Distance(leader.transform.TransformPoint(animal.carrySpot), animal.transform.position), 3);

        animal.carried = false;
        rig.Step(50);
        Assert.Equal(0f, animal.transform.position.Y, 3);
        // The lower bound matters as well: the animal stands beside the player, not in the same
        // place.
        Assert.InRange(Vector3.Distance(animal.transform.position, leader.transform.position), 0.5f, 1.2f);
    }

    [Fact]
    public void The_camera_comes_in_front_of_a_lintel_that_would_hide_the_players_head()
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        // A lintel behind the player, above head-and-shoulders height of a doorway, under the camera's line to the head.
        var lintel = new GameObject("Lintel");
        lintel.transform.position = new Vector3(0f, 2.35f, -2f);
        lintel.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 0.5f, 0.2f));
        // No smoothing, so the camera goes straight to its place and two frames are enough.
        var camera = new GameObject("Camera").AddComponent<FollowCamera>(f => { f.target = player.transform; f.smoothing = 0f; });
        rig.Step(2);

        var at = camera.transform.position;
        // The lintel is 0.2 thick around z -2, so -1.9 is its face on the player's side and the
        // camera must be nearer than that.
        Assert.True(at.Z > -2f + 0.1f, $"camera behind the lintel at {at}");
        var head = new Vector3(0f, camera.headHeight, 0f);
        // Tests nine points between camera and head with a small ball. Both ends are left out, so
        // only what lies between them can count as hiding the head.
        for (var i = 1; i < 10; i++)
            Assert.Empty(rig.world.Physics.OverlapSphere(Vector3.Lerp(at, head, i / 10f), 0.05f, includeTriggers: false));
        // Close in, the head is still inside the picture (the camera's field of view is 62 degrees high).
        var toHead = Vector3.Normalize(head - at);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos would
        // give NaN; the clamp prevents that.
        var offAxis = MathF.Acos(Math.Clamp(Vector3.Dot(toHead, camera.transform.forward), -1f, 1f)) * MathX.Rad2Deg;
        // Half of the 62 degree view is 31, so 25 keeps the head clear of the picture's edge.
        Assert.True(offAxis < 25f, $"head {offAxis:0} degrees off the view's centre");
    }

    /// <summary>
    /// Builds a player that the keys can steer. The sphere is a trigger, so it is no solid body;
    /// how near the player gets to a wall is measured below by the controller's own radius.
    /// </summary>
    private static FirstPersonController Walker(Vector3 at, float yaw = 0f)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent<SphereCollider>(s => { s.isTrigger = true; s.center = new Vector3(0f, 0.6f, 0f); s.radius = 0.35f; });
        return go.AddComponent<FirstPersonController>(c => c.runSpeed = 6f);
    }

    [Fact]
    public void The_controller_stops_at_a_wall_and_slides_along_it()
    {
        using var rig = new ComponentRig();
        var wallRoot = new GameObject("Walls");
        WorldKit.Wall(wallRoot.transform, "Wall", new Vector2(-5f, 3f), new Vector2(5f, 3f), Color.white);
        var player = Walker(Vector3.Zero);
        // Running, at Walker's speed of 6, so the wall is reached well within the frames given.
        player.isWalking = false;
        rig.world.Input.SetKey(Key.W, true);
        rig.Step(150);
        var z = player.transform.position.Z;
        // The wall is centred on z 3 with its near face 0.1 before that, and the player stops its
        // radius short. The lower bound shows that it did get to the wall.
        Assert.InRange(z, 2.5f, 3f - 0.1f - player.radius + 0.01f);

        // Pushing diagonally into the wall moves along it.
        rig.world.Input.SetKey(Key.D, true);
        var x0 = player.transform.position.X;
        rig.Step(50);
        // With W and D both held, x has to grow by more than 1 while z stays in front of the wall:
        // only the part of the move that points into the wall is lost.
        Assert.True(player.transform.position.X > x0 + 1f);
        Assert.True(player.transform.position.Z < 3f - 0.1f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]   // long frames take long steps: they must not tunnel through
    public void The_controller_cannot_pass_a_closed_door_but_walks_through_it_once_open(float dt)
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var root = new GameObject("House");
        // The gap is 1.6 wide and the door below stands in it, so only the closed leaf blocks the
        // way.
        WorldKit.Wall(root.transform, "Wall", new Vector2(-6f, 3f), new Vector2(6f, 3f), Color.white, new WorldKit.Opening(0f, 1.6f));
        var door = WorldKit.Door(root.transform, "Door", new Vector3(0f, 0f, 3f), 0f, Color.white, autoClose: false);
        var player = Walker(Vector3.Zero);
        player.isWalking = false;
        rig.world.Input.SetKey(Key.W, true);
        // Four seconds of play at either frame length: about 240 short frames or a dozen long
        // ones. At speed 6 a frame of a third of a second covers 2 units, far more than the
        // thickness of a wall or a leaf, so checking only the end point of a step would miss them.
        rig.Step((int)(4f / dt), dt);
        Assert.True(player.transform.position.Z < 3f, $"walked through the closed door to z={player.transform.position.Z}");
        // Walking up to the door has made it the manager's current one; OpenDoor below names no
        // door and depends on this.
        Assert.Same(door, gm.doorHandler);

        gm.OpenDoor();
        // W is still held, so the player walks on without new input once the leaf gives way.
        rig.Step((int)(4f / dt), dt);
        Assert.True(player.transform.position.Z > 5f, $"stuck at {player.transform.position} leaf {door.door_1!.transform.localEulerAngles} open {door.isDoorOpened}");
    }

    [Fact]
    public void The_keys_turn_the_controller_and_it_walks_where_it_faces()
    {
        using var rig = new ComponentRig();
        var player = Walker(Vector3.Zero);
        rig.world.Input.SetKey(Key.E, true);
        // One long frame of half a second makes the whole turn, and the key is let go before
        // walking starts, so the heading stays fixed.
        rig.Step(1, 0.5f);
        rig.world.Input.SetKey(Key.E, false);
        var yaw = player.Yaw;
        // Staying below 90 degrees keeps the tangent below finite and the walk's Z above zero.
        Assert.True(yaw > 10f && yaw < 90f);
        rig.world.Input.SetKey(Key.W, true);
        rig.Step(50);
        var p = player.transform.position;
        // Yaw 0 faces +Z and 90 faces +X, so a straight walk has x / z equal to the tangent of the
        // yaw: at 45 degrees both would be the same.
        Assert.Equal(MathF.Tan(yaw * MathX.Deg2Rad), p.X / p.Z, 0.01f);
        Assert.Equal(0f, p.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_looks_at_the_player_from_behind_and_comes_closer_when_a_wall_is_in_the_way(bool wallBehind)
    {
        using var rig = new ComponentRig();
        var player = Walker(Vector3.Zero, yaw: 90f);
        if (wallBehind) WorldKit.Wall(new GameObject("Walls").transform, "Wall", new Vector2(-1.5f, -5f), new Vector2(-1.5f, 5f), Color.white);
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        // Straight behind, looking at the player's middle: the swing to the pet's side is left out here.
        var follow = cam.AddComponent<FollowCamera>(f => { f.target = player.transform; f.sideAngle = 0f; f.lookSide = 0f; });
        rig.Step(60);

        var offset = cam.transform.position - player.transform.position;
        // A yaw of 90 makes the player face +X, so behind it means a negative X offset.
        Assert.True(offset.X < -0.5f, $"camera at {cam.transform.position} is not behind a player facing +X");
        Assert.True(offset.Y > 1f);
        var flat = new Vector2(offset.X, offset.Z).Length();
        // The wall stands 1.5 behind the player, so a smaller distance means that the camera is
        // still on the player's side.
        if (wallBehind) Assert.True(-offset.X < 1.5f, $"camera went through the wall to {cam.transform.position}");
        else Assert.Equal(follow.distance, flat, 0.05f);
        // It looks at the player's middle; pulled in close it has risen, and looks down past the player.
        var f = cam.transform.forward;
        var fFlat = new Vector2(f.X, f.Z).Length();
        // Seen from above, the view must point from the camera back to the player; 0.999 allows
        // under 3 degrees of error.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), Vector2.Normalize(-new Vector2(offset.X, offset.Z))) > 0.999f);
        // Follows the line of sight out to the player's distance and takes its height there. For
        // example, a camera 2 up and 4 away with a slope of -0.25 looks at height 1.
        var lookY = cam.transform.position.Y + f.Y / fFlat * flat - player.transform.position.Y;
        if (wallBehind)
        {
            Assert.True(offset.Y > follow.height + 0.3f, $"pulled in without rising, at {cam.transform.position}");
            // The middle of the view meets the floor beyond the player, and the head is still in view.
            var floorHit = (cam.transform.position.Y - player.transform.position.Y) / (-f.Y / fFlat);
            Assert.True(f.Y < -0.3f && floorHit > flat, $"looks at the floor {floorHit:0.00} m out, the player is {flat:0.00} m out");
            var toHead = Vector3.Normalize(player.transform.position + new Vector3(0f, follow.headHeight, 0f) - cam.transform.position);
            // A larger cosine means a smaller angle, so the head is within 28 degrees of the
            // view's centre.
            Assert.True(Vector3.Dot(toHead, f) > MathF.Cos(28f * MathX.Deg2Rad), "the head is out of view");
        }
        else Assert.Equal(follow.lookHeight, lookY, 0.01f);
    }

    /// <summary>
    /// Lets a test run its own code during a frame's Update, where game scripts would make their
    /// requests, instead of between two steps.
    /// </summary>
    private sealed class Probe : Component, IUpdate
    {
        /// <summary>
        /// May stay null, in which case Update does nothing.
        /// </summary>
        public Action? onUpdate;
        public void Update() => onUpdate?.Invoke();
    }
}
