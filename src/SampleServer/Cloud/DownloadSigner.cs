using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace SampleServer.Cloud;

/// <summary>
/// Signs the download addresses the resource cloud hands out:
/// "files/&lt;resourceId&gt;/&lt;file&gt;?exp=&lt;unix seconds&gt;&amp;sig=&lt;HMAC-SHA256&gt;".
/// The expiry is rounded to the hour so one resource keeps one address for a while
/// (picture caches key on it), and stays valid for at least an hour.
/// </summary>
internal sealed class DownloadSigner
{
    private static readonly TimeSpan Step = TimeSpan.FromHours(1);

    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    public DownloadSigner(byte[]? key, TimeProvider clock)
    {
        _key = key is { Length: > 0 } ? [.. key] : RandomNumberGenerator.GetBytes(32);
        _clock = clock;
    }

    public string Sign(string resourceId, string file)
    {
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        var step = (long)Step.TotalSeconds;
        var exp = (now / step + 2) * step;
        return string.Create(CultureInfo.InvariantCulture,
            $"files/{resourceId}/{file}?exp={exp}&sig={Signature(resourceId, file, exp)}");
    }

    public bool Verify(string resourceId, string file, string? exp, string? sig)
    {
        if (!long.TryParse(exp, NumberStyles.None, CultureInfo.InvariantCulture, out var expires) || sig is null ||
            _clock.GetUtcNow().ToUnixTimeSeconds() >= expires)
        {
            return false;
        }
        var expected = Encoding.ASCII.GetBytes(Signature(resourceId, file, expires));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(sig));
    }

    private string Signature(string resourceId, string file, long exp)
    {
        var data = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{resourceId}\n{file}\n{exp}"));
        return Convert.ToHexStringLower(HMACSHA256.HashData(_key, data));
    }
}
