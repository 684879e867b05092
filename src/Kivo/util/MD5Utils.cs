using System.Security.Cryptography;
using System.Text;

namespace Kivo.MyUtils;

/// <summary>Digest and cipher helpers on texts.</summary>
public class MD5Utils
{
    /// <summary>
    /// The MD5 digest of the GB2312 bytes of <paramref name="password"/> in lower-case hexadecimal:
    /// all 32 digits for <paramref name="bit"/> 32, the middle 16 for 16, the empty text otherwise.
    /// </summary>
    public static string MD5Encrypt(string password, int bit)
    {
        ArgumentNullException.ThrowIfNull(password);
        var hex = Convert.ToHexStringLower(MD5.HashData(ChineseEncoding.Gb2312.GetBytes(password)));
        return bit switch
        {
            32 => hex,
            16 => hex.Substring(8, 16),
            _ => "",
        };
    }

    /// <summary>Returns <paramref name="password"/> unchanged.</summary>
    public static string MD5EncryptLoop(string password, int loopNum) => password;

    /// <summary>
    /// DES (CBC, PKCS #7) decryption of the hexadecimal text <paramref name="pToDecrypt"/>; key and IV are both
    /// the ASCII bytes of <paramref name="sKey"/>; the plain bytes are read in the default text encoding.
    /// </summary>
    public static string MD5Decrypt(string pToDecrypt, string sKey)
    {
        ArgumentNullException.ThrowIfNull(pToDecrypt);
        ArgumentNullException.ThrowIfNull(sKey);
        var cipher = new byte[pToDecrypt.Length / 2];
        for (var i = 0; i < cipher.Length; i++)
        {
            cipher[i] = Convert.ToByte(pToDecrypt.Substring(i * 2, 2), 16);
        }
        using var des = DES.Create();
        var keyBytes = Encoding.ASCII.GetBytes(sKey);
        des.Key = keyBytes;
        return Encoding.Default.GetString(des.DecryptCbc(cipher, keyBytes, PaddingMode.PKCS7));
    }
}
