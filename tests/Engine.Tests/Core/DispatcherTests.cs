/*
 * Tests work handed to the engine: Context.Post queues actions for the engine's own frames, while
 * a lane of Context.Workers runs jobs on worker threads up to a limit. Jobs are held with events,
 * so the tests can look at a lane while it is full. Some tests use two engines to show that work
 * returns to the one that started it.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>The engine's main-thread queue and its worker pool.</summary>
public class DispatcherTests
{
    /// <summary>
    /// Bounds the waits, so a job that does not run fails its test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Posted_work_runs_before_start_and_delayed_work_after_it_in_posting_order()
    {
        using var host = new HeadlessHost(step: 0.1f);
        host.RunFrame();
        var log = new List<string>();
        host.Context.Post(() => log.Add("late"), 0.25f);
        host.Context.Post(() => log.Add("early"), 0.15f);
        host.Context.Post(() => log.Add("now"));
        // The inner action is queued while the queue is being run and waits for the next frame, so
        // work that posts itself again cannot hold up a single frame.
        host.Context.Post(() => host.Context.Post(() => log.Add("posted by posted")));

        host.RunFrame();
        Assert.Equal(["now"], log);
        // With steps of 0.1 s, the delay of 0.15 is due in the second frame and 0.25 in the third.
        // Delayed work goes by due time, so "early" comes first although it was posted second.
        host.RunFrame();
        Assert.Equal(["now", "posted by posted", "early"], log);
        host.RunFrame();
        Assert.Equal(["now", "posted by posted", "early", "late"], log);
    }

    [Fact]
    public void A_lane_runs_at_most_its_limit_and_the_rest_in_order_without_blocking()
    {
        using var host = new HeadlessHost();
        var lane = host.Context.Workers.Lane("test", 2, logFailures: false);
        using var firstGate = new ManualResetEventSlim();
        using var secondGate = new ManualResetEventSlim();
        var order = new List<int>();
        using var queuedDone = new CountdownEvent(3);
        // These two jobs fill both slots until their gates open. Run returns all the same, so the
        // three jobs below are queued while the lane is full.
        lane.Run(() => firstGate.Wait(Patience));
        lane.Run(() => secondGate.Wait(Patience));
        for (var i = 2; i < 5; i++)
        {
            // A closure captures the loop variable itself, so each job needs its own copy of the
            // number.
            var n = i;
            lane.Run(() =>
            {
                lock (order) order.Add(n);
                queuedDone.Signal();
            });
        }
        Assert.Equal(2, lane.Running);
        Assert.Equal(3, lane.Waiting);

        // One freed slot takes the waiting work one after the other, in the order it came.
        firstGate.Set();
        Assert.True(queuedDone.Wait(Patience));
        Assert.Equal([2, 3, 4], order);
        // A job signals before it returns and its slot is freed only afterwards, so the count is
        // polled and not read once.
        Assert.True(SpinWait.SpinUntil(() => lane.Running == 1, Patience));
        secondGate.Set();
        Assert.True(SpinWait.SpinUntil(() => lane.Running == 0, Patience));
    }

    [Fact]
    public void Raising_the_limit_starts_waiting_work_and_a_limit_below_one_is_one()
    {
        using var host = new HeadlessHost();
        var lane = host.Context.Workers.Lane("test", 1, logFailures: false);
        using var gate = new ManualResetEventSlim();
        using var second = new ManualResetEventSlim();
        lane.Run(() => gate.Wait(Patience));
        lane.Run(second.Set);
        Assert.Equal(1, lane.Waiting);

        // The first job still holds its slot, so the second can only start because of the higher
        // limit.
        lane.Limit = 2;
        Assert.True(second.Wait(Patience));
        lane.Limit = 0;
        Assert.Equal(1, lane.Limit);
        gate.Set();
    }

    [Fact]
    public void A_job_posts_to_the_engine_that_started_it_also_after_an_await()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        EngineContext? seen = null;
        var ran = 0;
        using var posted = new ManualResetEventSlim();
        first.Context.Workers.Lane("test", 1, logFailures: false).Run(() =>
        {
            // Wait keeps the job in its slot until the inner task is done. After Task.Yield the
            // code may continue on another pool thread, so the ambient engine has to flow with the
            // async call and not stick to a thread.
            Task.Run(async () =>
            {
                await Task.Yield();
                seen = EngineContext.Ambient;
                EngineContext.Ambient!.Post(() => ran++);
                posted.Set();
            }).Wait();
        });
        Assert.True(posted.Wait(Patience));

        // The other engine runs a frame first, to show that it does not take the posted work. The
        // counter needs no lock, as it changes only inside RunFrame on this thread.
        second.RunFrame();
        Assert.Equal(0, ran);
        first.RunFrame();
        Assert.Same(first.Context, seen);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_job_on_a_thread_left_bound_to_another_engine_works_for_its_own()
    {
        using var owner = new HeadlessHost();
        using var stale = new HeadlessHost();
        EngineContext? ambient = null;
        // Starts as non-null, so the null check below also proves that the job set it.
        EngineContext? bound = stale.Context;

        // The calling thread stands for a pool thread on which a test once bound an engine.
        owner.Context.Workers.Execute(() =>
        {
            ambient = EngineContext.Ambient;
            bound = EngineContext.CurrentOrNull;
        }, logFailures: false);

        Assert.Same(owner.Context, ambient);
        Assert.Null(bound);
        Assert.Same(stale.Context, EngineContext.CurrentOrNull);
    }

    [Fact]
    public void A_failing_job_frees_its_slot_and_is_logged_only_when_the_lane_says_so()
    {
        using var host = new HeadlessHost();
        var messages = new List<string>();
        void Listen(string message, string stack, LogType type)
        {
            // The event also carries other messages, so only this test's exceptions are kept.
            if (type == LogType.Exception && message.Contains("lane failure", StringComparison.Ordinal))
            {
                lock (messages) messages.Add(message);
            }
        }
        Debug.logMessageReceived += Listen;
        try
        {
            foreach (var log in new[] { false, true })
            {
                var lane = host.Context.Workers.Lane("test " + log, 1, logFailures: log);
                using var next = new ManualResetEventSlim();
                lane.Run(() => throw new InvalidOperationException("lane failure " + log));
                // With a limit of 1 this job can run only if the failed one gave its slot back.
                lane.Run(next.Set);
                Assert.True(next.Wait(Patience));
                Assert.True(SpinWait.SpinUntil(() => lane.Running == 0, Patience));
            }
        }
        finally
        {
            Debug.logMessageReceived -= Listen;
        }
        Assert.Equal(["InvalidOperationException: lane failure True"], messages);
    }
}
