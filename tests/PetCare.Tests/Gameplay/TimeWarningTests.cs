/*
 * Checks that TimeWarning calls onLowTime once as the running clock falls to its threshold, 5 s
 * here. Start sets up a level and logs the time left at each call, and the tests then run, pause
 * or alter the level's clock.
 */
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

public class TimeWarningTests
{
    private static (LevelRig rig, List<float> fired) Start(int levelTime)
    {
        var rig = LevelRig.Start(mode: 1, times: [levelTime, 60, 60]);
        var fired = new List<float>();
        new GameObject("Warning").AddComponent<TimeWarning>(w =>
        {
            w.threshold = 5f;
            w.onLowTime.Add(() => fired.Add(rig.gm.timeRemaining));
        });
        return (rig, fired);
    }

    [Fact]
    public void It_fires_once_when_the_clock_first_reaches_the_threshold()
    {
        var (rig, fired) = Start(8);
        using var _ = rig;
        // 8 - 2.9 leaves 5.1 s, just above the threshold; the next 0.2 s crosses it.
        rig.Run(2.9f);
        Assert.Empty(fired);
        rig.Run(0.2f);
        Assert.Single(fired);
        Assert.InRange(fired[0], 4.9f, 5f);

        // Lifts the clock to about 14.9 s, so the 12 s run crosses the threshold a second time
        // without a second call.
        rig.gm.timeRemaining += 10f;
        rig.Run(12f);
        Assert.Single(fired);
    }

    [Fact]
    public void It_waits_while_the_clock_is_stopped_and_stays_quiet_once_every_task_has_run()
    {
        var (rig, fired) = Start(6);
        using var _ = rig;
        rig.gm.Pause();
        rig.gm.timeRemaining = 3f;
        rig.Run(1f);
        Assert.Empty(fired);

        rig.gm.Resume();
        for (var i = 0; i < 3; i++) rig.gm.TaskCompleteButton();
        rig.Run(1f);
        Assert.Empty(fired);
    }
}
