namespace Kivo.Tests.Fbx;

[Collection(MevdoWorkersCollection.Name)]
public class MevdoThreadTests
{
    [Fact]
    public void AnActionBeyondTheCapStartsOnlyAfterAnEarlierOneEnds()
    {
        int before = MevdoThread.maxThreads;
        MevdoThread.maxThreads = 2;
        using var gate = new ManualResetEventSlim();
        using var started = new CountdownEvent(2);
        using var returned = new ManualResetEventSlim();
        try
        {
            MevdoThread.RunAsync(() => { started.Signal(); gate.Wait(); });
            MevdoThread.RunAsync(() => { started.Signal(); gate.Wait(); });
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
            new Thread(() => { MevdoThread.RunAsync(() => { }); returned.Set(); }) { IsBackground = true }.Start();
            Assert.False(returned.Wait(TimeSpan.FromMilliseconds(100)));
            gate.Set();
            Assert.True(returned.Wait(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            gate.Set();
            FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
            MevdoThread.maxThreads = before;
        }
    }

    [Fact]
    public void AThrowingActionLeavesTheCountWhereItWas()
    {
        FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
        MevdoThread.RunAsync(() => throw new InvalidOperationException("test failure"));
        FbxImportRun.WaitFor(() => MevdoThread.numThreads == 0);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(3, 3)]
    public void TheCapIsAtLeastOne(int value, int expected)
    {
        int before = MevdoThread.maxThreads;
        MevdoThread.maxThreads = value;
        Assert.Equal(expected, MevdoThread.maxThreads);
        MevdoThread.maxThreads = before;
    }
}
