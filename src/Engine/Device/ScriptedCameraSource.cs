namespace Engine.Device;

/// <summary>A camera for tests: hands out the given frames in order, one per camera tick, then repeats the last.</summary>
public sealed class ScriptedCameraSource : ICameraSource, ICameraProvider
{
    private readonly Queue<Picture> _frames = new();
    private Picture? _last;

    public ScriptedCameraSource(string name = "Scripted camera")
    {
        this.name = name;
    }

    public string name { get; }

    public bool isFrontFacing => false;

    public bool isRunning { get; private set; }

    /// <summary>Frames handed out so far.</summary>
    public int framesTaken { get; private set; }

    IReadOnlyList<ICameraSource> ICameraProvider.sources => [this];

    public void Enqueue(params Picture[] frames)
    {
        foreach (var f in frames) _frames.Enqueue(f);
    }

    public void Start() => isRunning = true;

    public void Stop() => isRunning = false;

    public Picture? Capture()
    {
        if (_frames.TryDequeue(out var next)) _last = next;
        if (_last is not null) framesTaken++;
        return _last;
    }
}
