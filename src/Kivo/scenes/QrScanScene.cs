using System.Numerics;
using Kivo.QRScan;

namespace Kivo.Scenes;

/// <summary>
/// The QR scan scene "qrscan", laid over "main" in landscape: the UI root "Canvas" carries the screen's manager
/// with its buttons "Return", "arcam" and "qrcam"; the camera view comes with the scan screen itself.
/// </summary>
public static class QrScanScene
{
    public const string Name = "qrscan";

    public static void Build()
    {
        var canvas = SceneUi.Canvas("Canvas", ArCameraScene.Reference, sortingOrder: 10);
        var manager = canvas.sceneObject.AddComponent<QRScanUiManager>();
        SceneUi.Fill(SceneUi.Stretched("CameraView", canvas), SceneUi.Dark);
        SceneUi.Label("Hint", canvas, "请将摄像头对准书中的二维码", 32, SceneUi.Muted);
        manager.FanHui = SceneUi.BlueButton(QRScanUiManager.ReturnName, canvas, "返回", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(160f, 72f)).transform;
        manager.ArCam = SceneUi.BlueButton(QRScanUiManager.ArCamName, canvas, "AR扫描", new Vector2(0.5f, 0f), new Vector2(-120f, 40f), new Vector2(200f, 72f)).transform;
        manager.QrCam = SceneUi.BlueButton("qrcam", canvas, "扫二维码", new Vector2(0.5f, 0f), new Vector2(120f, 40f), new Vector2(200f, 72f)).transform;
    }
}
