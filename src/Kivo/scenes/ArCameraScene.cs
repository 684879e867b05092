using System.Numerics;
using Kivo.Func;

namespace Kivo.Scenes;

/// <summary>
/// The AR camera scene "arcamera", laid over "main" in landscape: the UI root "Canvas" carries the screen's
/// manager and UI manager; the camera view and its controls come with the AR screen itself.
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
    }
}
