/*
 * Runs ahead of the endpoints, reduces each request path to an endpoint key and takes the faults
 * set for it. Apply may then delay the request, drop it or answer it; otherwise the endpoint runs.
 * The faults stay in the request's Items, where Current lets endpoints read switches that Apply
 * does not handle, such as EmptyToken or IgnoreRange.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Api;

namespace SampleServer.Hosting;

/// <summary>
/// The middleware in front of every endpoint: applies the fault switches of the request's
/// endpoint and writes one log line per request.
/// </summary>
internal static class FaultPipeline
{
    private const string FaultsKey = "sample.faults";
    /// <summary>
    /// Addresses below these prefixes carry a variable tail, so they share one key each.
    /// </summary>
    private static readonly string[] Grouped = ["cloud/files", "bookQr/file/view", "resManager/file/view", "resManager/file/book"];

    public static void Use(WebApplication app, ServerContext s) => app.Use(async (http, next) =>
    {
        var watch = Stopwatch.StartNew();
        var key = EndpointKey(http.Request.Path);
        try
        {
            // Paths starting with __admin take no faults, so even a "*" fault cannot block them.
            var faults = key.StartsWith("__admin", StringComparison.Ordinal) ? null : s.Faults.Take(key);
            http.Items[FaultsKey] = faults;
            if (faults is null || !await Apply(http, faults, key))
            {
                await next(http);
            }
        }
        finally
        {
            // Placed in finally so that delayed, dropped and failing requests are logged as well.
            s.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"{http.Request.Method} /{key} -> {(http.RequestAborted.IsCancellationRequested ? "dropped" : http.Response.StatusCode)} ({watch.ElapsedMilliseconds} ms)"));
        }
    });

    /// <summary>The faults taken for the current request, for the endpoint-specific switches.</summary>
    public static EndpointFaults? Current(HttpContext http) => http.Items[FaultsKey] as EndpointFaults;

    /// <summary>
    /// "/cloud/files/a/b.zip" gives "cloud/files", while "/bookQr/book/arList" only loses its
    /// slash. Matching is case-sensitive.
    /// </summary>
    public static string EndpointKey(PathString path)
    {
        var key = (path.Value ?? "").TrimStart('/');
        return Grouped.FirstOrDefault(g => key.StartsWith(g + "/", StringComparison.Ordinal)) ?? key;
    }

    /// <summary>Answers in place of the endpoint when a switch asks for it; true when answered.</summary>
    private static async Task<bool> Apply(HttpContext http, EndpointFaults faults, string key)
    {
        // A drop comes before everything else. A delay does not end the checks, so it can be
        // combined with one of the answers below or with the normal endpoint.
        if (faults.DropConnection)
        {
            http.Abort();
            return true;
        }
        if (faults.SlowMs > 0)
        {
            try
            {
                await Task.Delay(faults.SlowMs, http.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client left during the delay; reporting the request as answered keeps the
                // endpoint from running.
                return true;
            }
        }
        // The first matching arm wins, so 403 beats 400 when both are set. The cloud/resource arm
        // must stay above the general StatusFalse arm, which would otherwise catch its requests
        // and answer without the code field.
        IResult? answer = faults switch
        {
            { Forbidden403: true } => Answers.Forbidden(),
            { BadRequest400: true } => Answers.BadRequest(),
            { PermissionError: true } => Answers.PermissionError(),
            { StatusFalse: true } when key.StartsWith("cloud/resource", StringComparison.Ordinal) =>
                Answers.Json(new JObject { ["code"] = 500, ["data"] = null, ["message"] = "资源服务繁忙,请稍后再试" }),
            { StatusFalse: true } => Answers.Fail("服务器繁忙,请稍后再试"),
            _ => null,
        };
        if (answer is null)
        {
            return false;
        }
        await answer.ExecuteAsync(http);
        return true;
    }
}
