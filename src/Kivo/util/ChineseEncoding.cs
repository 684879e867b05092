using System.Text;

namespace Kivo.MyUtils;

/// <summary>The Chinese code page 936 (names "gb2312" and "gbk"), through the code-pages provider.</summary>
internal static class ChineseEncoding
{
    static ChineseEncoding()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        Gb2312 = Encoding.GetEncoding("gb2312");
        Gbk = Encoding.GetEncoding("gbk");
    }

    /// <summary>The encoding named "gb2312".</summary>
    public static Encoding Gb2312 { get; }

    /// <summary>The encoding named "gbk".</summary>
    public static Encoding Gbk { get; }

    /// <summary>Any code page by number, the legacy ones included (the provider is registered first).</summary>
    public static Encoding ByCodePage(int codepage) => Encoding.GetEncoding(codepage);
}
