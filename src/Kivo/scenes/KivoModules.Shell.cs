using Kivo.QRScan;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>Who shows the tips of each screen built in, and the web views' cookie jar.</summary>
    private static void InstallShell()
    {
        AppLinks.SetTipReceiver(ScenceEnum.main, static app => AppLinks.On<ArManager>(app.SomeManager));
        AppLinks.SetTipReceiver(ScenceEnum.arcamera, static app => AppLinks.On<ArCameraManager>(app.SomeManager));
        AppLinks.SetTipReceiver(ScenceEnum.qrscan, static app => AppLinks.On<QRScanUiManager>(app.SomeManager));
        AppLinks.ClearWebViewCookies = Engine.Device.WebView.ClearCookies;
    }
}
