namespace PetCare.Engine;

/// <summary>
/// Game time and real time side by side. Game time is real time times the time scale and
/// stands still at scale 0; real time always runs. Both are frozen within a frame.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>The longest real frame that is taken at face value; a longer one (a stall) counts as this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float fixedDeltaTime { get; set; } = 0.02f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public long frameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > maximumDeltaTime) realDelta = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        unscaledTimeAsDouble += realDelta;
        timeAsDouble += deltaTime;
    }
}

/// <summary>The static face of the current world's time, for components.</summary>
public static class Time
{
    private static GameTime T => World.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float fixedDeltaTime => T.fixedDeltaTime;
    public static long frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
