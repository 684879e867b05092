using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Me;

/// <summary>
/// The scene "usercenterwebview": the user centre's sign-in or settings page in a web view. The page reports back by
/// navigating to the app's own scheme: "sorvellumo://action?uniqueId=…" signs in with that id, and
/// "sorvellumo://editUser?close=close" closes the settings page and refreshes the reader's page. Such links count
/// only from the user centre's own pages; links of other schemes are ignored.
/// </summary>
public class UserCenterWebViewManager : BaseController
{
    public const string SceneName = "usercenterwebview";
    public const string AppScheme = "sorvellumo";
    public const float LoadDelay = 0.7f;
    public const float ShowSeconds = 0.4f;

    /// <summary>The schemes whose links the view reports instead of loading.</summary>
    public static readonly string[] Schemes = ["baiduboxapp", "baiduboxlite", "bilibili", AppScheme];

    public Transform? WebViewHost;

    public RectTransform? Refer;

    public Button? FanHui;

    public Button? Back;

    /// <summary>The web view in use; one whose scene was unloaded counts as absent.</summary>
    public static WebView? m_webView;

    static UserCenterWebViewManager()
    {
        ProcessState.Register(static () => m_webView = null);
    }

    public void StartLoad()
    {
        HideButtons();
        App.Server.CurrentScence = ScenceEnum.usercenterwebview;
        Init();
        Show(UserCenterWebViewS.Server.Url);
    }

    /// <summary>Makes and sets up the web view once; clears cache and web cookies when a sign-out asked for it.</summary>
    public void Init()
    {
        var state = UserCenterWebViewS.Server;
        if (EngineObject.IsNull(m_webView))
        {
            var host = WebViewHost ?? transform;
            var view = host.CheckComponent<WebView>();
            m_webView = view;
            view.referenceRectTransform = Refer;
            view.toolbarShown = false;
            view.immersiveMode = false;
            view.backButtonEnabled = false;
            foreach (var scheme in Schemes) view.AddUrlScheme(scheme);
            view.messageReceived += (_, message) => OnMessage(message);
            view.shouldClose = _ =>
            {
                ReturnMain(false);
                return true;
            };
        }
        if (!state.IsClearCache) return;
        m_webView!.CleanCache();
        AppLinks.ClearWebViewCookies();
        state.IsClearCache = false;
    }

    /// <summary>Loads the address (the main site for none) and shows the view over 0.4 s.</summary>
    public void Show(string? url)
    {
        if (EngineObject.IsNull(m_webView)) return;
        m_webView!.Load(string.IsNullOrEmpty(url) ? ConfCore.BaseUrl : url);
        m_webView.Show(false, WebViewTransitionEdge.None, ShowSeconds);
    }

    public void Hide()
    {
        if (!EngineObject.IsNull(m_webView)) m_webView!.Hide(false, WebViewTransitionEdge.None, ShowSeconds);
    }

    /// <summary>Closes the screen: back to the main scene, signing in by the reported id when <paramref name="isLogin"/>.</summary>
    public void ReturnMain(bool isLogin)
    {
        UserCenterWebViewS.Server.IsInWebView = false;
        App.Server.HideBar();
        App.Server.UnloadUserCenterWebView(SceneName, isLogin);
    }

    public void ReceiveFromWeb(string text) => App.Server.Log("ReceiveFromWeb:" + text);

    /// <summary>A link of an added scheme: acted on only for the app's scheme and only from a user-centre page.</summary>
    public void OnMessage(WebViewMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!string.Equals(message.scheme, AppScheme, StringComparison.OrdinalIgnoreCase) || !FromUserCentre(m_webView?.url))
        {
            Debug.LogWarning("A web-view link of the scheme \"" + message.scheme + "\" was ignored.");
            return;
        }
        switch (message.path)
        {
            case "action":
                if (!message.args.TryGetValue("uniqueId", out var id)) return;
                UserS.Server.UniqueId = id;
                if (id.Length > 0) ReturnMain(true);
                break;
            case "editUser":
                if (!message.args.TryGetValue("close", out var close) || !string.Equals(close, "close", StringComparison.Ordinal)) return;
                UserCenterWebViewS.Server.CurrentScence = ScenceEnum.userCenterWebviewForSetting;
                ReturnMain(false);
                break;
        }
    }

    /// <summary>Whether the page shown lies on the user centre's host or on the settings page's host.</summary>
    internal static bool FromUserCentre(string? page)
    {
        if (!Uri.TryCreate(page, UriKind.Absolute, out var shown)) return false;
        foreach (var allowed in new[] { ConfCore.UserCenterUrl, ConfCore.UserCenterSetting })
        {
            if (Uri.TryCreate(allowed, UriKind.Absolute, out var a) && string.Equals(a.Scheme, shown.Scheme, StringComparison.OrdinalIgnoreCase)
                && string.Equals(a.Authority, shown.Authority, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Awake() => HideButtons();

    protected override void OnEnable()
    {
        UserCenterWebViewS.Server.WebViewManager = sceneObject;
        Screen.orientation = ScreenOrientation.Portrait;
    }

    protected override void Start() => Invoke(StartLoad, LoadDelay);

    private void HideButtons()
    {
        FanHui?.sceneObject.SetActive(false);
        Back?.sceneObject.SetActive(false);
    }
}
