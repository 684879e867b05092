using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.Camera;
using Kivo.Equipment.BasicAction;
using Kivo.Extensions.SceneObject;
using Kivo.Func;
using Kivo.ModelM;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo;

/// <summary>
/// The controls of the AR screen, on its UI root "Canvas": the buttons, the image targets of the AR items, the
/// import of a found page's model onto its page, the model view of one part (a clone of the model before the
/// model camera), AR videos in the web view, the switch to the QR screen and the way back, and the screen's own tip box.
/// </summary>
public class ArCameraCommonUiManager : BaseController
{
    public const string FanHuiName = "fanhui";
    public const string QrCamName = "qrcam";
    public const string LockName = "lock";

    /// <summary>Place of the model and of the shown part in the model view.</summary>
    public static readonly Vector3 ViewPosition = new(0f, 0f, -0.125f);

    public static readonly Vector3 ViewScale = new(0.6f, 0.6f, 0.6f);

    public static readonly Color32 ErrorTipColor = new(240, 74, 73, 225);
    public static readonly Color32 TipColor = new(125, 136, 149, 255);

    private const string HideTipTask = "HideTip";
    private const string HideLongTipTask = "HideLongTip";

    public Transform? FanHuiBtn;
    public Transform? ArCam;
    public Transform? QrCam;

    /// <summary>0 while scanning, 1 while a part's model view is open.</summary>
    public int ArCameraPos;

    /// <summary>The AR camera (device camera session, tracker, background).</summary>
    public Transform? MainCamera;

    /// <summary>The camera of the model view and of click mode.</summary>
    public Transform? ModelCamera;

    /// <summary>The image-target template; each AR item gets a clone of it as a sibling.</summary>
    public Transform? ImageTarget;

    /// <summary>The node carrying the importer.</summary>
    public Transform? Mevdo;

    /// <summary>The loading cover shown while target pictures load.</summary>
    public Transform? ChongGouModel;

    /// <summary>The screen's own tip box: an image with its text on child 0.</summary>
    public Transform? Tip;

    /// <summary>The detail button template.</summary>
    public Transform? DetailTemp;

    /// <summary>The detail panel slot in use, and the other one.</summary>
    public DetailManager? Detail;

    public DetailManager? Detail_1;

    public Transform? Detail_z;

    /// <summary>Parent of the clone shown in the model view.</summary>
    public Transform? Temp;

    /// <summary>Label of the current model (its model id).</summary>
    public new Text? name;

    /// <summary>Root of the AR tracking, shown when targets are made.</summary>
    public SceneObject? arRoot;

    /// <summary>The tracker the targets are loaded into.</summary>
    public ImageTracker? Tracker;

    public bool sheji = true;
    public bool sheji1;

    public MevdoImport? mevdoImport;

    /// <summary>The AR item of the last target whose model was asked for.</summary>
    public AuthBookDetailArListItemMB? currentLoadedModel;

    /// <summary>Target pictures finished (loaded or failed).</summary>
    public int xiazaishu;

    /// <summary>Pages found while another page's import ran; each is served when the importer is free.</summary>
    private readonly List<Transform> _waiting = new();

    /// <summary>Whether a model for <paramref name="target"/> is being imported or waits for the importer.</summary>
    public bool IsImportPendingFor(Transform target)
    {
        if (_waiting.Contains(target)) return true;
        var importer = Importer();
        return importer is not null && !importer.IsDone && ReferenceEquals(importer.ImportTarget, target);
    }

    /// <summary>The screen's tip box: "None" hides it; else the kind's picture and colour, closed after 2 s or 120 s.</summary>
    public new void ShowTip(string content, string flagName, bool isAutoClose)
    {
        if (string.Equals(content, ConfCore.None, StringComparison.Ordinal))
        {
            Tip.SetActive(false);
            return;
        }
        if (EngineObject.IsNull(Tip)) return;
        var tip = Tip!;
        tip.SetActive(true);
        var error = string.Equals(flagName, ConfCore.err_, StringComparison.Ordinal);
        tip.Image(error ? "lumo/tip_error" : "lumo/tip_attention", 2, false);
        if (tip.childCount > 0 && tip.GetChild(0).GetComponent<Text>() is { } text)
        {
            text.color = error ? ErrorTipColor : TipColor;
            text.text = content;
        }
        StopCoroutine(HideTipTask);
        StopCoroutine(HideLongTipTask);
        if (isAutoClose) StartCoroutine(HideTip(), HideTipTask);
        else StartCoroutine(HideLongTip(), HideLongTipTask);
    }

    /// <summary>A press of one of the screen's buttons, by its name.</summary>
    public void OnCamClick(Transform btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        var app = App.Server;
        switch (btn.name)
        {
            case FanHuiName:
                FanHui();
                app.ShowBar();
                break;
            case QrCamName:
                ArCam?.Image("UI/加载中/ARfalse", 2, false);
                QrCam?.Image("UI/加载中/扫描键深", 2, false);
                if (app.CamType == CamType.QrCam) return;
                if (app.CurrentScence == ScenceEnum.arcamera) SceneManager.UnloadSceneAsync(nameof(ScenceEnum.arcamera));
                app.CurrentScence = ScenceEnum.qrscan;
                SceneManager.LoadSceneAsync(nameof(ScenceEnum.qrscan), LoadSceneMode.Additive);
                break;
        }
    }

    /// <summary>Back: the main screen's scan button opens the QR screen next; the model view closes, else the screen.</summary>
    public void FanHui()
    {
        NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
        if (ArCameraPos == 1) FanHuiFromFunSets();
        else OnBackScene();
    }

    /// <summary>
    /// Makes the image target of one AR item: a clone of the template carrying the item's fields, named after its
    /// model, whose page picture address comes from the resource cloud (a blocking lookup); then the target loads.
    /// </summary>
    public IEnumerator AddImgTaget(AuthBookDetailArListItemM model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (EngineObject.IsNull(ImageTarget)) yield break;
        var clone = Instantiate(ImageTarget!.sceneObject, ImageTarget.parent);
        clone.SetActive(true);
        var mb = clone.CheckComponent<AuthBookDetailArListItemMB>();
        mb.name = model.name;
        mb.cover = model.cover;
        mb.model = model.model;
        mb.remark = model.remark;
        mb.id = model.id;
        mb.favor = model.favor;
        mb.type = model.type;
        clone.name = model.model ?? "";
        var target = clone.CheckComponent<ImageTargetController>();
        target.TargetName = model.model ?? "";
        target.TargetPath = ApiTwoS.Instance.GetCover(model.cover, false, false) ?? "";
        target.StartLoad();
        yield return null;
    }

    /// <summary>The offline road: a target for a page picture on disk, named after the picture.</summary>
    public IEnumerator AddImgTaget(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (EngineObject.IsNull(ImageTarget)) yield break;
        var clone = Instantiate(ImageTarget!.sceneObject, ImageTarget.parent);
        clone.SetActive(true);
        var target = clone.CheckComponent<ImageTargetController>();
        target.TargetName = Path.GetFileNameWithoutExtension(path);
        target.TargetPath = path;
        target.StartLoad();
        yield return null;
    }

    /// <summary>
    /// A found page of a 3D item asks for its model: nothing when one is attached already; while another page's
    /// import runs the page waits its turn; otherwise its package is fetched (once) and imported onto it.
    /// </summary>
    public void LoadMod(SceneObject obj, bool isId)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var item = obj.GetComponent<AuthBookDetailArListItemMB>();
        currentLoadedModel = item;
        if (name is not null) name.text = item?.model ?? "";
        if (obj.transform.childCount != ModelS.AlreadyHasNum) return;
        var importer = Importer();
        if (importer is not null && !importer.IsDone)
        {
            if (!_waiting.Contains(obj.transform)) _waiting.Add(obj.transform);
            return;
        }
        _waiting.Remove(obj.transform);
        ModelS.Server.ImageTarget = obj.transform;
        var book = AppLinks.ArBook();
        var path = item?.model is { Length: > 0 } model ? book?.DownLoadModelRes(model) : null;
        ShowTdModel(ImgRecgnizeS.Server.GetTdModel(path, book?.CurrentBookName ?? "", ConfCore.ResDir, isId));
    }

    /// <summary>Starts the import of <paramref name="tdModel"/> (ignored while one runs).</summary>
    public void ShowTdModel(TdModel? tdModel)
    {
        if (tdModel is null) return;
        var importer = Importer();
        if (importer is null) return;
        var paths = importer.setting.paths ??= new Ketro.Mevdo.FBXPath();
        paths.urlModels = tdModel.urlModels;
        paths.urlTextures = tdModel.urlTextures;
        paths.filename = tdModel.filename;
        ModelS.Server.ModStatus = false;
        importer.Load();
    }

    /// <summary>Shows or hides the detail panel; the scan hint may show while the panel is hidden.</summary>
    public void ShowDetail(bool b)
    {
        Detail?.sceneObject.SetActive(b);
        if (b || ModelCamera is null || !ModelCamera.sceneObject.activeSelf)
        {
            var funcs = GetComponent<FuncSetsController>();
            if (funcs is not null) funcs.logmode = !b;
        }
    }

    /// <summary>Opens the model view of part <paramref name="inx"/>: a clone of the model before the model camera showing only that part.</summary>
    public void OnButtonClick(Transform part, int inx)
    {
        ArgumentNullException.ThrowIfNull(part);
        GetComponent<ArCameraManager>()?.ShowArScanTip(false);
        ArCameraPos = 1;
        ShowDetail(false);
        if (!EngineObject.IsNull(Temp)) RemoveAllChildren(Temp!);
        var root = part.parent?.parent ?? throw new ArgumentException("The part belongs to no placed model.", nameof(part));
        root.sceneObject.SetActive(false);
        var clone = Instantiate(root.sceneObject, Temp);
        var parts = clone.transform.GetChild(0);
        for (var k = 0; k < parts.childCount; k++)
        {
            var p = parts.GetChild(k);
            var spin = p.GetComponent<GoAutoRotation>();
            if (spin is not null) spin.enabled = false;
            if (k == inx) Place(p);
            else p.sceneObject.SetActive(false);
        }
        Place(clone.transform);
        clone.SetActive(true);
        ArScanS.Server.IsScaning = false;
        MainCamera.SetActive(false);
        ModelCamera.SetActive(true);
        ArCam.SetActive(false);
        QrCam.SetActive(false);
        AddFunSets(part, clone, currentLoadedModel);
    }

    public void AddFunSets(Transform child, SceneObject parent, AuthBookDetailArListItemMB? item) =>
        GetComponent<FuncSetsController>()?.gongnengdiaoyong(child.sceneObject, parent, item);

    public void ceshifangfa(Transform obj) => OnButtonClick(obj, 0);

    /// <summary>Leaves the model view and scans again; closes the screen when it was opened for a clicked resource.</summary>
    public void FanHuiFromFunSets()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        App.Server.CurrentScence = ScenceEnum.arcamera;
        ArScanS.Server.IsScaning = true;
        MainCamera.SetActive(true);
        ModelCamera.SetActive(false);
        ArCameraPos = 0;
        if (!EngineObject.IsNull(Temp)) RemoveAllChildren(Temp!);
        ShowDetail(false);
        ArCam.SetActive(true);
        QrCam.SetActive(true);
        if (ArScanS.Server.IsComeFromClick) OnBackScene();
    }

    /// <summary>Leaves the AR screen for the main screen.</summary>
    public void OnBackScene()
    {
        qingli();
        var app = App.Server;
        ArScanS.Server.IsComeFromClick = false;
        if (app.CurrentScence == ScenceEnum.arcamera)
        {
            app.CurrentScence = ScenceEnum.main;
            SceneManager.UnloadSceneAsync(nameof(ScenceEnum.arcamera));
            app.ShowBar();
        }
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(true);
    }

    /// <summary>Frees what nothing references any more.</summary>
    public void qingli()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>A video page found while scanning: unless the web view is in front, the cameras stop and the video page opens over the AR screen.</summary>
    public void PlayArVideo(AuthBookDetailArListItemMB mb)
    {
        ArgumentNullException.ThrowIfNull(mb);
        var app = App.Server;
        if (app.CurrentScence == ScenceEnum.webview) return;
        ArScanS.Server.IsScaning = false;
        MainCamera.SetActive(false);
        ModelCamera.SetActive(false);
        app.CurrentScence = ScenceEnum.arcamera;
        new QrScanS().PlayArVideo(ConfCore.ArVideoUrl + mb.id.ToString(CultureInfo.InvariantCulture), false);
    }

    protected override void Awake()
    {
        var app = App.Server;
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(false);
        app.ArCameraCommonUiManager = sceneObject;
        var importer = Importer();
        if (importer is not null) importer.registry = ModelS.Server;
        AddListener();
        ShowTip(ConfCore.None, ConfCore.err_, true);
    }

    /// <summary>A page that waited for the importer is served once it is free (and the page is still shown).</summary>
    protected override void Update()
    {
        if (_waiting.Count == 0) return;
        var importer = Importer();
        if (importer is null || !importer.IsDone) return;
        var next = _waiting[0];
        _waiting.RemoveAt(0);
        if (!EngineObject.IsNull(next) && next.sceneObject.activeInHierarchy) LoadMod(next.sceneObject, true);
    }

    private void AddListener()
    {
        ModelCamera.SetActive(false);
        ArCam.SetActive(true);
        QrCam.SetActive(true);
        foreach (var node in new[] { FanHuiBtn, ArCam, QrCam })
        {
            if (EngineObject.IsNull(node) || node!.GetComponent<Button>() is not { } button) continue;
            var btn = node;
            button.onClick.AddListener(() => OnCamClick(btn));
        }
    }

    private MevdoImport? Importer()
    {
        if (EngineObject.IsNull(mevdoImport) && !EngineObject.IsNull(Mevdo)) mevdoImport = Mevdo!.GetComponent<MevdoImport>();
        return EngineObject.IsNull(mevdoImport) ? null : mevdoImport;
    }

    private static void Place(Transform t)
    {
        t.localPosition = ViewPosition;
        t.localEulerAngles = Vector3.Zero;
        t.localScale = ViewScale;
    }

    private IEnumerator HideTip()
    {
        yield return new WaitForSeconds(ConfCore.AutoCloseTime);
        Tip.SetActive(false);
    }

    private IEnumerator HideLongTip()
    {
        yield return new WaitForSeconds(ConfCore.WaitTime);
        Tip.SetActive(false);
    }
}
