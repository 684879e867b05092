namespace Engine;

/// <summary>
/// Runs an engine without a window on a fixed-step clock: every frame advances time by
/// <see cref="Step"/>, so tests are deterministic.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly ManualClock _clock;
    private readonly string? _ownDataPath;

    /// <summary>An engine on a fresh clock; without settings it gets a temporary data folder of its own, removed on disposal.</summary>
    public HeadlessHost(EngineSettings? settings = null, float step = 1f / 60f)
        : this(new ManualClock(), settings ?? new EngineSettings { ConsoleLog = false, DataPath = TemporaryDataPath() }, step)
    {
        if (settings is null) _ownDataPath = Context.Settings.DataPath;
    }

    private HeadlessHost(ManualClock clock, EngineSettings settings, float step) : base(clock, settings)
    {
        _clock = clock;
        Step = step;
        Context.maximumDeltaTime = float.MaxValue;
    }

    /// <summary>A fresh folder under the temporary folder, used when no settings are given.</summary>
    public static string TemporaryDataPath() => Path.Combine(Path.GetTempPath(), "engine-headless", Guid.NewGuid().ToString("N"));

    /// <summary>Seconds each frame advances the clock.</summary>
    public float Step { get; set; }

    public override void RunFrame()
    {
        _clock.Advance(Step);
        base.RunFrame();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownDataPath is null || !Directory.Exists(_ownDataPath)) return;
        try
        {
            Directory.Delete(_ownDataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere: the folder stays under the temporary folder.
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = _clock.Now + seconds - 1e-9;
        while (_clock.Now < end) RunFrame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }
}
