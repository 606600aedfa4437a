using System.Numerics;
using Raylib_cs;
using EColor = PetCare.Engine.Color;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>Colour arithmetic between the engine's 0..1 colours and Raylib's bytes.</summary>
internal static class Paint
{
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to the nearest byte: 0.5 becomes 128, and 1
    /// becomes 255.5, which the clamp holds at 255.
    /// </summary>
    public static RColor ToRaylib(this EColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    public static RColor Rgb(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    /// <summary>The colour-blind-safe look (the settings' switch), read by the UI's colours as they are drawn.</summary>
    public static bool ColourSafe { get; set; }

    /// <summary>
    /// A UI colour as drawn: in the colour-blind-safe look, greens turn blue, so that "good" and "bad",
    /// "open" and "shut" never rest on green against red, the pair that most colour-blind players confuse.
    /// Lightness and saturation stay, so that contrast against text stays as it was.
    /// </summary>
    public static RColor ForUi(RColor c)
    {
        if (!ColourSafe) return c;
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        var chroma = max - min;
        if (chroma < 0.12f || max != g) return c;
        var hue = 60f * ((b - r) / chroma + 2f);
        if (hue is < 75f or > 170f) return c;
        // The same chroma and the same largest channel, at the hue of a clear blue (205°).
        const float target = 205f / 60f;
        var x = chroma * (1f - MathF.Abs(target % 2f - 1f));
        var (r1, g1, b1) = (0f, x, chroma);
        return new RColor((byte)((r1 + max - chroma) * 255f + 0.5f), (byte)((g1 + max - chroma) * 255f + 0.5f), (byte)((b1 + max - chroma) * 255f + 0.5f), c.A);
    }

    /// <summary>A picture's own colour under the image's tint.</summary>
    public static RColor Tint(RColor own, RColor tint) => new(
        (byte)(own.R * tint.R / 255), (byte)(own.G * tint.G / 255), (byte)(own.B * tint.B / 255), (byte)(own.A * tint.A / 255));

    /// <summary>
    /// Expects t in 0..1; 0 gives a and 1 gives b.
    /// </summary>
    public static RColor Lerp(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Keeps alpha; a factor above 1 lightens until a channel stops at 255.
    /// </summary>
    public static RColor Shade(RColor c, float f) => new(
        (byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    public static RColor Alpha(RColor c, float a) => c with { A = (byte)Math.Clamp(c.A * a, 0f, 255f) };

    /// <summary>Black or white, whichever reads better on <paramref name="back"/>.</summary>
    public static RColor Contrast(RColor back) =>
        0.299f * back.R + 0.587f * back.G + 0.114f * back.B > 150f ? Rgb(50, 45, 60) : Rgb(255, 255, 255);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Blending for pictures drawn into a transparent texture to be laid over others later: colour blends as
    /// usual, alpha adds up as coverage, which leaves premultiplied colour behind.
    /// </summary>
    public static void BeginLayerBlend()
    {
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
