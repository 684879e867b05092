using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Camera;
using Kivo.Me;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Func;

/// <summary>
/// The function view of one model part, on the AR screen's UI root "Canvas". The entry
/// (<see cref="gongnengdiaoyong"/>) keeps the picked part of the model's clone, textures its geometry (A nodes)
/// and makes one button per function node; the press is dispatched on the button's label text
/// (<see cref="BookButton"/>). Around it: the lock that freezes the gestures, the favourite toggle, the two back
/// buttons and, while the screen scans, the loading bar of the target pictures and the recurring scan hint.
/// The functions themselves live in the other files of this class: section cut, disassembly, part names and
/// the views of cut nodes, production steps, principle animation, section picture and straightening.
/// </summary>
public partial class FuncSetsController : ScriptBehaviour
{
    /// <summary>The answer message of a favourite added.</summary>
    public const string Collected = "收藏成功!";

    public const string ScanHint = "请扫描选中的书籍或调整相机距离";
    public const string LockLabel = "锁定";
    public const string UnlockLabel = "返回";
    public const string PressedSprite = "UI/功能/椭形图标_深";
    public const string NormalSprite = "UI/功能/椭形图标_浅";
    public const string LockedSprite = "UI/功能/锁定_深";
    public const string FreeSprite = "UI/功能/锁定_浅";
    public const string FavouredSprite = "UI/加载中/收藏红";
    public const string NotFavouredSprite = "UI/加载中/收藏深";
    public const string TemplateFolder = "预制件";

    /// <summary>The button labels and the letters they select, in the order they are tested.</summary>
    private static readonly (string Label, string Letter)[] LabelLetters =
    [
        ("安装", "K"), ("拆卸", "K"), ("部件名称", "L"), ("摆正", "I"), ("断面", "J"), ("原理动画", "M"),
        ("剖视图", "H"), ("制作流程", "F"), ("局部剖切", "B"), ("剖切", "C"), ("A-A", "D"), ("半剖", "E"),
    ];

    /// <summary>The label a function node's button gets, by letter ("拆卸" for K; others keep the template's text).</summary>
    private static readonly Dictionary<string, string> ButtonLabels = new(StringComparer.Ordinal)
    {
        ["B"] = "局部剖切",
        ["C"] = "剖切",
        ["D"] = "A-A",
        ["E"] = "半剖",
        ["F"] = "制作流程",
        ["G"] = "原理动画",
        ["H"] = "剖视图",
        ["I"] = "摆正",
        ["J"] = "断面",
        ["K"] = "拆卸",
        ["L"] = "部件名称",
    };

    private static FuncSetsController? _server;
    private static PendingFavour? _pendingFavour;

    static FuncSetsController()
    {
        ProcessState.Register(static () =>
        {
            _server = null;
            _pendingFavour = null;
            xiazais = false;
        });
    }

    /// <summary>A separate instance, never attached to the scene, that receives the favourite answers.</summary>
    public static FuncSetsController Server => _server ??= new FuncSetsController();

    /// <summary>The clone root of the last entry; nothing reads it.</summary>
    public static Transform? tttt;

    /// <summary>Every target picture of the AR list has been loaded (set by the image targets).</summary>
    public static bool xiazais;

    public Transform? Lock;
    public Transform? featureSet;
    public Transform? partButtonSet;
    public SceneObject? SectionControlStrip;
    public SceneObject? functionButtonSet;
    public SceneObject? partButtonSetting;
    public SceneObject? sectionView;
    public SceneObject? componentDrawing;
    public SceneObject? TheSectionAxial;
    /// <summary>The title: the shown part's display name.</summary>
    public new Text? name;
    public SceneObject? gongnengfanhui;
    public SceneObject? bujianfanhui;
    public SceneObject? TheProcessButton;
    public Engine.Rendering.Camera? newCamera;
    public SceneObject? TrackingSession;

    /// <summary>The AR screen's tip box (a UI image with the tip text as child 0).</summary>
    public SceneObject? Tip;

    /// <summary>The AR screen's loading cover, hidden once every target picture is in.</summary>
    public SceneObject? ChongGouModel;

    public EngineObject?[] book = [];
    public SceneObject? controlTheShader;
    public MeshRenderer? caizhi;
    public List<Transform> peiqian = new();
    public Material? mat;
    public bool off;
    public bool kaiguan;
    public bool ComponentDiagramSwitch;
    public int DirectionOfSectionInterception;
    public List<Transform> locationStorageSet1 = new();
    public List<Transform> locationStorageSet2 = new();
    public bool positionAndNameSwitch;
    public string? nameRecord;
    public List<string> liuchegn = new();
    public int sum;
    public float moxingCKG;
    public SceneObject? RecordObject;
    public Transform? sectionLevelRecord;
    public Engine.Animation.AnimationClip? shiyong;
    public Transform? jiazia;
    public List<SceneObject> paoqiebujian = new();
    public bool logmode;
    public bool monolithicSodelSwitch = true;
    public string? functionNameRecord;
    public AuthBookDetailArListItemMB? Tm;
    public Transform? FavoriteAButton;
    public bool CollectLogo = true;
    public bool installAndRemoveSwitch = true;
    public RectTransform? jiazaijindu;
    public RectTransform? jiazaizongchang;
    public ArCameraCommonUiManager? accum;
    public Text? tishi;
    public Image? tishibeijing;

    /// <summary>One second of real time, shared by every step of the assembly sequences.</summary>
    private readonly WaitForSecondsRealtime _waifangfanhuileixing = new(1f);

    /// <summary>The button whose press is being handled (its label is the command).</summary>
    private SceneObject? _pressed;

    /// <summary>The letter of a node: its name before the first '-', or the whole name.</summary>
    public static string Letter(string? nodeName)
    {
        if (string.IsNullOrEmpty(nodeName)) return "";
        var dash = nodeName.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? nodeName : nodeName[..dash];
    }

    /// <summary>The letter a button label selects, or null for any other label.</summary>
    public static string? LetterOfLabel(string? label)
    {
        foreach (var (l, letter) in LabelLetters)
        {
            if (string.Equals(l, label, StringComparison.Ordinal)) return letter;
        }
        return null;
    }

    protected override void Start()
    {
        RenderSettings.skybox = Resources.Load<Material>("environmentSkybox");
        Show(TrackingSession, false);
        jiazaijindu = jiazia is { childCount: > 1 } bar && bar.GetChild(1).childCount > 0 ? bar.GetChild(1).GetChild(0) as RectTransform : null;
        jiazaizongchang = jiazia?.parent as RectTransform;
        accum = GetComponent<ArCameraCommonUiManager>();
        tishi = Tip is { } tip && tip.transform.childCount > 0 ? tip.transform.GetChild(0).GetComponent<Text>() : null;
        tishibeijing = Tip?.GetComponent<Image>();
        book = Resources.LoadAll(TemplateFolder);
        SetCellSize(featureSet, functionButtonSet);
        SetCellSize(partButtonSet, partButtonSetting);
        mat = Resources.Load<Material>("CSection");
        gongnengfanhui?.GetComponent<Button>()?.onClick.AddListener(fanhuiGG);
        bujianfanhui?.GetComponent<Button>()?.onClick.AddListener(fanhuiCG);
        Lock?.GetComponent<Button>()?.onClick.AddListener(() =>
        {
            _pressed = Lock.sceneObject;
            LensScriptSwitch(off);
        });
        InvokeRepeating(LoadingSchedule, 0f, 0.03f);
    }

    protected override void Update()
    {
        UpdateSection();
        UpdateLeaderLines();
    }

    private static void SetCellSize(Transform? grid, SceneObject? panel)
    {
        var layout = grid?.GetComponent<GridLayoutGroup>();
        if (layout is null) return;
        var width = panel?.transform is RectTransform rt ? rt.sizeDelta.X : layout.cellSize.X;
        layout.cellSize = new System.Numerics.Vector2(width, 48f);
    }

    /// <summary>Grows the loading bar towards the share of target pictures loaded; when full and all are in, scanning starts.</summary>
    public void LoadingSchedule()
    {
        if (jiazaijindu is null || jiazaizongchang is null) return;
        var w = jiazaijindu.sizeDelta.X;
        var full = jiazaizongchang.sizeDelta.X;
        var n = FunctionViewLinks.Book()?.ArListCount ?? 0;
        var k = FunctionViewLinks.PicturesLoaded();
        if (w < full)
        {
            if (n > 0 && k > 0)
            {
                var target = full / n * k;
                if (w < target) jiazaijindu.sizeDelta = new System.Numerics.Vector2(target, jiazaijindu.sizeDelta.Y);
            }
            else if (w < 100f)
            {
                jiazaijindu.sizeDelta = new System.Numerics.Vector2(w + 1f, jiazaijindu.sizeDelta.Y);
            }
            return;
        }
        if (!xiazais) return;
        logmode = true;
        Show(ChongGouModel, false);
        ScheduleHint(nameof(digui1), 5f);
        CancelInvoke(nameof(LoadingSchedule));
        Show(TrackingSession, true);
        FunctionViewLinks.ResetPicturesLoaded();
    }

    /// <summary>Stops the loading steps.</summary>
    public void guanbiLoadingSchedule() => CancelInvoke(nameof(LoadingSchedule));

    /// <summary>Shows the scan hint while scanning; hides it 2 s later.</summary>
    public void digui1()
    {
        if (logmode && tishi is not null && !string.Equals(tishi.text, ScanHint, StringComparison.Ordinal))
        {
            if (tishibeijing is not null) tishibeijing.sprite = Resources.Load<Sprite>("lumo/tip_attention");
            tishi.text = ScanHint;
            tishi.color = new Color32(125, 136, 149, 255);
            Show(Tip, true);
        }
        ScheduleHint(nameof(LatencyHiding), 2f);
    }

    /// <summary>Hides and empties the tip box; the hint comes back 5 s later.</summary>
    public void LatencyHiding()
    {
        Show(Tip, false);
        if (tishi is not null)
        {
            tishi.text = "";
            tishi.color = new Color32(238, 101, 100, 255);
        }
        if (tishibeijing is not null) tishibeijing.sprite = Resources.Load<Sprite>("lumo/tip_error");
        ScheduleHint(nameof(digui1), 5f);
    }

    /// <summary>Keeps one hint chain: whatever step was pending is cancelled before the next is scheduled.</summary>
    private void ScheduleHint(string step, float delay)
    {
        CancelInvoke(nameof(digui1));
        CancelInvoke(nameof(LatencyHiding));
        Invoke(step == nameof(digui1) ? digui1 : LatencyHiding, delay);
    }

    /// <summary>Opens the function view of the part named like <paramref name="obj"/> in the clone <paramref name="tmp"/>.</summary>
    public void gongnengdiaoyong(SceneObject obj, SceneObject tmp, AuthBookDetailArListItemMB? item)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(tmp);
        LatencyHiding();
        Tm = item;
        SetSprite(FavoriteAButton, item is { favor: 1 } ? FavouredSprite : NotFavouredSprite);
        Show(gongnengfanhui, true);
        Show(Lock?.sceneObject, true);
        Show(functionButtonSet, true);
        Show(FavoriteAButton?.sceneObject, true);
        tttt = tmp.transform;
        if (IsPhonePlatform() && tmp.transform.childCount > 0)
        {
            var parts = tmp.transform.GetChild(0);
            for (var i = 0; i < parts.childCount; i++)
            {
                var p = parts.GetChild(i);
                if (!string.Equals(p.name, obj.name, StringComparison.Ordinal))
                {
                    p.sceneObject.SetActive(false);
                    continue;
                }
                ShowPart(p, obj, parts);
            }
        }
        logmode = false;
        Show(TrackingSession, false);
    }

    private void ShowPart(Transform p, SceneObject obj, Transform parts)
    {
        p.sceneObject.SetActive(true);
        GenerateFunctionButton(p.sceneObject);
        RecordObject = p.sceneObject;
        RecordObject.SetActive(true);
        name?.sceneObject.SetActive(true);
        if (name is not null)
        {
            var dic = ChineseDictionaryController.chdic;
            if (dic.dicKey is not null) name.text = dic.Lookup(obj.name) ?? name.text;
            else name.text = parts.childCount == 1 && obj.transform.parent is { } parent ? parent.name : obj.name;
        }
        if (p.GetComponent<RotateZoom>() is null) p.sceneObject.AddComponent<RotateZoom>();
        var metal = Resources.Load<Material>("MetalMaterial");
        for (var i = 0; i < p.childCount; i++)
        {
            var n = p.GetChild(i);
            ApplyMetal(n, 1, metal);
            if (Letter(n.name) != "A")
            {
                n.sceneObject.SetActive(false);
                continue;
            }
            if (n.GetComponent<MeshRenderer>() is { } r && r.material is { } m)
            {
                m.SetTexture("_MainTex", ObtainImages2(n.name + "_A"));
                m.SetTexture("_MetallicGlossMap", ObtainImages2(n.name + "_M"));
                m.SetTexture("_BumpMap", ObtainImages2(n.name + "_N"));
            }
        }
    }

    /// <summary>The metal material on leaf renderers one to three levels below the part, and on every renderer four levels below.</summary>
    private static void ApplyMetal(Transform node, int depth, Material? metal)
    {
        if (metal is not null && node.GetComponent<MeshRenderer>() is { } r && (depth == 4 || node.childCount == 0))
        {
            r.material = new Material(metal) { name = metal.name };
        }
        if (depth >= 4) return;
        for (var i = 0; i < node.childCount; i++) ApplyMetal(node.GetChild(i), depth + 1, metal);
    }

    /// <summary>Rebuilds the function buttons: one per non-A node, then a transparent filler.</summary>
    public void GenerateFunctionButton(SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (featureSet is null) return;
        ClearChildren(featureSet);
        SetFitter(featureSet, part.transform.childCount > 6);
        for (var i = 0; i < part.transform.childCount; i++)
        {
            var n = part.transform.GetChild(i);
            var letter = Letter(n.name);
            if (letter == "A") continue;
            var button = NewButton(featureSet);
            if (ButtonLabels.TryGetValue(letter, out var label)) SetLabel(button, label);
            if (letter is "B" or "C" or "D" or "E") paoqiebujian.Add(n.sceneObject);
            var b = button;
            button.GetComponent<Button>()?.onClick.AddListener(() =>
            {
                _pressed = b;
                BookButton(part);
            });
        }
        AddFiller(featureSet);
    }

    /// <summary>The dispatcher: the pressed button's label picks the letter; matching nodes are shown and their function runs.</summary>
    public void BookButton(SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        _pressed ??= EventSystem.current?.currentSelectedGameObject;
        var label = LabelOf(_pressed);
        var letter = LetterOfLabel(label);
        if (featureSet is not null)
        {
            for (var i = 0; i < featureSet.childCount; i++) SetSprite(featureSet.GetChild(i), NormalSprite);
        }
        var t = part.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var n = t.GetChild(i);
            var nodeLetter = Letter(n.name);
            if (letter is not null && nodeLetter == letter)
            {
                n.sceneObject.SetActive(true);
                RunFunction(label!, part, n.sceneObject);
                continue;
            }
            if (nodeLetter == "J")
            {
                Show(SectionControlStrip, false);
                Show(TheSectionAxial, false);
                DirectionOfSectionInterception = 0;
            }
            if (nodeLetter != "A") n.sceneObject.SetActive(false);
        }
    }

    private void RunFunction(string label, SceneObject part, SceneObject node)
    {
        switch (label)
        {
            case "安装":
                Assemble(part, node);
                break;
            case "拆卸":
                Disassemble(part, node);
                break;
            case "部件名称":
                PartNames(part, node);
                break;
            case "摆正":
                Straighten(part);
                break;
            case "断面":
                SectionSetUp(part, node);
                break;
            case "原理动画":
                PrincipleAnimation(part, node);
                break;
            case "剖视图":
                SectionPicture(part, node);
                break;
            case "制作流程":
                ProductionSteps(part, node);
                break;
            default:
                CutView(part, node, label);
                break;
        }
    }

    /// <summary>The lock: gestures of the part and its cut nodes on (<paramref name="enable"/>) or off.</summary>
    public void LensScriptSwitch(bool enable)
    {
        if (RecordObject?.GetComponent<RotateZoom>() is { } rz) rz.enabled = enable;
        foreach (var node in paoqiebujian)
        {
            if (EngineObject.IsNull(node)) continue;
            RotateScriptSwitch(node);
            if (node.GetComponent<RotateZoom>() is { } nz) nz.enabled = enable;
        }
        off = !enable;
        SetLabel(Lock?.sceneObject, enable ? LockLabel : UnlockLabel);
        SetSprite(_pressed?.transform ?? Lock, enable ? FreeSprite : LockedSprite);
    }

    /// <summary>Puts the node at its parent's origin and gives it the rotate and pinch gestures.</summary>
    public void RotateScriptSwitch(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.transform.localPosition = System.Numerics.Vector3.Zero;
        if (node.GetComponent<RotateZoom>() is null) node.AddComponent<RotateZoom>();
    }

    /// <summary>Switches the node's gestures off; nothing calls it.</summary>
    public void TheOverallRotation(SceneObject node)
    {
        if (node?.GetComponent<RotateZoom>() is { } rz) rz.enabled = false;
    }

    /// <summary>Shows or hides every A node of the part.</summary>
    public static void overallModel(SceneObject? part, bool visible)
    {
        if (EngineObject.IsNull(part)) return;
        var t = part!.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (Letter(t.GetChild(i).name) == "A") t.GetChild(i).sceneObject.SetActive(visible);
        }
    }

    /// <summary>Hides the pictures; on the phone platforms the part stands upright (local Euler (−90, 0, 0)).</summary>
    public void StraightenFunction(SceneObject? part)
    {
        Show(sectionView, false);
        Show(componentDrawing, false);
        kaiguan = false;
        if (EngineObject.IsNull(part)) return;
        if (Application.platform is RuntimePlatform.WindowsEditor or RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            part!.transform.localEulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
        }
    }

    /// <summary>Back from the function view to scanning.</summary>
    public void fanhuiGG()
    {
        FunctionViewLinks.ShowArScanTip(true);
        installAndRemoveSwitch = true;
        accum?.FanHuiFromFunSets();
        Show(Lock?.sceneObject, false);
        off = false;
        SetLabel(Lock?.sceneObject, LockLabel);
        SetSprite(Lock, FreeSprite);
        Show(sectionView, false);
        Show(componentDrawing, false);
        name?.sceneObject.SetActive(false);
        kaiguan = false;
        // The pressed button here is this back button itself.
        Show(gongnengfanhui, false);
        _pressed = null;
        if (featureSet is not null) ClearChildren(featureSet);
        Show(functionButtonSet, false);
        Show(FavoriteAButton?.sceneObject, false);
        Show(partButtonSetting, false);
        Show(SectionControlStrip, false);
        Show(TheSectionAxial, false);
        if (TheSectionAxial is not null)
        {
            var axes = TheSectionAxial.transform;
            for (var i = 0; i < axes.childCount; i++) axes.GetChild(i).GetComponent<Button>()?.onClick.RemoveAllListeners();
        }
        DirectionOfSectionInterception = 0;
        ChineseDictionaryController.chdic.Clear();
        paoqiebujian.Clear();
        Show(TrackingSession, true);
    }

    /// <summary>Back from the part names to the function buttons.</summary>
    public void fanhuiCG()
    {
        overallModel(RecordObject, true);
        Show(SectionControlStrip, false);
        Show(TheSectionAxial, false);
        DirectionOfSectionInterception = 0;
        Show(bujianfanhui, false);
        _pressed = null;
        Show(partButtonSetting, false);
        Show(componentDrawing, false);
        Show(sectionView, false);
        Show(functionButtonSet, true);
        positionAndNameSwitch = false;
        locationStorageSet1.Clear();
        locationStorageSet2.Clear();
        if (!EngineObject.IsNull(RecordObject))
        {
            var t = RecordObject!.transform;
            for (var i = 0; i < t.childCount; i++)
            {
                if (Letter(t.GetChild(i).name) == "L") t.GetChild(i).sceneObject.SetActive(false);
            }
        }
        StraightenFunction(RecordObject);
    }

    /// <summary>
    /// The favourite toggle. The icon, <see cref="Tm"/> and the AR list change at once; they are restored, with the
    /// answer's message as an error tip, when the answer (on <see cref="Server"/>) does not confirm the change.
    /// </summary>
    public void shoucang()
    {
        if (Tm is null) return;
        var bookService = FunctionViewLinks.Book();
        var map = new Dictionary<string, string>
        {
            ["id"] = Tm.id.ToString(CultureInfo.InvariantCulture),
            ["bookId"] = bookService?.SelectedBookId ?? "",
        };
        var adding = SpriteName(FavoriteAButton) == "收藏深";
        map["flag"] = adding ? "1" : "2";
        _pendingFavour = new PendingFavour(this, Tm, Tm.favor == 1 ? 1 : 2);
        SetFavour(Tm, adding ? 1 : 2, bookService);
        map["resType"] = "1";
        bookService?.MyFavor(map, "AR_SCAN");
    }

    private void SetFavour(AuthBookDetailArListItemMB item, int favor, IFunctionViewBook? bookService)
    {
        item.favor = favor;
        if (ReferenceEquals(item, Tm)) SetSprite(FavoriteAButton, favor == 1 ? FavouredSprite : NotFavouredSprite);
        bookService?.SetArFavorData(item.id, favor);
    }

    /// <summary>
    /// The answer of a favourite change: <see cref="CollectLogo"/> is whether its message is "收藏成功!". An answer
    /// that does not confirm the change puts the favourite back as it was and tips the message.
    /// </summary>
    public void coll(string text)
    {
        CollectLogo = string.Equals(Message(text), Collected, StringComparison.Ordinal);
        var pending = _pendingFavour;
        _pendingFavour = null;
        if (pending is null || Confirmed(text)) return;
        if (!EngineObject.IsNull(pending.View) && !EngineObject.IsNull(pending.Item))
        {
            pending.View.SetFavour(pending.Item, pending.Before, FunctionViewLinks.Book());
        }
        App.Server.ShowTip(Message(text) ?? ConfCore.ArModelError, ConfCore.err, true);
    }

    /// <summary>A favourite change sent and not yet answered: the view, the resource and its favour before.</summary>
    private sealed record PendingFavour(FuncSetsController View, AuthBookDetailArListItemMB Item, int Before);

    private static bool Confirmed(string text)
    {
        try
        {
            return JToken.Parse(text ?? "") is JObject o && string.Equals(o["status"]?.ToString(), "True", StringComparison.OrdinalIgnoreCase);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? Message(string? text)
    {
        try
        {
            return JToken.Parse(text ?? "") is JObject answer ? answer["message"]?.ToString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Marks the gestures of the shown part as held by a drag (they then ignore touches).</summary>
    public void begin()
    {
        if (RecordObject?.GetComponent<RotateZoom>() is { } rz) rz.DragAndDropStatus = true;
    }

    public void end()
    {
        if (RecordObject?.GetComponent<RotateZoom>() is { } rz) rz.DragAndDropStatus = false;
    }

    public static FuncSetsController fun() => Server;

    /// <summary>Back in front: a new file token while one is held and a reader record is set.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var api = ApiTwoS.Instance;
        if (!EngineObject.IsNull(api) && api.IsGotToken && UserS.Server.UserInfoM is not null) api.GetToken();
    }

    /// <summary>The AR tracking pauses with the app and resumes with it.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Engine.Device.ArEngine.Pause();
        else Engine.Device.ArEngine.Resume();
    }

    private static bool IsPhonePlatform() => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
}
