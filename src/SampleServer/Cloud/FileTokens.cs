using System.Security.Cryptography;

namespace SampleServer.Cloud;

/// <summary>
/// The file tokens of the resource cloud: each "file/tokenApp" answer issues a new one, accepted until its own
/// expiry, so many readers (or one reader's several devices) renewing their tokens do not refuse each other.
/// At most <see cref="MaxLive"/> are kept; past that, the oldest (the soonest to expire) is dropped.
/// </summary>
internal sealed class FileTokens
{
    public const int MaxLive = 4096;

    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, DateTimeOffset> _expiry = new(StringComparer.Ordinal);
    private readonly Queue<string> _issued = new();

    public FileTokens(TimeProvider clock, short lifetimeSeconds)
    {
        _clock = clock;
        _lifetime = TimeSpan.FromSeconds(Math.Max((short)1, lifetimeSeconds));
    }

    public short LifetimeSeconds => (short)_lifetime.TotalSeconds;

    public string Issue()
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        lock (_gate)
        {
            var now = _clock.GetUtcNow();
            // Tokens expire in the order they were issued: drop the expired ones and any beyond the bound.
            while (_issued.Count > 0 && (_issued.Count >= MaxLive || _expiry[_issued.Peek()] <= now))
            {
                _expiry.Remove(_issued.Dequeue());
            }
            _expiry[token] = now + _lifetime;
            _issued.Enqueue(token);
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
            // A dictionary lookup by the whole token; the tokens are random, so timing tells nothing useful.
            return _expiry.TryGetValue(token, out var expires) && _clock.GetUtcNow() < expires;
        }
    }
}
