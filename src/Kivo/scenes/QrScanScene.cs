using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.QRScan;

namespace Kivo.Scenes;

/// <summary>
/// The QR scan scene "qrscan", laid over "main" in landscape: the UI root "Canvas" carries the screen's manager
/// with the full-screen camera picture "cameraTexture" and the buttons "Return", "arcam" and "qrcam".
/// </summary>
public static class QrScanScene
{
    public const string Name = "qrscan";

    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", ArCameraScene.Reference, sortingOrder: 10);
        var manager = canvas.sceneObject.AddComponent<QRScanUiManager>();
        SceneUi.Fill(SceneUi.Stretched("CameraView", canvas), SceneUi.Dark);
        var picture = SceneUi.Placed("cameraTexture", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, ArCameraScene.Reference);
        manager.cameraTexture = picture.sceneObject.AddComponent<RawImage>();
        manager.cameraTexture.raycastTarget = false;
        picture.sceneObject.SetActive(false);
        var hint = SceneUi.Placed("Hint", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(560f, 64f));
        SceneUi.Fill(hint, new Color32(24, 27, 33, 180)).raycastTarget = false;
        SceneUi.Label("Text", hint, "请将摄像头对准书中的二维码", 30, SceneUi.White);
        manager.FanHui = SceneUi.BlueButton(QRScanUiManager.ReturnName, canvas, "返回", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(160f, 72f)).transform;
        manager.ArCam = SceneUi.BlueButton(QRScanUiManager.ArCamName, canvas, "AR扫描", new Vector2(0.5f, 0f), new Vector2(-120f, 40f), new Vector2(200f, 72f)).transform;
        manager.QrCam = SceneUi.BlueButton("qrcam", canvas, "扫二维码", new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(200f, 72f)).transform;
    }
}
