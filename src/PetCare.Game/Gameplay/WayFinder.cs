using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Shows the way to the current task's place: picks the current <see cref="WayTarget"/> (the last
/// lit), and fills the <see cref="WayMarker"/> the host draws — a marker over the place, seen through
/// walls, or an arrow at the screen's edge while it is off screen. Both hide while a panel is up.
/// What it shows is public (<see cref="target"/>, <see cref="visible"/>, the marker's viewport
/// position), so that an unattended player can read the same cue a person sees.
/// </summary>
public class WayFinder : Component, ILateUpdate
{
    public static WayFinder? instance { get => w_instance.Value; set => w_instance.Value = value; }
    private static readonly WorldLocal<WayFinder?> w_instance = new();

    /// <summary>The camera whose picture the marker is drawn over.</summary>
    public Camera? eye;
    /// <summary>Whose distance to the place the label gives (the player).</summary>
    public Transform? player;
    /// <summary>The panels' root: while any of its children is up, nothing is shown.</summary>
    public Transform? panels;
    /// <summary>How far in from the left and right borders the arrow sits, in viewport units.</summary>
    public float edgeInset = 0.1f;
    /// <summary>
    /// The band the arrow keeps to up and down, clear of the buttons below and, above, of the clock, the
    /// task bar and the message strip under them (the strip ends 160 canvas pixels down; the arrow's disc
    /// reaches about 36 pixels up from its centre).
    /// </summary>
    public float edgeTop = 0.45f, edgeBottom = -0.15f;
    /// <summary>
    /// The highest the pin's point stands on screen, in viewport units. The pin and its distance
    /// label rise about a hundred canvas pixels over the point; higher up they would be drawn under
    /// the clock, the task bar and the message strip, and the player would see no cue at all.
    /// </summary>
    public float markerTop = 0.25f;

    public WayMarker? marker { get; private set; }
    /// <summary>The current target, or null when the task sends the player nowhere.</summary>
    public WayTarget? target { get; private set; }
    /// <summary>Whether the marker or the arrow shows now.</summary>
    public bool visible => marker is { visible: true };
    /// <summary>Where the current target's marker stands in the world.</summary>
    public Vector3 targetPosition => marker?.position ?? Vector3.Zero;


    public override void Awake()
    {
        instance = this;
        marker = GetComponent<WayMarker>() ?? gameObject.AddComponent<WayMarker>();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        eye ??= GetComponent<Camera>();
        player ??= FirstPersonController.instance?.transform;
        if (panels is null)
            foreach (var root in gameObject.scene?.rootObjects ?? [])
                if (root.name == "PanelsCanvas") { panels = root.transform; break; }
    }

    /// <summary>Whether a panel covers the game now.</summary>
    public bool PanelUp()
    {
        if (panels is null) return false;
        var children = panels.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) return true;
        return false;
    }

    public void LateUpdate()
    {
        if (marker is null) return;
        target = Current();
        if (target is null || PanelUp())
        {
            marker.visible = false;
            return;
        }
        var p = target.point;
        marker.position = p;
        marker.color = target.color;
        var origin = player?.position ?? transform.position;
        marker.distance = Vector3.Distance(origin with { Y = 0f }, p with { Y = 0f });
        marker.visible = true;
        if (eye is null) { marker.onScreen = false; return; }

        var v = WayMarker.Project(eye.transform, eye.fieldOfView, marker.aspect, p);
        marker.viewport = new Vector2(v.X, v.Y);
        var limit = 1f - edgeInset;
        marker.onScreen = v.Z > 0f && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit;
        if (marker.onScreen)
        {
            // A place high in the picture keeps its pin just under the top bars, over it still.
            if (v.Y > markerTop) marker.viewport = new Vector2(v.X, markerTop);
            return;
        }
        // Ahead but out of the picture: at the edge on the line from the centre towards it. Behind the
        // camera (where the projection flips): on the left or right edge, halfway up the band, pointing
        // the way to turn; one right behind is turned to by the right.
        var a = marker.aspect;
        if (v.Z <= 0f)
        {
            var raw = Vector3.Transform(p - eye.transform.position, Quaternion.Inverse(eye.transform.rotation));
            var side = raw.X >= 0f ? 1f : -1f;
            marker.edge = new Vector2(side * limit, (edgeTop + edgeBottom) * 0.5f);
            marker.edgeAngle = side > 0f ? 0f : MathF.PI;
            return;
        }
        var dir = new Vector2(v.X * a, v.Y);
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(1f, 0f);
        dir = Vector2.Normalize(dir);
        // From the screen's centre along the heading to the edge of the band.
        var sx = MathF.Abs(dir.X) > 1e-5f ? limit * a / MathF.Abs(dir.X) : float.MaxValue;
        var sy = dir.Y > 1e-5f ? edgeTop / dir.Y : dir.Y < -1e-5f ? edgeBottom / dir.Y : float.MaxValue;
        var onEdge = dir * MathF.Min(sx, sy);
        marker.edge = new Vector2(onEdge.X / a, onEdge.Y);
        marker.edgeAngle = MathF.Atan2(dir.Y, dir.X);
    }

    private static WayTarget? Current()
    {
        var lit = WayTarget.Lit;
        WayTarget? best = null;
        for (var i = 0; i < lit.Count; i++)
        {
            var t = lit[i];
            if (!t.isActiveAndEnabled && t.litWhenActive) continue;
            if (best is null || t.litAt > best.litAt) best = t;
        }
        return best;
    }
}
