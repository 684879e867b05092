using Engine;
using Engine.RaylibBackend;
using Kivo;

namespace Kivo.Desktop;

/// <summary>
/// The one program users start. <c>--frames N</c> alone steps the engine headless for N frames;
/// otherwise a window opens and runs until it is closed, or for N frames when <c>--frames N</c> is given
/// with <c>--screenshot FILE</c>, which then saves the last frame as a PNG and exits. <c>--scene NAME</c>
/// picks the first scene (default: the drawing test scene). <c>--fbx-demo FILE</c> opens the importer's demo
/// scene showing that model file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var config = SettingsLoader.Load(args);
        var settings = EngineSettings.From(config);
        try
        {
            ConfCore.Configure(config);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("kivo: " + e.Message);
            return 2;
        }
        var frames = int.TryParse(config["frames"], out var n) ? n : -1;
        var screenshot = config["screenshot"];
        var scene = config["scene"] ?? TestScene.Name;
        var demo = config["fbx-demo"];
        if (!string.IsNullOrEmpty(demo)) return RunWindow(settings, MevdoDemoScene.Name, frames, screenshot, demo);
        if (frames >= 0 && string.IsNullOrEmpty(screenshot)) return RunHeadless(settings, frames);
        return RunWindow(settings, scene, frames, screenshot);
    }

    private static int RunHeadless(EngineSettings settings, int frames)
    {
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

    private static int RunWindow(EngineSettings settings, string scene, int frames, string? screenshot, string? demo = null)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(settings);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("kivo: " + e.Message);
            return 2;
        }
        using (host)
        {
            TestScene.Register(host);
            if (demo != null) MevdoDemoScene.Register(host, demo);
            host.LoadScene(scene);
            if (string.IsNullOrEmpty(screenshot))
            {
                host.Run(frames);
                return 0;
            }
            host.Run(Math.Max(0, frames - 1));
            host.SaveScreenshot(screenshot);
        }
        return 0;
    }
}
