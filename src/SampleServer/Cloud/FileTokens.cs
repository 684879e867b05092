using System.Security.Cryptography;
using System.Text;

namespace SampleServer.Cloud;

/// <summary>
/// The file token of the resource cloud: each "file/tokenApp" answer issues a new one,
/// and only the latest, while unexpired, is accepted.
/// </summary>
internal sealed class FileTokens
{
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;
    private readonly Lock _gate = new();
    private string _current = "";
    private DateTimeOffset _expires;

    public FileTokens(TimeProvider clock, short lifetimeSeconds)
    {
        _clock = clock;
        _lifetime = TimeSpan.FromSeconds(Math.Max((short)1, lifetimeSeconds));
    }

    public short LifetimeSeconds => (short)_lifetime.TotalSeconds;

    public string Issue()
    {
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        lock (_gate)
        {
            _current = token;
            _expires = _clock.GetUtcNow() + _lifetime;
        }
        return token;
    }

    public bool IsValid(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return false;
        }
        lock (_gate)
        {
            return _current.Length > 0 && _clock.GetUtcNow() < _expires &&
                CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(token), Encoding.ASCII.GetBytes(_current));
        }
    }
}
