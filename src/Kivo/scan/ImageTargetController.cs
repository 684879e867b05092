using System.Collections;
using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Networking;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.Func;
using Kivo.ModelM;

namespace Kivo.ArScan;

/// <summary>
/// One AR item's page on the AR screen: fetches the page picture, builds the tracking target and loads it into
/// the tracker. A found page of a 3D item gets its model imported onto it and fills the detail panel; a found
/// video page opens the video. While a model view or video is open the page ignores poses and stays hidden.
/// Child 0 is the template's content; the model root becomes child 1.
/// </summary>
public class ImageTargetController : ImageTargetBehaviour
{
    public bool Tracked;

    /// <summary>Name of the tracking target: the item's model id.</summary>
    public string TargetName = "";

    /// <summary>Address of the page picture.</summary>
    public string TargetPath = "";

    /// <summary>The page's width in scene units.</summary>
    public float TargetSize = 0.2f;

    public TargetPathKind Type = TargetPathKind.Absolute;

    /// <summary>The tracker the target is loaded into; without one nothing is found.</summary>
    public ImageTracker? ImageTracker;

    public TargetKind targetType = TargetKind.LocalImage;

    /// <summary>Mirror the pose in x.</summary>
    public bool xFlip;

    /// <summary>The first image of the loaded target.</summary>
    public Picture? targetImage;

    /// <summary>The page's width and height (the node's local scale).</summary>
    public float TargetWidth => transform.localScale.X;

    public float TargetHeight => transform.localScale.Y;

    /// <summary>Hides the children and starts loading the page picture.</summary>
    public void StartLoad()
    {
        foreach (Transform child in transform) child.sceneObject.SetActive(false);
        if (targetType is TargetKind.LocalImage or TargetKind.LocalTargetData) StartCoroutine(LoadImageTarget());
        else if (target is not null) TargetName = target.name;
    }

    public void SetXFlip() => xFlip = !xFlip;

    public ImageTarget? Target() => target;

    /// <summary>
    /// Fetches the picture (polled each frame), counts it as finished whether it loaded or not (so the loading
    /// bar completes when a picture fails), builds the target and loads it into the tracker; in click mode the
    /// page counts as found at once.
    /// </summary>
    public IEnumerator LoadImageTarget()
    {
        if (string.IsNullOrEmpty(TargetPath))
        {
            Failed("no page picture address");
            yield break;
        }
        var address = Type == TargetPathKind.Absolute ? TargetPath : "file://" + Path.Combine(Resources.assetsRoot, TargetPath);
        byte[] bytes;
        using (var request = WebRequest.Get(address))
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            if (request.result != WebRequestResult.Success)
            {
                Failed(request.error ?? "the download failed");
                yield break;
            }
            bytes = request.downloadHandler?.data ?? [];
        }
        ImageTarget built;
        try
        {
            built = targetType == TargetKind.LocalTargetData
                ? ImageTarget.FromTargetData(bytes)
                : ImageTarget.FromImageFile(bytes, TargetName, TargetSize);
        }
        catch (ImageTargetException e)
        {
            Failed(e.Message);
            yield break;
        }
        Count();
        target = built;
        if (EngineObject.IsNull(ImageTracker)) yield break;
        if (ArScanS.Server.IsComeFromClick)
        {
            OnFound();
            yield break;
        }
        ImageTracker!.LoadTarget(this, (t, ok) =>
        {
            if (ok) targetImage ??= t.image;
        });
    }

    /// <summary>Poses are taken only while scanning: the page's place, mirrored when asked, at the page's size.</summary>
    public override void OnTracking(Matrix4x4 pose)
    {
        if (!ArScanS.Server.IsScaning) return;
        TargetPose.ApplyTo(transform, pose);
        var s = transform.localScale;
        if (xFlip) s.X = -s.X;
        transform.localScale = s * TargetSize;
    }

    /// <summary>A found page: a 3D item's model is asked for and shown when attached; a video item's video opens. Nothing while a model view is open.</summary>
    public override void OnFound()
    {
        Tracked = true;
        var ui = Controls();
        if (ui is null || ui.ArCameraPos > 0) return;
        var item = GetComponent<AuthBookDetailArListItemMB>();
        if (item is null) return;
        if (item.type == (int)ArTypeE.Ar)
        {
            sceneObject.SetActive(true);
            ModelS.Server.IsModLoaded = false;
            ui.LoadMod(sceneObject, true);
            StartCoroutine(DoFound());
        }
        else if (item.type == (int)ArTypeE.Video)
        {
            ui.PlayArVideo(item);
        }
    }

    /// <summary>A lost page: hidden with all its children, and the detail panel hidden.</summary>
    public override void OnLost()
    {
        Tracked = false;
        sceneObject.SetActive(false);
        foreach (Transform child in transform) child.sceneObject.SetActive(false);
        Controls()?.ShowDetail(false);
    }

    /// <summary>
    /// Waits for the model root; shows the page's children, the detail panel and its buttons once it is there.
    /// An import that ends without attaching a root to this page stops the wait with the tip that the resource is
    /// not well formed.
    /// </summary>
    public IEnumerator DoFound()
    {
        while (transform.childCount == ModelS.AlreadyHasNum)
        {
            var ui = Controls();
            if (ui is null || !ui.IsImportPendingFor(transform))
            {
                Debug.LogWarning("No model was attached to the page \"" + TargetName + "\".");
                App.Server.ShowTip(ConfCore.ArModelError, ConfCore.err, true);
                yield break;
            }
            yield return null;
        }
        foreach (Transform child in transform) child.sceneObject.SetActive(true);
        var controls = Controls();
        controls?.ShowDetail(true);
        var root = transform.GetChild(1);
        FuncSetsController.Server.cunrudic(root.name);
        ModelS.Server.AddDetailBtnForModel(root.sceneObject);
        ModelS.Server.IsModLoaded = false;
        if (controls is not null) controls.Tip.SetActive(false);
    }

    /// <summary>In scan mode a page stays hidden while a model view or a video is open.</summary>
    protected override void Update()
    {
        if (!ArScanS.Server.IsComeFromClick && !ArScanS.Server.IsScaning) OnLost();
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsNull(ImageTracker) && target is not null && ImageTracker!.targets.Contains(this))
        {
            ImageTracker.UnloadTarget(this, (t, ok) => Debug.Log("Unloaded the page " + t.name + ": " + ok));
        }
        base.OnDestroy();
    }

    private static ArCameraCommonUiManager? Controls() => AppLinks.On<ArCameraCommonUiManager>(App.Server.ArCameraCommonUiManager);

    /// <summary>A picture that will never be a target still counts as finished.</summary>
    private void Failed(string why)
    {
        Debug.LogWarning("The page \"" + TargetName + "\" cannot be tracked: " + why);
        Count();
    }

    private static void Count()
    {
        var ui = Controls();
        if (ui is null) return;
        ui.xiazaishu++;
        if (ui.xiazaishu >= (AppLinks.ArBook()?.ArItems().Count ?? 0)) FuncSetsController.xiazais = true;
    }
}
