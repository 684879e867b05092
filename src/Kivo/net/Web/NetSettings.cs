using Engine;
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
    /// Reads <c>BlockingRequestTimeoutSeconds</c> (0.1 to 86400; default 15), <c>BlockingRequestDeadlineSeconds</c>
    /// (0.1 to 86400; default 60) and <c>MaxDownloadBytes</c> (default 1 GiB); a bad value throws <see cref="SettingsException"/>.
    /// </summary>
    public static void Configure(IConfiguration config)
    {
        var r = new SettingsReader(config);
        BlockingTimeoutSeconds = r.Number(BlockingTimeoutKey, DefaultBlockingTimeoutSeconds, 0.1, 86400);
        BlockingDeadlineSeconds = r.Number(BlockingDeadlineKey, DefaultBlockingDeadlineSeconds, 0.1, 86400);
        MaxDownloadBytes = r.Bytes(MaxDownloadKey, DefaultMaxDownloadBytes, 1, long.MaxValue);
    }

    private static void Reset()
    {
        BlockingTimeoutSeconds = DefaultBlockingTimeoutSeconds;
        BlockingDeadlineSeconds = DefaultBlockingDeadlineSeconds;
        MaxDownloadBytes = DefaultMaxDownloadBytes;
    }
}
