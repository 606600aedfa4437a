using System.Numerics;
using Raylib_cs;
using PetCare.Engine;
using static PetCare.Desktop.Rendering.Paint;
using RColor = Raylib_cs.Color;
using ECamera = PetCare.Engine.Camera;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the live camera with the highest depth: every live Shape at its
/// transform, lit by the scene's Light, with blob shadows; rendered at a scale the quality level sets.
/// What stands still is drawn from a few merged meshes per patch of ground, shadows included (see
/// StaticScenery.cs); what moves is drawn shape by shape.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{

    // What is the same over a shape's triangles is worked out once per vertex: its colour, and for a
    // surface pattern the tile and the repeat (a look-up into a table by a value that differs from pixel
    // to pixel costs a software rasteriser a load per pixel). The pixels are left the pattern and the light.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform float surfaces;
        const float metres[10] = float[10](1.0, 1.6, 0.9, 0.6, 0.8, 0.4, 2.2, 1.6, 1.2, 1.2);
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPos;
        flat out vec3 fragSurface;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            // A shape drawn on its own has its colour in colDiffuse (and white vertices); a merged mesh the other way round.
            // An opaque shape's vertex alpha carries its surface pattern instead: 255 less the pattern's number.
            float id = floor((1.0 - vertexColor.a) * 255.0 + 0.5);
            fragColor = colDiffuse * vec4(vertexColor.rgb, id > 0.5 ? 1.0 : vertexColor.a);
            // The pattern's tile in the atlas (4 across, 3 down, a texel's margin) and its repeats per metre; no pattern: 0.
            fragSurface = vec3(0.0);
            if (id > 0.5 && id < 9.5 && surfaces > 0.5)
            {
                float k = id - 1.0;
                vec2 cell = vec2(0.25, 1.0 / 3.0);
                fragSurface = vec3((vec2(mod(k, 4.0), floor(k / 4.0)) + vec2(1.0 / 128.0)) * cell, 1.0 / metres[int(id)]);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPos;
        flat in vec3 fragSurface;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 colour = fragColor;
            if (fragSurface.z > 0.0)
            {
                // Laid in world space by the face's direction; the mip level from the unwrapped coordinates, so the wrap shows no seam.
                vec3 an = abs(n);
                vec2 w = (an.y > 0.7 ? fragPos.xz : (an.x > an.z ? fragPos.zy : fragPos.xy)) * fragSurface.z;
                vec2 inset = vec2(0.25, 1.0 / 3.0) * (126.0 / 128.0);
                float l = textureGrad(texture0, fragSurface.xy + fract(w) * inset, dFdx(w) * inset, dFdy(w) * inset).r;
                colour.rgb *= 0.6 + 0.8 * l;
            }
            // A warm sun and a sky/ground ambient: blue from above, a warm bounce from the floor below.
            float diffuse = max(dot(n, -lightDir), 0.0);
            float up = 0.5 + 0.5 * n.y;
            vec3 hemi = mix(groundAmbient, skyAmbient, up);
            vec3 sun = vec3(1.08, 0.98, 0.84) * lightColor;
            // Contact shade: the feet of walls, cupboards and animals darken towards the floor they stand on,
            // where the sky and the bounce reach less; faces turned up (the floor itself) keep their light.
            float contact = mix(0.72 + 0.28 * smoothstep(0.0, 0.7, fragPos.y), 1.0, clamp(n.y, 0.0, 1.0));
            vec3 lit = contact * colour.rgb * (ambient * hemi + (1.0 - ambient) * diffuse * sun);
            finalColor = vec4(lit, colour.a);
        }
        """;

    // The engine's world is left-handed (Unity's); OpenGL's is right-handed. Mirroring X keeps left and right where the scene put them.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly EngineLog _log;
    private readonly Shader _shader;
    private readonly bool _lit;
    private readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _surfacesLoc, _skyAmbientLoc, _groundAmbientLoc;
    private float _dusk;
    private Material _material;
    // Indexed by Primitive.
    private Mesh[] _meshes;
    private RenderTexture2D _target;
    private int _targetW, _targetH;
    private readonly Frustum _frustum = new();
    private Vector3 _eye;
    private float _pixelsPerUnit;
    private readonly List<Shape> _shapes = new();
    private Shape[] _opaque = [], _seeThrough = [];
    private float[] _seeThroughKeys = [];
    private int _opaqueCount, _seeThroughCount;
    private readonly List<Ground> _grounds = new(), _groundsNow = new();
    private readonly Dictionary<Shape, GroundHit> _groundCache = new(ReferenceEqualityComparer.Instance);

    public WorldRenderer(EngineLog log, DynamicResolution? resolution = null, Art? art = null)
    {
        if (art is not null) Prepare(art);
        _log = log;
        Resolution = resolution ?? new DynamicResolution();
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lit = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _material = Raylib.LoadMaterialDefault();
        if (_lit)
        {
            _material.Shader = _shader;
            _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
            _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
            _surfacesLoc = Raylib.GetShaderLocation(_shader, "surfaces");
            _skyAmbientLoc = Raylib.GetShaderLocation(_shader, "skyAmbient");
            _groundAmbientLoc = Raylib.GetShaderLocation(_shader, "groundAmbient");
        }
        else log.Write("The lighting shader did not compile; the 3D world is drawn in flat colours.");

        _meshes =
        [
            Raylib.GenMeshCube(1f, 1f, 1f),
            Meshes.Sphere(8, 10),
            Meshes.Sphere(12, 16),
            Meshes.Sphere(20, 24),
            Meshes.Cylinder(20),
            Meshes.Cone(20),
            Raylib.GenMeshPlane(1f, 1f, 1, 1),
        ];
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _templates = new Template[_meshes.Length];
        for (var i = 0; i < _meshes.Length; i++) _templates[i] = Template.Of(_meshes[i], twoSided: i == (int)Primitive.Plane);
        // Drawn on their own, the solid primitives are culled as the merged meshes are: their triangles face outwards too.
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (i == (int)Primitive.Plane) continue;
            var outward = Template.Upload(_templates[i]);
            Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = outward;
        }
    }

    private enum Primitive { Cube, SphereLow, SphereMid, SphereHigh, Cylinder, Cone, Plane }

    /// <summary>One primitive of a shape and where it goes (the mirror into OpenGL's world included).</summary>
    private readonly record struct Part(Primitive Mesh, Matrix4x4 Model);

    /// <summary>The render scale of the world, per quality level and adapted to the frame times.</summary>
    public DynamicResolution Resolution { get; }

    /// <summary>Renders the world into <paramref name="viewport"/> of the window; false when no camera is live.</summary>
    public bool Draw(World world, Rectangle viewport)
    {
        Prepare();
        if (!ModelsReady && _modelsBuilt!.IsCompleted) TakeModels();
        if (_atlas.Id == 0 && _surfacesPainted!.IsCompleted) TakeSurfaces();
        Gather(world, out var camera, out var light);
        if (camera is null) return false;

        var quality = world.Quality.Level;
        var scale = Resolution.For(quality);
        var w = Math.Max(16, (int)(viewport.Width * scale));
        var h = Math.Max(16, (int)(viewport.Height * scale));
        EnsureTarget(w, h);

        var lightDir = Vector3.Normalize(Vector3.TransformNormal(light?.direction ?? new Vector3(-0.4f, -1f, -0.3f), Mirror));
        var view = ToCamera3D(camera);
        _frustum.Set(view, (float)w / h);
        _eye = view.Position;
        _pixelsPerUnit = h / 2f / MathF.Tan(view.FovY * MathF.PI / 360f);
        DrawCalls = 0;
        // In the evening the shadows reach away from the low sun; the still ones are built again when that changes.
        var dusk = light?.dusk ?? 0f;
        ShadowReach = dusk > 0f ? Vector3.Normalize(new Vector3(lightDir.X, 0f, lightDir.Z) + new Vector3(1e-4f, 0f, 0f)) * (1.6f * dusk) : Vector3.Zero;
        if (dusk != _dusk) { _dusk = dusk; _tracker.MarkAllDirty(); }
        if (quality >= 2 && FindGrounds()) _tracker.MarkAllDirty();
        if (MergesStill) Settle(quality);
        Sort(quality, view.Position);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(camera.background.ToRaylib());
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        if (_lit)
        {
            Raylib.SetShaderValue(_shader, _lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
            var lc = light?.color ?? Engine.Color.white;
            Raylib.SetShaderValue(_shader, _lightColorLoc, new Vector3(lc.r, lc.g, lc.b), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambientLoc, light?.ambient ?? 0.45f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _surfacesLoc, _atlas.Id != 0 ? 1f : 0f, ShaderUniformDataType.Float);
            // The ambient's two ends, blue sky over a warm bounce by day, cooler and dimmer at dusk: mixed here
            // once a frame, not in every pixel.
            Raylib.SetShaderValue(_shader, _skyAmbientLoc, Vector3.Lerp(new Vector3(0.92f, 0.97f, 1.08f), new Vector3(0.58f, 0.6f, 0.9f), dusk), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _groundAmbientLoc, Vector3.Lerp(new Vector3(0.78f, 0.68f, 0.58f), new Vector3(0.66f, 0.46f, 0.42f), dusk), ShaderUniformDataType.Vec3);
        }

        // Opaque shapes first, then the see-through ones far to near, so that glass and water show what is behind them.
        // Shapes drawn on their own take their colour from the material: their vertices count as white.
        var white = new Vector4(1f);
        unsafe { Rlgl.SetVertexAttributeDefault(VertexColourLocation, &white, (int)ShaderAttributeDataType.Vec4, 4); }
        _ownSurface = 255;
        if (MergesStill) DrawStill();
        for (var i = 0; i < _opaqueCount; i++) DrawShape(_opaque[i], quality, cull: true);
        // The sky after the solids: the depth test leaves it only the pixels they did not cover.
        DrawSky(view.Position, dusk);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        // A see-through shape shows its far side through its near one.
        for (var i = 0; i < _seeThroughCount; i++) DrawShape(_seeThrough[i], quality, cull: false);

        if (quality >= 2) DrawShadows(quality);
        SurfaceOnItsOwn(Surface.Plain);

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // Render textures are stored upside down. The picture is copied as it is, not blended: where a
        // see-through shape was drawn its alpha is below 1, and blending would darken it there.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Present(new Rectangle(0, 0, w, -h), viewport, quality);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>The world's art made on workers: the smooth models meshed and the surface atlas painted.</summary>
    public sealed class Art
    {
        public Task<(string Name, SoftMeshData Mesh)[]> Models { get; } = Task.Run(() =>
        {
            using var phase = StartupPhases.Measure("models meshed");
            return BuildModels();
        });

        public Task<Raylib_cs.Image> Surfaces { get; } = Task.Run(() =>
        {
            using var phase = StartupPhases.Measure("surfaces painted");
            return Rendering.Surfaces.Paint();
        });
    }

    /// <summary>
    /// Sets the art going on workers if it is not yet: from the first world drawn (a start that opens on
    /// the menus does not wait for it), or from <paramref name="art"/>, begun while the window opened by a
    /// start that knew it would open on a world.
    /// </summary>
    public void Prepare(Art? art = null)
    {
        if (_modelsBuilt is not null) return;
        art ??= new Art();
        _modelsBuilt = art.Models;
        _surfacesPainted = art.Surfaces;
    }

    /// <summary>One pass over the components: the live camera with the highest depth, the first light, the live shapes.</summary>
    private void Gather(World world, out ECamera? camera, out Light? light)
    {
        camera = null;
        light = null;
        _shapes.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Shape s when s.isActiveAndEnabled: _shapes.Add(s); break;
                case ECamera c when c.isActiveAndEnabled && (camera is null || c.depth > camera.depth): camera = c; break;
                case Light l when light is null && l.isActiveAndEnabled: light = l; break;
            }
        }
    }

    /// <summary>
    /// The shapes in view at this quality that are drawn on their own: opaque ones in the scene's order,
    /// see-through ones by distance (settled or not, they must be sorted with the rest every frame).
    /// </summary>
    private void Sort(int quality, Vector3 eye)
    {
        _opaqueCount = _seeThroughCount = 0;
        Grow(_shapes.Count);
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s.minQuality > quality) continue;
            if (MergesStill && _tracker.IsSettled(i) && s.color.a >= 0.999f) continue;
            var world = s.transform.localToWorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform(s.offset, world), Mirror);
            var reach = 0.5f * s.size.Length() * MaxAxis(world);
            if (!_frustum.Sees(centre, reach)) continue;
            if (s.color.a < 0.999f)
            {

                _seeThrough[_seeThroughCount] = s;
                _seeThroughKeys[_seeThroughCount++] = Vector3.DistanceSquared(centre, eye);
            }
            else _opaque[_opaqueCount++] = s;
        }
        // Opaque shapes stay in the scene's order: where two faces lie in one plane (a door in its
        // frame) the order decides which one shows, and the scene was built to that order.
        // See-through shapes keep the scene's order where they are as far (a glow over its disc, layers of
        // water): a stable insertion sort, and there are few of them.
        for (var i = 1; i < _seeThroughCount; i++)
        {
            var key = _seeThroughKeys[i];
            var shape = _seeThrough[i];
            var j = i - 1;
            while (j >= 0 && _seeThroughKeys[j] < key) { _seeThroughKeys[j + 1] = _seeThroughKeys[j]; _seeThrough[j + 1] = _seeThrough[j]; j--; }
            _seeThroughKeys[j + 1] = key;
            _seeThrough[j + 1] = shape;
        }
    }

    private void Grow(int n)
    {
        if (_opaque.Length >= n) return;
        var size = Math.Max(n, _opaque.Length * 2);
        _opaque = new Shape[size];
        _seeThrough = new Shape[size];
        _seeThroughKeys = new float[size];
    }

    private static float MaxAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static Camera3D ToCamera3D(ECamera c)
    {
        var t = c.transform;
        var pos = Vector3.Transform(t.position, Mirror);
        var target = Vector3.Transform(t.position + t.forward, Mirror);
        var up = Vector3.TransformNormal(t.up, Mirror);
        return new Camera3D(pos, target, up, Math.Clamp(c.fieldOfView, 10f, 150f), CameraProjection.Perspective);
    }

    private void EnsureTarget(int w, int h)
    {
        if (w == _targetW && h == _targetH && _target.Id != 0) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetW = w;
        _targetH = h;
    }

    private readonly Part[] _parts = new Part[3];

    // Raylib's names for the faces culled.
    private const int CullFront = 0, CullBack = 1;

    private unsafe void DrawShape(Shape s, int quality, bool cull)
    {
        var world = s.transform.localToWorldMatrix;
        var colour = s.color.ToRaylib();
        if (!_lit) colour = Shade(colour, 0.85f);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        var n = PartsOf(s, world, quality, _parts);
        SurfaceOnItsOwn(s.color.a >= 0.999f ? s.surface : Surface.Plain);
        // A plane is one sheet, seen from either side.
        cull &= CullsHiddenFaces && s.kind != ShapeKind.Plane;
        if (cull) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        for (var k = 0; k < n; k++)
        {
            // A transform that mirrors (the move into OpenGL's world does) turns the winding over, and with it the side culled.
            if (cull) Rlgl.SetCullFace(_parts[k].Model.GetDeterminant() < 0f ? CullFront : CullBack);
            // System.Numerics matrices act on row vectors; Raylib's on column vectors.
            Raylib.DrawMesh(_meshes[(int)_parts[k].Mesh], _material, Matrix4x4.Transpose(_parts[k].Model));
        }
        DrawCalls += n;
    }

    /// <summary>The primitives <paramref name="s"/> is drawn with at <paramref name="world"/>: one, or a capsule's three.</summary>
    private int PartsOf(Shape s, Matrix4x4 world, int quality, Span<Part> parts)
    {
        var size = s.size;
        var local = Matrix4x4.CreateTranslation(s.offset);
        if (s.model is { } name && _models.TryGetValue(name, out var model))
        {
            parts[0] = new Part((Primitive)model, Matrix4x4.CreateScale(size) * local * world * Mirror);
            return 1;
        }
        var sphere = Primitive.SphereLow + SphereLevel(s, world, quality);
        // Multiplied in this order, from the primitive out, so that a shape lands on the same pixels however it is drawn.
        Part At(Primitive mesh, Matrix4x4 shape) => new(mesh, shape * local * world * Mirror);
        switch (s.kind)
        {
            case ShapeKind.Box when s.bevel > 0f: parts[0] = At(BevelOf(size, s.bevel), Matrix4x4.Identity); return 1;
            case ShapeKind.Box: parts[0] = At(Primitive.Cube, Matrix4x4.CreateScale(size)); return 1;
            case ShapeKind.Sphere: parts[0] = At(sphere, Matrix4x4.CreateScale(size)); return 1;
            case ShapeKind.Plane: parts[0] = At(Primitive.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z)); return 1;
            case ShapeKind.Cylinder: parts[0] = At(Primitive.Cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size)); return 1;
            case ShapeKind.Cone: parts[0] = At(Primitive.Cone, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size)); return 1;
            case ShapeKind.Capsule:
            {
                var diameter = MathF.Min(size.X, size.Z);
                var body = MathF.Max(0f, size.Y - diameter);
                var n = 0;
                if (body > 0f) parts[n++] = At(Primitive.Cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size.X, body, size.Z));
                var cap = Matrix4x4.CreateScale(size.X, MathF.Min(diameter, size.Y), size.Z);
                parts[n++] = At(sphere, cap * Matrix4x4.CreateTranslation(0f, body / 2f, 0f));
                parts[n++] = At(sphere, cap * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f));
                return n;
            }
            default: return 0;
        }
    }

    /// <summary>
    /// As many bands as the sphere's size on screen needs (0 to 2, coarse to fine): its outline stays
    /// within half a pixel of a true circle, as the finest sphere's does at a quarter of the screen's
    /// height. The lower levels draw every sphere coarse.
    /// </summary>
    private int SphereLevel(Shape s, in Matrix4x4 world, int quality)
    {
        if (quality < 3 || s.kind is not (ShapeKind.Sphere or ShapeKind.Capsule)) return 0;
        var centre = Vector3.Transform(Vector3.Transform(s.offset, world), Mirror);
        var distance = MathF.Max(0.01f, Vector3.Distance(centre, _eye));
        var pixels = 0.5f * s.size.Length() * MaxAxis(world) / distance * _pixelsPerUnit;
        return pixels >= 24f ? 2 : pixels >= 8f ? 1 : 0;
    }

    /// <summary>A soft dark disc under each small shape, on the floor below it.</summary>
    private void DrawShadows(int quality)
    {
        // Blob shadows are see-through and lie on top of one another under furniture: they must not
        // write depth, or the one drawn first hides the rest in stripes and steps. Black over black
        // comes out the same in any order, so the settled ones' meshes can go first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (MergesStill) DrawStillShadows();
        var discs = 0;
        for (var i = 0; i < _shapes.Count; i++)
        {
            if (MergesStill && _tracker.IsSettled(i)) continue;
            if (!ShadowOf(_shapes[i], quality, out var at, out var radius, out var alpha) || !_frustum.Sees(at, radius)) continue;
            Disc(at, radius, alpha);
            discs++;
        }
        Rlgl.DrawRenderBatchActive();
        if (discs > 0) DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    /// <summary>The shadow of <paramref name="s"/>: where on the floor below it, how wide and how dark; false when it casts none.</summary>
    private bool ShadowOf(Shape s, int quality, out Vector3 at, out float radius, out byte alpha)
    {
        at = default;
        radius = 0f;
        alpha = 0;
        if (!s.castShadow || s.minQuality > quality || s.kind == ShapeKind.Plane || s.color.a < 0.5f) return false;
        var scale = s.transform.lossyScale;
        var ext = new Vector3(MathF.Abs(s.size.X * scale.X), MathF.Abs(s.size.Y * scale.Y), MathF.Abs(s.size.Z * scale.Z));
        var footprint = MathF.Max(ext.X, ext.Z);
        if (footprint > 2.5f || footprint < 0.05f) return false;
        var centre = s.transform.TransformPoint(s.offset);
        var bottom = centre.Y - ext.Y / 2f;
        if (GroundUnder(s, centre, bottom) is not { } g) return false;
        var height = bottom - g;
        if (height < -0.05f || height > 2.5f) return false;
        var fade = 1f - height / 2.5f;
        radius = footprint * (0.45f + 0.1f * (1f - fade));
        at = Vector3.Transform(new Vector3(centre.X, g + 0.012f, centre.Z), Mirror);
        alpha = (byte)(55 * fade);
        return true;
    }

    /// <summary>
    /// The floors a shadow can fall on: planes and thin wide boxes. When they are the same as last
    /// frame, the ground found under a shape that has not moved is still right, and is kept.
    /// </summary>
    /// <returns>Whether they changed.</returns>
    private bool FindGrounds()
    {
        _groundsNow.Clear();
        for (var i = 0; i < _shapes.Count; i++)
        {
            var f = _shapes[i];
            var scale = f.transform.lossyScale;
            var ext = new Vector3(MathF.Abs(f.size.X * scale.X), f.kind == ShapeKind.Plane ? 0f : MathF.Abs(f.size.Y * scale.Y), MathF.Abs(f.size.Z * scale.Z));
            if (f.kind != ShapeKind.Plane && (f.kind != ShapeKind.Box || ext.Y > 0.6f || MathF.Max(ext.X, ext.Z) < 2.5f)) continue;
            var c = f.transform.TransformPoint(f.offset);
            _groundsNow.Add(new Ground(c, ext));
        }
        var same = _groundsNow.Count == _grounds.Count;
        for (var i = 0; same && i < _grounds.Count; i++) same = _grounds[i] == _groundsNow[i];
        if (same) return false;
        _grounds.Clear();
        _grounds.AddRange(_groundsNow);
        _groundCache.Clear();
        return true;
    }

    private readonly record struct Ground(Vector3 Centre, Vector3 Extent);
    private readonly record struct GroundHit(Vector3 Centre, float Bottom, float? Top);

    private float? GroundUnder(Shape s, Vector3 centre, float bottom)
    {
        if (_groundCache.TryGetValue(s, out var hit) && hit.Centre == centre && hit.Bottom == bottom) return hit.Top;
        var top = GroundBelow(centre, bottom);
        _groundCache[s] = new GroundHit(centre, bottom, top);
        return top;
    }

    /// <summary>A flat dark disc on the ground: one face, where a squat cylinder's two faces would fight for the same depth.</summary>
    private static void Disc(Vector3 c, float radius, byte alpha)
    {
        // Dark in the middle and fading to nothing at the rim: a soft shadow, not a stamped disc.
        Rlgl.Begin(DrawMode.Triangles);
        var core = SoftCore(alpha);
        for (var k = 0; k < DiscSides; k++)
        {
            var p0 = DiscPoint(c, radius, k);
            var p1 = DiscPoint(c, radius, k + 1);
            Rlgl.Color4ub(0, 0, 0, core);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        }
        Rlgl.End();
    }

    private const int DiscSides = 20;

    /// <summary>The centre of a soft shadow is darker than a flat one of the same weight, its rim clear.</summary>
    private static byte SoftCore(byte alpha) => (byte)Math.Min(255, alpha * 2);

    /// <summary>Which way and how far (times the radius) the shadows stretch on their far side from the sun; zero by day.</summary>
    private static Vector3 ShadowReach;

    private static Vector3 DiscPoint(Vector3 c, float radius, int k)
    {
        var a = k * MathF.Tau / DiscSides;
        var d = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        // Only the half away from the sun is drawn out, so that the shadow grows from the foot, long and soft.
        var along = Vector3.Dot(d, ShadowReach);
        if (along > 0f) d += ShadowReach * along;
        return c + d;
    }

    /// <summary>The top of the highest floor under <paramref name="p"/> that is not above the shape's bottom.</summary>
    private float? GroundBelow(Vector3 p, float bottom)
    {
        float? best = null;
        for (var i = 0; i < _grounds.Count; i++)
        {
            var (c, ext) = _grounds[i];
            if (MathF.Abs(p.X - c.X) > ext.X / 2f || MathF.Abs(p.Z - c.Z) > ext.Z / 2f) continue;
            var top = c.Y + ext.Y / 2f;
            if (top <= bottom + 0.05f && (best is null || top > best)) best = top;
        }
        return best;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        DisposeStill();
        DisposeEdges();
        if (_sky.VertexCount != 0) Raylib.UnloadMesh(_sky);
        if (_lit) Raylib.UnloadShader(_shader);
    }
}
