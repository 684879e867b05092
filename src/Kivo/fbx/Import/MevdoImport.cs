using System.Collections;
using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Rendering;
using Ketro.Mevdo;

/// <summary>
/// The importer component. <see cref="Load"/> imports the model that <see cref="setting"/> names, from a
/// local folder or (an address holding "http") a download, as a frame-stepped task: the document is read,
/// the stages start (parsing on pool threads in AsyncThread mode), the connection walks build the scene
/// within per-frame budgets, and the outcome lands in <see cref="FBXSetting.Status"/>. Imports of one
/// engine run one at a time in the order of their <see cref="Load"/> calls. Every import ends: a failing
/// stage ends it with <see cref="FBXStatus.UnknownError"/>, the document is always released and
/// <see cref="IsDone"/> turns true.
/// </summary>
public sealed class MevdoImport : ScriptBehaviour
{
    /// <summary>Lines of the hierarchy walk per frame.</summary>
    public const int ModelsPerFrame = 1024;

    /// <summary>Frames between the texture connections and the material walk.</summary>
    public const int TextureFrames = 20;

    private static readonly Vector3 ParkedPosition = new(-100f, -100f, -100f);

    public FBXSetting setting = FBXSetting.CreateDefault();

    /// <summary>
    /// Makes the builders of materials, textures, lights, cameras and animations; when null, the import takes
    /// <see cref="MevdoStages.Default"/> (and skips those stages while that is null too).
    /// </summary>
    public IMevdoStageFactory? stages;

    /// <summary>The app's registry of shown models; null places and registers nothing.</summary>
    public IMevdoModelRegistry? registry;

    /// <summary>Progress of the running import, 0 to 100.</summary>
    public float porcentage;

    /// <summary>Walker calls the import expects.</summary>
    public int CONNECTION_COUNT;

    /// <summary>Walker calls made so far.</summary>
    public int counter;

    /// <summary>Root object of the last import.</summary>
    public SceneObject? o;

    private bool _isDone = true;
    private Transform? _target;
    private MevdoImportQueue.Ticket? _ticket;
    private Mevdo? _document;
    private WebRequest? _download;
    private int _from;
    private int _skip;

    /// <summary>True while no import runs.</summary>
    public bool IsDone
    {
        get => _isDone;
        set => _isDone = value;
    }

    public SceneObject? GetObject() => o;

    /// <summary>The image target the running import places its model on (taken from the registry at <see cref="Load"/>).</summary>
    public Transform? ImportTarget => IsDone ? null : _target;

    public float GetProcentage() => porcentage;

    public bool IsStatusGood() => Ketro.Mevdo.Extensions.Extensions.IsStatusGood(setting.Status);

    /// <summary>Starts an import; ignored while one runs (or while the importer's object is inactive).</summary>
    public void Load()
    {
        if (!IsDone)
        {
            return;
        }
        if (!sceneObject.activeInHierarchy)
        {
            Debug.LogWarning("The importer \"" + name + "\" is inactive; nothing is imported.");
            return;
        }
        IsDone = false;
        _target = registry?.ImageTarget;
        porcentage = 0f;
        CONNECTION_COUNT = 0;
        counter = 0;
        var paths = setting.Paths;
        if (!paths.urlModels.Contains("http", StringComparison.Ordinal))
        {
            paths.urlModels = LocalFolder(paths.urlModels);
        }
        _ticket = MevdoImportQueue.Current.Enter(this);
        StartCoroutine(Run());
    }

    /// <summary>
    /// A local folder from a "file:///" address: every "file:///" removed; on hosts other than Windows a
    /// result that is neither rooted nor a drive path gets a leading "/".
    /// </summary>
    public static string LocalFolder(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.Contains("file:///", StringComparison.Ordinal))
        {
            return url;
        }
        var folder = url.Replace("file:///", "", StringComparison.Ordinal);
        var drive = folder.Length >= 2 && char.IsAsciiLetter(folder[0]) && folder[1] == ':';
        return !OperatingSystem.IsWindows() && !drive && !Path.IsPathRooted(folder) ? "/" + folder : folder;
    }

    protected override void Start()
    {
        if (MevdoImportQueue.Current.Count == 0)
        {
            MevdoStads.Init();
        }
    }

    protected override void Update()
    {
        if (!IsDone)
        {
            UpdateProgress();
        }
    }

    /// <summary>A deactivated object stops the import's task, so the import ends here.</summary>
    protected override void OnDisable()
    {
        if (!sceneObject.activeInHierarchy)
        {
            Abort();
        }
    }

    protected override void OnDestroy() => Abort();

    private void UpdateProgress()
    {
        if (CONNECTION_COUNT < 1)
        {
            return;
        }
        porcentage = Math.Clamp((counter + 1f) / CONNECTION_COUNT * 100f, 0f, 100f);
        MevdoStads.porcentage = porcentage;
    }

    /// <summary>Waits for the import's turn, then runs its routine; a throwing step fails the import.</summary>
    private IEnumerator Run()
    {
        while (_ticket != null && !_ticket.Queue.IsTurn(_ticket))
        {
            yield return null;
        }
        MevdoStads.Init();
        MevdoStads.TimerStart();
        var steps = setting.Paths.urlModels.Contains("http", StringComparison.Ordinal) ? ILoadWWW() : ILoad(null);
        try
        {
            while (true)
            {
                bool moved;
                try
                {
                    moved = steps.MoveNext();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    Fail();
                    break;
                }
                if (!moved)
                {
                    break;
                }
                yield return steps.Current;
            }
        }
        finally
        {
            End();
        }
    }

    /// <summary>The import of a local file, or (with <paramref name="text"/>) of a downloaded one.</summary>
    private IEnumerator ILoad(string? text)
    {
        var download = text != null;
        var doc = _document = download ? new Mevdo(text!, setting, transform) : new Mevdo(setting, transform);
        doc.Stages = stages ?? MevdoStages.Default;
        doc.Load();
        while (doc.IsRunning)
        {
            yield return null;
        }
        SetExpectedCount(doc);
        if (doc.Failed || !IsStatusGood())
        {
            MevdoStads.TimerStop();
            yield return null;
            yield break;
        }
        var meshes = setting.Meshes.meshImport == Imported.Yes;
        if (setting.Animations.animationImported == Imported.Yes)
        {
            doc.GetAnimations();
        }
        if (meshes)
        {
            doc.GetGeometries();
        }
        doc.GetModels();

        foreach (var step in Walk(i => doc.SetModels(i) ? Mevdo.WalkHandled : Mevdo.WalkEnd, ModelsPerFrame))
        {
            yield return step;
        }
        foreach (var step in WaitFor(doc.IsLclTransformReady))
        {
            yield return step;
        }
        if (Failed(doc))
        {
            yield break;
        }
        for (var k = 0; k < doc.umodels!.Count; k++)
        {
            doc.SetLclTransform(k);
        }
        doc.ClearModels();

        if (meshes)
        {
            if (download)
            {
                // A download checks once a frame and walks two frames after the check that finds the meshes.
                while (true)
                {
                    var ready = doc.IsGeometriesReady();
                    yield return null;
                    if (ready)
                    {
                        break;
                    }
                }
                yield return null;
            }
            else
            {
                foreach (var step in WaitFor(doc.IsGeometriesReady))
                {
                    yield return step;
                }
            }
            if (Failed(doc))
            {
                yield break;
            }
            foreach (var step in Walk(doc.SetGeometries, 0))
            {
                yield return step;
            }
            if (download)
            {
                doc.ClearGeometries();
            }
        }

        foreach (var step in MaterialStage(doc, download))
        {
            yield return step;
        }
        if (doc.IsStageFailed())
        {
            yield break;
        }
        foreach (var step in LightAndCameraStages(doc))
        {
            yield return step;
        }
        if (doc.IsStageFailed())
        {
            yield break;
        }
        foreach (var step in AnimationStage(doc))
        {
            yield return step;
        }
        if (doc.IsStageFailed())
        {
            yield break;
        }
        // The scene is whole once every mesh component has prepared its slots and added its collider.
        foreach (var step in WaitFor(() => !doc.IsAddingGeometries()))
        {
            yield return step;
        }

        MevdoStads.TimerStop();
        if (setting.Status != FBXStatus.NGonsNotSupported)
        {
            setting.Status = FBXStatus.Success;
        }
        doc.Renderize();
        o = doc.GetRoot();
        if (o != null && registry != null)
        {
            registry.ModList.Add(o);
            if (_target != null)
            {
                if (download)
                {
                    registry.ImageTarget = o.transform;
                }
                else if (!EngineObject.IsNull(_target))
                {
                    registry.Place(o, _target);
                }
            }
            if (!download)
            {
                registry.IsModLoaded = true;
            }
        }
        if (download)
        {
            Debug.Log("++++++1111");
            yield return new WaitForSeconds(0.3f);
            doc.Clear();
            yield return null;
        }
        else
        {
            yield return null;
            doc.Clear();
        }
    }

    /// <summary>Downloads the model text, maps a failure to a status, then imports the text.</summary>
    private IEnumerator ILoadWWW()
    {
        var paths = setting.Paths;
        if (!IsSingleSegment(paths.filename))
        {
            Debug.LogWarning("The model name \"" + paths.filename + "\" is no single file name; nothing is downloaded.");
            setting.Status = FBXStatus.FileNotFound;
            MevdoStads.TimerStop();
            yield break;
        }
        var request = _download = WebRequest.Get(paths.urlModels + Uri.EscapeDataString(paths.filename) + ".fbx");
        request.SendWebRequest();
        setting.Status = FBXStatus.Connecting;
        while (!request.isDone)
        {
            if ((long)request.downloadedBytes > paths.maxModelSize)
            {
                request.Abort();
                setting.Status = FBXStatus.ExceedsMaximumSize;
                MevdoStads.TimerStop();
                yield break;
            }
            yield return null;
        }
        if (request.error != null)
        {
            Debug.Log(request.error);
            setting.Status = DownloadStatus(request.error);
            MevdoStads.TimerStop();
            yield break;
        }
        var text = request.downloadHandler?.text ?? "";
        if (text.Contains("<br />", StringComparison.Ordinal))
        {
            // A web page came instead of the model.
            setting.Status = FBXStatus.FileNotFound;
            MevdoStads.TimerStop();
            yield break;
        }
        var steps = ILoad(text);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }
    }

    /// <summary>A name that stays one path segment: not empty, no separators, not "." or "..".</summary>
    private static bool IsSingleSegment(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\']) < 0;

    /// <summary>
    /// The status of a failed download: "OPEN FILE" → not found; a host that cannot be resolved or reached
    /// (in the patterns of the model server's loader and in the engine's own texts) → no internet; else unknown.
    /// </summary>
    public static FBXStatus DownloadStatus(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var u = error.ToUpperInvariant();
        if (u.Contains("OPEN FILE", StringComparison.Ordinal))
        {
            return FBXStatus.FileNotFound;
        }
        if (u.Contains("RESOLVE HOST", StringComparison.Ordinal) || u.Contains("CONNECTION REFUSED", StringComparison.Ordinal)
            || u.Contains("RESOLVE DESTINATION HOST", StringComparison.Ordinal)
            || u.Contains("CONNECT TO DESTINATION HOST", StringComparison.Ordinal)
            || u.Contains("NO INTERNET CONNECTION", StringComparison.Ordinal))
        {
            return FBXStatus.InternetNotAvailable;
        }

        return FBXStatus.UnknownError;
    }

    /// <summary>
    /// Materials: their parse, the texture connections, then (once every mesh component has its slots) the
    /// material walk, whenever materials are imported. The texture side runs only when textures are imported too.
    /// </summary>
    private IEnumerable<object?> MaterialStage(Mevdo doc, bool download)
    {
        var materials = setting.Materials.materialImported == Imported.Yes;
        var textures = materials && setting.Textures.textureImported == Imported.Yes;
        if (materials)
        {
            doc.GetMaterials();
            if (textures)
            {
                doc.GetTextures();
            }
            foreach (var step in WaitFor(doc.IsMaterialsReady))
            {
                yield return step;
            }
        }
        if (setting.Lights.lightImported == Imported.Yes)
        {
            doc.GetLights();
        }
        if (setting.Cameras.cameraImported == Imported.Yes)
        {
            doc.GetCameras();
        }
        if (!materials || doc.umaterials == null || doc.IsStageFailed())
        {
            yield break;
        }
        if (textures && doc.utextures != null)
        {
            foreach (var step in WaitFor(doc.IsTexturesReady))
            {
                yield return step;
            }
            if (doc.IsStageFailed())
            {
                yield break;
            }
            foreach (var step in Walk(doc.GetLayeredTextures, 0))
            {
                yield return step;
            }
            o = doc.GetRoot();
            if (!download && o != null && _target != null)
            {
                o.transform.localPosition = ParkedPosition;
            }
            for (var f = 0; f < TextureFrames; f++)
            {
                yield return null;
            }
        }
        foreach (var step in WaitFor(() => !doc.IsAddingGeometries()))
        {
            yield return step;
        }
        foreach (var step in Walk(doc.SetTextures, 2 * setting.Paths.objectPerFrame))
        {
            yield return step;
        }
        doc.ClearMaterials();
        doc.ClearTextures();
    }

    private IEnumerable<object?> LightAndCameraStages(Mevdo doc)
    {
        if (setting.Lights.lightImported == Imported.Yes && doc.ulights != null)
        {
            foreach (var step in WaitFor(doc.IsLightsReady))
            {
                yield return step;
            }
            if (doc.IsStageFailed())
            {
                yield break;
            }
            foreach (var step in Walk(doc.SetLights, 2 * setting.Paths.objectPerFrame))
            {
                yield return step;
            }
            doc.ClearLights();
        }
        if (setting.Cameras.cameraImported == Imported.Yes && doc.ucameras != null)
        {
            foreach (var step in WaitFor(doc.IsCamerasReady))
            {
                yield return step;
            }
            if (doc.IsStageFailed())
            {
                yield break;
            }
            foreach (var step in Walk(doc.SetCameras, setting.Paths.objectPerFrame))
            {
                yield return step;
            }
            doc.ClearCameras();
        }
    }

    /// <summary>The animator, or the clip from the file's curves once the animation parse has finished and found curve nodes.</summary>
    private IEnumerable<object?> AnimationStage(Mevdo doc)
    {
        var animations = setting.Animations;
        if (animations.animationImported != Imported.Yes)
        {
            yield break;
        }
        if (animations.animationMethode == AnimationMethode.Animator)
        {
            doc.SetAnimatorComponent();
            yield break;
        }
        if (doc.uanimations == null)
        {
            yield break;
        }
        foreach (var step in WaitFor(doc.IsAnimationsFinished))
        {
            yield return step;
        }
        if (doc.IsStageFailed() || !doc.AnimationsExist())
        {
            yield break;
        }
        foreach (var step in WaitFor(doc.IsAnimationsReady))
        {
            yield return step;
        }
        foreach (var step in Walk(doc.SetAnimationComponent, 0))
        {
            yield return step;
        }
        yield return null;
        foreach (var step in Walk(doc.GetAnimations, 10 * setting.Paths.objectPerFrame))
        {
            yield return step;
        }
        doc.PlayAnimations();
        doc.ClearAnimations();
    }

    private void SetExpectedCount(Mevdo doc)
    {
        var sdk2010 = doc.GetSDK() == FBX.SDK2010;
        _from = sdk2010 ? 1 : 2;
        _skip = sdk2010 ? 1 : 3;
        var w = doc.GetConnectionListCount() / 3;
        var count = setting.Textures.textureImported == Imported.Yes ? 4 * w : 2 * w;
        if (setting.Lights.lightImported == Imported.Yes)
        {
            count += w;
        }
        if (setting.Cameras.cameraImported == Imported.Yes)
        {
            count += w;
        }
        if (setting.Animations.animationImported == Imported.Yes)
        {
            count += w;
        }
        CONNECTION_COUNT = count;
    }

    /// <summary>
    /// One walk over the Connections section: a walker call per visited line until it answers the end; with a
    /// budget, a frame passes each time that many lines were handled.
    /// </summary>
    private IEnumerable<object?> Walk(Func<int, byte> walker, int budget)
    {
        var frames = 0;
        var doc = _document!;
        for (var i = _from; i < doc.GetListCount() - _skip; i += _skip)
        {
            counter++;
            var answer = walker(i);
            if (answer == Mevdo.WalkEnd)
            {
                yield break;
            }
            if (answer == Mevdo.WalkHandled && budget > 0 && ++frames >= budget)
            {
                frames = 0;
                yield return null;
            }
        }
    }

    /// <summary>Checks at once, then once a frame.</summary>
    private static IEnumerable<object?> WaitFor(Func<bool> ready)
    {
        while (!ready())
        {
            yield return null;
        }
    }

    /// <summary>After a wait: a failed stage ends the import.</summary>
    private bool Failed(Mevdo doc)
    {
        if (!doc.IsStageFailed())
        {
            return false;
        }
        Fail();
        return true;
    }

    /// <summary>Ends the import as failed: the status tells it, and what it built so far is removed.</summary>
    private void Fail()
    {
        if (setting.Status != FBXStatus.FBXSDKNotSupported)
        {
            setting.Status = FBXStatus.UnknownError;
        }
        MevdoStads.TimerStop();
        if (_document?.models is { } made)
        {
            foreach (var top in made.Values)
            {
                if (!EngineObject.IsNull(top) && top.transform.parent == null)
                {
                    Destroy(top);
                }
            }
        }
    }

    /// <summary>Releases the document and the download, leaves the queue and returns to idle.</summary>
    private void End()
    {
        if (_document is { } doc && doc.IsStageFailed() && setting.Status is not (FBXStatus.UnknownError or FBXStatus.FBXSDKNotSupported))
        {
            Fail();
        }
        UpdateProgress();
        _document?.Dispose();
        _document = null;
        _download?.Dispose();
        _download = null;
        if (_ticket != null)
        {
            _ticket.Queue.Leave(_ticket);
        }
        _ticket = null;
        _target = null;
        IsDone = true;
    }

    /// <summary>The import's task was stopped from outside: it ends as failed.</summary>
    private void Abort()
    {
        if (IsDone)
        {
            return;
        }
        if (_document != null)
        {
            Fail();
        }
        else
        {
            setting.Status = FBXStatus.UnknownError;
        }
        End();
    }
}
