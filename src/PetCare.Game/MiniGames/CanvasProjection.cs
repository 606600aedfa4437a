using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.MiniGames;

/// <summary>
/// Where a point of the world shows on the canvas through a camera, and back: the host draws the world
/// with the camera's vertical field of view over the canvas's height, centred on it. The canvas is
/// 1280 × 720 divided by the player's UI scale.
/// </summary>
public static class CanvasProjection
{
    private static Vector2 Middle(Camera camera) => camera.gameObject.world.UI.canvasSize / 2f;

    /// <summary>Canvas pixels per metre at one metre from the camera.</summary>
    public static float Focal(Camera camera) => camera.gameObject.world.UI.canvasSize.Y / 2f / MathF.Tan(camera.fieldOfView * MathX.Deg2Rad / 2f);

    /// <summary>The canvas point of <paramref name="world"/> and its depth before the camera; false behind it.</summary>
    public static bool ToCanvas(Camera camera, Vector3 world, out Vector2 canvas, out float depth)
    {
        var t = camera.transform;
        var d = world - t.position;
        depth = Vector3.Dot(d, t.forward);
        if (depth <= 0.05f) { canvas = default; return false; }
        var f = Focal(camera) / depth;
        canvas = Middle(camera) + new Vector2(Vector3.Dot(d, t.right) * f, -Vector3.Dot(d, t.up) * f);
        return true;
    }

    /// <summary>The point at <paramref name="depth"/> before the camera that shows at <paramref name="canvas"/>.</summary>
    public static Vector3 ToWorld(Camera camera, Vector2 canvas, float depth)
    {
        var t = camera.transform;
        var f = Focal(camera) / depth;
        var off = canvas - Middle(camera);
        return t.position + t.forward * depth + t.right * (off.X / f) - t.up * (off.Y / f);
    }

    /// <summary>Turns <paramref name="camera"/> at <paramref name="from"/> to look at <paramref name="at"/>, upright.</summary>
    public static void LookAt(Transform camera, Vector3 from, Vector3 at)
    {
        var d = Vector3.Normalize(at - from);
        camera.position = from;
        camera.eulerAngles = new Vector3(-MathF.Asin(d.Y) * MathX.Rad2Deg, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
    }
}
