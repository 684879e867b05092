using System.Net.Sockets;

namespace Kivo.MyUtils;

/// <summary>Blocking downloads on the calling thread, for the few places that wait for a picture in place.</summary>
public class WwwUtils
{
    /// <summary>Upper bound of one blocking download; the screen stands still for at most this long.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(15);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        UseProxy = true,
        AllowAutoRedirect = true,
        ConnectTimeout = MaxWait,
    })
    {
        Timeout = MaxWait,
    };

    /// <summary>
    /// Fetches <paramref name="path"/> (an absolute http or https address; a GET, or a POST of the form's fields)
    /// and waits until it has ended. Any other address fails with "Malformed URL" without a request.
    /// </summary>
    public static WwwResult DownloadSync(string path, Dictionary<string, string>? form = null)
    {
        if (!WebAddress.IsHttp(path)) return new WwwResult(0, null, "Malformed URL");
        using var request = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, path);
        if (form is not null) request.Content = new FormUrlEncodedContent(form);
        try
        {
            using var response = Client.Send(request, HttpCompletionOption.ResponseContentRead);
            using var body = response.Content.ReadAsStream();
            using var copy = new MemoryStream();
            body.CopyTo(copy);
            var code = (long)response.StatusCode;
            return code >= 400
                ? new WwwResult(code, null, "HTTP/1.1 " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase)
                : new WwwResult(code, copy.ToArray(), null);
        }
        catch (HttpRequestException e)
        {
            return new WwwResult(0, null, TransportError(e));
        }
        catch (TaskCanceledException)
        {
            return new WwwResult(0, null, "Request timeout");
        }
        catch (IOException)
        {
            return new WwwResult(0, null, "Cannot connect to destination host");
        }
    }

    private static string TransportError(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.InnerException is SocketException ? "Cannot connect to destination host" : "Unknown Error",
    };
}
