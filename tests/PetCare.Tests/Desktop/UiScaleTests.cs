using System.Numerics;
using PetCare.Desktop.Rendering;
using PetCare.Engine;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>
/// The UI scale: the canvas lays out on 1280 × 720 over the scale and is drawn over the same window, so
/// every real panel keeps its controls apart, on their cards and inside the canvas, and a click at a
/// control's pixel in the window reaches that control, at the smallest, the usual and the largest scale.
/// </summary>
[Collection("Game")]
public class UiScaleTests
{
    public static TheoryData<string, int, float> Screens()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var scale in new[] { 0.9f, 1f, 1.25f, 1.5f })
        {
            data.Add(GameScenes.MainMenu, 0, scale);
            data.Add(GameScenes.GamePlay, 1, scale);
            data.Add(GameScenes.Bubble, 0, scale);
            data.Add(GameScenes.BasketBall, 0, scale);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_built_panel_keeps_its_layout_and_takes_clicks_where_it_is_drawn(string scene, int mode, float scale)
    {
        using var world = PanelLayoutTests.Load(scene, mode);
        world.UI.scale = scale;
        for (var i = 0; i < 30; i++) world.Frame(1f / 30f);

        var faults = UiChecks.Controls(world, asBuilt: true).Concat(UiChecks.Stacks(world)).ToList();
        // A click is taken at a window pixel and brought to the canvas as the host brings it.
        var view = CanvasView.Fit(1280, 720, scale);
        var window = new PetCare.Engine.Rect(0, 0, 1280, 720);
        var reachable = new List<Selectable>();
        world.UI.ReachableControls(reachable);
        Assert.NotEmpty(reachable);
        foreach (var control in reachable)
        {
            var r = control.GetComponent<RectTransform>()!.rect;
            var centre = view.ToWindow(r.center);
            var corner = view.ToWindow(new Vector2(r.xMax, r.yMax));
            if (!window.Contains(view.ToWindow(new Vector2(r.x, r.y))) || !window.Contains(corner)) faults.Add($"{control.name} is drawn outside the window");
            if (world.UI.ControlAt(view.ToCanvas(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)))) != control) faults.Add($"{control.name}: a click at its pixel misses it");
        }
        // The strip along the bottom is the banner's: what kept clear of it as built keeps clear of it; and the
        // boxes laid straight on a canvas (the HUD's clock, task and score) that kept apart keep apart.
        var built = Built(scene, mode);
        var intoStrip = IntoTheBannerStrip(world).Except(built.strip);
        faults.AddRange(Overlaps(world).Except(built.overlaps).Select(pair => pair + " overlap"));
        faults.AddRange(intoStrip.Select(name => $"{name} reaches into the banner's strip"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> IntoTheBannerStrip(World world)
    {
        // The strip is 64 units high on a canvas of 1280 or wider, and as much smaller as a narrower canvas is.
        var bottom = world.UI.canvasSize.Y - 64f * MathF.Min(1f, world.UI.canvasSize.X / 1280f);
        return UiChecks.Objects(world).Where(go => go.GetComponent<Selectable>() is not null && go.GetComponent<RectTransform>() is { } rt && rt.rect.yMax > bottom + 0.5f)
            .Select(go => go.name).Distinct().ToList();
    }

    private static (List<string> strip, List<string> overlaps) Built(string scene, int mode)
    {
        using var world = PanelLayoutTests.Load(scene, mode);
        for (var i = 0; i < 30; i++) world.Frame(1f / 30f);
        return ([.. IntoTheBannerStrip(world)], Overlaps(world));
    }

    /// <summary>Pairs of shown boxes with no drawn box between them and their canvas, that overlap.</summary>
    private static List<string> Overlaps(World world)
    {
        static bool OnCanvas(GameObject go)
        {
            for (var t = go.transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is not null) return true;
                if (t.gameObject.GetComponent<Image>() is not null) return false;
            }
            return false;
        }
        var boxes = UiChecks.Objects(world).Where(go => go.activeInHierarchy && go.GetComponent<Image>() is { } img && img.color.a > 0f && OnCanvas(go) && !UiChecks.IsPanel(go))
            .Select(go => (go.name, r: go.GetComponent<RectTransform>()!.rect)).Where(b => b.r.width < world.UI.canvasSize.X).ToList();
        var pairs = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].r, boxes[j].r);
                if (MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f)
                    pairs.Add(string.CompareOrdinal(boxes[i].name, boxes[j].name) < 0 ? $"{boxes[i].name}/{boxes[j].name}" : $"{boxes[j].name}/{boxes[i].name}");
            }
        return pairs;
    }

    [Theory]
    [InlineData(1f, 1280f, 720f, 1f)]
    [InlineData(1.25f, 1024f, 576f, 1.25f)]
    [InlineData(1.5f, 853.3f, 480f, 1.5f)]
    [InlineData(0.9f, 1422.2f, 800f, 0.9f)]
    public void The_canvas_shrinks_by_the_scale_and_is_drawn_over_the_same_window(float scale, float width, float height, float pixelsPerUnit)
    {
        using var world = PanelLayoutTests.Load(GameScenes.GamePlay, 1);
        world.UI.scale = scale;
        world.Frame(1f / 30f);
        var view = CanvasView.Fit(1280, 720, scale);
        Assert.Equal((width, height, pixelsPerUnit), (MathF.Round(view.Width, 1), MathF.Round(view.Height, 1), view.Scale));
        Assert.Equal(new Raylib_cs.Rectangle(0, 0, 1280, 720), view.Window);
        // A button anchored to the bottom left keeps its distance from that corner, in canvas units.
        var run = world.Components.OfType<Button>().First(b => b.name == "RunButton").GetComponent<RectTransform>()!;
        Assert.Equal(120f, run.rect.center.X, 0.1f);
        Assert.Equal(height - 150f, run.rect.center.Y, 0.1f);
        // The row along the top is laid out smaller, whole, where the canvas is narrower than 1280.
        var pause = world.Components.OfType<Button>().First(b => b.name == "PauseButton").GetComponent<RectTransform>()!;
        var k = MathF.Min(1f, width / 1280f);
        Assert.Equal((width - 20f * k, 10f * k, 84f * k), (pause.rect.xMax, pause.rect.y, pause.rect.width), new Near(0.1f));
    }

    public static TheoryData<string, float> LanguagesAtTheEnds()
    {
        var data = new TheoryData<string, float>();
        foreach (var language in PetCare.Game.Frontend.LanguageChoice.Names) { data.Add(language, 0.9f); data.Add(language, 1.5f); }
        return data;
    }

    [SystemFontsTheory]
    [MemberData(nameof(LanguagesAtTheEnds))]
    public void Every_shown_text_fits_at_14_pixels_or_more_on_screen_at_the_smallest_and_largest_scale(string language, float scale)
    {
        var texts = PetCare.Desktop.Languages.ShownTexts.LoadFolder(PetCare.Desktop.Languages.ShownTexts.Folder);
        texts.Use(language, InputDevice.Keyboard);
        using var shaper = new PetCare.Desktop.Languages.TextShaper(ShapingTests.Library.Value, language);
        var fit = new TextFit(texts, shaper, language, scale);
        var faults = new List<string>();
        using (var menu = new MenuFixture())
        {
            menu.World.UI.scale = scale;
            MenuWalk.Run(menu, state => faults.AddRange(fit.Check(menu.World).Select(l => state + ": " + l)));
        }
        using (var world = PanelLayoutTests.Load(GameScenes.GamePlay, 1))
        {
            world.UI.scale = scale;
            for (var i = 0; i < 30; i++) world.Frame(1f / 30f);
            faults.AddRange(fit.Check(world).Select(l => "level start: " + l));
        }
        var distinct = faults.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Distinct().ToList();
        Assert.True(distinct.Count == 0, $"{distinct.Count} texts do not fit:\n" + string.Join("\n", distinct));
    }

    private sealed class Near(float within) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= within && MathF.Abs(a.Item2 - b.Item2) <= within && MathF.Abs(a.Item3 - b.Item3) <= within;

        public int GetHashCode((float, float, float) obj) => 0;
    }
}
