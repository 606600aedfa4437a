using PetCare.Engine;

namespace PetCare.Tests.Gameplay;

/// <summary>
/// A level being played makes no garbage: in the frames of walking, running and turning about while
/// the clock counts down, the messages type themselves out and the pet and the camera follow, nothing
/// is allocated on the game's thread. A collection in the middle of play is a hitch the player sees.
/// </summary>
[Collection("Alone")]
public class SteadyFrameTests
{
    // Out and back, so that every round walks the same ground: what a first visit makes (a grid cell,
    // a list grown to fit) is made in the first rounds; keys held for so many frames, 0 pressing the
    // run key and -1 letting it go.
    private static readonly (Key key, int frames)[] Round =
    [
        (Key.W, 30), (Key.S, 30), (Key.A, 20), (Key.D, 20), (Key.Q, 20), (Key.E, 20),
        (Key.LeftShift, 0), (Key.W, 20), (Key.S, 20), (Key.LeftShift, -1), (Key.None, 60),
    ];

    [Fact]
    public void A_level_being_played_allocates_nothing_once_every_path_has_run()
    {
        using var rig = new GamePlayRig(mode: 1, level: 0);
        rig.world.Frame(GamePlayRig.Dt);
        rig.Button("StartButton").Press();

        // The first rounds run every path (and the JIT compiles and tiers up what they run); the last
        // ones are counted frame by frame.
        for (var r = 0; r < 3; r++) Play(rig, null);
        var counted = new long[2 * Round.Sum(m => Math.Max(0, m.frames))];
        Play(rig, counted.AsSpan(0, counted.Length / 2));
        Play(rig, counted.AsSpan(counted.Length / 2));

        Assert.True(rig.gm.timerIsRunning, "the level is still being played");
        var allocating = counted.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes != 0).ToList();
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {counted.Length} frames allocated: " +
            string.Join(", ", allocating.Take(10).Select(f => $"frame {f.frame} {f.bytes} B")));
    }

    private static void Play(GamePlayRig rig, Span<long> counted)
    {
        var frame = 0;
        foreach (var (key, frames) in Round)
        {
            if (frames <= 0) { rig.world.Input.SetKey(key, frames == 0); continue; }
            if (key != Key.None) rig.world.Input.SetKey(key, true);
            for (var i = 0; i < frames; i++, frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.world.Frame(GamePlayRig.Dt);
                if (!counted.IsEmpty) counted[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (key != Key.None) rig.world.Input.SetKey(key, false);
        }
    }
}
