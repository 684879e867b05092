using System.Numerics;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// An in-app web view over a reference rectangle. It loads http and https addresses through its backend
/// (on the desktop: fetched over HTTP and shown as title, text and links), keeps a history for back and
/// forward, and reports navigations to added URL schemes as messages instead of loading them.
/// With <see cref="backButtonEnabled"/>, the device back key (Escape) goes back a page, or, on the first
/// page, asks <see cref="shouldClose"/> whether to close (no answer: close); a closing view hides and destroys itself.
/// Notices are raised on the main thread: page started when a navigation starts, finished or error when it ends.
/// </summary>
public sealed class WebView : ScriptBehaviour
{
    private const int RedirectLimit = 10;
    private readonly List<string> _history = new();
    private readonly List<string> _schemes = new();
    private IWebViewBackend? _backend;
    private WebLoad? _load;
    private int _index = -1;
    private int _redirects;
    private float _transitionLeft;
    private float _transitionDuration;
    private Action? _transitionDone;
    private Action<ScreenOrientation>? _orientationHandler;
    private WebViewPanel? _panel;

    /// <summary>The rectangle the view covers; unset: the whole screen.</summary>
    public RectTransform? referenceRectTransform { get; set; }

    /// <summary>Whether the view's own toolbar (back, forward, done) is shown.</summary>
    public bool toolbarShown { get; set; }

    /// <summary>Whether the view hides the system bars while shown.</summary>
    public bool immersiveMode { get; set; } = true;

    /// <summary>Whether the view takes the device back key.</summary>
    public bool backButtonEnabled { get; set; } = true;

    /// <summary>Whether back and forward swipes are allowed (a desktop panel offers them as buttons).</summary>
    public bool allowBackForwardNavigationGestures { get; set; }

    /// <summary>True from <see cref="Show"/> to <see cref="Hide"/>.</summary>
    public bool isVisible { get; private set; }

    /// <summary>The address of the current history entry ("" before the first load).</summary>
    public string url => _index >= 0 ? _history[_index] : "";

    /// <summary>The page shown; null before the first page finished.</summary>
    public WebPage? page { get; private set; }

    public bool isLoading => _load is { isDone: false };

    public bool CanGoBack => _index > 0;

    public bool CanGoForward => _index >= 0 && _index < _history.Count - 1;

    public IReadOnlyList<string> history => _history;

    public IReadOnlyList<string> urlSchemes => _schemes;

    /// <summary>The screen rectangle the view covers, in pixels from the bottom-left corner.</summary>
    public Rect frame
    {
        get
        {
            if (referenceRectTransform is null || referenceRectTransform.IsDestroyed) return new Rect(0, 0, Screen.width, Screen.height);
            var c = new Vector3[4];
            referenceRectTransform.GetWorldCorners(c);
            return Rect.MinMaxRect(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }
    }

    public event Action<WebView, string>? pageStarted;

    public event Action<WebView, int, string>? pageFinished;

    public event Action<WebView, int, string>? pageError;

    public event Action<WebView, WebViewMessage>? messageReceived;

    public event Action<WebView, ScreenOrientation>? orientationChanged;

    /// <summary>Asked when the view would close (back key on the first page); true lets it close.</summary>
    public Func<WebView, bool>? shouldClose { get; set; }

    /// <summary>Clears the cookies of every web view of the app.</summary>
    public static void ClearCookies() => WebCookieJar.For(EngineContext.Current).Clear();

    /// <summary>Navigations to this scheme (case-insensitive) become messages.</summary>
    public void AddUrlScheme(string scheme)
    {
        if (string.IsNullOrWhiteSpace(scheme)) return;
        scheme = scheme.Trim().TrimEnd(':', '/');
        if (!_schemes.Contains(scheme, StringComparer.OrdinalIgnoreCase)) _schemes.Add(scheme);
    }

    public void RemoveUrlScheme(string scheme) => _schemes.RemoveAll(s => s.Equals(scheme, StringComparison.OrdinalIgnoreCase));

    /// <summary>Opens an address as a new history entry (entries ahead are dropped).</summary>
    public void Load(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        Navigate(address.Trim(), push: true, fromHistory: false);
    }

    public void GoBack()
    {
        if (!CanGoBack) return;
        _index--;
        Navigate(_history[_index], push: false, fromHistory: true);
    }

    public void GoForward()
    {
        if (!CanGoForward) return;
        _index++;
        Navigate(_history[_index], push: false, fromHistory: true);
    }

    public void Reload()
    {
        if (_index >= 0) Navigate(_history[_index], push: false, fromHistory: false);
    }

    public void Stop()
    {
        _load = null;
        Backend.Stop();
    }

    /// <summary>Follows a link of the shown page.</summary>
    public void OpenLink(WebLink link) => Load(link.url);

    /// <summary>Opens the shown page in the system browser (http and https only).</summary>
    public bool OpenInBrowser() => url.Length > 0 && Application.OpenURL(url);

    /// <summary>The desktop panel that draws the view (made when first shown, with "Device:Panels" on).</summary>
    public WebViewPanel? panel => EngineObject.IsNull(_panel) ? null : _panel;

    public void Show(bool fade = false, WebViewTransitionEdge edge = WebViewTransitionEdge.None, float duration = 0.4f, Action? completionHandler = null)
    {
        isVisible = true;
        if (panel is null && Devices.For(EngineContext.Current).settings.Panels) _panel = WebViewPanel.Create(this);
        panel?.Sync();
        StartTransition(duration, completionHandler);
    }

    public void Hide(bool fade = false, WebViewTransitionEdge edge = WebViewTransitionEdge.None, float duration = 0.4f, Action? completionHandler = null)
    {
        isVisible = false;
        panel?.Sync();
        StartTransition(duration, completionHandler);
    }

    /// <summary>0..1 through the running show or hide (1 when none runs), for drawing.</summary>
    public float transition { get; private set; } = 1f;

    public void CleanCache() => Backend.CleanCache();

    /// <summary>Asks <see cref="shouldClose"/>; when it lets the view close, the view hides and is destroyed.</summary>
    public bool RequestClose()
    {
        if (!(shouldClose?.Invoke(this) ?? true)) return false;
        isVisible = false;
        panel?.Sync();
        Destroy(this);
        return true;
    }

    protected override void OnEnable()
    {
        _orientationHandler = o => orientationChanged?.Invoke(this, o);
        ScreenState.For(EngineContext.Current).orientationChanged += _orientationHandler;
    }

    protected override void OnDisable()
    {
        if (_orientationHandler is not null) ScreenState.For(EngineContext.Current).orientationChanged -= _orientationHandler;
        panel?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_transitionLeft > 0f)
        {
            _transitionLeft -= Time.unscaledDeltaTime;
            transition = _transitionDuration > 0f ? Math.Clamp(1f - _transitionLeft / _transitionDuration, 0f, 1f) : 1f;
            if (_transitionLeft <= 0f) EndTransition();
        }
        if (_load is not null)
        {
            Backend.Update();
            if (_load.isDone) Finish(_load);
        }
        if (isVisible && backButtonEnabled && Input.GetKeyDown(KeyCode.Escape) && !DeviceKeys.KeyboardTaken(EngineContext.Current))
        {
            if (CanGoBack) GoBack();
            else RequestClose();
        }
        panel?.Sync();
    }

    protected override void OnDestroy()
    {
        _backend?.Stop();
        EndTransition();
        if (panel is not null) Destroy(panel.sceneObject);
    }

    private IWebViewBackend Backend => _backend ??= Devices.For(EngineContext.Current).webViewBackends(EngineContext.Current);

    private void Navigate(string address, bool push, bool fromHistory)
    {
        if (IsAppScheme(address))
        {
            Report(address);
            return;
        }
        if (!IsWebAddress(address))
        {
            Debug.LogWarning("The web view does not open addresses of this kind: " + SchemeOf(address));
            return;
        }
        if (push)
        {
            if (_index < _history.Count - 1) _history.RemoveRange(_index + 1, _history.Count - _index - 1);
            _history.Add(address);
            _index = _history.Count - 1;
        }
        _redirects = 0;
        StartLoad(address, fromHistory);
        pageStarted?.Invoke(this, address);
    }

    private void StartLoad(string address, bool fromHistory) => _load = Backend.Load(address, fromHistory);

    private void Finish(WebLoad load)
    {
        _load = null;
        if (load.redirect is { } to)
        {
            if (IsAppScheme(to))
            {
                Report(to);
                return;
            }
            if (!IsWebAddress(to) || ++_redirects > RedirectLimit)
            {
                pageError?.Invoke(this, -1, "Too many or unsupported redirects.");
                return;
            }
            if (_index >= 0) _history[_index] = to;
            StartLoad(to, false);
            return;
        }
        if (load.page is { } p)
        {
            page = p;
            pageFinished?.Invoke(this, p.statusCode, p.url);
            return;
        }
        if (load.errorCode != -999) pageError?.Invoke(this, load.errorCode, load.error ?? "");
    }

    private void Report(string address)
    {
        var message = WebViewMessage.Parse(address);
        if (message is not null) messageReceived?.Invoke(this, message);
    }

    private bool IsAppScheme(string address)
    {
        var scheme = SchemeOf(address);
        return scheme.Length > 0 && _schemes.Contains(scheme, StringComparer.OrdinalIgnoreCase);
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static string SchemeOf(string address)
    {
        var colon = address.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 ? address[..colon] : "";
    }

    private void StartTransition(float duration, Action? done)
    {
        EndTransition();
        _transitionDuration = MathF.Max(0f, duration);
        _transitionLeft = _transitionDuration;
        _transitionDone = done;
        transition = _transitionDuration > 0f ? 0f : 1f;
        if (_transitionDuration <= 0f) EndTransition();
    }

    private void EndTransition()
    {
        transition = 1f;
        _transitionLeft = 0f;
        var done = _transitionDone;
        _transitionDone = null;
        done?.Invoke();
    }
}
