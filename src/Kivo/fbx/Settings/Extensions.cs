namespace Ketro.Mevdo.Extensions;

/// <summary>Helpers over model files.</summary>
public static class Extensions
{
    private const string BinaryMarker = "FBX Binary";

    /// <summary>
    /// The version of a model file from its first line: characters 6 to 10 hold it in an ASCII header comment.
    /// A line too short to hold them answers <see cref="FBX.SDKNone"/>, which the import refuses.
    /// </summary>
    public static FBX GetSDK(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Contains(BinaryMarker, StringComparison.Ordinal))
        {
            return FBX.SDKBinary;
        }
        if (line.Length < 11)
        {
            return FBX.SDKNone;
        }
        return line.AsSpan(6, 5) switch
        {
            "6.1.0" => FBX.SDK2010,
            "7.1.0" => FBX.SDK2011,
            "7.2.0" => FBX.SDK2012,
            "7.3.0" => FBX.SDK2013,
            "7.4.0" => FBX.SDK2014,
            "7.5.0" => FBX.SDK2015,
            "7.6.0" => FBX.SDK2016,
            _ => FBX.SDKUnknown,
        };
    }

    /// <summary>False for the outcomes that stop an import right after the read: 6, 8, 10 and 12.</summary>
    public static bool IsStatusGood(FBXStatus status) => status is not
        (FBXStatus.BinaryNotSupported or FBXStatus.FileNotFound
        or FBXStatus.FBXSDKNotSupported or FBXStatus.ExceedsMaximumSize);
}
