namespace Engine.Device;

/// <summary>
/// The phone's status bar as the platform window keeps it. The app sends window flags, system-UI visibility
/// and the bar colour as it would to the phone's window; like the phone's UI thread, the calls take effect in
/// order in the next frame's queue phase. The window draws a thin strip of <see cref="color"/> at the top,
/// <see cref="heightPixels"/> high, while <see cref="visible"/>; <see cref="overContent"/> says whether the strip
/// covers the app (else the app is drawn below it), <see cref="lowProfile"/> dims its icons.
/// </summary>
public sealed class StatusBar
{
    public const int FlagFullscreen = 0x400;
    public const int FlagLayoutInScreen = 0x100;
    public const int FlagTranslucentStatus = 0x4000000;
    public const int FlagDrawsSystemBarBackgrounds = unchecked((int)0x80000000);
    public const int UiLowProfile = 1;
    public const int UiFullscreen = 4;
    public const int UiLayoutFullscreen = 1024;

    private readonly EngineContext _ctx;
    private readonly List<StatusBarCall> _calls = new();

    private StatusBar(EngineContext ctx)
    {
        _ctx = ctx;
    }

    public static StatusBar For(EngineContext ctx) => ContextStore<StatusBar>.Get(ctx, static c => new StatusBar(c));

    /// <summary>The window flags in effect.</summary>
    public int windowFlags { get; private set; }

    /// <summary>The system-UI visibility in effect.</summary>
    public int systemUiVisibility { get; private set; }

    /// <summary>The bar colour in effect, alpha-red-green-blue (opaque black at start).</summary>
    public uint colorArgb { get; private set; } = 0xFF000000;

    public bool visible => (windowFlags & FlagFullscreen) == 0 && (systemUiVisibility & UiFullscreen) == 0;

    public bool overContent => (windowFlags & FlagLayoutInScreen) != 0 || (systemUiVisibility & UiLayoutFullscreen) != 0;

    public bool translucent => (windowFlags & FlagTranslucentStatus) != 0;

    public bool lowProfile => (systemUiVisibility & UiLowProfile) != 0;

    /// <summary>The strip's colour: the bar colour, half transparent when translucent.</summary>
    public Color32 color => new((byte)(colorArgb >> 16), (byte)(colorArgb >> 8), (byte)colorArgb,
        translucent ? (byte)Math.Min(128u, colorArgb >> 24) : (byte)(colorArgb >> 24));

    /// <summary>The strip's height in pixels for the current screen.</summary>
    public int heightPixels => Math.Max(16, (int)MathF.Round(0.025f * Math.Max(Screen.width, Screen.height)));

    /// <summary>Every call sent so far, in order (applied or still waiting).</summary>
    public IReadOnlyList<StatusBarCall> calls => _calls;

    /// <summary>Raised after a call took effect.</summary>
    public event Action? changed;

    /// <summary>Replaces the window flags under <paramref name="mask"/> (-1: all of them).</summary>
    public void SetFlags(int flags, int mask) => Send(new StatusBarCall("setFlags", flags, mask), () => windowFlags = (windowFlags & ~mask) | (flags & mask));

    public void SetSystemUiVisibility(int visibility) => Send(new StatusBarCall("setSystemUiVisibility", visibility, -1), () => systemUiVisibility = visibility);

    public void SetStatusBarColor(int argb) => Send(new StatusBarCall("setStatusBarColor", argb, -1), () => colorArgb = unchecked((uint)argb));

    private void Send(StatusBarCall call, Action apply)
    {
        _calls.Add(call);
        _ctx.Post(() =>
        {
            apply();
            changed?.Invoke();
        });
    }
}
