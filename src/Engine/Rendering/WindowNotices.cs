namespace Engine.Rendering;

/// <summary>Notices from the window of one engine that have no other home (files dropped on the window).</summary>
public sealed class WindowNotices
{
    public static WindowNotices For(EngineContext ctx) => ContextStore<WindowNotices>.Get(ctx, static _ => new WindowNotices());

    /// <summary>Raised on the main thread, between frames, with the full paths of the dropped files.</summary>
    public event Action<IReadOnlyList<string>>? filesDropped;

    public void RaiseFilesDropped(IReadOnlyList<string> paths) => filesDropped?.Invoke(paths);
}
