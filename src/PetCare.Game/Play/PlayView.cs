using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Play;

/// <summary>A button a press would reach now: its name, its caption, its centre on the canvas, and which level grid holds it ("dog", "cat" or "").</summary>
public readonly record struct ViewButton(string Name, string Caption, Vector2 Centre, string Grid)
{
    public override string ToString() => Caption.Length > 0 ? $"{Name} \"{Caption}\"" : Name;
}

/// <summary>
/// A lit target on the floor: a marked zone that is switched on. <see cref="Id"/> stays the same for the
/// same zone while the level lasts. Its floor print is a box: <see cref="Centre"/> and two half axes.
/// </summary>
public readonly record struct ViewTarget(int Id, string Name, Vector3 Centre, Vector2 HalfX, Vector2 HalfZ)
{
    /// <summary>Whether the floor point <paramref name="p"/> lies in the print, widened by <paramref name="margin"/> metres.</summary>
    public bool Covers(Vector3 p, float margin = 0f)
    {
        var d = new Vector2(p.X - Centre.X, p.Z - Centre.Z);
        return Within(d, HalfX, margin) && Within(d, HalfZ, margin);
    }

    private static bool Within(Vector2 d, Vector2 half, float margin)
    {
        var length = half.Length();
        if (length < 1e-5f) return true;
        return MathF.Abs(Vector2.Dot(d, half)) / length <= length + margin;
    }
}

/// <summary>A bubble of the bubble round as it shows: its kind ("Plain", "Golden", "SoapBomb"), its centre and radius on the canvas.</summary>
public readonly record struct ViewBubble(string Kind, Vector2 Centre, float Radius);

/// <summary>A door that can be opened: where it stands and whether it is open now.</summary>
public readonly record struct ViewDoor(int Id, string Name, Vector3 Point, bool Open);

/// <summary>
/// What a player can see and know of the game at one frame, published by the game for players made of
/// code (the autoplay bot): the screen's front-most panel and the buttons a press would reach, the task
/// and the clock, the player, the pet and whether it is busy with a care act, the doors, the lit targets,
/// the way marker, the floor to walk on, and the full-screen ad on show. It is plain data, filled by
/// <see cref="PlayViewPublisher"/>; nothing read from it changes the game.
/// </summary>
public sealed class PlayView
{
    internal readonly List<ViewButton> buttons = new();
    internal readonly List<ViewTarget> lit = new();
    internal readonly List<ViewDoor> doors = new();
    internal readonly List<ViewBubble> bubbles = new();

    /// <summary>The engine's frame number when this view was filled.</summary>
    public long Frame { get; internal set; }
    /// <summary>Seconds of game time (they stand still while the game's time is stopped).</summary>
    public double GameTime { get; internal set; }
    public string Scene { get; internal set; } = "";
    /// <summary>The front-most panel (what covers the whole screen and takes the presses), "" when none does (the open play).</summary>
    public string Panel { get; internal set; } = "";
    /// <summary>The buttons a press at their centre would reach, in draw order.</summary>
    public IReadOnlyList<ViewButton> Buttons => buttons;

    /// <summary>The task message on screen, all of it (also while its letters still come in); null when none shows.</summary>
    public string? Task { get; internal set; }
    /// <summary>The level's clock as shown ("1:05"); null when none shows.</summary>
    public string? Clock { get; internal set; }
    /// <summary>On the menu: the mode picked ("dog", "cat" or ""), and the level grid on show ("dog", "cat" or "").</summary>
    public string MenuMode { get; internal set; } = "";
    public string LevelGrid { get; internal set; } = "";

    public bool HasPlayer { get; internal set; }
    /// <summary>The player's feet and heading (degrees about the vertical, 0 along +z).</summary>
    public Vector3 Player { get; internal set; }
    public float PlayerYaw { get; internal set; }

    public bool HasPet { get; internal set; }
    public Vector3 Pet { get; internal set; }
    /// <summary>The pet is in a care act (anything but following at the player's side): on its way to the act's spot, or there.</summary>
    public bool PetActing { get; internal set; }
    /// <summary>The act's name ("Follow", "JumpOnto", "LieDown", ...), "" without a pet.</summary>
    public string PetAct { get; internal set; } = "";
    /// <summary>The pet stands at (or on) the spot of its last move.</summary>
    public bool PetArrived { get; internal set; }

    /// <summary>The camera frames the care (the pet acting at its place) and how far its view has gone there (0 to 1).</summary>
    public bool CareFraming { get; internal set; }
    public float CareView { get; internal set; }

    /// <summary>Lit targets, in the order of the scene.</summary>
    public IReadOnlyList<ViewTarget> Lit => lit;
    /// <summary>The way marker's place while it shows.</summary>
    public Vector3? WayMark { get; internal set; }
    /// <summary>The doors of the level on show, switched on.</summary>
    public IReadOnlyList<ViewDoor> Doors => doors;
    /// <summary>
    /// The floor of the level on show, for the player's body: solids at body height, closed door leaves as
    /// door cells; null outside a level. <see cref="FloorVersion"/> changes when a new level's floor is made.
    /// </summary>
    public WalkGrid? Floor { get; internal set; }
    public int FloorVersion { get; internal set; }

    /// <summary>A full-screen ad is on show (the game waits behind it); whether it pays, and whether its reward is earned.</summary>
    public bool AdShown { get; internal set; }
    public bool AdRewarded { get; internal set; }
    public bool AdEarned { get; internal set; }

    /// <summary>In a mini-game: which ("Bubble", "Basketball"; "" elsewhere), where its round is ("Ready", "Playing", "Over"), its score as shown.</summary>
    public string MiniGame { get; internal set; } = "";
    public string MiniGameState { get; internal set; } = "";
    public int MiniGameScore { get; internal set; }
    /// <summary>The bubble round: the bubbles on show, and where the ring that Space pops under is.</summary>
    public IReadOnlyList<ViewBubble> Bubbles => bubbles;
    public Vector2 Ring { get; internal set; }
    /// <summary>The basketball round: where the throw is ("Aiming", "Flying", "Scored", "Fetching", "Returning"), the power meter's level while it shows (0 when hidden), the throws taken.</summary>
    public string ThrowStage { get; internal set; } = "";
    public float Power { get; internal set; }
    public int ThrowsTaken { get; internal set; }

    /// <summary>The reachable button called <paramref name="name"/>, or null.</summary>
    public ViewButton? Button(string name)
    {
        foreach (var b in buttons) if (b.Name == name) return b;
        return null;
    }
}
