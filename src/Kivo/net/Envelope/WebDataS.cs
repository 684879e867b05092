using MainFrame.Web;

namespace Kivo.Web;

/// <summary>Fetches code-and-data envelopes with a blocking GET; only a success envelope (code 0) is handed back.</summary>
public static class WebDataS
{
    public static WebDataModel? GetOne(string httpPath) => EnvelopeFetch.One(httpPath);

    public static WebDataModel? GetList(string httpPath) => EnvelopeFetch.List(httpPath);

    /// <summary>The answer of a blocking GET, for the caller to read and dispose; a failure, an error status included, reaches the caller.</summary>
    public static HttpResponseMessage ImageFromWeb(string urlPath) => EnvelopeFetch.Image(urlPath);
}
