using System.Collections.Concurrent;
using Engine.Rendering;

namespace Engine.Device;

/// <summary>
/// The phone's devices for one engine: the settings, the cameras, the platform classes (the app registers the
/// desktop forms of its own classes in <see cref="nativeBridge"/> at start-up), the web-view backends, the QR reader,
/// the secure store and the desktop text fields (<see cref="AddPrompt"/>). <see cref="Install"/> sets it up with the desktop forms from the program's
/// settings; tests then swap in the scripted forms (<see cref="ScriptedCameraSource"/>, <see cref="ScriptedNativeClass"/>,
/// <see cref="ScriptedWebViewBackend"/>, <see cref="ScriptedQrEngine"/>, <see cref="MemorySecureStore"/>).
/// First use without <see cref="Install"/> sets up the desktop forms with default settings.
/// </summary>
public sealed class Devices
{
    private readonly EngineContext _ctx;
    private readonly List<TextPrompt> _prompts = new();
    private ISecureStore? _secureStore;
    private PanelTexts _texts = PanelTexts.English;

    private Devices(EngineContext ctx)
    {
        _ctx = ctx;
        settings = new DeviceSettings();
        cameras = null!;
        _prompts.Add(scannedText);
        webViewBackends = static c => new HttpWebViewBackend(c);
        UseDesktopForms();
        InputState.For(ctx);
        ctx.AddSystem(FramePhase.MainThreadQueue, () => DeviceKeys.Run(this, _ctx));
        WindowNotices.For(ctx).filesDropped += OnFilesDropped;
        DeviceSensors.For(ctx);
        panels = new DevicePanels(ctx, this);
    }

    public static Devices For(EngineContext ctx) => ContextStore<Devices>.Get(ctx, static c => new Devices(c));

    /// <summary>Sets the devices of an engine up with the desktop forms and these settings (start-up).</summary>
    public static Devices Install(EngineContext ctx, DeviceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ctx.CheckMainThread();
        var d = For(ctx);
        d.settings = settings;
        d.UseDesktopForms();
        return d;
    }

    public DeviceSettings settings { get; private set; }

    public ICameraProvider cameras { get; set; }

    public NativeBridge nativeBridge { get; } = new();

    /// <summary>Makes the page fetcher of each new web view.</summary>
    public Func<EngineContext, IWebViewBackend> webViewBackends { get; set; }

    public IQrEngine qrEngine { get; set; } = new ZXingQrEngine();

    /// <summary>The secure store; by default sealed files in the folder "secure" of the data folder.</summary>
    public ISecureStore secureStore
    {
        get => _secureStore ??= new FileSecureStore(Path.Combine(_ctx.App.persistentDataPath, "secure"));
        set => _secureStore = value;
    }

    /// <summary>The desktop's "scanned text" field (F8): its text is the next QR decode result.</summary>
    public TextPrompt scannedText { get; } = new(PanelTexts.English.ScannedText);

    /// <summary>The words of the panels a reader sees; setting them also retitles the scanned-text field.</summary>
    public PanelTexts texts
    {
        get => _texts;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _texts = value;
            scannedText.title = value.ScannedText;
        }
    }

    /// <summary>The desktop text fields the panels show and the keyboard edits: the scanned text, then those added.</summary>
    public IReadOnlyList<TextPrompt> prompts => _prompts;

    /// <summary>Adds a desktop text field of a platform class (the first open one is shown); adding it twice keeps one.</summary>
    public void AddPrompt(TextPrompt prompt)
    {
        ArgumentNullException.ThrowIfNull(prompt);
        if (!_prompts.Contains(prompt)) _prompts.Add(prompt);
    }

    /// <summary>The first open text field, or null.</summary>
    internal TextPrompt? openPrompt
    {
        get
        {
            foreach (var p in _prompts)
            {
                if (p.isOpen) return p;
            }
            return null;
        }
    }

    /// <summary>Texts entered in the scanned-text field, waiting for a decode.</summary>
    internal ConcurrentQueue<string> scannedTexts { get; } = new();

    public VirtualDesk virtualDesk => VirtualDesk.For(_ctx);

    public StatusBar statusBar => StatusBar.For(_ctx);

    public DeviceSensors sensors => DeviceSensors.For(_ctx);

    public TrackerSystem trackers => TrackerSystem.For(_ctx);

    /// <summary>The desktop text-field box and tracker overlay.</summary>
    public DevicePanels panels { get; }

    /// <summary>Opens the "scanned text" field; a submitted text is what the next QR decode answers.</summary>
    public void OpenScannedText()
    {
        if (scannedText.isOpen) return;
        scannedText.Open("", text =>
        {
            if (text.Length > 0) scannedTexts.Enqueue(text);
        });
    }

    private void UseDesktopForms()
    {
        cameras = new PictureCamera(settings.PictureFolder);
        webViewBackends = static c => new HttpWebViewBackend(c);
        qrEngine = new ZXingQrEngine();
        VirtualDesk.For(_ctx).enabled = settings.VirtualDesk;
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (cameras is PictureCamera pictures) pictures.ShowDropped(paths);
    }
}
