/*
 * Compares FbxNumber.TryParse on UTF-8 bytes with the framework's invariant parsing of the same
 * text, for float and int alike. One test runs fixed edge cases and the other 200,000 generated
 * ones; both end in AssertSame. The seed is fixed, so a failing text comes up again on the next
 * run.
 */
using System.Globalization;
using System.Text;

namespace Kivo.Tests.Fbx;

public class FbxNumberTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("+1.5")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData(".")]
    [InlineData("-")]
    [InlineData("1e")]
    [InlineData("1e+")]
    [InlineData("2.5E-3")]
    [InlineData(" 7 ")]
    [InlineData("\t7")]
    [InlineData("1,5")]
    [InlineData("Infinity")]
    [InlineData("-nan")]
    [InlineData("1e39")]
    [InlineData("1e-46")]
    [InlineData("3.4028235e38")]
    [InlineData("3.4028236e38")]
    [InlineData("1.17549435e-38")]
    [InlineData("0.000000000000000000000000000000000000000000001")]
    [InlineData("123456789012345678901234567890")]
    [InlineData("16777217")]
    [InlineData("0.100000001490116119384765625")]
    [InlineData("2147483647")]
    [InlineData("2147483648")]
    [InlineData("-2147483648")]
    [InlineData("1\0")]
    [InlineData("\u0661")]
    public void NumbersParseExactlyAsTheFramework(string text)
    {
        AssertSame(text);
    }

    [Fact]
    public void RandomNumbersParseExactlyAsTheFramework()
    {
        var random = new Random(3);
        var digits = new StringBuilder();
        for (var k = 0; k < 200_000; k++)
        {
            string text;
            // The four kinds take turns, 50,000 texts each.
            switch (k % 4)
            {
                case 0:
                    text = ((float)(random.NextDouble() * 2 - 1) * MathF.Pow(10, random.Next(-20, 20))).ToString("R", CultureInfo.InvariantCulture);
                    break;
                case 1:
                    // Doubles halfway between two floats, where rounding twice would go wrong.
                    var f = BitConverter.Int32BitsToSingle(random.Next(0x00800000, 0x7F000000));
                    // The sum is taken in double, which has room for the extra bit a midpoint
                    // between neighbouring floats needs.
                    text = (((double)f + MathF.BitIncrement(f)) / 2).ToString("R", CultureInfo.InvariantCulture);
                    break;
                case 2:
                    // Any non-negative bit pattern can come up, so this also yields subnormals,
                    // Infinity and NaN as text.
                    text = BitConverter.Int32BitsToSingle(random.Next()).ToString("E9", CultureInfo.InvariantCulture);
                    break;
                default:
                    digits.Clear();
                    for (var d = random.Next(1, 24); d > 0; d--)
                    {
                        digits.Append((char)('0' + random.Next(10)));
                    }
                    if (random.Next(2) == 0)
                    {
                        // The upper bound is exclusive, hence the + 1: the point may also stand
                        // after the last digit, as in "12.".
                        digits.Insert(random.Next(digits.Length + 1), '.');
                    }
                    if (random.Next(3) == 0)
                    {
                        // With up to 23 digits and exponents from -45 to 39, texts run past both
                        // ends of the float range.
                        digits.Append('e').Append(random.Next(-45, 40));
                    }
                    text = (random.Next(2) == 0 ? "-" : "") + digits;
                    break;
            }
            AssertSame(text);
        }
    }

    private static void AssertSame(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var floatOk = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var expected);
        Assert.Equal(floatOk, FbxNumber.TryParse(utf8, out float actual));
        if (floatOk)
        {
            // Comparing bits tells -0 from 0, which an ordinary float comparison treats as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
        }
        var intOk = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var expectedInt);
        Assert.Equal(intOk, FbxNumber.TryParse(utf8, out int actualInt));
        // Checked on failure too: the framework leaves 0 for a text such as "2147483648", and the
        // parser has to do the same.
        Assert.Equal(expectedInt, actualInt);
    }
}
