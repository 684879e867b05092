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

    static NetSettings()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>Seconds a blocking request waits for the answer, and for each further piece of a download.</summary>
    public static double BlockingTimeoutSeconds { get; internal set; } = DefaultBlockingTimeoutSeconds;

    /// <summary>Reads <c>BlockingRequestTimeoutSeconds</c> (0.1 to 86400; default 15); a bad value throws <see cref="SettingsException"/>.</summary>
    public static void Configure(IConfiguration config) =>
        BlockingTimeoutSeconds = new SettingsReader(config).Number(BlockingTimeoutKey, DefaultBlockingTimeoutSeconds, 0.1, 86400);

    private static void Reset() => BlockingTimeoutSeconds = DefaultBlockingTimeoutSeconds;
}
