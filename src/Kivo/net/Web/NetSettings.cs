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

    static NetSettings()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Seconds a blocking request waits for the answer, and for each further piece of a download.</summary>
    public static double BlockingTimeoutSeconds { get; internal set; } = DefaultBlockingTimeoutSeconds;

    /// <summary>Seconds one blocking request may take as a whole, however its answer trickles in.</summary>
    public static double BlockingDeadlineSeconds { get; internal set; } = DefaultBlockingDeadlineSeconds;

    /// <summary>
    /// Reads <c>BlockingRequestTimeoutSeconds</c> and <c>BlockingRequestDeadlineSeconds</c>; a missing or invalid value
    /// keeps the default.
    /// </summary>
    public static void Configure(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        BlockingTimeoutSeconds = Seconds(config[BlockingTimeoutKey], DefaultBlockingTimeoutSeconds);
        BlockingDeadlineSeconds = Seconds(config[BlockingDeadlineKey], DefaultBlockingDeadlineSeconds);
    }

    private static double Seconds(string? text, double fallback) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : fallback;

    private static void Reset()
    {
        BlockingTimeoutSeconds = DefaultBlockingTimeoutSeconds;
        BlockingDeadlineSeconds = DefaultBlockingDeadlineSeconds;
    }
}
