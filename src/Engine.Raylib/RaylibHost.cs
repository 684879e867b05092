using Engine.Device;
using Engine.Imaging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Runs an engine in a resizable, high-DPI-aware window titled by <see cref="EngineSettings.WindowTitle"/> on the real clock at up to 60 frames a
/// second. The window starts at the settings' size (portrait 540 × 960 by default) and is resized when the app
/// changes <see cref="Screen.orientation"/> to a shape the window does not have. Each frame: the window's input
/// goes into the engine, the screen size is updated, the engine runs its frame (drawing in its Draw phase) and
/// the picture is shown. Closing the window sends the quit notice.
/// The host paces frames itself and draws only when something moved (<see cref="RedrawGate"/>): an idle frame runs
/// the whole engine frame but leaves the picture as it was, and input makes its frame draw. Idle skipping follows
/// <see cref="EngineSettings.IdleRedrawSeconds"/> (0 draws every frame).
/// While the app plays an Android phone (the <c>Platform</c> setting) and its <see cref="StatusBar"/> is visible,
/// a status strip is drawn at the top of the window: over the app when the bar lies over the content, else
/// above it, the app's screen being the rest of the window.
/// </summary>
public sealed class RaylibHost : EngineHost
{
    private const int DefaultFrameRate = 60;

    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input;
    private readonly bool _android;
    private volatile bool _stopRequested;
    private bool _closed;
    private int _frameRate = DefaultFrameRate;
    private long _nextFrameAt;

    public RaylibHost(EngineSettings? settings = null) : base(new RealClock(), settings)
    {
        var s = Context.Settings;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(s.WindowWidth, s.WindowHeight, s.WindowTitle);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?).");
        FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces and presents frames itself (Pace, SwapScreenBuffer), so undrawn frames keep the rate.
        Raylib.SetTargetFPS(0);
        Context.MakeCurrent();
        var gate = RedrawGate.For(Context);
        gate.idleSkipping = s.IdleRedrawSeconds > 0;
        if (gate.idleSkipping) gate.heartbeatSeconds = s.IdleRedrawSeconds;
        _android = s.Platform == RuntimePlatform.Android;
        _renderer = new RaylibRenderer(Context);
        UpdateScreen();
        var screen = ScreenState.For(Context);
        screen.orientationChanged += OnOrientation;
        _renderer.Init();
        _input = new RaylibInput(Context);
        Context.AddSystem(FramePhase.Draw, _renderer.Draw);
    }

    /// <summary>True once the user closed the window, a stop was requested or <see cref="Dispose"/> ran.</summary>
    public bool isClosed => _closed || _stopRequested || Raylib.WindowShouldClose();

    /// <summary>Ends <see cref="Run"/> before its next frame as closing the window does. Any thread (a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>A script that stands in for the window's mouse and keys (tests, demos); null reads the window.</summary>
    public WindowInputScript? inputScript
    {
        get => _input.script;
        set => _input.script = value;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int drawCalls => _renderer.drawCalls;

    /// <summary>CPU seconds the last drawn frame's drawing took.</summary>
    public double lastDrawSeconds => _renderer.lastDrawSeconds;

    /// <summary>Whether the last frame was drawn and shown (false: an idle frame, the picture left as it was).</summary>
    public bool drewLastFrame => _renderer.drewThisFrame;

    public override void RunFrame() => RunFrame(false);

    /// <summary>Runs frames until the window is closed, or <paramref name="frames"/> frames when it is not negative.</summary>
    public void Run(int frames = -1)
    {
        for (var i = 0; frames < 0 || i < frames; i++)
        {
            if (isClosed) break;
            RunFrame();
        }
        if (_stopRequested || Raylib.WindowShouldClose()) Quit();
    }

    /// <summary>Runs one frame and returns the window's picture as RGBA bytes, top row first.</summary>
    public (int Width, int Height, byte[] Rgba) RunFrameAndCapture()
    {
        byte[]? pixels = null;
        int w = 0, h = 0;
        RunFrame(true, (pw, ph, px) =>
        {
            w = pw;
            h = ph;
            pixels = px;
        });
        return (w, h, pixels!);
    }

    /// <summary>Runs one frame and saves its picture as a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        var (w, h, rgba) = RunFrameAndCapture();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, PngEncoder.Encode(rgba, w, h));
    }

    /// <summary>Sends the quit notice (preferences are saved).</summary>
    public void Quit()
    {
        if (_closed) return;
        Context.MakeCurrent();
        Context.NotifyQuit();
    }

    public override void Dispose()
    {
        if (!_closed)
        {
            Quit();
            _closed = true;
            _renderer.Unload();
            Raylib.CloseWindow();
        }
        base.Dispose();
    }

    private void RunFrame(bool capture, Action<int, int, byte[]>? captured = null)
    {
        Context.MakeCurrent();
        ApplyFrameRate();
        Pace();
        Raylib.PollInputEvents();
        UpdateScreen();
        _renderer.mustDraw = _input.Poll() || capture;
        Raylib.BeginDrawing();
        base.RunFrame();
        if (!_renderer.drewThisFrame) return;
        if (capture) ReadScreen(captured);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>The app's <see cref="Application.targetFrameRate"/>, or 60 while it asks for none.</summary>
    private void ApplyFrameRate()
    {
        _frameRate = Context.App.targetFrameRate > 0 ? Context.App.targetFrameRate : DefaultFrameRate;
    }

    /// <summary>
    /// Waits until this frame's start, one period after the last one's; a frame that starts late starts the count
    /// again, so a slow frame is not followed by a burst.
    /// </summary>
    private void Pace()
    {
        var period = System.Diagnostics.Stopwatch.Frequency / _frameRate;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_nextFrameAt == 0 || now - _nextFrameAt > period)
        {
            _nextFrameAt = now + period;
            return;
        }
        var wait = _nextFrameAt - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency));
        _nextFrameAt += period;
    }

    private static unsafe void ReadScreen(Action<int, int, byte[]>? captured)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            captured?.Invoke(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void UpdateScreen()
    {
        var screen = ScreenState.For(Context);
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // The bar's height is measured on the whole window, then the app gets what the strip leaves.
        screen.SetSize(w, h);
        var bar = StatusBar.For(Context);
        var strip = StatusStrip.For(bar, _android, bar.heightPixels, h);
        screen.SetSize(w, strip.ContentHeight(h));
        screen.dpi = 96f * Raylib.GetWindowScaleDPI().X;
        _renderer.statusStrip = strip;
    }

    private void OnOrientation(ScreenOrientation orientation)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        var portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        if ((landscape && h > w) || (portrait && w > h))
        {
            Raylib.SetWindowSize(h, w);
            KeepOnScreen(h, w);
        }
    }

    /// <summary>Shrinks a window larger than its screen to fit it, keeping its shape.</summary>
    private static void FitToScreen()
    {
        var (sw, sh) = ScreenSize();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0 || (w <= sw && h <= sh)) return;
        var scale = Math.Min((double)sw / w, (double)sh / h);
        var fw = Math.Max(1, (int)(w * scale));
        var fh = Math.Max(1, (int)(h * scale));
        Raylib.SetWindowSize(fw, fh);
        KeepOnScreen(fw, fh);
        Debug.Log($"The window is {fw} × {fh} to fit the {sw} × {sh} screen.");
    }

    /// <summary>Moves a window of that size so that it lies on its screen (without a window manager nothing else does).</summary>
    private static void KeepOnScreen(int w, int h)
    {
        var (sw, sh) = ScreenSize();
        if (sw <= 0 || sh <= 0) return;
        var at = Raylib.GetWindowPosition();
        var x = Math.Clamp((int)at.X, 0, Math.Max(0, sw - w));
        var y = Math.Clamp((int)at.Y, 0, Math.Max(0, sh - h));
        if (x != (int)at.X || y != (int)at.Y) Raylib.SetWindowPosition(x, y);
    }

    private static (int Width, int Height) ScreenSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
