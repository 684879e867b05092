using Engine;
using Microsoft.Extensions.Configuration;

namespace Kivo.Androids;

/// <summary>
/// Settings of the desktop WeChat sign-in: "WeChat:DemoCode" (the code the sign-in field offers; default the sample
/// server's demo code) and "WeChat:Receiver" (the scene object that hears "onResp" and "LoginFail"; default "LogInUi").
/// </summary>
public sealed class WeChatSettings
{
    public const string DefaultDemoCode = "kivo-demo-wx-code";
    public const string DefaultReceiver = "LogInUi";

    public string DemoCode { get; set; } = DefaultDemoCode;

    public string Receiver { get; set; } = DefaultReceiver;

    /// <summary>The defaults with the configuration read over them; a bad value throws <see cref="SettingsException"/>.</summary>
    public static WeChatSettings From(IConfiguration config)
    {
        var r = new SettingsReader(config);
        return new WeChatSettings
        {
            DemoCode = r.Text("WeChat:DemoCode", DefaultDemoCode),
            Receiver = r.Text("WeChat:Receiver", DefaultReceiver),
        };
    }
}
