using System.Collections;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.ArScan;
using Kivo.Camera;
using Dispatcher = Kivo.Loom.Loom;

namespace Kivo.QRScan;

/// <summary>
/// The manager of the scene "qrscan": shows the device camera full-screen and, whenever no decode is under way,
/// grabs a copy of the current picture and decodes it on a pool thread, one at a time. Web addresses go to the
/// QR text routing; other texts get a tip and scanning goes on. "Return" goes back to the main screen, "arcam"
/// to the AR camera.
/// </summary>
public class QRScanUiManager : BaseController
{
    /// <summary>The tip for a decoded text that is no web address.</summary>
    public const string NotAnAddressTip = "扫描的结果不符要求!不是网址!请重新扫描!";

    public const string ReturnName = "Return";
    public const string ArCamName = "arcam";

    /// <summary>Frames the camera is asked for each second.</summary>
    public const int CameraFps = 25;

    /// <summary>The last picture grabbed for decoding.</summary>
    public Color32[]? data;

    /// <summary>Frames may be grabbed.</summary>
    public bool isScan;

    /// <summary>The full-screen picture of the camera.</summary>
    public RawImage? cameraTexture;

    public DeviceCamera? webCameraTexture;

    public QrDecoder? barcodeReader;

    public float timer;

    /// <summary>A grab and decode is under way.</summary>
    public bool isUsing;

    /// <summary>The back button, named "Return".</summary>
    public Transform? FanHui;

    /// <summary>The AR-camera button, named "arcam".</summary>
    public Transform? ArCam;

    /// <summary>The QR-camera button; its press does nothing.</summary>
    public Transform? QrCam;

    /// <summary>Scans again: landscape-left, the QR screen in front, the camera playing, scanning on.</summary>
    public void ReScan()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        App.Server.CurrentScence = ScenceEnum.qrscan;
        webCameraTexture?.Play();
        isUsing = false;
        isScan = true;
    }

    /// <summary>
    /// The main-thread end of a decode: a web address stops scanning and the camera and goes to the QR text
    /// routing; other text gets the tip and scanning goes on; no result frees the grab for the next frame.
    /// </summary>
    public void DealWithResult(string? text)
    {
        if (text is null)
        {
            // A decode that ends after scanning stopped (a code was routed, the focus went) frees nothing:
            // scanning resumes through ReScan or the focus.
            if (isScan) isUsing = false;
            return;
        }
        isScan = false;
        webCameraTexture?.Stop();
        if (QrScanS.IsWebAddress(text))
        {
            new QrScanS().CheckUrl(text, false);
            return;
        }
        App.Server.ShowTip(NotAnAddressTip, ConfCore.attention, true);
        isScan = true;
        webCameraTexture?.Play();
        isUsing = false;
    }

    /// <summary>
    /// Decodes the grabbed copy on a pool thread and hands the text back to the main thread; a failing decode
    /// counts as no result, so the grab is freed on every path.
    /// </summary>
    public void DecodeQR(int width, int height)
    {
        var pixels = data;
        var reader = barcodeReader;
        if (pixels is null || reader is null)
        {
            isUsing = false;
            return;
        }
        Dispatcher.RunAsync(() =>
        {
            string? text = null;
            try
            {
                text = reader.Decode(pixels, width, height);
            }
            catch (Exception e)
            {
                Debug.LogWarning("The QR decode failed: " + e.Message);
            }
            finally
            {
                Dispatcher.QueueOnMainThread(() => DealWithResult(text));
            }
        });
    }

    /// <summary>Hides the screen's camera, stops scanning and the camera, and lets the pictures go.</summary>
    public void ClearQr()
    {
        cameraTexture?.sceneObject.SetActive(false);
        isScan = false;
        webCameraTexture?.Stop();
        if (cameraTexture is not null) cameraTexture.texture = null;
        if (webCameraTexture is not null) DestroyImmediate(webCameraTexture);
        webCameraTexture = null;
    }

    protected override void Awake()
    {
        var app = App.Server;
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(false);
        isUsing = false;
        SetViewSize(Screen.height, Screen.width);
        app.CamType = CamType.QrCam;
        app.CurrentScence = ScenceEnum.qrscan;
        Addlistener();
    }

    protected override void OnEnable()
    {
        App.Server.SomeManager = sceneObject;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void Start()
    {
        App.Server.ReScan = ReScan;
        barcodeReader = new QrDecoder();
        SetViewSize(Math.Max(Screen.width, Screen.height), Math.Min(Screen.width, Screen.height));
        cameraTexture?.sceneObject.SetActive(true);
        StartCoroutine(CallCamera());
    }

    protected override void Update()
    {
        // The screen turns to landscape as the scene opens: the camera and its picture keep to the screen's shape.
        if (webCameraTexture is not null)
        {
            webCameraTexture.requestedWidth = Screen.width;
            webCameraTexture.requestedHeight = Screen.height;
            SetViewSize(Math.Max(Screen.width, Screen.height), Math.Min(Screen.width, Screen.height));
        }
        if (!isScan || isUsing) return;
        isUsing = true;
        StartCoroutine(ScanQRcode());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            SetUpCamera();
            isScan = true;
            isUsing = false;
        }
        else
        {
            webCameraTexture?.Stop();
            isScan = false;
        }
    }

    protected override void OnDestroy()
    {
        if (webCameraTexture is not null) DestroyImmediate(webCameraTexture);
    }

    private IEnumerator CallCamera()
    {
        SetUpCamera();
        isScan = true;
        yield return null;
    }

    /// <summary>The first camera at the screen's size and 25 frames a second, shown full-screen and playing.</summary>
    private void SetUpCamera()
    {
        var devices = DeviceCamera.devices;
        if (devices.Length == 0)
        {
            Debug.LogWarning("No camera to scan QR codes with.");
            return;
        }
        if (webCameraTexture is null)
        {
            webCameraTexture = new DeviceCamera(devices[0].name, Screen.width, Screen.height, CameraFps);
        }
        if (cameraTexture is not null) cameraTexture.texture = webCameraTexture.texture;
        webCameraTexture.Play();
    }

    /// <summary>Grabs a copy of the current picture and decodes it; without a playing camera the grab is freed at once.</summary>
    private IEnumerator ScanQRcode()
    {
        var cam = webCameraTexture;
        if (cam is null || !cam.isPlaying)
        {
            isUsing = false;
            yield break;
        }
        data = cam.GetPixels32();
        DecodeQR(cam.width, cam.height);
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Sizes the camera picture to <paramref name="width"/> × <paramref name="height"/> screen pixels.</summary>
    private void SetViewSize(float width, float height)
    {
        if (cameraTexture is null) return;
        var scale = cameraTexture.canvas?.scaleFactor is > 0f and var f ? f : 1f;
        var size = new Vector2(width, height) / scale;
        if (cameraTexture.rectTransform.sizeDelta != size) cameraTexture.rectTransform.sizeDelta = size;
    }

    private void Addlistener()
    {
        foreach (var node in new[] { FanHui, ArCam, QrCam })
        {
            var button = node?.GetComponent<Button>();
            if (button is null || node is null) continue;
            var btn = node;
            button.onClick.AddListener(() => OnBtnClick(btn));
        }
    }

    private void OnBtnClick(Transform btn)
    {
        var app = App.Server;
        switch (btn.name)
        {
            case ReturnName:
                ClearQr();
                if (AppLinks.WebViewState() is { } web) web.IsInWebView = true;
                AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(true);
                app.CurrentScence = ScenceEnum.main;
                SceneManager.UnloadSceneAsync(nameof(ScenceEnum.qrscan));
                app.ShowBar();
                break;
            case ArCamName when app.CamType != CamType.ArCam:
                ClearQr();
                app.CurrentScence = ScenceEnum.arcamera;
                SceneManager.UnloadSceneAsync(nameof(ScenceEnum.qrscan));
                ArScanS.Server.IsComeFromClick = false;
                SceneManager.LoadSceneAsync(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
                break;
        }
    }
}
