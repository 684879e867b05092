using System.Numerics;
using Engine;
using Engine.Device;
using Kivo.Func;

namespace Kivo.Scenes;

/// <summary>
/// The AR camera scene "arcamera", laid over "main" in landscape: the UI root "Canvas" carries the screen's
/// manager and UI manager; "arRoot", hidden until targets are made, holds the AR camera ("MainCamera": the device
/// camera session and the image tracker) and the image-target template, whose clones are its siblings.
/// </summary>
public static class ArCameraScene
{
    public const string Name = "arcamera";

    public static readonly Vector2 Reference = new(1334f, 750f);

    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", Reference, sortingOrder: 10);
        canvas.sceneObject.AddComponent<ArCameraManager>();
        var ui = canvas.sceneObject.AddComponent<ArCameraCommonUiManager>();
        canvas.sceneObject.AddComponent<FuncSetsController>();
        SceneUi.Fill(SceneUi.Stretched("CameraView", canvas), SceneUi.Dark);
        SceneUi.Label("Hint", canvas, "请将摄像头对准书中的AR页面", 32, SceneUi.Muted);
        SceneUi.BlueButton("ReturnBtn", canvas, "返回", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(160f, 72f))
            .onClick.AddListener(ui.OnBackScene);
        BuildTracking(ui);
    }

    private static void BuildTracking(ArCameraCommonUiManager ui)
    {
        var arRoot = new SceneObject("arRoot");
        var camera = new SceneObject("MainCamera");
        camera.transform.SetParent(arRoot.transform);
        camera.AddComponent<ArSession>();
        var tracker = camera.AddComponent<ImageTracker>();
        var template = new SceneObject("ImageTarget");
        template.transform.SetParent(arRoot.transform);
        template.AddComponent<ImageTargetBehaviour>();
        new SceneObject("Content").transform.SetParent(template.transform);
        template.SetActive(false);
        arRoot.SetActive(false);
        ui.arRoot = arRoot;
        ui.MainCamera = camera.transform;
        ui.ImageTarget = template.transform;
        ui.Tracker = tracker;
    }
}
