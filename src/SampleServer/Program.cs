/*
 * Runs the server as a console program until a signal asks it to stop. Command-line values are
 * bound over the option defaults, the host is started and its addresses are printed, then the main
 * thread waits on an event that the signal handler sets. Leaving Main disposes the locals in
 * reverse order, the host last, which stops both servers.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;

namespace SampleServer;

public static class Program
{
    /// <summary>Runs the sample server alone: --MainPort, --AccountPort, --ContentRoot, --WeChatCode, --QuietLog false (request lines).</summary>
    public static int Main(string[] args)
    {
        var options = new SampleServerOptions();
        new ConfigurationBuilder().AddCommandLine(args).Build().Bind(options);
        // Returns only once both servers listen, so the addresses printed below are final.
        using var host = SampleServerHost.Start(options);
        Console.WriteLine("Kivo sample server");
        Console.WriteLine("  main site      " + host.BaseUrl);
        Console.WriteLine("  main API       " + host.MainApiUrl);
        Console.WriteLine("  resource cloud " + host.CloudUrl);
        Console.WriteLine("  account API    " + host.AccountBaseUrl + "resManager/");
        Console.WriteLine("  model packages " + Path.GetFullPath(options.ContentRoot));
        Console.WriteLine("  page pictures  " + host.SampleContentFolder);
        Console.WriteLine("  WeChat code    " + options.WeChatCode);
        Console.WriteLine("Press Ctrl+C to stop.");
        using var stop = new ManualResetEventSlim();
        // Ctrl+C and a termination signal (a service manager, a container, kill) both stop it cleanly.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        stop.Wait();
        return 0;

        void Stop(PosixSignalContext signal)
        {
            // Suppresses the default handling, which would end the process before the host is
            // disposed.
            signal.Cancel = true;
            stop.Set();
        }
    }
}
