using Engine;
using Engine.Rendering;
using Frame.VuskCore.Io;
using Kivo.MyUtils;

namespace Kivo;

/// <summary>
/// The manager of the base scene "main", on the main UI root: receives the main scene's tips, starts the
/// automatic sign-in once per run, opens the user-centre pages and reopens its sign-in page when the server
/// refuses a user-centre sign-in.
/// </summary>
public class ArManager : BaseController
{
    /// <summary>The app's own URL scheme the user centre returns to.</summary>
    public const string RedirectUri = "sorvellumo://action";

    /// <summary>Opens the user centre's sign-in page for the WeChat profile of the user-centre road.</summary>
    public void LoadLoginWebView()
    {
        var session = AppLinks.UserSession();
        var p = session.ProfileByCode;
        var view = AppLinks.UserCenterWebView();
        if (view is not null)
        {
            view.Url = ConfCore.UserCenterUrl + "&redirect_uri=" + RedirectUri + "&openid=" + Escape(p?.openid) + "&nickname=" + Escape(p?.nickname)
                + "&unionid=" + Escape(p?.unionid) + "&headimgurl=" + Escape(p?.headimgurl);
            view.IsInWebView = true;
        }
        LoadUserCenterWebView();
        session.IsAutoToGetAuthentication = true;
    }

    /// <summary>Opens the scene "usercenterwebview" over the main scene, unless it is in front already.</summary>
    public void LoadUserCenterWebView()
    {
        var app = App.Server;
        if (app.CurrentScence == ScenceEnum.usercenterwebview) return;
        app.ShowBar();
        app.CurrentScence = ScenceEnum.usercenterwebview;
        SceneManager.LoadSceneAsync(nameof(ScenceEnum.usercenterwebview), LoadSceneMode.Additive);
    }

    /// <summary>Opens the user centre's settings page.</summary>
    public void LoadSettingWebView()
    {
        var view = AppLinks.UserCenterWebView();
        if (view is not null)
        {
            view.Url = ConfCore.UserCenterSetting;
            view.IsInWebView = true;
        }
        LoadUserCenterWebView();
    }

    /// <summary>The server refused the user-centre sign-in: the web view's cookies go, and the sign-in page opens again 2 s later.</summary>
    public void UserUnActiveOrDelete()
    {
        AppLinks.ClearWebViewCookies();
        Invoke(LoadLoginWebView, 2f);
    }

    /// <summary>A book row of the older book list: "delete" removes the book's package file and folder, "view" does nothing.</summary>
    public void OnBookClick(Transform obj, string bookName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!string.Equals(obj.name, "delete", StringComparison.Ordinal)) return;
        if (!PathSegment.IsSingle(bookName))
        {
            Debug.LogWarning($"Refused to delete the book \"{bookName}\": its name is not a single folder name.");
            return;
        }
        DeleleZipFile(bookName);
        DeleleDir(bookName);
    }

    protected override void Awake() => AppLinks.UserSession().UserUnActiveOrDelete = UserUnActiveOrDelete;

    protected override void OnEnable()
    {
        var app = App.Server;
        app.SomeManager = sceneObject;
        Screen.orientation = ScreenOrientation.Portrait;
        app.CurrentScence = ScenceEnum.main;
        var camera = Engine.Rendering.Camera.main;
        if (camera is not null) camera.clearFlags = CameraClearFlags.SolidColor;
    }

    /// <summary>The automatic sign-in of the run, skipped once a sign-in has succeeded.</summary>
    protected override void Start()
    {
        var session = AppLinks.UserSession();
        if (session.IsAutoToGetAuthentication) return;
        if (ConfCore.IsForUserCenter) session.ReAutoLoginUserCenterByUniqueId();
        else session.ReAutoLoginByOpenId(null);
    }

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? "");

    private static void DeleleZipFile(string bookName) => FileUtils.Server.DeleteFile(ConfCore.ResDir + bookName + ".zip");

    private static void DeleleDir(string bookName) => FileUtils.Server.DeleteDir(ConfCore.ResDir + bookName);
}
