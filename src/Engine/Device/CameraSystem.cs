namespace Engine.Device;

/// <summary>Hands frames to the playing cameras of an engine in the queue phase, before behaviours update.</summary>
internal sealed class CameraSystem
{
    private readonly List<DeviceCamera> _playing = new();
    private readonly EngineContext _ctx;

    private CameraSystem(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.MainThreadQueue, Run);
    }

    public static CameraSystem For(EngineContext ctx) => ContextStore<CameraSystem>.Get(ctx, static c => new CameraSystem(c));

    public void Add(DeviceCamera camera)
    {
        if (!_playing.Contains(camera)) _playing.Add(camera);
    }

    public void Remove(DeviceCamera camera) => _playing.Remove(camera);

    private void Run()
    {
        var dt = _ctx.unscaledDeltaTime;
        foreach (var camera in _playing.ToArray()) camera.Tick(dt);
    }
}
