using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using PetCare.Engine;
using static PetCare.Desktop.Rendering.Paint;
using RColor = Raylib_cs.Color;
using ERect = PetCare.Engine.Rect;
using EImage = PetCare.Engine.Image;
using Transform = PetCare.Engine.Transform;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Where the canvas sits in the window: scaled to fit and letterboxed. The canvas is 1280 × 720 divided by
/// the player's UI scale (<see cref="Width"/> × <see cref="Height"/> units), drawn over the same part of the
/// window at every scale, so that a larger UI scale makes every canvas unit more window pixels.
/// </summary>
internal readonly record struct CanvasView(float X, float Y, float Scale, float Width = Canvas.DefaultWidth, float Height = Canvas.DefaultHeight)
{
    public static CanvasView Fit(int windowWidth, int windowHeight, float uiScale = 1f)
    {
        var fit = MathF.Min(windowWidth / Canvas.DefaultWidth, windowHeight / Canvas.DefaultHeight);
        return new CanvasView((windowWidth - Canvas.DefaultWidth * fit) / 2f, (windowHeight - Canvas.DefaultHeight * fit) / 2f, fit * uiScale,
            Canvas.DefaultWidth / uiScale, Canvas.DefaultHeight / uiScale);
    }

    public Vector2 Size => new(Width, Height);
    public Vector2 ToCanvas(Vector2 window) => (window - new Vector2(X, Y)) / Scale;
    public Vector2 ToWindow(Vector2 canvas) => canvas * Scale + new Vector2(X, Y);
    public Rectangle Window => new(X, Y, Width * Scale, Height * Scale);

    /// <summary>Canvas units become window pixels for everything drawn until <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(X, Y, 0f);
        Rlgl.Scalef(Scale, Scale, 1f);
    }

    public static void End() => Rlgl.PopMatrix();
}

/// <summary>Draws the UI tree: images with their sprites, fills and control looks, labels, slider handles.</summary>
internal sealed partial class UiRenderer(Fonts fonts, SpriteArt art, Languages.HostLanguages languages, SpriteCache? sprites = null)
{
    private readonly Languages.ShownTexts texts = languages.Texts;

    private readonly Dictionary<string, string> _plainCache = new(Languages.ShownTexts.KeptAnswers, StringComparer.Ordinal);
    private readonly SpriteCache? _sprites = sprites;

    private void UseLanguage(World world)
    {
        texts.Use(Game.Frontend.LanguageChoice.Current(world.Store.GetString("Language", ""), languages), world.Input.lastDevice);
        if (texts.Language != fonts.Language)
        {
            // Another language: an atlas with its characters, and lines laid out again with them.
            fonts.Use(texts.Language, texts.Codepoints(texts.Language), texts.Strings(texts.Language));
            _wrapCache.Clear();
            _arenaUsed = 0;
        }
    }

    /// <summary>
    /// Draws the UI tree as <see cref="Prepare"/> planned it this frame: the layers that hold what has not
    /// changed, and what changes drawn directly between them. Without a plan, everything is drawn directly.
    /// </summary>
    public void Draw(World world, CanvasView view)
    {
        if (!_prepared) PlanDirect(world);
        _prepared = false;
        for (var i = 0; i < _list.Count; i++)
        {
            var step = _plan[i];
            if (step == InsideLayer) continue;
            if (step >= 0) { DrawLayer(step, view); continue; }
            DrawElement(_list[i], view);
        }
        DrawFocusRing(world);
    }

    private void DrawElement(Graphic g, CanvasView view)
    {
        var rt = g.rectTransform;
        if (rt is null) return;
        var pushed = PushTransform(rt.transform);
        if (pushed) Reach(FullCanvas);
        switch (g)
        {
            case EImage image: DrawImage(image, rt.rect, view); break;
            case Text text: DrawText(text, rt.rect, rt.scale); break;
        }
        if (pushed) Rlgl.PopMatrix();
    }

    /// <summary>A bright ring round the control with the keyboard or pad focus, over everything else.</summary>
    private static void DrawFocusRing(World world)
    {
        if (!world.UI.focusVisible || world.UI.focused?.GetComponent<RectTransform>() is not { } rt) return;
        var pushed = PushTransform(rt.transform);
        var r = rt.rect;
        // A control on a card shrunk to fit the canvas has its ring shrunk with it, clear of its neighbours.
        var k = rt.scale;
        var pad = 5f * k;
        var ring = new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        // Steady, not pulsing: screenshots of unattended runs are the same picture every time.
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 8, 5f * k, new RColor(255, 210, 40, 255));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ring.X - 3 * k, ring.Y - 3 * k, ring.Width + 6 * k, ring.Height + 6 * k), 0.3f, 8, 2f * k, new RColor(40, 30, 20, 200));
        if (pushed) Rlgl.PopMatrix();
    }

    /// <summary>Rotation about Z and scale of the element and its UI parents, each about its own pivot.</summary>
    private static bool PushTransform(Transform t)
    {
        if (!NeedsTransform(t)) return false;
        Rlgl.PushMatrix();
        Apply(t);
        return true;
    }

    private static bool NeedsTransform(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            if (x.gameObject.GetComponent<RectTransform>() is null) continue;
            var s = x.localScale;
            if (x.localEulerAngles.Z != 0f || s.X != 1f || s.Y != 1f) return true;
        }
        return false;
    }

    private static void Apply(Transform t)
    {
        if (t.parent is not null) Apply(t.parent);
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is null || t.gameObject.GetComponent<Canvas>() is not null) return;
        var z = t.localEulerAngles.Z;
        var s = t.localScale;
        if (z == 0f && s.X == 1f && s.Y == 1f) return;
        var p = rt.PivotOnCanvas;
        Rlgl.Translatef(p.X, p.Y, 0f);
        // Canvas y runs down: the engine's positive angle turns clockwise on screen, as Rlgl's does here.
        Rlgl.Rotatef(z, 0f, 0f, 1f);
        Rlgl.Scalef(s.X, s.Y, 1f);
        Rlgl.Translatef(-p.X, -p.Y, 0f);
    }

    private void DrawImage(EImage image, ERect rect, CanvasView view)
    {
        var tint = ForUi(image.color.ToRaylib());
        var control = image.gameObject.GetComponent<Selectable>();
        if (control is not null) tint = ControlLook(control, tint, ref rect);
        if (tint.A == 0 && image.gameObject.GetComponent<Slider>() is null) return;

        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        var name = image.sprite?.name;
        if (_reaching) Reach(ImageReach(name, rect, image.gameObject.GetComponent<Slider>() is not null));
        var wheel = name == "wheel" ? FindWheel(image.gameObject) : null;

        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            var fill = image.fillAmount;
            if (fill <= 0f) { DrawSlider(image.gameObject, rect); return; }
            switch (image.fillMethod)
            {
                case FillMethod.Radial360:
                {
                    var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
                    Raylib.DrawCircleSector(c, MathF.Min(r.Width, r.Height) / 2f, -90f, -90f + 360f * fill, 48, tint);
                    break;
                }
                default:
                {
                    var clip = image.fillMethod == FillMethod.Horizontal
                        ? new Rectangle(r.X, r.Y, r.Width * fill, r.Height)
                        : new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
                    var a = view.ToWindow(new Vector2(clip.X, clip.Y));
                    var b = view.ToWindow(new Vector2(clip.X + clip.Width, clip.Y + clip.Height));
                    Raylib.BeginScissorMode((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
                    Sprite(name, r, tint, wheel);
                    Raylib.EndScissorMode();
                    break;
                }
            }
        }
        else Sprite(name, r, tint, wheel);

        DrawSlider(image.gameObject, rect);
    }

    private void Sprite(string? name, Rectangle r, RColor tint, IWheelFace? wheel)
    {
        if (_sprites is null) art.Draw(name, r, tint, wheel);
        else _sprites.Draw(name, r, tint, wheel);
    }

    private static IWheelFace? FindWheel(GameObject go)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IWheelFace face) return face;
        return null;
    }

    /// <summary>Normal, hover, pressed and disabled looks of a control's face.</summary>
    private static RColor ControlLook(Selectable control, RColor tint, ref ERect rect)
    {
        if (!control.interactable)
        {
            var grey = (byte)(0.3f * tint.R + 0.59f * tint.G + 0.11f * tint.B);
            return Lerp(tint, new RColor(grey, grey, grey, tint.A), 0.75f) with { A = (byte)(tint.A * 0.8f) };
        }
        if (control.isPressed)
        {
            rect = rect with { y = rect.y + 3f };
            return Shade(tint, 0.8f);
        }
        return control.isHovered ? Lerp(tint, RColor.White with { A = tint.A }, 0.18f) : tint;
    }

    private static void DrawSlider(GameObject go, ERect rect)
    {
        var slider = go.GetComponent<Slider>();
        if (slider is null) return;
        var t = Math.Clamp(slider.normalizedValue, 0f, 1f);
        var h = rect.height;
        var fill = new Rectangle(rect.x, rect.y, MathF.Max(h, rect.width * t), h);
        SpriteArt.Rounded(fill, slider.interactable ? Rgb(255, 140, 60) : Rgb(160, 160, 160), h / 2f);
        var knob = new Vector2(rect.x + rect.width * t, rect.y + h / 2f);
        var radius = MathF.Max(h * 0.9f, 10f);
        Raylib.DrawCircleV(knob + new Vector2(0, 2), radius, Rgb(0, 0, 0, 60));
        Raylib.DrawCircleV(knob, radius, RColor.White);
        Raylib.DrawCircleV(knob, radius * 0.45f, slider.isPressed ? Rgb(255, 140, 60) : Rgb(70, 160, 230));
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex RichTextTag();

    /// <param name="shrink">How much smaller than built the label's card is laid out (<see cref="RectTransform.scale"/>).</param>
    private void DrawText(Text text, ERect rect, float shrink)
    {
        var source = text.text;
        if (source.Length == 0 || text.color.a <= 0f) return;

        // The game's English text is shown in the player's language; the whole text sets the layout,
        // so that letters typed out one by one do not make lines jump.
        var full = Plain(texts.Show(source));
        var shownCount = full.Length;
        if (text.maxVisibleCharacters >= 0 && text.maxVisibleCharacters < source.Length)
        {
            // A label typing itself out shows the same share of the translation as of the English.
            var englishLength = Plain(source).Length;
            shownCount = englishLength == 0 ? 0 : (int)((long)full.Length * PlainLength(source, text.maxVisibleCharacters) / englishLength);
        }
        if (shownCount == 0) return;
        var size = MathF.Max(6f, text.fontSize * shrink);
        ReadOnlySpan<int> lines;
        while (true)
        {
            lines = Wrap(full, size, rect.width);
            if (lines.Length / 2 * size * 1.15f <= rect.height + 1f || size <= 10f) break;
            size = MathF.Max(10f, size * 0.9f);
        }
        var count = lines.Length / 2;

        var (hx, vy) = Align(text.alignment);
        var lineHeight = size * 1.15f;
        var total = count * lineHeight;
        var y = rect.y + (rect.height - total) * vy + (lineHeight - size) / 2f;
        var colour = ForUi(text.color.ToRaylib());
        var left = shownCount;
        for (var l = 0; l < count; l++)
        {
            var line = full.AsSpan(lines[2 * l], lines[2 * l + 1]);
            if (left <= 0) break;
            // A whole label draws whole lines (a line broken inside a word consumed no space).
            var visible = shownCount >= full.Length || line.Length <= left ? line.Length : left;
            left -= line.Length;
            var width = fonts.Measure(line, size).X;
            var x = rect.x + (rect.width - width) * hx;
            DrawLine(line, visible, new Vector2(x, y), size, colour);
            if (_reaching) Reach(new ERect(x - size * 0.5f, y - size * 0.25f, width + size, lineHeight + size * 0.5f));
            if (text.bold) DrawLine(line, visible, new Vector2(x + MathF.Max(0.6f, size * 0.035f), y), size, colour);
            y += lineHeight;
            left -= 1; // the space or line break the wrap consumed
        }
    }

    /// <summary>Draws the first <paramref name="count"/> characters of <paramref name="line"/> (a label typing itself out shows a longer start of it nearly every frame).</summary>
    private void DrawLine(ReadOnlySpan<char> line, int count, Vector2 at, float size, RColor colour)
    {
        if (count < line.Length && count > 0 && char.IsHighSurrogate(line[count - 1])) count--;
        fonts.Draw(line[..Math.Min(count, line.Length)], at, size, colour);
    }

    /// <summary>How many characters of <paramref name="text"/>'s first <paramref name="count"/> are left once its rich-text tags are taken out.</summary>
    internal static int PlainLength(string text, int count)
    {
        count = Math.Clamp(count, 0, text.Length);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1, count - i - 1);
                if (close >= 0) { i = close; continue; }
            }
            n++;
        }
        return n;
    }

    /// <summary>The text without its rich-text tags, kept: labels are drawn every frame and seldom change.</summary>
    private string Plain(string text)
    {
        if (!text.Contains('<')) return text;
        if (_plainCache.TryGetValue(text, out var plain)) return plain;
        if (_plainCache.Count >= Languages.ShownTexts.KeptAnswers) _plainCache.Clear();
        return _plainCache[text] = RichTextTag().Replace(text, string.Empty);
    }

    private static (float h, float v) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    // Lines are kept as (start, length) pairs into the text they were laid out for, in one arena: a text
    // seen for the first time (a new message, a countdown's second) is laid out without making garbage.
    private const int KeptLayouts = 2048;
    private readonly Dictionary<(string text, float size, float width), (int at, int count)> _wrapCache = new(KeptLayouts);
    private int[] _lineArena = new int[32768];
    private int _arenaUsed;
    private readonly int[] _oneLine = new int[2];

    /// <summary>
    /// Splits at line breaks and between words so that each line fits <paramref name="width"/>: the lines as
    /// (start, length) pairs into <paramref name="text"/>. The space or line break at a break is left out of both lines.
    /// </summary>
    private ReadOnlySpan<int> Wrap(string text, float size, float width)
    {
        // A text that fits on one line is that line: nothing is laid out or kept (a countdown is new every second).
        if (!text.Contains('\n') && fonts.Measure(text, size).X <= width)
        {
            _oneLine[0] = 0;
            _oneLine[1] = text.Length;
            return _oneLine;
        }
        var key = (text, size, width);
        if (_wrapCache.TryGetValue(key, out var kept)) return _lineArena.AsSpan(kept.at, 2 * kept.count);
        // Lines of even length: the narrowest width that still takes as many lines, so that no word is left
        // alone on the last one ("in." under a full line). Worked out once per text, size and width, as the lines are.
        var lines = CountLines(text, size, width);
        // Never narrower than the widest word: the evened lines must not break a word the full width kept whole.
        var widest = WidestWord(text, size);
        if (lines > 1 && widest <= width)
        {
            float lo = MathF.Max(width / 2f, widest), hi = width;
            for (var i = 0; i < 7; i++)
            {
                var mid = (lo + hi) / 2f;
                if (CountLines(text, size, mid) <= lines) hi = mid; else lo = mid;
            }
            var balanced = WrapAt(text, size, hi);
            _wrapCache[key] = _wrapCache[(text, size, hi)];
            return balanced;
        }
        return WrapAt(text, size, width);
    }

    private float WidestWord(string text, float size)
    {
        var widest = 0f;
        var span = text.AsSpan();
        for (var w = 0; w < text.Length;)
        {
            var we = w;
            while (we < text.Length && text[we] is not (' ' or '\n')) we++;
            if (we > w) widest = MathF.Max(widest, fonts.Measure(span.Slice(w, we - w), size).X);
            w = we + 1;
        }
        return widest;
    }

    /// <summary>How many lines <see cref="WrapAt"/> would make, without keeping them.</summary>
    private int CountLines(string text, float size, float width)
    {
        var n = 0;
        var span = text.AsSpan();
        for (var p = 0; p <= text.Length;)
        {
            var end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            int cs = p, cl = 0;
            for (var w = p; w <= end;)
            {
                var we = text.IndexOf(' ', w, end - w);
                if (we < 0) we = end;
                var wl = we - w;
                int ks = cl == 0 ? w : cs, kl = cl == 0 ? wl : we - cs;
                if (fonts.Measure(span.Slice(ks, kl), size).X <= width) { (cs, cl) = (ks, kl); }
                else if (cl > 0 && fonts.Measure(span.Slice(w, wl), size).X <= width) { n++; (cs, cl) = (w, wl); }
                else
                {
                    while (kl > 1 && fonts.Measure(span.Slice(ks, kl), size).X > width)
                    {
                        var fit = 1;
                        while (fit < kl && fonts.Measure(span.Slice(ks, fit + 1), size).X <= width) fit++;
                        if (char.IsHighSurrogate(span[ks + fit - 1]) && fit < kl) fit++;
                        n++;
                        ks += fit;
                        kl -= fit;
                    }
                    (cs, cl) = (ks, kl);
                }
                w = we + 1;
            }
            n++;
            p = end + 1;
        }
        return n;
    }

    private ReadOnlySpan<int> WrapAt(string text, float size, float width)
    {
        var key = (text, size, width);
        if (_wrapCache.TryGetValue(key, out var kept)) return _lineArena.AsSpan(kept.at, 2 * kept.count);
        // Every line takes at least one character, or is the only line of a paragraph: this bounds the room needed.
        var most = 2 * (text.Length + 1);
        if (_wrapCache.Count >= KeptLayouts || _arenaUsed + most > _lineArena.Length)
        {
            _wrapCache.Clear();
            _arenaUsed = 0;
            if (most > _lineArena.Length) _lineArena = new int[2 * most];
        }
        var at = _arenaUsed;
        var n = 0;
        var span = text.AsSpan();
        for (var p = 0; p <= text.Length;)
        {
            var end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            // The line being filled, as a start and a length; empty at first.
            int cs = p, cl = 0;
            for (var w = p; w <= end;)
            {
                var we = text.IndexOf(' ', w, end - w);
                if (we < 0) we = end;
                var wl = we - w;
                // The line so far, a space and the word, which stand side by side in the text.
                int ks = cl == 0 ? w : cs, kl = cl == 0 ? wl : we - cs;
                if (fonts.Measure(span.Slice(ks, kl), size).X <= width) { (cs, cl) = (ks, kl); }
                else if (cl > 0 && fonts.Measure(span.Slice(w, wl), size).X <= width)
                {
                    Line(cs, cl);
                    (cs, cl) = (w, wl);
                }
                else
                {
                    // A word wider than the line (Chinese and Japanese have no spaces) breaks between letters.
                    while (kl > 1 && fonts.Measure(span.Slice(ks, kl), size).X > width)
                    {
                        var fit = 1;
                        while (fit < kl && fonts.Measure(span.Slice(ks, fit + 1), size).X <= width) fit++;
                        if (char.IsHighSurrogate(span[ks + fit - 1]) && fit < kl) fit++;
                        Line(ks, fit);
                        ks += fit;
                        kl -= fit;
                    }
                    (cs, cl) = (ks, kl);
                }
                w = we + 1;
            }
            Line(cs, cl);
            p = end + 1;
        }
        _arenaUsed = at + 2 * n;
        _wrapCache[key] = (at, n);
        return _lineArena.AsSpan(at, 2 * n);

        void Line(int start, int length)
        {
            _lineArena[at + 2 * n] = start;
            _lineArena[at + 2 * n + 1] = length;
            n++;
        }
    }
}
