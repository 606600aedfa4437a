namespace PetCare.Desktop.Rendering;

/// <summary>
/// The scale the 3D world is rendered at, per quality level, adapted to the frame times: when frames
/// miss 1/60 s the world is drawn smaller (the UI stays sharp, it is drawn at the window's size), and
/// when they have room to spare it grows back — on the higher levels past the window's size, which
/// supersamples the picture and smooths its edges on a machine that can afford it. A stray slow frame
/// (a cell of scenery built again, a collection) moves nothing: a tenth of the frames must miss.
/// </summary>
internal sealed class DynamicResolution
{
    public const float BudgetMs = 1000f / 60f;
    private const int Window = 30;

    // Start, floor and ceiling per engine quality level. Every level but High starts at or below the
    // window's size: a software renderer holds 60 frames a second there, a real GPU then earns the rest.
    // High starts supersampled (its edges visibly smoother than Medium's) and steps down if frames miss.
    private static readonly (float start, float min, float max)[] Levels =
    [
        (0.5f, 0.5f, 0.5f),
        (0.65f, 0.5f, 0.65f),
        (0.8f, 0.55f, 0.8f),
        (1f, 0.6f, 1f),
        (1f, 0.6f, 1.25f),
        (1.25f, 0.6f, 1.5f),
    ];

    // Of a frame, what is spent drawing the world grows with its pixels; the rest (logic, UI, the
    // picture handed over) does not. Each half second the slower frames of both are looked at.
    private const float Shrink = 0.8f * BudgetMs;
    private const float Grow = 1.1f;
    private const float Roomy = 0.75f * BudgetMs;

    // Half seconds without another step down after one that did not pay, doubling each time up to a minute.
    private const int FirstHold = 20, LongestHold = 120;

    private readonly float[] _recent = new float[Window], _recentWorld = new float[Window];
    private int _count;
    private int _level = -1;
    // The last step down, until the half second after it has shown whether the world got faster.
    private float _shrunkFrom, _worldBefore;
    private int _hold, _nextHold = FirstHold;
    // Half seconds left that are only watched, when the window's loop reports the world's share: the
    // first frames of a level (a scene built, its scenery settling into merged meshes) say nothing
    // about the frames to come, and a step down judged on them would be judged wrong.
    private int _settling = SettlingWindows;
    private const int SettlingWindows = 2;

    /// <summary>When false the scale stays at each level's start (screenshots, which must not depend on the machine).</summary>
    public bool Adapts { get; init; } = true;

    public float Scale { get; private set; } = 1f;

    public static float StartScale(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)].start;

    /// <summary>The scale for a frame at <paramref name="level"/>; a change of level starts again from its start.</summary>
    public float For(int level)
    {
        level = Math.Clamp(level, 0, Levels.Length - 1);
        if (level != _level)
        {
            _level = level;
            Scale = Levels[level].start;
            _count = 0;
            _shrunkFrom = 0f;
            _hold = 0;
            _nextHold = FirstHold;
            _settling = SettlingWindows;
        }
        return Scale;
    }

    /// <summary>
    /// Takes the work time of a frame in which the world was drawn, all of it counted as the world's.
    /// Without the world's own share a step down cannot be judged by what it saved: each is kept.
    /// </summary>
    public void Report(float workMs) => Report(workMs, workMs, judge: false);

    /// <summary>
    /// Takes the work time of a frame in which the world was drawn and the part of it spent on the world.
    /// Every half second the scale may move: down when frames missed 1/60 s, far enough that the world's
    /// share brings them back under it with room; up again only while the grown world still leaves that room.
    /// A step down that did not make the world faster (a renderer whose time is not in its pixels, frames
    /// slow for another reason) is taken back, and not tried again for a while.
    /// </summary>
    public void Report(float workMs, float worldMs) => Report(workMs, worldMs, judge: true);

    private void Report(float workMs, float worldMs, bool judge)
    {
        if (!Adapts || _level < 0) return;
        _recent[_count] = workMs;
        _recentWorld[_count++] = Math.Clamp(worldMs, 0f, workMs);
        if (_count < Window) return;
        _count = 0;
        if (judge && _settling > 0)
        {
            _settling--;
            return;
        }
        Array.Sort(_recent);
        Array.Sort(_recentWorld);
        // The second slowest of the half second: the third let one frame in thirty, p97, run over 1/60 s unseen.
        var slow = _recent[Window - 2];
        var world = MathF.Max(0.01f, _recentWorld[Window - 2]);
        var rest = MathF.Max(0f, slow - world);
        var worldMedian = _recentWorld[Window / 2];
        var (_, min, max) = Levels[_level];

        if (_shrunkFrom > 0f)
        {
            var from = _shrunkFrom;
            _shrunkFrom = 0f;
            var expected = _worldBefore * (1f - Scale * Scale / (from * from));
            if (_worldBefore - worldMedian < 0.5f * expected)
            {
                Scale = from;
                _hold = _nextHold;
                _nextHold = Math.Min(LongestHold, 2 * _nextHold);
                return;
            }
            _nextHold = FirstHold;
        }
        if (_hold > 0) _hold--;

        var scale = Scale;
        // The world's pixels, and so its time, grow with the square of the scale.
        if (slow > BudgetMs)
        {
            if (_hold > 0) return;
            scale *= Math.Clamp(MathF.Sqrt(MathF.Max(0f, Shrink - rest) / world), 0.75f, 0.95f);
        }
        else if (scale < max && rest + world * Grow * Grow <= Roomy) scale = MathF.Min(max, scale * Grow);
        else return;
        scale = Math.Clamp(MathF.Round(scale * 20f) / 20f, min, max);
        if (judge && scale < Scale)
        {
            _shrunkFrom = Scale;
            _worldBefore = worldMedian;
        }
        Scale = scale;
    }
}
