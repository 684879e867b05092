/*
 * Builds the answers that the endpoint classes return. JSON envelopes pass through Json, which
 * sets no status code, so a failure made by Fail still arrives as HTTP 200 with status false.
 * Forbidden and BadRequest are the exceptions: plain text with a real 403 or 400.
 */
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace SampleServer.Api;

/// <summary>The answer envelopes of the main server and the account server.</summary>
internal static class Answers
{
    public const string PermissionMessage = "权限异常";
    private const string JsonType = "application/json;charset=utf-8";

    public static IResult Json(JToken body) => Results.Text(body.ToString(Formatting.None), JsonType);

    public static IResult Status(bool status, string message) =>
        Json(new JObject { ["status"] = status, ["message"] = message });

    public static IResult Fail(string message) => Status(false, message);

    /// <summary>
    /// The permission refusal as a readable envelope with HTTP 200, unlike Forbidden.
    /// </summary>
    public static IResult PermissionError() => Fail(PermissionMessage);

    public static IResult Item(JToken item, string message = "成功") =>
        Json(new JObject { ["status"] = true, ["message"] = message, ["item"] = item });

    /// <summary>A page of a list with all four counters; "count" is the number of pages.</summary>
    public static IResult List<T>(IReadOnlyList<T> all, Paging paging, Func<T, JToken> item)
    {
        // Pages count from 1, and a page past the end gives empty items. Size must not be zero, as
        // it divides below: 11 entries with size 5 give (11 + 4) / 5 = 3 pages.
        var items = new JArray(all.Skip((paging.Page - 1) * paging.Size).Take(paging.Size).Select(item));
        return Json(new JObject
        {
            ["status"] = true,
            ["message"] = "成功",
            ["total"] = all.Count,
            ["size"] = paging.Size,
            ["count"] = (all.Count + paging.Size - 1) / paging.Size,
            ["num"] = paging.Page,
            ["items"] = items,
        });
    }

    public static IResult Forbidden() => Results.Text("Forbidden", "text/plain", statusCode: StatusCodes.Status403Forbidden);

    public static IResult BadRequest() => Results.Text("Bad Request", "text/plain", statusCode: StatusCodes.Status400BadRequest);
}
