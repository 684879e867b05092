using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Ketro.Mevdo;
using Kivo.ArScan;
using Kivo.Func;
using Kivo.ModelM;

namespace Kivo.Scenes;

/// <summary>
/// The AR camera scene "arcamera", laid over "main" in landscape. The UI root "Canvas" carries the controls
/// (first, so they wake first), the screen's manager and the function view. "arRoot", hidden until targets are
/// made, holds the AR camera ("MainCamera": the device camera session, the image tracker and the camera
/// picture behind the scene) and the image-target template, whose clones are its siblings. "ModelCamera" looks
/// at "Temp", where the model view's clone goes, far from the pages.
/// </summary>
public static class ArCameraScene
{
    public const string Name = "arcamera";

    public static readonly Vector2 Reference = new(1334f, 750f);

    /// <summary>The printed page's width in scene units.</summary>
    public const float PageWidth = 0.2f;

    /// <summary>Where the model camera sits, away from the pages.</summary>
    public static readonly Vector3 ModelViewPlace = new(0f, 100f, 0f);

    private static readonly Color Panel = new Color32(24, 27, 33, 200);

    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", Reference, sortingOrder: 10);
        var ui = canvas.sceneObject.AddComponent<ArCameraCommonUiManager>();
        canvas.sceneObject.AddComponent<ArCameraManager>();
        var funcs = canvas.sceneObject.AddComponent<FuncSetsController>();
        BuildButtons(ui, canvas);
        BuildPanels(ui, canvas);
        BuildTracking(ui);
        BuildModelView(ui);
        // The function view's controls; its loading bar closes the loading cover once every picture is in.
        FunctionViewUi.Build(canvas, funcs, ui.ModelCamera!.GetComponent<Engine.Rendering.Camera>());
        funcs.Tip = ui.Tip!.sceneObject;
        funcs.ChongGouModel = ui.ChongGouModel!.sceneObject;
        var light = new SceneObject("Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Rotations.Euler(35f, -30f, 0f);
        var importer = new SceneObject("Mevdo").AddComponent<MevdoImport>();
        importer.setting = ImportSetting();
        ui.Mevdo = importer.transform;
        ui.mevdoImport = importer;
    }

    /// <summary>The import settings of the AR models: every stage but lights and cameras, parsed on the pool.</summary>
    public static FBXSetting ImportSetting()
    {
        var s = FBXSetting.CreateDefault();
        s.paths!.runnningMethode = RunnningMethode.AsyncThread;
        s.paths.maxThreads = 4;
        s.animations!.animationImported = Imported.Yes;
        return s;
    }

    private static void BuildButtons(ArCameraCommonUiManager ui, RectTransform canvas)
    {
        var back = SceneUi.BlueButton(ArCameraCommonUiManager.FanHuiName, canvas, "返回", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(160f, 72f));
        var hint = SceneUi.Placed("Hint", back.transform, new Vector2(0f, 0f), new Vector2(0f, -56f), new Vector2(720f, 48f));
        SceneUi.Label("Text", hint, "", 28, SceneUi.White, TextAnchor.MiddleLeft);
        // The button's own label is not the hint: the hint is the text found below the button, so the label goes.
        EngineObject.DestroyImmediate(back.transform.GetChild(0).sceneObject);
        SceneUi.Label("Label", back.transform, "返回", 30, SceneUi.White).transform.SetAsLastSibling();
        ui.FanHuiBtn = back.transform;
        ui.ArCam = SceneUi.BlueButton("arcam", canvas, "AR", new Vector2(1f, 0.5f), new Vector2(-32f, 60f), new Vector2(120f, 96f)).transform;
        ui.QrCam = SceneUi.BlueButton(ArCameraCommonUiManager.QrCamName, canvas, "扫码", new Vector2(1f, 0.5f), new Vector2(-32f, -60f), new Vector2(120f, 96f)).transform;
        var nameNode = SceneUi.Placed("ModelName", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(400f, 40f));
        ui.name = SceneUi.Label("Text", nameNode, "", 24, SceneUi.Muted);
        var lockNode = SceneUi.Placed(ArCameraCommonUiManager.LockName, canvas, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(120f, 72f));
        SceneUi.Fill(lockNode, Panel);
        SceneUi.Label("Text", lockNode, "锁定", 28, SceneUi.White);
    }

    private static void BuildPanels(ArCameraCommonUiManager ui, RectTransform canvas)
    {
        var tip = SceneUi.Placed("Tip", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 80f));
        SceneUi.Fill(tip, SceneUi.White, "lumo/tip_attention", sliced: true).raycastTarget = false;
        SceneUi.Label("Text", tip, "", 28, SceneUi.Muted);
        ui.Tip = tip;

        var cover = SceneUi.Placed("ChongGouModel", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(520f, 56f));
        SceneUi.Fill(cover, Panel).raycastTarget = false;
        SceneUi.Label("Text", cover, "正在加载AR资源…", 26, SceneUi.White);
        ui.ChongGouModel = cover;

        // Up to 12 buttons in two columns for large models; a single column for small ones.
        ui.Detail = DetailPanel("Detail", canvas, new Vector2(400f, 620f), 2);
        ui.Detail_1 = DetailPanel("Detail_1", canvas, new Vector2(210f, 620f), 1);
        ui.Detail_z = SceneUi.Placed("Detail_z", canvas, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);

        var temp = SceneUi.BlueButton("DetailTemp", canvas, "部件", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 72f));
        temp.transform.GetChild(0).GetComponent<Text>()!.fontSize = 26;
        temp.sceneObject.SetActive(false);
        ui.DetailTemp = temp.transform;
    }

    private static DetailManager DetailPanel(string name, RectTransform canvas, Vector2 size, int columns)
    {
        var panel = SceneUi.Placed(name, canvas, new Vector2(1f, 0.5f), new Vector2(-180f, 0f), size);
        var grid = panel.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(180f, 72f);
        grid.spacing = new Vector2(16f, 16f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.MiddleRight;
        panel.sceneObject.SetActive(false);
        return panel.sceneObject.AddComponent<DetailManager>();
    }

    private static void BuildTracking(ArCameraCommonUiManager ui)
    {
        var arRoot = new SceneObject("arRoot");
        var cameraNode = new SceneObject("MainCamera");
        cameraNode.transform.SetParent(arRoot.transform);
        var camera = cameraNode.AddComponent<Engine.Rendering.Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = SceneUi.Dark;
        camera.nearClipPlane = 0.01f;
        camera.farClipPlane = 20f;
        cameraNode.AddComponent<ArSession>();
        var tracker = cameraNode.AddComponent<ImageTracker>();
        cameraNode.AddComponent<CameraImageRenderer>().gate = static () => ArScanS.Server.IsScaning;
        var template = new SceneObject("ImageTarget");
        template.transform.SetParent(arRoot.transform);
        var page = template.AddComponent<ImageTargetController>();
        page.TargetSize = PageWidth;
        page.Type = TargetPathKind.Absolute;
        page.targetType = TargetKind.LocalImage;
        page.ImageTracker = tracker;
        new SceneObject("Content").transform.SetParent(template.transform);
        template.SetActive(false);
        arRoot.SetActive(false);
        ui.arRoot = arRoot;
        ui.MainCamera = cameraNode.transform;
        ui.ImageTarget = template.transform;
        ui.Tracker = tracker;
    }

    private static void BuildModelView(ArCameraCommonUiManager ui)
    {
        var cameraNode = new SceneObject("ModelCamera");
        cameraNode.transform.position = ModelViewPlace;
        var camera = cameraNode.AddComponent<Engine.Rendering.Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color32(46, 52, 64, 255);
        camera.nearClipPlane = 0.01f;
        camera.farClipPlane = 20f;
        var temp = new SceneObject("Temp");
        temp.transform.SetParent(cameraNode.transform, false);
        temp.transform.localPosition = new Vector3(0f, 0f, 1f);
        cameraNode.SetActive(false);
        ui.ModelCamera = cameraNode.transform;
        ui.Temp = temp.transform;
    }
}
