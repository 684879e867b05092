using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// The engine's own settings. The program sets <see cref="WindowTitle"/> and <see cref="DataFolderName"/> (what the
/// engine is running) and then <see cref="Read"/>s the configuration over them. Keys and defaults:
/// <list type="table">
/// <item><term>DataPath</term><description>the persistent data folder; default the user's data folder + <see cref="DataFolderName"/></description></item>
/// <item><term>Platform</term><description>the platform the app plays: a <see cref="RuntimePlatform"/> name; default Android</description></item>
/// <item><term>RequestTimeoutSeconds</term><description>time-out of frame-stepped web requests, 0.1 to 86400; default 30</description></item>
/// <item><term>Window:Width, Window:Height</term><description>the window in portrait, 240 to 16384 pixels each; default 540 × 960</description></item>
/// <item><term>Window:IdleRedrawSeconds</term><description>while nothing moves the window draws only this often, 0 to 60 seconds (0: every frame); default 1</description></item>
/// <item><term>ConsoleLog</term><description>engine log on the console: true or false; default true</description></item>
/// <item><term>MaxAnswerBytes</term><description>the most bytes of one answer kept in memory; default 8 MiB</description></item>
/// <item><term>MaxPictureBytes</term><description>the most bytes of one downloaded picture; default 64 MiB</description></item>
/// <item><term>MaxPicturePixels</term><description>the most pixels of one decoded picture, up to 16384 × 16384; default 8192 × 8192</description></item>
/// </list>
/// </summary>
public sealed class EngineSettings
{
    public const double DefaultRequestTimeoutSeconds = 30;
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int MinWindowSide = 240;
    public const int MaxWindowSide = 16384;

    private string? _dataPath;

    /// <summary>The persistent data folder; default the user's data folder + <see cref="DataFolderName"/>.</summary>
    public string DataPath
    {
        get => _dataPath ?? UserDataPath(DataFolderName);
        set => _dataPath = value;
    }

    /// <summary>Name of the data folder under the user's data folder when no <see cref="DataPath"/> is given.</summary>
    public string DataFolderName { get; set; } = "Engine";

    /// <summary>The window's title.</summary>
    public string WindowTitle { get; set; } = "Engine";

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    /// <summary>Time-out of frame-stepped web requests, in seconds.</summary>
    public double RequestTimeoutSeconds { get; set; } = DefaultRequestTimeoutSeconds;

    public const long DefaultMaxAnswerBytes = 8L << 20;
    public const long DefaultMaxPictureBytes = 64L << 20;

    /// <summary>The most bytes of one answer kept in memory (<c>MaxAnswerBytes</c>); a longer answer fails once it passes it.</summary>
    public long MaxAnswerBytes { get; set; } = DefaultMaxAnswerBytes;

    /// <summary>The most bytes of one downloaded picture kept in memory (<c>MaxPictureBytes</c>).</summary>
    public long MaxPictureBytes { get; set; } = DefaultMaxPictureBytes;

    /// <summary>The most pixels (width × height) of one decoded picture (<c>MaxPicturePixels</c>); larger ones are refused unread.</summary>
    public long MaxPicturePixels { get; set; } = Imaging.ImageDecoder.DefaultMaxPixels;

    public int WindowWidth { get; set; } = DefaultWindowWidth;

    public int WindowHeight { get; set; } = DefaultWindowHeight;

    public const double DefaultIdleRedrawSeconds = 1;

    /// <summary>While nothing moves, the window draws only this often (seconds); 0 draws every frame.</summary>
    public double IdleRedrawSeconds { get; set; } = DefaultIdleRedrawSeconds;

    /// <summary>Whether engine log messages go to the console.</summary>
    public bool ConsoleLog { get; set; } = true;

    /// <summary>Settings with the defaults and the configuration read over them.</summary>
    public static EngineSettings From(IConfiguration config) => new EngineSettings().Read(config);

    /// <summary>Reads the configuration over these settings; a bad value throws <see cref="SettingsException"/>.</summary>
    public EngineSettings Read(IConfiguration config)
    {
        var r = new SettingsReader(config);
        if (r.Value("DataPath") is not null) DataPath = r.Folder("DataPath", DataPath);
        Platform = r.Choice("Platform", Platform);
        RequestTimeoutSeconds = r.Number("RequestTimeoutSeconds", RequestTimeoutSeconds, 0.1, 86400);
        WindowWidth = r.Integer("Window:Width", WindowWidth, MinWindowSide, MaxWindowSide);
        WindowHeight = r.Integer("Window:Height", WindowHeight, MinWindowSide, MaxWindowSide);
        IdleRedrawSeconds = r.Number("Window:IdleRedrawSeconds", IdleRedrawSeconds, 0, 60);
        MaxAnswerBytes = r.Bytes("MaxAnswerBytes", MaxAnswerBytes, 1, long.MaxValue);
        MaxPictureBytes = r.Bytes("MaxPictureBytes", MaxPictureBytes, 1, long.MaxValue);
        MaxPicturePixels = r.Bytes("MaxPicturePixels", MaxPicturePixels, 1, (long)Imaging.ImageDecoder.MaxDimension * Imaging.ImageDecoder.MaxDimension);
        ConsoleLog = r.Flag("ConsoleLog", ConsoleLog);
        return this;
    }

    /// <summary>The folder <paramref name="name"/> in the user's data folder (~/.local/share on Linux).</summary>
    public static string UserDataPath(string name)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, name);
    }
}
