/*
 * Names an import's progress states and outcomes in one numbered list.
 */
namespace Ketro.Mevdo;

/// <summary>Outcome of an import, kept in FBXSetting.Status.</summary>
public enum FBXStatus
{
    None = 0,
    Success = 1,
    Wait = 2,
    Connecting = 3,
    DownloadingData = 4,
    Loading = 5,
    /// <summary>
    /// Extensions.IsStatusGood lists the stopping outcomes by name, so a new one must be added
    /// there too.
    /// </summary>
    BinaryNotSupported = 6,
    NGonsNotSupported = 7,
    FBXSDKNotSupported = 8,
    InternetNotAvailable = 9,
    FileNotFound = 10,
    FileEmpty = 11,
    ExceedsMaximumSize = 12,
    UnknownError = 13,
}
