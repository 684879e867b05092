namespace Engine.Device;

/// <summary>Pauses and resumes AR tracking as a whole (cameras of the sessions and all trackers), e.g. while the app is paused.</summary>
public static class ArEngine
{
    public static bool isPaused => IsPaused(EngineContext.Current);

    public static void Pause() => SetPaused(EngineContext.Current, true);

    public static void Resume() => SetPaused(EngineContext.Current, false);

    internal static bool IsPaused(EngineContext ctx) => ContextStore<PauseFlag>.Get(ctx, static _ => new PauseFlag()).paused;

    private static void SetPaused(EngineContext ctx, bool paused)
    {
        var flag = ContextStore<PauseFlag>.Get(ctx, static _ => new PauseFlag());
        if (flag.paused == paused) return;
        flag.paused = paused;
        foreach (var session in ctx.Scenes.FindObjectsOfType<ArSession>(false)) session.ApplyPause(paused);
    }

    private sealed class PauseFlag
    {
        public bool paused;
    }
}
