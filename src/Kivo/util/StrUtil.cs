using System.Text.RegularExpressions;

namespace Kivo.MyUtils;

/// <summary>Phone masking, code-page round trips and digit extraction.</summary>
public class StrUtil
{
    /// <summary>For 11 or more characters: the first 3, "****" and the last 4; shorter texts unchanged.</summary>
    public static string Phone(string phoneNum)
    {
        ArgumentNullException.ThrowIfNull(phoneNum);
        if (phoneNum.Length < 11)
        {
            return phoneNum;
        }
        return string.Concat(phoneNum.AsSpan(0, 3), "****", phoneNum.AsSpan(phoneNum.Length - 4));
    }

    /// <summary>
    /// The bytes of <paramref name="str"/> in code page <paramref name="codepage"/> read back as GB2312;
    /// null (and a log line) on any error.
    /// </summary>
    public static string? ToGB2312(string str, int codepage)
    {
        try
        {
            var bytes = ChineseEncoding.ByCodePage(codepage).GetBytes(str);
            return ChineseEncoding.Gb2312.GetString(bytes);
        }
        catch (Exception e)
        {
            UtilLog.AppLog(e.Message);
            return null;
        }
    }

    /// <summary>Only the ASCII digits of <paramref name="text"/>, in their order.</summary>
    public static string GetNum(string text) => Regex.Replace(text, "[^0-9]+", "");
}
