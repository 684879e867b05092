using Engine;
using Engine.UI;
using Kivo.ArScan;
using Kivo.Camera;
using Kivo.WebViewM;

namespace Kivo.QRScan;

/// <summary>
/// The manager of the scene "qrscan": registers as the manager in front, turns the screen landscape-left, offers
/// its restart of scanning to the web view, routes decoded texts and leaves for the main screen or the AR camera.
/// </summary>
public class QRScanUiManager : BaseController
{
    /// <summary>The tip for a decoded text that is no web address.</summary>
    public const string NotAnAddressTip = "扫描的结果不符要求!不是网址!请重新扫描!";

    public const string ReturnName = "Return";
    public const string ArCamName = "arcam";

    /// <summary>Frames may be grabbed.</summary>
    public bool isScan;

    /// <summary>A grab and decode is under way.</summary>
    public bool isUsing;

    /// <summary>The back button, named "Return".</summary>
    public Transform? FanHui;

    /// <summary>The AR-camera button, named "arcam".</summary>
    public Transform? ArCam;

    /// <summary>The QR-camera button; its press does nothing.</summary>
    public Transform? QrCam;

    /// <summary>Scans again: landscape-left, the QR screen in front, scanning on.</summary>
    public void ReScan()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        App.Server.CurrentScence = ScenceEnum.qrscan;
        isUsing = false;
        isScan = true;
    }

    /// <summary>
    /// The main-thread end of a decode: a web address stops scanning and goes to the QR text routing; other text
    /// gets the tip and scanning goes on; no result frees the grab for the next frame.
    /// </summary>
    public void DealWithResult(string? text)
    {
        if (text is null)
        {
            isUsing = false;
            return;
        }
        isScan = false;
        if (WebViewS.CheckUrl(text))
        {
            new QrScanS().CheckUrl(text, false);
            return;
        }
        App.Server.ShowTip(NotAnAddressTip, ConfCore.attention, true);
        isScan = true;
        isUsing = false;
    }

    protected override void Awake()
    {
        var app = App.Server;
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(false);
        isUsing = false;
        app.CamType = CamType.QrCam;
        app.CurrentScence = ScenceEnum.qrscan;
        foreach (var node in new[] { FanHui, ArCam, QrCam })
        {
            var button = node?.GetComponent<Button>();
            if (button is null || node is null) continue;
            var btn = node;
            button.onClick.AddListener(() => OnBtnClick(btn));
        }
    }

    protected override void OnEnable()
    {
        App.Server.SomeManager = sceneObject;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void Start()
    {
        App.Server.ReScan = ReScan;
        isScan = true;
    }

    private void OnBtnClick(Transform btn)
    {
        var app = App.Server;
        switch (btn.name)
        {
            case ReturnName:
                isScan = false;
                AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(true);
                app.CurrentScence = ScenceEnum.main;
                SceneManager.UnloadSceneAsync(nameof(ScenceEnum.qrscan));
                app.ShowBar();
                break;
            case ArCamName when app.CamType != CamType.ArCam:
                isScan = false;
                app.CurrentScence = ScenceEnum.arcamera;
                SceneManager.UnloadSceneAsync(nameof(ScenceEnum.qrscan));
                ArScanS.Server.IsComeFromClick = false;
                SceneManager.LoadSceneAsync(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
                break;
        }
    }
}
