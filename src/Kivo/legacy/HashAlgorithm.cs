namespace Kivo.Legacy;

/// <summary>Average-hash steps for comparing small grey pictures.</summary>
public static class HashAlgorithm
{
    /// <summary>The integer mean of the values; at least one value is needed.</summary>
    public static byte CalcAverage(byte[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0) throw new ArgumentException("At least one value is needed.", nameof(values));
        var sum = 0;
        foreach (var v in values) sum += v;
        return (byte)(sum / values.Length);
    }

    /// <summary>One character per value: "1" where it is at least the average, else "0".</summary>
    public static string ComputeBits(byte[] values, byte averageValue)
    {
        ArgumentNullException.ThrowIfNull(values);
        return string.Create(values.Length, (values, averageValue), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = s.values[i] >= s.averageValue ? '1' : '0';
        });
    }

    /// <summary>The number of positions at which the two hashes differ; both must have the same length.</summary>
    public static int CalcSimilarDegree(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Length != b.Length) throw new ArgumentException("The two hashes differ in length.");
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i]) count++;
        }
        return count;
    }
}
