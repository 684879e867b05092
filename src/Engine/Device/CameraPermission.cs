namespace Engine.Device;

/// <summary>
/// The camera permission of the desktop: asking answers in the next frame, granted unless the setting
/// "Device:CameraPermission" is "denied" (to try the refused road).
/// </summary>
public static class CameraPermission
{
    /// <summary>Whether the camera may be used (after a request was answered).</summary>
    public static bool isGranted => State(EngineContext.Current).granted;

    /// <summary>Asks for the camera; the operation is done in the next frame's queue phase.</summary>
    public static AsyncOperation Request()
    {
        var ctx = EngineContext.Current;
        ctx.CheckMainThread();
        var op = new Answer();
        var granted = !Devices.For(ctx).settings.CameraPermissionDenied;
        ctx.Post(() =>
        {
            State(ctx).granted = granted;
            op.Finish();
        });
        return op;
    }

    private static Flag State(EngineContext ctx) => ContextStore<Flag>.Get(ctx, static _ => new Flag());

    private sealed class Flag
    {
        public bool granted;
    }

    private sealed class Answer : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
