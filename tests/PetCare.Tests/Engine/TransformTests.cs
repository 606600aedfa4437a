using System.Numerics;
using CsCheck;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

[Collection("Engine")]
public class TransformTests
{
    [Fact]
    public void Euler_angles_round_trip_through_quaternions()
    {
        Gen.Float[-179f, 179f].Select(Gen.Float[-89f, 89f], Gen.Float[-179f, 179f]).Sample((y, x, z) =>
        {
            var q = MathX.FromEuler(new Vector3(x, y, z));
            var back = MathX.FromEuler(MathX.ToEuler(q));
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
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        child.transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        Assert.Equal(0, parent.transform.childCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
