/*
 * Checks at which frame coroutines and timed calls resume, and what ends them. Routines are
 * started on a behaviour and write the frame count into a list, so an expected entry such as
 * "t1@2" fixes both the order and the frame. Where waiting times matter, the host gets a fixed
 * step of 0.1 seconds, which makes the resuming frame computable.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class TaskTests
{
    private sealed class Runner : ScriptBehaviour
    {
    }

    /// <summary>
    /// Writes one entry per step and a closing one after the last wait. With the default two steps
    /// and a null wait, a start in frame 1 gives t0@1, t1@2 and tend@3.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string tag, object? wait, int steps = 2)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"{tag}{i}@{Time.frameCount}");
            yield return wait;
        }
        log.Add($"{tag}end@{Time.frameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_and_null_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Runner>();
        var log = new List<string>();
        host.RunFrame();
        r.StartCoroutine(Steps(log, "t", null));
        // The entry exists before another frame has run, so StartCoroutine itself runs the routine
        // up to its first yield.
        Assert.Equal(new[] { "t0@1" }, log);
        host.RunFrames(2);
        Assert.Equal(new[] { "t0@1", "t1@2", "tend@3" }, log);
    }

    [Fact]
    public void Wait_kinds_resume_at_the_right_time()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var r = new SceneObject("a").AddComponent<Runner>();
        var flag = false;
        var log = new List<string>();
        IEnumerator Routine()
        {
            // Started at time 0, the wait is over in the first frame at or past 0.25 seconds,
            // which is frame 3 at 0.3.
            yield return new WaitForSeconds(0.25f);
            log.Add("seconds@" + Time.frameCount);
            yield return new WaitUntil(() => flag);
            log.Add("until@" + Time.frameCount);
            // Begins in frame 6: frame 7 adds 0.1 seconds, too little, and frame 8 reaches 0.2.
            // The end-of-frame wait then finishes within that same frame 8.
            yield return new WaitForSecondsRealtime(0.15f);
            log.Add("real@" + Time.frameCount);
            yield return new WaitForEndOfFrame();
            log.Add("eof@" + Time.frameCount);
        }
        r.StartCoroutine(Routine());
        host.RunFrames(3);
        Assert.Equal(new[] { "seconds@3" }, log);
        host.RunFrames(2);
        // Frames 4 and 5 found the flag still false, so frame 6 is the first that can go on.
        flag = true;
        host.RunFrame();
        Assert.Equal("until@6", log[1]);
        host.RunFrames(2);
        Assert.Equal("real@8", log[2]);
        Assert.Equal("eof@8", log[3]);
    }

    [Fact]
    public void Nested_routine_and_coroutine_are_waited_on()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Outer()
        {
            // A yielded enumerator runs inline: the outer routine continues in the frame in which
            // it ends, frame 2. A started coroutine ends in frame 4, and the outer one goes on a
            // frame later, in 5.
            yield return Steps(log, "n", null, 1);
            log.Add("after-nested@" + Time.frameCount);
            yield return r.StartCoroutine(Steps(log, "c", null, 2));
            log.Add("after-task@" + Time.frameCount);
        }
        host.RunFrame();
        r.StartCoroutine(Outer());
        host.RunFrames(5);
        Assert.Equal(new[] { "n0@1", "nend@2", "after-nested@2", "c0@2", "c1@3", "cend@4", "after-task@5" }, log);
    }

    [Fact]
    public void Tasks_stop_by_name_and_on_deactivation_but_not_on_disable()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        var r = go.AddComponent<Runner>();
        var log = new List<string>();
        // A hundred steps keep both routines from ending by themselves, so isDone can only come
        // from being stopped.
        var named = r.StartCoroutine(Steps(log, "x", null, 100), "Poll");
        var other = r.StartCoroutine(Steps(log, "y", null, 100));
        r.StopCoroutine("Poll");
        Assert.True(named.isDone);
        // Disabling the behaviour leaves its coroutine running; deactivating the object below ends
        // it at once, without a frame.
        r.enabled = false;
        host.RunFrame();
        Assert.False(other.isDone);
        go.SetActive(false);
        Assert.True(other.isDone);
    }

    [Fact]
    public void A_throwing_task_ends_and_is_logged()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Runner>();
        IEnumerator Bad()
        {
            // Moves the throw into the next frame, so it happens under the frame loop and not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("task failed");
        }
        var seen = new List<string>();
        LogCallback hook = (m, _, t) => { if (t == LogType.Exception) seen.Add(m); };
        Debug.logMessageReceived += hook;
        try
        {
            var c = r.StartCoroutine(Bad());
            host.RunFrame();
            Assert.True(c.isDone);
            Assert.Contains(seen, m => m.Contains("task failed"));
        }
        finally
        {
            Debug.logMessageReceived -= hook;
        }
    }

    [Fact]
    public void Timed_calls_run_repeat_and_cancel_by_name()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var r = new SceneObject("a").AddComponent<TimedRunner>();
        // Due at 0.25 seconds, so it has not run after two frames but has after the third. The
        // method is passed as a delegate and looked up later by its name.
        r.Invoke(r.Once, 0.25f);
        r.InvokeRepeating(r.Tick, 0.1f, 0.2f);
        Assert.True(r.IsInvoking(nameof(TimedRunner.Once)));
        host.RunFrames(2);
        Assert.Equal(0, r.once);
        host.RunFrame();
        Assert.Equal(1, r.once);
        Assert.False(r.IsInvoking(nameof(TimedRunner.Once)));
        host.RunFrames(3);
        // Ticks fall at 0.1, 0.3 and 0.5 seconds, which makes three by frame 6.
        Assert.Equal(3, r.ticks);
        r.CancelInvoke(nameof(TimedRunner.Tick));
        host.RunFrames(5);
        Assert.Equal(3, r.ticks);
    }

    private sealed class TimedRunner : ScriptBehaviour
    {
        public int once;
        public int ticks;

        public void Once() => once++;

        public void Tick() => ticks++;
    }
}
