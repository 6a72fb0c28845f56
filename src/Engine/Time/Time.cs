namespace Engine;

/// <summary>The clock of one game. The host advances it; game code reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public float time, unscaledTime, deltaTime, unscaledDeltaTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float fixedTime;
    public float maximumDeltaTime = 0.3333333f;
    public int frameCount;
    public bool inFixedStep;
    public double realtimeSinceStartup;
}

/// <summary>Game time (scaled by <see cref="timeScale"/>) and real time, in seconds.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Clock;

    /// <summary>Seconds the last frame took in game time; inside a physics tick, the fixed step.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.inFixedStep ? S.fixedTime : S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static float fixedTime => S.fixedTime;
    /// <summary>The calling code runs inside a physics tick.</summary>
    public static bool inFixedTimeStep => S.inFixedStep;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = MathF.Max(0f, value); }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = MathF.Max(0.0001f, value); }
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
}
