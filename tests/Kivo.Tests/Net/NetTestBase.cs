using System.Collections;
using System.Diagnostics;
using Engine;
using Kivo.Tests.Shell;

namespace Kivo.Tests.Net;

/// <summary>A started app with a tip receiver for the main scene and a component to run request tasks on.</summary>
public abstract class NetTestBase : AppTestBase
{
    protected NetTestBase()
    {
        App = StartApp();
        Tips = new SceneObject("MainManager").AddComponent<FakeTipReceiver>();
        AppLinks.SetTipReceiver(ScenceEnum.main, _ => Tips);
        Runner = new SceneObject("Runner").AddComponent<TaskRunner>();
        Host.RunFrame();
    }

    protected App App { get; }

    protected FakeTipReceiver Tips { get; }

    protected TaskRunner Runner { get; }

    /// <summary>The texts of the tips shown so far.</summary>
    protected List<string> TipTexts => Tips.Tips.Select(t => t.Tip).ToList();

    /// <summary>Runs the task on the runner until it ends.</summary>
    protected void Run(IEnumerator task)
    {
        var done = Runner.Begin(task);
        Await(done);
    }

    /// <summary>
    /// Runs frames without moving the engine clock until the condition holds, giving the network real time;
    /// timed calls therefore do not fire while a test waits for a server.
    /// </summary>
    protected void Await(Func<bool> condition, double seconds = 8)
    {
        var step = Host.Step;
        Host.Step = 0;
        try
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(watch.Elapsed.TotalSeconds < seconds, "The condition did not come true in time.");
                Host.RunFrame();
                Thread.Sleep(1);
            }
        }
        finally
        {
            Host.Step = step;
        }
    }
}
