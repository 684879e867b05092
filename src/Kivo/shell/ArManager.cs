using Engine;
using Engine.Rendering;
using Engine.UI;
using Frame.VuskCore.Io;
using Kivo.Api.Two;
using Kivo.Book;
using Kivo.ModelM;
using Kivo.MyUtils;
using Kivo.Resource;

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

    /// <summary>The tip of the chapter view for a book whose package is not unpacked.</summary>
    public const string NotDownloaded = "没有该书的相关信息，请先下载！";

    /// <summary>The book record the chapter view shows.</summary>
    private BookModel _currentbookModel = new();

    /// <summary>A book row of the older book list: "delete" removes the book's package file and folder, "view" does nothing.</summary>
    public void OnBookClick(Transform obj, LumoBookModel model)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(model);
        var bookName = model.name ?? "";
        if (!string.Equals(obj.name, "delete", StringComparison.Ordinal)) return;
        if (!PathSegment.IsSingle(bookName))
        {
            Debug.LogWarning($"Refused to delete the book \"{bookName}\": its name is not a single folder name.");
            return;
        }
        DeleleZipFile(bookName);
        DeleleDir(bookName);
    }

    /// <summary>The chapter view of an unpacked book: one row per chapter of its record in the "Chapter" panel.</summary>
    public void DoChapterView(AuthBookListItemM model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!BookS.Server.IsAlreadyUnzip(model))
        {
            App.Server.ShowTip(NotDownloaded, ConfCore.attention, true);
            return;
        }
        var frame = GetComponent<CommonUiManager>();
        frame?.ShowChapter(true);
        _currentbookModel = BookS.Server.getBookModel(model);
        ModelS.Server.ImgModel.bookName = _currentbookModel.name ?? "";
        if (frame?.ChapterTem is null || frame.ChapterItem is null) return;
        foreach (var chapter in _currentbookModel.chapter ?? [])
        {
            var row = Instantiate(frame.ChapterTem.sceneObject, frame.ChapterItem).transform;
            row.sceneObject.SetActive(true);
            SetText(row, 1, chapter.name);
            var button = row.childCount > 0 ? row.GetChild(0) : null;
            button?.GetComponent<Button>()?.onClick.AddListener(() => OnChapterClick(button, chapter));
        }
    }

    /// <summary>The resources of a chapter in the "Res" panel, each with its picture from the book's folder.</summary>
    private void OnChapterClick(Transform trans, ChapterModel chapterModel)
    {
        var frame = GetComponent<CommonUiManager>();
        frame?.ShowChapter(false);
        frame?.ShowRes(true);
        if (frame?.ResTem is null || frame.ResItem is null) return;
        foreach (var res in (_currentbookModel.res ?? []).Where(r => r.chapterid == chapterModel.chapterid))
        {
            var row = Instantiate(frame.ResTem.sceneObject, frame.ResItem).transform;
            row.sceneObject.SetActive(true);
            var picture = row.childCount > 0 ? row.GetChild(0) : null;
            if (picture is not null)
            {
                picture.GetComponent<Button>()?.onClick.AddListener(() => OnResClick(picture, res));
                StartCoroutine(ResS.Server.GetImage(picture, "file://" + ConfCore.ResDir + _currentbookModel.name + "/" + res.pic));
            }
            SetText(row, 1, res.name);
        }
    }

    private void OnResClick(Transform getChild, ResModel resModel)
    {
    }

    private static void SetText(Transform row, int child, string? text)
    {
        var label = row.childCount > child ? row.GetChild(child).GetComponent<Text>() : null;
        if (label is not null) label.text = text ?? "";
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
