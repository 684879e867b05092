/*
 * Exercises SessionStore without a server: sessions are opened on bare HTTP contexts and looked up
 * through requests that carry the session id as a cookie. ManualClock supplies the time, so the
 * order of sign-ins is under the test's control.
 */
using Microsoft.AspNetCore.Http;
using SampleServer.Sessions;

namespace SampleServer.Tests;

/// <summary>The session table stays bounded per reader; failed sign-ins keep nothing, so they push no one out.</summary>
public sealed class SessionStoreTests
{
    [Fact]
    public void Failed_sign_ins_open_no_session_and_leave_every_reader_signed_in()
    {
        var store = new SessionStore(new ManualClock());
        var readers = Enumerable.Range(0, 50).Select(i => store.Open(new DefaultHttpContext().Response, "reader" + i, null).Id).ToList();

        var response = new DefaultHttpContext().Response;
        for (var i = 0; i < 20_000; i++)
        {
            // A null reader key is a failed sign-in. It still sets a cookie on the response, but
            // the count below must stay at the 50 real sessions.
            store.Open(response, null, null);
        }

        Assert.StartsWith(SessionStore.CookieName + "=", response.Headers.SetCookie.ToString(), StringComparison.Ordinal);
        Assert.Equal(50, store.Count);
        Assert.All(readers, (id, i) => Assert.Equal("reader" + i, store.Find(RequestWith(id))?.ReaderKey));
    }

    [Fact]
    public void A_reader_keeps_the_newest_sessions_and_others_are_untouched()
    {
        var clock = new ManualClock();
        var store = new SessionStore(clock);
        var other = store.Open(new DefaultHttpContext().Response, "other", null).Id;
        var ids = new List<string>();
        var signIns = SessionStore.MaxPerOwner + 100;
        for (var i = 0; i < signIns; i++)
        {
            // One second between sign-ins gives each session its own time, which makes "newest"
            // unambiguous.
            clock.Advance(TimeSpan.FromSeconds(1));
            ids.Add(store.Open(new DefaultHttpContext().Response, "reader", null).Id);
        }

        Assert.Equal(SessionStore.MaxPerOwner + 1, store.Count);
        // With 100 sign-ins over the limit, indexes 0 to 99 must be gone; this looks up index 99,
        // the newest of them, right at the border. The extra 1 in the count above is the other
        // reader's session.
        Assert.Null(store.Find(RequestWith(ids[signIns - SessionStore.MaxPerOwner - 1])));
        Assert.All(ids.TakeLast(SessionStore.MaxPerOwner), id => Assert.Equal("reader", store.Find(RequestWith(id))?.ReaderKey));
        Assert.Equal("other", store.Find(RequestWith(other))?.ReaderKey);
    }

    private static HttpRequest RequestWith(string id)
    {
        var context = new DefaultHttpContext();
        context.Request.Headers.Cookie = SessionStore.CookieName + "=" + id;
        return context.Request;
    }
}
