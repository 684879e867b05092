using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.WebViewM;

/// <summary>
/// The manager of the scene "webview": lays the web view over its reference rectangle, loads the address of
/// <see cref="WebViewS"/> and leaves back to the list, the QR scanner or the AR camera it was opened from.
/// "Back" goes back page by page and leaves on the first page; "Return" clears the cache and cookies and leaves.
/// </summary>
public class WebViewManager : BaseController
{
    /// <summary>The URL schemes of other apps that pages may call; their links are not followed.</summary>
    public static readonly string[] OtherAppSchemes = ["baiduboxapp", "baiduboxlite", "bilibili"];

    private static WebView? _webView;

    static WebViewManager()
    {
        ProcessState.Register(static () => _webView = null);
    }

    public Transform? WebViewHost;

    public Transform? Top;

    public Transform? Refer;

    public Button? FanHui;

    /// <summary>Page starts not yet taken back: the depth of the page history.</summary>
    public int BackSum;

    /// <summary>The web-view component in use; absent once its scene is gone.</summary>
    public static WebView? m_webView => EngineObject.IsNull(_webView) ? null : _webView;

    /// <summary>Creates and sets up the web-view component once.</summary>
    public void Init()
    {
        if (m_webView is not null || WebViewHost is null) return;
        var view = WebViewHost.GetComponent<WebView>() ?? WebViewHost.sceneObject.AddComponent<WebView>();
        _webView = view;
        view.referenceRectTransform = Refer as RectTransform;
        view.toolbarShown = false;
        view.allowBackForwardNavigationGestures = true;
        view.backButtonEnabled = true;
        foreach (var scheme in OtherAppSchemes) view.AddUrlScheme(scheme);
        view.pageStarted += (_, _) => BackSum++;
        view.shouldClose = _ =>
        {
            ReturnQrScan();
            _webView = null;
            return true;
        };
    }

    /// <summary>Loads <paramref name="url"/> (the fallback page for none) and shows the view.</summary>
    public void Show(string? url)
    {
        var view = m_webView;
        if (view is null) return;
        view.Load(string.IsNullOrEmpty(url) ? WebViewS.FallbackUrl : url);
        view.Show(false, WebViewTransitionEdge.None, 0.4f);
    }

    public void Hide() => m_webView?.Hide(false, WebViewTransitionEdge.None, 0.4f);

    public void OnBtnClick(Button button)
    {
        if (button is null) return;
        if (string.Equals(button.name, "Return", StringComparison.Ordinal))
        {
            ClearCache();
            ReturnQrScan();
        }
        else if (string.Equals(button.name, "Back", StringComparison.Ordinal))
        {
            if (BackSum >= 2)
            {
                BackSum -= 2;
                m_webView?.GoBack();
            }
            else
            {
                ReturnQrScan();
            }
        }
    }

    /// <summary>The view's cache and every web cookie of the app.</summary>
    public void ClearCache()
    {
        m_webView?.CleanCache();
        AppLinks.ClearWebViewCookies();
    }

    /// <summary>Leaves the web view for the screen it was opened from.</summary>
    public void ReturnQrScan()
    {
        var app = App.Server;
        var state = WebViewS.Server;
        if (state.IsComeFromClick)
        {
            app.ShowBar();
            app.CurrentScence = ScenceEnum.main;
        }
        else
        {
            app.HideBar();
        }
        state.IsInWebView = false;
        var fromAr = state.IsComeFromAr;
        app.UnloadS(nameof(ScenceEnum.webview));
        if (fromAr && SceneManager.GetSceneByName(nameof(ScenceEnum.arcamera)) is { isLoaded: true })
        {
            AppLinks.On<ArCameraCommonUiManager>(app.ArCameraCommonUiManager)?.FanHuiFromFunSets();
        }
    }

    public void StartLoad()
    {
        FanHui?.transform.SetActive(true);
        FanHui?.onClick.RemoveAllListeners();
        FanHui?.onClick.AddListener(() => OnBtnClick(FanHui));
        App.Server.CurrentScence = ScenceEnum.webview;
        Init();
        Show(WebViewS.Server.Url);
    }

    protected override void Awake() => FanHui?.transform.SetActive(false);

    protected override void OnEnable()
    {
        WebViewS.Server.WebViewManager = sceneObject;
        Screen.orientation = ScreenOrientation.Portrait;
    }

    protected override void Start()
    {
        if (Top is not null)
        {
            var p = Top.localPosition;
            Top.localPosition = p with { Y = p.Y - 60f };
        }
        Invoke(StartLoad, 0.7f);
    }
}
