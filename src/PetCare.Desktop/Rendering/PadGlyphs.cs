using System.Numerics;
using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The pad's button marks inside a line of text: the circled letters Ⓐ Ⓑ Ⓧ Ⓨ (the face buttons, in
/// their usual colours) and Ⓛ Ⓡ (the sticks) are drawn as coloured discs with the letter on them,
/// since few fonts carry those characters.
/// </summary>
public static class PadGlyphs
{
    public static bool IsGlyph(char c) => c is '\u24B6' or '\u24B7' or '\u24CD' or '\u24CE' or '\u24C1' or '\u24C7';

    public static bool Any(string text)
    {
        foreach (var c in text) if (IsGlyph(c)) return true;
        return false;
    }

    internal static (string letter, Raylib_cs.Color disc) Look(char c) => c switch
    {
        '\u24B6' => ("A", new Raylib_cs.Color(70, 170, 70, 255)),
        '\u24B7' => ("B", new Raylib_cs.Color(210, 60, 50, 255)),
        '\u24CD' => ("X", new Raylib_cs.Color(50, 110, 210, 255)),
        '\u24CE' => ("Y", new Raylib_cs.Color(225, 180, 30, 255)),
        '\u24C1' => ("L", new Raylib_cs.Color(90, 90, 100, 255)),
        _ => ("R", new Raylib_cs.Color(90, 90, 100, 255)),
    };

    public static float Width(float size) => size * 1.05f;

    public static bool Any(ReadOnlySpan<char> text)
    {
        foreach (var c in text) if (IsGlyph(c)) return true;
        return false;
    }

    /// <summary>
    /// Measures <paramref name="text"/>, and draws it too when <paramref name="draw"/> is set: the runs of
    /// plain text between the marks go through <paramref name="fonts"/>, as slices of the line rather
    /// than new strings, since a hint with a mark in it is drawn every frame.
    /// </summary>
    internal static Vector2 Run(Fonts fonts, ReadOnlySpan<char> text, Vector2 at, float size, Raylib_cs.Color colour, bool draw)
    {
        var x = at.X;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !IsGlyph(text[i])) continue;
            if (i > start)
            {
                var piece = text[start..i];
                if (draw) fonts.DrawPlain(piece, new Vector2(x, at.Y), size, colour);
                x += fonts.MeasurePlain(piece, size).X;
            }
            if (i < text.Length)
            {
                if (draw)
                {
                    var (letter, disc) = Look(text[i]);
                    var r = size * 0.46f;
                    var centre = new Vector2(x + Width(size) / 2f, at.Y + size * 0.55f);
                    Raylib.DrawCircleV(centre, r, new Raylib_cs.Color(disc.R, disc.G, disc.B, colour.A));
                    var ls = size * 0.62f;
                    var lw = fonts.MeasurePlain(letter, ls);
                    fonts.DrawPlain(letter, new Vector2(centre.X - lw.X / 2f, centre.Y - ls / 2f), ls, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, colour.A));
                }
                x += Width(size);
            }
            start = i + 1;
        }
        return new Vector2(x - at.X, size);
    }
}
