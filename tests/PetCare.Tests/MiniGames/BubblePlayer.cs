using System.Numerics;
using PetCare.Engine;
using PetCare.Game.MiniGames;

namespace PetCare.Tests.MiniGames;

/// <summary>
/// Plays bubbles the way a player does: it looks at the screen (where each bubble shows through the
/// camera) and acts through the input only, with the pointer, with the arrow keys and Space, or with the
/// pad's stick and Ⓐ.
/// </summary>
public static class BubblePlayer
{
    public enum Hands { Pointer, Keys, Pad }

    /// <summary>The bubbles up now, with where each shows on the canvas and how big.</summary>
    internal static List<(BubbleKind kind, Vector3 centre, float radius, Vector2 at, float size)> Seen(BubbleGame g)
    {
        Span<(BubbleKind, Vector3, float)> up = stackalloc (BubbleKind, Vector3, float)[64];
        var n = g.LiveBubbles(up);
        var seen = new List<(BubbleKind, Vector3, float, Vector2, float)>();
        for (var i = 0; i < n; i++)
        {
            var (kind, centre, radius) = up[i];
            if (!CanvasProjection.ToCanvas(g.view!, centre, out var at, out var depth)) continue;
            if (at.X < 60 || at.X > 1220 || at.Y < 130 || at.Y > 660) continue;
            seen.Add((kind, centre, radius, at, radius * CanvasProjection.Focal(g.view!) / depth));
        }
        return seen;
    }

    /// <summary>Plays until the round is over: the most valuable bubble in sight first, the lowest of equals.</summary>
    internal static void PlayRound(MiniGameRig rig, BubbleGame g, Hands hands, int maxFrames = 5000)
    {
        var input = rig.world.Input;
        if (hands == Hands.Pad) input.SetPadConnected(true);
        var wait = 0;
        for (var frame = 0; frame < maxFrames && g.state == RoundState.Playing; frame++)
        {
            var target = Seen(g).OrderByDescending(b => b.kind == BubbleKind.Golden ? 2 : b.kind == BubbleKind.SoapBomb ? 1 : 0)
                .ThenByDescending(b => b.at.Y).Select(b => (Vector2?)b.at).FirstOrDefault();
            if (hands == Hands.Pointer)
            {
                // A press every few frames, as fast as a quick hand.
                if (target is { } at && --wait <= 0) { rig.Click(at); wait = 6; continue; }
                rig.Frames(1);
                continue;
            }
            var to = target is { } t ? t - g.cursorPosition : Vector2.Zero;
            var near = target is not null && to.Length() < 18f;
            var stick = target is null || near ? Vector2.Zero : Vector2.Normalize(to) with { Y = -Vector2.Normalize(to).Y };
            if (hands == Hands.Keys)
            {
                input.SetKey(Key.Right, stick.X > 0.3f);
                input.SetKey(Key.Left, stick.X < -0.3f);
                input.SetKey(Key.Up, stick.Y > 0.3f);
                input.SetKey(Key.Down, stick.Y < -0.3f);
                input.SetKey(Key.Space, near && !input.GetKey(Key.Space));
            }
            else
            {
                input.SetPadSticks(stick, Vector2.Zero);
                input.SetPadButton(PadButton.A, near && !input.GetPadButton(PadButton.A));
            }
            rig.Frames(1);
        }
        foreach (var k in new[] { Key.Right, Key.Left, Key.Up, Key.Down, Key.Space }) input.SetKey(k, false);
        input.SetPadSticks(Vector2.Zero, Vector2.Zero);
        input.SetPadButton(PadButton.A, false);
        rig.Frames(2);
    }
}
