using Engine;

namespace Kivo.Scenes;

/// <summary>
/// Registers the app's scenes and packaged templates with the engine running on this thread. The demo and test
/// scenes ("demo" among them) register through the program's sample registry.
/// </summary>
public static partial class KivoScenes
{
    public static void Register()
    {
        Resources.RegisterTemplate(BaseController.TipTemplate, TipTemplate.Build);
        SceneManager.RegisterScene(MainScene.Name, _ => MainScene.Build());
        SceneManager.RegisterScene(ArCameraScene.Name, _ => ArCameraScene.Build());
        SceneManager.RegisterScene(QrScanScene.Name, _ => QrScanScene.Build());
        PresentationAssets.Register();
        RegisterAccountScenes();
        RegisterBookScenes();
        RegisterScanScenes();
        RegisterLegacyScenes();
    }

    /// <summary>The user-centre web views.</summary>
    static partial void RegisterAccountScenes();

    /// <summary>The in-app web view.</summary>
    static partial void RegisterBookScenes();

    /// <summary>Scenes of the scan module beyond the two camera screens.</summary>
    static partial void RegisterScanScenes();

    /// <summary>The legacy shelf's screens.</summary>
    static partial void RegisterLegacyScenes();
}
