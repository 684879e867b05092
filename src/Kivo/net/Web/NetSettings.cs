using System.Globalization;
using Kivo;
using Microsoft.Extensions.Configuration;

namespace MainFrame.Web;

/// <summary>
/// Settings of the blocking requests. The frame-stepped requests take the engine's RequestTimeoutSeconds (30 s by default).
/// </summary>
public static class NetSettings
{
    internal const string BlockingTimeoutKey = "BlockingRequestTimeoutSeconds";
    internal const double DefaultBlockingTimeoutSeconds = 15;
    internal const string BlockingDeadlineKey = "BlockingRequestDeadlineSeconds";
    internal const double DefaultBlockingDeadlineSeconds = 60;
    internal const string MaxDownloadKey = "MaxDownloadBytes";
    internal const long DefaultMaxDownloadBytes = 1L << 30;

    static NetSettings()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Seconds a blocking request waits for the answer, and for each further piece of a download.</summary>
    public static double BlockingTimeoutSeconds { get; internal set; } = DefaultBlockingTimeoutSeconds;

    /// <summary>Seconds one blocking request may take as a whole, however its answer trickles in.</summary>
    public static double BlockingDeadlineSeconds { get; internal set; } = DefaultBlockingDeadlineSeconds;

    /// <summary>The most bytes one file download (a model package, an update package) may bring; a longer one fails at it.</summary>
    public static long MaxDownloadBytes { get; internal set; } = DefaultMaxDownloadBytes;

    /// <summary>
    /// Reads <c>BlockingRequestTimeoutSeconds</c>, <c>BlockingRequestDeadlineSeconds</c> and <c>MaxDownloadBytes</c>;
    /// a missing or invalid value keeps the default.
    /// </summary>
    public static void Configure(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        BlockingTimeoutSeconds = Seconds(config[BlockingTimeoutKey], DefaultBlockingTimeoutSeconds);
        BlockingDeadlineSeconds = Seconds(config[BlockingDeadlineKey], DefaultBlockingDeadlineSeconds);
        MaxDownloadBytes = long.TryParse(config[MaxDownloadKey], NumberStyles.None, CultureInfo.InvariantCulture, out var max) && max > 0
            ? max
            : DefaultMaxDownloadBytes;
    }

    private static double Seconds(string? text, double fallback) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : fallback;

    private static void Reset()
    {
        BlockingTimeoutSeconds = DefaultBlockingTimeoutSeconds;
        BlockingDeadlineSeconds = DefaultBlockingDeadlineSeconds;
        MaxDownloadBytes = DefaultMaxDownloadBytes;
    }
}
