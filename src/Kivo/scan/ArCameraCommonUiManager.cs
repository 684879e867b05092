using Engine;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.NavM;

namespace Kivo;

/// <summary>
/// The UI manager of the scene "arcamera": registers its node with the app, hides the main page while the AR
/// screen is in front and shows it again on the way back.
/// </summary>
public class ArCameraCommonUiManager : BaseController
{
    /// <summary>Leaves the AR screen for the main screen.</summary>
    public void OnBackScene()
    {
        var app = App.Server;
        ArScanS.Server.IsComeFromClick = false;
        NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
        if (app.CurrentScence == ScenceEnum.arcamera)
        {
            app.CurrentScence = ScenceEnum.main;
            SceneManager.UnloadSceneAsync(nameof(ScenceEnum.arcamera));
            app.ShowBar();
        }
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(true);
    }

    /// <summary>Leaves the model view and scans again; closes the screen when it was opened for a clicked resource.</summary>
    public void FanHuiFromFunSets()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        App.Server.CurrentScence = ScenceEnum.arcamera;
        ArScanS.Server.IsScaning = true;
        if (ArScanS.Server.IsComeFromClick) OnBackScene();
    }

    protected override void Awake()
    {
        var app = App.Server;
        app.ArCameraCommonUiManager = sceneObject;
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(false);
    }
}
