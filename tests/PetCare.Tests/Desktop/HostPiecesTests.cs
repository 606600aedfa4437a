using System.Numerics;
using PetCare.Desktop.Audio;
using PetCare.Desktop.Rendering;
using PetCare.Game.Platform;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Desktop;

public class HostPiecesTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the space left over is halved. For
    /// 1000 by 800 that is 0.78125; the canvas is then 562.5 high, which leaves (800 - 562.5) / 2 =
    /// 118.75 above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 0f, 1.5f)]
    [InlineData(1000, 800, 0f, 118.75f, 0.78125f)]  // taller window: bars above and below
    [InlineData(2000, 720, 360f, 0f, 1f)]           // wider window: bars left and right
    public void The_canvas_is_scaled_to_fit_and_centred_in_the_window(int w, int h, float x, float y, float scale)
    {
        var view = CanvasView.Fit(w, h);
        Assert.Equal((x, y, scale), (view.X, view.Y, view.Scale));

        // The mouse maps back onto the canvas, corners to corners.
        Assert.Equal(Vector2.Zero, view.ToCanvas(new Vector2(x, y)));
        // The far corner goes through a product and a division, so it is compared to three
        // decimals only.
        var far = view.ToCanvas(new Vector2(x + 1280 * scale, y + 720 * scale));
        Assert.Equal(1280f, far.X, 3);
        Assert.Equal(720f, far.Y, 3);
        Assert.Equal(new Vector2(640, 360), view.ToCanvas(view.ToWindow(new Vector2(640, 360))));
    }

    [Theory]
    [InlineData(AdPosition.Top, 320, 50, 0, 0, 480, 0)]
    [InlineData(AdPosition.Bottom, 320, 50, 0, 0, 480, 670)]
    [InlineData(AdPosition.TopRight, 468, 60, 0, 0, 812, 0)]
    [InlineData(AdPosition.BottomLeft, 728, 90, 0, 0, 0, 630)]
    [InlineData(AdPosition.Center, 300, 250, 0, 0, 490, 235)]
    [InlineData(AdPosition.Custom, 320, 100, 40, 200, 40, 200)]
    [InlineData(AdPosition.Bottom, -1, 50, 0, 0, 0, 670)]  // full width
    public void A_banner_strip_sits_where_it_was_anchored(AdPosition position, int w, int h, int x, int y, float left, float top)
    {
        var r = AdOverlay.BannerRect(new BannerOnScreen("unit", new AdSize(w, h), position, x, y), new System.Numerics.Vector2(1280, 720));
        Assert.Equal((left, top, w < 0 ? 1280f : w, (float)h), (r.X, r.Y, r.Width, r.Height));
        // At a UI scale of 1.6 the canvas is 800 × 450 units and a banner keeps its window pixels.
        var small = AdOverlay.BannerRect(new BannerOnScreen("unit", new AdSize(w, h), position, x, y), new System.Numerics.Vector2(800, 450));
        Assert.Equal((left, top, w < 0 ? 1280f : w, (float)h), (small.X * 1.6f, small.Y * 1.6f, small.Width * 1.6f, small.Height * 1.6f));
    }

    [Theory]
    [InlineData("rounded", 560f, 28f, 1f, 2f, 2f)]    // a long strip: a thin margin, not a quarter of its length
    [InlineData("bar", 300f, 20f, 1.5f, 3f, 2f)]
    [InlineData("paw", 46f, 46f, 1f, 2f, 13.5f)]      // a glyph keeps room for what reaches past its square
    [InlineData("rounded", 700f, 420f, 1f, 1f, 2f)]   // too big to supersample: texel for pixel, never in between
    [InlineData("rounded", 1280f, 720f, 1f, 0f, 0f)]  // a whole screen is drawn directly
    public void A_sprite_texture_holds_the_picture_and_the_margin_it_needs(string name, float w, float h, float pixelScale, float scale, float pad)
    {
        var layout = SpriteCache.Layout(name, w, h, pixelScale);
        if (scale == 0f)
        {
            Assert.Null(layout);
            return;
        }
        Assert.NotNull(layout);
        var (tw, th, p, s) = layout.Value;
        Assert.Equal((scale, pad), (s, p));
        Assert.Equal(((int)MathF.Ceiling((w + 2 * pad) * scale), (int)MathF.Ceiling((h + 2 * pad) * scale)), (tw, th));
    }

    [Theory]
    [InlineData(300f, 240f, 40f)]   // both corners (radius 18) and four units of straight side
    [InlineData(1040f, 90f, 40f)]
    [InlineData(720f, 30f, 34f)]    // a pill: its corners are half its height
    [InlineData(30f, 720f, 30f)]    // across a pill nothing is stretched
    [InlineData(38f, 300f, 38f)]    // no longer than its corners and the straight part: the whole side
    public void A_panel_texture_holds_its_corners_and_a_little_of_its_sides(float length, float across, float drawn)
    {
        Assert.Equal(drawn, SpriteCache.Sliced(length, across));
    }

    /// <summary>
    /// Reflection finds the public Sprite fields, so a sprite added to the list fails here until
    /// SpriteArt knows its name. The names are collected first so that a failure shows which are
    /// missing. GetValue(null) works for static fields only.
    /// </summary>
    [Fact]
    public void Every_sprite_of_the_game_has_a_drawing()
    {
        // Every named picture the game may ask for, as the fields of its sprite list.
        var missing = typeof(Sprites).GetFields().Where(f => f.FieldType == typeof(PetCare.Engine.Sprite)).Select(f => ((PetCare.Engine.Sprite)f.GetValue(null)!).name).Where(n => !SpriteArt.Known.Contains(n)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_made_sound_is_audible_and_within_range()
    {
        var bank = new PetCare.Desktop.Audio.Mixing.SoundBank();
        foreach (var name in bank.Names)
        {
            var samples = bank.Samples(bank.Id(name));
            Assert.True(samples.Length > PetCare.Desktop.Audio.Mixing.Mixer.Rate / 50, name + " is too short");
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            var rms = MathF.Sqrt(samples.Average(s => s * s));
            Assert.True(rms > 0.01f, $"{name} is silent (rms {rms})");
        }
    }

    [Theory]
    [InlineData("Shower Water", "water")]
    [InlineData("dogBark", "bark-1")]
    [InlineData("CatMeow2", "meow-1")]
    [InlineData("meow-3", "meow-3")]
    [InlineData("LevelComplete", "success")]
    [InlineData("LevelFailed", "failure")]
    [InlineData("coins", "coin")]
    [InlineData("WheelTick", "wheel-tick")]
    [InlineData("ButtonClick", "click")]
    [InlineData("whatever", "soft-click")]
    public void A_clip_plays_the_made_sound_its_name_stands_for(string clip, string sound)
    {
        var bank = new PetCare.Desktop.Audio.Mixing.SoundBank();
        Assert.Equal(bank.Id(sound), bank.Find(clip));
    }
}

public class PointerSamplerTests
{
    /// <summary>A button over the canvas' left 200 units; each poll is fed, then one engine frame runs.</summary>
    private static List<string> Clicks(params (float x, bool pressed, bool released)[] polls)
    {
        // The objects below are given no world of their own, so this one must exist before they
        // are made.
        using var world = new PetCare.Engine.World();
        var clicks = new List<string>();
        var canvas = new PetCare.Engine.GameObject("canvas");
        canvas.AddComponent<PetCare.Engine.Canvas>();
        var go = new PetCare.Engine.GameObject("button", canvas.transform);
        // Centred 100 units from the canvas' left edge and 200 wide, the button covers x from 0 to
        // 200. So 100 is on it, while 900 and 950 are off it.
        go.AddComponent<PetCare.Engine.RectTransform>(r => r.Place(new(0f, 0.5f), new(100, 0), new(200, 720)));
        go.AddComponent<PetCare.Engine.Image>();
        go.AddComponent<PetCare.Engine.Button>().onClick.Add(() => clicks.Add("button"));
        var sampler = new PetCare.Desktop.Input.PointerSampler();
        foreach (var (x, pressed, released) in polls)
        {
            // The flags tell what changed in this poll, not whether the button is held: a drag has
            // both false. Feeding comes before the frame, which acts on that poll.
            sampler.Feed(world.Input, new System.Numerics.Vector2(x, 360), pressed, released);
            world.Frame(1f / 60f);
        }
        return clicks;
    }

    /// <summary>
    /// In the second case the pointer was last seen held at 100, so the release counts there
    /// although its poll already reads 900.
    /// </summary>
    [Theory]
    [InlineData(100f)]  // the pointer stayed
    [InlineData(900f)]  // after a slow frame, the release came in one poll with the move away
    public void A_release_is_judged_where_the_button_was_let_go(float pointerAtRelease) =>
        Assert.Equal(["button"], Clicks((100, true, false), (pointerAtRelease, false, true)));

    /// <summary>
    /// Here a poll at 900 with the button still held moves the last held position off the button,
    /// so the release at 950 is no click. The final release at 100 has no press before it.
    /// </summary>
    [Fact]
    public void A_press_dragged_off_the_button_and_released_there_is_no_click_and_an_unseen_press_is_none() =>
        Assert.Empty(Clicks((100, true, false), (900, false, false), (950, false, true), (100, false, true)));

    [Fact]
    public void The_empty_compose_table_is_named_for_the_window_library_and_not_for_programs_the_game_starts()
    {
        PetCare.Desktop.ComposeTable.LeaveEmpty();

        Assert.Equal("/dev/null", System.Runtime.InteropServices.Marshal.PtrToStringUTF8(getenv("XCOMPOSEFILE")));
        Assert.Null(Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("env") { RedirectStandardOutput = true })!;
        var seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.DoesNotContain("XCOMPOSEFILE=", seen, StringComparison.Ordinal);
        Assert.Contains("PATH=", seen, StringComparison.Ordinal);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern IntPtr getenv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);
}
