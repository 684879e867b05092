using System.Text.RegularExpressions;

namespace Frame.VuskCore.VuskUtils;

/// <summary>Pattern tests on input texts.</summary>
public static class RegularUtils
{
    // Mobile numbers: ASCII digits only, the whole text (\z: no trailing line feed either).
    private static readonly Regex[] MobilePatterns =
    [
        new(@"^1[3578][01379][0-9]{8}\z"),
        new(@"^1[34578][01256][0-9]{8}\z"),
        new(@"^(1[012345678][0-9]{9}|1[345678][012356789][0-9]{8})\z"),
    ];

    /// <summary>True when every character is an ASCII digit (the empty text included).</summary>
    public static bool IsNumeric(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.All(char.IsAsciiDigit);
    }

    /// <summary>An optional sign followed by decimal digits (also none).</summary>
    public static bool IsInt(string value) => Regex.IsMatch(value, @"^[+-]?\d*$");

    /// <summary>Decimal digits with at most one "." among them (also the empty text and "." alone).</summary>
    public static bool IsUnsign(string value) => Regex.IsMatch(value, @"^\d*[.]?\d*$");

    /// <summary>True when some character lies in U+4E00 to U+9FBB.</summary>
    public static bool IsContainChinese(string input) => Regex.IsMatch(input, "[一-龻]");

    public static bool IsTelephone(string input) => Regex.IsMatch(input, @"^(\d{3,4}-)?\d{6,8}$");

    /// <summary>A mobile number: 11 ASCII digits fitting one of the number-range patterns, nothing before or after.</summary>
    public static bool IsMobilePhone(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length <= 10)
        {
            return false;
        }
        return MobilePatterns.Any(p => p.IsMatch(input));
    }

    public static bool IsIDcard(string input) => Regex.IsMatch(input, @"(^\d{18}$)|(^\d{15}$)");

    public static bool IsNumber(string input) => Regex.IsMatch(input, "^[0-9]*$");

    public static bool IsPostalcode(string input) => Regex.IsMatch(input, @"^\d{6}$");
}
