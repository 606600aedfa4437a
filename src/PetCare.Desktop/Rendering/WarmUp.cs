using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// One small frame drawn off screen before the first: a software GL driver makes the code for each
/// program and state the first time a draw uses them (a few ms each), and the start has the window's
/// thread idle while the session is still being built on a worker. Drawn then, the first frame finds
/// them made, and the world's picture already allocated at the size it most likely starts at.
/// </summary>
internal sealed partial class WorldRenderer
{
    /// <summary>Draws a speck of each kind of thing a frame draws, in the states it draws them, for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public unsafe void WarmUp(int width, int height)
    {
        using var phase = StartupPhases.Measure("renderer warm-up");
        // Medium and up start at the window's size; Low makes its own smaller picture when it comes.
        EnsureTarget(Math.Max(16, width), Math.Max(16, height));
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RColor.Black);
        var view = new Camera3D(new Vector3(0f, 1f, -3f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        var white = new Vector4(1f);
        Rlgl.SetVertexAttributeDefault(VertexColourLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        _ownSurface = 255;
        var speck = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.001f));
        // A solid culled, the sky's unlit program, a see-through shape blended, a shadow without depth writes.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.DrawMesh(_meshes[(int)Primitive.Cube], _material, speck);
        // The sky's program: unlit, behind what is drawn.
        Rlgl.DisableBackfaceCulling();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        Raylib.DrawMesh(_meshes[(int)Primitive.Cube], _shadowMaterial, speck);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor((byte)255, (byte)255, (byte)255, (byte)128);
        Raylib.DrawMesh(_meshes[(int)Primitive.Cube], _material, speck);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Disc(Vector3.Zero, 0.001f, 50);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // The copy to the window, edges smoothed, into a corner pixel the first frame draws over.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Present(new Rectangle(0, 0, 1, -1), new Rectangle(0, 0, 1, 1), SmoothEdgesFrom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
