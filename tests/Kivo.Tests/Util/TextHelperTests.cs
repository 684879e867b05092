/*
 * Pins the exact results of small static helpers: cutting text to a byte budget, masking and
 * validating phone numbers, translating network errors, pattern checks, and the MD5 and DES
 * functions. Most tests are tables of input and expected output, so a change in a helper shows up
 * as one failing row. Text budgets and digests count Chinese characters in their two-byte GB
 * encoding, for which the tests borrow RawZip.Gbk.
 */
using Frame.VuskCore.VuskUtils;
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

public class TextHelperTests
{
    /// <summary>
    /// The 14-character phrase three times is 42 characters, cut to 30, which is 60 bytes in
    /// GB2312.
    /// </summary>
    private static readonly string Chinese30 = string.Concat(Enumerable.Repeat("数学物理化学生物历史地理政治", 3)).Substring(0, 30);

    /// <summary>
    /// Text that fits the budget comes back whole; otherwise three bytes are reserved for the dots.
    /// For "ab数学cd物理" (12 bytes) and budget 10, 7 bytes remain: "ab" 2, "数学" 4, "c" 1. With budget
    /// 0 counted as 3, "数" (2 bytes) still fits, but "数学" (4 bytes) leaves just the dots.
    /// </summary>
    public static TheoryData<string, int, string> SubStrCases => new()
    {
        // 30 Chinese characters, budget 20: 8 characters and "..." (19 bytes).
        { Chinese30, 20, Chinese30[..8] + "..." },
        { new string('a', 25), 20, new string('a', 17) + "..." },
        { new string('a', 20), 20, new string('a', 20) },
        { "abc", 20, "abc" },
        // Budgets of 3 or less count as 3.
        { "数学", 0, "..." },
        { "数", 0, "数" },
        { "数学", -5, "..." },
        // Mixed ASCII and Chinese: the cut steps back to what fits in the budget less 3.
        { "ab数学cd物理", 10, "ab数学c..." },
        { "ab数学cd", 8, "ab数学cd" },
        { "", 20, "" },
    };

    [Theory]
    [MemberData(nameof(SubStrCases))]
    public void SubStr_cuts_by_gb2312_bytes_with_ellipsis(string title, int budget, string expected)
    {
        // SubStr is declared to return something wider than string, so the type is checked before
        // the value.
        var result = Assert.IsType<string>(TypeUtils.SubStr(title, budget));
        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData(56)]
    [InlineData(46)]
    [InlineData(36)]
    [InlineData(20)]
    public void SubStr_result_never_exceeds_the_budget(int budget)
    {
        var gb = RawZip.Gbk;
        for (var len = 1; len < 80; len++)
        {
            // The repeating pattern "a书书" takes 1, 2 and 2 bytes, so as the length grows the cut
            // point falls both between characters and in the middle of a two-byte one.
            var title = string.Concat(Enumerable.Range(0, len).Select(i => i % 3 == 0 ? "a" : "书"));
            var cut = (string)TypeUtils.SubStr(title, budget);
            Assert.True(gb.GetByteCount(cut) <= budget, $"{len}: {cut}");
            Assert.True(cut == title || cut.EndsWith("...", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void SubStr_of_null_is_the_empty_text() => Assert.Equal("", TypeUtils.SubStr(null, 20));

    /// <summary>
    /// Keeps the first three and last four characters and puts four asterisks between them,
    /// whatever the length: 14 characters shrink to 11. Text of ten characters or none comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("13812345678", "138****5678")]
    [InlineData("+8613812345678", "+86****5678")]
    [InlineData("1381234567", "1381234567")]
    [InlineData("", "")]
    public void Phone_masks_the_middle_with_four_asterisks(string phone, string masked) =>
        Assert.Equal(masked, StrUtil.Phone(phone));

    /// <summary>
    /// The odd rows guard against regex habits in .NET: \d also matches full-width and Arabic-Indic
    /// digits, and $ also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("13912345678", true)]
    [InlineData("15012345678", true)]
    [InlineData("18600000000", true)]
    [InlineData("14512345678", true)]
    [InlineData("1381234567", false)]
    [InlineData("138123456789", false)]
    [InlineData("13812345678abc", false)]   // once passed the second pattern, which had no end anchor
    [InlineData("14512345678x", false)]
    [InlineData("13812345678\n", false)]
    [InlineData("1381234567８", false)]      // full-width digit
    [InlineData("1381234567٨", false)]      // Arabic-Indic digit
    [InlineData("x13812345678", false)]
    [InlineData("19912345678", false)]
    [InlineData("23812345678", false)]
    public void IsMobilePhone_needs_exactly_eleven_ascii_digits_in_a_known_range(string input, bool valid) =>
        Assert.Equal(valid, RegularUtils.IsMobilePhone(input));

    /// <summary>
    /// Matching is case-sensitive, so the lower-case message passes through untranslated. When a
    /// tip holds two known messages, the connection one wins over the malformed address.
    /// </summary>
    [Theory]
    [InlineData("failed to connect to destination host", "请确保网络正常!")]
    [InlineData("No Internet Connection", "请确保网络正常!")]
    [InlineData("No Internet Connection; Malformed URL", "请确保网络正常!")]
    [InlineData("Malformed URL", "收到不合法的网络地址!")]
    [InlineData("no internet connection", "no internet connection")]
    [InlineData("403 Forbidden", "403 Forbidden")]
    [InlineData("None", "None")]
    public void ConvertZhCn_translates_known_network_errors(string tip, string shown) =>
        Assert.Equal(shown, NetErrorTip.ConvertZhCn(tip));

    [Fact]
    public void Small_text_helpers()
    {
        Assert.Equal("第\u00A01\u00A0章", "第 1 章".NoBreakSpace());
        Assert.Equal("a\u00A0b", StrExtension.NoBreakSpace("a b"));
        // In C# -3 % 2 is -1, so a test for a remainder of 1 would miss negative odd numbers.
        Assert.True(TypeUtils.IsOdd(-3));
        Assert.False(TypeUtils.IsOdd(0));
        Assert.Equal("model", TypeUtils.GetArName("model_01_a", '_'));
        Assert.Equal("model", TypeUtils.GetArName("model", '_'));
        Assert.Equal("", TypeUtils.GetArName("", '_'));
        // Matches don't overlap: "aaaa" holds "aa" twice, not three times.
        Assert.Equal(2, "aaaa".CountStrNum("aa"));
        Assert.Equal(3, "a.b.c.".CountStrNum('.'));
        // Keeps ASCII digits alone; the full-width 8 at the end is dropped along with the plus,
        // spaces and dashes.
        Assert.Equal("8613812345678", StrUtil.GetNum("+86 138-1234-5678 ８"));
        Assert.Equal("数学", StrUtil.ToGB2312("数学", 936));
        // An invalid code page gives null instead of an exception.
        Assert.Null(StrUtil.ToGB2312("x", -42));
    }

    /// <summary>
    /// Empty input satisfies all four patterns, so callers that need a value must check for
    /// emptiness themselves. A lone "." passes as unsigned, and a minus sign is accepted by IsInt
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("", true, true, true, true)]
    [InlineData("123", true, true, true, true)]
    [InlineData("-12", false, true, false, false)]
    [InlineData("1.5", false, false, true, false)]
    [InlineData(".", false, false, true, false)]
    [InlineData("1.2.3", false, false, false, false)]
    public void Number_patterns(string input, bool numeric, bool isInt, bool unsign, bool number)
    {
        Assert.Equal(numeric, RegularUtils.IsNumeric(input));
        Assert.Equal(isInt, RegularUtils.IsInt(input));
        Assert.Equal(unsign, RegularUtils.IsUnsign(input));
        Assert.Equal(number, RegularUtils.IsNumber(input));
    }

    [Fact]
    public void Other_patterns()
    {
        Assert.True(RegularUtils.IsContainChinese("abc数"));
        Assert.False(RegularUtils.IsContainChinese("abc"));
        Assert.True(RegularUtils.IsTelephone("010-12345678"));
        Assert.False(RegularUtils.IsTelephone("12345"));
        // Length decides here: 15 and 18 digits pass, 16 does not, and a row of ones shows that no
        // checksum or birth date is verified.
        Assert.True(RegularUtils.IsIDcard(new string('1', 18)));
        Assert.True(RegularUtils.IsIDcard(new string('1', 15)));
        Assert.False(RegularUtils.IsIDcard(new string('1', 16)));
        Assert.True(RegularUtils.IsPostalcode("100000"));
        Assert.False(RegularUtils.IsPostalcode("10000"));
    }

    [Fact]
    public void MD5Encrypt_gives_32_or_the_middle_16_digits()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Utils.MD5Encrypt("abc", 32));
        // The 16-digit form is the 32-digit one without its first and last eight digits. Any other
        // length asked for here, such as 8, yields empty text.
        Assert.Equal("3cd24fb0d6963f7d", MD5Utils.MD5Encrypt("abc", 16));
        Assert.Equal("", MD5Utils.MD5Encrypt("abc", 8));
        // Chinese text is digested in its GB2312 bytes.
        var gb = RawZip.Gbk.GetBytes("数学");
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(gb)), MD5Utils.MD5Encrypt("数学", 32));
        Assert.Equal("pw", MD5Utils.MD5EncryptLoop("pw", 5));
    }

    [Fact]
    public void MD5Decrypt_reverses_des_with_the_key_as_iv()
    {
        var key = "k3y!9abc"u8.ToArray();
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = key;
        // The key's eight bytes serve as the IV too, which is what MD5Decrypt must assume to
        // recover the first block.
        var cipher = des.EncryptCbc("hello 数学"u8, key);

        // The added "F" makes the hex length odd; the unpaired digit must be ignored and not break
        // decryption.
        Assert.Equal("hello 数学", MD5Utils.MD5Decrypt(Convert.ToHexString(cipher) + "F", "k3y!9abc"));
        Assert.ThrowsAny<Exception>(() => MD5Utils.MD5Decrypt("zz", "k3y!9abc"));
    }
}
