/*
 * Forwards its calls to EnvelopeFetch, so null results and exceptions arise just as they do for
 * WebDataS.
 */
using MainFrame.Web;

namespace Kivo.Web;

/// <summary>The same services as <see cref="WebDataS"/>.</summary>
public static class WebDataSForLumo
{
    public static WebDataModel? GetOne(string httpPath) => EnvelopeFetch.One(httpPath);

    public static WebDataModel? GetList(string httpPath) => EnvelopeFetch.List(httpPath);

    public static HttpResponseMessage ImageFromWeb(string urlPath) => EnvelopeFetch.Image(urlPath);
}
