using Engine.Rendering;

namespace Engine.Device;

/// <summary>
/// A running camera as a texture (the phone's camera texture). Frames arrive in the queue phase of a frame,
/// before behaviours update, at most <see cref="requestedFPS"/> a second (0: every frame), scaled to the requested
/// size with their shape kept. Until the first frame <see cref="width"/> and <see cref="height"/> are 16.
/// Main thread only.
/// </summary>
public sealed class DeviceCamera : EngineObject
{
    private const int NoFrameSize = 16;
    private readonly EngineContext _ctx;
    private ICameraSource? _source;
    private Color32[] _pixels = new Color32[NoFrameSize * NoFrameSize];
    private Picture? _lastFrame;
    private double _accumulated;

    public DeviceCamera() : this("", 0, 0, 0)
    {
    }

    public DeviceCamera(string deviceName) : this(deviceName, 0, 0, 0)
    {
    }

    public DeviceCamera(int requestedWidth, int requestedHeight, int requestedFPS) : this("", requestedWidth, requestedHeight, requestedFPS)
    {
    }

    public DeviceCamera(string deviceName, int requestedWidth, int requestedHeight, int requestedFPS)
    {
        _ctx = EngineContext.Current;
        _ctx.CheckMainThread();
        this.deviceName = deviceName ?? "";
        this.requestedWidth = Math.Max(0, requestedWidth);
        this.requestedHeight = Math.Max(0, requestedHeight);
        this.requestedFPS = Math.Max(0, requestedFPS);
        texture = new Texture2D(NoFrameSize, NoFrameSize, TextureFormat.RGBA32, false) { name = "camera" };
        name = "camera";
    }

    /// <summary>The cameras of the platform.</summary>
    public static CameraDevice[] devices =>
        Devices.For(EngineContext.Current).cameras.sources.Select(s => new CameraDevice(s.name, s.isFrontFacing)).ToArray();

    /// <summary>The camera to open; empty: the first one.</summary>
    public string deviceName { get; set; }

    /// <summary>0: the source's own width.</summary>
    public int requestedWidth { get; set; }

    /// <summary>0: the source's own height.</summary>
    public int requestedHeight { get; set; }

    /// <summary>Frames a second; 0: one every engine frame.</summary>
    public int requestedFPS { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>True in the frames in which a new picture arrived.</summary>
    public bool didUpdateThisFrame { get; private set; }

    public int width => texture.width;

    public int height => texture.height;

    /// <summary>The picture to draw; updated with each frame.</summary>
    public Texture2D texture { get; }

    /// <summary>The part of the picture that shows the source's picture (the rest are bars), in texture coordinates.</summary>
    public Rect contentRect { get; private set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Frames received since the camera was made.</summary>
    public int frameCount { get; private set; }

    public void Play()
    {
        _ctx.CheckMainThread();
        if (isPlaying || IsDestroyed) return;
        _source ??= FindSource();
        if (_source is null)
        {
            Debug.LogError(string.IsNullOrEmpty(deviceName) ? "No camera device is available." : $"Camera device \"{deviceName}\" not found.");
            return;
        }
        _source.Start();
        isPlaying = true;
        _accumulated = double.MaxValue;
        CameraSystem.For(_ctx).Add(this);
    }

    /// <summary>Stops the frames; the texture keeps the last picture.</summary>
    public void Pause()
    {
        _ctx.CheckMainThread();
        if (!isPlaying) return;
        isPlaying = false;
        didUpdateThisFrame = false;
        _source?.Stop();
        CameraSystem.For(_ctx).Remove(this);
    }

    public void Stop() => Pause();

    /// <summary>A copy of the current picture, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>The current picture into <paramref name="colors"/> when it has the right length, else into a new array.</summary>
    public Color32[] GetPixels32(Color32[]? colors)
    {
        if (colors is null || colors.Length != _pixels.Length) return GetPixels32();
        Array.Copy(_pixels, colors, _pixels.Length);
        return colors;
    }

    /// <summary>The current picture itself (readers must not change it).</summary>
    internal Color32[] pixelsNoCopy => _pixels;

    internal override void OnEngineDestroy()
    {
        if (isPlaying) Pause();
        _ctx.DestroyNow(texture);
    }

    /// <summary>Queue phase: takes a picture when one is due.</summary>
    internal void Tick(float dt)
    {
        didUpdateThisFrame = false;
        if (!isPlaying || _source is null) return;
        if (requestedFPS > 0)
        {
            var period = 1.0 / requestedFPS;
            _accumulated = _accumulated == double.MaxValue ? period : _accumulated + dt;
            if (_accumulated + 1e-6 < period) return;
            _accumulated = Math.Min(_accumulated - period, period);
        }
        var frame = _source.Capture();
        if (frame is null) return;
        var w = requestedWidth > 0 ? requestedWidth : frame.width;
        var h = requestedHeight > 0 ? requestedHeight : frame.height;
        if (!ReferenceEquals(frame, _lastFrame) || w != texture.width || h != texture.height)
        {
            if (w != texture.width || h != texture.height) texture.Reinitialize(w, h, TextureFormat.RGBA32, false);
            if (_pixels.Length != w * h) _pixels = new Color32[w * h];
            contentRect = FrameScaler.Fit(frame, _pixels, w, h);
            texture.SetPixels32(_pixels);
            texture.Apply(false);
            _lastFrame = frame;
        }
        frameCount++;
        didUpdateThisFrame = true;
    }

    private ICameraSource? FindSource()
    {
        var sources = Devices.For(_ctx).cameras.sources;
        if (string.IsNullOrEmpty(deviceName)) return sources.Count > 0 ? sources[0] : null;
        return sources.FirstOrDefault(s => string.Equals(s.name, deviceName, StringComparison.Ordinal));
    }
}
