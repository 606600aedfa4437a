using PetCare.Engine;
using PetCare.Game.Play;

namespace PetCare.Autoplay;

/// <summary>One play the bot finished, or the step it was stuck on (<see cref="Where"/>: "dog level 4", or a step's own name).</summary>
public sealed record PlayResult(int Level, string Animal, float SecondsUsed, float SecondsAllowed, float PathLength, string? StuckOn, string Where = "");

/// <summary>
/// One part of the bot's round, played in the order of <see cref="AutoplayBot.Round"/>: a level picked
/// from the menu's grid, or a step that plays itself (<see cref="OwnStep"/>).
/// </summary>
public abstract record RoundStep(string Name)
{
    /// <summary>The twenty plays: the ten dog levels, then the ten cat levels.</summary>
    public static List<RoundStep> TwentyPlays(bool dogOnly = false, int levelsPerMode = 10)
    {
        var steps = new List<RoundStep>();
        foreach (var animal in dogOnly ? ["dog"] : new[] { "dog", "cat" })
            for (var n = 1; n <= levelsPerMode; n++) steps.Add(new LevelStep(animal, n));
        return steps;
    }
}

/// <summary>A level of one mode, picked from the menu's grid and played to its end.</summary>
public sealed record LevelStep(string Animal, int Level) : RoundStep($"{Animal} level {Level}");

/// <summary>What an <see cref="OwnStep"/> says after a look.</summary>
public enum StepState { Going, Done, Stuck }

/// <summary>
/// A step that plays itself: a side scene's round (a mini-game), say. The bot answers the panels it knows
/// (ads, "No video available", prompts) first; on the other looks the step is handed the view and the
/// bot's hands. The minute without a change holds here too.
/// </summary>
public abstract record OwnStep(string Name) : RoundStep(Name)
{
    /// <summary>What the step saw last, for a stuck line.</summary>
    public string Saw { get; protected set; } = "";

    /// <summary>One look: presses and keys through <paramref name="hands"/>; Done when the step is over.</summary>
    public abstract StepState Play(PlayView view, Hands hands);
}

/// <summary>
/// The bot's hands on this frame's input: a press on a button is a pointer down in one frame and up in the
/// next, then a short pause as a person's hand would make.
/// </summary>
public sealed class Hands
{
    private const int ClickGap = 12;
    private System.Numerics.Vector2 _clickAt;
    private bool _releasing;

    /// <summary>The input being filled this frame.</summary>
    public FrameInput Input { get; internal set; } = new();

    /// <summary>Frames left before the hands take the next action.</summary>
    public int Wait { get; set; }

    /// <summary>Whether a press is under way (its release is this frame).</summary>
    public bool Busy => _releasing;

    /// <summary>Heard with every press (the bot's trace and its list of what it tried).</summary>
    public Action<ViewButton>? Pressed { get; set; }

    /// <summary>Presses <paramref name="b"/>: down now, up on the next frame.</summary>
    public void Press(ViewButton b)
    {
        Pressed?.Invoke(b);
        _clickAt = b.Centre;
        Input.Pointer = b.Centre;
        Input.PointerDown = true;
        _releasing = true;
    }

    /// <summary>The release of a press under way; false when there is none.</summary>
    internal bool Release()
    {
        if (!_releasing) return false;
        Input.Pointer = _clickAt;
        Input.PointerUp = true;
        _releasing = false;
        Wait = ClickGap;
        return true;
    }
}
