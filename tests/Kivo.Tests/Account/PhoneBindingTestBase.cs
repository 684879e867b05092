using Engine;
using Engine.UI;
using Kivo.Me;
using Kivo.Tests.Net;
using Newtonsoft.Json.Linq;

namespace Kivo.Tests.Account;

/// <summary>The phone-binding page driven as a reader would, with the SMS codes read back from the sample server.</summary>
public abstract class PhoneBindingTestBase : AccountTestBase
{
    protected const string Phone = "13912340000";

    protected PhoneBindingTestBase(SampleServerFixture fixture) : base(fixture)
    {
    }

    protected BindingPhoneManager Page => Frame.BindingPhoneUi!.GetComponent<BindingPhoneManager>()!;

    protected string SendText => Page.FaSongText!.text;

    protected bool BindEnabled => Frame.BindingPhoneUi!.Find("Body")!.Find("BindingBtn")!.GetComponent<Button>()!.interactable;

    protected Button SendButton => Frame.BindingPhoneUi!.Find("Body")!.Find("发送验证")!.GetComponent<Button>()!;

    /// <summary>Signs the reader without a phone in with his WeChat code: the binding page opens.</summary>
    protected void OpenUnbound()
    {
        Open();
        Click("LogInWx");
        Bridge.Answer("LogInUi", "onResp", Server.Options.WeChatCode + "-unbound");
        Await(() => Shown(Frame.BindingPhoneUi));
        Host.RunFrame();
    }

    protected void SendCode(string phone = Phone)
    {
        Type("ShouJIHao", phone);
        Click("发送验证");
        Await(() => TipTexts.Contains(BindingPhoneManager.CodeSent));
    }

    protected void Pause(double seconds)
    {
        // A paused phone app runs no frames: the clock moves on while the timers stand (one clamped frame here).
        Host.Context.SetPaused(true);
        var step = Host.Step;
        var longest = Host.Context.maximumDeltaTime;
        Host.Context.maximumDeltaTime = 1f / 60f;
        Host.Step = (float)seconds;
        Host.RunFrame();
        Host.Step = step;
        Host.Context.maximumDeltaTime = longest;
        Host.Context.SetPaused(false);
    }

    protected string? SmsCodeOf(string phone)
    {
        var answer = JObject.Parse(Answer(cb => Runner.StartCoroutine(new MainFrame.Web.WebUtils().GetI(Server.BaseUrl + "__admin/sms?phone=" + phone, cb, false))));
        return (string?)answer["item"]?["code"];
    }

    protected string PhoneText() =>
        Frame.MeModualUiGroup!.GetChild(0).GetComponent<BaseInfoManager>()!.PhoneNum!.transform.GetChild(0).GetComponent<Text>()!.text;
}
