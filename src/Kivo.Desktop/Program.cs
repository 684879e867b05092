using Engine;
using Kivo;

namespace Kivo.Desktop;

/// <summary>The one program users start.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var config = SettingsLoader.Load(args);
        var settings = EngineSettings.From(config);
        try
        {
            ConfCore.Configure(config);
            MainFrame.Web.NetSettings.Configure(config);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("kivo: " + e.Message);
            return 2;
        }
        var frames = int.TryParse(config["frames"], out var n) ? n : -1;
        if (frames < 0)
        {
            Console.Error.WriteLine("kivo: the window is not built yet; run with --frames N to step the engine headless.");
            return 2;
        }
        using var host = new HeadlessHost(settings);
        if (!App.TryStart(out var error))
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        host.RegisterScene("main", _ => { });
        host.LoadScene("main");
        host.RunFrames(frames);
        return 0;
    }
}
