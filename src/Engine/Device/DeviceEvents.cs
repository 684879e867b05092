namespace Engine.Device;

/// <summary>
/// Notices the window feeds to the device layer. <see cref="DropFiles"/> may be called from any thread;
/// <see cref="filesDropped"/> is raised on the main thread in the next frame's queue phase.
/// </summary>
public sealed class DeviceEvents
{
    private readonly EngineContext _ctx;

    private DeviceEvents(EngineContext ctx)
    {
        _ctx = ctx;
    }

    public static DeviceEvents For(EngineContext ctx) => ContextStore<DeviceEvents>.Get(ctx, static c => new DeviceEvents(c));

    /// <summary>Files dropped on the window (full paths, in the order the window gave them).</summary>
    public event Action<IReadOnlyList<string>>? filesDropped;

    /// <summary>The window reports files dropped on it.</summary>
    public void DropFiles(IEnumerable<string> paths)
    {
        var list = paths.Where(p => !string.IsNullOrEmpty(p)).ToArray();
        if (list.Length == 0) return;
        _ctx.Post(() => filesDropped?.Invoke(list));
    }
}
