using System.Collections;
using Engine;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Camera;

namespace Kivo;

/// <summary>
/// The manager of the scene "arcamera": registers as the manager in front (tips of the AR screen come here),
/// turns the screen landscape-left, hides the status bar, and answers the book service when the AR list arrives.
/// </summary>
public class ArCameraManager : BaseController
{
    /// <summary>The tip for a book without AR resources.</summary>
    public const string NoArTip = "该书籍没有AR资源！";

    /// <summary>Whether the screen shows one clicked resource rather than scanning pages.</summary>
    public bool IsShowingClickedItem { get; private set; }

    /// <summary>A book without AR resources: the tip, then back to the main screen 2 s later.</summary>
    public void HasNoAr()
    {
        App.Server.ShowTip(NoArTip, ConfCore.attention, true);
        Invoke(BackToMain, 2f);
    }

    /// <summary>
    /// The AR list of the book is in: fetches the model package of every 3D-model item, one item per frame, then
    /// clears the book service's download flag; meanwhile makes one image target per item, one item per frame.
    /// </summary>
    public void DoFillImageTargets()
    {
        var book = AppLinks.ArBook();
        if (book is null) return;
        var items = book.ArItems().ToList();
        StartCoroutine(FetchModels(book, items));
        var ui = GetComponent<ArCameraCommonUiManager>();
        if (ui is not null) StartCoroutine(FillImageTargets(ui, items));
    }

    protected override void Awake()
    {
        App.Server.CamType = CamType.ArCam;
        IsShowingClickedItem = ArScanS.Server.IsComeFromClick;
    }

    protected override void OnEnable()
    {
        var app = App.Server;
        app.SomeManager = sceneObject;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        app.CurrentScence = ScenceEnum.arcamera;
    }

    protected override void Start() => App.Server.HideBar();

    private static IEnumerator FetchModels(IArBook book, List<AuthBookDetailArListItemM> items)
    {
        foreach (var item in items)
        {
            if (item.type == 1 && !string.IsNullOrEmpty(item.model)) book.DownLoadModelRes(item.model);
            yield return null;
        }
        book.IsDownloading = false;
    }

    private static IEnumerator FillImageTargets(ArCameraCommonUiManager ui, List<AuthBookDetailArListItemM> items)
    {
        if (items.Count == 0) yield break;
        if (!EngineObject.IsNull(ui.arRoot)) ui.arRoot!.SetActive(true);
        foreach (var item in items) yield return ui.AddImgTaget(item);
    }

    private void BackToMain() => GetComponent<ArCameraCommonUiManager>()?.OnBackScene();
}
