using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The dog's lead, from the caretaker's hand to the collar: its children are the pieces of one
/// curve that sags while the lead is slack and straightens as it pulls, laid anew every frame.
/// </summary>
public sealed class Lead : Component, ILateUpdate
{
    /// <summary>The caretaker; the lead starts at its hand.</summary>
    public Transform? holder;
    /// <summary>Where the hand is in the holder's frame, when it has no part named "Hand R".</summary>
    public Vector3 handSpot = new(0.32f, 0.75f, 0.05f);
    /// <summary>How long the lead is: shorter than the gap, it pulls straight.</summary>
    public float length = 1.9f;

    private Transform? _hand;

    /// <summary>Where the lead leaves the hand this frame, and where it meets the collar.</summary>
    public Vector3 handEnd { get; private set; }
    public Vector3 collarEnd { get; private set; }

    public override void Start() => _hand = holder is null ? null : Hand(holder);

    /// <summary>The holder's right hand, however deep in its body it hangs (on the arm, under the shoulder).</summary>
    public static Transform? Hand(Transform holder)
    {
        if (holder.Find("Hand R") is { } hand) return hand;
        var children = holder.Children;
        for (var i = 0; i < children.Count; i++)
            if (Hand(children[i]) is { } deeper) return deeper;
        return null;
    }

    public void LateUpdate()
    {
        if (holder is null || PetActor.Active is not { } pet) return;
        handEnd = _hand is not null ? _hand.position : holder.TransformPoint(handSpot);
        collarEnd = pet.CoatPoint(CoatSpot.Neck).point;
        var gap = Vector3.Distance(handEnd, collarEnd);
        var sag = 0.06f + 0.5f * MathF.Sqrt(MathF.Max(0f, length * length - gap * gap)) * 0.5f;
        var mid = (handEnd + collarEnd) * 0.5f - new Vector3(0f, sag, 0f);
        var pieces = transform.Children;
        var n = pieces.Count;
        for (var i = 0; i < n; i++)
        {
            var a = Curve(handEnd, mid, collarEnd, i / (float)n);
            var b = Curve(handEnd, mid, collarEnd, (i + 1) / (float)n);
            var piece = pieces[i];
            var d = b - a;
            var len = d.Length();
            piece.position = (a + b) * 0.5f;
            piece.rotation = Along(len > 1e-5f ? d / len : Vector3.UnitY);
            var scale = piece.localScale;
            piece.localScale = scale with { Y = MathF.Max(0.01f, len) };
        }
    }

    /// <summary>The quadratic curve through the ends, pulled towards <paramref name="mid"/> (0 at <paramref name="a"/>, 1 at <paramref name="c"/>).</summary>
    public static Vector3 Curve(Vector3 a, Vector3 mid, Vector3 c, float t)
    {
        // The control point that makes the curve pass through mid at its half.
        var control = 2f * mid - 0.5f * (a + c);
        var u = 1f - t;
        return u * u * a + 2f * u * t * control + t * t * c;
    }

    /// <summary>A turn that lays local up along <paramref name="dir"/>.</summary>
    private static Quaternion Along(Vector3 dir)
    {
        var d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(d));
    }
}
