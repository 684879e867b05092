namespace Engine;

/// <summary>The engine clock of the engine running on this thread.</summary>
public static class Time
{
    private static EngineContext Ctx => EngineContext.Current;

    /// <summary>Scaled seconds since the last frame.</summary>
    public static float deltaTime => Ctx.inFixedTimeStep ? Ctx.fixedDeltaTime : Ctx.deltaTime;

    /// <summary>Game seconds between fixed physics steps.</summary>
    public static float fixedDeltaTime
    {
        get => Ctx.fixedDeltaTime;
        set => Ctx.fixedDeltaTime = value;
    }

    /// <summary>Game time of the current (or last) fixed step.</summary>
    public static float fixedTime => (float)Ctx.fixedTime;

    public static float unscaledDeltaTime => Ctx.unscaledDeltaTime;

    /// <summary>Scaled seconds since start, at the start of this frame.</summary>
    public static float time => (float)Ctx.time;

    public static float unscaledTime => (float)Ctx.unscaledTime;

    /// <summary>Real seconds since the engine started, read now.</summary>
    public static float realtimeSinceStartup => (float)Ctx.realtimeSinceStartup;

    public static int frameCount => Ctx.frameCount;

    public static float timeScale
    {
        get => Ctx.timeScale;
        set => Ctx.timeScale = Math.Max(0f, value);
    }
}
