using Engine;
using Engine.Device;
using Engine.RaylibBackend;
using Kivo;
using Kivo.Androids;
using Kivo.Scenes;
using MainFrame.Web;
using Microsoft.Extensions.Configuration;

namespace Kivo.Desktop;

/// <summary>
/// The one program users start. <c>--frames N</c> alone steps the engine headless for N frames;
/// otherwise a window opens and runs until it is closed, or for N frames when <c>--frames N</c> is given
/// with <c>--screenshot FILE</c>, which then saves the last frame as a PNG and exits. The app starts on its base
/// scene "main" in portrait; <c>--scene NAME</c> picks another first scene (one of <see cref="SampleScenes"/>);
/// <c>--fbx-demo FILE</c> opens the importer's demo scene on that model file; <c>--legacy-shelf</c> (a switch without
/// value) opens the legacy shelf. Refusals go to standard error as one
/// line starting "kivo: " with an exit code of <see cref="ExitCodes"/>.
/// </summary>
public static class Program
{
    /// <summary>The settings file beside the program and the prefix of the settings' environment variables.</summary>
    public const string SettingsFile = "kivo.settings.json";
    public const string EnvironmentPrefix = "KIVO_";

    /// <summary>The window's title and the name of the data folder in the user's data folder.</summary>
    public const string ProductName = "Kivo";

    /// <summary>Opens the legacy shelf; a switch, so it is taken out before the settings read the command line.</summary>
    public const string LegacyShelfSwitch = "--legacy-shelf";

    public static int Main(string[] args)
    {
        var clock = new StartupClock();
        using var signals = StopSignals.Listen();
        var legacyShelf = args.Contains(LegacyShelfSwitch, StringComparer.Ordinal);
        args = [.. args.Where(a => a != LegacyShelfSwitch)];
        IConfiguration config;
        StartOptions start;
        try
        {
            config = SettingsLoader.Load(args, SettingsFile, EnvironmentPrefix);
            start = StartOptions.Read(config);
            if (legacyShelf) start = start with { Scene = LegacyShelfScene.Name };
            CheckSettings(config);
        }
        catch (SettingsException e)
        {
            return Refuse(e.Message, ExitCodes.BadSetting);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            var detail = e.InnerException is { } inner ? $" ({inner.Message})" : "";
            return Refuse("the settings cannot be read: " + e.Message + detail, ExitCodes.BadSetting);
        }

        if (!start.Headless && !DisplayCheck.IsAvailable(out var reason))
        {
            return Refuse(reason + "; run it under Xvfb (xvfb-run -a ./run.sh), or step it without a window with --frames N.",
                ExitCodes.NoDisplay);
        }
        SayDataFolder(config);
        var settings = ReadEngineSettings(config);
        // Messages logged outside the engine (server threads) follow the engine's choice too.
        Debug.WriteToConsole = settings.ConsoleLog;
        clock.Mark("settings");

        // The sample server starts and the font is looked up on pool threads while this thread opens the window.
        if (!start.Headless) Engine.UI.Font.LocateDefaultAhead();
        var starting = Task.Run(() => EmbeddedServers.Start(config));
        RaylibHost? window = null;
        if (!start.Headless)
        {
            try
            {
                window = new RaylibHost(settings);
            }
            catch (InvalidOperationException e)
            {
                starting.GetAwaiter().GetResult().Dispose();
                return Refuse(e.Message, ExitCodes.BadSetting);
            }
            clock.Mark("window");
        }
        EmbeddedServers servers;
        try
        {
            servers = starting.GetAwaiter().GetResult();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        using var _ = servers;
        clock.Mark("sample server");
        config = servers.Configuration;
        ConfigureApp(config);
        var code = window is null ? RunHeadless(settings, config, start, servers, signals) : RunWindow(window, config, start, servers, signals, clock);
        return code == ExitCodes.Ok && signals.requested ? signals.exitCode : code;
    }

    /// <summary>Says once where a data folder given as a relative path lies.</summary>
    private static void SayDataFolder(IConfiguration config)
    {
        var given = new SettingsReader(config).Value("DataPath");
        if (given is not null && !Path.IsPathRooted(given)) Console.Error.WriteLine("kivo: data folder " + Path.GetFullPath(given));
    }

    /// <summary>Reads every layer's settings once, so a bad value stops the program before anything starts.</summary>
    private static void CheckSettings(IConfiguration config)
    {
        ReadEngineSettings(config);
        EmbeddedServers.ReadSettings(config);
        DeviceSettings.From(config);
        WeChatSettings.From(config);
        ConfCore.Configure(config);
        NetSettings.Configure(config);
        Kivo.MyUtils.Compress.UnpackLimits.Configure(config);
    }

    /// <summary>Gives the app's layers their settings: server addresses, request limits, unpack limits.</summary>
    internal static void ConfigureApp(IConfiguration config)
    {
        ConfCore.Configure(config);
        NetSettings.Configure(config);
        Kivo.MyUtils.Compress.UnpackLimits.Configure(config);
    }

    internal static EngineSettings ReadEngineSettings(IConfiguration config) =>
        new EngineSettings { WindowTitle = ProductName, DataFolderName = ProductName }.Read(config);

    private static int RunHeadless(EngineSettings settings, IConfiguration config, StartOptions start, EmbeddedServers servers, StopSignals signals)
    {
        using var host = new HeadlessHost(settings);
        var code = Start(host, config, start);
        if (code != ExitCodes.Ok) return code;
        servers.Announce();
        for (var i = 0; i < start.Frames && !signals.requested; i++) host.RunFrame();
        host.Context.MakeCurrent();
        host.Context.NotifyQuit();
        return ExitCodes.Ok;
    }

    private static int RunWindow(RaylibHost host, IConfiguration config, StartOptions start, EmbeddedServers servers, StopSignals signals,
        StartupClock clock)
    {
        using (host)
        {
            var code = Start(host, config, start);
            if (code != ExitCodes.Ok) return code;
            clock.Mark("first scene");
            servers.Announce();
            signals.OnStop(host.RequestStop);
            var frames = string.IsNullOrEmpty(start.Screenshot) ? start.Frames : Math.Max(0, start.Frames - 1);
            var ran = RunUntilInteractive(host, frames, clock);
            if (start.StartupReport) Console.Error.WriteLine(clock.Report());
            host.Run(frames < 0 ? -1 : frames - ran);
            if (string.IsNullOrEmpty(start.Screenshot)) return ExitCodes.Ok;
            if (!signals.requested) host.SaveScreenshot(start.Screenshot);
            host.Quit();
        }
        return ExitCodes.Ok;
    }

    /// <summary>Runs window frames (at most <paramref name="limit"/> unless it is negative) until the first interactive one; the frames run.</summary>
    private static int RunUntilInteractive(RaylibHost host, int limit, StartupClock clock)
    {
        var ran = 0;
        while (!clock.interactive && !host.isClosed && (limit < 0 || ran < limit))
        {
            host.RunFrame();
            ran++;
            clock.AfterFrame(host.drewLastFrame);
        }
        return ran;
    }

    /// <summary>Starts the app on the host and loads the first scene; an exit code other than 0 after its message when it cannot.</summary>
    internal static int Start(EngineHost host, IConfiguration config, StartOptions start)
    {
        KivoScenes.Register();
        SampleScenes.Register(host, start.FbxFile);
        if (!host.HasScene(start.Scene))
        {
            return Refuse($"there is no scene \"{start.Scene}\"; the scenes are {MainScene.Name}, {string.Join(", ", SampleScenes.Names)}" +
                          (start.Scene == MevdoDemoScene.Name ? " (the importer's demo opens with --fbx-demo FILE)." : "."), ExitCodes.UnknownScene);
        }
        var devices = Devices.Install(host.Context, new DeviceSettings { PictureFolder = EmbeddedServers.DefaultPictureFolder }.Read(config));
        devices.texts = AppPanelTexts.Chinese;
        DesktopWeChatInterface.Install(host.Context, WeChatSettings.From(config));
        KivoModules.Install();
        if (!App.TryStart(out var error)) return Refuse(error ?? "the app cannot start.", ExitCodes.DataFolder);
        Screen.orientation = ScreenOrientation.Portrait;
        host.LoadScene(start.Scene);
        return ExitCodes.Ok;
    }

    /// <summary>Writes "kivo: <paramref name="message"/>" to standard error and answers <paramref name="code"/>.</summary>
    private static int Refuse(string message, int code)
    {
        Console.Error.WriteLine("kivo: " + message);
        return code;
    }
}
