namespace Kivo.MyUtils;

/// <summary>
/// Names of the picture cache files. The name rests on a fixed text hash (two interleaved "× 33 XOR"
/// accumulators), the same in every run, so a picture stays cached across runs.
/// </summary>
public static class PictureCacheName
{
    /// <summary>
    /// "a" + hash of the whole address, or "b" + hash of the part before the first "?" (addresses that differ only
    /// in their query share one file); the hash in decimal, with "-" in front when negative.
    /// </summary>
    public static string For(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var key = q < 0 ? url : url[..q];
        return (q < 0 ? "a" : "b") + Hash(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The 32-bit text hash of the key's code units; the walk stops at the end or at a unit 0.</summary>
    public static int Hash(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        unchecked
        {
            var first = 5381;
            var second = 5381;
            for (var i = 0; i < key.Length && key[i] != '\0'; i++)
            {
                if ((i & 1) == 0) first = (first * 33) ^ key[i];
                else second = (second * 33) ^ key[i];
            }
            return first + second * 1566083941;
        }
    }
}
