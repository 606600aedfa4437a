using Raylib_cs;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The smooth models (see CharacterModels): meshed on a worker while the window opens and the first
/// frames are drawn, then handed to the GPU on this thread in one go. Until then a shape with a model
/// is drawn as its primitive kind; once they arrive, the merged scenery is built again with them.
/// </summary>
internal sealed partial class WorldRenderer
{
    private Task<(string Name, SoftMeshData Mesh)[]>? _modelsBuilt;
    private readonly Dictionary<string, int> _models = new(StringComparer.Ordinal);

    private Task<Image>? _surfacesPainted;
    private Texture2D _atlas;
    private byte _ownSurface = 255;

    /// <summary>The surface atlas, on the GPU with its mip levels; the lit material's texture from now on.</summary>
    private unsafe void TakeSurfaces()
    {
        var image = _surfacesPainted!.Result;
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // One mip level per pixel (bilinear within it), not a blend of two: on a software rasteriser the
        // second level's four taps cost about 0.4 ms of a frame, and the patterns are too soft to show the step.
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _atlas;
    }

    /// <summary>A shape drawn on its own has white vertices: its surface goes in the default vertex colour's alpha.</summary>
    private unsafe void SurfaceOnItsOwn(Engine.Surface surface)
    {
        var alpha = Surfaces.AlphaOf(surface);
        if (alpha == _ownSurface) return;
        _ownSurface = alpha;
        var colour = new System.Numerics.Vector4(1f, 1f, 1f, alpha / 255f);
        Rlgl.SetVertexAttributeDefault(VertexColourLocation, &colour, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private static (string, SoftMeshData)[] BuildModels() =>
        [.. CharacterModels.All().AsParallel().AsOrdered().WithDegreeOfParallelism(2).Select(d => (d.Name, SoftMesh.Build(d.Field, d.Coat, d.Size, d.Cells)))];

    /// <summary>Whether the models are on the GPU.</summary>
    public bool ModelsReady => _models.Count > 0;

    /// <summary>Waits for the models (a screenshot shows the finished look, whatever the machine's speed).</summary>
    public void WaitForModels()
    {
        Prepare();
        if (_atlas.Id == 0) { _surfacesPainted!.Wait(); TakeSurfaces(); }
        if (ModelsReady) return;
        _modelsBuilt!.Wait();
        TakeModels();
    }

    private void TakeModels()
    {
        if (ModelsReady || _modelsBuilt is null) return;
        (string Name, SoftMeshData Mesh)[] built;
        try { built = _modelsBuilt.Result; }
        catch (AggregateException e)
        {
            _log.Error("The smooth models could not be built; the characters are drawn from primitives: " + e.InnerException?.Message);
            _models[""] = -1;
            return;
        }
        var first = _meshes.Length;
        Array.Resize(ref _meshes, first + built.Length);
        Array.Resize(ref _templates, first + built.Length);
        for (var i = 0; i < built.Length; i++)
        {
            var m = built[i].Mesh;
            var template = new Template(m.Positions, m.Normals, m.Indices) { Colours = m.Colours };
            _templates[first + i] = template;
            _meshes[first + i] = Template.Upload(template);
            _models[built[i].Name] = first + i;
        }
        _tracker.MarkAllDirty();
        var vertices = 0;
        foreach (var (_, mesh) in built) vertices += mesh.Positions.Length;
        _log.Write($"{built.Length} smooth models on the GPU, {vertices} vertices in all.");
    }
}
