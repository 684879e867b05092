using System.Globalization;

namespace MainFrame.Web;

/// <summary>
/// A download in progress lives in "&lt;file&gt;.part" and is renamed to the file only once complete, so the file's
/// presence means a whole download. A later attempt continues the part file with a byte range.
/// </summary>
internal static class PartFile
{
    public static string PathOf(string file) => file + ".part";

    /// <summary>Bytes already in the part file; 0 when there is none.</summary>
    public static long Length(string part) => File.Exists(part) ? new FileInfo(part).Length : 0;

    /// <summary>The "Range" header value asking for the bytes from <paramref name="from"/> on.</summary>
    public static string RangeFrom(long from) => "bytes=" + from.ToString(CultureInfo.InvariantCulture) + "-";

    /// <summary>Moves the complete part file into place, replacing an older file.</summary>
    public static void Complete(string part, string file) => File.Move(part, file, overwrite: true);

    /// <summary>
    /// For a 416 answer to a range request: whether its "Content-Range: bytes */T" says the part file already holds
    /// the whole file.
    /// </summary>
    public static bool IsWhole(string part, string? contentRange)
    {
        if (contentRange is null) return false;
        var v = contentRange.Trim();
        const string prefix = "bytes */";
        return v.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
            && long.TryParse(v.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var total)
            && total > 0 && Length(part) == total;
    }

    /// <summary>Deletes the part file; never fails.</summary>
    public static void Discard(string part) => Frame.VuskCore.Io.FileUtils.Instance().DeleteFile(part);
}
