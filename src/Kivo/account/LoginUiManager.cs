using Engine;
using Engine.UI;
using Kivo.Api.One;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using MainFrame.Web;

namespace Kivo.Me;

/// <summary>
/// The account sign-in page of the account server: account and password, messages in its own line. A sign-in keeps
/// the account's cookie and record apart from the reader's session, and the password is not kept after sending.
/// </summary>
public class LoginUiManager : AccountPage
{
    public const string EnterAccount = "请输入账户!";
    public const string EnterPassword = "请输入密码!";

    public Transform? ZhangHao;
    public Transform? MiMa;
    public Transform? DengLu;
    public Transform? ZhuCe;
    public Transform? FanHui;
    public Transform? ForgetPd;

    /// <summary>The page's message line.</summary>
    public Transform? Tip;

    /// <summary>The registration and password pages that "注册" and "忘记密码" open.</summary>
    public Transform? RegisterPage;

    public Transform? FindPdPage;

    /// <summary>The last account typed (the password is removed once sent).</summary>
    public Dictionary<string, string> user = new();

    public override void OnClick(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        ShowLine("");
        switch (node.name)
        {
            case "登录":
                SignIn();
                break;
            case "返回":
                sceneObject.SetActive(false);
                break;
            case "注册":
                RegisterPage.SetActive(true);
                break;
            case "忘记密码":
                FindPdPage.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// The answer: the server's message in the line, or the account kept and the page closed. Whatever it says, the
    /// reader's session cookie that the account server's answer replaced is put back.
    /// </summary>
    public void LoginCb(string re, string sessionCookie)
    {
        var session = UserS.Server;
        var accountCookie = session.Cookie;
        if (sessionCookie.Length > 0) CookieScope.Keep(sessionCookie, ConfCore.CommonUrlForLumoTwo);
        else session.Cookie = "";
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (!ApiJson.IsTrue(answer))
        {
            ShowLine(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "");
            return;
        }
        session.Status = true;
        session.LegacyCookie = accountCookie;
        AppLinks.On<MeModualUiManager>(session.MeModualUiManager)?.CheckUserStatus();
        sceneObject.SetActive(false);
        session.SaveUser(user);
    }

    protected override void Start()
    {
        if (Tip?.GetComponent<Text>() is { } t) t.text = "";
        Tip.SetActive(false);
        Wire(DengLu, ZhuCe, FanHui, ForgetPd);
    }

    private void SignIn()
    {
        var account = Text(ZhangHao);
        var password = Text(MiMa);
        if (account.Length == 0)
        {
            ShowLine(EnterAccount);
            return;
        }
        if (password.Length == 0)
        {
            ShowLine(EnterPassword);
            return;
        }
        user["account"] = account;
        user["password"] = password;
        var sent = new Dictionary<string, string>(user);
        user.Remove("password");
        var sessionCookie = UserS.Server.Cookie;
        ApiOneS.Instance.Login(sent, re => LoginCb(re, sessionCookie));
    }

    private void ShowLine(string text)
    {
        Tip.SetActive(true);
        if (Tip?.GetComponent<Text>() is { } t) t.text = text;
    }
}
