namespace Kivo;

/// <summary>
/// The scenes. The value names of main, arcamera, qrscan, webview and usercenterwebview are the scene names;
/// userCenterWebviewForSetting and none are states of the user-centre view and name no scene.
/// </summary>
public enum ScenceEnum
{
    main = 0,
    arcamera = 1,
    qrscan = 2,
    webview = 3,
    usercenterwebview = 4,
    userCenterWebviewForSetting = 5,
    none = 6,
}
