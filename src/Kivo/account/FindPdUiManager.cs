/*
 * Resets a forgotten password with one request: Start wires three buttons, OnClick picks the step
 * by the clicked node's name, and Change gathers the inputs and sends them.
 */
using Engine;
using Kivo.Api.One;

namespace Kivo.Me;

/// <summary>The password-reset page of the account server: phone, code (with its button) and the new password.</summary>
public class FindPdUiManager : AccountPage
{
    public const string Changed = "密码已经成功找回!";

    public Transform? ShouJIHao;
    public Transform? YanZhengMa;
    public Transform? MiMa;
    public Transform? FaSongYanZhengMa;
    public Transform? LiJiXiuGai;
    public Transform? FanHui;

    public void InitUi() => Wire(FaSongYanZhengMa, LiJiXiuGai, FanHui);

    public override void OnClick(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        // These labels must equal the button nodes' names; a renamed node matches no case and its
        // click does nothing.
        switch (node.name)
        {
            case "发送验证":
                AskCode(Text(ShouJIHao));
                break;
            case "立即修改":
                Change();
                break;
            case "返回":
                sceneObject.SetActive(false);
                break;
        }
    }

    protected override void Start() => InitUi();

    private void Change()
    {
        var table = Filled(
            (ShouJIHao, "tel", EnterPhone), (YanZhengMa, "validateCode", "请输入验证码!"), (MiMa, "newPassword", "请输入密码!"));
        if (table is null) return;
        // Hiding the page is handed to Report as a callback, so sending alone does not close it.
        ApiOneS.Instance.FindPd(table, re => Report(re, Changed, () => sceneObject.SetActive(false)));
    }
}
