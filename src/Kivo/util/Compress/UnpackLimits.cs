using Engine;
using Kivo;
using Microsoft.Extensions.Configuration;

namespace Kivo.MyUtils.Compress;

/// <summary>
/// How far an archive may expand when unpacked: per entry, in all, and per entry against its packed size (for
/// entries past 1 MiB, where a real file rarely packs tighter). Read from <c>Unzip:MaxEntryBytes</c>,
/// <c>Unzip:MaxTotalBytes</c> and <c>Unzip:MaxRatio</c>; a missing value keeps the default.
/// </summary>
public static class UnpackLimits
{
    public const long DefaultMaxEntryBytes = 512L << 20;
    public const long DefaultMaxTotalBytes = 2L << 30;
    public const double DefaultMaxRatio = 200;

    /// <summary>Entries up to this size are not held to the ratio.</summary>
    internal const long RatioFloorBytes = 1L << 20;

    static UnpackLimits()
    {
        ProcessState.Register(Reset);
    }

    public static long MaxEntryBytes { get; internal set; } = DefaultMaxEntryBytes;

    public static long MaxTotalBytes { get; internal set; } = DefaultMaxTotalBytes;

    public static double MaxRatio { get; internal set; } = DefaultMaxRatio;

    /// <summary>Reads <c>Unzip:MaxEntryBytes</c>, <c>Unzip:MaxTotalBytes</c> and <c>Unzip:MaxRatio</c> (at least 1); a bad value throws <see cref="SettingsException"/>.</summary>
    public static void Configure(IConfiguration config)
    {
        var r = new SettingsReader(config);
        MaxEntryBytes = r.Bytes("Unzip:MaxEntryBytes", DefaultMaxEntryBytes, 1, long.MaxValue);
        MaxTotalBytes = r.Bytes("Unzip:MaxTotalBytes", DefaultMaxTotalBytes, 1, long.MaxValue);
        MaxRatio = r.Number("Unzip:MaxRatio", DefaultMaxRatio, 1, double.MaxValue);
    }

    private static void Reset()
    {
        MaxEntryBytes = DefaultMaxEntryBytes;
        MaxTotalBytes = DefaultMaxTotalBytes;
        MaxRatio = DefaultMaxRatio;
    }
}
