using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static PetCare.Desktop.Rendering.Paint;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// A small note at the top of the window for a few seconds, over everything (the screenshot key's
/// "Screenshot saved" and where). Set from any thread; drawn on the window's, in window pixels.
/// </summary>
internal sealed class Toast(Fonts fonts, Languages.ShownTexts texts)
{
    private const double Seconds = 3.0;
    private sealed record Note(string Text, string Detail, bool Problem, long Since);
    private volatile Note? _note;

    /// <param name="text">The game's English text, shown in the player's language.</param>
    /// <param name="detail">A second line shown as it is (a file's path).</param>
    public void Show(string text, string detail, bool problem = false) => _note = new Note(text, detail, problem, Stopwatch.GetTimestamp());

    public bool Visible => _note is { } n && Stopwatch.GetElapsedTime(n.Since).TotalSeconds < Seconds;

    public void Draw()
    {
        if (_note is not { } note) return;
        var age = Stopwatch.GetElapsedTime(note.Since).TotalSeconds;
        if (age >= Seconds) { _note = null; return; }
        // Fades out over its last half second.
        var alpha = (float)Math.Clamp((Seconds - age) / 0.5, 0, 1);
        var text = texts.Show(note.Text);
        const float size = 22f, small = 16f;
        var w = MathF.Max(fonts.Measure(text, size).X, fonts.Measure(note.Detail, small).X) + 48f;
        var h = note.Detail.Length > 0 ? 74f : 48f;
        var x = (Raylib.GetScreenWidth() - w) / 2f;
        const float y = 16f;
        var back = note.Problem ? Rgb(150, 40, 40) : Rgb(25, 30, 45);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.3f, 8, new Color(back.R, back.G, back.B, (byte)(230 * alpha)));
        var white = new Color((byte)255, (byte)255, (byte)255, (byte)(255 * alpha));
        // A light rim: the note is read over dark veils as well as over the bright menu.
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), 0.3f, 8, 2f, new Color((byte)255, (byte)255, (byte)255, (byte)(140 * alpha)));
        fonts.Draw(text, new Vector2(x + 24f, y + 12f), size, white);
        if (note.Detail.Length > 0) fonts.Draw(note.Detail, new Vector2(x + 24f, y + 44f), small, new Color((byte)210, (byte)215, (byte)230, (byte)(255 * alpha)));
    }
}
