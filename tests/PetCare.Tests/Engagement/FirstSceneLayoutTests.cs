/*
 * Checks the geometry of the first scene without drawing it. Each test builds a FirstSceneRig,
 * gathers the rectangles of its elements, hidden ones included, and collects the offenders in a
 * list, so that one failure names them together. The helpers Elements, Inside and Overlap supply
 * the selection and the comparisons, with half a unit of tolerance for rounding.
 */
using PetCare.Engine;

namespace PetCare.Tests.Engagement;

public class FirstSceneLayoutTests
{
    /// <summary>
    /// Objects that carry a Canvas are left out, since they are what the other elements are
    /// measured against.
    /// </summary>
    private static IEnumerable<RectTransform> Elements(World world) =>
        world.FindObjectsOfType<RectTransform>(includeInactive: true).Where(r => r.gameObject.GetComponent<Canvas>() is null);

    /// <summary>
    /// An edge may stick out by up to half a unit: an inner x of -0.4 in an outer rectangle at 0
    /// passes, -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Touching is not overlapping. With a ending at 100, a b that starts at 99.5 is clear of it,
    /// while one at 99 overlaps if the heights meet too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    [Fact]
    public void Every_element_of_the_first_scene_lies_on_the_canvas_and_inside_its_parent()
    {
        using var rig = new FirstSceneRig();
        var screen = new Rect(0, 0, Canvas.DefaultWidth, Canvas.DefaultHeight);
        var outside = Elements(rig.World)
            .Where(r => !Inside(r.rect, screen) || !Inside(r.rect, r.ParentRect))
            .Select(r => r.gameObject.name + " " + r.rect)
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void Texts_and_buttons_side_by_side_on_a_panel_do_not_cover_one_another()
    {
        using var rig = new FirstSceneRig();
        // Two explanations share one place; only one of them is ever shown.
        var alternatives = new HashSet<string> { "AcceptText", "DeclineText" };
        var clashes = new List<string>();
        foreach (var parent in rig.World.FindObjectsOfType<RectTransform>(includeInactive: true))
        {
            var items = parent.transform.Children
                .Select(t => t.gameObject)
                .Where(g => g.GetComponent<Text>() is not null || g.GetComponent<Button>() is not null)
                .Select(g => (g.name, rect: g.GetComponent<RectTransform>()!.rect))
                .ToList();
            // Starting j after i compares each pair of siblings once and never an item with
            // itself.
            for (var i = 0; i < items.Count; i++)
                for (var j = i + 1; j < items.Count; j++)
                    if (Overlap(items[i].rect, items[j].rect) && !(alternatives.Contains(items[i].name) && alternatives.Contains(items[j].name)))
                        clashes.Add(items[i].name + " / " + items[j].name);
        }
        Assert.Empty(clashes);
    }

    [Fact]
    public void Each_text_of_the_first_scene_fits_its_box_at_an_average_letter_width()
    {
        using var rig = new FirstSceneRig();
        var tooLong = new List<string>();
        // The ad manager's own panels are laid out by its builder.
        foreach (var text in rig.World.FindObjectsOfType<Text>(includeInactive: true).Where(t => t.gameObject.GetComponentInParent<PetCare.Game.Ads.AdmobManager>() is null))
        {
            var rect = text.gameObject.GetComponent<RectTransform>()!.rect;
            var lines = text.text.Split('\n');
            // Roughly the width of a letter of the host's font, and its line height.
            var widest = lines.Max(l => l.Length) * text.fontSize * 0.55f;
            // Example: one line of 20 letters at size 30 is taken as 330 wide (20 × 30 × 0.55) and
            // 34.5 high.
            var height = lines.Length * text.fontSize * 1.15f;
            if (widest > rect.width || height > rect.height)
                tooLong.Add($"{text.gameObject.name}: {widest:0}x{height:0} in {rect.width:0}x{rect.height:0}");
        }
        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }
}
