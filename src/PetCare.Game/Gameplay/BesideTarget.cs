using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Keeps a care button beside what it is for, never over it: each frame the pet and the thing it
/// acts at (or, before it acts, the pet and what the player faces) are projected onto the canvas,
/// and the button stands to their right, or to their left where the right has no room, within
/// the band between the top bars and the banner ad. With nothing to stand beside it keeps its place.
/// Placed by the <see cref="CareCamera"/> once the view of the frame is settled (a frame late it
/// would trail a turning view over what it is for).
/// </summary>
public sealed class BesideTarget : Component
{
    private static readonly WorldLocal<List<BesideTarget>?> w_all = new();

    /// <summary>Places every shown button of the world beside its target in this frame's view.</summary>
    public static void PlaceAll()
    {
        if (w_all.Value is not { } all) return;
        for (var i = 0; i < all.Count; i++)
            if (all[i].isActiveAndEnabled) all[i].Place();
    }

    public override void Awake() => (w_all.Value ??= new List<BesideTarget>()).Add(this);

    public override void OnDestroy() => w_all.Value?.Remove(this);

    /// <summary>The camera whose picture the button is laid over.</summary>
    public Camera? eye;
    /// <summary>Canvas pixels between the target's box and the button, and the band it keeps to (from the top).</summary>
    public float gap = 28f, bandTop = 200f, bandBottom = 580f;
    /// <summary>How far ahead of the player the thing it is about to care for is looked for, before the pet acts.</summary>
    public float ahead = 1.3f;

    private RectTransform? _rect;
    private Vector2 _home, _placed;
    private bool _homeKnown, _snap = true;

    // Shown anew, it appears at its place at once rather than gliding there over what it is for.
    public override void OnEnable() => _snap = true;

    public override void Start()
    {
        _rect = GetComponent<RectTransform>();
        eye ??= FindEye();
    }

    private Camera? FindEye()
    {
        foreach (var c in gameObject.world.FindObjectsOfType<Camera>())
            if (c.isActiveAndEnabled) return c;
        return null;
    }

    /// <summary>The box (canvas pixels, y down) of the target on screen now, or null when there is none in view.</summary>
    public Rect? TargetOnCanvas()
    {
        if (eye is null || PetActor.Active is not { } pet) return null;
        var min = pet.boundsMin;
        var max = pet.boundsMax;
        if (CareCamera.Subject(pet) is { } subject) { min = subject.min; max = subject.max; }
        else if (FirstPersonController.instance is { } player)
        {
            // Before the pet acts the button is pressed for what the player faces (the bowl, the towel).
            var front = player.transform.position + player.transform.forward * ahead;
            min = Vector3.Min(min, front - new Vector3(0.35f, 0f, 0.35f));
            max = Vector3.Max(max, front + new Vector3(0.35f, 0.5f, 0.35f));
        }
        var canvas = gameObject.world.UI.canvasSize;
        var aspect = canvas.X / canvas.Y;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = WayMarker.Project(eye.transform, eye.fieldOfView, aspect, corner);
            if (v.Z <= 0.05f) return null;
            var p = new Vector2((v.X * 0.5f + 0.5f) * canvas.X, (0.5f - v.Y * 0.5f) * canvas.Y);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        if (hi.X < 0f || lo.X > canvas.X || hi.Y < 0f || lo.Y > canvas.Y) return null;
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private void Place()
    {
        _rect ??= GetComponent<RectTransform>();
        eye ??= FindEye();
        if (_rect is null) return;
        if (!_homeKnown)
        {
            // Where the scene put it, as a centre on the canvas: the place to go back to.
            var r = _rect.rect;
            _home = r.center;
            _homeKnown = true;
            _rect.anchorMin = _rect.anchorMax = Vector2.Zero;
            _rect.pivot = new Vector2(0.5f, 0.5f);
            _rect.anchoredPosition = _placed = _home;
        }
        var size = _rect.sizeDelta;
        var width = gameObject.world.UI.canvasSize.X;
        var want = _home;
        if (TargetOnCanvas() is { } t)
        {
            var y = Math.Clamp(t.center.Y, bandTop + size.Y / 2f, bandBottom - size.Y / 2f);
            var right = t.xMax + gap + size.X / 2f;
            var left = t.x - gap - size.X / 2f;
            var margin = 20f + size.X / 2f;
            if (right <= width - margin) want = new Vector2(right, y);
            else if (left >= margin) want = new Vector2(left, y);
            else
            {
                // No room either side: under the target, or over it when it fills the lower half.
                var below = t.yMax + gap + size.Y / 2f;
                want = new Vector2(Math.Clamp(t.center.X, margin, width - margin),
                    below <= bandBottom - size.Y / 2f ? below : Math.Max(bandTop + size.Y / 2f, t.y - gap - size.Y / 2f));
            }
        }
        // Moved only for a visible step: an unchanged layout keeps the drawn UI as it is.
        if (Vector2.DistanceSquared(want, _placed) < 9f) { _snap = false; return; }
        // A small shift glides; a big one (the view has swung) goes at once, so that it never trails across the target.
        _placed = _snap || Vector2.DistanceSquared(want, _placed) > 60f * 60f ? want : Vector2.Lerp(_placed, want, 0.5f);
        _snap = false;
        if (Vector2.DistanceSquared(want, _placed) < 9f) _placed = want;
        _rect.anchoredPosition = _placed;
    }
}
