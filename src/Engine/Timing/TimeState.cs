namespace Engine;

/// <summary>The clock of the frame loop. Only the host advances it; nothing in the engine reads the wall clock.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start-up.</summary>
    public double time { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    internal double levelLoadTime;
    public float timeSinceLevelLoad => (float)(time - levelLoadTime);

    internal void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = Math.Max(0f, unscaledDelta);
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        time += deltaTime;
        realtimeSinceStartup += unscaledDeltaTime;
        frameCount++;
    }
}

/// <summary>Static view of the current runtime's clock, for components.</summary>
public static class Time
{
    public static float deltaTime => Runtime.Current.Time.deltaTime;
    public static float unscaledDeltaTime => Runtime.Current.Time.unscaledDeltaTime;
    public static float time => (float)Runtime.Current.Time.time;
    public static float realtimeSinceStartup => (float)Runtime.Current.Time.realtimeSinceStartup;
    public static float timeSinceLevelLoad => Runtime.Current.Time.timeSinceLevelLoad;
    public static int frameCount => Runtime.Current.Time.frameCount;

    public static float timeScale
    {
        get => Runtime.Current.Time.timeScale;
        set => Runtime.Current.Time.timeScale = Math.Max(0f, value);
    }
}
