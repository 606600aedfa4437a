using System.Globalization;
using PetCare.Engine;
using PetCare.Game.Play;

namespace PetCare.Autoplay;

/// <summary>
/// A round of one of the menu's mini-games, played as a player plays it: from the menu's button to the
/// start card's Let's go!, through the round on the screen as the play view shows it, to the results
/// card's Menu. It keeps the score the results card showed.
/// </summary>
public abstract record MiniGameStep(string Name, string Game, string MenuButton) : OwnStep(Name)
{
    /// <summary>The round's score once its results card has shown; null before.</summary>
    public int? Score { get; private set; }
    /// <summary>The game time the round took, from Let's go! to its results.</summary>
    public double Seconds { get; private set; }
    private double _startedAt = -1;
    private static readonly string[] LevelWaysHome = ["StartAgainButton", "HomeButton"];

    public override StepState Play(PlayView view, Hands hands)
    {
        Saw = $"{view.Scene} [{view.Panel}] {view.MiniGameState}";
        if (view.Scene == "MainMenu")
        {
            if (Score is not null) return StepState.Done;
            // From the level grid (where the round's last level leaves the menu) back to the menu's own buttons.
            if (view.Button(MenuButton) is { } open) hands.Press(open);
            else if (view.Button("LevelSelectionBack") is { } back) hands.Press(back);
            return StepState.Going;
        }
        if (view.Scene == "GamePlay")
        {
            // The last play's card: its way home.
            foreach (var name in LevelWaysHome)
                if (view.Button(name) is { } home) { hands.Press(home); break; }
            return StepState.Going;
        }
        if (view.MiniGame != Game) return StepState.Going;
        switch (view.MiniGameState)
        {
            case "Ready":
                if (view.Button("StartButton") is { } go) { hands.Press(go); _startedAt = view.GameTime; }
                break;
            case "Playing":
                if (view.Panel == "PausedPanel" && view.Button("ResumeButton") is { } resume) { hands.Press(resume); break; }
                Round(view, hands);
                break;
            case "Over":
                hands.Input.Keys = 0;
                if (Score is null)
                {
                    Score = view.MiniGameScore;
                    Seconds = _startedAt < 0 ? 0 : view.GameTime - _startedAt;
                }
                // The results card's buttons wait a moment before they take a press.
                if (view.Button("MenuButton") is { } menu) hands.Press(menu);
                break;
        }
        return StepState.Going;
    }

    /// <summary>One look in the running round.</summary>
    protected abstract void Round(PlayView view, Hands hands);

    /// <summary>The step's row of the bot's table.</summary>
    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-16}  score {(Score is { } s ? s.ToString(CultureInfo.InvariantCulture) : "-"),5}  in {Seconds,5:0.0} s");

    /// <summary>The twenty plays, then a round of each mini-game.</summary>
    public static List<RoundStep> AfterPlays(List<RoundStep> plays)
    {
        plays.Add(new BubbleRoundStep());
        plays.Add(new BasketballRoundStep());
        return plays;
    }
}

/// <summary>The bubble round: the pointer on the most valuable bubble in sight, the lowest of equals (it stays up longest).</summary>
public sealed record BubbleRoundStep() : MiniGameStep("bubble round", "Bubble", "BubbleModeButton")
{
    private static int Worth(string kind) => kind switch { "Golden" => 2, "SoapBomb" => 1, _ => 0 };

    protected override void Round(PlayView view, Hands hands)
    {
        ViewBubble? best = null;
        foreach (var b in view.Bubbles)
        {
            // Only what is well inside the picture, under the screen's top strip of buttons.
            if (b.Centre.X < 60 || b.Centre.X > 1220 || b.Centre.Y < 140 || b.Centre.Y > 640) continue;
            if (best is not { } o || Worth(b.Kind) > Worth(o.Kind) || Worth(b.Kind) == Worth(o.Kind) && b.Centre.Y > o.Centre.Y) best = b;
        }
        if (best is { } target) hands.Press(new ViewButton("bubble", "", target.Centre, ""));
    }
}

/// <summary>
/// The basketball round with the keys: Space held while the power meter rises, let go when it reads the
/// power a practised player knows puts the ball through, on the next throw again once the ball is back.
/// </summary>
public sealed record BasketballRoundStep() : MiniGameStep("basketball round", "Basketball", "BasketballModeButton")
{
    /// <summary>The meter's reading at which to let go: the throw leaves a frame later, a little stronger.</summary>
    public float LetGoAt { get; init; } = 0.455f;
    private bool _holding;

    protected override void Round(PlayView view, Hands hands)
    {
        if (view.ThrowStage != "Aiming") { _holding = false; hands.Input.Hold(Key.Space, false); return; }
        if (!_holding) { _holding = true; hands.Input.Hold(Key.Space, true); return; }
        var letGo = view.Power >= LetGoAt;
        hands.Input.Hold(Key.Space, !letGo);
        if (letGo) _holding = false;
    }
}
