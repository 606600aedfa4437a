using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using PetCare.Engine;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// Sprites drawn once into textures and reused while they look the same: a sprite is made of dozens
/// of shapes, a texture is one quad. A picture is keyed on the sprite, its size in pixels and its tint (a
/// panel on its corners alone, stretched between them, so that panels of one colour share one small texture);
/// the tint's alpha is applied when the texture is drawn, so a fade does not make new pictures. The
/// texture is drawn at twice the pixels it covers, which smooths its edges (the window has no
/// multisampling). A look seen for the first time is drawn directly; it is cached at the next safe
/// point (<see cref="Prepare"/>, before the frame's UI is drawn) once it has shown in two frames
/// running, so that a sprite whose size animates never fills the cache.
/// </summary>
internal sealed class SpriteCache(SpriteArt art) : IDisposable
{
    private const float Supersample = 2f;
    private const int MaxTexturePixels = 640 * 640;
    private const long MaxBytes = 48L * 1024 * 1024;
    private const int EvictAfterFrames = 300;

    private readonly record struct Key(string Name, int Width, int Height, uint Rgb);

    // Kept by value in the table: a cache that grows as the player opens new screens makes no garbage for it.
    private struct Entry
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public float Pad, Scale;
        public int LastUsed;
        public long Bytes => (long)Width * Height * 4;
    }

    // Sized up front: the frames that make and drop pictures make no garbage.
    private readonly Dictionary<Key, Entry> _entries = new(512);
    private HashSet<Key> _missed = new(256), _missedBefore = new(256);
    // Looks drawn into a UI layer are steady by nature: they are made at the next safe point.
    private readonly HashSet<Key> _wanted = new(256);
    // Looks too big for a texture, or whose texture could not be made: drawn directly, not asked for again.
    private readonly HashSet<Key> _direct = new(64);
    private readonly List<Key> _toMake = new(256);
    private readonly List<Key> _toDrop = new(256);
    private long _bytes;
    private int _frame;
    private float _pixelScale = 1f;

    /// <summary>Textures held now (for the overlay and the benchmarks).</summary>
    public int Count => _entries.Count;

    /// <summary>Bytes of the textures held now.</summary>
    public long Bytes => _bytes;

    /// <summary>
    /// True while a UI layer is being drawn: the layer's own blending is restored after each texture, and
    /// what misses is made at the next <see cref="Prepare"/>.
    /// </summary>
    public bool InLayer { get; set; }

    /// <summary>Looks asked for that have no texture yet but will get one; it grows with every such miss.</summary>
    public int Pending { get; private set; }

    /// <summary>
    /// Makes the pictures that missed in the last two frames and drops those not seen for a while.
    /// Call with no texture mode, scissor or pushed matrix active; <paramref name="pixelScale"/> is window pixels per canvas unit.
    /// </summary>
    public void Prepare(float pixelScale)
    {
        _frame++;
        if (_frame == 2) Exercise();
        if (pixelScale != _pixelScale)
        {
            // A resized window wants every picture at its new size.
            _pixelScale = pixelScale;
            Clear();
        }
        _toMake.Clear();
        foreach (var key in _missed)
            if (_missedBefore.Contains(key)) _toMake.Add(key);
        foreach (var key in _wanted) _toMake.Add(key);
        _wanted.Clear();
        (_missedBefore, _missed) = (_missed, _missedBefore);
        _missed.Clear();
        for (var i = 0; i < _toMake.Count; i++) Make(_toMake[i]);

        if (_frame % 60 != 0) return;
        _toDrop.Clear();
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > EvictAfterFrames) _toDrop.Add(key);
        for (var i = 0; i < _toDrop.Count; i++) Drop(_toDrop[i]);
    }

    /// <summary>Draws sprite <paramref name="name"/> in <paramref name="r"/> under <paramref name="tint"/>, from its texture when there is one.</summary>
    public void Draw(string? name, Rectangle r, RColor tint, IWheelFace? wheel = null)
    {
        // A plain rectangle is one quad already; a wheel turns and relabels itself.
        if (name is null or "square" || wheel is not null || r.Width < 1f || r.Height < 1f || tint.A == 0)
        {
            art.Draw(name, r, tint, wheel);
            return;
        }
        // A panel's picture is its corners and a little of its straight sides: every panel of one colour
        // and corner shares one small texture, stretched along its sides (see DrawSliced).
        var sliced = name == "rounded";
        var (pw, ph) = sliced ? (Sliced(r.Width, r.Height), Sliced(r.Height, r.Width)) : (r.Width, r.Height);
        var key = new Key(name, (int)MathF.Round(pw * _pixelScale * 4f), (int)MathF.Round(ph * _pixelScale * 4f),
            (uint)(tint.R << 16 | tint.G << 8 | tint.B));
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            if (!_direct.Contains(key))
            {
                if (InLayer) _wanted.Add(key);
                else _missed.Add(key);
                Pending++;
            }
            art.Draw(name, r, tint, wheel);
            return;
        }
        entry.LastUsed = _frame;
        var pad = entry.Pad;
        // The texture holds premultiplied colour: the tint's alpha scales all four channels.
        var a = tint.A;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (sliced) DrawSliced(entry, r, pw, ph, new RColor(a, a, a, a));
        else
        {
            var source = new Rectangle(0, 0, entry.Width, -entry.Height); // render textures are stored upside down
            var dest = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
            Raylib.DrawTexturePro(entry.Target.Texture, source, dest, Vector2.Zero, 0f, new RColor(a, a, a, a));
        }
        Raylib.EndBlendMode();
        if (InLayer) Paint.BeginLayerBlend();
    }

    /// <summary>The corner radius a panel is drawn with (<see cref="SpriteArt.Rounded"/> at 18 units, at most half its short side).</summary>
    private const float PanelRadius = 18f;

    /// <summary>
    /// The length of a panel's picture along a side of <paramref name="length"/> (the other side <paramref name="across"/>):
    /// both corners and four units of straight side between them, or the whole side when it is no longer.
    /// </summary>
    internal static float Sliced(float length, float across)
    {
        var radius = MathF.Min(PanelRadius, MathF.Min(length, across) / 2f);
        return MathF.Min(length, 2f * radius + 4f);
    }

    /// <summary>One stretch of a sliced picture along an axis, in canvas units from the padded picture's start.</summary>
    private readonly record struct Piece(float DestStart, float DestLength, float SourceStart, float SourceLength);

    /// <summary>
    /// The pieces along one axis of a picture <paramref name="drawn"/> long shown <paramref name="length"/> long:
    /// the whole of it when the lengths agree; else its first half and its last half at their own size, and
    /// between them one unit from the middle of its straight side, stretched, which is one colour across.
    /// </summary>
    private static int Pieces(float length, float drawn, float pad, Span<Piece> into)
    {
        var shown = length + 2f * pad;
        var picture = drawn + 2f * pad;
        if (length <= drawn + 0.01f)
        {
            into[0] = new Piece(0f, shown, 0f, picture);
            return 1;
        }
        var half = picture / 2f;
        into[0] = new Piece(0f, half, 0f, half);
        into[1] = new Piece(half, shown - picture, half - 0.5f, 1f);
        into[2] = new Piece(shown - half, half, half, half);
        return 3;
    }

    private static void DrawSliced(Entry entry, Rectangle r, float drawnW, float drawnH, RColor tint)
    {
        Span<Piece> xs = stackalloc Piece[3];
        Span<Piece> ys = stackalloc Piece[3];
        var nx = Pieces(r.Width, drawnW, entry.Pad, xs);
        var ny = Pieces(r.Height, drawnH, entry.Pad, ys);
        var s = entry.Scale; // texels per canvas unit
        var texture = entry.Target.Texture;
        for (var j = 0; j < ny; j++)
        {
            var y = ys[j];
            for (var i = 0; i < nx; i++)
            {
                var x = xs[i];
                // Rows are counted from the top of the picture, the texture's from its bottom.
                var source = new Rectangle(x.SourceStart * s, entry.Height - (y.SourceStart + y.SourceLength) * s, x.SourceLength * s, -y.SourceLength * s);
                var dest = new Rectangle(r.X - entry.Pad + x.DestStart, r.Y - entry.Pad + y.DestStart, x.DestLength, y.DestLength);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            }
        }
    }

    private void Make(Key key)
    {
        if (_entries.ContainsKey(key)) return;
        var w = key.Width / 4f / _pixelScale;
        var h = key.Height / 4f / _pixelScale;
        if (Layout(key.Name, w, h, _pixelScale) is not { } layout)
        {
            _direct.Add(key); // too big to be worth a texture: it stays drawn directly
            return;
        }
        var (tw, th, pad, scale) = layout;
        while (_bytes + (long)tw * th * 4 > MaxBytes && DropOldest()) { }

        var target = RenderTargets.Load(tw, th);
        if (target.Id == 0)
        {
            _direct.Add(key);
            return;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Paint.BeginLayerBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        art.Draw(key.Name, new Rectangle(pad, pad, w, h), new RColor((byte)(key.Rgb >> 16), (byte)(key.Rgb >> 8), (byte)key.Rgb, (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();

        var entry = new Entry { Target = target, Width = tw, Height = th, Pad = pad, Scale = scale, LastUsed = _frame };
        _entries[key] = entry;
        _bytes += entry.Bytes;
    }

    /// <summary>
    /// The texture for sprite <paramref name="name"/> drawn <paramref name="w"/> × <paramref name="h"/> canvas units
    /// at <paramref name="pixelScale"/> window pixels per unit: its size, the margin round the rectangle and its
    /// pixels per unit; none when it is too big to be worth one.
    /// </summary>
    internal static (int Width, int Height, float Pad, float Scale)? Layout(string name, float w, float h, float pixelScale)
    {
        var pad = Pad(name, w, h);
        var pixels = (w + 2f * pad) * (h + 2f * pad) * pixelScale * pixelScale;
        // Supersampled where that fits; else at the window's own pixels, texel for pixel, as drawing it
        // directly would show it: a scale in between would blur its straight edges.
        var fit = MathF.Sqrt(MaxTexturePixels / MathF.Max(1f, pixels));
        if (fit < 1f) return null;
        var scale = pixelScale * (fit >= Supersample ? Supersample : 1f);
        return ((int)MathF.Ceiling((w + 2f * pad) * scale), (int)MathF.Ceiling((h + 2f * pad) * scale), pad, scale);
    }

    /// <summary>
    /// Room around the rectangle for the parts of a picture that reach past it (glows, shadows). A panel
    /// or a bar is filled inside its rectangle: two units keep its smoothed edge in the picture, where a
    /// quarter of a long strip's length would make its texture mostly empty, and cap its resolution.
    /// </summary>
    private static float Pad(string name, float w, float h) => name is "rounded" or "bar"
        ? 2f
        : MathF.Max(w, h) * 0.25f + 2f;

    /// <summary>
    /// Draws every known picture once, small, into a throwaway target, with the focus ring, and drops it.
    /// The first call of each of the window library's functions from the program's precompiled code binds
    /// it, and the binding allocates: it is paid for in the second frame, still part of the start, not in
    /// the frame that first shows a picture, drops one or shows the keyboard's focus.
    /// </summary>
    private void Exercise()
    {
        var target = RenderTargets.Load(8, 8);
        if (target.Id == 0) return;
        Raylib.BeginTextureMode(target);
        foreach (var name in SpriteArt.Known) art.Draw(name, new Rectangle(0, 0, 8, 8), RColor.White);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(1, 1, 6, 6), 0.3f, 8, 1f, RColor.White);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    private bool DropOldest()
    {
        Key? oldest = null;
        var when = int.MaxValue;
        foreach (var (key, entry) in _entries)
            if (entry.LastUsed < when) { when = entry.LastUsed; oldest = key; }
        if (oldest is not { } k) return false;
        Drop(k);
        return true;
    }

    private void Drop(Key key)
    {
        if (!_entries.Remove(key, out var entry)) return;
        Raylib.UnloadRenderTexture(entry.Target);
        _bytes -= entry.Bytes;
    }

    private void Clear()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadRenderTexture(entry.Target);
        _entries.Clear();
        _missed.Clear();
        _missedBefore.Clear();
        _wanted.Clear();
        _direct.Clear();
        _bytes = 0;
    }

    public void Dispose() => Clear();
}
