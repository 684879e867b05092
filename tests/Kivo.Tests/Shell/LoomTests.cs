/*
 * Checks the dispatcher that carries work between pool threads and the engine's main thread.
 * RunAsync runs work on the pool, up to eight at a time with the rest waiting, and
 * QueueOnMainThread keeps work, delayed or not, until a frame runs it. The constructor loads an
 * empty scene, and the tests advance frames by hand. Pool work runs in its own time, so events and
 * semaphores hold it at known points and its results are awaited with a limit.
 */
using Engine;
using Dispatcher = Kivo.Loom.Loom;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class LoomTests : AppTestBase
{
    /// <summary>
    /// Upper bound for a wait on pool work; a wait ends as soon as its condition holds, so the full
    /// ten seconds pass only when something has gone wrong.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public LoomTests()
    {
        Host.RegisterScene("main", _ => { });
        Host.LoadScene("main");
    }

    [Fact]
    public void A_throwing_main_thread_action_is_logged_and_the_rest_of_the_batch_runs()
    {
        var ran = new List<string>();
        var errors = new List<string>();
        LogCallback hook = (m, _, t) => { if (t == LogType.Exception) errors.Add(m); };
        Dispatcher.QueueOnMainThread(() => ran.Add("a"));
        Dispatcher.QueueOnMainThread(() => throw new InvalidOperationException("broken action"));
        Dispatcher.QueueOnMainThread(() => ran.Add("c"));
        // A delay of half a step is due by the next frame, so the single RunFrame below covers
        // both immediate and delayed work, each with a throwing action ahead of a good one.
        Dispatcher.QueueOnMainThread(() => throw new InvalidOperationException("broken delayed"), Host.Step / 2);
        Dispatcher.QueueOnMainThread(() => ran.Add("delayed"), Host.Step / 2);

        Debug.logMessageReceived += hook;
        try
        {
            Host.RunFrame();
        }
        finally
        {
            Debug.logMessageReceived -= hook;
        }

        Assert.Equal(["a", "c", "delayed"], ran);
        Assert.Equal(2, errors.Count);
        Assert.Contains("broken action", errors[0]);
        Assert.Contains("broken delayed", errors[1]);
    }

    [Fact]
    public void Work_beyond_eight_waits_for_a_free_slot_without_holding_up_the_caller()
    {
        using var release = new SemaphoreSlim(0);
        using var ninthStarted = new ManualResetEventSlim();
        var running = 0;
        var most = 0;
        var finished = 0;
        // Each run keeps its slot until release lets it go. running counts the slots held now and
        // most keeps the highest count, which at the end shows that eight was reached and not
        // passed.
        void Work()
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            release.Wait(Patience);
            Interlocked.Decrement(ref running);
            Interlocked.Increment(ref finished);
        }

        try
        {
            for (var i = 0; i < 8; i++) Assert.Null(Dispatcher.RunAsync(Work));
            // All eight must have begun before more work is handed in, or the counts below would
            // depend on timing.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 8, Patience));

            Dispatcher.RunAsync(() =>
            {
                ninthStarted.Set();
                Work();
            });
            Dispatcher.RunAsync(Work);

            Assert.False(ninthStarted.IsSet);
            Assert.Equal(8, Dispatcher.numThreads);
            Assert.Equal(2, Dispatcher.pendingActions);

            // One permit lets one of the eight finish; its slot goes to the ninth action, and the
            // waiting count falls from 2 to 1.
            release.Release();
            Assert.True(ninthStarted.Wait(Patience));
            Assert.Equal(1, Dispatcher.pendingActions);
        }
        finally
        {
            // Ten permits are enough for all ten runs even if an assertion failed before the
            // single release above, so no pool thread is left blocked.
            release.Release(10);
        }
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref finished) == 10, Patience));
        Assert.True(SpinWait.SpinUntil(() => Dispatcher.numThreads == 0, Patience));
        Assert.Equal(8, most);
        Assert.Equal(0, Dispatcher.pendingActions);
    }

    [Fact]
    public void Failing_pool_actions_free_their_slots()
    {
        // Eight failures would use up every slot if a failing action kept its own, and the action
        // queued next could then never start.
        for (var i = 0; i < 8; i++) Dispatcher.RunAsync(() => throw new InvalidOperationException("pool failure"));
        using var done = new ManualResetEventSlim();

        Dispatcher.RunAsync(done.Set);

        Assert.True(done.Wait(Patience));
        Assert.True(SpinWait.SpinUntil(() => Dispatcher.numThreads == 0, Patience));
    }

    [Fact]
    public void Work_queued_from_a_pool_thread_runs_on_the_main_thread_in_order_at_the_next_frame()
    {
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(string, int)>();
        Dispatcher.QueueOnMainThread(() => seen.Add(("before", Environment.CurrentManagedThreadId)));
        using var queued = new ManualResetEventSlim();

        Dispatcher.RunAsync(() =>
        {
            Dispatcher.QueueOnMainThread(() => seen.Add(("from pool", Environment.CurrentManagedThreadId)));
            queued.Set();
        });
        // The event is set after the pool's action has entered the queue, so the next frame is
        // sure to find both actions there.
        Assert.True(queued.Wait(Patience));
        Host.RunFrame();

        Assert.Equal([("before", main), ("from pool", main)], seen);
        Assert.Equal("Loom", Dispatcher.Current.name);
    }

    [Fact]
    public void Delayed_work_runs_in_the_first_frame_it_is_due_in_queue_order()
    {
        Host.Step = 0.1f;
        Host.RunFrame();
        var ran = new List<string>();
        var start = Time.time;
        // With a step of 0.1 the frames fall at 0.1 to 0.5 after start. At 0.4 neither action is
        // due; at 0.5 both are, and the one queued first runs first although its due time is the
        // later one.
        Dispatcher.QueueOnMainThread(() => ran.Add("first@" + (Time.time - start).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)), 0.5f);
        Dispatcher.QueueOnMainThread(() => ran.Add("second"), 0.45f);

        Host.RunFrames(4);
        Assert.Empty(ran);
        Host.RunFrame();

        Assert.Equal(["first@0.5", "second"], ran);
    }

    [Fact]
    public void Work_queued_by_queued_work_runs_one_frame_later()
    {
        var ran = new List<int>();
        Dispatcher.QueueOnMainThread(() =>
        {
            ran.Add(Time.frameCount);
            // Queued while a batch is running, this must wait for the next frame: if the outer
            // action runs in frame 5, the inner one runs in frame 6.
            Dispatcher.QueueOnMainThread(() => ran.Add(Time.frameCount));
        });

        Host.RunFrames(2);

        Assert.Equal(2, ran.Count);
        Assert.Equal(ran[0] + 1, ran[1]);
    }

    [Fact]
    public void A_dispatcher_gone_with_its_scene_is_made_anew_on_next_use()
    {
        var first = Dispatcher.Current;
        EngineObject.DestroyImmediate(first.sceneObject);

        // Reading Current after the destruction must build a new dispatcher and not hand out the
        // dead one; work queued from here on goes to the new one.
        var second = Dispatcher.Current;
        var ran = false;
        Dispatcher.QueueOnMainThread(() => ran = true);
        Host.RunFrame();

        Assert.NotSame(first, second);
        Assert.True(ran);
    }

    [Fact]
    public void Work_handed_back_after_a_single_scene_load_still_arrives()
    {
        Host.RegisterScene("other", _ => { });
        var first = Dispatcher.Current;
        var main = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        Exception? failure = null;
        // The gate stops the pool work from queueing until the scene load has destroyed the
        // dispatcher, so the order does not depend on timing. An exception on the pool thread is
        // carried back in failure, where the test can assert on it.
        using var gate = new ManualResetEventSlim();
        using var queued = new ManualResetEventSlim();
        Dispatcher.RunAsync(() =>
        {
            gate.Wait(Patience);
            try
            {
                Dispatcher.QueueOnMainThread(() => ranOn = Environment.CurrentManagedThreadId);
            }
            catch (Exception e)
            {
                failure = e;
            }
            queued.Set();
        });

        // The single load destroys the scene that holds the dispatcher object while the work runs.
        Host.LoadScene("other");
        Assert.True(EngineObject.IsNull(first));
        gate.Set();
        Assert.True(queued.Wait(Patience));
        Host.RunFrame();

        Assert.Null(failure);
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void Each_engine_has_its_own_slots_and_queue()
    {
        using var release = new SemaphoreSlim(0);
        try
        {
            for (var i = 0; i < 8; i++) Dispatcher.RunAsync(() => release.Wait(Patience));
            // The eight blocked actions fill the first engine's slots. Once this second host
            // exists, the calls below belong to it, so its work starts at once, nothing is
            // pending, and its own frame delivers the result.
            using var other = new HeadlessHost();
            using var ran = new ManualResetEventSlim();
            var arrived = false;
            Dispatcher.RunAsync(() =>
            {
                Dispatcher.QueueOnMainThread(() => arrived = true);
                ran.Set();
            });
            Assert.True(ran.Wait(Patience));
            Assert.Equal(0, Dispatcher.pendingActions);
            other.RunFrame();
            Assert.True(arrived);
        }
        finally
        {
            release.Release(8);
        }
    }

    /// <summary>
    /// Raises target to value without a lock: the exchange writes only if target still holds what
    /// was read, and otherwise the loop reads again. With target 3 and value 5, a rival write of 4
    /// makes the exchange fail, and the next turn replaces 4 with 5; a rival write of 6 ends the
    /// loop with nothing written.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while (value > (seen = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
