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
    [InlineData(5, 1.25f, 0.6f, 1.5f)]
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

    [Theory]
    // level, ms a frame spends on anything but the world, ms the world takes at the window's size
    [InlineData(5, 2f, 4f)]    // a fast machine: up to the level's ceiling
    [InlineData(5, 6f, 4f)]    // the UI's share leaves room for some supersampling, not all
    [InlineData(3, 4f, 20f)]   // the world alone misses the budget: drawn smaller until it fits
    [InlineData(3, 13f, 6f)]   // the rest takes most of the frame: the world gives up what it needs to
    [InlineData(3, 20f, 4f)]   // nothing the world gives up is enough: as small as the level allows
    public void On_a_machine_whose_world_costs_its_pixels_the_scale_settles_where_frames_fit_with_room(int level, float rest, float worldAtOne)
    {
        var r = new DynamicResolution();
        r.For(level);
        // Both levels draw at least at 0.6 of the window's size; level 5 supersamples up to 1.5.
        const float floor = 0.6f;
        var ceiling = level == 5 ? 1.5f : 1f;
        float Work() => rest + worldAtOne * r.Scale * r.Scale;
        var seen = new HashSet<float>();
        for (var i = 0; i < 3000; i++)
        {
            if (i >= 2400) seen.Add(r.Scale);
            var world = worldAtOne * r.Scale * r.Scale;
            r.Report(rest + world, world);
        }

        Assert.True(seen.Count == 1, $"the scale still moves after a minute: {string.Join(", ", seen)}");
        if (rest + worldAtOne * floor * floor < DynamicResolution.BudgetMs)
            Assert.True(Work() <= DynamicResolution.BudgetMs, $"frames of {Work():F1} ms at scale {r.Scale}");
        else Assert.Equal(floor, r.Scale, 3);
        // Not smaller than it need be: at the ceiling, or a step up would leave less than a quarter of the budget spare.
        var up = MathF.Min(ceiling, r.Scale * 1.25f);
        Assert.True(r.Scale >= ceiling - 0.001f || rest + worldAtOne * up * up > 0.75f * DynamicResolution.BudgetMs,
            $"settled at {r.Scale} with frames of {Work():F1} ms");
    }

    [Fact]
    public void A_step_down_that_does_not_make_the_world_faster_is_taken_back_and_tried_again_ever_more_rarely()
    {
        // Frames miss for their UI; the world takes 4 ms whatever its size.
        var r = new DynamicResolution();
        r.For(3);
        var atStart = 0;
        for (var i = 0; i < 3600; i++)
        {
            if (i >= 600 && r.Scale == 1f) atStart++;
            r.Report(20f, 4f);
        }
        Assert.Equal(1f, r.Scale);
        Assert.True(atStart >= 0.95 * 3000, $"drawn smaller in {3000 - atStart} of the last 3000 frames");

        // Once the world's time does follow its pixels, a step down pays and is kept.
        for (var i = 0; i < 3600; i++)
        {
            var world = 14f * r.Scale * r.Scale;
            r.Report(4f + world, world);
        }
        Assert.True(r.Scale < 1f && 4f + 14f * r.Scale * r.Scale <= DynamicResolution.BudgetMs, $"held at {r.Scale}");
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
        Assert.Equal(DynamicResolution.StartScale(5), still.Scale);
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
