using System.Runtime.CompilerServices;

namespace Engine.Networking;

/// <summary>
/// Samples the progress of an engine's requests in flight once per frame, in the queue phase, so the
/// values a frame reads stay fixed during it and change on the main thread only.
/// </summary>
internal sealed class WebRequestPump
{
    private static readonly ConditionalWeakTable<EngineContext, WebRequestPump> Pumps = new();

    private readonly List<WebRequest> _active = new();

    public static WebRequestPump For(EngineContext ctx) => Pumps.GetValue(ctx, static c =>
    {
        var pump = new WebRequestPump();
        c.AddSystem(FramePhase.MainThreadQueue, pump.Sample);
        return pump;
    });

    /// <summary>Requests of the engine sent and not yet done.</summary>
    public int Count => _active.Count;

    public void Add(WebRequest request) => _active.Add(request);

    public void Remove(WebRequest request) => _active.Remove(request);

    private void Sample()
    {
        for (var i = 0; i < _active.Count; i++) _active[i].Sample();
    }
}
