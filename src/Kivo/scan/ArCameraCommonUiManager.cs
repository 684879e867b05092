using System.Collections;
using System.Globalization;
using Engine;
using Engine.Device;
using Engine.Networking;
using Kivo.Api.Two;
using Kivo.ArScan;
using Kivo.Book;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.QRScan;

namespace Kivo;

/// <summary>
/// The UI manager of the scene "arcamera": registers its node with the app, hides the main page while the AR
/// screen is in front and shows it again on the way back, makes one image target per AR item and opens the AR
/// video of a found video page.
/// </summary>
public class ArCameraCommonUiManager : BaseController
{
    /// <summary>The AR camera: the device camera session and the image tracker.</summary>
    public Transform? MainCamera;

    /// <summary>The image-target template; each AR item gets a clone of it as a sibling.</summary>
    public Transform? ImageTarget;

    /// <summary>Root of the AR tracking, shown when targets are made (its camera runs only while it is shown).</summary>
    public SceneObject? arRoot;

    /// <summary>The tracker the targets are loaded into.</summary>
    public ImageTracker? Tracker;

    /// <summary>The printed page's width in scene units.</summary>
    public float TargetSize = 0.2f;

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
        MainCamera.SetActive(true);
        if (ArScanS.Server.IsComeFromClick) OnBackScene();
    }

    /// <summary>
    /// Makes the image target of one AR item: a clone of the template carrying the item's fields, named after its
    /// model, whose page picture comes from the resource cloud (a blocking lookup). The picture is then fetched and
    /// the target loaded into the tracker by a task of its own, so the next item need not wait for it.
    /// </summary>
    public IEnumerator AddImgTaget(AuthBookDetailArListItemM model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (EngineObject.IsNull(ImageTarget)) yield break;
        var clone = Instantiate(ImageTarget!.sceneObject, ImageTarget.parent);
        clone.SetActive(true);
        var mb = clone.CheckComponent<AuthBookDetailArListItemMB>();
        mb.name = model.name;
        mb.cover = model.cover;
        mb.model = model.model;
        mb.remark = model.remark;
        mb.id = model.id;
        mb.favor = model.favor;
        mb.type = model.type;
        clone.name = model.model ?? "";
        var page = clone.CheckComponent<ImageTargetBehaviour>();
        page.targetFound += OnTargetFound;
        var address = ApiTwoS.Instance.GetCover(model.cover, false, false);
        if (address is not null) StartCoroutine(LoadImageTarget(page, address));
        yield return null;
    }

    /// <summary>A video page found while scanning: unless the web view is in front, the camera stops and the video page opens over the AR screen.</summary>
    public void PlayArVideo(AuthBookDetailArListItemMB mb)
    {
        ArgumentNullException.ThrowIfNull(mb);
        var app = App.Server;
        if (app.CurrentScence == ScenceEnum.webview) return;
        ArScanS.Server.IsScaning = false;
        MainCamera.SetActive(false);
        app.CurrentScence = ScenceEnum.arcamera;
        new QrScanS().PlayArVideo(ConfCore.ArVideoUrl + mb.id.ToString(CultureInfo.InvariantCulture), false);
    }

    protected override void Awake()
    {
        var app = App.Server;
        app.ArCameraCommonUiManager = sceneObject;
        AppLinks.On<CommonUiManager>(app.CommonUiManager)?.SetMainUiStatus(false);
    }

    /// <summary>Fetches the page picture over http or https, builds the tracking target from it and loads it into the tracker.</summary>
    private IEnumerator LoadImageTarget(ImageTargetBehaviour page, string address)
    {
        var name = page.sceneObject.name;
        if (!WebAddress.IsHttp(address))
        {
            Debug.LogWarning($"The page picture of the AR item \"{name}\" has no web address.");
            yield break;
        }
        using var request = WebRequest.Get(address);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.LogWarning($"The page picture of the AR item \"{name}\" did not load: {request.error}");
            yield break;
        }
        if (EngineObject.IsNull(page)) yield break;
        try
        {
            page.target = Engine.Device.ImageTarget.FromImageFile(request.downloadHandler?.data ?? [], name, TargetSize);
        }
        catch (ImageTargetException e)
        {
            Debug.LogWarning($"No image target for the AR item \"{name}\": {e.Message}");
            yield break;
        }
        if (!EngineObject.IsNull(Tracker)) Tracker!.LoadTarget(page);
    }

    /// <summary>A found page of a video item opens its video.</summary>
    private void OnTargetFound(ImageTargetBehaviour page)
    {
        var mb = page.GetComponent<AuthBookDetailArListItemMB>();
        if (mb is { type: 2 }) PlayArVideo(mb);
    }
}
