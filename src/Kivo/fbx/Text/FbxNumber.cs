using System.Globalization;
using System.Runtime.CompilerServices;

/// <summary>
/// Number parsing from UTF-8 with exactly the results of <c>float.TryParse</c> and <c>int.TryParse</c>
/// under the invariant culture (styles Float and Integer). Plain numbers (a sign, up to 19 digits with a
/// point, an exponent) are computed directly; everything else goes to the framework's parser.
/// </summary>
internal static class FbxNumber
{
    /// <summary>2^-125: below it the float grid leaves the normal range.</summary>
    private const double SmallestNormal = 2.350988701644575E-38;

    private static readonly double[] Powers =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    public static bool TryParse(ReadOnlySpan<byte> text, out float value) =>
        TryFast(text, out value) || float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || TryNonFinite(text, out value);

    /// <summary>
    /// The spellings of infinity and not-a-number that exporters write: "inf", "infinity", "nan", "nan(ind)"
    /// in any case and with a sign, and the "1.#INF", "1.#QNAN", "1.#IND" forms.
    /// </summary>
    private static bool TryNonFinite(ReadOnlySpan<byte> text, out float value)
    {
        value = 0;
        var t = text.Trim(" \t"u8);
        var negative = false;
        if (t.Length > 0 && (t[0] == '-' || t[0] == '+'))
        {
            negative = t[0] == '-';
            t = t[1..];
        }
        var hash = t.IndexOf("#"u8);
        if (hash > 0)
        {
            // "1.#INF00", "1.#QNAN0", "1.#IND": digits and a point before the mark, then the word.
            if (!t[..hash].SequenceEqual("1."u8))
            {
                return false;
            }
            t = t[(hash + 1)..];
        }
        var paren = t.IndexOf((byte)'(');
        if (paren >= 0 && t[^1] == ')')
        {
            t = t[..paren];
        }
        t = t.TrimEnd("0"u8);
        if (IsWord(t, "inf"u8) || IsWord(t, "infinity"u8))
        {
            value = negative ? float.NegativeInfinity : float.PositiveInfinity;
            return true;
        }
        if (IsWord(t, "nan"u8) || IsWord(t, "qnan"u8) || IsWord(t, "snan"u8) || IsWord(t, "ind"u8))
        {
            value = float.NaN;
            return true;
        }
        return false;
    }

    private static bool IsWord(ReadOnlySpan<byte> text, ReadOnlySpan<byte> word) =>
        System.Text.Ascii.EqualsIgnoreCase(text, word);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryParse(ReadOnlySpan<byte> text, out int value)
    {
        var i = 0;
        var negative = false;
        if (text.Length > 0 && (text[0] == '-' || text[0] == '+'))
        {
            negative = text[0] == '-';
            i = 1;
        }
        var digits = text.Length - i;
        if (digits is > 0 and <= 9)
        {
            var result = 0;
            for (; i < text.Length; i++)
            {
                var d = (uint)(text[i] - '0');
                if (d > 9)
                {
                    return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
                }
                result = result * 10 + (int)d;
            }
            value = negative ? -result : result;
            return true;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// The decimal w·10^e is formed exactly in a double when w ≤ 2^53 and |e| ≤ 22, so one rounded multiply
    /// or divide gives the double nearest to it. Rounding that double to float gives the float nearest to
    /// the decimal unless the double lies exactly halfway between two floats; such values, and values
    /// outside the normal float range, are left to the framework.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TryFast(ReadOnlySpan<byte> text, out float value)
    {
        value = 0;
        int i = 0, n = text.Length;
        var negative = false;
        if (i < n && (text[i] == '-' || text[i] == '+'))
        {
            negative = text[i++] == '-';
        }
        ulong mantissa = 0;
        int significant = 0, scale = 0, digits = 0;
        for (; i < n; i++)
        {
            var d = (uint)(text[i] - '0');
            if (d > 9)
            {
                break;
            }
            digits++;
            if (mantissa == 0 && d == 0)
            {
                continue;
            }
            if (++significant > 19)
            {
                return false;
            }
            mantissa = mantissa * 10 + d;
        }
        if (i < n && text[i] == '.')
        {
            for (i++; i < n; i++)
            {
                var d = (uint)(text[i] - '0');
                if (d > 9)
                {
                    break;
                }
                digits++;
                scale--;
                if (mantissa == 0 && d == 0)
                {
                    continue;
                }
                if (++significant > 19)
                {
                    return false;
                }
                mantissa = mantissa * 10 + d;
            }
        }
        if (digits == 0)
        {
            return false;
        }
        if (i < n && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            var negativeExponent = false;
            if (i < n && (text[i] == '-' || text[i] == '+'))
            {
                negativeExponent = text[i++] == '-';
            }
            int exponent = 0, exponentDigits = 0;
            for (; i < n; i++)
            {
                var d = (uint)(text[i] - '0');
                if (d > 9 || exponent > 10000)
                {
                    return false;
                }
                exponent = exponent * 10 + (int)d;
                exponentDigits++;
            }
            if (exponentDigits == 0)
            {
                return false;
            }
            scale += negativeExponent ? -exponent : exponent;
        }
        if (i != n)
        {
            return false;
        }
        if (mantissa == 0)
        {
            value = negative ? -0f : 0f;
            return true;
        }
        if (mantissa > 1UL << 53 || scale < -22 || scale > 22)
        {
            return false;
        }
        var exact = scale >= 0 ? mantissa * Powers[scale] : mantissa / Powers[-scale];
        // Normal floats only, and no double exactly halfway between two floats.
        if (exact < SmallestNormal || exact > 3.0e38)
        {
            return false;
        }
        var bits = BitConverter.DoubleToInt64Bits(exact);
        if ((bits & 0x1FFFFFFF) == 0x10000000)
        {
            return false;
        }
        var result = (float)exact;
        value = negative ? -result : result;
        return true;
    }
}
