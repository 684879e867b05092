using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kivo.MyUtils;

namespace MainFrame.Web;

/// <summary>
/// The blocking requests of <see cref="WebUtils"/>, over <see cref="BlockingHttp"/>: each returns the body as
/// UTF-8, or the failure's text in its place.
/// </summary>
internal static class BlockingRequests
{
    private const string JsonType = "application/json";

    public static string Get(string url, bool isAddCookie) => TextOrFailure(() =>
    {
        var message = new HttpRequestMessage(HttpMethod.Get, url);
        var cookie = "";
        if (isAddCookie)
        {
            cookie = CookieScope.ToSend(url);
            message.Headers.TryAddWithoutValidation("Cookie", cookie);
        }
        PlainHttpWarning.Check(url, cookie.Length > 0 || RequestLog.HasSecret(url));
        return message;
    }, null);

    /// <summary>POST of the JSON of <paramref name="dic"/>; keeps the answer's cookie when asked.</summary>
    public static string Post(string url, Dictionary<string, string> dic, bool isNeedRecordCookie) =>
        TextOrFailure(() => JsonMessage(HttpMethod.Post, url, dic), isNeedRecordCookie ? url : null);

    public static string Put(string url, Dictionary<string, string> dic) => TextOrFailure(() => JsonMessage(HttpMethod.Put, url, dic), null);

    /// <summary>A GET with nothing added.</summary>
    public static string GetContent(string url) => TextOrFailure(() => new HttpRequestMessage(HttpMethod.Get, url), null);

    /// <summary>A GET over https that also applies <see cref="ValidateRemoteCertificate"/> from now on; failures reach the caller.</summary>
    public static string GetContentWithHttps(string url, Action? getHttpsResult)
    {
        var uri = new Uri(url, UriKind.Absolute);
        BlockingHttp.AddCertificateCheck(ValidateRemoteCertificate);
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        var text = BlockingHttp.Fetch(message).Text;
        getHttpsResult?.Invoke();
        return text;
    }

    /// <summary>The body of the answer to the message <paramref name="make"/> builds, or the failure's text.</summary>
    private static string TextOrFailure(Func<HttpRequestMessage> make, string? keepCookieFor)
    {
        try
        {
            using var message = make();
            var (text, headers) = BlockingHttp.Fetch(message);
            if (keepCookieFor is not null) CookieScope.Keep(headers.TryGetValues("Set-Cookie", out var values) ? string.Join(", ", values) : null, keepCookieFor);
            return text;
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (UriFormatException)
        {
            return Engine.Networking.WebErrors.MalformedUrl;
        }
    }

    private static HttpRequestMessage JsonMessage(HttpMethod method, string url, Dictionary<string, string> dic)
    {
        var message = new HttpRequestMessage(method, url)
        {
            Content = new StringContent(TypeUtils.DictionaryToJsonString(dic), Encoding.UTF8, JsonType),
        };
        message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(JsonType);
        PlainHttpWarning.Check(url, RequestLog.HasSecret(dic));
        return message;
    }

    private static bool ValidateRemoteCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors error)
    {
        if (error == SslPolicyErrors.None) return true;
        Console.WriteLine("X509Certificate [{0}] Policy Error: '{1}'", certificate?.Subject, error);
        return false;
    }
}
