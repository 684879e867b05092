using Microsoft.AspNetCore.Http;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>
/// Checks of the cookie-carrying endpoints. No live reader session: 200 "权限异常".
/// Ids that name another reader than the session's: 403. Ids missing where the endpoint
/// needs them: 400. Identity is "openid" (+ "unionid" when sent), or "userId".
/// </summary>
internal static class ReaderGate
{
    /// <summary>The session's reader, or the refusal to answer with.</summary>
    public static (SampleReader? Reader, IResult? Refusal) Check(HttpContext http, ServerContext server, bool needsIds)
    {
        var session = server.Sessions.Find(http.Request);
        var reader = server.Catalogue.ReaderByKey(session?.ReaderKey);
        if (reader is null)
        {
            return (null, Answers.PermissionError());
        }
        var query = http.Request.Query;
        string? userId = query["userId"], openId = query["openid"], unionId = query["unionid"];
        if (userId is null && openId is null)
        {
            return needsIds ? (null, Answers.BadRequest()) : (reader, null);
        }
        var same = userId is not null
            ? userId == reader.UserId
            : openId == reader.OpenId && (unionId is null || unionId == reader.UnionId);
        return same ? (reader, null) : (null, Answers.Forbidden());
    }
}
