using Engine.Networking;
using MainFrame.Web;

namespace Kivo.MyUtils;

/// <summary>Blocking downloads on the calling thread, for the few places that wait for a picture in place.</summary>
public class WwwUtils
{
    /// <summary>Upper bound of one blocking download; the screen stands still for at most this long.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Fetches <paramref name="path"/> (an absolute http or https address; a GET, or a POST of the form's fields)
    /// and waits until it has ended, through the app's blocking client. Any other address fails with
    /// "Malformed URL" without a request; every failure reads as on the other request paths.
    /// </summary>
    public static WwwResult DownloadSync(string path, Dictionary<string, string>? form = null)
    {
        if (!WebAddress.IsHttp(path)) return new WwwResult(0, null, WebErrors.MalformedUrl);
        using var request = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, path);
        if (form is not null) request.Content = new FormUrlEncodedContent(form);
        using var deadline = BlockingHttp.Deadline(MaxWait);
        try
        {
            using var response = BlockingHttp.Send(request, deadline);
            var code = (long)response.StatusCode;
            if (WebErrors.IsFailureStatus(code, bodyExpected: true)) return new WwwResult(code, null, BlockingHttp.ForStatus(response));
            return new WwwResult(code, BlockingHttp.ReadBody(response, deadline), null);
        }
        catch (HttpRequestException e)
        {
            return new WwwResult(0, null, e.Message);
        }
    }
}
