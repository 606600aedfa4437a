using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// A dome round the eye, painted once: pale at the horizon, deep blue overhead, with soft clouds in
/// its vertex colours (coarse on purpose: they are blurred, never grainy). Drawn unlit after the solids.
/// </summary>
internal sealed partial class WorldRenderer
{
    private Mesh _sky;
    private float _skyDusk;
    private const float SkyRadius = 400f;

    private unsafe void DrawSky(Vector3 eye, float dusk = 0f)
    {
        if (_sky.VertexCount != 0 && dusk != _skyDusk) { Raylib.UnloadMesh(_sky); _sky = default; }
        if (_sky.VertexCount == 0) { _sky = SkyDome(14, 40, dusk); _skyDusk = dusk; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        Raylib.DrawMesh(_sky, _shadowMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(SkyRadius) * Matrix4x4.CreateTranslation(eye)));
        DrawCalls++;
    }

    private static Mesh SkyDome(int rings, int slices, float dusk)
    {
        // From a little below the horizon (walls and the ground hide it) to the top.
        var mesh = new Mesh((rings + 1) * (slices + 1), 2 * rings * slices);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var col = mesh.ColorsAs<RColor>();
        // The evening's: a glowing peach horizon under a deepening violet-blue, clouds lit pink from below.
        var horizon = Vector3.Lerp(new Vector3(0.93f, 0.95f, 0.97f), new Vector3(1f, 0.7f, 0.46f), dusk);
        var zenith = Vector3.Lerp(new Vector3(0.42f, 0.66f, 0.95f), new Vector3(0.2f, 0.24f, 0.5f), dusk);
        var cloudLit = Vector3.Lerp(Vector3.One, new Vector3(1f, 0.66f, 0.62f), dusk);
        var k = 0;
        for (var r = 0; r <= rings; r++)
        {
            var elevation = -0.15f + (MathF.PI / 2f + 0.15f) * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var a = MathF.Tau * s / slices;
                var d = new Vector3(MathF.Cos(a) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(a) * MathF.Cos(elevation));
                pos[k] = d;
                var up = MathF.Max(0f, d.Y);
                var sky = Vector3.Lerp(horizon, zenith, MathF.Pow(up, 0.6f - 0.25f * dusk));
                // Clouds: a few broad sines over the direction, kept to a band above the horizon.
                var c = 0.5f + 0.3f * MathF.Sin(a * 5f + 1.3f) * MathF.Sin(elevation * 9f + a * 2f) + 0.2f * MathF.Sin(a * 11f + elevation * 5f);
                var cloud = Sdf.Step(0.62f, 0.85f, c) * Sdf.Step(0.02f, 0.12f, up) * Sdf.Step(0.8f, 0.45f, up);
                var rgb = Vector3.Lerp(sky, cloudLit, cloud * 0.85f) * 255f;
                col[k++] = new RColor((byte)rgb.X, (byte)rgb.Y, (byte)rgb.Z, (byte)255);
            }
        }
        Meshes.GridIndices(mesh, rings, slices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
