using Kivo.ArScan;
using Kivo.QRScan;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>Who shows the tips of each screen built in, how the scan button opens the AR camera, the web views' cookie jar.</summary>
    private static void InstallShell()
    {
        AppLinks.SetTipReceiver(ScenceEnum.main, static app => AppLinks.On<ArManager>(app.SomeManager));
        AppLinks.SetTipReceiver(ScenceEnum.arcamera, static app => AppLinks.On<ArCameraManager>(app.SomeManager));
        AppLinks.SetTipReceiver(ScenceEnum.qrscan, static app => AppLinks.On<QRScanUiManager>(app.SomeManager));
        AppLinks.ArScanFromScanButton = static () => ArScanS.Server.IsComeFromClick = false;
        AppLinks.ClearWebViewCookies = Engine.Device.WebView.ClearCookies;
    }
}
