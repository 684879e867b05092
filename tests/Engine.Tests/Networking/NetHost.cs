using System.Diagnostics;
using Engine;

namespace Engine.Tests.Networking;

/// <summary>
/// Headless engines for web request tests: the transfers run on real time, while the engine clock (which the
/// time-outs read) moves only when a test advances it.
/// </summary>
internal static class NetHost
{
    /// <summary>A headless engine whose reachability is fixed, so tests do not depend on the machine's network.</summary>
    public static HeadlessHost Create(EngineSettings? settings = null)
    {
        var host = new HeadlessHost(settings);
        host.Context.App.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        return host;
    }

    /// <summary>
    /// Runs frames without moving the engine clock while real time passes, until the condition holds; gives up after
    /// a few seconds. No time-out fires meanwhile, however slow the machine.
    /// </summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        var step = host.Step;
        host.Step = 0;
        try
        {
            return host.RunUntil(() =>
            {
                if (condition() || clock.Elapsed.TotalSeconds > seconds) return true;
                Thread.Sleep(1);
                return false;
            }, int.MaxValue) && condition();
        }
        finally
        {
            host.Step = step;
        }
    }

    /// <summary>Sends the request and runs frames until it is done.</summary>
    public static void SendAndWait(this HeadlessHost host, Engine.Networking.WebRequest request)
    {
        var op = request.SendWebRequest();
        Assert.True(host.RunUntilReal(() => op.isDone), "the request did not finish");
    }
}
