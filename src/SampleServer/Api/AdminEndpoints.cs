using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>
/// Loopback-only switches for demos: POST /__admin/faults {"endpoint":"bookQr/book/arList","Forbidden403":true},
/// DELETE /__admin/faults[?endpoint=…], GET /__admin/faults, POST /__admin/sessions/expire.
/// A POST must say "Content-Type: application/json" or carry "X-Kivo-Admin", which a web page cannot send to another
/// site without asking first, so a page the reader visits cannot change the switches. Bodies are read up to
/// <see cref="MaxBodyBytes"/> (a longer one is refused with 413); a body of the wrong shape is answered with 400.
/// </summary>
internal static class AdminEndpoints
{
    public const int MaxBodyBytes = 64 * 1024;
    public const string AdminHeader = "X-Kivo-Admin";

    public static void Map(WebApplication app, ServerContext s)
    {
        var admin = app.MapGroup("/__admin").AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            if (http.Connection.RemoteIpAddress is not { } ip || !IPAddress.IsLoopback(ip)) return Answers.Forbidden();
            if (HttpMethods.IsPost(http.Request.Method) && !IsJson(http.Request) && !http.Request.Headers.ContainsKey(AdminHeader))
            {
                return Answers.Forbidden();
            }
            return await next(context);
        });

        admin.MapGet("/faults", () => Answers.Json(JObject.FromObject(s.Faults.Current)));
        admin.MapPost("/faults", async (HttpContext http) =>
        {
            var text = await ReadBounded(http);
            if (text is null)
            {
                return Results.Text("Payload Too Large", "text/plain", statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            try
            {
                var body = JToken.Parse(text) as JObject;
                if (body?["endpoint"] is not JValue { Type: JTokenType.String } endpoint || ((string?)endpoint)!.Length == 0)
                {
                    return Answers.BadRequest();
                }
                s.Faults.Set((string)endpoint!, body.ToObject<EndpointFaults>() ?? new EndpointFaults());
                return Answers.Status(true, "已设置");
            }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                return Answers.BadRequest();
            }
        });
        admin.MapDelete("/faults", (HttpContext http) =>
        {
            string? endpoint = http.Request.Query["endpoint"];
            if (string.IsNullOrEmpty(endpoint))
            {
                s.Faults.Clear();
            }
            else
            {
                s.Faults.Clear(endpoint);
            }
            return Answers.Status(true, "已清除");
        });
        admin.MapPost("/sessions/expire", () =>
        {
            s.Sessions.EndAll();
            return Answers.Status(true, "会话已全部失效");
        });
    }

    private static bool IsJson(HttpRequest request) =>
        request.ContentType is { } type && type.Split(';')[0].Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The body as text, or null when it is longer than <see cref="MaxBodyBytes"/>; at most that much is read.</summary>
    private static async Task<string?> ReadBounded(HttpContext http)
    {
        if (http.Request.ContentLength > MaxBodyBytes) return null;
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        try
        {
            int n;
            while (length < buffer.Length && (n = await http.Request.Body.ReadAsync(buffer.AsMemory(length), http.RequestAborted)) > 0)
            {
                length += n;
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return length > MaxBodyBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, length);
    }
}
