using System.Text.RegularExpressions;

namespace Kivo.MyUtils;

/// <summary>Extension operations on display texts.</summary>
public static class StringExtension
{
    /// <summary><paramref name="str"/> with every space replaced by a no-break space (U+00A0).</summary>
    public static string NoBreakSpace(this string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Replace(' ', '\u00A0');
    }

    /// <summary>Always true.</summary>
    public static bool IsRealWord(this string str) => true;

    /// <summary>The number of non-overlapping matches of the regular expression <paramref name="search"/>.</summary>
    public static int CountStrNum(this string str, string search) => Regex.Matches(str, search).Count;

    /// <summary>The number of occurrences of the character <paramref name="search"/>.</summary>
    public static int CountStrNum(this string str, char search)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Count(c => c == search);
    }
}
