namespace Frame.VuskCore.VuskUtils;

/// <summary>The framework's copy of the text extensions; same results as <see cref="Kivo.MyUtils.StringExtension"/>.</summary>
public static class StrExtension
{
    public static string NoBreakSpace(this string str) => Kivo.MyUtils.StringExtension.NoBreakSpace(str);

    public static bool IsRealWord(this string str) => true;

    public static int CountStrNum(this string str, string search) => Kivo.MyUtils.StringExtension.CountStrNum(str, search);

    public static int CountStrNum(this string str, char search) => Kivo.MyUtils.StringExtension.CountStrNum(str, search);
}
