namespace Engine.Device;

/// <summary>
/// The device's orientation sensor on the desktop. Until something sets <see cref="deviceOrientation"/> (the
/// window, a test, or F9 cycling portrait, landscape-left, landscape-right), the device is held the way the
/// screen shows. <see cref="screenOrientation"/> is the orientation the window should take: the app's asked one,
/// or, under auto-rotation, the held one when the auto-rotation flags allow it.
/// </summary>
public sealed class DeviceSensors
{
    private readonly EngineContext _ctx;
    private DeviceOrientation? _held;
    private ScreenOrientation _resolved = ScreenOrientation.Portrait;

    private DeviceSensors(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.MainThreadQueue, Resolve);
    }

    public static DeviceSensors For(EngineContext ctx) => ContextStore<DeviceSensors>.Get(ctx, static c => new DeviceSensors(c));

    /// <summary>The device orientation of the engine on this thread.</summary>
    public static DeviceOrientation orientation => For(EngineContext.Current).deviceOrientation;

    public DeviceOrientation deviceOrientation
    {
        get => _held ?? FromScreen(ScreenState.For(_ctx));
        set => _held = value;
    }

    /// <summary>The orientation the window should show.</summary>
    public ScreenOrientation screenOrientation
    {
        get
        {
            Resolve();
            return _resolved;
        }
    }

    /// <summary>Raised when <see cref="screenOrientation"/> changes (the window turns).</summary>
    public event Action<ScreenOrientation>? screenOrientationChanged;

    /// <summary>F9: portrait, landscape-left, landscape-right, portrait, …</summary>
    internal void Cycle() => deviceOrientation = deviceOrientation switch
    {
        DeviceOrientation.Portrait => DeviceOrientation.LandscapeLeft,
        DeviceOrientation.LandscapeLeft => DeviceOrientation.LandscapeRight,
        _ => DeviceOrientation.Portrait,
    };

    private void Resolve()
    {
        var screen = ScreenState.For(_ctx);
        var next = screen.orientation;
        if (next == ScreenOrientation.AutoRotation)
        {
            next = _resolved;
            var held = deviceOrientation switch
            {
                DeviceOrientation.Portrait when screen.autorotateToPortrait => ScreenOrientation.Portrait,
                DeviceOrientation.PortraitUpsideDown when screen.autorotateToPortraitUpsideDown => ScreenOrientation.PortraitUpsideDown,
                DeviceOrientation.LandscapeLeft when screen.autorotateToLandscapeLeft => ScreenOrientation.LandscapeLeft,
                DeviceOrientation.LandscapeRight when screen.autorotateToLandscapeRight => ScreenOrientation.LandscapeRight,
                _ => ScreenOrientation.Unknown,
            };
            if (held != ScreenOrientation.Unknown) next = held;
        }
        if (next == _resolved || next == ScreenOrientation.Unknown) return;
        _resolved = next;
        screenOrientationChanged?.Invoke(next);
    }

    private static DeviceOrientation FromScreen(ScreenState s) => s.orientation switch
    {
        ScreenOrientation.Portrait => DeviceOrientation.Portrait,
        ScreenOrientation.PortraitUpsideDown => DeviceOrientation.PortraitUpsideDown,
        ScreenOrientation.LandscapeLeft => DeviceOrientation.LandscapeLeft,
        ScreenOrientation.LandscapeRight => DeviceOrientation.LandscapeRight,
        _ => s.width > s.height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait,
    };
}
