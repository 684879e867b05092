namespace Kivo.MyUtils;

/// <summary>Turns known network error texts into the messages shown to the reader.</summary>
public static class NetErrorTip
{
    /// <summary>The shown text for <paramref name="tip"/>: the first row of the table that matches, else the text itself.</summary>
    public static string ConvertZhCn(string tip)
    {
        ArgumentNullException.ThrowIfNull(tip);
        if (tip.Contains("connect to destination host", StringComparison.Ordinal)
            || tip.Contains("No Internet Connection", StringComparison.Ordinal))
        {
            return "请确保网络正常!";
        }

        if (tip.Contains("Malformed URL", StringComparison.Ordinal))
        {
            return "收到不合法的网络地址!";
        }
        return tip;
    }
}
