/*
 * Keeps track of which scenes are loaded, which one is active and which one is being built, and so
 * decides where new objects go. QueueLoad and QueueUnload only record a change and return its
 * operation; ApplyPending later carries the changes out in order and finishes each operation. Load
 * creates the scene, runs its builder with lifecycle work deferred, then raises the events.
 * Objects that outlive single loads sit in a separate kept scene, which the object searches visit
 * last.
 */
namespace Engine;

/// <summary>
/// The scenes of one engine: builders by name, the loaded scenes, the kept scene for objects
/// that survive single loads, and the queue of loads and unloads applied at the end of a frame.
/// </summary>
internal sealed class SceneRegistry
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly EngineContext _ctx;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingChange> _pending = new();
    /// <summary>
    /// Not in _loaded, so a single load does not unload it and SetActive refuses it. Its handle of
    /// -1 cannot clash with the others, which count up from 1.
    /// </summary>
    private readonly Scene _kept;
    private Scene? _active;
    /// <summary>
    /// Set only while a builder runs. It outranks the active scene, so an additive load's objects
    /// land in the new scene while another stays active.
    /// </summary>
    private Scene? _building;
    private int _nextHandle = 1;

    public SceneRegistry(EngineContext ctx)
    {
        _ctx = ctx;
        _kept = new Scene(KeptSceneName, -1) { isLoaded = true };
    }

    public event Action<Scene, LoadSceneMode>? Loaded;

    public event Action<Scene>? Unloaded;

    public event Action<Scene, Scene>? ActiveChanged;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Where a new object goes: the scene being built, else the active one (an untitled scene if none).</summary>
    public Scene SceneForNewObjects
    {
        // Reading this can change state: with nothing being built and no active scene, it creates
        // and lists an untitled scene without raising any event.
        get
        {
            if (_building is not null) return _building;
            if (_active is null)
            {
                _active = new Scene("Untitled", _nextHandle++) { isLoaded = true };
                _loaded.Add(_active);
            }
            return _active;
        }
    }

    public Scene Active => SceneForNewObjects;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// The same name can be loaded more than once; the scene loaded earliest is returned.
    /// </summary>
    public Scene? GetByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    public bool SetActive(Scene scene)
    {
        // A scene still being built is refused, because isLoaded turns true only after its builder
        // has run.
        if (!scene.isLoaded || !_loaded.Contains(scene)) return false;
        var old = _active;
        _active = scene;
        if (old is not null && !ReferenceEquals(old, scene)) ActiveChanged?.Invoke(old, scene);
        return true;
    }

    public AsyncOperation QueueLoad(string name, LoadSceneMode mode)
    {
        // Checked when queued, so an unknown name fails at the caller and not at the end of the
        // frame.
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }
        var op = new SceneOperation();
        _pending.Add(new PendingChange(name, mode, false, op));
        return op;
    }

    public AsyncOperation? QueueUnload(string name)
    {
        // A load still waiting in the queue counts too, so a scene can be queued for loading and
        // unloading in the same frame.
        if (GetByName(name) is null && !_pending.Exists(p => !p.Unload && p.Name == name)) return null;
        var op = new SceneOperation();
        _pending.Add(new PendingChange(name, LoadSceneMode.Additive, true, op));
        return op;
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Applies queued loads and unloads in order (the end-of-frame step).</summary>
    public void ApplyPending()
    {
        while (_pending.Count > 0)
        {
            var change = _pending[0];
            // Taken off before it is applied, so a change that throws is not run again. Changes
            // queued by the code this runs join the end and are applied in this same call.
            _pending.RemoveAt(0);
            if (change.Unload) Unload(change.Name);
            else Load(change.Name, change.Mode);
            change.Operation.Finish();
        }
    }

    /// <summary>Loads a scene now (used by the host before the first frame and by queued loads).</summary>
    public Scene Load(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }
        // Remembered before the unloads clear _active, so that ActiveChanged can name the scene
        // that was active before the load.
        var previousActive = _active;
        if (mode == LoadSceneMode.Single)
        {
            // Loops over a copy because UnloadScene removes from _loaded.
            foreach (var s in _loaded.ToArray()) UnloadScene(s);
            // Handlers run by the unloads may have read Active and so made an untitled scene;
            // clearing the field again lets the new scene become active.
            _active = null;
        }
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        // A single load (or the first scene) is active while it wakes, so objects made in Awake belong to it.
        var becomesActive = _active is null;
        if (becomesActive) _active = scene;
        // Saved and restored so that a Load called from inside a builder hands new objects back to
        // the outer scene afterwards.
        var previousBuilding = _building;
        _building = scene;
        using (_ctx.Lifecycle.Defer())
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                // A failing builder does not stop the load: the scene keeps what was built so far,
                // is marked loaded and is still announced.
                Debug.LogException(e);
            }
            finally
            {
                _building = previousBuilding;
            }
        }
        scene.isLoaded = true;
        // ActiveChanged comes before Loaded. After a single load the previous scene passed here is
        // already unloaded.
        if (becomesActive && previousActive is not null && !ReferenceEquals(previousActive, scene))
        {
            ActiveChanged?.Invoke(previousActive, scene);
        }
        Loaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(string name)
    {
        // The name is looked up when the change is applied. If the scene has gone by then nothing
        // happens, yet the operation still finishes.
        var scene = GetByName(name);
        if (scene is not null) UnloadScene(scene);
    }

    private void UnloadScene(Scene scene)
    {
        // Uses a copy of the roots, so the scene's list may shrink as they are destroyed.
        foreach (var root in scene.rootsSnapshot) _ctx.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            _active = null;
            // The earliest loaded remaining scene takes over as active.
            if (_loaded.Count > 0) SetActive(_loaded[0]);
        }
        Unloaded?.Invoke(scene);
    }

    public void KeepAcrossLoads(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            _ => null,
        };
        if (obj is null) return;
        // The whole tree is kept, not just the target: keeping a child moves its root and
        // everything under it.
        var root = obj.transform.root.sceneObject;
        if (ReferenceEquals(root.scene, _kept)) return;
        // Must come before AddRoot, which points root.scene at the kept scene; after that, the old
        // scene could no longer be reached from here.
        root.scene.RemoveRoot(root);
        _kept.AddRoot(root);
        SetSceneRecursive(root, _kept);
    }

    /// <summary>Keeps a moved subtree's scene in line with its new root.</summary>
    public void MoveToScene(SceneObject obj, Scene scene)
    {
        // Rewrites only the scene references of the subtree; the scenes' root lists are left to
        // the caller.
        if (!ReferenceEquals(obj.scene, scene)) SetSceneRecursive(obj, scene);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).sceneObject, scene);
    }

    /// <summary>
    /// Runs lazily over the live list, so loading or unloading a scene during the loop makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<Scene> LoadedScenesWithKept()
    {
        foreach (var s in _loaded) yield return s;
        yield return _kept;
    }

    public SceneObject? FindActiveObject(string name)
    {
        if (name.Contains('/'))
        {
            // For "/UI/Menu/Ok" the root name is "UI" and the rest, "Menu/Ok", is looked up below
            // it. "/UI" has no further slash, so it matches only a root, whereas plain "UI"
            // matches at any depth.
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var scene in LoadedScenesWithKept())
            {
                foreach (var root in scene.roots)
                {
                    if (!string.Equals(root.name, rootName, StringComparison.Ordinal)) continue;
                    var t = slash < 0 ? root.transform : root.transform.Find(trimmed[(slash + 1)..]);
                    // An inactive match does not end the search; a later root of the same name may
                    // still give an active one.
                    if (t is not null && t.sceneObject.activeInHierarchy) return t.sceneObject;
                }
            }
            return null;
        }
        foreach (var scene in LoadedScenesWithKept())
        {
            foreach (var root in scene.roots)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        // Checking activeSelf is enough, because the walk starts at a root and has already passed
        // each ancestor's flag.
        if (!obj.activeSelf) return null;
        if (string.Equals(obj.name, name, StringComparison.Ordinal)) return obj;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindByName(t.GetChild(i).sceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenesWithKept())
        {
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Results are grouped by scene in load order, kept objects last, and depth first within each
    /// root.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenesWithKept())
        {
            foreach (var root in scene.roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return list;
    }

    /// <summary>
    /// Mode has no effect when Unload is true.
    /// </summary>
    private sealed record PendingChange(string Name, LoadSceneMode Mode, bool Unload, SceneOperation Operation);

    private sealed class SceneOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
