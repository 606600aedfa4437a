using System.Runtime.InteropServices;
using Raylib_cs;
using PetCare.Engine;
using ERect = PetCare.Engine.Rect;
using EImage = PetCare.Engine.Image;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The UI tree drawn in layers. Software GL pays for every shape it fills, and most of a screen looks
/// the same from frame to frame: each element's look (what it shows, where, in which colour and state) is
/// summed up in a 64-bit hash every frame, and runs of elements that are not animating are drawn once
/// into a layer texture, which later frames copy in a single quad until a look in the run changes. An
/// element whose look changed twice within <see cref="AnimatingFrames"/> frames (a label typing itself
/// out, a turning wheel, a fade, a countdown's seconds) is animating: it is drawn directly, between the
/// layers under and over it. A look that changes once in a while (a hovered button) redraws its layer once.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private const int MaxLayers = 3;
    // Longer than a second, so that a clock ticking once a second is drawn on its own: redrawing the
    // HUD's layer for each tick was the slowest frame of every second.
    private const int AnimatingFrames = 75;
    private const int ForgetAfterFrames = 120;
    private const int UnloadAfterFrames = 600;
    private const int Direct = -1, InsideLayer = -2;

    private static readonly ERect FullCanvas = new(-Canvas.DefaultWidth, -Canvas.DefaultHeight, 3 * Canvas.DefaultWidth, 3 * Canvas.DefaultHeight);

    /// <summary>What an element looked like when last seen, and the last two frames its look changed.</summary>
    private struct Seen
    {
        public ulong Look;
        public int Changed, ChangedBefore, Frame;
    }

    private sealed class Layer
    {
        public RenderTexture2D Target;
        public ulong Look;
        public bool Valid;
        /// <summary>Drawn while some of its sprites had no texture yet: drawn again once the sprite cache has made them.</summary>
        public bool Provisional;
        public int Retries, LastUsed;
        /// <summary>The canvas area its elements painted, which is all that is copied.</summary>
        public ERect Bounds;
        /// <summary>Its first element covers the canvas in an opaque colour: it is copied without blending.</summary>
        public bool Opaque;
        /// <summary>The tiles of the canvas its elements painted: only those are copied, not the whole of <see cref="Bounds"/>.</summary>
        public readonly bool[] Tiles = new bool[TileColumns * TileRows];
    }

    // A layer is copied tile by tile where it has paint: a HUD's four corners are four small copies,
    // not one quad over nearly the whole window.
    private const int TileSize = 40;
    // Room for the widest canvas, the one of the smallest UI scale.
    private const int TileColumns = (int)(Canvas.DefaultWidth / UISystem.SmallestScale / TileSize) + 1,
        TileRows = (int)(Canvas.DefaultHeight / UISystem.SmallestScale / TileSize) + 1;
    private bool[]? _reachTiles;

    /// <summary>Canvas pixels the layers' copies have covered since the start, and what one quad over each layer's bounds would have.</summary>
    public double LayerFill { get; private set; }
    public double LayerBoundsFill { get; private set; }

    // Kept by value, in room made up front: a screen that opens or closes a panel makes no garbage for it.
    private readonly Dictionary<Graphic, Seen> _seen = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _toForget = new(256);
    private readonly List<Graphic> _list = new(512);
    private readonly Layer[] _layers = [new(), new(), new()];
    private ulong[] _looks = new ulong[512];
    private bool[] _animating = new bool[512];
    private int[] _plan = new int[512];
    private int[] _runStart = new int[512], _runEnd = new int[512];
    private readonly int[] _chosen = new int[MaxLayers];
    private int _frame;
    private bool _prepared;
    private float _layerScale;
    private CanvasView _layerView;
    private bool _reaching;
    private float _reachX0, _reachY0, _reachX1, _reachY1;

    /// <summary>Layers that hold a picture now (for the benchmarks and tests).</summary>
    public int LayersHeld
    {
        get
        {
            var n = 0;
            foreach (var layer in _layers) if (layer.Valid) n++;
            return n;
        }
    }

    /// <summary>Layers drawn again since the start: how often the cache had to be refreshed.</summary>
    public int LayerRenders { get; private set; }

    /// <summary>
    /// Plans this frame's UI and draws the layers whose elements changed. Call once a frame before <see cref="Draw"/>,
    /// with no texture mode, scissor or pushed matrix active (the layers are drawn into textures of their own).
    /// </summary>
    public void Prepare(World world, CanvasView view)
    {
        _frame++;
        UseLanguage(world);
        Collect(world);
        if (view.Scale != _layerScale || view.Width != _layerView.Width)
        {
            // A resized window, or another UI scale, wants layers of its new size.
            UnloadLayers();
            _layerScale = view.Scale;
        }
        _layerView = view;

        var n = _list.Count;
        for (var i = 0; i < n; i++)
        {
            var g = _list[i];
            var look = LookOf(g);
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_seen, g, out var known);
            if (!known)
            {
                seen.Look = look;
                seen.Changed = _frame;
                seen.ChangedBefore = int.MinValue / 2;
            }
            else if (seen.Look != look)
            {
                seen.ChangedBefore = seen.Changed;
                seen.Changed = _frame;
                seen.Look = look;
            }
            seen.Frame = _frame;
            _looks[i] = look;
            _animating[i] = _frame - seen.Changed < AnimatingFrames && seen.Changed - seen.ChangedBefore < AnimatingFrames;
            _plan[i] = Direct;
        }

        // The first frame has seen nothing hold still, and its sprites are still being made: it is drawn
        // directly, and layers start with the next one, so that the first picture comes sooner.
        if (_frame == 1)
        {
            _prepared = true;
            return;
        }

        var runs = 0;
        for (var i = 0; i < n;)
        {
            if (_animating[i]) { i++; continue; }
            var start = i;
            while (i < n && !_animating[i]) i++;
            _runStart[runs] = start;
            _runEnd[runs] = i;
            runs++;
        }
        var chosen = Choose(runs);

        var global = Mix(Mix(Mix(Seed, texts.Language), (ulong)world.Input.lastDevice), BitConverter.SingleToUInt32Bits(view.Scale));
        for (var k = 0; k < chosen; k++)
        {
            var start = _runStart[_chosen[k]];
            var end = _runEnd[_chosen[k]];
            var look = Mix(Mix(global, (ulong)start), (ulong)end);
            for (var i = start; i < end; i++) look = Mix(look, _looks[i]);
            var layer = _layers[k];
            var stale = !layer.Valid || layer.Look != look;
            if (!stale && layer.Provisional && layer.Retries < 3) { stale = true; layer.Retries++; }
            else if (stale) layer.Retries = 0;
            if (stale && !Render(layer, start, end, look, view)) continue;
            layer.LastUsed = _frame;
            _plan[start] = k;
            for (var i = start + 1; i < end; i++) _plan[i] = InsideLayer;
        }
        for (var k = chosen; k < MaxLayers; k++)
            if (_frame - _layers[k].LastUsed > UnloadAfterFrames) Unload(_layers[k]);

        if (_frame % 60 == 0) Forget();
        _prepared = true;
    }

    /// <summary>The draw list of the frame, kept: the UI system's own list is filled again by every hit test.</summary>
    private void Collect(World world)
    {
        var order = world.UI.DrawOrder();
        _list.Clear();
        for (var i = 0; i < order.Count; i++) _list.Add(order[i]);
        if (_plan.Length < _list.Count)
        {
            var size = Math.Max(_list.Count, 2 * _plan.Length);
            _looks = new ulong[size];
            _animating = new bool[size];
            _plan = new int[size];
            _runStart = new int[size];
            _runEnd = new int[size];
        }
    }

    private void PlanDirect(World world)
    {
        UseLanguage(world);
        Collect(world);
        for (var i = 0; i < _list.Count; i++) _plan[i] = Direct;
    }

    /// <summary>The runs that get the layers: all of them when they are few, else the longest; in draw order.</summary>
    private int Choose(int runs)
    {
        if (runs <= MaxLayers)
        {
            for (var k = 0; k < runs; k++) _chosen[k] = k;
            return runs;
        }
        for (var k = 0; k < MaxLayers; k++)
        {
            var best = -1;
            for (var r = 0; r < runs; r++)
            {
                if (Array.IndexOf(_chosen, r, 0, k) >= 0) continue;
                if (best < 0 || _runEnd[r] - _runStart[r] > _runEnd[best] - _runStart[best]) best = r;
            }
            _chosen[k] = best;
        }
        // In draw order; sorted by hand, since the library's sort makes its helper on first use.
        for (var i = 1; i < MaxLayers; i++)
            for (var j = i; j > 0 && _chosen[j - 1] > _chosen[j]; j--)
                (_chosen[j - 1], _chosen[j]) = (_chosen[j], _chosen[j - 1]);
        return MaxLayers;
    }

    private bool Render(Layer layer, int start, int end, ulong look, CanvasView view)
    {
        var scale = view.Scale;
        if (layer.Target.Id == 0)
        {
            layer.Target = RenderTargets.Load((int)MathF.Ceiling(view.Width * scale), (int)MathF.Ceiling(view.Height * scale));
            if (layer.Target.Id == 0) return false;
        }
        var pending = _sprites?.Pending ?? 0;
        Raylib.BeginTextureMode(layer.Target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Paint.BeginLayerBlend();
        if (_sprites is not null) _sprites.InLayer = true;
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Scalef(scale, scale, 1f);
        _reaching = true;
        _reachTiles = layer.Tiles;
        Array.Clear(layer.Tiles);
        _reachX0 = _reachY0 = float.MaxValue;
        _reachX1 = _reachY1 = float.MinValue;
        var local = view with { X = 0f, Y = 0f };
        for (var i = start; i < end; i++) DrawElement(_list[i], local);
        _reaching = false;
        _reachTiles = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        if (_sprites is not null) _sprites.InLayer = false;
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();

        layer.Bounds = _reachX1 <= _reachX0 || _reachY1 <= _reachY0
            ? default
            : new ERect(MathF.Max(0f, _reachX0), MathF.Max(0f, _reachY0),
                MathF.Min(view.Width, _reachX1) - MathF.Max(0f, _reachX0), MathF.Min(view.Height, _reachY1) - MathF.Max(0f, _reachY0));
        layer.Opaque = CoversCanvas(_list[start], view);
        if (layer.Opaque) layer.Bounds = new ERect(0f, 0f, view.Width, view.Height);
        layer.Look = look;
        layer.Valid = true;
        layer.Provisional = _sprites is not null && _sprites.Pending != pending;
        LayerRenders++;
        return true;
    }

    private void DrawLayer(int k, CanvasView view)
    {
        var layer = _layers[k];
        var b = layer.Bounds;
        if (b.width <= 0f || b.height <= 0f) return;
        var texture = layer.Target.Texture;
        var scale = view.Scale;
        var x0 = MathF.Floor(b.x * scale);
        var y0 = MathF.Floor(b.y * scale);
        var x1 = MathF.Min(MathF.Ceiling(b.xMax * scale), texture.Width);
        var y1 = MathF.Min(MathF.Ceiling(b.yMax * scale), texture.Height);
        if (x1 <= x0 || y1 <= y0) return;
        // Render textures are stored bottom row first: the rows are counted from the bottom, and flipped.
        var source = new Rectangle(x0, texture.Height - y1, x1 - x0, -(y1 - y0));
        var dest = new Rectangle(x0 / scale, y0 / scale, (x1 - x0) / scale, (y1 - y0) / scale);
        // The layer holds premultiplied colour, as anything drawn over a transparent picture ends up.
        if (layer.Opaque)
        {
            // Nothing shows through: a plain copy, which software GL does faster than a blend.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(texture, source, dest, default, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        LayerBoundsFill += b.width * b.height;
        // Row by row, each run of painted tiles in one quad, cut to the layer's bounds.
        for (var row = 0; row < TileRows; row++)
        {
            var ty0 = MathF.Max(b.y, row * TileSize);
            var ty1 = MathF.Min(b.yMax, (row + 1) * TileSize);
            if (ty1 <= ty0) continue;
            for (var col = 0; col < TileColumns; col++)
            {
                if (!layer.Tiles[row * TileColumns + col]) continue;
                var first = col;
                while (col + 1 < TileColumns && layer.Tiles[row * TileColumns + col + 1]) col++;
                var tx0 = MathF.Max(b.x, first * TileSize);
                var tx1 = MathF.Min(b.xMax, (col + 1) * TileSize);
                if (tx1 <= tx0) continue;
                var (sx0, sx1) = PixelSpan(tx0, tx1, b.x, b.xMax, scale, texture.Width);
                var (sy0, sy1) = PixelSpan(ty0, ty1, b.y, b.yMax, scale, texture.Height);
                if (sx1 <= sx0 || sy1 <= sy0) continue;
                var from = new Rectangle(sx0, texture.Height - sy1, sx1 - sx0, -(sy1 - sy0));
                var to = new Rectangle(sx0 / scale, sy0 / scale, (sx1 - sx0) / scale, (sy1 - sy0) / scale);
                Raylib.DrawTexturePro(texture, from, to, default, 0f, RColor.White);
                LayerFill += (tx1 - tx0) * (ty1 - ty0);
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The texture pixels a quad from <paramref name="from"/> to <paramref name="to"/> (canvas units) copies,
    /// inside a layer reaching from <paramref name="low"/> to <paramref name="high"/>. Where two quads meet
    /// they meet on one pixel edge: a pixel row copied by both would be blended twice and show as a dark
    /// line across a see-through veil. Only the layer's own outer edges are widened to whole pixels.
    /// </summary>
    internal static (float first, float end) PixelSpan(float from, float to, float low, float high, float scale, int size)
    {
        var first = from <= low ? MathF.Floor(from * scale) : MathF.Round(from * scale);
        var end = MathF.Min(to >= high ? MathF.Ceiling(to * scale) : MathF.Round(to * scale), size);
        return (first, end);
    }

    /// <summary>True when the UI's first element hides everything under it: the host need not paint a backdrop.</summary>
    public bool HidesBackdrop => _list.Count > 0 && CoversCanvas(_list[0], _layerView);

    /// <summary>An opaque plain rectangle over the whole canvas, unturned and unscaled.</summary>
    private static bool CoversCanvas(Graphic g, CanvasView view)
    {
        if (g is not EImage image || image.sprite?.name is not (null or "square") || image.color.a < 1f) return false;
        if (image.type == ImageType.Filled && image.fillAmount < 1f) return false;
        if (image.GetComponent<Selectable>() is not null || image.rectTransform is not { } rt || NeedsTransform(rt.transform)) return false;
        var r = rt.rect;
        return r.x <= 0f && r.y <= 0f && r.xMax >= view.Width && r.yMax >= view.Height;
    }

    /// <summary>Widens the area the layer being drawn has painted.</summary>
    private void Reach(ERect r)
    {
        if (!_reaching) return;
        if (_reachTiles is { } tiles)
        {
            var c0 = Math.Max(0, (int)MathF.Floor(r.x / TileSize));
            var c1 = Math.Min(TileColumns - 1, (int)MathF.Floor(r.xMax / TileSize));
            var r0 = Math.Max(0, (int)MathF.Floor(r.y / TileSize));
            var r1 = Math.Min(TileRows - 1, (int)MathF.Floor(r.yMax / TileSize));
            for (var row = r0; row <= r1; row++)
                for (var col = c0; col <= c1; col++) tiles[row * TileColumns + col] = true;
        }
        _reachX0 = MathF.Min(_reachX0, r.x);
        _reachY0 = MathF.Min(_reachY0, r.y);
        _reachX1 = MathF.Max(_reachX1, r.xMax);
        _reachY1 = MathF.Max(_reachY1, r.yMax);
    }

    /// <summary>Where an image's paint can reach: past its rectangle for glows, shadows and a slider's knob.</summary>
    private static ERect ImageReach(string? sprite, ERect r, bool slider)
    {
        var pad = sprite switch
        {
            null or "square" or "rounded" => 2f,
            "glow" => MathF.Max(r.width, r.height) / 2f + 2f,
            _ => MathF.Max(r.width, r.height) * 0.25f + 4f,
        };
        if (slider) pad = MathF.Max(pad, MathF.Max(r.height * 0.9f, 10f) + 4f);
        return new ERect(r.x - pad, r.y - pad, r.width + 2f * pad, r.height + 2f * pad);
    }

    private void Forget()
    {
        _toForget.Clear();
        foreach (var (g, seen) in _seen)
            if (_frame - seen.Frame > ForgetAfterFrames) _toForget.Add(g);
        for (var i = 0; i < _toForget.Count; i++)
            _seen.Remove(_toForget[i]);
        _toForget.Clear();
    }

    private static void Unload(Layer layer)
    {
        if (layer.Target.Id != 0) Raylib.UnloadRenderTexture(layer.Target);
        layer.Target = default;
        layer.Valid = false;
    }

    private void UnloadLayers()
    {
        foreach (var layer in _layers) Unload(layer);
    }

    public void Dispose() => UnloadLayers();

    // ---- Looks: everything that decides an element's pixels, hashed. ----

    private const ulong Seed = 0x243F6A8885A308D3UL;

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 31);
    }

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, string? s)
    {
        if (s is null) return Mix(h, 0x5bd1e995UL);
        // FNV-1a over the characters, then folded in with the length.
        var f = 0xCBF29CE484222325UL;
        foreach (var c in s) f = (f ^ c) * 0x100000001B3UL;
        return Mix(Mix(h, f), (ulong)s.Length);
    }

    private static ulong Mix(ulong h, ERect r) => Mix(Mix(Mix(Mix(h, r.x), r.y), r.width), r.height);

    private static ulong Mix(ulong h, PetCare.Engine.Color c) => Mix(Mix(Mix(Mix(h, c.r), c.g), c.b), c.a);

    private static ulong LookOf(Graphic g)
    {
        var rt = g.rectTransform;
        if (rt is null) return Seed;
        var h = Mix(Mix(Seed, rt.rect), g.color);
        // The rotations and scales of the element and its UI parents, as Apply turns them.
        for (var t = rt.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<RectTransform>() is not { } part || go.GetComponent<Canvas>() is not null) continue;
            var z = t.localEulerAngles.Z;
            var s = t.localScale;
            if (z == 0f && s.X == 1f && s.Y == 1f) continue;
            var p = part.PivotOnCanvas;
            h = Mix(Mix(Mix(Mix(Mix(h, z), s.X), s.Y), p.X), p.Y);
        }
        switch (g)
        {
            case EImage image:
            {
                var name = image.sprite?.name;
                h = Mix(Mix(Mix(Mix(h, 1UL), name), (ulong)image.type << 8 | (ulong)image.fillMethod), image.fillAmount);
                var go = image.gameObject;
                if (go.GetComponent<Selectable>() is { } control)
                    h = Mix(h, (control.interactable ? 1UL : 0) | (control.isPressed ? 2UL : 0) | (control.isHovered ? 4UL : 0));
                if (go.GetComponent<Slider>() is { } slider) h = Mix(h, slider.normalizedValue);
                if (name == "wheel" && FindWheel(go)?.Sectors is { } sectors)
                    for (var i = 0; i < sectors.Count; i++) h = Mix(Mix(h, sectors[i].color), sectors[i].label);
                break;
            }
            case Text text:
                h = Mix(Mix(Mix(h, 2UL), text.text), text.fontSize);
                h = Mix(h, (ulong)text.alignment | (text.bold ? 0x100UL : 0) | (ulong)(uint)text.maxVisibleCharacters << 16);
                break;
        }
        return h;
    }
}

/// <summary>Render targets with a colour texture only: the UI's pictures use no depth buffer, which would double their memory.</summary>
internal static class RenderTargets
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
