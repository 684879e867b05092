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

    static NetSettings()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Seconds a blocking request waits for the answer, and for each further piece of a download.</summary>
    public static double BlockingTimeoutSeconds { get; internal set; } = DefaultBlockingTimeoutSeconds;

    /// <summary>Reads <c>BlockingRequestTimeoutSeconds</c>; a missing or invalid value keeps the default.</summary>
    public static void Configure(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        BlockingTimeoutSeconds = double.TryParse(config[BlockingTimeoutKey], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s
            : DefaultBlockingTimeoutSeconds;
    }

    private static void Reset() => BlockingTimeoutSeconds = DefaultBlockingTimeoutSeconds;
}
