/*
 * Checks Euler conversion, parent-to-child composition and the kept world pose after edits.
 * Objects are built without being handed a World, so a test creates its World before them. Compose
 * rebuilds a world matrix from local values alone and is the reference for the random chain test.
 */
using System.Numerics;
using CsCheck;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void Euler_angles_round_trip_through_quaternions()
    {
        // Pitch x stops at 89 degrees because at 90 yaw and roll turn about the same axis.
        Gen.Float[-179f, 179f].Select(Gen.Float[-89f, 89f], Gen.Float[-179f, 179f]).Sample((y, x, z) =>
        {
            var q = MathX.FromEuler(new Vector3(x, y, z));
            var back = MathX.FromEuler(MathX.ToEuler(q));
            // q and -q are the same rotation, so a dot product near -1 is as good as one near 1.
            return MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f;
        });
    }

    [Fact]
    public void World_position_composes_parent_rotation_and_scale_and_reparenting_keeps_it()
    {
        using var world = new World();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw turns it to (2, 0, 0), and the
        // parent's position makes it (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        child.transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void The_kept_world_pose_follows_every_change_above_it()
    {
        // Random edits anywhere in a chain of four, each followed by reads anywhere: the kept pose
        // must always equal the one composed afresh from the local poses.
        var edit = Gen.Int[0, 3].Select(Gen.Int[0, 3], Gen.Float[-5f, 5f], Gen.Float[-180f, 180f]);
        edit.Array[1, 40].Sample(steps =>
        {
            using var world = new World();
            var chain = new Transform[4];
            for (var i = 0; i < 4; i++) chain[i] = new GameObject("t" + i, i == 0 ? null : chain[i - 1]).transform;
            foreach (var (who, what, value, angle) in steps)
            {
                var t = chain[who];
                switch (what)
                {
                    case 0: t.localPosition = new Vector3(value, -value, 1f); break;
                    case 1: t.localEulerAngles = new Vector3(0f, angle, angle / 2f); break;
                    case 2: t.localScale = new Vector3(1f + MathF.Abs(value) / 5f, 1f, 2f); break;
                    default: t.position = new Vector3(value, 2f, -value); break;
                }
                // Reading the whole chain after each edit fills the kept poses, so a later edit
                // that fails to refresh those below it shows up here.
                foreach (var read in chain)
                {
                    var fresh = Compose(read);
                    if (Vector3.Distance(read.position, fresh.Translation) > 1e-3f) return false;
                    // A point off the origin also catches wrong rotation or scale, which position
                    // alone can miss.
                    if (Vector3.Distance(read.TransformPoint(Vector3.One), Vector3.Transform(Vector3.One, fresh)) > 1e-3f) return false;
                }
            }
            return true;
        }, threads: 1); // one world at a time: the engine's current world is process-wide
    }

    private static Matrix4x4 Compose(Transform t)
    {
        // System.Numerics uses row vectors, so the leftmost matrix applies first: scale, rotation,
        // translation, then the parent's.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * Compose(t.parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
