namespace Engine;

/// <summary>Runs frames of one engine for a clock. Subclasses add a window or run headless.</summary>
public abstract class EngineHost : IDisposable
{
    protected EngineHost(IClock clock, EngineSettings? settings)
    {
        Context = new EngineContext(clock, settings);
        Imaging.ImageDecoder.MaxPixels = Context.Settings.MaxPicturePixels;
    }

    public EngineContext Context { get; }

    public int frameCount => Context.frameCount;

    /// <summary>Registers a scene builder by name.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => Context.Scenes.Register(name, builder);

    /// <summary>Whether a scene builder of that name is registered.</summary>
    public bool HasScene(string name) => Context.Scenes.IsRegistered(name);

    /// <summary>Loads a scene at once (before the first frame, or between frames).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Context.MakeCurrent();
        return Context.Scenes.Load(name, mode);
    }

    public virtual void RunFrame()
    {
        Context.MakeCurrent();
        Context.RunFrame();
    }

    public virtual void Dispose()
    {
        Context.Release();
        GC.SuppressFinalize(this);
    }
}
