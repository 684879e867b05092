using Engine;
using Engine.UI;
using Kivo.Api.Two;

namespace Kivo.Me;

/// <summary>What the three account-and-password pages share: button wiring by node, input texts and the answer's reading.</summary>
public abstract class AccountPage : ScriptBehaviour
{
    public const string EnterPhone = "请输入手机号码!";
    public const string CodeSent = "验证码已发送!";

    /// <summary>Dispatches a click by the node's object name.</summary>
    public abstract void OnClick(Transform node);

    /// <summary>Wires each button node so that its click calls <see cref="OnClick"/> with it.</summary>
    protected void Wire(params Transform?[] nodes)
    {
        foreach (var node in nodes)
        {
            var target = node;
            if (target?.GetComponent<Button>() is { } b) b.onClick.AddListener(() => OnClick(target));
        }
    }

    protected static string Text(Transform? node) => node?.GetComponent<InputField>()?.text ?? "";

    /// <summary>Asks the account server to text a code; the answer is read, so a refusal shows as one.</summary>
    /// <summary>
    /// The fields' texts under their keys, checked in order: the first empty one shows its tip and gives null.
    /// </summary>
    protected static Dictionary<string, string>? Filled(params (Transform? Field, string Key, string Missing)[] fields)
    {
        var table = new Dictionary<string, string>();
        foreach (var (field, key, missing) in fields)
        {
            var text = Text(field);
            if (text.Length == 0)
            {
                App.Server.ShowTip(missing, ConfCore.attention, true);
                return null;
            }
            table[key] = text;
        }
        return table;
    }

    protected static void AskCode(string phone)
    {
        if (phone.Length == 0)
        {
            App.Server.ShowTip(EnterPhone, ConfCore.attention, true);
            return;
        }
        Kivo.Api.One.ApiOneS.Instance.GetTelCode(phone, re => Report(re, CodeSent, null));
    }

    /// <summary>Reports an answer as tips: the success text (then <paramref name="done"/>), or the server's message.</summary>
    protected static void Report(string re, string success, Action? done)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (ApiJson.IsTrue(answer))
        {
            App.Server.ShowTip(success, ConfCore.attention, true);
            done?.Invoke();
            return;
        }
        App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
    }
}
