using Microsoft.Extensions.Configuration;

namespace SampleServer;

public static class Program
{
    /// <summary>Runs the sample server alone: --MainPort, --AccountPort, --ContentRoot, --WeChatCode, --QuietLog false (request lines).</summary>
    public static int Main(string[] args)
    {
        var options = new SampleServerOptions();
        new ConfigurationBuilder().AddCommandLine(args).Build().Bind(options);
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
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
