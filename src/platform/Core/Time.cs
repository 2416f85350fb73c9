namespace Engine;

/// <summary>Frame time and the game clock of one world. Game time is scaled by <see cref="timeScale"/>;
/// the unscaled values are real time as the host reports it.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the game clock accepts; a longer stall (a debugger, a slow load) is cut to this.</summary>
    public float maximumDeltaTime = 0.25f;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public int frameCount { get; private set; }
    public double fixedTimeAsDouble { get; internal set; }
    public bool inFixedStep { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        unscaledDeltaTime = realDelta;
        unscaledTimeAsDouble += realDelta;
        float clamped = MathF.Min(realDelta, maximumDeltaTime);
        deltaTime = clamped * MathF.Max(0f, timeScale);
        timeAsDouble += deltaTime;
        frameCount++;
    }
}

/// <summary>Static view of the current world's time, for game code that reads "the" clock.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current?.Time ?? throw new InvalidOperationException("No running world.");
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
}
