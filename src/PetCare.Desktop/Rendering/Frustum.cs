using System.Numerics;
using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>The six planes of a camera's view, for leaving out what it cannot see.</summary>
internal sealed class Frustum
{
    // Raylib's own near and far distances for BeginMode3D.
    private const float Near = 0.01f, Far = 1000f;
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>The view of <paramref name="camera"/> (a perspective one) into a target <paramref name="aspect"/> wide per unit high.</summary>
    public void Set(Camera3D camera, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, Near, Far);
        var m = view * projection;
        // Row vectors: clip = v·M, so each plane is a sum of M's columns (Gribb and Hartmann).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalise(c4 + c1);
        _planes[1] = Normalise(c4 - c1);
        _planes[2] = Normalise(c4 + c2);
        _planes[3] = Normalise(c4 - c2);
        _planes[4] = Normalise(c3);
        _planes[5] = Normalise(c4 - c3);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 0f ? p / length : p;
    }

    /// <summary>Whether any of the sphere at <paramref name="centre"/> of <paramref name="radius"/> can be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        for (var i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
