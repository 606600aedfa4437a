using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using static PetCare.Desktop.Rendering.Paint;

namespace PetCare.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame rate, frame time and where it goes, bytes allocated and collections, over the
/// last couple of seconds. The lines are formatted straight into byte buffers a few times a second,
/// so that showing the figures does not change them.
/// </summary>
internal sealed class StatsOverlay(Fonts fonts, FrameStats stats)
{
    private const int Lines = 3;
    private const int RefreshFrames = 15;
    private const float TextSize = 18f;

    private readonly FrameStats.Summary _recent = new();
    private readonly byte[][] _lines = [new byte[160], new byte[160], new byte[160]];
    private int _sinceRefresh = RefreshFrames;
    private float _width = 470f;

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        _sinceRefresh = RefreshFrames;
    }

    /// <summary>Draws the overlay at the window's top left, in window pixels.</summary>
    public void Draw()
    {
        if (!Visible) return;
        if (++_sinceRefresh >= RefreshFrames)
        {
            _sinceRefresh = 0;
            Format();
        }
        Raylib.DrawRectangle(8, 8, (int)MathF.Ceiling(_width) + 16, 16 + (int)(Lines * TextSize * 1.2f), Rgb(0, 0, 0, 170));
        for (var i = 0; i < Lines; i++) DrawLine(_lines[i], new Vector2(16, 14 + i * TextSize * 1.2f));
    }

    private void Format()
    {
        stats.SummariseRecent(_recent);
        var total = _recent[FrameStats.Part.Total];
        var fps = _recent.Fps;
        Utf8.TryWrite(Room(0), $"{fps:F0} fps   frame {total:F1} ms   p99 {_recent.P99[(int)FrameStats.Part.Total]:F1} ms", out var n0);
        End(0, n0);
        Utf8.TryWrite(Room(1), $"logic {_recent[FrameStats.Part.Logic]:F2}  3D {_recent[FrameStats.Part.World]:F2} ({_recent.MedianDraws} draws, scale {_recent.MedianScale:F2})  UI {_recent[FrameStats.Part.Ui]:F2}  present {_recent[FrameStats.Part.Present]:F2} ms", out var n1);
        End(1, n1);
        Utf8.TryWrite(Room(2), $"alloc {_recent.MeanBytes:F0} B/frame (max {_recent.MaxBytes})   GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}", out var n2);
        End(2, n2);
        // The figures' widths change with them: the backdrop is as wide as the longest line.
        _width = 0f;
        for (var i = 0; i < Lines; i++) _width = MathF.Max(_width, Measure(_lines[i]));
    }

    private readonly char[] _chars = new char[160];

    // The line as characters for the shaper, up to its end mark.
    private ReadOnlySpan<char> Chars(byte[] line)
    {
        var end = Array.IndexOf(line, (byte)0);
        var n = System.Text.Encoding.UTF8.GetChars(line.AsSpan(0, end < 0 ? line.Length : end), _chars);
        return _chars.AsSpan(0, n);
    }

    private float Measure(byte[] line) => fonts.Measure(Chars(line), TextSize).X;

    // The interpolation handler writes UTF-8 straight into the line: no string is made. A line that does not fit is cut.
    private Span<byte> Room(int line) => _lines[line].AsSpan(0, _lines[line].Length - 1);
    private void End(int line, int written) => _lines[line][written] = 0;

    private void DrawLine(byte[] line, Vector2 at) => fonts.Draw(Chars(line), at, TextSize, Raylib_cs.Color.White);
}
