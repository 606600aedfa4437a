using System.Numerics;
using PetCare.Desktop.Rendering;
using PetCare.Engine;

namespace PetCare.Tests.Desktop;

public class StillSceneryTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneryTracker _tracker = new();
    private readonly List<Shape> _live = new();
    private readonly List<SceneryTracker.Cell> _rebuilt = new();

    public void Dispose() => _world.Dispose();

    private Shape Add(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        return go.AddComponent<Shape>(s => s.size = new Vector3(1f, 2f, 0.2f));
    }

    /// <summary>Frames as the renderer runs them: this frame's live shapes in, the cells it had to build again out.</summary>
    private void Frames(int n, int quality = 3, Func<Shape, Matrix4x4, int>? variant = null)
    {
        _rebuilt.Clear();
        for (var f = 0; f < n; f++)
        {
            _live.Clear();
            foreach (var c in _world.Components)
                if (c is Shape s && s.isActiveAndEnabled) _live.Add(s);
            _tracker.Update(_live, quality, variant);
            foreach (var cell in _tracker.Cells)
                if (cell.Dirty) { cell.Dirty = false; if (!_rebuilt.Contains(cell)) _rebuilt.Add(cell); }
        }
    }

    private bool Settled(Shape s) => _tracker.IsSettled(_live.IndexOf(s));

    [Fact]
    public void A_still_shape_settles_after_a_while_and_one_that_moves_leaves_at_once_and_waits_longer_to_come_back()
    {
        var wall = Add("wall", new Vector3(1f, 1f, 1f));
        var door = Add("door", new Vector3(2f, 1f, 1f));

        Frames(SceneryTracker.SettleFrames - 1);
        Assert.False(Settled(wall) || Settled(door));
        Frames(1);
        Assert.True(Settled(wall) && Settled(door));
        var cell = Assert.Single(_rebuilt);
        Assert.Equal([wall, door], cell.Members.Select(m => m.Shape));

        // The door swings: it is drawn on its own from this very frame, and its cell is built without it.
        door.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        Frames(1);
        Assert.False(Settled(door));
        Assert.True(Settled(wall));
        Assert.Equal([cell], _rebuilt);
        Assert.Equal([wall], cell.Members.Select(m => m.Shape));

        // Standing still again, it comes back only after the longer wait.
        Frames(SceneryTracker.ResettleFrames - 1);
        Assert.False(Settled(door));
        Assert.Empty(_rebuilt);
        Frames(1);
        Assert.True(Settled(door));
        Assert.Equal([cell], _rebuilt);
    }

    public static TheoryData<string> Changes() => ["switched off", "parent moved", "colour", "size", "offset", "kind", "detail level", "shadow"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_settled_shape_leaves_its_cell_in_the_frame_it_changes_or_goes(string change)
    {
        var room = new GameObject("room");
        var chair = Add("chair", new Vector3(1f, 0.5f, 1f), room.transform);
        var table = Add("table", new Vector3(2f, 0.5f, 1f));
        Frames(SceneryTracker.SettleFrames);
        Assert.True(Settled(chair));

        switch (change)
        {
            case "switched off": chair.gameObject.SetActive(false); break;
            case "parent moved": room.transform.position = new Vector3(0f, 0f, 0.5f); break;
            case "colour": chair.color = Color.FromRgb(200, 10, 10); break;
            case "size": chair.size = Vector3.One; break;
            case "offset": chair.offset = new Vector3(0f, 0.1f, 0f); break;
            case "kind": chair.kind = ShapeKind.Cylinder; break;
            case "detail level": chair.minQuality = 4; break;
            case "shadow": chair.castShadow = false; break;
        }
        Frames(1);

        var cell = Assert.Single(_rebuilt);
        Assert.Equal([table], cell.Members.Select(m => m.Shape));
        Assert.Equal(1, _tracker.SettledCount);
        if (_live.Contains(chair)) Assert.False(Settled(chair));
    }

    [Fact]
    public void Shapes_far_apart_settle_in_cells_of_their_own_and_only_the_cell_that_changed_is_built_again()
    {
        var near = Add("near", new Vector3(1f, 0f, 1f));
        var alsoNear = Add("also near", new Vector3(-1f, 0f, 1f));
        var far = Add("far", new Vector3(1f, 0f, 3f * SceneryTracker.CellSize));
        var farther = Add("farther", new Vector3(5f * SceneryTracker.CellSize, 0f, 1f));
        Frames(SceneryTracker.SettleFrames);
        // Cells are squares of the ground: x = 1 and x = -1 lie on two sides of a cell's edge.
        Assert.Equal(4, _rebuilt.Count);
        Assert.All(_rebuilt, c => Assert.Single(c.Members));

        far.color = Color.FromRgb(1, 2, 3);
        Frames(1);
        Assert.Empty(Assert.Single(_rebuilt).Members);

        // A shape drawn another way from where the camera is now (a sphere's bands) rebuilds its own cell.
        Frames(1, variant: (s, _) => s == near ? 1 : 0);
        Assert.Equal([near], Assert.Single(_rebuilt).Members.Select(m => m.Shape));

        // Another quality level can show other shapes, drawn more or less finely: every cell is built again.
        Frames(1, quality: 1, variant: (s, _) => s == near ? 1 : 0);
        Assert.Equal(_tracker.Cells.Count, _rebuilt.Count);
        Assert.True(Settled(near) && Settled(alsoNear) && Settled(farther));
    }
}

public class StillSceneryPictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("petcare-still-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string BareWindow()
    {
        // Built beside the tests: …/tests/PetCare.Tests/bin/<configuration>/<framework>/ and …/bench/PetCare.BareWindow/bin/<same>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(root, "bench", "PetCare.BareWindow", "bin", output.Parent.Name, output.Name, "PetCare.BareWindow.dll");
        Assert.True(File.Exists(dll), $"the bare window was not built at {dll}");
        return dll;
    }

    private uint[] Picture(int quality, bool merge, bool cull = true)
    {
        var file = Path.Combine(_dir, $"{quality}-{merge}-{cull}.png");
        string[] args = ["world", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "90", "--screenshot", file];
        if (!merge) args = [.. args, "--no-merge"];
        if (!cull) args = [.. args, "--no-cull"];
        var (code, output) = WindowRun.RunProgram(BareWindow(), args);
        Assert.True(code == 0, output);
        var (width, height, pixels) = PngPixels.Read(file);
        Assert.Equal((1280, 720), (width, height));
        return pixels;
    }

    [WindowFact]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_level_drawn_from_merged_meshes_looks_as_it_does_drawn_shape_by_shape(int quality)
    {
        var merged = Picture(quality, merge: true);
        // Every shape on its own with every face drawn: a face culled that should show is lost here too.
        var single = Picture(quality, merge: false, cull: false);

        // Vertices placed on this side rather than by the GPU round differently: a shade may move by a
        // step or two, an edge by a pixel here and there. A shape, a shadow or a colour lost shows in thousands.
        var apart = 0;
        for (var i = 0; i < merged.Length; i++)
        {
            uint a = merged[i], b = single[i];
            var most = 0;
            for (var shift = 0; shift < 32; shift += 8)
                most = Math.Max(most, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
            if (most > 8) apart++;
        }
        Assert.True(apart <= merged.Length / 2000, $"{apart} pixels differ at quality {quality}");
        Assert.True(merged.Distinct().Count() >= 200, "the picture is of a level, not an empty frame");
    }
}
