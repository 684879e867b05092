/*
 * Checks scene loading, unloading and object lookup against scenes built in code. HostWithScenes
 * registers three builders by name, and a builder runs when its scene is loaded. host.LoadScene
 * leaves the scene ready on return, whereas requests made through SceneManager are followed by
 * RunFrame before their result is checked.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : ScriptBehaviour
    {
        public string value = "";
        public string seenInAwake = "";

        /// <summary>
        /// Keeps the value as it stood when Awake ran, so a later assignment cannot hide a wake
        /// that came too early.
        /// </summary>
        protected override void Awake() => seenInAwake = value;
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.RegisterScene("main", _ =>
        {
            // The value is set after AddComponent has returned, so Awake can see "main" only if
            // waking waits until the builder is done.
            new SceneObject("MainRoot").AddComponent<Marker>().value = "main";
        });
        host.RegisterScene("overlay", _ => new SceneObject("OverlayRoot"));
        host.RegisterScene("other", _ => new SceneObject("OtherRoot"));
        return host;
    }

    [Fact]
    public void Builders_set_fields_before_awake()
    {
        using var host = HostWithScenes();
        host.LoadScene("main");
        var m = SceneObject.Find("MainRoot")!.GetComponent<Marker>()!;
        Assert.Equal("main", m.seenInAwake);
    }

    /// <summary>
    /// Creates an object from Awake, while the load is still in progress.
    /// </summary>
    private sealed class Spawner : ScriptBehaviour
    {
        protected override void Awake() => new SceneObject("spawned");
    }

    [Fact]
    public void Objects_made_while_a_single_load_wakes_belong_to_the_new_scene()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("spawning", _ => new SceneObject("root").AddComponent<Spawner>());
        host.LoadScene("spawning");
        // A count of one shows that the single load left no earlier scene behind, and the spawned
        // object must belong to the scene that remains.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("spawning", SceneObject.Find("spawned")!.scene.name);
    }

    [Fact]
    public void Additive_load_and_unload_by_name_apply_at_end_of_frame()
    {
        using var host = HostWithScenes();
        host.LoadScene("main");
        var op = SceneManager.LoadSceneAsync("overlay", LoadSceneMode.Additive);
        // The request alone builds nothing; the frame that follows does.
        Assert.Null(SceneObject.Find("OverlayRoot"));
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.NotNull(SceneObject.Find("OverlayRoot"));
        // An additive load does not change the active scene.
        Assert.Equal("main", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);

        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        var un = SceneManager.UnloadSceneAsync("overlay")!;
        host.RunFrame();
        Assert.True(un.isDone);
        Assert.Equal(new[] { "overlay" }, unloaded);
        Assert.Null(SceneObject.Find("OverlayRoot"));
        // With the scene gone there is nothing to unload, and null is returned in place of an
        // operation.
        Assert.Null(SceneManager.UnloadSceneAsync("overlay"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_marked_objects()
    {
        using var host = HostWithScenes();
        host.LoadScene("main");
        var kept = new SceneObject("Perwin8");
        EngineObject.DontDestroyOnLoad(kept);
        var main = SceneObject.Find("MainRoot");
        SceneManager.LoadScene("other");
        host.RunFrame();
        // Destroyed objects compare equal to null although the variable still holds a reference.
        Assert.True(main == null);
        Assert.NotNull(SceneObject.Find("Perwin8"));
        Assert.NotNull(SceneObject.Find("OtherRoot"));
        Assert.Equal("other", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Find_by_path_and_by_name_skip_inactive_objects()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform);
        var c = new SceneObject("c");
        c.transform.SetParent(b.transform);
        Assert.Same(c, SceneObject.Find("a/b/c"));
        Assert.Same(c, SceneObject.Find("c"));
        Assert.Same(c.transform, a.transform.Find("b/c"));
        // This also makes c inactive in the hierarchy, so the scene-wide search skips it, while
        // the search from a transform still finds it.
        b.SetActive(false);
        Assert.Null(SceneObject.Find("c"));
        Assert.Same(c.transform, a.transform.Find("b/c"));
    }
}
