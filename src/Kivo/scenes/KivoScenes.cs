using Engine;

namespace Kivo.Scenes;

/// <summary>Registers the app's scenes and packaged templates with the engine running on this thread.</summary>
public static class KivoScenes
{
    public static void Register()
    {
        Resources.RegisterTemplate(BaseController.TipTemplate, TipTemplate.Build);
        SceneManager.RegisterScene(MainScene.Name, _ => MainScene.Build());
        SceneManager.RegisterScene(ArCameraScene.Name, _ => ArCameraScene.Build());
        SceneManager.RegisterScene(QrScanScene.Name, _ => QrScanScene.Build());
        SceneManager.RegisterScene(DemoScene.Name, _ => DemoScene.Build());
    }
}
