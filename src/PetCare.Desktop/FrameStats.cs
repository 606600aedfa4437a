using System.Diagnostics;
using System.Text;

namespace PetCare.Desktop;

/// <summary>
/// Where each window frame's time goes — game logic, the 3D world, the UI, and handing the picture
/// over (swap, input poll, frame-rate cap) — with the bytes it allocated. Kept in arrays made up
/// front, so that measuring adds nothing to what it measures. <c>--stats</c> prints a summary at exit;
/// the F3 overlay shows the same figures over the last second or so.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames build scenes and compile code: they are counted, but left out of the figures.</summary>
    public const int WarmUpFrames = 60;

    private const int Capacity = 1 << 16;
    private const int RecentFrames = 120;

    public enum Part { Logic, World, Ui, Present, Total }
    private const int Parts = 5;

    private readonly float[][] _ms = new float[Parts][];
    private readonly long[] _bytes = new long[Capacity];
    private readonly long[] _starts = new long[Capacity];
    private readonly int[] _draws = new int[Capacity];
    private readonly int[] _drawScratch = new int[Capacity];
    private int _drawsNow;
    private readonly float[] _scales = new float[Capacity];
    private float _scaleNow;
    private readonly float[] _scratch = new float[Capacity];
    private readonly int[] _gcAtStart = new int[3];
    private long _frameStart, _presentStart, _sectionStart, _worldTicks, _uiTicks, _bytesAtStart;
    private int _count;

    public FrameStats()
    {
        for (var p = 0; p < Parts; p++) _ms[p] = new float[Capacity];
    }

    /// <summary>When the frame under way began (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FrameStart => _frameStart;

    /// <summary>Frames seen so far, warm-up included.</summary>
    public int Frames => _count;

    /// <summary>The last frame's work, from its start to the picture handed over, without the frame-rate cap's wait.</summary>
    public float LastWorkMs => _count == 0 ? 0f : _ms[(int)Part.Total][(_count - 1) % Capacity];

    /// <summary>The part of the last frame's work spent drawing the 3D world.</summary>
    public float LastWorldMs => _count == 0 ? 0f : _ms[(int)Part.World][(_count - 1) % Capacity];

    /// <summary>One part of a kept frame's time, in ms (the first frames too: start-up reports the very first).</summary>
    public float Ms(Part part, int frame) => _ms[(int)part][frame % Capacity];

    /// <summary>Milliseconds from the process's start to the end of the first frame; 0 until then.</summary>
    public double FirstFrameMs { get; private set; }

    public void BeginFrame()
    {
        if (_count == WarmUpFrames)
            for (var g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
        _worldTicks = _uiTicks = 0;
        _drawsNow = 0;
        _scaleNow = 0f;
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
        _starts[_count % Capacity] = _frameStart;
    }

    public void BeginWorld() => _sectionStart = Stopwatch.GetTimestamp();
    public void EndWorld() => _worldTicks += Stopwatch.GetTimestamp() - _sectionStart;
    public void BeginUi() => _sectionStart = Stopwatch.GetTimestamp();
    public void EndUi() => _uiTicks += Stopwatch.GetTimestamp() - _sectionStart;
    public void BeginPresent() => _presentStart = Stopwatch.GetTimestamp();

    /// <summary>Adds the draw calls the 3D world made this frame, and the scale it was drawn at.</summary>
    public void CountWorld(int calls, float scale)
    {
        _drawsNow += calls;
        _scaleNow = scale;
    }

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        if (_presentStart < _frameStart) _presentStart = end;
        var i = _count % Capacity;
        var beforePresent = _presentStart - _frameStart;
        _ms[(int)Part.World][i] = Ms(_worldTicks);
        _ms[(int)Part.Ui][i] = Ms(_uiTicks);
        _ms[(int)Part.Logic][i] = Ms(Math.Max(0, beforePresent - _worldTicks - _uiTicks));
        _ms[(int)Part.Present][i] = Ms(end - _presentStart);
        _ms[(int)Part.Total][i] = Ms(end - _frameStart);
        _bytes[i] = bytes;
        _draws[i] = _drawsNow;
        _scales[i] = _scaleNow;
        _count++;
        if (_count == 1) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>The figures of every kept frame after the warm-up.</summary>
    public Summary Summarise()
    {
        var s = new Summary();
        Fill(s, Math.Max(0, Math.Min(Math.Min(_count, Capacity), _count - WarmUpFrames)));
        return s;
    }

    /// <summary>Fills <paramref name="s"/> with the figures of the last couple of seconds; allocates nothing, for the overlay.</summary>
    public void SummariseRecent(Summary s) => Fill(s, Math.Min(RecentFrames, Math.Min(_count, Capacity)));

    /// <summary>Collections of each generation since the warm-up ended.</summary>
    public int Collections(int generation) => _count > WarmUpFrames ? GC.CollectionCount(generation) - _gcAtStart[generation] : 0;

    private void Fill(Summary s, int n)
    {
        s.Frames = n;
        if (n == 0) return;
        for (var p = 0; p < Parts; p++)
        {
            for (var k = 0; k < n; k++) _scratch[k] = _ms[p][(_count - 1 - k) % Capacity];
            Array.Sort(_scratch, 0, n);
            s.Median[p] = _scratch[n / 2];
            s.P95[p] = _scratch[Math.Min(n - 1, (int)(n * 0.95))];
            s.P99[p] = _scratch[Math.Min(n - 1, (int)(n * 0.99))];
            s.Max[p] = _scratch[n - 1];
        }
        long sum = 0, max = 0, zero = 0;
        for (var k = 0; k < n; k++)
        {
            var b = _bytes[(_count - 1 - k) % Capacity];
            sum += b;
            if (b > max) max = b;
            if (b == 0) zero++;
        }
        s.MeanBytes = (double)sum / n;
        for (var k = 0; k < n; k++) _drawScratch[k] = _draws[(_count - 1 - k) % Capacity];
        Array.Sort(_drawScratch, 0, n);
        s.MedianDraws = _drawScratch[n / 2];
        s.MaxDraws = _drawScratch[n - 1];
        // The scale of the frames that drew a world (menus draw none).
        var drawn = 0;
        for (var k = 0; k < n; k++)
            if (_scales[(_count - 1 - k) % Capacity] is var scale && scale > 0f) _scratch[drawn++] = scale;
        Array.Sort(_scratch, 0, drawn);
        s.MedianScale = drawn == 0 ? 0f : _scratch[drawn / 2];
        s.MinScale = drawn == 0 ? 0f : _scratch[0];
        s.MaxScale = drawn == 0 ? 0f : _scratch[drawn - 1];
        s.MaxBytes = max;
        s.ZeroByteFrames = (int)zero;
        var span = _starts[(_count - 1) % Capacity] - _starts[(_count - n) % Capacity];
        s.Fps = n > 1 && span > 0 ? (n - 1) * (double)Stopwatch.Frequency / span : 0;
    }

    public sealed class Summary
    {
        public int Frames;
        public readonly float[] Median = new float[Parts], P95 = new float[Parts], P99 = new float[Parts], Max = new float[Parts];
        public double MeanBytes;
        public long MaxBytes;
        public int ZeroByteFrames;
        /// <summary>The 3D world's draw calls a frame.</summary>
        public int MedianDraws, MaxDraws;
        /// <summary>The scale the world was drawn at, of the window's size, in the frames that drew one.</summary>
        public float MedianScale, MinScale, MaxScale;
        /// <summary>Frames a second by the wall clock, the frame-rate cap's waits included.</summary>
        public double Fps;

        public float this[Part p] => Median[(int)p];
    }

    /// <summary>The exit report of <c>--stats</c>.</summary>
    public string Report()
    {
        var s = Summarise();
        var text = new StringBuilder();
        text.AppendLine($"stats: {_count} frames, first frame {FirstFrameMs:F0} ms after the process started, peak RSS {PeakRssMb():F1} MB");
        text.AppendLine($"stats: figures over the {s.Frames} frames after the first {WarmUpFrames}");
        text.AppendLine($"stats: {s.Fps:F1} frames a second; frame work in ms (the frame-rate cap's wait left out):");
        text.AppendLine("stats:            median      p95      p99      max");
        string[] names = ["logic", "3D", "UI", "present", "total"];
        for (var p = 0; p < Parts; p++)
            text.AppendLine($"stats:   {names[p],-8}{s.Median[p],8:F2} {s.P95[p],8:F2} {s.P99[p],8:F2} {s.Max[p],8:F2}");
        text.AppendLine($"stats: 3D draw calls per frame: median {s.MedianDraws}, max {s.MaxDraws}; world drawn at {s.MedianScale:F2} of the window's size (median), {s.MinScale:F2} to {s.MaxScale:F2}");
        text.AppendLine($"stats: allocated per frame: mean {s.MeanBytes:F1} B, max {s.MaxBytes} B, {s.ZeroByteFrames} of {s.Frames} frames with none");
        text.AppendLine($"stats: GC collections since the warm-up: gen0 {Collections(0)}, gen1 {Collections(1)}, gen2 {Collections(2)}");
        var gc = GC.GetGCMemoryInfo();
        text.AppendLine($"stats: managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB in use, {gc.TotalCommittedBytes / 1048576.0:F1} MB committed; " +
            $"collections since the start: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        return text.ToString();
    }

    /// <summary>The process's peak resident set (VmHWM), in MB; 0 where /proc does not say.</summary>
    public static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
