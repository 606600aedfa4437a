using System.Numerics;
using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Smooth edges at Medium and up, in the pass that already copies the world's picture to the window:
/// where four corner samples say there is an edge, the pixel is blended along it (the idea of FXAA);
/// where they agree, which is most of a picture, the pixel is copied as it was and no more is read.
/// </summary>
internal sealed partial class WorldRenderer
{
    /// <summary>From this engine quality level up (Medium is 3) the world's edges are smoothed.</summary>
    public const int SmoothEdgesFrom = 3;

    private const string EdgeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 luma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            // Half a texel off, each corner sample is the mean of four pixels.
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, luma);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, luma);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, luma);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, luma);
            float m = dot(c, luma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.06, hi * 0.12)) { finalColor = vec4(c, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-3.0), vec2(3.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, luma);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private Shader _edges;
    private int _texelLoc = -1;
    private bool _edgesTried;

    /// <summary>Copies the world's picture to the window, its edges smoothed from <see cref="SmoothEdgesFrom"/> up.</summary>
    private void Present(Rectangle source, Rectangle viewport, int quality)
    {
        if (quality >= SmoothEdgesFrom && EdgesReady())
        {
            var texel = new Vector2(1f / _targetW, 1f / _targetH);
            Raylib.SetShaderValue(_edges, _texelLoc, texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_edges);
            Raylib.DrawTexturePro(_target.Texture, source, viewport, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            return;
        }
        Raylib.DrawTexturePro(_target.Texture, source, viewport, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private bool EdgesReady()
    {
        if (!_edgesTried)
        {
            _edgesTried = true;
            _edges = Raylib.LoadShaderFromMemory(null, EdgeShader);
            if (Raylib.IsShaderValid(_edges) && _edges.Id != Rlgl.GetShaderIdDefault()) _texelLoc = Raylib.GetShaderLocation(_edges, "texel");
            else _log.Write("The edge smoothing shader did not compile; edges are drawn as they are.");
        }
        return _texelLoc >= 0;
    }

    private void DisposeEdges()
    {
        if (_texelLoc >= 0) Raylib.UnloadShader(_edges);
    }
}
