using Kivo.Func;

namespace Kivo.Scenes;

/// <summary>The scan module's part: the function view reaches the AR screen's scan hint and its count of loaded pictures.</summary>
public static partial class KivoModules
{
    static partial void InstallScan()
    {
        FunctionViewLinks.ShowArScanTip = static flag => AppLinks.On<ArCameraManager>(App.Server.ArCameraCommonUiManager)?.ShowArScanTip(flag);
        FunctionViewLinks.PicturesLoaded = static () => ArControls()?.xiazaishu ?? 0;
        FunctionViewLinks.ResetPicturesLoaded = static () =>
        {
            if (ArControls() is { } ui) ui.xiazaishu = 0;
        };
    }

    private static ArCameraCommonUiManager? ArControls() => AppLinks.On<ArCameraCommonUiManager>(App.Server.ArCameraCommonUiManager);
}
