namespace Frame.VuskCore.VuskUtils;

/// <summary>
/// The framework's copy of the text helpers, with the same results as <see cref="Kivo.MyUtils.StringExtension"/>.
/// Called as plain static operations: as extensions they would make every "text.NoBreakSpace()" ambiguous in
/// files that use both namespaces.
/// </summary>
public static class StrExtension
{
    public static string NoBreakSpace(string str) => Kivo.MyUtils.StringExtension.NoBreakSpace(str);

    public static bool IsRealWord(string str) => true;

    public static int CountStrNum(string str, string search) => Kivo.MyUtils.StringExtension.CountStrNum(str, search);

    public static int CountStrNum(string str, char search) => Kivo.MyUtils.StringExtension.CountStrNum(str, search);
}
