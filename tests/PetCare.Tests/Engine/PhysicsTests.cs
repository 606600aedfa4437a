/*
 * Checks the physics world: trigger events in 3D and 2D, line casts, sphere queries, and pushing
 * spheres out of solids. Small fixed scenes spell out single rules, such as what happens when a
 * trigger is switched off. Random scenes drawn by CsCheck compare the fast queries with a plain
 * scan over the colliders or with an equivalent series of simpler calls, often down to the last
 * bit. Those samples run on one thread because creating a World sets process-wide state.
 * TriggerLog records the trigger events that the tests compare.
 */
using System.Numerics;
using CsCheck;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

/// <summary>
/// Writes what it hears as "what:name", for instance "enter:player". It takes 3D and 2D events
/// through the same Note method, so a test reads both kinds alike.
/// </summary>
internal sealed class TriggerLog : Component, ITriggerHandler, ITriggerHandler2D
{
    public readonly List<string> events = new();
    /// <summary>
    /// Null lets everything through; otherwise events from objects with another tag are dropped
    /// before they are recorded.
    /// </summary>
    public string? onlyTag;

    private void Note(string what, Component other)
    {
        if (onlyTag is null || other.CompareTag(onlyTag)) events.Add($"{what}:{other.name}");
    }

    public void OnTriggerEnter(Collider other) => Note("enter", other);
    public void OnTriggerStay(Collider other) => Note("stay", other);
    public void OnTriggerExit(Collider other) => Note("exit", other);
    public void OnTriggerEnter2D(Collider2D other) => Note("enter", other);
    public void OnTriggerStay2D(Collider2D other) => Note("stay", other);
    public void OnTriggerExit2D(Collider2D other) => Note("exit", other);
}

public class PhysicsTests
{
    [Fact]
    public void Trigger_enter_stay_exit_in_3D_with_tag_filtering()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        // The box reaches 1 along x and the player's radius is 0.5, so they touch up to x = 1.5:
        // the player is inside at 1.4 and clear at 1.6.
        zone.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(2, 2, 2); });
        var log = zone.AddComponent<TriggerLog>(l => l.onlyTag = "Player");

        var player = new GameObject("player") { tag = "Player" };
        player.transform.position = new Vector3(5, 0, 0);
        player.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 0, 0);
        crate.AddComponent<SphereCollider>();

        world.Frame(0.02f);
        Assert.Empty(log.events); // the crate is inside but untagged
        player.transform.position = new Vector3(1.4f, 0, 0);
        // The player stays put for two frames of 0.02 s, giving one enter and then one stay, so a
        // frame of this length makes one physics step.
        world.Frame(0.02f);
        world.Frame(0.02f);
        player.transform.position = new Vector3(1.6f, 0, 0);
        world.Frame(0.02f);
        Assert.Equal(["enter:player", "stay:player", "exit:player"], log.events);
    }

    [Fact]
    public void Spheres_that_just_touch_meet_though_their_rounded_bounds_do_not()
    {
        // 1 − 0.7 rounds above −0.4 + 0.7 in floats, while the centres are found exactly 1.4 apart.
        using var world = new World();
        var a = new GameObject("a");
        a.transform.position = new Vector3(0f, 0f, 1f);
        a.AddComponent<SphereCollider>(s => { s.radius = 0.7f; s.isTrigger = true; });
        var log = a.AddComponent<TriggerLog>();
        var b = new GameObject("b");
        b.transform.position = new Vector3(0f, 0f, -0.4f);
        var other = b.AddComponent<SphereCollider>(s => s.radius = 0.7f);
        // The pair has to be found by the world's own search for candidates; the direct test below
        // would pass even if that search had dropped it.
        world.Frame(0.02f);
        Assert.True(Overlap3D.Test(a.GetComponent<SphereCollider>()!, other));
        Assert.Contains("enter:b", log.events);
    }

    [Fact]
    public void Trigger_contacts_are_exactly_those_that_testing_every_pair_finds_as_colliders_change()
    {
        // Rotated boxes and spheres scattered about, every third one under the one before it; between
        // steps the first added moves (and the second with it), then nothing changes, then one turns
        // trigger or solid, one is switched off, one grows and the last added turns and moves. After
        // each step the triggers must have heard of every overlapping pair and of no other, as a test
        // of every pair would say.
        var thing = Gen.Float[-6f, 6f].Select(Gen.Float[-2f, 2f], Gen.Float[0f, 90f], Gen.Bool, Gen.Bool);
        // From 2 to 24 things are drawn, so logs[0] and logs[1] exist in every sample. Returning
        // false fails the sample, and CsCheck then looks for a smaller failing case.
        thing.Array[2, 24].Select(Gen.Float[-3f, 3f]).Sample((things, shift) =>
        {
            using var world = new World();
            var logs = new List<(Collider c, TriggerLog log)>();
            for (var i = 0; i < things.Length; i++)
            {
                var (x, z, angle, box, trigger) = things[i];
                var go = new GameObject("o" + i);
                go.transform.position = new Vector3(x, 0f, z);
                go.transform.localEulerAngles = new Vector3(0f, angle, angle / 3f);
                // Objects 1, 4, 7 and so on hang under 0, 3, 6, so moving a parent must also
                // update the contacts of a collider that was not touched itself.
                if (i % 3 == 1) go.transform.SetParent(logs[i - 1].c.transform);
                Collider c = box
                    ? go.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.5f, 1f, 0.5f); b.isTrigger = trigger; })
                    : go.AddComponent<SphereCollider>(s => { s.radius = 0.7f; s.isTrigger = trigger; });
                logs.Add((c, go.AddComponent<TriggerLog>()));
            }
            // A change is made after the check, so the next round's frame is the one that tests
            // it. Rounds 1 and 6 change nothing: the first leaves an idle frame for round 2, and
            // the last has no frame after it.
            for (var step = 0; step < 7; step++)
            {
                // Cleared before the frame, so what is found below was heard in this step and not
                // in an earlier one.
                foreach (var (_, log) in logs) log.events.Clear();
                world.Frame(0.02f);
                for (var i = 0; i < logs.Count; i++)
                    for (var j = 0; j < logs.Count; j++)
                    {
                        if (i == j) continue;
                        var (a, la) = logs[i];
                        var (b, _) = logs[j];
                        // The rule by brute force: both colliders are active, at least one is a
                        // trigger, and the shapes overlap. The loops visit a pair from both sides,
                        // so a solid must hear of the trigger just as the trigger hears of the
                        // solid.
                        var touching = a.isActiveAndEnabled && b.isActiveAndEnabled && (a.isTrigger || b.isTrigger) && Overlap3D.Test(a, b);
                        // An enter or a stay counts as contact. An exit does not, since it reports
                        // that the touching has ended.
                        var heard = la.events.Any(e => e.EndsWith(":" + b.name, StringComparison.Ordinal) && !e.StartsWith("exit", StringComparison.Ordinal));
                        if (touching != heard) return false;
                    }
                switch (step)
                {
                    case 0:
                        logs[0].c.transform.position += new Vector3(shift, 0f, 0f);
                        break;
                    case 2:
                        logs[1].c.isTrigger = !logs[1].c.isTrigger;
                        break;
                    case 3:
                        // With two things the last one is also the one toggled in round 2, so it
                        // stays on and the pair can still meet. With more, it is switched off and
                        // remains off.
                        logs[^1].c.enabled = logs.Count == 2;
                        break;
                    case 4:
                        // The collider's own dimensions change while its transform stays still, so
                        // watching transforms alone would miss this.
                        if (logs[0].c is BoxCollider grown) grown.size *= 2f;
                        else ((SphereCollider)logs[0].c).radius *= 2f;
                        break;
                    case 5:
                        logs[^1].c.transform.localEulerAngles += new Vector3(0f, 60f, 0f);
                        logs[^1].c.transform.position -= new Vector3(shift / 4f, 0f, 0f);
                        break;
                }
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    [Fact]
    public void Contacts_left_in_the_same_step_are_left_in_the_order_of_the_colliders_wherever_they_stand()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(4f, 2f, 2f); });
        var log = zone.AddComponent<TriggerLog>();
        var east = new GameObject("east");
        east.transform.position = new Vector3(1f, 0f, 0f);
        east.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        var west = new GameObject("west");
        west.transform.position = new Vector3(-1f, 0f, 0f);
        west.AddComponent<SphereCollider>(s => s.radius = 0.5f);

        // East is added first but stands at the higher x, so an order by position would put west
        // in front. With a half-width of 4 / 2 = 2 the zone holds both centres at first, and both
        // spheres are far outside at 9 and −9.
        world.Frame(0.02f);
        east.transform.position = new Vector3(9f, 0f, 0f);
        west.transform.position = new Vector3(-9f, 0f, 0f);
        world.Frame(0.02f);
        Assert.Equal(["enter:east", "enter:west", "exit:east", "exit:west"], log.events);
    }

    [Fact]
    public void A_line_cast_meets_what_a_look_at_every_collider_meets_as_colliders_move()
    {
        // Boxes turned every way under scaled parents, spheres, some triggers, some switched off, some
        // under the walker that the cast ignores; short and very long lines. The grid may only leave
        // out colliders that the line cannot meet: the answer is the one a scan of all of them gives, bit for bit.
        var thing = Gen.Float[-10f, 10f].Select(Gen.Float[-10f, 10f], Gen.Float[0f, 360f], Gen.Float[0.1f, 25f], Gen.Int[0, 5]);
        var line = Gen.Float[-12f, 12f].Array[6].Select(Gen.Float[0f, 0.6f], Gen.Bool);
        // One to 30 colliders and eight lines make a sample. The kinds are 0 for a sphere, 1 and 2
        // for plain solid boxes, 3 for a trigger, 4 for switched off and 5 for a child of the
        // walker.
        thing.Array[1, 30].Select(line.Array[8]).Sample((things, lines) =>
        {
            using var world = new World();
            var walker = new GameObject("walker");
            var colliders = new List<Collider>();
            for (var i = 0; i < things.Length; i++)
            {
                var (x, z, angle, size, kind) = things[i];
                var holder = new GameObject("holder" + i, kind == 5 ? walker.transform : null);
                // The height scale runs through 1, 2, 3 by index. Combined with the rotation set
                // below, this gives boxes that a cast cannot treat as simply turned.
                holder.transform.localScale = new Vector3(1f, 1f + i % 3, 1f);
                var go = new GameObject("o" + i, holder.transform);
                go.transform.position = new Vector3(x, 0.5f, z);
                go.transform.localEulerAngles = new Vector3(angle / 7f, angle, angle / 3f);
                colliders.Add(kind == 0
                    ? go.AddComponent<SphereCollider>(s => s.radius = MathF.Min(size, 2f))
                    : go.AddComponent<BoxCollider>(b => { b.size = new Vector3(size, 1f, 0.3f); b.isTrigger = kind == 3; }));
                if (kind == 4) colliders[^1].enabled = false;
            }
            for (var k = 0; k < lines.Length; k++)
            {
                var (p, radius, fromInside) = lines[k];
                var a = new Vector3(p[0], p[1] / 6f, p[2]);
                // Even rounds make short lines, at most 3 along an axis from the start. Odd rounds
                // join two free points that can lie up to 24 apart in x or z.
                var b = k % 2 == 0 ? a + new Vector3(p[3], p[4], p[5]) / 4f : new Vector3(p[3], p[4] / 6f, p[5]);
                var reach = world.Physics.SolidReach(a, b, radius, walker.transform, fromInside);
                // SolidReach answers with the fraction of the line that is free, so 1 means
                // nothing is in the way, and the scan keeps the smallest fraction of any collider
                // that counts.
                var scan = 1f;
                foreach (var c in colliders)
                    if (!c.isTrigger && c.isActiveAndEnabled && !c.transform.IsChildOf(walker.transform))
                        scan = MathF.Min(scan, PhysicsWorld.ReachOf(c, a, b, radius, fromInside));
                // Comparing the bits leaves no tolerance: a result that differs in the last digit
                // fails, as would 0 against −0.
                if (BitConverter.SingleToInt32Bits(reach) != BitConverter.SingleToInt32Bits(scan)) return false;
                // Moving a collider after the comparison makes the next line depend on the grid
                // having noticed the move.
                colliders[k % colliders.Count].transform.position += new Vector3(p[3], 0f, p[4]) / 3f;
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    [Fact]
    public void Sphere_queries_find_what_a_look_at_every_collider_finds_as_colliders_move()
    {
        // Small and very wide colliders, some moved between queries: the grid must answer as a scan would, in the same order.
        var thing = Gen.Float[-12f, 12f].Select(Gen.Float[-12f, 12f], Gen.Float[0.2f, 30f], Gen.Bool);
        // Boxes may be up to 30 wide, more than the 24 over which the centres are spread, so one
        // collider can cover much of the area, while sphere radii stop at 3.
        thing.Array[1, 30].Select(Gen.Float[-12f, 12f].Array[6], Gen.Float[0.1f, 3f]).Sample((things, probes, radius) =>
        {
            using var world = new World();
            var colliders = new List<Collider>();
            for (var i = 0; i < things.Length; i++)
            {
                var (x, z, size, box) = things[i];
                var go = new GameObject("o" + i);
                go.transform.position = new Vector3(x, 0f, z);
                colliders.Add(box
                    ? go.AddComponent<BoxCollider>(b => b.size = new Vector3(size, 1f, 0.5f))
                    : go.AddComponent<SphereCollider>(s => s.radius = MathF.Min(size, 3f)));
            }
            // The same list serves for all the probes, and the comparison below holds only if
            // OverlapSphere replaces what the previous query left in it.
            var found = new List<Collider>();
            for (var k = 0; k < probes.Length; k++)
            {
                // Probes are paired from both ends, so six numbers give six centres: the first
                // uses values 0 and 5, the second 1 and 4.
                var centre = new Vector3(probes[k], 0.3f, probes[probes.Length - 1 - k]);
                world.Physics.OverlapSphere(centre, radius, found);
                // The plain answer: the collider's nearest point lies within the radius, with the
                // limit itself included. The list keeps the order in which colliders were added,
                // and SequenceEqual demands that order from the query as well.
                var scan = colliders.Where(c => Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= radius * radius).ToList();
                if (!found.SequenceEqual(scan)) return false;
                var moved = colliders[k % colliders.Count];
                moved.transform.position += new Vector3(probes[k] / 2f, 0f, -probes[k] / 3f);
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    [Fact]
    public void Sphere_queries_find_colliders_far_off_and_moved_beyond_where_the_others_stand()
    {
        // The grid covers the floor plan the colliders stood on when it was made; one placed or moved
        // far beyond it (by tens of metres, or so far that no grid should cover it) is still found where it is, and only there.
        using var world = new World();
        // The first two places get a collider before the first query. The other two start empty
        // and lie hundreds of thousands of units out, for colliders that are added or moved later.
        var places = new[] { new Vector3(0f, 0f, 0f), new Vector3(60f, 0f, -45f), new Vector3(3e5f, 0f, 0f), new Vector3(-2e5f, 0f, 4e5f) };
        var colliders = new List<Collider>();
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.position = places[i];
            colliders.Add(go.AddComponent<SphereCollider>());
        }
        var found = new List<Collider>();
        // Queries all four places and expects at each one just the given colliders that stand
        // within 1 of it. A place where none stands must give an empty result, which catches
        // entries left behind at an old position.
        void Expect(params Collider[] at)
        {
            for (var k = 0; k < places.Length; k++)
            {
                // At 3e5 neighbouring floats are 0.03125 apart, so the 0.2 offset is rounded there
                // but not lost, and the query still meets the sphere.
                world.Physics.OverlapSphere(places[k] + new Vector3(0.2f, 0f, 0f), 0.5f, found);
                Assert.Equal(at.Where(c => Vector3.Distance(c.transform.position, places[k]) < 1f), found);
            }
        }
        Expect(colliders[0], colliders[1]);
        // Added after the first round of queries, so the lookup has already been used when this
        // distant collider arrives.
        var far = new GameObject("far");
        far.transform.position = places[2];
        colliders.Add(far.AddComponent<SphereCollider>());
        Expect(colliders[0], colliders[1], colliders[2]);
        colliders[0].transform.position = places[3];
        // Lands half a unit from the second collider, so one query must now return both, and the
        // far place it came from must be empty.
        colliders[2].transform.position = places[1] + new Vector3(0.5f, 0f, 0f);
        Expect(colliders[0], colliders[1], colliders[2]);
        // Coming back from the far distance must clear the entry out there as well as restore the
        // one at the origin.
        colliders[0].transform.position = places[0];
        Expect(colliders[0], colliders[1], colliders[2]);
    }

    [Fact]
    public void A_sphere_slid_in_pieces_ends_where_pushing_it_out_after_each_piece_ends()
    {
        // Turned boxes and spheres about the way, some triggers, some under the walker that is ignored,
        // some switched off; ways that pass far from all of them, graze them and run into them. Sliding
        // must end where a push after every piece ends, bit for bit, whether or not a solid is near.
        var thing = Gen.Float[-6f, 6f].Select(Gen.Float[-6f, 6f], Gen.Float[0f, 360f], Gen.Float[0.2f, 4f], Gen.Int[0, 4]);
        var way = Gen.Float[-8f, 8f].Array[4].Select(Gen.Int[1, 9], Gen.Float[0.1f, 0.6f]);
        // Zero things is allowed, so sliding through an empty world is covered too. Kind 0 is a
        // sphere, 1 a solid box, 2 a trigger, 3 switched off and 4 a child of the walker.
        thing.Array[0, 12].Select(way.Array[6]).Sample((things, ways) =>
        {
            using var world = new World();
            var walker = new GameObject("walker");
            for (var i = 0; i < things.Length; i++)
            {
                var (x, z, angle, size, kind) = things[i];
                var go = new GameObject("o" + i, kind == 4 ? walker.transform : null);
                go.transform.position = new Vector3(x, 0.4f, z);
                go.transform.localEulerAngles = new Vector3(0f, angle, 0f);
                Collider c = kind == 0
                    ? go.AddComponent<SphereCollider>(s => s.radius = size / 4f)
                    : go.AddComponent<BoxCollider>(b => { b.size = new Vector3(size, 1f, 0.3f); b.isTrigger = kind == 2; });
                if (kind == 3) c.enabled = false;
            }
            foreach (var (p, pieces, radius) in ways)
            {
                var start = new Vector3(p[0], 0.4f, p[1]);
                // Dividing by the number of pieces keeps the whole way the same length: 8 in 4
                // pieces is 2 at a time, so the count changes how finely the way is cut and not
                // where it leads.
                var piece = new Vector3(p[2], 0f, p[3]) / pieces;
                var slid = world.Physics.SlideSphere(start, piece, pieces, radius, 0.4f, walker);
                var pushed = start;
                // The reference result: move one piece, push out of the solids, repeat. Each push
                // starts from the corrected place, so an early contact shifts the rest of the way.
                for (var i = 0; i < pieces; i++)
                {
                    pushed = world.Physics.ResolveSphere(pushed + piece, radius, walker);
                    // A push may also move the sphere up or down, so the height is set back before
                    // the next piece, matching the 0.4 given to SlideSphere.
                    pushed.Y = 0.4f;
                }
                // The vector comparison covers the height and any difference in value. The bit
                // comparisons add what it lets pass in X and Z, namely 0 against −0.
                if (slid != pushed || BitConverter.SingleToInt32Bits(slid.X) != BitConverter.SingleToInt32Bits(pushed.X) ||
                    BitConverter.SingleToInt32Bits(slid.Z) != BitConverter.SingleToInt32Bits(pushed.Z)) return false;
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    [Fact]
    public void Questions_asked_of_the_solids_found_around_a_place_get_the_answers_the_whole_world_gives()
    {
        // Turned boxes and spheres, triggers, switched-off ones and some under the walker; the solids are
        // found once in a box, then lines and spheres inside the box are asked about: the answers are
        // the ones the grid's own queries give, bit for bit.
        var thing = Gen.Float[-6f, 6f].Select(Gen.Float[-6f, 6f], Gen.Float[0f, 360f], Gen.Float[0.2f, 8f], Gen.Int[0, 4]);
        var ask = Gen.Float[-4f, 4f].Array[6].Select(Gen.Float[0.05f, 0.5f], Gen.Bool);
        // Up to 20 colliders and ten questions make a sample. The colliders stay still while the
        // questions are asked, which is what allows one list of solids to serve for all of them.
        thing.Array[0, 20].Select(ask.Array[10]).Sample((things, asks) =>
        {
            using var world = new World();
            var walker = new GameObject("walker");
            for (var i = 0; i < things.Length; i++)
            {
                var (x, z, angle, size, kind) = things[i];
                var go = new GameObject("o" + i, kind == 4 ? walker.transform : null);
                go.transform.position = new Vector3(x, 0.5f, z);
                go.transform.localEulerAngles = new Vector3(angle / 5f, angle, 0f);
                Collider c = kind == 0
                    ? go.AddComponent<SphereCollider>(s => s.radius = size / 5f)
                    : go.AddComponent<BoxCollider>(b => { b.size = new Vector3(size, 1f, 0.3f); b.isTrigger = kind == 2; });
                if (kind == 3) c.enabled = false;
            }
            // Filled once for the box from −5.5 to 5.5. Questions start within 4 of the centre and
            // the largest sphere has radius 2 × 0.5 = 1, so they reach 5 at most and stay inside
            // it.
            var solids = new List<Collider>();
            var hits = new List<Collider>();
            // The box holds every line and sphere asked about below, with room for their reach.
            world.Physics.SolidsIn(new Vector3(-5.5f), new Vector3(5.5f), solids);
            foreach (var (p, radius, fromInside) in asks)
            {
                var a = new Vector3(p[0], p[1] / 4f, p[2]);
                var b = new Vector3(p[3], p[4] / 4f, p[5]);
                // The same line is put to the list and to the whole world, with the same walker to
                // ignore, so the two answers can differ only through the choice of colliders.
                var among = world.Physics.SolidReachAmong(solids, a, b, radius, walker.transform, fromInside);
                var all = world.Physics.SolidReach(a, b, radius, walker.transform, fromInside);
                if (BitConverter.SingleToInt32Bits(among) != BitConverter.SingleToInt32Bits(all)) return false;
                world.Physics.OverlapSphere(a, radius * 2f, hits, includeTriggers: false);
                // OverlapSphere is given no walker to ignore, so the walker's children are
                // filtered out here before comparing with SphereTouchesAmong, which is told of the
                // walker.
                var touching = hits.Any(h => !h.transform.IsChildOf(walker.transform));
                if (world.Physics.SphereTouchesAmong(solids, a, radius * 2f, walker.transform) != touching) return false;
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    [Fact]
    public void A_trigger_moving_with_its_parent_is_entered_and_left()
    {
        using var world = new World();
        var carrier = new GameObject("carrier");
        var zone = new GameObject("zone", carrier.transform);
        zone.transform.localPosition = new Vector3(0, 0, 3);
        zone.AddComponent<BoxCollider>(b => b.isTrigger = true);
        var log = zone.AddComponent<TriggerLog>();
        new GameObject("target").AddComponent<SphereCollider>(s => s.radius = 0.3f);

        world.Frame(0.02f);
        // Turn and move happen between two frames, so no step sees the zone away from the origin
        // and the contact counts as unbroken.
        carrier.transform.localEulerAngles = new Vector3(0, 180, 0); // swings the zone to z = -3
        carrier.transform.position = new Vector3(0, 0, 3);            // and back over the origin
        world.Frame(0.02f);
        // The carrier is still turned by 180 degrees, so from the origin it holds the zone at z =
        // −3, clear of the target's radius of 0.3.
        carrier.transform.position = Vector3.Zero;
        world.Frame(0.02f);
        Assert.Equal(["enter:target", "exit:target"], log.events);
    }

    [Fact]
    public void A_rotating_2D_box_reports_contacts_as_its_corners_sweep_by()
    {
        using var world = new World();
        // A long thin bar pivoting about the origin, and a small circle off to the right.
        var bar = new GameObject("bar");
        bar.AddComponent<BoxCollider2D>(b => b.size = new Vector2(10, 0.2f));
        var log = bar.AddComponent<TriggerLog>();
        var dot = new GameObject("dot");
        dot.transform.position = new Vector3(0, 4, 0);
        dot.AddComponent<CircleCollider2D>(c => c.radius = 0.2f);

        // The bar lies along x with a half-thickness of 0.1, while the circle at y = 4 reaches
        // down to 3.8, so there is no contact yet.
        world.Frame(0.02f);
        // Upright, the bar reaches y = 5 and covers the circle.
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        world.Frame(0.02f);
        // At 45 degrees the circle's centre is 4 × sin 45° ≈ 2.83 from the bar's axis, far more
        // than the 0.1 + 0.2 at which they would touch.
        bar.transform.localEulerAngles = new Vector3(0, 0, 45);
        world.Frame(0.02f);
        Assert.Equal(["enter:dot", "exit:dot"], log.events);
    }

    [Fact]
    public void Convex_polygons_overlap_only_when_they_really_touch()
    {
        using var world = new World();
        var tri = new GameObject("tri");
        tri.AddComponent<PolygonCollider2D>(p => p.points = [new(0, 0), new(4, 0), new(0, 4)]);
        var log = tri.AddComponent<TriggerLog>();
        var box = new GameObject("box");
        box.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1, 1));

        // The slanted side is the line x + y = 4. The box's nearest corner is (2.5, 2.5) with a
        // sum of 5, so it is outside, though a test of bounding boxes alone would report a hit.
        box.transform.position = new Vector3(3, 3, 0); // beyond the hypotenuse, inside the bounding box
        world.Frame(0.02f);
        Assert.Empty(log.events);
        // The box now spans 1 to 2 on both axes; its centre has a sum of 3 and lies inside the
        // triangle.
        box.transform.position = new Vector3(1.5f, 1.5f, 0);
        world.Frame(0.02f);
        Assert.Equal(["enter:box"], log.events);
    }

    [Fact]
    public void Switching_a_trigger_off_drops_the_contact_and_switching_it_on_enters_again()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        var col = zone.AddComponent<BoxCollider>(b => b.isTrigger = true);
        var log = zone.AddComponent<TriggerLog>();
        new GameObject("p").AddComponent<SphereCollider>();
        world.Frame(0.02f);
        col.enabled = false;
        world.Frame(0.02f);
        col.enabled = true;
        world.Frame(0.02f);
        // Disabling forgets the contact without an exit, so the list shows two enters with nothing
        // between them. Code that undoes its work in the exit hook hears nothing in this case.
        Assert.Equal(["enter:p", "enter:p"], log.events);
    }

    [Fact]
    public void No_physics_step_runs_while_game_time_stands_still()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>(b => b.isTrigger = true);
        var log = zone.AddComponent<TriggerLog>();
        new GameObject("p").AddComponent<SphereCollider>();
        // Both shapes sit at the origin and overlap, so a single step would log an enter. The five
        // frames add up to half a second of real time but to no game time.
        Time.timeScale = 0f;
        for (var i = 0; i < 5; i++) world.Frame(0.1f);
        Assert.Empty(log.events);
    }

    [Fact]
    public void A_sphere_slides_along_a_solid_wall_instead_of_passing_it()
    {
        using var world = new World();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 3, 10));
        world.Frame(0.02f);
        // The sphere's centre starts right on the wall's face at x = 0.1. Half the wall's
        // thickness plus the radius, 0.1 + 0.4, puts the free position at x = 0.5.
        var corrected = world.Physics.ResolveSphere(new Vector3(0.1f, 1, 2), 0.4f);
        Assert.True(corrected.X >= 0.5f - 1e-4f, $"pushed out to {corrected}");
        // The push goes straight out of the face, so the position along the wall and the height
        // are kept, which is what lets a walker slide on.
        Assert.Equal(2f, corrected.Z, 3);
        Assert.Equal(1f, corrected.Y, 3);
    }
}
