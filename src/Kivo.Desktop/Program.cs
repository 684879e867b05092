using Engine;
using Engine.Device;
using Engine.RaylibBackend;
using Kivo;
using Kivo.Scenes;
using Microsoft.Extensions.Configuration;

namespace Kivo.Desktop;

/// <summary>
/// The one program users start. <c>--frames N</c> alone steps the engine headless for N frames;
/// otherwise a window opens and runs until it is closed, or for N frames when <c>--frames N</c> is given
/// with <c>--screenshot FILE</c>, which then saves the last frame as a PNG and exits. The app starts on its base
/// scene "main" in portrait; <c>--scene NAME</c> picks another first scene (e.g. "test", the drawing test scene,
/// or "devices", the device test scene); <c>--fbx-demo FILE</c> opens the importer's demo scene on that model file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var servers = EmbeddedServers.Start(SettingsLoader.Load(args));
        var config = servers.Configuration;
        var settings = EngineSettings.From(config);
        // Messages logged outside the engine (server threads) follow the engine's choice too.
        Debug.WriteToConsole = settings.ConsoleLog;
        try
        {
            ConfCore.Configure(config);
            MainFrame.Web.NetSettings.Configure(config);
            Kivo.MyUtils.Compress.UnpackLimits.Configure(config);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("kivo: " + e.Message);
            return 2;
        }
        var frames = int.TryParse(config["frames"], out var n) ? n : -1;
        var screenshot = config["screenshot"];
        var demo = config["fbx-demo"];
        var scene = !string.IsNullOrEmpty(demo) ? MevdoDemoScene.Name : config["scene"] ?? MainScene.Name;
        if (frames >= 0 && string.IsNullOrEmpty(screenshot) && string.IsNullOrEmpty(demo))
            return RunHeadless(settings, config, scene, frames);
        return RunWindow(settings, config, scene, frames, screenshot, demo);
    }

    private static int RunHeadless(EngineSettings settings, IConfiguration config, string scene, int frames)
    {
        using var host = new HeadlessHost(settings);
        if (!Start(host, config, scene, null)) return 3;
        host.RunFrames(frames);
        return 0;
    }

    private static int RunWindow(EngineSettings settings, IConfiguration config, string scene, int frames, string? screenshot, string? demo)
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
            if (!Start(host, config, scene, demo)) return 3;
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

    /// <summary>Starts the app (one clear message and false when its data folder cannot be set up) and loads the first scene.</summary>
    private static bool Start(EngineHost host, IConfiguration config, string scene, string? demo)
    {
        if (!App.TryStart(out var error))
        {
            Console.Error.WriteLine(error);
            return false;
        }
        Devices.Install(host.Context, DeviceSettings.From(config));
        KivoModules.Install();
        KivoScenes.Register();
        TestScene.Register(host);
        DeviceTestScene.Register(host);
        if (!string.IsNullOrEmpty(demo)) MevdoDemoScene.Register(host, demo);
        Screen.orientation = ScreenOrientation.Portrait;
        try
        {
            host.LoadScene(scene);
        }
        catch (ArgumentException)
        {
            Console.Error.WriteLine($"kivo: there is no scene \"{scene}\".");
            return false;
        }
        return true;
    }
}
