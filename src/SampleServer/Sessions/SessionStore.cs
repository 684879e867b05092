using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace SampleServer.Sessions;

/// <summary>
/// Sign-in sessions named by the "SID" cookie. A session belongs to a reader of the main
/// server or to an account of the account server (or to nobody after a failed sign-in).
/// </summary>
internal sealed class SessionStore
{
    public const string CookieName = "SID";
    private const int MaxSessions = 10_000;

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    public SessionStore(TimeProvider clock) => _clock = clock;

    /// <summary>Opens a session and sets it as the one "Set-Cookie" header of the answer.</summary>
    public Session Open(HttpResponse response, string? readerKey, string? account)
    {
        if (_sessions.Count >= MaxSessions)
        {
            foreach (var old in _sessions.Values.OrderBy(s => s.Created).Take(MaxSessions / 10))
            {
                _sessions.TryRemove(old.Id, out _);
            }
        }
        var session = new Session(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), readerKey, account,
            _clock.GetUtcNow());
        _sessions[session.Id] = session;
        response.Headers.SetCookie = $"{CookieName}={session.Id}; Path=/; HttpOnly";
        return session;
    }

    /// <summary>The live session named by the request's cookie, if any.</summary>
    public Session? Find(HttpRequest request)
    {
        string? id = CookieReader.Find(request.Headers.Cookie, CookieName);
        return id is not null && _sessions.TryGetValue(id, out var session) ? session : null;
    }

    public void End(Session session) => _sessions.TryRemove(session.Id, out _);

    public void EndAll() => _sessions.Clear();
}
