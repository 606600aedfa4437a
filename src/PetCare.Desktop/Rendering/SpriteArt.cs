/*
 * Paints the game's icons and small pictures from raylib shapes, so no image is loaded here. Draw
 * is the entry point: it takes a sprite name and a rectangle, works out a centre c and a half side
 * s, and passes them to a helper whose measures are fractions of s, which lets one drawing scale
 * to different sizes. Shapes are painted back to front, so within a helper the order of calls
 * decides what covers what. Nothing is kept between calls; the fonts object is needed only for the
 * labels of the prize wheel, which is why Wheel and its callers are instance methods. Calls belong
 * inside a raylib drawing pass, since the shapes go straight to the current target.
 */
using System.Numerics;
using Raylib_cs;
using IWheelFace = PetCare.Engine.IWheelFace;
using static PetCare.Desktop.Rendering.Paint;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Every sprite of the game drawn in code, in a rectangle of the canvas and under the image's tint.
/// Pictures with colours of their own (coin, gift, animals) multiply them by the tint; glyphs
/// (arrows, play, gear, ...) are drawn in the tint itself.
/// </summary>
internal sealed class SpriteArt(Fonts fonts)
{
    /// <summary>
    /// These names match the cases of Draw one for one, and the two lists have to be kept in step
    /// by hand, because Draw never looks here. The ordinal comparer makes the set case-sensitive,
    /// as the switch is. A null name is drawn too, but is not listed.
    /// </summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal)
    {
        "rounded", "square", "circle", "lock", "coin", "star", "star-empty", "paw", "gift", "arrow-left", "arrow-right",
        "arrow-up", "arrow-down", "sound", "gear", "check", "cross", "play", "pause", "home", "restart", "clock", "heart",
        "dog", "cat", "shower", "soap", "sponge", "syringe", "pill", "door", "run", "video", "wheel", "pointer", "marker",
        "bar", "glow", "screenshot", "screenshot-cat", "shield", "grid", "bubble", "ball", "bulb", "wheel-icon", "tile-current",
    };

    /// <summary>Draws sprite <paramref name="name"/>; a wheel reads its sectors from <paramref name="wheel"/>.</summary>
    public void Draw(string? name, Rectangle r, RColor tint, IWheelFace? wheel = null)
    {
        // Glyphs are centred and keep their proportions in an oblong rectangle: 120 by 80 at the
        // origin gives c = (60, 40) and s = 40, so a glyph lies within x 20 to 100 and leaves the
        // sides empty. Cases that use r instead of s stretch with the rectangle.
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var s = MathF.Min(r.Width, r.Height) / 2f; // half side of the square the glyph sits in
        switch (name)
        {
            // A sprite without a name is a plain filled rectangle, the same as "square".
            case null or "square": Raylib.DrawRectangleRec(r, tint); break;
            case "rounded": Rounded(r, tint, 18f); break;
            case "bar":
                // A radius of half the height turns the ends into half circles.
                Rounded(r, tint, r.Height / 2f);
                // The shine along the top is left out on bars of 6 pixels or less, where it would
                // cover most of the fill. Its opacity follows the tint's alpha, so it fades with
                // the bar. A 200 by 20 bar gets a shine of 194 by 6, starting 3 in and 2 down;
                // when the width falls to 6 or less the shine's width becomes 0 and Rounded draws
                // nothing.
                if (r.Height > 6) Rounded(new Rectangle(r.X + 3, r.Y + 2, MathF.Max(0, r.Width - 6), r.Height * 0.3f), Alpha(RColor.White, tint.A / 255f * 0.35f), r.Height * 0.15f);
                break;
            // Takes both half sides of the rectangle, so in an oblong one this is an ellipse. The
            // centre is cut to whole pixels because raylib's ellipse call takes integers.
            case "circle": Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width / 2f, r.Height / 2f, tint); break;
            case "marker": Raylib.DrawRing(c, s * 0.84f, s, 0, 360, 48, tint); break;
            case "glow":
                // The radius comes from the longer side, so in an oblong rectangle the glow spills
                // over the shorter one. It fades to nothing at its rim, which leaves no visible
                // edge.
                Raylib.DrawCircleGradient((int)c.X, (int)c.Y, MathF.Max(r.Width, r.Height) / 2f, Alpha(tint, 0.8f), Alpha(tint, 0f));
                break;
            case "lock": Lock(c, s, tint); break;
            case "coin": Coin(c, s, tint); break;
            case "star": Star(c, s, Tint(Rgb(255, 200, 40), tint)); break;
            // The pale star at 62% of the size is painted over the grey one, and what stays
            // visible around it reads as an outline.
            case "star-empty": Star(c, s, Tint(Rgb(120, 115, 130, 200), tint)); Star(c, s * 0.62f, Tint(Rgb(215, 210, 220, 220), tint)); break;
            case "paw": Paw(c, s, tint); break;
            case "gift": Gift(c, s, tint); break;
            case "arrow-left": Arrow(c, s, tint, 180f); break;
            case "arrow-right": Arrow(c, s, tint, 0f); break;
            case "arrow-up": Arrow(c, s, tint, -90f); break;
            case "arrow-down": Arrow(c, s, tint, 90f); break;
            case "sound": SoundGlyph(c, s, tint); break;
            case "gear": Gear(c, s, tint); break;
            case "check":
                Raylib.DrawLineEx(c + V(-0.6f * s, 0), c + V(-0.15f * s, 0.5f * s), s * 0.26f, tint);
                Raylib.DrawLineEx(c + V(-0.25f * s, 0.5f * s), c + V(0.65f * s, -0.5f * s), s * 0.26f, tint);
                break;
            case "cross":
                Raylib.DrawLineEx(c + V(-0.55f * s, -0.55f * s), c + V(0.55f * s, 0.55f * s), s * 0.24f, tint);
                Raylib.DrawLineEx(c + V(0.55f * s, -0.55f * s), c + V(-0.55f * s, 0.55f * s), s * 0.24f, tint);
                break;
            case "play": Raylib.DrawTriangle(c + V(-0.45f * s, -0.6f * s), c + V(-0.45f * s, 0.6f * s), c + V(0.6f * s, 0), tint); break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(c.X - 0.5f * s, c.Y - 0.6f * s, 0.33f * s, 1.2f * s), tint);
                Raylib.DrawRectangleRec(new Rectangle(c.X + 0.17f * s, c.Y - 0.6f * s, 0.33f * s, 1.2f * s), tint);
                break;
            case "home": Home(c, s, tint); break;
            case "restart":
                // The arc covers 290 degrees clockwise from the upper right and leaves a gap at
                // the top. The triangle below sits on the arc's starting end, around radius 0.52
                // s, the middle of the ring's band.
                Raylib.DrawRing(c, s * 0.42f, s * 0.62f, -60, 230, 36, tint);
                Raylib.DrawTriangle(c + V(0.2f * s, -0.85f * s), c + V(0.2f * s, -0.2f * s), c + V(0.72f * s, -0.52f * s), tint);
                break;
            case "clock": Clock(c, s, tint); break;
            case "heart": Heart(c, s, Tint(Rgb(235, 70, 90), tint)); break;
            case "dog": Dog(c, s, tint); break;
            case "cat": Cat(c, s, tint); break;
            case "shower": Shower(c, s, tint); break;
            case "soap": Soap(c, s, tint); break;
            case "sponge": Sponge(c, s, tint); break;
            case "syringe": Syringe(c, s, tint); break;
            case "pill": Pill(c, s, tint); break;
            case "door": Door(c, s, tint); break;
            case "run": Run(c, s, tint); break;
            case "video":
                Rounded(new Rectangle(c.X - 0.7f * s, c.Y - 0.45f * s, 1.0f * s, 0.9f * s), tint, 0.15f * s);
                // The lens triangle has its tip at 0.3 s, exactly where the body's right edge ends
                // (-0.7 s + 1.0 s), so the two touch; move one and the other must follow.
                Raylib.DrawTriangle(c + V(0.3f * s, 0), c + V(0.75f * s, -0.4f * s), c + V(0.75f * s, 0.4f * s), tint);
                break;
            case "pointer":
                // Built from the rectangle itself, so it fills it, with the tip at the bottom
                // middle. The darker triangle goes first, and the inset one over it leaves a
                // border.
                Raylib.DrawTriangle(V(r.X, r.Y), V(r.X + r.Width, r.Y), V(c.X, r.Y + r.Height), Shade(tint, 0.6f));
                Raylib.DrawTriangle(V(r.X + r.Width * 0.12f, r.Y + r.Height * 0.08f), V(r.X + r.Width * 0.88f, r.Y + r.Height * 0.08f), V(c.X, r.Y + r.Height * 0.86f), tint);
                break;
            case "wheel": Wheel(c, s, tint, wheel); break;
            case "screenshot": Screenshot(r, tint, cat: false); break;
            case "screenshot-cat": Screenshot(r, tint, cat: true); break;
            case "shield": Shield(c, s, tint); break;
            case "grid": AppGrid(c, s, tint); break;
            case "bubble": Bubble(c, s, tint); break;
            case "ball": Ball(c, s, tint); break;
            case "bulb": Bulb(c, s, tint); break;
            case "wheel-icon": WheelIcon(c, s, tint); break;
            case "tile-current": CurrentTile(r, tint); break;
            // An unknown name still shows something: a rounded box in the tint, with no error
            // raised.
            default: Rounded(r, tint, 12f); break;
        }
    }

    /// <summary>
    /// Takes the corner radius in pixels and turns it into raylib's roundness, a share from 0 to 1
    /// of half the shorter side. For 100 by 60 with radius 18 that is 36 / 60 = 0.6. A radius
    /// beyond half the shorter side is clamped to 1, giving round ends. An empty or negative
    /// rectangle draws nothing, which also prevents a division by zero; callers such as CurrentTile
    /// and the bar's shine rely on that.
    /// </summary>
    public static void Rounded(Rectangle r, RColor color, float radius)
    {
        var min = MathF.Min(r.Width, r.Height);
        if (min <= 0) return;
        var roundness = Math.Clamp(2f * radius / min, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, color);
    }

    /// <summary>Privacy: a shield with a tick.</summary>
    private static void Shield(Vector2 c, float s, RColor tint)
    {
        // Six outline points, clockwise from the upper left, filled as a fan of triangles around
        // c. The modulo joins the last point back to the first. The fan fills the outline properly
        // only while each edge can be seen straight from c, so keep that in mind when moving
        // points.
        Span<Vector2> p = stackalloc Vector2[6];
        p[0] = c + V(-0.7f * s, -0.72f * s);
        p[1] = c + V(0f, -0.9f * s);
        p[2] = c + V(0.7f * s, -0.72f * s);
        p[3] = c + V(0.7f * s, 0.05f * s);
        p[4] = c + V(0f, 0.92f * s);
        p[5] = c + V(-0.7f * s, 0.05f * s);
        for (var i = 0; i < 6; i++) Raylib.DrawTriangle(c, p[i], p[(i + 1) % 6], tint);
        var tick = Tint(Rgb(60, 70, 95), tint);
        // The tick keeps at least 2 pixels of width so that it stays visible on small icons.
        var w = MathF.Max(2f, 0.16f * s);
        Raylib.DrawLineEx(c + V(-0.34f * s, 0f), c + V(-0.08f * s, 0.28f * s), w, tick);
        Raylib.DrawLineEx(c + V(-0.08f * s, 0.28f * s), c + V(0.38f * s, -0.3f * s), w, tick);
    }

    /// <summary>More games: a store's grid of apps, three by three.</summary>
    private static void AppGrid(Vector2 c, float s, RColor tint)
    {
        // Neighbouring cells are cell + gap = 0.64 s apart, counted from the middle one. With s =
        // 50 the cells are 25 wide at offsets -32, 0 and 32, so the grid is 89 across and stays
        // inside the 100 available.
        var cell = 0.5f * s;
        var gap = 0.14f * s;
        for (var row = -1; row <= 1; row++)
        for (var col = -1; col <= 1; col++)
            Rounded(new Rectangle(c.X + col * (cell + gap) - cell / 2f, c.Y + row * (cell + gap) - cell / 2f, cell, cell), tint, 0.14f * s);
    }

    /// <summary>The bubble mode: a big bubble with its shine and a small one beside it.</summary>
    private static void Bubble(Vector2 c, float s, RColor tint)
    {
        // The big bubble is moved down and left to make room for the small one at the upper right.
        // Its faint fill lies under the ring, and the short arc from 200 to 260 degrees is the
        // shine at the upper left.
        var big = c + V(-0.12f * s, 0.1f * s);
        Raylib.DrawCircleV(big, 0.78f * s, Alpha(tint, 0.35f));
        Raylib.DrawRing(big, 0.66f * s, 0.8f * s, 0, 360, 40, tint);
        Raylib.DrawRing(big, 0.38f * s, 0.5f * s, 200, 260, 12, tint);
        var small = c + V(0.66f * s, -0.62f * s);
        Raylib.DrawRing(small, 0.18f * s, 0.28f * s, 0, 360, 24, tint);
    }

    /// <summary>Tips: a light bulb.</summary>
    private static void Bulb(Vector2 c, float s, RColor tint)
    {
        Raylib.DrawCircleV(c + V(0f, -0.22f * s), 0.58f * s, tint);
        // Two triangles share a diagonal and form the neck, which narrows from 0.84 s to 0.52 s.
        // Its top lies inside the glass circle, so no gap shows between them.
        Raylib.DrawTriangle(c + V(-0.42f * s, 0.1f * s), c + V(-0.26f * s, 0.42f * s), c + V(0.26f * s, 0.42f * s), tint);
        Raylib.DrawTriangle(c + V(-0.42f * s, 0.1f * s), c + V(0.26f * s, 0.42f * s), c + V(0.42f * s, 0.1f * s), tint);
        var base_ = Shade(tint, 0.7f);
        Rounded(new Rectangle(c.X - 0.28f * s, c.Y + 0.48f * s, 0.56f * s, 0.16f * s), base_, 0.06f * s);
        Rounded(new Rectangle(c.X - 0.22f * s, c.Y + 0.7f * s, 0.44f * s, 0.16f * s), base_, 0.06f * s);
    }

    /// <summary>The spin entry: a small prize wheel with its red pointer at the top.</summary>
    private void WheelIcon(Vector2 c, float s, RColor tint)
    {
        // The centre is lowered by 0.08 s so that the gold rim of radius 0.92 s ends exactly at
        // the bottom of the square and the pointer has room above.
        var centre = c + V(0f, 0.08f * s);
        Raylib.DrawCircleV(centre, 0.92f * s, Tint(Rgb(255, 200, 40), tint));
        // With no face given, Wheel uses its built-in colours and writes no labels. The pale hub
        // and the pointer come afterwards because they have to cover parts of the wheel.
        Wheel(centre, 0.8f * s, tint, null);
        Raylib.DrawCircleV(centre, 0.16f * s, Tint(Rgb(255, 248, 235), tint));
        Raylib.DrawTriangle(c + V(-0.22f * s, -0.98f * s), c + V(0f, -0.6f * s), c + V(0.22f * s, -0.98f * s), Tint(Rgb(225, 80, 80), tint));
    }

    /// <summary>A level tile's face as the current level wears it: the same rounded shape inside a gold rim.</summary>
    private static void CurrentTile(Rectangle r, RColor tint)
    {
        // The rim takes only the tint's alpha: it stays gold whatever colour the tile has, yet
        // fades with it.
        Rounded(r, Rgb(255, 200, 40, tint.A), 18f);
        const float rim = 7f;
        // The rim is a fixed 7 pixels, not a share of the size. A tile of 14 pixels or less on its
        // shorter side leaves no room for the face, and Rounded then skips it, so only the gold
        // shows.
        Rounded(new Rectangle(r.X + rim, r.Y + rim, r.Width - 2 * rim, r.Height - 2 * rim), tint, 12f);
    }

    private static void Lock(Vector2 c, float s, RColor tint)
    {
        var metal = Tint(Rgb(250, 205, 70), tint);
        // From 180 to 360 degrees is the upper half of the ring on a canvas whose y grows
        // downwards. The two small rectangles carry the ring's ends down to -0.12 s, just behind
        // the top of the body at -0.15 s, which is painted later and hides the joint.
        Raylib.DrawRing(c + V(0, -0.22f * s), 0.3f * s, 0.45f * s, 180, 360, 24, Tint(Rgb(190, 190, 200), tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.45f * s, c.Y - 0.24f * s, 0.15f * s, 0.12f * s), Tint(Rgb(190, 190, 200), tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X + 0.3f * s, c.Y - 0.24f * s, 0.15f * s, 0.12f * s), Tint(Rgb(190, 190, 200), tint));
        Rounded(new Rectangle(c.X - 0.62f * s, c.Y - 0.15f * s, 1.24f * s, 0.95f * s), metal, 0.15f * s);
        Raylib.DrawCircleV(c + V(0, 0.2f * s), 0.14f * s, Tint(Rgb(90, 60, 20), tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.05f * s, c.Y + 0.2f * s, 0.1f * s, 0.3f * s), Tint(Rgb(90, 60, 20), tint));
    }

    /// <summary>The basketball side mode: an orange ball with its dark seams.</summary>
    private static void Ball(Vector2 c, float s, RColor tint)
    {
        var seam = Tint(Rgb(70, 35, 20), tint);
        Raylib.DrawCircleV(c, s * 0.92f, Tint(Rgb(235, 115, 35), tint));
        Raylib.DrawCircleV(c + V(-0.28f * s, -0.3f * s), s * 0.22f, Alpha(Tint(Rgb(255, 190, 130), tint), 0.6f));
        Raylib.DrawRectangleV(c + V(-0.92f * s, -0.05f * s), V(1.84f * s, 0.1f * s), seam);
        Raylib.DrawRectangleV(c + V(-0.05f * s, -0.92f * s), V(0.1f * s, 1.84f * s), seam);
        // The side seams are arcs of circles centred outside the ball, at 1.25 s to either side,
        // so they bulge towards its middle. The limit of 42 degrees either way stops them about
        // 0.85 s from the centre, still on the ball, whose radius is 0.92 s.
        Raylib.DrawRing(c + V(-1.25f * s, 0f), 0.95f * s, 1.05f * s, -42f, 42f, 16, seam);
        Raylib.DrawRing(c + V(1.25f * s, 0f), 0.95f * s, 1.05f * s, 138f, 222f, 16, seam);
    }

    private static void Coin(Vector2 c, float s, RColor tint)
    {
        Raylib.DrawCircleV(c, s * 0.95f, Tint(Rgb(205, 140, 20), tint));
        // Shifted slightly up and left over the darker disc, so the dark edge is thicker at the
        // lower right and gives the coin some depth.
        Raylib.DrawCircleV(c + V(-0.04f * s, -0.04f * s), s * 0.85f, Tint(Rgb(255, 205, 50), tint));
        Raylib.DrawRing(c, s * 0.6f, s * 0.7f, 0, 360, 32, Tint(Rgb(230, 165, 30), tint));
        Star(c, s * 0.42f, Tint(Rgb(255, 235, 140), tint));
    }

    /// <summary>
    /// Fills a five-pointed star whose outer points reach 0.95 s. The colour is used as given, so
    /// callers apply the tint themselves.
    /// </summary>
    public static void Star(Vector2 c, float s, RColor color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and goes clockwise in steps of 36 degrees, with even points on the
            // outer radius and odd ones on the inner. Point 0 is the upper tip at (0, -0.95 s),
            // while point 5 is the notch straight below at 0.42 s.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? s * 0.95f : s * 0.42f;
            p[i] = c + V(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }
        for (var i = 0; i < 10; i++) Raylib.DrawTriangle(c, p[i], p[(i + 1) % 10], color);
    }

    private static void Paw(Vector2 c, float s, RColor tint)
    {
        // The pad and four toes. Each centre is cut to whole pixels separately, so at very small
        // sizes the spacing of the toes can shift by a pixel.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + 0.3f * s), 0.45f * s, 0.36f * s, tint);
        Raylib.DrawEllipse((int)(c.X - 0.55f * s), (int)(c.Y - 0.12f * s), 0.17f * s, 0.22f * s, tint);
        Raylib.DrawEllipse((int)(c.X - 0.2f * s), (int)(c.Y - 0.5f * s), 0.18f * s, 0.24f * s, tint);
        Raylib.DrawEllipse((int)(c.X + 0.2f * s), (int)(c.Y - 0.5f * s), 0.18f * s, 0.24f * s, tint);
        Raylib.DrawEllipse((int)(c.X + 0.55f * s), (int)(c.Y - 0.12f * s), 0.17f * s, 0.22f * s, tint);
    }

    private static void Gift(Vector2 c, float s, RColor tint)
    {
        var box = Tint(Rgb(230, 70, 90), tint);
        var ribbon = Tint(Rgb(255, 210, 60), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.7f * s, c.Y - 0.2f * s, 1.4f * s, 0.95f * s), box);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.8f * s, c.Y - 0.45f * s, 1.6f * s, 0.3f * s), Shade(box, 1.12f));
        // Painted after the box and the lid so that it crosses both, from the lid's top at -0.45 s
        // to the box's bottom at 0.75 s. The two ellipses above form the bow.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.12f * s, c.Y - 0.45f * s, 0.24f * s, 1.2f * s), ribbon);
        Raylib.DrawEllipse((int)(c.X - 0.25f * s), (int)(c.Y - 0.6f * s), 0.25f * s, 0.16f * s, ribbon);
        Raylib.DrawEllipse((int)(c.X + 0.25f * s), (int)(c.Y - 0.6f * s), 0.25f * s, 0.16f * s, ribbon);
    }

    /// <summary>
    /// One arrow pointing right is turned by the given angle. As y grows downwards, positive angles
    /// turn clockwise: at 90 degrees the tip (0.75, 0) lands at (0, 0.75), straight below c.
    /// </summary>
    private static void Arrow(Vector2 c, float s, RColor tint, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        Vector2 R(float x, float y) => c + V(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a)) * s;
        Raylib.DrawTriangle(R(0.75f, 0), R(0.05f, -0.65f), R(0.05f, 0.65f), tint);
        // The shaft runs to 0.15, past the head's base at 0.05, so that no seam shows between them
        // at any angle.
        Raylib.DrawLineEx(R(-0.7f, 0), R(0.15f, 0), 0.32f * s, tint);
    }

    private static void SoundGlyph(Vector2 c, float s, RColor tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.75f * s, c.Y - 0.22f * s, 0.3f * s, 0.44f * s), tint);
        // The speaker's cone is a four-sided shape split into two triangles along a diagonal. Its
        // narrow side is as high as the block behind it, 0.44 s, and overlaps it slightly.
        Raylib.DrawTriangle(c + V(-0.5f * s, -0.22f * s), c + V(-0.1f * s, -0.6f * s), c + V(-0.1f * s, 0.6f * s), tint);
        Raylib.DrawTriangle(c + V(-0.5f * s, -0.22f * s), c + V(-0.1f * s, 0.6f * s), c + V(-0.5f * s, 0.22f * s), tint);
        Raylib.DrawRing(c + V(-0.05f * s, 0), 0.28f * s, 0.38f * s, -50, 50, 16, tint);
        Raylib.DrawRing(c + V(-0.05f * s, 0), 0.55f * s, 0.65f * s, -50, 50, 16, tint);
    }

    private static void Gear(Vector2 c, float s, RColor tint)
    {
        // Four bars through the centre, 45 degrees apart, give eight teeth, since both ends of a
        // bar stick out. The origin is half the bar's size, which makes it turn about its middle.
        // The disc of 0.68 s then hides the crossing and leaves 0.22 s of each tooth showing.
        for (var i = 0; i < 4; i++)
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.4f * s, 1.8f * s), V(0.2f * s, 0.9f * s), i * 45f, tint);
        Raylib.DrawCircleV(c, 0.68f * s, tint);
        // The hole is a darker disc painted on top, so what lies behind the sprite does not show
        // through it as through a real opening.
        Raylib.DrawCircleV(c, 0.28f * s, Shade(tint, 0.55f));
    }

    private static void Home(Vector2 c, float s, RColor tint)
    {
        Raylib.DrawTriangle(c + V(0, -0.8f * s), c + V(-0.85f * s, 0), c + V(0.85f * s, 0), tint);
        // The walls begin 0.05 s above the roof's lower edge, so the two overlap without a gap.
        // The door ends at 0.75 s, level with the walls.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.58f * s, c.Y - 0.05f * s, 1.16f * s, 0.8f * s), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.16f * s, c.Y + 0.25f * s, 0.32f * s, 0.5f * s), Shade(tint, 0.55f));
    }

    private static void Clock(Vector2 c, float s, RColor tint)
    {
        Raylib.DrawCircleV(c, 0.9f * s, Shade(tint, 0.55f));
        Raylib.DrawCircleV(c, 0.76f * s, Tint(Rgb(255, 255, 255), tint));
        var hand = Tint(Rgb(60, 60, 70), tint);
        // The hands are fixed, one straight up and one to the right; the glyph does not show the
        // real time.
        Raylib.DrawLineEx(c, c + V(0, -0.55f * s), 0.1f * s, hand);
        Raylib.DrawLineEx(c, c + V(0.4f * s, 0.1f * s), 0.1f * s, hand);
        Raylib.DrawCircleV(c, 0.09f * s, hand);
    }

    /// <summary>
    /// Two circles for the lobes and a triangle for the point. The triangle's upper corners at 0.76
    /// s lie close to the circles' outer edges at 0.78 s, so a change to one needs the other
    /// adjusted to keep the outline smooth. The colour arrives already tinted.
    /// </summary>
    private static void Heart(Vector2 c, float s, RColor color)
    {
        Raylib.DrawCircleV(c + V(-0.36f * s, -0.22f * s), 0.42f * s, color);
        Raylib.DrawCircleV(c + V(0.36f * s, -0.22f * s), 0.42f * s, color);
        Raylib.DrawTriangle(c + V(-0.76f * s, -0.08f * s), c + V(0.76f * s, -0.08f * s), c + V(0, 0.8f * s), color);
    }

    private static void Dog(Vector2 c, float s, RColor tint)
    {
        var fur = Tint(Rgb(200, 145, 85), tint);
        var ear = Tint(Rgb(120, 75, 40), tint);
        // The ears come before the head, which covers their inner parts; the muzzle, nose and eyes
        // then go on top. Screenshot uses this same head on a drawn body.
        Raylib.DrawEllipse((int)(c.X - 0.62f * s), (int)(c.Y - 0.05f * s), 0.22f * s, 0.5f * s, ear);
        Raylib.DrawEllipse((int)(c.X + 0.62f * s), (int)(c.Y - 0.05f * s), 0.22f * s, 0.5f * s, ear);
        Raylib.DrawCircleV(c, 0.62f * s, fur);
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + 0.28f * s), 0.36f * s, 0.27f * s, Tint(Rgb(245, 225, 195), tint));
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + 0.16f * s), 0.13f * s, 0.09f * s, Tint(Rgb(30, 25, 25), tint));
        Raylib.DrawCircleV(c + V(-0.22f * s, -0.15f * s), 0.08f * s, Tint(Rgb(30, 25, 25), tint));
        Raylib.DrawCircleV(c + V(0.22f * s, -0.15f * s), 0.08f * s, Tint(Rgb(30, 25, 25), tint));
    }

    private static void Cat(Vector2 c, float s, RColor tint)
    {
        var fur = Tint(Rgb(150, 150, 165), tint);
        // The ears are painted before the head so that its circle hides their lower ends; the pink
        // insides lie between the two for the same reason.
        Raylib.DrawTriangle(c + V(-0.6f * s, -0.15f * s), c + V(-0.5f * s, -0.85f * s), c + V(-0.1f * s, -0.5f * s), fur);
        Raylib.DrawTriangle(c + V(0.6f * s, -0.15f * s), c + V(0.1f * s, -0.5f * s), c + V(0.5f * s, -0.85f * s), fur);
        Raylib.DrawTriangle(c + V(-0.5f * s, -0.3f * s), c + V(-0.46f * s, -0.68f * s), c + V(-0.24f * s, -0.48f * s), Tint(Rgb(240, 170, 180), tint));
        Raylib.DrawTriangle(c + V(0.5f * s, -0.3f * s), c + V(0.24f * s, -0.48f * s), c + V(0.46f * s, -0.68f * s), Tint(Rgb(240, 170, 180), tint));
        Raylib.DrawCircleV(c + V(0, 0.05f * s), 0.6f * s, fur);
        var eye = Tint(Rgb(120, 200, 90), tint);
        Raylib.DrawEllipse((int)(c.X - 0.22f * s), (int)(c.Y - 0.05f * s), 0.1f * s, 0.13f * s, eye);
        Raylib.DrawEllipse((int)(c.X + 0.22f * s), (int)(c.Y - 0.05f * s), 0.1f * s, 0.13f * s, eye);
        Raylib.DrawTriangle(c + V(-0.07f * s, 0.15f * s), c + V(0.07f * s, 0.15f * s), c + V(0, 0.24f * s), Tint(Rgb(230, 120, 140), tint));
        var whisker = Tint(Rgb(60, 60, 70), tint);
        // Runs exactly twice, with side -1 and then 1, and mirrors both whiskers about the middle.
        for (var side = -1f; side <= 1f; side += 2f)
        {
            Raylib.DrawLineEx(c + V(side * 0.15f * s, 0.25f * s), c + V(side * 0.75f * s, 0.15f * s), 0.03f * s, whisker);
            Raylib.DrawLineEx(c + V(side * 0.15f * s, 0.3f * s), c + V(side * 0.75f * s, 0.38f * s), 0.03f * s, whisker);
        }
    }

    private static void Shower(Vector2 c, float s, RColor tint)
    {
        var metal = Tint(Rgb(190, 195, 210), tint);
        Raylib.DrawLineEx(c + V(0.6f * s, 0.9f * s), c + V(0.6f * s, -0.6f * s), 0.14f * s, metal);
        Raylib.DrawLineEx(c + V(0.6f * s, -0.6f * s), c + V(0.05f * s, -0.6f * s), 0.14f * s, metal);
        // The upper half of a disc, flat side down, forms the head of the shower. The pipe enters
        // it at -0.6 s, inside the dome's top at -0.75 s.
        Raylib.DrawCircleSector(c + V(0, -0.3f * s), 0.45f * s, 180, 360, 20, metal);
        var drop = Tint(Rgb(90, 170, 240), tint);
        // The remainder puts drops 0 and 2 in an upper row and drops 1 and 3 in one 0.3 s lower,
        // so the water looks scattered.
        for (var i = 0; i < 4; i++)
            Raylib.DrawEllipse((int)(c.X - 0.35f * s + i * 0.23f * s), (int)(c.Y + 0.15f * s + (i % 2) * 0.3f * s), 0.06f * s, 0.12f * s, drop);
    }

    private static void Soap(Vector2 c, float s, RColor tint)
    {
        Rounded(new Rectangle(c.X - 0.75f * s, c.Y - 0.1f * s, 1.5f * s, 0.75f * s), Tint(Rgb(240, 150, 190), tint), 0.3f * s);
        var bubble = Tint(Rgb(200, 230, 255, 220), tint);
        Raylib.DrawRing(c + V(-0.3f * s, -0.45f * s), 0.14f * s, 0.2f * s, 0, 360, 20, bubble);
        Raylib.DrawRing(c + V(0.15f * s, -0.6f * s), 0.2f * s, 0.27f * s, 0, 360, 20, bubble);
        Raylib.DrawRing(c + V(0.5f * s, -0.35f * s), 0.08f * s, 0.13f * s, 0, 360, 16, bubble);
    }

    private static void Sponge(Vector2 c, float s, RColor tint)
    {
        Rounded(new Rectangle(c.X - 0.8f * s, c.Y - 0.5f * s, 1.6f * s, 1.0f * s), Tint(Rgb(250, 215, 70), tint), 0.2f * s);
        // The green scouring layer covers the lowest quarter of the sponge, from 0.25 s to 0.5 s.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.8f * s, c.Y + 0.25f * s, 1.6f * s, 0.25f * s), Tint(Rgb(90, 175, 90), tint));
        var hole = Tint(Rgb(215, 170, 40), tint);
        Raylib.DrawCircleV(c + V(-0.4f * s, -0.2f * s), 0.1f * s, hole);
        Raylib.DrawCircleV(c + V(0.1f * s, -0.05f * s), 0.13f * s, hole);
        Raylib.DrawCircleV(c + V(0.5f * s, -0.28f * s), 0.08f * s, hole);
    }

    private static void Syringe(Vector2 c, float s, RColor tint)
    {
        var body = Tint(Rgb(210, 235, 250), tint);
        // The barrel is turned about its own middle by -40 degrees, so the needle points to the
        // upper right. The same angle appears in the filling and in dir below, and all of them
        // have to change together.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 1.1f * s, 0.36f * s), V(0.55f * s, 0.18f * s), -40f, body);
        // The pivot lies 0.45 s along a bar of 0.6 s, so the filling reaches from -0.45 s to 0.15
        // s on the barrel's axis and leaves the part towards the needle empty.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.6f * s, 0.24f * s), V(0.45f * s, 0.12f * s), -40f, Tint(Rgb(110, 200, 140), tint));
        var dir = V(MathF.Cos(-40f * MathF.PI / 180f), MathF.Sin(-40f * MathF.PI / 180f));
        Raylib.DrawLineEx(c + dir * 0.55f * s, c + dir * 0.95f * s, 0.06f * s, Tint(Rgb(150, 150, 160), tint));
        Raylib.DrawLineEx(c - dir * 0.55f * s, c - dir * 0.8f * s, 0.1f * s, Tint(Rgb(120, 120, 130), tint));
        // V(dir.Y, -dir.X) is dir turned by a right angle, so this stroke crosses the end of the
        // plunger as a thumb rest, 0.5 s long.
        Raylib.DrawLineEx(c - dir * 0.8f * s + V(dir.Y, -dir.X) * 0.25f * s, c - dir * 0.8f * s - V(dir.Y, -dir.X) * 0.25f * s, 0.1f * s, Tint(Rgb(120, 120, 130), tint));
    }

    private static void Pill(Vector2 c, float s, RColor tint)
    {
        // The pale bar spans the whole pill without its ends. Circles at 0.75 s along the axis
        // round them off, and the red bar, centred halfway out at 0.375 s, is painted last over
        // the upper right half. The bars and dir share the angle of -35 degrees.
        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, 1.5f * s, 0.6f * s), V(0.75f * s, 0.3f * s), -35f, Tint(Rgb(245, 245, 250), tint));
        var dir = V(MathF.Cos(-35f * MathF.PI / 180f), MathF.Sin(-35f * MathF.PI / 180f));
        Raylib.DrawCircleV(c + dir * 0.75f * s, 0.3f * s, Tint(Rgb(230, 80, 90), tint));
        Raylib.DrawCircleV(c - dir * 0.75f * s, 0.3f * s, Tint(Rgb(245, 245, 250), tint));
        Raylib.DrawRectanglePro(new Rectangle(c.X + dir.X * 0.375f * s, c.Y + dir.Y * 0.375f * s, 0.75f * s, 0.6f * s), V(0.375f * s, 0.3f * s), -35f, Tint(Rgb(230, 80, 90), tint));
    }

    private static void Door(Vector2 c, float s, RColor tint)
    {
        var wood = Tint(Rgb(170, 110, 60), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.5f * s, c.Y - 0.9f * s, 1.0f * s, 1.8f * s), Shade(wood, 0.7f));
        // Inset by 0.08 s at the sides and the top, but both rectangles end at 0.9 s, so the
        // darker frame shows on three sides and not at the floor.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.42f * s, c.Y - 0.82f * s, 0.84f * s, 1.72f * s), wood);
        Raylib.DrawRectangleLinesEx(new Rectangle(c.X - 0.3f * s, c.Y - 0.7f * s, 0.6f * s, 0.6f * s), 0.05f * s, Shade(wood, 0.75f));
        Raylib.DrawCircleV(c + V(0.25f * s, 0.1f * s), 0.08f * s, Tint(Rgb(250, 210, 80), tint));
    }

    private static void Run(Vector2 c, float s, RColor tint)
    {
        var w = 0.16f * s;
        // A stick figure running to the right: the head, then the torso, two legs bent at the knee
        // and two arms. Limbs that meet share the same end point, so a moved joint has to be
        // changed in each stroke that uses it.
        Raylib.DrawCircleV(c + V(0.2f * s, -0.7f * s), 0.18f * s, tint);
        Raylib.DrawLineEx(c + V(0.1f * s, -0.45f * s), c + V(-0.1f * s, 0.15f * s), w, tint);
        Raylib.DrawLineEx(c + V(-0.1f * s, 0.15f * s), c + V(0.3f * s, 0.45f * s), w, tint);
        Raylib.DrawLineEx(c + V(0.3f * s, 0.45f * s), c + V(0.2f * s, 0.85f * s), w, tint);
        Raylib.DrawLineEx(c + V(-0.1f * s, 0.15f * s), c + V(-0.45f * s, 0.5f * s), w, tint);
        Raylib.DrawLineEx(c + V(-0.45f * s, 0.5f * s), c + V(-0.7f * s, 0.45f * s), w, tint);
        Raylib.DrawLineEx(c + V(0.05f * s, -0.3f * s), c + V(0.45f * s, -0.05f * s), w, tint);
        Raylib.DrawLineEx(c + V(0.05f * s, -0.3f * s), c + V(-0.4f * s, -0.2f * s), w, tint);
        // Three speed lines behind the runner, at heights -0.35 s, -0.1 s and 0.15 s, fainter than
        // the figure.
        for (var i = 0; i < 3; i++)
            Raylib.DrawLineEx(c + V(-0.95f * s, -0.35f * s + i * 0.25f * s), c + V(-0.6f * s, -0.35f * s + i * 0.25f * s), 0.07f * s, Alpha(tint, 0.7f));
    }

    /// <summary>
    /// The colours of a wheel that has no sectors of its own. The length of this array is also the
    /// number of sectors drawn then, so adding a colour adds a sector.
    /// </summary>
    private static readonly RColor[] FallbackSectors =
    [
        Rgb(255, 140, 60), Rgb(70, 160, 230), Rgb(90, 190, 100), Rgb(255, 200, 40),
        Rgb(225, 80, 80), Rgb(160, 100, 220), Rgb(60, 200, 190), Rgb(240, 120, 180),
    ];

    /// <summary>
    /// Draws the wheel in layers: dark disc, coloured sectors with dividers, labels, studs and hub.
    /// A null face or an empty sector list falls back to the built-in colours, which also keeps n
    /// above zero for the division below.
    /// </summary>
    private void Wheel(Vector2 c, float s, RColor tint, IWheelFace? face)
    {
        var sectors = face?.Sectors;
        var n = sectors is { Count: > 0 } ? sectors.Count : FallbackSectors.Length;
        var step = 360f / n;
        // Sectors reach only 0.93 s, so the outer part of this disc stays visible as the rim.
        Raylib.DrawCircleV(c, s, Tint(Rgb(90, 60, 40), tint));
        for (var i = 0; i < n; i++)
        {
            var colour = sectors is { Count: > 0 } ? Tint(sectors[i].color.ToRaylib(), tint) : Tint(FallbackSectors[i], tint);
            // Sector i runs clockwise from the top.
            var start = -90f + i * step;
            Raylib.DrawCircleSector(c, s * 0.93f, start, start + step, 24, colour);
            // The divider lies on the sector's starting edge and never gets thinner than one
            // pixel.
            Raylib.DrawLineEx(c, c + Dir(start) * s * 0.93f, MathF.Max(1f, s * 0.012f), Alpha(RColor.White, tint.A / 255f * 0.8f));
        }
        if (sectors is { Count: > 0 })
        {
            // A second pass, so that labels go on after the sectors and no later sector can paint
            // over a label.
            for (var i = 0; i < n; i++)
            {
                var label = sectors[i].label;
                if (label.Length == 0) continue;
                var mid = -90f + (i + 0.5f) * step;
                // Longer labels get smaller letters. Up to 10 characters the first limit holds,
                // 0.16 s; 20 characters give 1.6 s / 20 = 0.08 s.
                var size = MathF.Min(s * 0.16f, s * 1.6f / MathF.Max(4, label.Length));
                var measure = fonts.Measure(label, size);
                var at = c + Dir(mid) * s * 0.6f;
                var back = Tint(sectors[i].color.ToRaylib(), tint);
                // Turning by mid + 90 makes the text follow the rim with its top facing outwards:
                // a label at the very top, where mid is -90, would stand upright. With eight
                // sectors the first has mid -67.5 and is turned by 22.5 degrees. The text colour
                // is chosen against the tinted sector colour, the one actually behind it.
                fonts.DrawRotated(label, at, measure / 2f, mid + 90f, size, Paint.Contrast(back));
            }
        }
        // One stud at each sector boundary, at 0.965 s, the middle of the rim between 0.93 s and
        // s.
        for (var i = 0; i < n; i++) Raylib.DrawCircleV(c + Dir(-90f + i * step) * s * 0.965f, MathF.Max(2f, s * 0.025f), Tint(Rgb(255, 230, 150), tint));
        // The hub is painted last to hide the point where the dividers meet.
        Raylib.DrawCircleV(c, s * 0.14f, Tint(Rgb(255, 210, 60), tint));
        Raylib.DrawCircleV(c, s * 0.08f, Tint(Rgb(200, 140, 30), tint));
    }

    /// <summary>
    /// The unit vector for an angle in degrees: 0 points right, and angles grow clockwise because y
    /// grows downwards, so -90 is the top. This matches the angles raylib uses for sectors and
    /// rings.
    /// </summary>
    private static Vector2 Dir(float degrees) => V(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    private static void Screenshot(Rectangle r, RColor tint, bool cat)
    {
        // A room of the house: wall, floor, window, a rug and a dog (or a grey kitten) on it.
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.65f), Tint(Rgb(250, 235, 205), tint), Tint(Rgb(235, 205, 170), tint));
        // The extra pixel makes up for cutting fractions off. In a picture 101 high at y = 0, the
        // wall is 65 high and the floor starts at 65; the floor's 35.35 becomes 35 and would stop
        // at 100, one short of the bottom.
        Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height * 0.65f), (int)r.Width, (int)(r.Height * 0.35f) + 1, Tint(Rgb(180, 125, 80), tint), Tint(Rgb(140, 90, 55), tint));
        var win = new Rectangle(r.X + r.Width * 0.6f, r.Y + r.Height * 0.12f, r.Width * 0.26f, r.Height * 0.32f);
        Raylib.DrawRectangleRec(win, Tint(Rgb(255, 255, 255), tint));
        // The frame and the middle bar are a fixed 4 pixels wide and do not scale with the
        // picture.
        Raylib.DrawRectangleGradientV((int)(win.X + 4), (int)(win.Y + 4), (int)(win.Width - 8), (int)(win.Height - 8), Tint(Rgb(120, 190, 245), tint), Tint(Rgb(200, 235, 255), tint));
        Raylib.DrawRectangleRec(new Rectangle(win.X + win.Width / 2f - 2, win.Y, 4, win.Height), Tint(Rgb(255, 255, 255), tint));
        Raylib.DrawEllipse((int)(r.X + r.Width * 0.4f), (int)(r.Y + r.Height * 0.8f), r.Width * 0.25f, r.Height * 0.08f, Tint(Rgb(90, 150, 200), tint));
        // From here s and c describe the animal's body, not the rectangle: c is a point above the
        // rug, and s is 18% of the shorter side.
        var s = MathF.Min(r.Width, r.Height) * 0.18f;
        var c = V(r.X + r.Width * 0.4f, r.Y + r.Height * 0.66f);
        var fur = cat ? Tint(Rgb(150, 150, 160), tint) : Tint(Rgb(200, 145, 85), tint);
        // A kitten is smaller than a dog. The scale changes before anything of the animal is
        // drawn, so body, legs, head and tail shrink together.
        if (cat) s *= 0.8f;
        Raylib.DrawEllipse((int)c.X, (int)c.Y, s * 1.1f, s * 0.55f, fur);
        // The legs start at 0.2 s below the body's centre, inside its ellipse, so that they join
        // it without a gap.
        for (var i = 0; i < 4; i++) Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.85f + i * s * 0.52f, c.Y + s * 0.2f, s * 0.2f, s * 0.6f), fur);
        if (cat)
        {
            // Reuses the face glyph as the head, placed up and to the right after the body so that
            // it covers the shoulder. Changes to Cat or Dog therefore show in these pictures too.
            Cat(c + V(s * 1.05f, -s * 0.6f), s * 0.8f, tint);
            // A cat's tail curls up.
            Raylib.DrawLineEx(c + V(-s * 1.0f, -s * 0.1f), c + V(-s * 1.35f, -s * 0.9f), s * 0.16f, fur);
            Raylib.DrawLineEx(c + V(-s * 1.35f, -s * 0.9f), c + V(-s * 1.1f, -s * 1.3f), s * 0.16f, fur);
        }
        else
        {
            Dog(c + V(s * 1.05f, -s * 0.55f), s * 0.75f, tint);
            // The dog's tail is one straight stroke up and to the left, where the cat's takes two.
            Raylib.DrawLineEx(c + V(-s * 1.05f, -s * 0.1f), c + V(-s * 1.5f, -s * 0.6f), s * 0.15f, fur);
        }
    }
}
