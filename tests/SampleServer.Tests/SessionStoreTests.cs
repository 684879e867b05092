using Microsoft.AspNetCore.Http;
using SampleServer.Sessions;

namespace SampleServer.Tests;

/// <summary>The session table stays bounded however many sign-ins arrive; the oldest give way first.</summary>
public sealed class SessionStoreTests
{
    [Fact]
    public void Past_ten_thousand_sessions_the_oldest_tenth_ends_and_the_newest_stay()
    {
        var clock = new ManualClock();
        var store = new SessionStore(clock);
        var ids = new List<string>();
        for (int i = 0; i <= 10_000; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            ids.Add(store.Open(new DefaultHttpContext().Response, "reader" + i, null).Id);
        }

        Assert.Null(store.Find(RequestWith(ids[0])));
        Assert.Null(store.Find(RequestWith(ids[999])));
        Assert.Equal("reader1000", store.Find(RequestWith(ids[1000]))?.ReaderKey);
        Assert.Equal("reader10000", store.Find(RequestWith(ids[10_000]))?.ReaderKey);
    }

    private static HttpRequest RequestWith(string id)
    {
        var context = new DefaultHttpContext();
        context.Request.Headers.Cookie = SessionStore.CookieName + "=" + id;
        return context.Request;
    }
}
