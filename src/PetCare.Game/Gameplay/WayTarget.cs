using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Marks a place the current task sends the player to: a lit zone or care area is one while it is
/// out; a door is one from the moment a task asks for it until it is open. Of the lit ones, the
/// last lit is the current one (see <see cref="WayFinder"/>).
/// </summary>
public class WayTarget : Component, IUpdate
{
    /// <summary>Whether it is lit from the moment it is out (zones) or only once asked (doors).</summary>
    public bool litWhenActive = true;
    /// <summary>A door target goes dark once its door is open.</summary>
    public DoorHandler? door;
    /// <summary>Where the marker stands, in the target's frame.</summary>
    public Vector3 offset = new(0f, 1.2f, 0f);
    /// <summary>The marker's colour (a zone's own colour, say).</summary>
    public Color color = new(1f, 0.8f, 0.2f);

    private static readonly WorldLocal<List<WayTarget>> w_lit = new(static () => new List<WayTarget>());
    private static List<WayTarget> s_lit => w_lit.Value;
    private static long s_sequence { get => w_sequence.Value; set => w_sequence.Value = value; }
    private static readonly WorldLocal<long> w_sequence = new();

    /// <summary>The lit targets, in the order they were lit.</summary>
    public static IReadOnlyList<WayTarget> Lit => s_lit;
    public bool lit { get; private set; }
    public long litAt { get; private set; }
    public Vector3 point => transform.TransformPoint(offset);


    public override void OnEnable()
    {
        if (litWhenActive) Show();
    }

    public override void OnDisable() => Hide();

    public override void OnDestroy() => Hide();

    /// <summary>Lights it as the newest target (a door a task now asks to open).</summary>
    public void Show()
    {
        if (!isActiveAndEnabled && !litWhenActive) return;
        Hide();
        lit = true;
        litAt = ++s_sequence;
        s_lit.Add(this);
    }

    public void Hide()
    {
        if (!lit) return;
        lit = false;
        s_lit.Remove(this);
    }

    public void Update()
    {
        if (lit && door is not null && door.isDoorOpened) Hide();
    }
}
