/*
 * Registers an account from seven inputs in one request. Start wires the buttons through InitUi,
 * and OnClick matches the clicked node's name to ask for a code, register or leave. Register sends
 * nothing when Filled returns null.
 */
using Engine;
using Kivo.Api.One;
using Kivo.Extensions.SceneObject;

namespace Kivo.Me;

/// <summary>The registration page of the account server: seven fields checked in order, a code button, "注册" and "返回".</summary>
public class RegisteUiManager : AccountPage
{
    public const string Registered = "注册成功,请登录!";

    public Transform? ZhangHao;
    public Transform? XingMing;
    public Transform? MiMa;
    public Transform? ShouJiHao;
    public Transform? YanZhangMa;
    public Transform? BanJi;
    public Transform? XueXiao;
    public Transform? YanZhengMaBtn;
    public Transform? ZhuCeBtn;
    public Transform? FanHuiBtn;

    public void InitUi() => Wire(YanZhengMaBtn, ZhuCeBtn, FanHuiBtn);

    public override void OnClick(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        switch (node.name)
        {
            case "验证码按钮":
                AskCode(Text(ShouJiHao));
                break;
            case "注册":
                Register();
                break;
            case "返回":
                // If the manager is not found, the null check skips only the navigation bar, and
                // the page below still closes.
                AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.NavBar.SetActive(true);
                sceneObject.SetActive(false);
                break;
        }
    }

    protected override void Start() => InitUi();

    private void Register()
    {
        // Each entry joins an input, its key in the request and its prompt, so a new field needs
        // all three; the phone, for example, goes out as "tel".
        var table = Filled(
            (ZhangHao, "account", "请输入账号!"), (XingMing, "name", "请输入姓名!"), (MiMa, "password", "请输入密码!"),
            (ShouJiHao, "tel", EnterPhone), (YanZhangMa, "validateCode", "请输入验证码!"), (BanJi, "className", "请输入班级!"),
            (XueXiao, "schoolName", "请输入学校名称!"));
        if (table is null) return;
        ApiOneS.Instance.Register(table, re => Report(re, Registered, () => sceneObject.SetActive(false)));
    }
}
