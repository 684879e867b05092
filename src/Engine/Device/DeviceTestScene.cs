/*
 * Builds and runs a scene that exercises camera, image tracker, QR decoder and web view together.
 * Build creates the objects and hands them to the script's fields, which Start and Update rely on,
 * so neither may run before Build is done. Start turns the picture files into tracker targets;
 * Update then refreshes picture, status line and button, and now and then starts a decode. The
 * decode works on a pool thread and posts its result back, so the script's fields change on the
 * main thread only.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// A scene for trying the devices on the desktop, "devices": the picture camera fills the screen, the tracker
/// looks for every picture of the picture folder (keys 1–9 and 0 as everywhere), the camera picture is read for
/// QR codes on a pool thread, and a decoded web address opens in the web-view panel. The status line tells the
/// picture shown, the page found and the last code read. Right / Left switch pictures; dropped files show.
/// </summary>
public sealed class DeviceTestScene : ScriptBehaviour
{
    public const string Name = "devices";
    /// <summary>
    /// Frames between decode attempts: with 10, frames 10, 20, 30 and so on may start one, if none
    /// is still running.
    /// </summary>
    private const int DecodeEvery = 10;

    private ArSession _session = null!;
    private ImageTracker _tracker = null!;
    private CameraImageRenderer _background = null!;
    private RawImage _picture = null!;
    private Engine.UI.Text _status = null!;
    private Button _open = null!;
    private WebView? _web;
    private QrDecoder _decoder = null!;
    /// <summary>
    /// True from the start of a decode until its posted result has run, so decodes never overlap
    /// and the one decoder serves a single thread at a time.
    /// </summary>
    private bool _decoding;
    private string _code = "";

    /// <summary>The last text a QR decode found ("" before any).</summary>
    public string lastCode => _code;

    public ImageTracker tracker => _tracker;

    public static void Register(EngineHost host) => host.RegisterScene(Name, _ => Build());

    public static DeviceTestScene Build()
    {
        var camObject = new SceneObject("AR Camera") { tag = "MainCamera" };
        var camera = camObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        var session = camObject.AddComponent<ArSession>();
        var background = camObject.AddComponent<CameraImageRenderer>();
        var trackerObject = new SceneObject("Tracker");
        trackerObject.transform.SetParent(camObject.transform);
        var tracker = trackerObject.AddComponent<ImageTracker>();

        var canvas = DefaultControls.CreateUIObject("Test UI", null);
        canvas.sceneObject.AddComponent<Canvas>();
        var picture = canvas.sceneObject.AddComponent<DeviceTestScene>();
        var raw = DefaultControls.CreateUIObject("Camera Picture", canvas).sceneObject.AddComponent<RawImage>();
        DefaultControls.Stretch(raw.rectTransform);
        raw.raycastTarget = false;
        // Layout unit in whole pixels, from the shorter screen side: 720 gives 27 (27.7 cut down),
        // while 1080 gives 41.5 and is held at 40. It is taken once, so a later resize does not
        // change it.
        var u = (int)Math.Clamp(Math.Min(Screen.width, Screen.height) / 26f, 14f, 40f);
        var bar = DefaultControls.CreateImage(canvas, "Status Bar");
        bar.color = PanelKit.Shade;
        bar.rectTransform.anchorMin = Vector2.Zero;
        bar.rectTransform.anchorMax = new Vector2(1f, 0f);
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        bar.rectTransform.sizeDelta = new Vector2(0f, u * 5f);
        var status = PanelKit.Label(bar.rectTransform, "Status", "", (int)(u * 0.8f), PanelKit.Light, TextAnchor.UpperLeft);
        // The 9-unit inset on the right keeps the text clear of the button, which takes 8 units
        // plus a half-unit margin.
        DefaultControls.Stretch(status.rectTransform, new Vector2(u * 0.5f, u * 0.3f), new Vector2(-u * 9f, -u * 0.3f));
        status.horizontalOverflow = HorizontalWrapMode.Wrap;
        var open = PanelKit.Button(bar.rectTransform, "Open", "open page", u, 0f, PanelKit.Light, PanelKit.Ink, picture.OpenPage);
        open.rectTransform.anchorMin = open.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        open.rectTransform.pivot = new Vector2(1f, 0.5f);
        open.rectTransform.sizeDelta = new Vector2(u * 8f, u * 2.4f);
        open.rectTransform.anchoredPosition = new Vector2(-u * 0.5f, 0f);

        picture._session = session;
        picture._tracker = tracker;
        picture._background = background;
        picture._picture = raw;
        picture._status = status;
        picture._open = open;
        return picture;
    }

    protected override void Start()
    {
        // Made before the camera check, because Update can start a decode with any kind of camera.
        _decoder = new QrDecoder();
        if (Devices.For(EngineContext.Current).cameras is not PictureCamera pictures) return;
        foreach (var file in pictures.files)
        {
            try
            {
                var target = ImageTarget.FromImageFile(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file), 0.2f);
                var page = new SceneObject(target.name).AddComponent<ImageTargetBehaviour>();
                page.transform.SetParent(_tracker.transform);
                page.target = target;
                _tracker.LoadTarget(page);
            }
            catch (Exception e) when (e is ImageTargetException or IOException or UnauthorizedAccessException)
            {
                // A picture that can't be read or used as a target is skipped with a warning, and
                // the loop goes on to the next file.
                Debug.LogWarning($"No target for \"{Path.GetFileName(file)}\": {e.Message}");
            }
        }
    }

    protected override void Update()
    {
        var image = _background.cameraImage;
        // Assigned only when the image object changes; while there is none, the last texture
        // stays.
        if (image is not null && !ReferenceEquals(_picture.texture, image)) _picture.texture = image;
        var cam = _session.camera;
        if (cam is not null && cam.isPlaying && !_decoding && Time.frameCount % DecodeEvery == 0) Decode(cam);
        var shown = (Devices.For(EngineContext.Current).cameras as PictureCamera)?.currentFile;
        var found = _tracker.foundTarget?.target?.name ?? "none";
        _status.text = $"picture: {(shown is null ? "none" : Path.GetFileName(shown))}\nfound: {found}\nQR: {(_code.Length == 0 ? "none" : _code)}";
        var web = IsWeb(_code);
        // The button shows only while the last code is a web address; the comparison avoids
        // setting the same state each frame.
        if (_open.sceneObject.activeSelf != web) _open.sceneObject.SetActive(web);
    }

    private void Decode(DeviceCamera cam)
    {
        _decoding = true;
        // Pixels, size and context are all fetched here on the main thread, so the pool thread
        // works from locals and never touches the camera or looks up the current engine.
        var pixels = cam.GetPixels32();
        var (w, h) = (cam.width, cam.height);
        var ctx = EngineContext.Current;
        var decoder = _decoder;
        Task.Run(() =>
        {
            var text = decoder.Decode(pixels, w, h);
            ctx.Post(() =>
            {
                _decoding = false;
                // A decode that finds nothing leaves the earlier code in place, so the status and
                // button don't flicker between readings.
                if (text is not null) _code = text;
            });
        });
    }

    private void OpenPage()
    {
        if (!IsWeb(_code)) return;
        if (EngineObject.IsNull(_web))
        {
            _web = new SceneObject("Web").AddComponent<WebView>();
            _web.toolbarShown = true;
            // Closing only hides the view and answers false, so the same view is there for the
            // next OpenPage.
            _web.shouldClose = v =>
            {
                v.Hide(duration: 0f);
                return false;
            };
        }
        _web!.Load(_code);
        _web.Show(duration: 0f);
    }

    /// <summary>
    /// Needs an absolute http or https address: plain text, an empty code or a mailto link gives
    /// false. Uri lower-cases the scheme, so "HTTPS" passes too.
    /// </summary>
    private static bool IsWeb(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
