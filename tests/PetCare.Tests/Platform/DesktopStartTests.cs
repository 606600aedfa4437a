/*
 * Starts the first scene on the desktop services and checks that answers from background threads
 * reach the game. The test pumps frames by hand until the log holds both the ad result and the
 * messaging token, then inspects the log. It runs once online and once offline.
 */
using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Engagement;
using PetCare.Desktop.Platform;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Platform;

public sealed class DesktopStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petcare-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Frames until the pool threads' answers have reached the game, or a wall-clock limit.</summary>
    private static void FramesUntil(World world, Func<bool> done)
    {
        // Reaching the limit does not throw; the caller's assertions then report which line is
        // missing.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done() && DateTime.UtcNow < until)
        {
            world.Frame(0.02f);
            // The pause gives the pool threads time to answer between frames.
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(false, "Interstitial ad loaded.")]
    [InlineData(true, "Interstitial ad failed to load")]
    public void The_first_scene_starts_on_the_desktop_stand_ins_and_their_answers_reach_the_game(bool offline, string expected)
    {
        var log = new EngineLog();
        using var world = new World(new WorldOptions { Store = new MemoryStore(), Log = log, RethrowComponentExceptions = true });
        var facilities = DesktopFacilities.Create(_dir, log, offline, seed: 5);
        var ads = (SimulatedAdNetwork)facilities.Ads;
        // With no latency and a certain fill, the offline switch alone decides whether the ad
        // loads.
        ads.LoadLatency = TimeSpan.Zero;
        ads.DefaultFillRate = 1.0;
        GameScenes.Register(world, new SceneContext { Facilities = facilities, FirstLoadingSeconds = 1f });
        world.Scenes.LoadNow(0);

        FramesUntil(world, () => log.Contains(expected) && log.Contains("Received Registration Token"));

        Assert.Contains(log.Lines, l => l.Contains(expected));
        Assert.Contains(log.Lines, l => l.Contains("Received Registration Token"));
        // Offline, the failed load may be logged as an error, so that wording is let through and
        // other errors still fail the test.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR") && !l.Contains("failed to load"));
    }
}
