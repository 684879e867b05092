/*
 * Starts a sample server in a fresh temporary folder and gives tests short ways to call it. Get is
 * the base: Json adds a check for status 200 and parses the body, and SignIn, Token and Lookup
 * build on these two. Cookies are plain strings that a test gets from SignIn and passes on itself.
 * Disposing stops the server and removes the folder.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace SampleServer.Tests;

/// <summary>A sample server on 127.0.0.1 for one test, with a client that handles cookies by hand.</summary>
internal sealed class TestServer : IDisposable
{
    public TestServer(Action<SampleServerOptions>? configure = null)
    {
        Folder = Directory.CreateTempSubdirectory("kivo-sample-test-").FullName;
        var options = new SampleServerOptions
        {
            ContentRoot = Path.Combine(Folder, "content"),
            SampleContentFolder = Path.Combine(Folder, "pages"),
            WriteSampleContent = false,
            Clock = Clock,
        };
        // Runs after the defaults, so a test can override any of them, and before the start, so
        // that the host sees the change.
        configure?.Invoke(options);
        Host = SampleServerHost.Start(options);
        // With automatic cookies off, only the header a test passes is sent; with redirects off, a
        // redirect answer reaches the test as it is.
        Client = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
    }

    public ManualClock Clock { get; } = new();

    public SampleServerHost Host { get; }

    public HttpClient Client { get; }

    public string Folder { get; }

    public string Main => Host.MainApiUrl;

    public SampleReader Guest => Host.Catalogue.Guest;

    public SampleReader Reader(string key) => Host.Catalogue.ReaderByKey(key)!;

    public string Ids(SampleReader r) => $"openid={r.OpenId}&unionid={r.UnionId}";

    public async Task<HttpResponseMessage> Get(string url, string? cookie = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (cookie is not null)
        {
            // Added without validation so that the text goes out exactly as given, attributes
            // included.
            request.Headers.TryAddWithoutValidation("Cookie", cookie);
        }
        // Awaited here so that the request is not disposed while it is being sent. The caller owns
        // the response and must dispose it.
        return await Client.SendAsync(request);
    }

    public async Task<JObject> Json(string url, string? cookie = null)
    {
        using var response = await Get(url, cookie);
        // Refusals that are only stated in the JSON pass this check; for any other status use Get.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>Signs the reader in by open id and returns the verbatim "Set-Cookie" value, as the app keeps it.</summary>
    public async Task<string> SignIn(SampleReader reader)
    {
        // Each call is a new sign-in, sent without a cookie. Single fails if the answer sets more
        // than one.
        using var response = await Get(Main + "user/getUserInfoByOpenid?openid=" + reader.OpenId);
        return Assert.Single(response.Headers.GetValues("Set-Cookie"));
    }

    public async Task<string> Token() =>
        (string)(await Json(Main + "file/tokenApp?one=one"))["item"]!["token"]!;

    public async Task<JObject> Lookup(string token, string resourceId) =>
        await Json(Host.CloudUrl + $"resource/web/url?token={token}&resourceId={resourceId}");

    public void Dispose()
    {
        Client.Dispose();
        // The host stops before its folder is deleted. A folder that still cannot be removed
        // because of an I/O error is left behind and does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
