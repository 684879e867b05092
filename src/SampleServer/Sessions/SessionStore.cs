using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace SampleServer.Sessions;

/// <summary>
/// Sign-in sessions named by the "SID" cookie. A session belongs to a reader of the main server or to an account of
/// the account server. A failed sign-in still answers with a fresh "SID" cookie, as every sign-in does, but opens no
/// session, so bad sign-ins cannot push real sessions out. Each reader or account keeps at most
/// <see cref="MaxPerOwner"/> sessions; a newer sign-in ends its own oldest. The bound is wide because the guest is
/// one reader for every device that signs in as a guest: many such devices at once must not sign each other out.
/// </summary>
internal sealed class SessionStore
{
    public const string CookieName = "SID";
    public const int MaxPerOwner = 256;

    private readonly object _gate = new();
    private readonly Dictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    public SessionStore(TimeProvider clock) => _clock = clock;

    /// <summary>
    /// Sets a fresh session cookie as the one "Set-Cookie" header of the answer; the session is kept only when it
    /// belongs to someone.
    /// </summary>
    public Session Open(HttpResponse response, string? readerKey, string? account)
    {
        var session = new Session(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), readerKey, account,
            _clock.GetUtcNow());
        if (readerKey is not null || account is not null)
        {
            lock (_gate)
            {
                var own = _sessions.Values.Where(s => s.ReaderKey == readerKey && s.Account == account).OrderBy(s => s.Created).ToList();
                foreach (var old in own.Take(Math.Max(0, own.Count - MaxPerOwner + 1)))
                {
                    _sessions.Remove(old.Id);
                }
                _sessions[session.Id] = session;
            }
        }
        response.Headers.SetCookie = $"{CookieName}={session.Id}; Path=/; HttpOnly";
        return session;
    }

    /// <summary>The live session named by the request's cookie, if any.</summary>
    public Session? Find(HttpRequest request)
    {
        var id = CookieReader.Find(request.Headers.Cookie, CookieName);
        if (id is null)
        {
            return null;
        }
        lock (_gate)
        {
            return _sessions.GetValueOrDefault(id);
        }
    }

    /// <summary>How many sessions are kept.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _sessions.Count;
            }
        }
    }

    public void End(Session session)
    {
        lock (_gate)
        {
            _sessions.Remove(session.Id);
        }
    }

    public void EndAll()
    {
        lock (_gate)
        {
            _sessions.Clear();
        }
    }
}
