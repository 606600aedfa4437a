namespace PetCare.Desktop.Rendering;

/// <summary>
/// The scale the 3D world is rendered at, per quality level, adapted to the frame times: when frames
/// miss 1/60 s the world is drawn smaller (the UI stays sharp, it is drawn at the window's size), and
/// when they have room to spare it grows back — on the higher levels past the window's size, which
/// supersamples the picture and smooths its edges on a machine that can afford it.
/// </summary>
internal sealed class DynamicResolution
{
    public const float BudgetMs = 1000f / 60f;
    private const int Window = 30;

    // Start, floor and ceiling per engine quality level. Every level starts at or below the window's
    // size: a software renderer holds 60 frames a second there, a real GPU then earns the rest.
    private static readonly (float start, float min, float max)[] Levels =
    [
        (0.5f, 0.5f, 0.5f),
        (0.65f, 0.5f, 0.65f),
        (0.8f, 0.55f, 0.8f),
        (1f, 0.6f, 1f),
        (1f, 0.6f, 1.25f),
        (1f, 0.6f, 1.5f),
    ];

    private readonly float[] _recent = new float[Window];
    private int _count;
    private int _level = -1;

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
        }
        return Scale;
    }

    /// <summary>Takes the work time of a frame in which the world was drawn; every half second the scale may move.</summary>
    public void Report(float workMs)
    {
        if (!Adapts || _level < 0) return;
        _recent[_count++] = workMs;
        if (_count < Window) return;
        _count = 0;
        Array.Sort(_recent);
        var slow = _recent[(int)(Window * 0.9f)];
        var (_, min, max) = Levels[_level];
        var scale = Scale;
        // The pixels' share of the frame grows with the square of the scale.
        if (slow > BudgetMs) scale *= MathF.Max(0.75f, MathF.Sqrt(0.85f * BudgetMs / slow));
        else if (slow < 0.6f * BudgetMs) scale *= 1.1f;
        else return;
        Scale = Math.Clamp(MathF.Round(scale * 20f) / 20f, min, max);
    }
}
