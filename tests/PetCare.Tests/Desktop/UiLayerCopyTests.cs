/*
 * Checks that UiRenderer.PixelSpan gives neighbouring 40-unit tiles pixel spans that share their
 * edges exactly, at whole and fractional scales.
 */
using PetCare.Desktop.Rendering;

namespace PetCare.Tests.Desktop;

public class UiLayerCopyTests
{
    // Window heights whose canvas scale is not whole: a window manager's title bar takes 23 px of 720.
    [Theory]
    [InlineData(697f / 720f)]
    [InlineData(0.5f)]
    [InlineData(1.37f)]
    [InlineData(1f)]
    public void Quads_of_neighbouring_tiles_meet_on_one_pixel_edge_and_cover_the_layer(float scale)
    {
        const int size = 4000;
        const float low = 13.5f, high = 700f;
        var spans = new List<(float first, float end)>();
        for (var t = 0f; t < 720f; t += 40f)
        {
            // Clips each tile to the range from low to high: the first becomes 13.5 to 40, the
            // last 680 to 700.
            var from = MathF.Max(low, t);
            var to = MathF.Min(high, t + 40f);
            if (to > from) spans.Add(UiRenderer.PixelSpan(from, to, low, high, scale, size));
        }
        for (var i = 1; i < spans.Count; i++) Assert.Equal(spans[i - 1].end, spans[i].first);
        Assert.True(spans[0].first <= low * scale && spans[^1].end >= high * scale);
    }
}
