using System.Security.Cryptography;
using System.Text;

namespace SampleServer;

/// <summary>
/// Account passwords arrive either as typed or in the older shelf's digest form (MD5 of
/// the UTF-8 text, bytes 4 to 11 as 16 upper-case hex digits); both sign in.
/// </summary>
internal static class PasswordForm
{
    public static string Digest(string typed)
    {
        var md5 = MD5.HashData(Encoding.UTF8.GetBytes(typed));
        return Convert.ToHexString(md5, 4, 8);
    }

    /// <summary>The digest to keep for a password as it was sent.</summary>
    public static string ToStored(string given) => IsDigest(given) ? given : Digest(given);

    public static bool Matches(string given, string storedDigest) =>
        storedDigest.Length > 0 &&
        (CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(ToStored(given)), Encoding.ASCII.GetBytes(storedDigest)));

    private static bool IsDigest(string text) =>
        text.Length == 16 && text.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F');
}
