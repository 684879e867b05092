/*
 * Turns an address into a parsed success envelope or a raw image response, each by a blocking GET.
 */
using Kivo.MyUtils;
using MainFrame.Web;

namespace Kivo.Web;

/// <summary>What <see cref="WebDataS"/> and <see cref="WebDataSForLumo"/> share.</summary>
internal static class EnvelopeFetch
{
    public static WebDataModel? One(string httpPath)
    {
        var model = JsonUtils.GetWebDataModel(new WebUtils().Get(httpPath, false));
        // A nonzero code yields null, so the server's message does not reach the caller.
        return model.Code == 0 ? model : null;
    }

    public static WebDataModel? List(string httpPath)
    {
        var model = JsonUtils.GetWebDataModelArray(new WebUtils().Get(httpPath, false));
        return model.Code == 0 ? model : null;
    }

    public static HttpResponseMessage Image(string urlPath)
    {
        using var deadline = BlockingHttp.Deadline();
        using var message = new HttpRequestMessage(HttpMethod.Get, urlPath);
        var response = BlockingHttp.Send(message, deadline);
        // A good response is returned undisposed because the caller still has to read its body.
        if (!Engine.Networking.WebErrors.IsFailureStatus((int)response.StatusCode, bodyExpected: true)) return response;
        // The error text is taken from the response, so this has to come before Dispose.
        var error = BlockingHttp.ForStatus(response);
        response.Dispose();
        throw new HttpRequestException(error, null, response.StatusCode);
    }
}
