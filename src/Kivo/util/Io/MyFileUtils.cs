using System.Security.Cryptography;

namespace Kivo.MyUtils;

/// <summary>Digests of files.</summary>
public class MyFileUtils
{
    /// <summary>The MD5 digest of the file in lower-case hexadecimal, or the error's message when it cannot be read.</summary>
    public static string GetMD5(string s) => Digest(s, MD5.HashData);

    /// <summary>The SHA-1 digest of the file in lower-case hexadecimal, or the error's message when it cannot be read.</summary>
    public static string GetSHA1(string s) => Digest(s, SHA1.HashData);

    private static string Digest(string path, Func<Stream, byte[]> hash)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(hash(stream));
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}
