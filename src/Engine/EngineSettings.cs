using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>The engine's own settings, read from the program's configuration.</summary>
public sealed class EngineSettings
{
    /// <summary>The persistent data folder; default the user's data folder + "/Kivo".</summary>
    public string DataPath { get; set; } = DefaultDataPath();

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    /// <summary>Time-out of frame-stepped web requests, in seconds.</summary>
    public double RequestTimeoutSeconds { get; set; } = 30;

    public const long DefaultMaxAnswerBytes = 8L << 20;
    public const long DefaultMaxPictureBytes = 64L << 20;

    /// <summary>The most bytes of one answer kept in memory (<c>MaxAnswerBytes</c>); a longer answer fails once it passes it.</summary>
    public long MaxAnswerBytes { get; set; } = DefaultMaxAnswerBytes;

    /// <summary>The most bytes of one downloaded picture kept in memory (<c>MaxPictureBytes</c>).</summary>
    public long MaxPictureBytes { get; set; } = DefaultMaxPictureBytes;

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>Whether engine log messages go to the console.</summary>
    public bool ConsoleLog { get; set; } = true;

    public static EngineSettings From(IConfiguration config)
    {
        var s = new EngineSettings();
        var dataPath = config["DataPath"];
        if (!string.IsNullOrWhiteSpace(dataPath)) s.DataPath = Path.GetFullPath(dataPath);
        if (Enum.TryParse<RuntimePlatform>(config["Platform"], true, out var platform)) s.Platform = platform;
        if (double.TryParse(config["RequestTimeoutSeconds"], System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var timeout) && timeout > 0)
            s.RequestTimeoutSeconds = timeout;
        if (long.TryParse(config["MaxAnswerBytes"], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var answer) && answer > 0)
            s.MaxAnswerBytes = answer;
        if (long.TryParse(config["MaxPictureBytes"], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var picture) && picture > 0)
            s.MaxPictureBytes = picture;
        if (int.TryParse(config["Window:Width"], out var w) && w > 0) s.WindowWidth = w;
        if (int.TryParse(config["Window:Height"], out var h) && h > 0) s.WindowHeight = h;
        if (bool.TryParse(config["ConsoleLog"], out var log)) s.ConsoleLog = log;
        return s;
    }

    public static string DefaultDataPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Kivo");
    }
}
