using System.Collections;
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Camera;
using Kivo.Extensions.SceneObject;
using Kivo.ModelM;
using Kivo.MyUtils;

namespace Kivo;

/// <summary>
/// The manager of the scene "arcamera": registers as the manager in front (tips of the AR screen come here),
/// turns the screen landscape-left and picks the mode. Scan mode asks for the selected book's AR list, fetches
/// its model packages in the background and makes one image target per item; click mode fetches the clicked
/// item's package and makes its one target, which is found at once.
/// </summary>
public class ArCameraManager : BaseController
{
    public const string NoArTip = "该书籍没有AR资源！";
    public const string ChooseBookTip = "请选择要扫描的书籍！";
    public const string NoRightTip = "尚未获取AR资源的读取权限！";

    /// <summary>Budget of the scan hint in GB2312 bytes.</summary>
    public const int HintBudget = 56;

    /// <summary>Seconds before a refused screen returns to the main screen.</summary>
    public const float BackDelay = 2f;

    /// <summary>A book without AR resources: the tip, then back to the main screen 2 s later.</summary>
    public void HasNoAr()
    {
        App.Server.ShowTip(NoArTip, ConfCore.attention, true);
        Invoke(SwitchToMain, BackDelay);
    }

    /// <summary>Back to the main screen.</summary>
    public void SwitchToMain()
    {
        var app = App.Server;
        app.ShowBar();
        app.CurrentScence = ScenceEnum.arcamera;
        Controls()?.OnBackScene();
    }

    /// <summary>
    /// The AR list of the book is in: the model packages of the 3D items are fetched one item per frame (the first
    /// at once), the download flag is cleared, one image target per item is made one per frame, and the roots left
    /// from an earlier visit are hidden.
    /// </summary>
    public void DoFillImageTargets()
    {
        var book = AppLinks.ArBook();
        if (book is null) return;
        var items = book.ArItems().ToList();
        StartCoroutine(DownLoadAllArModelRessACM(book, items));
        book.IsDownloading = false;
        StartCoroutine(StartDoFillImageTargets(items));
        StartCoroutine(CheckDownLoadAllArModelRess(book));
    }

    /// <summary>The scan hint below the back button: "请扫描&lt;&lt;book&gt;&gt;中的Ar资源" in scan mode, empty for false.</summary>
    public void ShowArScanTip(bool flag)
    {
        var label = Controls()?.FanHuiBtn?.GetComponentInChildren<Text>(true);
        if (label is null) return;
        if (!flag)
        {
            label.text = "";
            return;
        }
        var book = AppLinks.ArBook();
        if (book is null || string.IsNullOrEmpty(book.CurrentBookName) || ArScanS.Server.IsComeFromClick) return;
        var hint = (string)TypeUtils.SubStr("请扫描<<" + book.SelectedBookName + ">>中的Ar资源", HintBudget);
        label.text = StringExtension.NoBreakSpace(hint);
    }

    /// <summary>Scan mode: the selected book's AR list, or a refusal tip and the way back.</summary>
    public void PrePareImgTarget()
    {
        var book = AppLinks.ArBook();
        if (book is { IsBookSelected: true })
        {
            Controls()?.ChongGouModel.SetActive(true);
            GetArList();
            return;
        }
        App.Server.ShowTip(book is { AuthBookCount: not 0 } ? ChooseBookTip : NoRightTip, ConfCore.attention, true);
        Invoke(SwitchToMain, BackDelay);
    }

    public void GetArList() => AppLinks.ArBook()?.GetArList();

    /// <summary>Click mode: the clicked item's package, then its one target.</summary>
    public void PrePareModelTarget() =>
        AppLinks.ArBook()?.DownLoadModelRes(ArScanS.Server.CurrentClickArItemM.model ?? "", ShowModelForClick);

    public void ShowModelForClick() => StartCoroutine(DoShowModelForClick());

    /// <summary>
    /// The offline road: the page pictures of the unpacked books are gathered again, the placed models go, and
    /// one target per picture is made, one per frame; then the roots left over are hidden.
    /// </summary>
    public IEnumerator CompletUnZip()
    {
        var books = Book.BookS.Server;
        books.ReCreateBookSuger();
        ModelS.Server.ImageTargetClear();
        var ui = Controls();
        if (ui is not null)
        {
            foreach (var sugar in books.BookSugars.Values.ToList())
            {
                foreach (var path in sugar.Pic.Keys.ToList()) yield return ui.AddImgTaget(path);
            }
        }
        ModelS.Server.ModListStatus(false);
    }

    /// <summary>Hides the detail panel and the lock.</summary>
    public void InitUi()
    {
        Controls()?.Detail?.sceneObject.SetActive(false);
        SceneObject.Find(ArCameraCommonUiManager.LockName)?.SetActive(false);
    }

    protected override void Awake()
    {
        App.Server.CamType = CamType.ArCam;
        InitUi();
        var ui = Controls();
        if (ui is null) return;
        if (ArScanS.Server.IsComeFromClick)
        {
            ui.ArCam.SetActive(false);
            ui.QrCam.SetActive(false);
            ui.ChongGouModel.SetActive(false);
        }
        else
        {
            ui.ChongGouModel.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        var app = App.Server;
        app.SomeManager = sceneObject;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        app.CurrentScence = ScenceEnum.arcamera;
        ShowArScanTip(true);
    }

    protected override void Start()
    {
        if (!ArScanS.Server.IsComeFromClick)
        {
            PrePareImgTarget();
            return;
        }
        App.Server.HideBar();
        Controls()?.ModelCamera.SetActive(true);
        PrePareModelTarget();
    }

    private ArCameraCommonUiManager? Controls() => GetComponent<ArCameraCommonUiManager>();

    private IEnumerator DownLoadAllArModelRessACM(IArBook book, List<AuthBookDetailArListItemM> items)
    {
        foreach (var item in items)
        {
            if (item.type == (int)ArTypeE.Ar && !string.IsNullOrEmpty(item.model)) book.DownLoadModelRes(item.model);
            yield return null;
        }
    }

    private IEnumerator StartDoFillImageTargets(List<AuthBookDetailArListItemM> items)
    {
        if (items.Count == 0) yield break;
        var ui = Controls();
        if (ui is null) yield break;
        ui.arRoot?.SetActive(true);
        foreach (var item in items) yield return ui.AddImgTaget(item);
    }

    private static IEnumerator CheckDownLoadAllArModelRess(IArBook book)
    {
        if (!book.IsDownloading) ModelS.Server.ModListStatus(false);
        yield break;
    }

    private IEnumerator DoShowModelForClick()
    {
        var ui = Controls();
        if (ui is not null) yield return ui.AddImgTaget(ArScanS.Server.CurrentClickArItemM);
    }
}
