/*
 * Checks FrameTimer, which runs delayed callbacks as frame time is advanced by hand, and
 * StartedClock, which adds the timer's elapsed time to a start date. No real waiting is involved:
 * a test schedules work with After, moves time with Advance and reads the results straight
 * afterwards, which relies on Advance returning after the due callbacks have finished.
 */
using System.Collections.Concurrent;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

public class FrameTimerTests
{
    [Fact]
    public void Callbacks_wait_for_the_frame_clock_and_run_by_deadline_then_by_call_order_on_pool_threads()
    {
        var timer = new FrameTimer();
        var ran = new List<string>();
        var pool = new ConcurrentBag<bool>();
        // Callbacks run on pool threads, so the list is locked and the thread kind goes into a
        // concurrent bag.
        void Log(string what) { lock (ran) ran.Add(what); pool.Add(Thread.CurrentThread.IsThreadPoolThread); }

        timer.After(TimeSpan.FromSeconds(0.8), () => Log("late"));
        timer.After(TimeSpan.FromSeconds(0.1), () => Log("early"));
        timer.After(TimeSpan.FromSeconds(0.8), () => Log("late, second"));
        timer.After(TimeSpan.Zero, () =>
        {
            Log("now");
            // Made due by a callback: runs within the same advance, after what was already due.
            timer.After(TimeSpan.Zero, () => Log("now, from a callback"));
        });

        timer.Advance(0);
        Assert.Equal(["now", "now, from a callback"], ran);

        // 47 frames make about 0.783 s, past the 0.1 s deadline but short of 0.8 s.
        for (var i = 0; i < 47; i++) timer.Advance(1.0 / 60.0);
        Assert.Equal(["now", "now, from a callback", "early"], ran);

        timer.Advance(1.0 / 60.0); // 48 frames = 0.8 s
        Assert.Equal(["now", "now, from a callback", "early", "late", "late, second"], ran);
        Assert.All(pool, Assert.True);
        Assert.Equal(0, timer.Pending);
        // A sixtieth of a second is 166,666.67 ticks, so rounding each step to whole ticks would
        // give 8,000,016 after 48 frames instead of the 8,000,000 expected here.
        Assert.Equal(TimeSpan.FromSeconds(0.8), timer.Elapsed);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_rest_still_run()
    {
        var errors = new List<string>();
        var timer = new FrameTimer(e => errors.Add(e.Message));
        var after = false;
        timer.After(TimeSpan.Zero, () => throw new InvalidOperationException("boom"));
        // Queued after the throwing callback with the same deadline, so it runs only if the timer
        // carries on past the exception.
        timer.After(TimeSpan.Zero, () => after = true);

        timer.Advance(0.1);

        Assert.Equal(["boom"], errors);
        Assert.True(after);
    }

    [Fact]
    public void A_started_clock_is_its_start_plus_the_time_played()
    {
        var timer = new FrameTimer();
        var clock = new StartedClock(new DateTime(2026, 12, 24, 9, 0, 0), () => timer.Elapsed);
        // 90 frames of 1/60 s are 1.5 s, hence one second and 500 ms on the clock.
        for (var i = 0; i < 90; i++) timer.Advance(1.0 / 60.0);
        Assert.Equal(new DateTime(2026, 12, 24, 9, 0, 1, 500), clock.Now);
    }

    [Fact]
    public void A_start_found_later_is_asked_for_once_when_the_clock_is_first_read()
    {
        var timer = new FrameTimer();
        var asked = 0;
        var clock = new StartedClock(() => { asked++; return new DateTime(2026, 12, 24, 9, 0, 0); }, () => timer.Elapsed);
        Assert.Equal(0, asked);
        for (var i = 0; i < 90; i++) timer.Advance(1.0 / 60.0);
        Assert.Equal(new DateTime(2026, 12, 24, 9, 0, 1, 500), clock.Now);
        Assert.Equal(new DateTime(2026, 12, 24, 9, 0, 0), clock.Start);
        timer.Advance(0.5);
        Assert.Equal(new DateTime(2026, 12, 24, 9, 0, 2), clock.Now);
        // Now was read twice and Start once, yet the start function ran a single time, so its
        // answer is kept.
        Assert.Equal(1, asked);
    }
}
