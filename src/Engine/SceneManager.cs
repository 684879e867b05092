namespace Engine;

/// <summary>
/// Scenes by name. Scenes are built in code by registered builders. Loads and unloads requested
/// during a frame apply at its end, after drawing; their operations are done from then on.
/// </summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => EngineContext.Current.Scenes.Loaded += value;
        remove => EngineContext.Current.Scenes.Loaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => EngineContext.Current.Scenes.Unloaded += value;
        remove => EngineContext.Current.Scenes.Unloaded -= value;
    }

    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => EngineContext.Current.Scenes.ActiveChanged += value;
        remove => EngineContext.Current.Scenes.ActiveChanged -= value;
    }

    public static int sceneCount => EngineContext.Current.Scenes.LoadedScenes.Count;

    /// <summary>Registers the code that builds the scene <paramref name="name"/> (its objects and components).</summary>
    public static void RegisterScene(string name, Action<Scene> builder) => EngineContext.Current.Scenes.Register(name, builder);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => EngineContext.Current.Scenes.QueueLoad(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineContext.Current.Scenes.QueueLoad(name, mode);

    /// <summary>Unloads the loaded scene of that name; null when none is loaded or queued.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name) => EngineContext.Current.Scenes.QueueUnload(name);

    public static Scene GetActiveScene() => EngineContext.Current.Scenes.Active;

    public static bool SetActiveScene(Scene scene) => EngineContext.Current.Scenes.SetActive(scene);

    /// <summary>The loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => EngineContext.Current.Scenes.GetByName(name);

    public static Scene GetSceneAt(int index) => EngineContext.Current.Scenes.LoadedScenes[index];
}
