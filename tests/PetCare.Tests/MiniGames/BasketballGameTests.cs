/*
 * Plays the basketball game through simulated keys and pointer, and checks throws, scoring, the
 * pet's fetching, pausing, the saved best score and memory use. Started opens the scene and begins
 * a round with Enter; each test then steps frames through the rig and reads the game's public
 * state. A throw is accepted only while the ball is in the hands, so tests that throw more than
 * once call BallBack between throws. The three hold lengths give a known outcome with the default
 * seed.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.MiniGames;
using PetCare.Game.Scenes;

namespace PetCare.Tests.MiniGames;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which keeps these tests
/// apart from the bubble tests that share the engine's static Time.
/// </summary>
[Collection("Alone")]
public class BasketballGameTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so each gets a folder of its own and no saved
    /// score leaks between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-basketball-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one; the folder then
        // stays behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Frames of holding Space (the power swings up while held) that put the ball through the hoop
    // clean, off the rim, and short of it.
    private const int Swish = 33, OffTheRim = 32, Short = 20;

    /// <summary>
    /// Returns a round already in play. The caller owns the rig and must dispose it.
    /// </summary>
    private static (MiniGameRig rig, BasketballGame game) Started(int seed = 12345, IKeyValueStore? store = null, Action<IKeyValueStore>? save = null)
    {
        var rig = new MiniGameRig(GameScenes.BasketBall, seed, store, save);
        var game = rig.Game<BasketballGame>();
        rig.Tap(Key.Enter);
        Assert.Equal(RoundState.Playing, game.state);
        return (rig, game);
    }

    /// <summary>Waits, as a player does, until the ball is back in the hands (or the round is over).</summary>
    private static void BallBack(MiniGameRig rig, BasketballGame game)
    {
        // Gives up after 1800 frames, so a ball that gets stuck fails the assertion below instead
        // of hanging the test.
        for (var i = 0; i < 60 * 30 && !(game.stage == ThrowStage.Aiming || game.state == RoundState.Over); i++) rig.Frames(1);
        Assert.True(game.stage == ThrowStage.Aiming || game.state == RoundState.Over, $"the ball did not come back: {game.stage}");
    }

    [Fact]
    public void Ten_throws_with_the_keys_score_baskets_swishes_and_streaks_and_the_pet_fetches_every_miss()
    {
        var (rig, game) = Started(save: s => s.SetInt("Coins", 5));
        using var _ = rig;
        // Points: a basket 10, clean +5, each basket in a row after the first +5 more.
        (int hold, int points)[] throws =
        [
            (Swish, 15), (OffTheRim, 10 + 5), (Short, 0), (Swish, 15), (Swish, 15 + 5), (Swish, 15 + 10),
            (Short, 0), (Short, 0), (OffTheRim, 10), (OffTheRim, 10 + 5),
        ];
        // The running total is compared after each throw, so a failure points at the throw that
        // scored wrongly. The table adds up to 15 + 15 + 0 + 15 + 20 + 25 + 0 + 0 + 10 + 15 = 115.
        var expected = 0;
        foreach (var (hold, points) in throws)
        {
            BallBack(rig, game);
            // Taken before the throw, because the fetch may already have begun when the 2.5 s
            // below are over.
            var fetchesBefore = game.fetches;
            rig.Hold(Key.Space, hold);
            Assert.Equal(ThrowStage.Flying, game.stage);
            rig.Seconds(2.5f);
            expected += points;
            Assert.Equal(expected, game.score);
            if (points == 0)
            {
                // A miss can still be rolling after 2.5 s, so it gets up to 300 frames more to
                // leave the flying stage.
                for (var i = 0; i < 300 && game.stage == ThrowStage.Flying; i++) rig.Frames(1);
                // The pet runs to the ball, carries it back to the thrower and the next throw can come.
                Assert.Equal(fetchesBefore + 1, game.fetches);
                Assert.True(game.stage is ThrowStage.Fetching or ThrowStage.Returning or ThrowStage.Aiming, $"{game.stage}");
            }
        }
        // After the tenth throw the wait ends because the round is over, not because the ball is
        // ready again.
        BallBack(rig, game);

        Assert.Equal(RoundState.Over, game.state);
        // Seven of the ten throws go in, four of them clean, and the three short ones are fetched.
        Assert.Equal((10, 7, 4, 3), (game.throwsTaken, game.baskets, game.swishes, game.fetches));
        Assert.Equal(115, game.score);
        // Ten points pay one coin, rounded down: 115 points give 11, added to the 5 saved
        // beforehand.
        Assert.Equal(11, game.result.coins);
        Assert.Equal(5 + 11, rig.world.Store.GetInt("Coins"));
        Assert.Equal(115, rig.world.Store.GetInt("BasketBallBestScore"));
        Assert.True(game.resultsPanel!.activeInHierarchy);
        Assert.Equal("10/10", game.throwsText!.text);
    }

    [Fact]
    public void The_pet_brings_a_missed_ball_back_to_the_thrower()
    {
        var (rig, game) = Started();
        using var _ = rig;
        rig.Hold(Key.Space, Short);
        // Stops at the first frame of the way back, while the ball is still being carried.
        for (var i = 0; i < 600 && game.stage != ThrowStage.Returning; i++) rig.Frames(1);
        Assert.Equal(ThrowStage.Returning, game.stage);
        var pet = game.pet!.transform;
        // The ball rides in the pet's mouth on the way back.
        Assert.True(Vector3.Distance(game.ball!.position, pet.position) < 1f, $"ball {game.ball.position}, pet {pet.position}");

        BallBack(rig, game);
        Assert.True(Vector3.Distance(pet.position, game.petReturn!.position) < 0.6f, $"pet at {pet.position}");
        // The pet may stop a little off its spot, but the ball must be exactly in the hand for the
        // next throw.
        Assert.Equal(game.handSpot, game.ball.position);
    }

    [Theory]
    [InlineData(0f, 1)]   // straight up the middle at the power of a clean basket
    [InlineData(120f, 0)] // pulled off to the right: past the hoop
    public void A_drag_up_from_the_ball_aims_and_throws(float sideways, int baskets)
    {
        var (rig, game) = Started();
        using var _ = rig;
        // The power of Swish frames of holding, as a pull of so many pixels.
        var power = 1f - MathF.Abs(1f - 2f * ((Swish + 1) * MiniGameRig.Dt / game.chargePeriod % 1f));
        var from = new Vector2(700, 560);
        // The power rises and falls with the charge's phase: 0 at phase 0, 0.5 at a quarter, 1 at
        // a half and 0 again at the end. Times dragForFullPower it becomes pixels, negative
        // because the canvas counts Y downwards and the pull goes up.
        rig.Drag(from, from + new Vector2(sideways, -power * game.dragForFullPower));
        Assert.Equal(ThrowStage.Flying, game.stage);
        rig.Seconds(3f);

        Assert.Equal(baskets, game.baskets);
        // The throw is counted whether or not it goes in.
        Assert.Equal(1, game.throwsTaken);
    }

    [Fact]
    public void A_tap_without_a_pull_throws_nothing()
    {
        var (rig, game) = Started();
        using var _ = rig;
        // Press and release fall on the same point, so the pull has no length and the throw must
        // not be spent.
        rig.Click(new Vector2(700, 560));
        rig.Seconds(1f);
        Assert.Equal((ThrowStage.Aiming, 0), (game.stage, game.throwsTaken));
    }

    [Fact]
    public void Esc_pauses_a_throw_in_the_air_and_resumes_it_where_it_was()
    {
        var (rig, game) = Started();
        using var _ = rig;
        rig.Hold(Key.Space, Swish);
        // Lets the ball get well clear of the hands, so that the pause catches it in mid-flight.
        rig.Frames(10);
        rig.Tap(Key.Escape);
        Assert.True(game.paused);
        var at = game.ball!.position;

        rig.Seconds(3f);
        // Compared exactly: even one step of movement during the pause would show.
        Assert.Equal(at, game.ball.position);
        Assert.Equal(ThrowStage.Flying, game.stage);

        rig.Tap(Key.Escape);
        rig.Seconds(2.5f);
        // The throw still goes in, so the pause changed neither the ball's speed nor its path.
        Assert.Equal(1, game.baskets);
    }

    [Fact]
    public void The_best_score_is_kept_across_a_reopened_store()
    {
        var path = Path.Combine(_dir, "prefs.db");
        // The store is closed at the end of this block and opened anew below, so the score has to
        // come from the file and not from memory.
        using (var store = SqliteStore.Open(path, _ => { }))
        {
            var (rig, game) = Started(store: store);
            using (rig)
            {
                for (var i = 0; i < 10; i++)
                {
                    BallBack(rig, game);
                    // Two clean baskets in a row give 15 + 20 = 35; the eight short throws add
                    // nothing but finish the round.
                    rig.Hold(Key.Space, i < 2 ? Swish : Short);
                }
                BallBack(rig, game);
                Assert.Equal(RoundState.Over, game.state);
                Assert.Equal(15 + 20, game.score);
            }
        }
        using (var store = SqliteStore.Open(path, _ => { }))
        {
            Assert.Equal(35, store.GetInt("BasketBallBestScore"));
            using var rig = new MiniGameRig(GameScenes.BasketBall, store: store);
            // The best score is on show as soon as the scene opens, before a round is started.
            Assert.Equal("35", rig.Game<BasketballGame>().bestText!.text);
        }
    }

    [Fact]
    public void Aiming_and_a_ball_in_the_air_allocate_nothing_once_every_path_has_run()
    {
        var (rig, game) = Started();
        using var _ = rig;
        var input = rig.world.Input;
        // Bytes this thread allocates during one frame. Input is set outside the measured span, so
        // its cost is not counted.
        long Frame(Action? set = null)
        {
            set?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.world.Frame(MiniGameRig.Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var counted = new List<long>();
        // The first two rounds warm up the code and its buffers; frames are counted in the third.
        for (var round = 0; round < 3; round++)
        {
            BallBack(rig, game);
            // Holding: the power swings, the aim turns, the dots of the flight move.
            input.SetKey(Key.Space, true);
            for (var i = 0; i < 200; i++)
            {
                // Half of each hundred frames turns left and half right, so the aim swings both
                // ways.
                input.SetKey(Key.Left, i % 100 < 50);
                input.SetKey(Key.Right, i % 100 >= 50);
                var bytes = Frame();
                // The frame in which the hold begins is left out, as are the first three after the
                // release below.
                if (round == 2 && i > 0) counted.Add(bytes);
            }
            input.SetKey(Key.Left, false);
            input.SetKey(Key.Right, false);
            input.SetKey(Key.Space, false);
            // In the air, bouncing, on the grass.
            for (var i = 0; i < 100; i++)
            {
                var bytes = Frame();
                if (round == 2 && i > 2) counted.Add(bytes);
            }
        }
        // The index runs over the counted frames: 0 to 198 are from the hold, 199 to 295 from the
        // flight.
        var allocating = counted.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes != 0).ToList();
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Take(10).Select(f => $"frame {f.frame} {f.bytes} B")));
    }
}
