/*
 * Exercises MevdoThread from both sides: RunAsync, which starts pool actions under a cap, and
 * QueueOnMainThread, which hands work to the engine's frames. Each test makes a HeadlessHost,
 * which becomes the current engine, and steps it by hand, so queued work runs only when a frame is
 * run. Tests with pool actions synchronise through events or wait for numThreads to fall to zero.
 * Cap, queue and dispatcher are looked up through the current engine.
 */
using Engine;
using LogType = Engine.LogType;

namespace Kivo.Tests.Fbx;

public class MevdoThreadTests
{
    [Fact]
    public void AnActionBeyondTheCapStartsOnlyAfterAnEarlierOneEnds()
    {
        using var host = new HeadlessHost();
        MevdoThread.maxThreads = 2;
        using var gate = new ManualResetEventSlim();
        using var started = new CountdownEvent(2);
        using var returned = new ManualResetEventSlim();
        // Starts as true so that the final assertion fails unless the watcher really wrote its
        // result.
        var returnedBeforeRelease = true;
        try
        {
            // Two actions take both slots and hold them until the gate opens; the countdown proves
            // that both are running before the third call is made.
            MevdoThread.RunAsync(() => { started.Signal(); gate.Wait(); });
            MevdoThread.RunAsync(() => { started.Signal(); gate.Wait(); });
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
            // A watcher frees a slot only after seeing the third call still waiting.
            var watcher = new Thread(() =>
            {
                returnedBeforeRelease = returned.Wait(TimeSpan.FromMilliseconds(100));
                gate.Set();
            }) { IsBackground = true };
            watcher.Start();
            // This call blocks the test thread while the cap of 2 is reached. The watcher waits
            // 100 ms for it to return, sees that it has not, and opens the gate, which lets the
            // call through.
            MevdoThread.RunAsync(() => { });
            returned.Set();
            Assert.True(watcher.Join(TimeSpan.FromSeconds(10)));
            Assert.False(returnedBeforeRelease);
        }
        finally
        {
            // Opens the gate even when an assertion failed, then waits for the actions to end,
            // because the events they use are disposed right after this block.
            gate.Set();
            FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
        }
    }

    [Fact]
    public void AThrowingActionLeavesTheCountWhereItWas()
    {
        using var host = new HeadlessHost();
        MevdoThread.RunAsync(() => throw new InvalidOperationException("test failure"));
        // The count reaches zero only if the slot is given back although the action threw.
        FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(3, 3)]
    public void TheCapIsAtLeastOne(int value, int expected)
    {
        using var host = new HeadlessHost();
        MevdoThread.maxThreads = value;
        Assert.Equal(expected, MevdoThread.maxThreads);
    }

    [Fact]
    public void EachEngineHasItsOwnCap()
    {
        using var first = new HeadlessHost();
        MevdoThread.maxThreads = 2;
        // Making the second host also makes it current, so the cap read next is its default of 8,
        // not the 2 set on the first.
        using var second = new HeadlessHost();
        Assert.Equal(8, MevdoThread.maxThreads);
        first.Context.MakeCurrent();
        Assert.Equal(2, MevdoThread.maxThreads);
    }

    [Fact]
    public void QueuedActionsRunInTheNextFrameInOrderAndThoseQueuedDuringADrainAFrameLater()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        MevdoThread.QueueOnMainThread(() => ran.Add("a"));
        MevdoThread.QueueOnMainThread(() =>
        {
            ran.Add("b");
            // Queued while the batch is being run, so it belongs to the next batch; an action that
            // queues itself again therefore cannot keep one frame busy forever.
            MevdoThread.QueueOnMainThread(() => ran.Add("c"));
        });
        Assert.Empty(ran);
        host.RunFrame();
        Assert.Equal(["a", "b"], ran);
        host.RunFrame();
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void AThrowingQueuedActionIsLoggedAndTheBatchGoesOn()
    {
        using var host = new HeadlessHost();
        var ran = new List<int>();
        var errors = new List<string>();
        void Listen(string message, string stack, LogType type)
        {
            if (type == LogType.Exception)
            {
                errors.Add(message);
            }
        }
        Engine.Debug.logMessageReceived += Listen;
        try
        {
            MevdoThread.QueueOnMainThread(() => ran.Add(1));
            MevdoThread.QueueOnMainThread(() => throw new InvalidOperationException("queued failure"));
            MevdoThread.QueueOnMainThread(() => ran.Add(3));
            // The 0.01 s delay comes due within the single frame below, so the delayed action is
            // expected after the immediate ones.
            MevdoThread.QueueOnMainThread(() => ran.Add(4), 0.01f);
            host.RunFrame();
        }
        finally
        {
            Engine.Debug.logMessageReceived -= Listen;
        }
        Assert.Equal([1, 3, 4], ran);
        Assert.Contains(errors, e => e.Contains("queued failure", StringComparison.Ordinal));
    }

    [Fact]
    public void ADelayedActionRunsInTheFirstFrameAtOrAfterItsTime()
    {
        using var host = new HeadlessHost(step: 0.1f);
        host.RunFrame();
        var queuedAt = Time.time;
        // Stays at -1, outside the expected range, if the action never runs.
        float ranAt = -1;
        MevdoThread.QueueOnMainThread(() => ranAt = Time.time, 0.5f);
        host.RunFrames(10);
        // With steps of 0.1 s the due time falls on the fifth frame. Rounding of the summed times
        // may push it to the sixth, hence the upper bound of 0.6 s.
        Assert.InRange(ranAt, queuedAt + 0.5f - 1e-4f, queuedAt + 0.6f + 1e-4f);
    }

    [Fact]
    public void WorkQueuedFromAPoolActionReachesTheEngineThatStartedIt()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        using var queued = new ManualResetEventSlim();
        MevdoThread.RunAsync(() =>
        {
            MevdoThread.QueueOnMainThread(() => ranOn = Environment.CurrentManagedThreadId);
            queued.Set();
        });
        // The frame may run only after the pool action has queued its work, or it would find
        // nothing to do.
        Assert.True(queued.Wait(TimeSpan.FromSeconds(10)));
        host.RunFrame();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void TheDispatcherSurvivesSceneLoadsAndIsMadeAgainWhenDestroyed()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("empty", _ => { });
        var first = MevdoThread.Current!;
        Assert.Equal(MevdoThread.ObjectName, first.name);
        host.LoadScene("empty");
        host.RunFrame();
        Assert.Same(first, MevdoThread.Current);
        var ran = false;
        MevdoThread.QueueOnMainThread(() => ran = true);
        // Destroys the dispatcher's object with an action still queued; reading Current afterwards
        // makes a new dispatcher.
        EngineObject.DestroyImmediate(first.sceneObject);
        // Work queued before the loss is not lost: the next dispatcher runs it.
        var second = MevdoThread.Current!;
        Assert.NotSame(first, second);
        host.RunFrames(2);
        Assert.True(ran);
    }
}
