using System.Net;

namespace Engine.Device;

/// <summary>The web views' cookies of one engine (the web pages' own, apart from the app's sign-in cookie).</summary>
public sealed class WebCookieJar
{
    private CookieContainer _cookies = new();

    private WebCookieJar()
    {
    }

    public static WebCookieJar For(EngineContext ctx) => ContextStore<WebCookieJar>.Get(ctx, static _ => new WebCookieJar());

    public int count => _cookies.Count;

    /// <summary>How often the cookies were cleared.</summary>
    public int clears { get; private set; }

    public void Clear()
    {
        _cookies = new CookieContainer();
        clears++;
    }

    /// <summary>The "Cookie" header for a request to <paramref name="uri"/>; empty when none applies.</summary>
    public string HeaderFor(Uri uri) => _cookies.GetCookieHeader(uri);

    /// <summary>Keeps the cookies of an answer's "Set-Cookie" header (several joined with ", ").</summary>
    public void Keep(Uri uri, string? setCookie)
    {
        if (string.IsNullOrEmpty(setCookie)) return;
        try
        {
            _cookies.SetCookies(uri, setCookie);
        }
        catch (CookieException)
        {
            Debug.LogWarning("A page sent a cookie that could not be read; it was not kept.");
        }
    }
}
