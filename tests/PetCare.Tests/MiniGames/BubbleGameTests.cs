/*
 * Plays the bubble game through simulated input and checks popping, chain bursts, pay, saved
 * scores, pausing, the results card and memory use. Started opens the scene and leaves its start
 * card with Enter. Single clicks are aimed with WaitFor, which steps frames until a suitable
 * bubble stands alone, while whole rounds are left to BubblePlayer. Both see the bubbles through
 * BubblePlayer.Seen, which gives canvas positions for the current frame, so a click has to follow
 * before more frames run.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.MiniGames;
using PetCare.Game.Scenes;

namespace PetCare.Tests.MiniGames;

/// <summary>
/// Shares its collection with the basketball tests, so the two classes do not run in parallel. Both
/// drive the engine's static Time.
/// </summary>
[Collection("Alone")]
public class BubbleGameTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test, as xunit creates a new instance for each one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-bubbles-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a round in play after checking that it waited on the start card first. The caller
    /// disposes the rig.
    /// </summary>
    private static (MiniGameRig rig, BubbleGame game) Started(int seed = 12345, IKeyValueStore? store = null, Action<IKeyValueStore>? save = null)
    {
        var rig = new MiniGameRig(GameScenes.Bubble, seed, store, save);
        var game = rig.Game<BubbleGame>();
        Assert.Equal(RoundState.Ready, game.state);
        // The start card takes Enter, as every card's main button does.
        rig.Tap(Key.Enter);
        Assert.Equal(RoundState.Playing, game.state);
        return (rig, game);
    }

    /// <summary>Runs until a bubble of <paramref name="kind"/> shows alone, well inside the picture; where it shows.</summary>
    private static (Vector3 centre, Vector2 at) WaitFor(MiniGameRig rig, BubbleGame game, BubbleKind kind)
    {
        // Looks before it steps, so a bubble that already fits is returned without running a
        // frame. After 3000 frames it throws, which names the missing kind instead of failing
        // later on a wrong click.
        for (var frame = 0; frame < 3000; frame++)
        {
            var seen = BubblePlayer.Seen(game);
            foreach (var b in seen)
            {
                // These limits are heights in the world, not on the canvas.
                if (b.kind != kind || b.centre.Y < 1f || b.centre.Y > 2.6f) continue;
                // Other bubbles must leave a gap of at least 30 pixels between the edges: with
                // sizes 40 and 35 the centres must be 105 apart. A click then cannot land on a
                // neighbour. A bubble is told from itself by its centre.
                if (seen.Any(o => o.centre != b.centre && Vector2.Distance(o.at, b.at) < o.size + b.size + 30f)) continue;
                return (b.centre, b.at);
            }
            rig.Frames(1);
        }
        throw new InvalidOperationException($"no lone {kind} bubble came up");
    }

    [Theory]
    [InlineData(BubbleKind.Plain, BubbleGame.PlainPoints)]
    [InlineData(BubbleKind.Golden, 2 * BubbleGame.PlainPoints)]
    public void A_click_on_a_bubble_pops_it_for_its_points_and_a_click_beside_it_pops_nothing(BubbleKind kind, int points)
    {
        var (rig, game) = Started();
        using var _ = rig;
        var (_, at) = WaitFor(rig, game, kind);
        // Bubbles that drifted by while waiting cost or earned nothing by themselves; the
        // difference is what this click adds.
        var before = game.score;

        rig.Click(at);

        Assert.Equal(before + points, game.score);
        Assert.Equal(1, game.popped);
        Assert.Equal(game.score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.scoreText!.text);

        // This second click hits no bubble, so neither the score nor the count may move.
        rig.Click(new Vector2(1200, 660));
        Assert.Equal(before + points, game.score);
        Assert.Equal(1, game.popped);
    }

    [Fact]
    public void A_soap_bomb_pops_the_bubbles_within_its_reach_each_for_its_own_points()
    {
        // This seed is chosen separately from the default one; the expected numbers are worked out
        // from whatever it brings up.
        var (rig, game) = Started(seed: 3);
        using var _ = rig;
        var (centre, at) = WaitFor(rig, game, BubbleKind.SoapBomb);
        // What a burst reaches, and what those bursts reach in turn, as the bubbles stood when it was pressed.
        Span<(BubbleKind, Vector3, float)> all = stackalloc (BubbleKind, Vector3, float)[64];
        // Taken from the game and not from Seen, because a burst also reaches bubbles outside the
        // visible margins.
        var everything = new List<(BubbleKind kind, Vector3 centre)>();
        for (var i = 0; i < game.LiveBubbles(all); i++) everything.Add((all[i].Item1, all[i].Item2));
        // Centres serve as identities here. The clicked bomb is in the set from the start, so it
        // is counted as popped too.
        var popped = new HashSet<Vector3> { centre };
        var bursts = new Queue<Vector3>([centre]);
        // Spreads outwards from bomb to bomb. A centre enters the set once, so two bombs within
        // reach of each other do not keep the loop going.
        while (bursts.Count > 0)
        {
            var from = bursts.Dequeue();
            // Reach is measured from centre to centre, and a bubble exactly at bombRadius is still
            // caught.
            foreach (var b in everything)
                if (!popped.Contains(b.centre) && Vector3.Distance(b.centre, from) <= game.bombRadius)
                {
                    popped.Add(b.centre);
                    if (b.kind == BubbleKind.SoapBomb) bursts.Enqueue(b.centre);
                }
        }
        // Golden bubbles count their own points; plain ones and bombs count PlainPoints.
        var expected = everything.Where(b => popped.Contains(b.centre)).Sum(b => b.kind == BubbleKind.Golden ? BubbleGame.GoldenPoints : BubbleGame.PlainPoints);

        rig.Click(at);

        Assert.Equal(popped.Count, game.popped);
        // The full score can be compared because nothing was popped before this click.
        Assert.Equal(expected, game.score);
    }

    [Theory]
    [InlineData(BubblePlayer.Hands.Pointer)]
    [InlineData(BubblePlayer.Hands.Keys)]
    [InlineData(BubblePlayer.Hands.Pad)]
    public void A_round_played_through_the_input_lasts_a_minute_and_pays_its_score_by_the_table(BubblePlayer.Hands hands)
    {
        var (rig, game) = Started(save: s => s.SetInt("Coins", 40));
        using var _ = rig;
        // The frame counter is static and runs on from earlier scenes, so the round is measured as
        // a difference.
        var startFrame = Time.frameCount;

        BubblePlayer.PlayRound(rig, game, hands);

        Assert.Equal(RoundState.Over, game.state);
        // A minute at 60 frames a second is 3600 frames; 3540 to 3670 are allowed for the start
        // and the end of play.
        Assert.InRange(Time.frameCount - startFrame, 59 * 60, 61 * 60 + 10);
        Assert.True(game.popped >= 20, $"only {game.popped} popped with {hands}");
        // No kind is worth less than PlainPoints, so the number of pops sets a lower bound for the
        // score.
        Assert.True(game.score >= game.popped * BubbleGame.PlainPoints, $"{game.score} points for {game.popped} bubbles");
        Assert.True(game.resultsPanel!.activeInHierarchy);
        // Ten points pay one coin, rounded down, and a round pays at most 100: 237 points give 23
        // coins, 1500 give 100.
        var coins = Math.Min(game.score / 10, 100);
        Assert.Equal(coins, game.result.coins);
        Assert.Equal(40 + coins, rig.world.Store.GetInt("Coins"));
        Assert.Equal(game.score, rig.world.Store.GetInt("BubbleBestScore"));
        Assert.Equal("+" + coins, game.resultsCoinsText!.text);
        // The store held no best score beforehand, so this round has to set one.
        Assert.True(game.newBestBadge!.activeSelf);
        // The pet joined in: it follows the bubbles, and some pops were on its nose or in its mouth.
        Assert.True(game.sneezes + game.caughtByPet > 0, "the pet never reacted");
    }

    [Fact]
    public void A_seeded_round_played_the_same_way_scores_the_same_twice()
    {
        // Each call builds a new rig, so the two rounds have the seed and the way of playing in
        // common, but no state.
        int Play(int seed)
        {
            var (rig, game) = Started(seed);
            using var _ = rig;
            BubblePlayer.PlayRound(rig, game, BubblePlayer.Hands.Keys);
            return game.score;
        }

        var first = Play(7);
        // Two rounds that both scored nothing would also be equal and prove nothing.
        Assert.True(first > 0);
        Assert.Equal(first, Play(7));
    }

    [Fact]
    public void The_best_score_is_kept_across_a_reopened_store_and_a_lower_round_leaves_it()
    {
        var path = Path.Combine(_dir, "prefs.db");
        int best;
        // Closing the store at the end of this block makes the second half read the score back
        // from the file.
        using (var store = SqliteStore.Open(path, _ => { }))
        {
            var (rig, game) = Started(store: store);
            using (rig)
            {
                BubblePlayer.PlayRound(rig, game, BubblePlayer.Hands.Pointer);
                best = game.score;
                Assert.True(best > 0);
            }
        }

        using (var store = SqliteStore.Open(path, _ => { }))
        {
            using var rig = new MiniGameRig(GameScenes.Bubble, store: store);
            var game = rig.Game<BubbleGame>();
            // The best score shows in two places, during play and on the start card, both before
            // the new round begins.
            Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), game.bestText!.text);
            Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), game.startBestText!.text);
            // Read before the empty round, so the last assertion shows that a score of 0 pays
            // nothing.
            var coins = store.GetInt("Coins");

            // A round in which nothing is popped.
            rig.Tap(Key.Enter);
            // One second more than the round lasts, so it ends without any input.
            rig.Seconds(61f);

            Assert.Equal(RoundState.Over, game.state);
            Assert.Equal(0, game.score);
            Assert.False(game.newBestBadge!.activeSelf);
            Assert.Equal(best, store.GetInt("BubbleBestScore"));
            Assert.Equal(coins, store.GetInt("Coins"));
        }
    }

    [Fact]
    public void The_coins_of_a_round_saturate_at_the_largest_balance()
    {
        // Leaves room for two more coins before the balance would overflow.
        var (rig, game) = Started(save: s => s.SetInt("Coins", int.MaxValue - 2));
        using var _ = rig;
        BubblePlayer.PlayRound(rig, game, BubblePlayer.Hands.Pointer);

        // Makes sure the pay really goes past the limit; with two coins or fewer the next check
        // would not test the cap.
        Assert.True(game.result.coins > 2);
        Assert.Equal(int.MaxValue, rig.world.Store.GetInt("Coins"));
    }

    [Fact]
    public void Esc_pauses_the_round_with_the_levels_pause_card_and_the_clock_and_bubbles_stand_still()
    {
        var (rig, game) = Started();
        using var _ = rig;
        rig.Seconds(2f);
        rig.Tap(Key.Escape);
        Assert.True(game.paused);
        Assert.NotNull(game.pausedPanel!.transform.Find("PausedPanelCard")?.Find("ResumeButton"));
        // Taken after the pause has begun, so the values below must match exactly and not merely
        // come close.
        var left = game.timeLeft;
        var seen = BubblePlayer.Seen(game).Select(b => b.centre).ToList();

        rig.Seconds(5f);
        // A press on a bubble beside the card reaches the card's backdrop, not the bubble.
        foreach (var b in BubblePlayer.Seen(game).Where(b => b.at.X is < 340f or > 940f)) rig.Click(b.at);

        Assert.Equal(left, game.timeLeft);
        Assert.Equal(seen, BubblePlayer.Seen(game).Select(b => b.centre).ToList());
        // Neither the waiting nor the clicks beside the card may have popped anything.
        Assert.Equal(0, game.popped);

        rig.Tap(Key.Escape);
        Assert.False(game.paused);
        rig.Seconds(1f);
        // One second of play has passed since the pause. Had the clock run on behind the card,
        // five more would be missing.
        Assert.InRange(game.timeLeft, left - 1.1f, left - 0.9f);
    }

    [Fact]
    public void Keys_still_meant_for_the_round_do_not_press_the_results_card_until_it_has_shown_a_moment()
    {
        var (rig, game) = Started();
        using var _ = rig;
        // Stops on the frame in which the round ends, so the keys below arrive while the results
        // card is new.
        rig.host.WaitUntil("the round's end", () => game.state == RoundState.Over, maxSeconds: 61f);

        rig.Tap(Key.Enter);
        rig.Tap(Key.Space);
        // The same game object means the scene was not loaded again, so the early keys did not
        // press the card's button.
        Assert.Same(game, rig.Game<BubbleGame>());
        Assert.True(game.resultsPanel!.activeInHierarchy);

        rig.Seconds(1f);
        rig.Tap(Key.Enter);
        // The new scene is in place after one more frame; until then the old game could still be
        // found.
        rig.Frames(1);
        Assert.NotSame(game, rig.Game<BubbleGame>());
    }

    [Fact]
    public void The_results_card_plays_again_or_goes_back_to_the_menu()
    {
        var (rig, game) = Started();
        using var _ = rig;
        rig.Seconds(61f);
        Assert.True(game.resultsPanel!.activeInHierarchy);

        // Pressed through the button itself, so this test does not depend on which button Enter
        // chooses.
        rig.Button("ResultsPanel", "PlayAgainButton").Press();
        rig.Frames(1);
        Assert.Equal(GameScenes.Bubble, rig.Active);
        var again = rig.Game<BubbleGame>();
        Assert.NotSame(game, again);
        // Playing again goes back to the start card with the score cleared, not straight into a
        // round.
        Assert.Equal((RoundState.Ready, 0), (again.state, again.score));

        // From the pause card the menu comes back with time running.
        rig.Tap(Key.Enter);
        rig.Tap(Key.Escape);
        // Pausing stops the engine's time scale, which is static and outlives the scene. The way
        // home must set it back to 1, or the menu would stand still.
        Assert.Equal(0f, Time.timeScale);
        rig.Button("PausedPanel", "HomeButton").Press();
        rig.Frames(1);
        Assert.Equal(GameScenes.MainMenu, rig.Active);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_round_being_played_allocates_nothing_once_every_path_has_run()
    {
        var (rig, game) = Started();
        using var _ = rig;
        var input = rig.world.Input;
        // Runs 240 frames of steering. With an empty span it only warms up; otherwise each frame's
        // bytes are stored at that frame's index.
        void Sweep(Span<long> counted)
        {
            for (var i = 0; i < 240; i++)
            {
                // Left and right, then up and down: the ring moves, the bubbles rise, the pet watches and hops.
                input.SetKey(i % 120 < 60 ? Key.Left : Key.Right, true);
                // Up and down take turns every 40 frames in the first half of the sweep; in the
                // second half neither is held, so the movement is purely sideways.
                input.SetKey(i % 80 < 40 ? Key.Up : Key.Down, i % 240 < 120);
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.world.Frame(MiniGameRig.Dt);
                if (!counted.IsEmpty) counted[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                // The array made here is allocated after the reading was taken, so it does not
                // count against the frame.
                foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) input.SetKey(k, false);
            }
        }

        // Three sweeps are 720 frames, and the measured one makes 960: about 16 seconds at 60
        // frames a second, well within the minute of a round.
        for (var r = 0; r < 3; r++) Sweep(default);
        var counted = new long[240];
        Sweep(counted);

        // If the round had ended, the sweep would have measured the results card instead of play.
        Assert.Equal(RoundState.Playing, game.state);
        var allocating = counted.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes != 0).ToList();
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Take(10).Select(f => $"frame {f.frame} {f.bytes} B")));
    }
}
