/*
 * Lets a tester on the same machine read back the code that the sendCode route handed to the SMS
 * outbox, so that phone binding can be completed without a real message.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>Loopback only: GET /__admin/sms?phone=… answers the last SMS code "sent" to that number.</summary>
internal static class SmsEndpoints
{
    public static void Map(WebApplication app, ServerContext s)
    {
        app.MapGet("/__admin/sms", (HttpContext http) =>
        {
            // A connection without a known remote address is refused like a remote one.
            if (http.Connection.RemoteIpAddress is not { } ip || !IPAddress.IsLoopback(ip))
            {
                return Answers.Forbidden();
            }
            var phone = http.Request.Query["phone"].ToString();
            return s.Sms.LastCode(phone) is { } code
                ? Answers.Item(new JObject { ["phone"] = phone, ["code"] = code })
                : Answers.Fail("没有发送给该号码的验证码");
        });
    }
}
