/*
 * Drives a pet through its acts in a small built world and checks where it ends up, which events
 * it raises and how its parts look. Tests open a ComponentRig before creating objects, build the
 * animal with Pet, give an order such as JumpOnto, StayAt or Fetch, and step frames until the
 * outcome can be read. Where solids stand in the way, StepClear does the stepping and checks the
 * pet's place after every frame.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class PetActorTests
{
    /// <summary>A small four-legged animal with the parts the actor moves, beside a leader at the origin.</summary>
    private static (PetActor pet, Transform leader) Pet(ComponentRig rig, Vector3? at = null)
    {
        var leader = new GameObject("Leader").transform;
        var animal = new GameObject("Dog");
        var t = animal.transform;
        // Hangs a named shape under the animal, placed in the animal's own space. The names
        // matter, since the tests look parts up by them, such as "Head".
        void Part(string name, ShapeKind kind, Vector3 at, Vector3 size, Vector3? euler = null)
        {
            var go = new GameObject(name, t);
            go.transform.localPosition = at;
            if (euler is { } e) go.transform.localEulerAngles = e;
            go.AddComponent<Shape>(s => { s.kind = kind; s.size = size; s.color = Color.FromRgb(200, 140, 70); });
        }
        // The quarter turn about X lays the capsule down, so its 0.8 length runs from nose to tail
        // along Z.
        Part("Body", ShapeKind.Capsule, new(0f, 0.45f, 0f), new(0.36f, 0.8f, 0.36f), new(90f, 0f, 0f));
        // The sign of x gives left or right and the sign of z front or back. A leg 0.3 high
        // centred at 0.15 just reaches the floor.
        foreach (var (x, z, n) in new[] { (-0.12f, 0.25f, "FL"), (0.12f, 0.25f, "FR"), (-0.12f, -0.25f, "BL"), (0.12f, -0.25f, "BR") })
            Part("Leg " + n, ShapeKind.Cylinder, new(x, 0.15f, z), new(0.1f, 0.3f, 0.1f));
        Part("Head", ShapeKind.Sphere, new(0f, 0.78f, 0.42f), new(0.32f, 0.3f, 0.32f));
        Part("Eye L", ShapeKind.Sphere, new(-0.08f, 0.84f, 0.56f), new(0.05f, 0.05f, 0.03f));
        Part("Tail", ShapeKind.Cylinder, new(0f, 0.62f, -0.48f), new(0.06f, 0.34f, 0.06f), new(-40f, 0f, 0f));
        animal.AddComponent<AnimalFollow>(f => f.leader = leader);
        // Added last, when the parts and the follow component it works with are already there.
        var pet = animal.AddComponent<PetActor>();
        rig.Step(2);
        // Set after the two settling frames, so that following the leader during them cannot shift
        // the start position.
        if (at is { } p) animal.transform.position = p;
        return (pet, leader);
    }

    private static Transform Spot(string name, Vector3 at, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        return go.transform;
    }

    /// <summary>
    /// The box is centred on its position, so a solid standing on the floor needs a centre at half
    /// its height: a wall 2 high goes at Y 1.
    /// </summary>
    private static void Solid(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        go.AddComponent<BoxCollider>(b => b.size = size);
    }

    /// <summary>Steps frame by frame, failing if the body ever stands in a solid on the way.</summary>
    private static void StepClear(ComponentRig rig, PetActor pet, int frames)
    {
        // Probing with 0.8 of the pet's radius leaves some slack, so brushing along a solid does
        // not count as standing in it.
        var path = new PetPath { radius = pet.radius * 0.8f };
        for (var i = 0; i < frames; i++)
        {
            rig.Step(1);
            var p = pet.transform.position;
            // Checked only near the floor: in a jump or on a raised spot the pet is rightly above
            // the footprint of a solid.
            if (p.Y < 0.05f) Assert.True(path.IsFree(p, pet.gameObject), $"in a solid at {p} on frame {i}");
        }
    }

    [Theory]
    // name, top of the raised spot, whether the thing under it is solid (a tub, a table) or flat (a scale plate, a bed)
    [InlineData("tub", 0.6f, true)]
    [InlineData("table", 0.85f, true)]
    [InlineData("scale", 0.1f, false)]
    [InlineData("bed", 0.2f, false)]
    public void The_pet_walks_round_a_wall_jumps_onto_a_raised_spot_and_stays_on_it(string name, float top, bool solid)
    {
        using var rig = new ComponentRig();
        var (pet, leader) = Pet(rig, new Vector3(0.8f, 0f, 0f));
        // A wall between the pet and the spot, open only at its far end.
        Solid("Wall", new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.2f));
        // Half of top as the centre puts the upper face exactly at top: a tub of 0.6 is centred at
        // 0.3. The flat things get no collider, so there the pet has to rise with nothing solid
        // under the spot.
        if (solid) Solid(name, new Vector3(0f, top / 2f, 4f), new Vector3(1.4f, top, 0.9f));
        var spot = Spot(name + " spot", new Vector3(0f, top, 4f), yaw: 90f);

        pet.JumpOnto(spot);
        StepClear(rig, pet, 500);

        Assert.True(pet.arrived && pet.raised, $"{name}: not on it, at {pet.transform.position}");
        // A whole number as third argument counts decimal places, so the distance has to round to
        // 0.00.
        Assert.Equal(0f, Vector3.Distance(spot.position, pet.transform.position), 2);
        // It faces the way the spot faces.
        Assert.InRange(Vector3.Dot(pet.transform.forward, spot.forward), 0.95f, 1.01f);

        // Back to the leader: down from the spot and round the wall again.
        leader.position = new Vector3(1f, 0f, -1f);
        // The pet has kept its place on the spot while the leader stood elsewhere; this order
        // makes it give the spot up.
        pet.Follow();
        StepClear(rig, pet, 500);
        Assert.False(pet.raised);
        Assert.Equal(0f, pet.transform.position.Y, 3);
        Assert.InRange(Vector3.Distance(pet.transform.position, leader.position), 0f, 1.6f);
    }

    [Fact]
    public void Staying_at_a_floor_spot_takes_the_way_round_and_the_pose_asked_for_there()
    {
        using var rig = new ComponentRig();
        var (pet, _) = Pet(rig, new Vector3(0f, 0f, 0f));
        // Centred at x -1, the wall reaches from -4 to 2, so from the pet's start at x 0 the right
        // end is the nearer way round.
        Solid("Wall", new Vector3(-1f, 1f, 2f), new Vector3(6f, 2f, 0.2f));
        var bowl = Spot("Bowl", new Vector3(-1f, 0f, 3.5f), yaw: 180f);
        var arrivals = 0;
        pet.onArrived.AddListener(() => arrivals++);

        pet.StayAt(bowl);
        // Asked for while the walk has only been ordered: the act changes at once, yet the pet
        // must still get to the bowl and take the pose there.
        pet.Eat();
        Assert.Equal(PetAct.Eat, pet.act);
        StepClear(rig, pet, 400);

        Assert.True(pet.arrived);
        // The event fires once on reaching the spot and is not repeated in the frames the pet goes
        // on standing there.
        Assert.Equal(1, arrivals);
        Assert.InRange(Vector3.Distance(pet.transform.position, bowl.position), 0f, 0.05f);
        // Eating bends the head down towards the bowl.
        var head = pet.transform.Find("Head")!;
        // Pet builds the head at 0.78; it has to sit more than 0.03 below that.
        Assert.True(head.localPosition.Y < 0.78f - 0.03f, $"head not lowered: {head.localPosition}");
    }

    [Fact]
    public void A_fetched_ball_flies_to_its_landing_and_the_pet_brings_it_back_to_the_leader()
    {
        using var rig = new ComponentRig();
        var (pet, leader) = Pet(rig, new Vector3(0.7f, 0f, 0.3f));
        var hand = Spot("Hand", new Vector3(0f, 1.2f, 0.3f));
        var landing = Spot("Landing", new Vector3(0f, 0f, 7f));
        var fetched = 0;
        pet.onFetched.AddListener(() => fetched++);

        pet.Fetch(hand, landing);
        rig.Step(10);
        // The hand is at 1.2 and the landing at 0, so a straight line would only fall. Being above
        // 1.2 after ten frames shows that the ball flies in an arc.
        Assert.True(pet.ball!.position.Y > 1.2f, "the ball does not fly up");
        // NaN from StepUntil means that the condition was not met within the 10 seconds given.
        var carriedAt = rig.StepUntil(() => pet.carryingBall, 10f);
        Assert.False(float.IsNaN(carriedAt), "never picked up");
        Assert.InRange(pet.transform.position.Z, 6f, 7.6f);
        // Picking the ball up is not yet a fetch: the event waits until the ball is back with the
        // leader.
        Assert.Equal(0, fetched);

        rig.StepUntil(() => fetched > 0, 10f);
        Assert.Equal(1, fetched);
        Assert.False(pet.carryingBall);
        // The ball's height is dropped, so only the distance over the floor counts.
        Assert.InRange(Vector3.Distance(pet.ball.position with { Y = 0f }, leader.position), 0f, 1.5f);
        // No new order was given: the pet returns to following by itself once the ball is
        // delivered.
        Assert.Equal(PetAct.Follow, pet.act);
    }

    [Fact]
    public void At_time_scale_zero_every_act_and_every_part_holds_still_and_goes_on_after()
    {
        using var rig = new ComponentRig();
        var (pet, _) = Pet(rig, new Vector3(0f, 0f, 0f));
        // With the limp on and the walk under way, the snapshot is taken in the middle of
        // movement, so anything that ignored the stopped clock would show.
        pet.SetLimp(true);
        pet.StayAt(Spot("Far", new Vector3(0f, 0f, 8f)));
        rig.Step(20);
        var parts = pet.transform.Children.Select(c => c.gameObject).ToArray();
        // The first entry is the pet's place in the world, used again below as before[0]; the
        // others are its direct children in the pet's own space.
        Pose[] Snapshot() => [new(pet.transform.position, pet.transform.rotation), .. parts.Select(p => new Pose(p.transform.localPosition, p.transform.localRotation))];

        var before = Snapshot();
        rig.world.Time.timeScale = 0f;
        rig.Step(60);
        Assert.Equal(before, Snapshot());

        rig.world.Time.timeScale = 1f;
        rig.Step(5);
        // Five frames must carry it over 0.05 further towards the spot at z 8, so the order has
        // survived the pause.
        Assert.True(pet.transform.position.Z > before[0].p.Z + 0.05f, "does not go on after");
    }

    /// <summary>
    /// A record struct compares by value, so two snapshots are equal only if every position and
    /// rotation matches exactly, with no tolerance.
    /// </summary>
    private readonly record struct Pose(Vector3 p, Quaternion r);

    [Fact]
    public void The_coat_flags_switch_their_own_patches_and_a_limp_slows_the_walk()
    {
        using var rig = new ComponentRig();
        var (pet, _) = Pet(rig);
        // Pairs each switch with the child of the same name. The child is there from the start,
        // switched off, which is why Find can rely on it.
        foreach (var (name, set) in new (string, Action<bool>)[] { ("Mud", pet.SetMud), ("Flour", pet.SetFlour), ("Wet", pet.SetWet) })
        {
            var fx = pet.transform.Find(name)!.gameObject;
            Assert.False(fx.activeSelf);
            set(true);
            Assert.True(fx.activeSelf, name);
            set(false);
            Assert.False(fx.activeSelf, name);
        }
        // One for each switch turned off after being on: mud, flour and wet.
        Assert.Equal(3, pet.cleaned);

        // Foam grows: half a coat with the soap, a full cloud with the scrubbing; the rinse takes it off in a couple of seconds.
        var foam = pet.transform.Find("Foam")!.gameObject;
        pet.SetFoam(true);
        rig.Step(150);
        Assert.True(foam.activeSelf);
        Assert.Equal(0.5f, pet.foamLevel, 2);
        // Counts bubbles that have visibly grown; a scale of 0.01 or less is taken as not there
        // yet.
        var half = foam.transform.Children.Count(b => b.localScale.X > 0.01f);
        // A second call with true is not a repeat without effect: it lifts the level the foam
        // grows to from 0.5 to 1.
        pet.SetFoam(true);
        rig.Step(150);
        Assert.Equal(1f, pet.foamLevel, 2);
        Assert.True(foam.transform.Children.Count(b => b.localScale.X > 0.01f) > half + 5, "the cloud did not grow");
        pet.SetFoam(false);
        rig.Step(20);
        Assert.True(foam.activeSelf, "rinsed off at once");
        rig.Step(100);
        Assert.False(foam.activeSelf);

        // Starts both walks from the same place with a spot far ahead, so the Z reached after 50
        // frames is the distance covered. The limp has to cost more than 30 percent of it.
        float Walked(bool limp)
        {
            pet.transform.position = Vector3.Zero;
            pet.SetLimp(limp);
            pet.StayAt(Spot("Far", new Vector3(0f, 0f, 20f)));
            rig.Step(50);
            return pet.transform.position.Z;
        }
        var sound = Walked(false);
        var sore = Walked(true);
        Assert.True(sore < sound * 0.7f, $"limping {sore} m against {sound} m");
    }

    [Fact]
    public void The_active_actor_is_the_one_of_the_animal_that_is_out()
    {
        using var rig = new ComponentRig();
        var (pet, _) = Pet(rig);
        Assert.Same(pet, PetActor.Active);
        // Active goes by whether the animal's object is on: null while it is off, and the same
        // actor again afterwards, with no frame needed in between.
        pet.gameObject.SetActive(false);
        Assert.Null(PetActor.Active);
        pet.gameObject.SetActive(true);
        Assert.Same(pet, PetActor.Active);
    }

    [Fact]
    public void Following_a_player_who_stops_by_a_door_the_pet_steps_out_of_the_doorway_on_the_players_side()
    {
        using var rig = new ComponentRig();
        var doorGo = new GameObject("Door");
        var hinge = new GameObject("Leaf 1", doorGo.transform);
        hinge.transform.localPosition = new Vector3(-0.8f, 0f, 0f);
        doorGo.AddComponent<DoorHandler>(d => d.door_1 = hinge);
        var (pet, leader) = Pet(rig);
        // The player stops just before the gap; the pet's place beside the player is in it.
        leader.position = new Vector3(-0.3f, 0f, -1.0f);
        // Inside the zone checked below as the doorway: 0.45 is under 0.95 sideways and 0.65 is
        // under 0.9 in depth. Standing still would fail.
        pet.transform.position = new Vector3(0.45f, 0f, -0.65f);
        rig.Step(200);

        var p = pet.transform.position;
        // Being clear in one direction is enough: beside the gap, or far enough back from it.
        Assert.True(MathF.Abs(p.X) > 0.95f || MathF.Abs(p.Z) > 0.9f, $"still in the doorway at {p}");
        // The door is at z 0 and the player at z -1, so a negative Z is the player's side.
        Assert.True(p.Z < 0f, $"went through the door to {p}");
        Assert.InRange(Vector3.Distance(p, leader.position), 0f, 2.2f);

        // The player walks on: it follows again.
        leader.position = new Vector3(-0.3f, 0f, -4f);
        rig.Step(120);
        Assert.InRange(Vector3.Distance(pet.transform.position, leader.position), 0f, 1.3f);
    }

    [Fact]
    public void A_finished_level_holds_the_pet_where_it_is()
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var (pet, _) = Pet(rig);
        pet.StayAt(Spot("Far", new Vector3(0f, 0f, 8f)));
        rig.Step(10);
        gm.isComplete = true;
        // Read after the flag is set with no frame in between, so even one more step towards the
        // spot would break the exact comparison below.
        var at = pet.transform.position;
        rig.Step(60);
        Assert.Equal(at, pet.transform.position);
    }
}
