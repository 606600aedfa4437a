using System.Numerics;
using Raylib_cs;
using PetCare.Engine;
using static PetCare.Desktop.Rendering.Paint;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The way-finder's marks over the world picture, in canvas units and under the screen's own UI:
/// a bobbing pin with the distance over the target (over walls too, so it shows through them),
/// or an arrow at the border pointing to it while it is off screen.
/// </summary>
internal sealed partial class UiRenderer
{
    private readonly string[] _metres = new string[100];

    public void DrawWayMarks(World world)
    {
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is WayMarker m && m.isActiveAndEnabled && m.visible) DrawWayMark(m, world.UI.canvasSize);
    }

    /// <summary>The mark of <paramref name="m"/> on a canvas of <paramref name="canvas"/> units: the world picture spans it whole.</summary>
    private void DrawWayMark(WayMarker m, Vector2 canvas)
    {
        var w = canvas.X;
        var h = canvas.Y;
        var colour = m.color.ToRaylib();
        var dark = Rgb(40, 35, 50, 220);
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 4f);
        if (m.onScreen)
        {
            var p = new Vector2((m.viewport.X + 1f) * 0.5f * w, (1f - m.viewport.Y) * 0.5f * h);
            var bob = 6f * pulse;
            var tip = p + new Vector2(0f, -bob);
            // A pin pointing down at the place: a ring with a triangle under it.
            var centre = tip + new Vector2(0f, -34f);
            Raylib.DrawCircleV(centre, 19f, dark);
            Raylib.DrawCircleV(centre, 15f, colour);
            Raylib.DrawCircleV(centre, 6f, dark);
            Raylib.DrawTriangle(tip, centre + new Vector2(12f, 8f), centre + new Vector2(-12f, 8f), colour);
            Raylib.DrawTriangle(tip, centre + new Vector2(-12f, 8f), centre + new Vector2(12f, 8f), colour);
            DrawMetres(m.distance, centre + new Vector2(0f, -44f));
            return;
        }

        var at = new Vector2((m.edge.X + 1f) * 0.5f * w, (1f - m.edge.Y) * 0.5f * h);
        // Viewport y runs up, the canvas's down.
        var dir = new Vector2(MathF.Cos(m.edgeAngle), -MathF.Sin(m.edgeAngle));
        var side = new Vector2(-dir.Y, dir.X);
        var size = 26f + 4f * pulse;
        Raylib.DrawCircleV(at, size + 6f, dark);
        var a = at + dir * size;
        var b = at - dir * size * 0.6f + side * size * 0.75f;
        var c = at - dir * size * 0.6f - side * size * 0.75f;
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, b, colour);
        DrawMetres(m.distance, at - dir * (size + 22f));
    }

    private void DrawMetres(float distance, Vector2 centre)
    {
        var n = Math.Clamp((int)MathF.Round(distance), 0, _metres.Length - 1);
        var text = _metres[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        const float size = 20f;
        var width = fonts.Measure(text, size).X;
        var box = new Rectangle(centre.X - width / 2f - 6f, centre.Y - size / 2f - 3f, width + 12f, size + 6f);
        Raylib.DrawRectangleRounded(box, 0.5f, 6, Rgb(40, 35, 50, 200));
        fonts.Draw(text, new Vector2(centre.X - width / 2f, centre.Y - size / 2f), size, Rgb(255, 255, 255));
    }
}
