using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Me;

/// <summary>
/// The sign-in panel: sign in with WeChat or as the guest, after the privacy consent. The platform class answers
/// the WeChat sign-in on this panel's node with <see cref="onResp"/> (the code) or <see cref="LoginFail"/>.
/// </summary>
public class LoginWxUiManager : BaseController
{
    public const string LogInWxName = "LogInWx";
    public const string LogInGuestName = "LogInGuest";

    public Button? LoginGuest;

    public Button? LoginWx;

    public void AddListerner()
    {
        LoginWx?.onClick.AddListener(() => OnBtnClick(LoginWx));
        LoginGuest?.onClick.AddListener(() => OnBtnClick(LoginGuest));
    }

    /// <summary>The bridge to the platform class, made at start-up; made here if it is still missing.</summary>
    public void PrePareWx() => UserS.Server.PrepareBridge();

    /// <summary>Without the privacy consent only the privacy panel shows; otherwise the sign-in starts.</summary>
    public void OnBtnClick(Button? button)
    {
        var app = App.Server;
        var frame = AppLinks.On<CommonUiManager>(app.CommonUiManager);
        if (!app.IsAgree())
        {
            frame?.Privacy.SetActive(true);
            return;
        }
        var binding = AppLinks.On<BindingPhoneManager>(frame?.BindingPhoneUi?.sceneObject);
        switch (button?.name)
        {
            case LogInWxName:
                if (binding is not null) binding.IsReturnLogin = true;
                UserS.Server.LoginWeChat();
                break;
            case LogInGuestName:
                if (binding is not null) binding.IsReturnLogin = false;
                UserS.Server.LoginGuest();
                break;
        }
    }

    /// <summary>The WeChat authorisation code.</summary>
    [MessageHandler]
    public void onResp(string code) => UserS.Server.GetUserInfoByCode(code);

    /// <summary>The WeChat authorisation failed or was cancelled: the panel stays as it is.</summary>
    [MessageHandler]
    public void LoginFail(string message)
    {
    }

    public void InitUi()
    {
    }

    protected override void Awake()
    {
        AddListerner();
        PrePareWx();
    }
}
