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
/// </summary>
internal static class AdminEndpoints
{
    public static void Map(WebApplication app, ServerContext s)
    {
        var admin = app.MapGroup("/__admin").AddEndpointFilter(async (context, next) =>
            context.HttpContext.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip)
                ? await next(context)
                : Answers.Forbidden());

        admin.MapGet("/faults", () => Answers.Json(JObject.FromObject(s.Faults.Current)));
        admin.MapPost("/faults", async (HttpContext http) =>
        {
            using var reader = new StreamReader(http.Request.Body);
            try
            {
                var body = JObject.Parse(await reader.ReadToEndAsync(http.RequestAborted));
                string endpoint = body.Value<string>("endpoint") ?? "";
                if (endpoint.Length == 0)
                {
                    return Answers.Fail("缺少 endpoint");
                }
                s.Faults.Set(endpoint, body.ToObject<EndpointFaults>() ?? new EndpointFaults());
                return Answers.Status(true, "已设置");
            }
            catch (JsonException)
            {
                return Answers.Fail("请求格式错误");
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
}
