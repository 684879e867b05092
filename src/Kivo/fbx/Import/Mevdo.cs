using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using KFbxMesh = MevdoGeometry.KFbxMesh;

/// <summary>
/// The document of one import. It reads the model file (or a downloaded text) once into an immutable
/// <see cref="MevdoText"/>, tells the version, finds the Connections section, and starts and answers for
/// the stage builders, which it owns and hands that text explicitly. A document made with the importer's
/// transform also builds the scene: it keeps the registry of scene objects by model name, the engine meshes
/// of the geometries (made on the main thread by the workers' store step) and the walkers over the
/// Connections section. Every read ends with <see cref="IsRunning"/> false; a read that fails sets <see cref="Failed"/>.
/// </summary>
public sealed partial class Mevdo : IDisposable
{
    /// <summary>The root key of every version but 6.1.</summary>
    public const string RootNodeKey = "RootNode";

    /// <summary>The root key of 6.1 files: a blank, then Model::Scene in double quotes.</summary>
    public const string SceneKey = " \"Model::Scene\"";

    private readonly FBXSetting _setting;
    private MevdoModelKeys? _modelKeys;
    private Dictionary<string, int>? _meshKeys;
    private readonly Dictionary<int, Mesh> _takenMeshes = [];
    private readonly Transform? _tr;
    private readonly HashSet<MevdoGeometry> _pendingGeometries = [];
    private string? _content;
    private bool _isRunning = true;
    private bool _failed;
    private bool _disposed;
    private int _workers;
    private int _readWorkers;
    private readonly List<(int First, int End)> _readRanges = [];

    /// <summary>Array data of at least this many bytes, once dropped, is given back at once.</summary>
    private const long ReleaseBytes = 16 * 1024 * 1024;

    /// <summary>A document for the local file named by the settings' paths, reading only (no scene).</summary>
    public Mevdo(FBXSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        _setting = setting;
        setting.Status = FBXStatus.Loading;
    }

    /// <summary>A document for the text of a downloaded file, reading only (no scene).</summary>
    public Mevdo(string text, FBXSetting setting)
        : this(setting)
    {
        ArgumentNullException.ThrowIfNull(text);
        _content = text;
    }

    /// <summary>A document for the local file that builds the scene; the root takes <paramref name="tr"/>'s placement.</summary>
    public Mevdo(FBXSetting setting, Transform tr)
        : this(setting)
    {
        ArgumentNullException.ThrowIfNull(tr);
        _tr = tr;
    }

    /// <summary>A document for a downloaded text that builds the scene.</summary>
    public Mevdo(string text, FBXSetting setting, Transform tr)
        : this(text, setting)
    {
        ArgumentNullException.ThrowIfNull(tr);
        _tr = tr;
    }

    /// <summary>Index of the "Connections:  {" line, or -1.</summary>
    public int foo { get; private set; } = -1;

    /// <summary>Lines from the Connections header to the end of the file.</summary>
    public int connectionListCount { get; private set; }

    public FBX fbxsdk { get; private set; }

    /// <summary>Number handed to the next geometry connection.</summary>
    public int geometryIndex { get; private set; }

    /// <summary>True from construction until the read has ended.</summary>
    public bool IsRunning => Volatile.Read(ref _isRunning);

    /// <summary>True when the read met an error; the status is then <see cref="FBXStatus.UnknownError"/>.</summary>
    public bool Failed => Volatile.Read(ref _failed);

    /// <summary>The import's settings, shared with the importer and every builder.</summary>
    public FBXSetting Setting => _setting;

    /// <summary>Makes the builders of the stages beyond models and geometries; null skips them.</summary>
    public IMevdoStageFactory? Stages { get; set; }

    /// <summary>The lines read, once the read has ended; null before, after a refusal and after disposal.</summary>
    public MevdoText? Text { get; private set; }

    /// <summary>Scene objects made by the hierarchy walk, by model name; the root under <see cref="RootKey"/>.</summary>
    public Dictionary<string, SceneObject>? models { get; private set; }

    /// <summary>Engine meshes of the geometries by their position among the mesh headers, until a mesh component takes one.</summary>
    public Dictionary<int, Mesh>? meshes { get; private set; }

    /// <summary>Mesh components that have finished, with or without a mesh.</summary>
    public int GeometryCount { get; private set; }

    /// <summary>The registry key of the root: "RootNode", or <see cref="SceneKey"/> for 6.1 files.</summary>
    public string RootKey => fbxsdk == FBX.SDK2010 ? SceneKey : RootNodeKey;

    public MevdoModel? umodels { get; private set; }

    public MevdoGeometries? ugeometries1 { get; private set; }

    public MevdoGeometries? ugeometries2 { get; private set; }

    public MevdoGeometries? ugeometries3 { get; private set; }

    public IMevdoAnimations? uanimations { get; private set; }

    public IMevdoMaterials? umaterials { get; private set; }

    public IMevdoTextures? utextures { get; private set; }

    public IMevdoLights? ulights { get; private set; }

    public IMevdoCameras? ucameras { get; private set; }

    /// <summary>Reads the file: inline in MainThread mode, on a worker in AsyncThread mode; poll <see cref="IsRunning"/>.</summary>
    public void Load()
    {
        Init();
        if (_setting.Paths.runnningMethode == RunnningMethode.AsyncThread)
        {
            MevdoThread.RunAsync(Read);
        }
        else
        {
            Read();
        }
    }

    public int GetListCount() => Text?.LineCount ?? 0;

    public int GetConnectionListCount() => connectionListCount;

    public FBX GetSDK() => fbxsdk;

    /// <summary>Scene objects registered, the root not counted.</summary>
    public int GetModelCount() => Math.Max(0, (models?.Count ?? 0) - 1);

    /// <summary>The object under the root key, or null when the hierarchy walk made none.</summary>
    public SceneObject? GetRoot() => models != null && models.TryGetValue(RootKey, out var root) && !EngineObject.IsNull(root) ? root : null;

    /// <summary>Starts the model builder.</summary>
    public void GetModels()
    {
        umodels = new MevdoModel(RequireText());
        umodels.Init(_setting);
    }

    public bool IsLclTransformReady() => umodels?.IsDone == true;

    public void ClearModels() => umodels?.Clear();

    /// <summary>
    /// Starts one to three geometry workers (see <see cref="MevdoGeometries.WorkerCount"/>). A scene-building
    /// document has each worker store its engine meshes on the main thread before it reports done.
    /// </summary>
    public void GetGeometries()
    {
        var text = RequireText();
        _workers = MevdoGeometries.WorkerCount(_setting);
        lock (_readRanges)
        {
            _readWorkers = 0;
            _readRanges.Clear();
        }
        ugeometries1 = Start(text, 1);
        ugeometries2 = _workers >= 2 ? Start(text, 2) : null;
        ugeometries3 = _workers >= 3 ? Start(text, 3) : null;
    }

    /// <summary>True once every geometry worker that <see cref="GetGeometries"/> started is done.</summary>
    public bool IsGeometriesReady() =>
        ugeometries1?.IsDone == true
        && (_workers < 2 || ugeometries2?.IsDone == true)
        && (_workers < 3 || ugeometries3?.IsDone == true);

    /// <summary>True when a started geometry worker ended with an error.</summary>
    public bool IsGeometriesFailed() =>
        ugeometries1?.Failed == true || ugeometries2?.Failed == true || ugeometries3?.Failed == true;

    /// <summary>Drops the records and the meshes no mesh component took.</summary>
    public void ClearGeometries()
    {
        ugeometries1?.Clear();
        DestroyMeshes();
    }

    /// <summary>Number of mesh geometry headers in the file.</summary>
    public int GetGeometryCount() => Text?.GeometryHeaders.Count ?? 0;

    /// <summary>The record of the k-th mesh geometry of the file, once its worker is done.</summary>
    public bool TryGetGeometryRecord(int k, out KFbxMesh record)
    {
        record = default;
        if (k < 0 || _workers == 0)
        {
            return false;
        }
        var worker = (k % _workers) switch { 0 => ugeometries1, 1 => ugeometries2, _ => ugeometries3 };
        var i = k / _workers;
        if (worker is not { IsDone: true } || i >= worker.Count)
        {
            return false;
        }
        record = worker.GetRecord(i);
        return true;
    }

    /// <summary>Hands the mesh of geometry <paramref name="key"/> to its mesh component; null when there is none.</summary>
    public Mesh? TakeMesh(int key)
    {
        if (meshes != null && meshes.Remove(key, out var mesh))
        {
            _takenMeshes[key] = mesh;
            return mesh;
        }
        // A geometry used by several models (instances) gives each the same mesh.
        return _takenMeshes.GetValueOrDefault(key);
    }

    /// <summary>Counts a finished mesh component.</summary>
    public void GeometryFinished(MevdoGeometry component)
    {
        _pendingGeometries.Remove(component);
        GeometryCount++;
    }

    /// <summary>True while a mesh component added by the mesh walk is still preparing its slots.</summary>
    public bool IsAddingGeometries()
    {
        foreach (var component in _pendingGeometries)
        {
            if (!EngineObject.IsNull(component))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The end of an import: <see cref="FBXStatus.FileEmpty"/> when no root was made, otherwise the texture
    /// loads start.
    /// </summary>
    public void Clear()
    {
        var root = GetRoot();
        if (root == null)
        {
            _setting.Status = FBXStatus.FileEmpty;
            return;
        }
        utextures?.StartLoads(root);
    }

    /// <summary>Drops the text, the registry, the builders and the meshes no component took; safe to call more than once.</summary>
    public void Dispose()
    {
        _content = null;
        Text = null;
        models?.Clear();
        models = null;
        DestroyMeshes();
        uanimations?.Finish();
        umodels = null;
        ugeometries1 = null;
        ugeometries2 = null;
        ugeometries3 = null;
        uanimations = null;
        umaterials = null;
        utextures = null;
        ulights = null;
        ucameras = null;
        _pendingGeometries.Clear();
        _disposed = true;
    }

    private void Init()
    {
        Volatile.Write(ref _isRunning, true);
        MevdoThread.maxThreads = _setting.Paths.maxThreads;
        Text = null;
        _modelKeys = null;
        _meshKeys = null;
        _takenMeshes.Clear();
        geometryIndex = 0;
        GeometryCount = 0;
        if (_tr != null)
        {
            models = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            meshes = [];
        }
    }

    private MevdoText RequireText() =>
        Text ?? throw new InvalidOperationException(_disposed ? "The document is disposed." : "The document has no text.");

    private MevdoGeometries Start(MevdoText text, int number)
    {
        var worker = new MevdoGeometries(text, _tr != null ? StoreMeshes : null, _tr != null ? TextRead : null);
        worker.Init(_setting, number);
        return worker;
    }

    /// <summary>
    /// Once the last worker has read its last geometry's arrays (on its thread, before the meshes are made),
    /// the geometries' array data leaves the text, so the file's bytes are not held beside the records and the
    /// meshes. Scene-building documents only: a reading document keeps its whole text.
    /// </summary>
    private void TextRead(MevdoGeometries worker)
    {
        lock (_readRanges)
        {
            _readRanges.AddRange(worker.DataRanges);
            if (++_readWorkers != _workers || Text is not { } text)
            {
                return;
            }
            var released = text.Drop(_readRanges);
            _readRanges.Clear();
            // The file's bytes are one large block, given back only by a full collection; this one runs beside the work.
            if (released >= ReleaseBytes)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
        }
    }

    /// <summary>The store step of a worker, on the main thread: an engine mesh per parsed geometry, under its key.</summary>
    private void StoreMeshes(MevdoGeometries worker)
    {
        if (meshes == null)
        {
            return;
        }
        for (var i = 0; i < worker.Count; i++)
        {
            meshes[worker.GetKey(i)] = worker.GetRecord(i).ToEngineMesh(_setting);
        }
    }

    private void DestroyMeshes()
    {
        if (meshes == null)
        {
            return;
        }
        foreach (var mesh in meshes.Values)
        {
            EngineObject.DestroyImmediate(mesh);
        }
        meshes.Clear();
    }

    private void Read()
    {
        try
        {
            var lines = ReadLines();
            if (lines == null)
            {
                return;
            }
            var text = MevdoText.Create(lines);
            fbxsdk = text.Sdk;
            if (fbxsdk == FBX.SDKBinary)
            {
                _setting.Status = FBXStatus.BinaryNotSupported;
                return;
            }
            if (fbxsdk == FBX.SDKNone)
            {
                _setting.Status = FBXStatus.FBXSDKNotSupported;
                return;
            }
            foo = text.ConnectionsIndex;
            connectionListCount = text.LineCount - foo;
            Text = text;
        }
        catch (Exception e)
        {
            _setting.Status = FBXStatus.UnknownError;
            Volatile.Write(ref _failed, true);
            Engine.Debug.LogError("Model read failed: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref _isRunning, false);
        }
    }

    /// <summary>The lines of the download or the file; null (with the status set) when refused.</summary>
    private FbxLines? ReadLines()
    {
        var paths = _setting.Paths;
        if (_content != null)
        {
            if (_content.Length > paths.maxModelSize)
            {
                _setting.Status = FBXStatus.ExceedsMaximumSize;
                return null;
            }
            return FbxLines.FromDownload(_content);
        }
        var path = ModelPath(paths);
        if (path == null)
        {
            _setting.Status = FBXStatus.FileNotFound;
            return null;
        }
        if (new FileInfo(path).Length > paths.maxModelSize)
        {
            _setting.Status = FBXStatus.ExceedsMaximumSize;
            return null;
        }
        _setting.Status = FBXStatus.Loading;
        return FbxLines.ReadFile(path);
    }

    /// <summary>
    /// The model file: the name ending in ".fbx", else the one ending in ".FBX", else the one whose extension
    /// is ".fbx" in any other case; null when none exists or the name leads out of the model folder.
    /// </summary>
    private static string? ModelPath(FBXPath paths)
    {
        var folder = Path.GetFullPath(paths.urlModels.Length == 0 ? "." : paths.urlModels);
        foreach (var extension in (string[])[".fbx", ".FBX"])
        {
            var path = paths.urlModels + paths.filename + extension;
            if (!File.Exists(path))
            {
                continue;
            }
            return IsInside(folder, Path.GetFullPath(path)) ? path : null;
        }
        var other = OtherCase(paths.urlModels + paths.filename + ".fbx");
        return other != null && IsInside(folder, Path.GetFullPath(other)) ? other : null;
    }

    /// <summary>The file of the folder whose name equals the path's name but for the case of its extension.</summary>
    private static string? OtherCase(string path)
    {
        var directory = Path.GetDirectoryName(path);
        var name = Path.GetFileName(path);
        var search = string.IsNullOrEmpty(directory) ? "." : directory;
        if (name.Length == 0 || !Directory.Exists(search))
        {
            return null;
        }
        var stem = name[..^4];
        foreach (var file in Directory.EnumerateFiles(search, stem + ".*"))
        {
            var found = Path.GetFileName(file);
            if (found.Length == name.Length && found.StartsWith(stem, StringComparison.Ordinal)
                && found.EndsWith(".fbx", StringComparison.OrdinalIgnoreCase))
            {
                return string.IsNullOrEmpty(directory) ? found : Path.Combine(directory, found);
            }
        }
        return null;
    }

    private static bool IsInside(string folder, string path)
    {
        var root = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
