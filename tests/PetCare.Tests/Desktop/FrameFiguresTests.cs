using PetCare.Desktop;
using PetCare.Desktop.Rendering;

namespace PetCare.Tests.Desktop;

public class FrameFiguresTests
{
    private static void Frames(DynamicResolution r, int count, float ms)
    {
        for (var i = 0; i < count; i++) r.Report(ms);
    }

    [Theory]
    [InlineData(1, 0.65f, 0.5f, 0.65f)]
    [InlineData(3, 1f, 0.6f, 1f)]
    [InlineData(5, 1f, 0.6f, 1.5f)]
    public void The_world_shrinks_while_frames_miss_the_budget_and_grows_back_within_its_level(int level, float start, float floor, float ceiling)
    {
        var r = new DynamicResolution();
        Assert.Equal(start, r.For(level));

        Frames(r, 30, 40f);
        Assert.True(r.Scale < start, "a half second of slow frames lowers the scale");
        Frames(r, 600, 40f);
        Assert.Equal(floor, r.Scale, 3);

        Frames(r, 900, 4f);
        Assert.Equal(ceiling, r.Scale, 3);

        // Frames close to the budget leave it where it is.
        var held = r.Scale;
        Frames(r, 300, 14f);
        Assert.Equal(held, r.Scale);
    }

    [Fact]
    public void A_change_of_level_starts_again_from_its_start_and_a_fixed_scale_never_moves()
    {
        var r = new DynamicResolution();
        r.For(5);
        Frames(r, 300, 40f);
        Assert.Equal(0.65f, r.For(1));

        var still = new DynamicResolution { Adapts = false };
        still.For(5);
        Frames(still, 300, 40f);
        Assert.Equal(1f, still.Scale);
    }

    [Fact]
    public void The_cap_waits_out_the_rest_of_a_period_and_never_after_a_long_frame()
    {
        var pacer = new FramePacer(period: 100);
        // (frame start, work end, expected wait)
        (long start, long end, long wait)[] frames =
        [
            (0, 30, 70),      // on time: the rest of the period
            (100, 160, 40),
            (200, 350, 0),    // ran long: the next frame at once
            (350, 380, 20),   // 50 late, within a period: back on the beat at 400
            (400, 410, 90),
            (500, 900, 0),    // far behind:
            (900, 920, 80),   // the count starts again from this frame
        ];
        foreach (var (start, end, wait) in frames) Assert.Equal(wait, pacer.Wait(start, end));
    }

    [Fact]
    public void The_exit_report_gives_each_part_of_the_frame_and_what_it_allocated()
    {
        var stats = new FrameStats();
        var keep = new List<byte[]>();
        for (var i = 0; i < FrameStats.WarmUpFrames + 40; i++)
        {
            stats.BeginFrame();
            stats.BeginWorld();
            Thread.SpinWait(2000);
            stats.EndWorld();
            if (i % 2 == 0) keep.Add(new byte[1000]);
            stats.BeginPresent();
            stats.EndFrame();
        }
        var s = stats.Summarise();
        Assert.Equal(40, s.Frames);
        Assert.True(s[FrameStats.Part.World] > 0f && s[FrameStats.Part.World] <= s[FrameStats.Part.Total]);
        // Half the frames allocate; the runtime may now and then allocate on this thread too (tiering), so a
        // frame or two of the other half may not read zero.
        Assert.InRange(s.ZeroByteFrames, 17, 20);
        Assert.True(s.MaxBytes >= 1000);
        var report = stats.Report();
        foreach (var part in new[] { "logic", "3D", "UI", "present", "total", "allocated per frame", "GC collections", "peak RSS" })
            Assert.Contains(part, report);
    }
}
