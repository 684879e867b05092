/*
 * Checks when behaviour callbacks run: on creation, activation, enabling, destruction and focus
 * change, and what happens when one throws. Each test makes its own HeadlessHost, builds objects,
 * steps frames by hand and compares the entries that a Recorder wrote. Callbacks fired inside
 * AddComponent go to the Recorder's own list, because a shared list can only be assigned once the
 * call has returned. Tests that swap the list on an active object therefore find no Awake or first
 * OnEnable in it.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_engine_order_and_start_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        var r = go.AddComponent<Recorder>();
        var log = r.log;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        host.RunFrame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, log);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_through_its_parent()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new SceneObject("p");
        // Deactivated before the child is attached, so AddComponent wakes nothing and the list can
        // still be swapped ahead of the first entry.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        var r = child.AddComponent<Recorder>();
        r.log = log;
        host.RunFrame();
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        // Switching off and on again adds OnDisable and OnEnable but no second Awake.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, log);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.log = log;
        a.label = "a";
        a.onUpdate = () =>
        {
            // Cleared first, so that the second frame does not add yet another component.
            a.onUpdate = null;
            var b = a.sceneObject.AddComponent<Recorder>();
            b.log = log;
            b.label = "b";
        };
        host.RunFrame();
        Assert.DoesNotContain("b.Start", log);
        Assert.DoesNotContain("b.Update", log);
        log.Clear();
        host.RunFrame();
        // IndexOf gives -1 for a missing entry, which would satisfy the order comparison by
        // itself, hence the separate check for presence.
        Assert.True(log.IndexOf("b.Start") >= 0 && log.IndexOf("b.Start") < log.IndexOf("b.Update"));
    }

    [Fact]
    public void Disabled_behaviour_gets_no_update_and_start_waits_until_enabled()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        var log = r.log;
        // Disabled before any frame has run, so Start is still pending; it must stay pending for
        // two frames and then run ahead of Update once enabled.
        r.enabled = false;
        host.RunFrames(2);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, log);
        r.enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_immediate_at_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new SceneObject("a");
        var r = go.AddComponent<Recorder>();
        r.log = log;
        // Gets Start out of the way, so the cleared log holds only the frame in which Destroy is
        // called.
        host.RunFrame();
        log.Clear();
        r.onUpdate = () => EngineObject.Destroy(go);
        host.RunFrame();
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, log);
        // The variable still holds its reference; the comparison is true because a destroyed
        // engine object counts as equal to null. Assert.Null would look at the bare reference
        // instead.
        Assert.True(go == null);
        Assert.True(r == null);

        var other = new SceneObject("b");
        var child = new SceneObject("c");
        child.transform.SetParent(other.transform);
        // No frame follows: the child must already be gone together with its parent, and the scene
        // left without roots.
        EngineObject.DestroyImmediate(other);
        Assert.True(child == null);
        Assert.Empty(SceneManager.GetActiveScene().GetRootObjects());
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var seen = new List<LogType>();
        // The log is process-wide: keep only this test's thread, other tests log in parallel.
        var thread = Environment.CurrentManagedThreadId;
        // Kept in a variable so that the finally block removes this same delegate from the
        // process-wide event.
        LogCallback hook = (_, _, t) =>
        {
            if (Environment.CurrentManagedThreadId == thread) seen.Add(t);
        };
        Debug.logMessageReceived += hook;
        try
        {
            var log = new List<string>();
            var a = new SceneObject("a").AddComponent<Recorder>();
            a.onUpdate = () => throw new InvalidOperationException("boom");
            var b = new SceneObject("b").AddComponent<Recorder>();
            // Only this Recorder writes to the shared list, so an "r.Update" found there proves
            // that the second object was updated although the first one threw.
            b.log = log;
            host.RunFrame();
            Assert.Contains("r.Update", log);
            Assert.Contains(LogType.Exception, seen);
        }
        finally
        {
            Debug.logMessageReceived -= hook;
        }
    }

    [Fact]
    public void Focus_notice_reaches_active_behaviours()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.log = log;
        var hidden = new SceneObject("h");
        var r2 = hidden.AddComponent<Recorder>();
        r2.log = log;
        r2.label = "h";
        hidden.SetActive(false);
        // No frame is run afterwards, so the notice has to be delivered within this call.
        host.Context.SetFocus(false);
        Assert.Contains("r.Focus:False", log);
        Assert.DoesNotContain("h.Focus:False", log);
    }

    [Fact]
    public void Engine_objects_refuse_other_threads()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        Exception? caught = null;
        var t = new Thread(() =>
        {
            try
            {
                go.SetActive(false);
            }
            catch (Exception e)
            {
                // Carried over to the test thread, since an exception left unhandled on a plain
                // thread would end the process. Join makes sure it is set before the assertion.
                caught = e;
            }
        });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }
}
