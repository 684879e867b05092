using System.Globalization;
using System.Numerics;
using Assets.Kivo.Me;
using Engine;
using Engine.UI;
using Frame.VuskCore.VuskUtils;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.Me;

/// <summary>
/// The phone-binding page: a mobile number, an SMS code asked for with a 60 s resend countdown, and the binding of
/// number and code to the account. The bind button is enabled for an 11-character number and a 4 to 8 character code.
/// </summary>
public class BindingPhoneManager : ScriptBehaviour
{
    public const string ReturnBtnName = "ReturnBtn";
    public const string SendCodeName = "发送验证";
    public const string BindingBtnName = "BindingBtn";
    public const string TitleBind = "绑定手机号";
    public const string TitleRebind = "重新绑定手机号";
    public const string EnterPhone = "请输入手机号码!";
    public const string EnterCode = "请输入验证码!";
    public const string CodeSent = "验证码已发送!";
    public const string Bound = "手机号码绑定成功!";
    public const string BlueSprite = "lumo/bindingBtn_blue";
    public const string GraySprite = "lumo/bindingBtn_gray";
    public const int CountdownSeconds = 60;

    /// <summary>The send-code text while the countdown runs.</summary>
    public static readonly Color32 CountingColor = new(142, 154, 166, 225);

    public Text? Title;
    public Transform? FanHui;
    public Transform? ShouJIHao;
    public Transform? YanZhengMa;
    public Transform? FaSongYanZhengMa;
    public Transform? BindingBtn;
    public Dropdown? AreaCode;

    /// <summary>Seconds left before a new code may be asked for.</summary>
    public int sum = CountdownSeconds;

    public Text? FaSongText;

    /// <summary>True when opened on the sign-in road, false from the reader's page or after a guest sign-in.</summary>
    public bool IsReturnLogin = true;

    /// <summary>Whole seconds the countdown's timer missed during the last pause.</summary>
    public int gameHTtime;

    /// <summary>Whole seconds since start at the last pause.</summary>
    public int startHTtime;

    private double _pausedGameTime;
    private double _pausedRealTime;
    private bool _started;

    /// <summary>Whether the resend countdown is running.</summary>
    public bool IsCounting => IsInvoking(nameof(StartTimer));

    /// <summary>The page's rectangle: lower-left offset (0, 8), upper-right offset (0, -60).</summary>
    public void AdjustPos()
    {
        if (transform is not RectTransform rt) return;
        rt.offsetMin = new Vector2(0f, ConfCore.IosBotton);
        rt.offsetMax = new Vector2(0f, ConfCore.IosTop);
    }

    public void InitUi()
    {
        FillAreaCode();
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.BookModualUiGroup.SetActive(false);
        sum = CountdownSeconds;
        FaSongText = FaSongYanZhengMa is { childCount: > 0 } send ? send.GetChild(0).GetComponent<Text>() : null;
        if (FaSongText is not null) FaSongText.color = ConfCore.blue;
        AddUiListener();
    }

    public void FillAreaCode()
    {
        if (AreaCode is not null) TelAreaCode.Server.FillData(AreaCode);
    }

    public void AddUiListener()
    {
        Input(ShouJIHao)?.onValueChanged.AddListener(_ => OnChanger());
        Input(YanZhengMa)?.onValueChanged.AddListener(_ => OnChanger());
        foreach (var node in new[] { FanHui, FaSongYanZhengMa, BindingBtn })
        {
            var target = node;
            if (target?.GetComponent<Button>() is { } b) b.onClick.AddListener(() => OnClick(target));
        }
    }

    /// <summary>Enables the bind button (blue) for an 11-character number and a 4 to 8 character code; otherwise grey and disabled.</summary>
    public void OnChanger()
    {
        var phone = Text(ShouJIHao);
        var code = Text(YanZhengMa);
        var ready = phone.Length == 11 && code.Length is >= 4 and <= 8;
        if (BindingBtn?.GetComponent<Button>() is { } b) b.interactable = ready;
        BindingBtn?.Image(ready ? BlueSprite : GraySprite, UIUtils.PackagedSprite, false);
    }

    public void OnClick(Transform? node)
    {
        switch (node?.name)
        {
            case ReturnBtnName:
                ReturnLogIn(IsReturnLogin);
                break;
            case SendCodeName:
                TouchScreenKeyboard.hideInput = true;
                SendCode();
                break;
            case BindingBtnName:
                TouchScreenKeyboard.hideInput = true;
                ToBindingPhone();
                break;
        }
    }

    /// <summary>Asks the server to text a code to the number; the whole number must be a mobile number.</summary>
    public void SendCode()
    {
        var phone = Text(ShouJIHao);
        if (phone.Length == 0 || !RegularUtils.IsMobilePhone(phone))
        {
            App.Server.ShowTip(EnterPhone, ConfCore.attention, true);
            return;
        }
        ApiTwoS.Instance.SendCode(new Dictionary<string, string> { ["phone"] = phone }, SendCodeCB);
    }

    /// <summary>A sent code starts the countdown; a refusal shows the server's message and starts nothing.</summary>
    public void SendCodeCB(string re)
    {
        if (!HasAuth(re, SendCode)) return;
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (!ApiJson.IsTrue(answer))
        {
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        App.Server.ShowTip(CodeSent, ConfCore.attention, true);
        StartTimer();
        SetSendEnabled(false);
        if (FaSongText is not null) FaSongText.color = CountingColor;
    }

    public void ToBindingPhone()
    {
        var phone = Text(ShouJIHao);
        var code = Text(YanZhengMa);
        if (phone.Length == 0 || !RegularUtils.IsMobilePhone(phone))
        {
            App.Server.ShowTip(EnterPhone, ConfCore.attention, true);
            return;
        }
        if (code.Length == 0)
        {
            App.Server.ShowTip(EnterCode, ConfCore.attention, true);
            return;
        }
        var user = UserS.Server.UserInfoM ?? new UserInfoM();
        ApiTwoS.Instance.BindPhone(new Dictionary<string, string>
        {
            ["phone"] = phone,
            ["code"] = code,
            ["openid"] = user.openid ?? "",
            ["unionid"] = user.unionid ?? "",
        }, BindPhoneCB);
    }

    /// <summary>
    /// A bound phone is stored in the record and "uu"; the page closes to the shelf (sign-in road) or the reader's page.
    /// The sign-in panel is not brought back, since the binding ended the sign-in.
    /// </summary>
    public void BindPhoneCB(string re)
    {
        if (!HasAuth(re, ToBindingPhone)) return;
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (!ApiJson.IsTrue(answer))
        {
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        var session = UserS.Server;
        var user = session.UserInfoM ??= new UserInfoM();
        user.phone = Text(ShouJIHao);
        user.isbindphone = 1;
        var frame = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager);
        if (!IsReturnLogin) BaseInfo(frame)?.ShowPhone(user.phone);
        App.Server.ShowTip(Bound, ConfCore.attention, true);
        sceneObject.SetActive(false);
        session.SaveUser(user);
        var toShelf = IsReturnLogin;
        ReturnLogIn(false);
        if (toShelf) frame?.ShowBook();
        else frame?.ShowMe();
    }

    /// <summary>One countdown step: the seconds left before "s重新发送", or, at 0, the button enabled again with "重新发送".</summary>
    public void StartTimer()
    {
        var text = FaSongText;
        if (sum <= 0)
        {
            sum = CountdownSeconds;
            SetSendEnabled(true);
            if (text is not null)
            {
                text.text = ConfCore.ReRecieveCode;
                text.color = ConfCore.blue;
            }
            return;
        }
        if (text is not null) text.text = sum.ToString(CultureInfo.InvariantCulture) + "s重新发送";
        sum--;
        Invoke(StartTimer, 1f);
    }

    /// <summary>Resets the countdown and leaves the page; with <paramref name="flag"/> the sign-in panel shows.</summary>
    public void ReturnLogIn(bool flag)
    {
        CancelInvoke(nameof(StartTimer));
        sum = CountdownSeconds;
        if (FaSongText is not null)
        {
            FaSongText.text = ConfCore.RecieveCode;
            FaSongText.color = ConfCore.blue;
        }
        SetSendEnabled(true);
        sceneObject.SetActive(false);
        if (flag) AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.LogInUi.SetActive(true);
    }

    protected override void Awake() => AdjustPos();

    protected override void OnEnable()
    {
        if (BindingBtn?.GetComponent<Button>() is { } b) b.interactable = false;
        BindingBtn?.Image(GraySprite, UIUtils.PackagedSprite, false);
        Input(ShouJIHao)?.SetTextWithoutNotify("");
        Input(YanZhengMa)?.SetTextWithoutNotify("");
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        if (Title is not null) Title.text = IsReturnLogin ? TitleBind : TitleRebind;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        InitUi();
    }

    /// <summary>
    /// A pause stops the countdown's timer while the clock runs on: on resume the seconds the timer missed are taken
    /// off the countdown (only while one runs, never below 0, so it ends at the next step).
    /// </summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        var ctx = EngineContext.Current;
        if (pauseStatus)
        {
            _pausedRealTime = ctx.realtimeSinceStartup;
            _pausedGameTime = ctx.unscaledTime;
            startHTtime = (int)_pausedRealTime;
            return;
        }
        var missed = (ctx.realtimeSinceStartup - _pausedRealTime) - (ctx.unscaledTime - _pausedGameTime);
        gameHTtime = (int)Math.Round(Math.Max(0, missed));
        if (IsCounting) sum = Math.Max(0, sum - gameHTtime);
    }

    private static BaseInfoManager? BaseInfo(CommonUiManager? frame) =>
        frame?.MeModualUiGroup is { childCount: > 0 } group ? group.GetChild(0).GetComponent<BaseInfoManager>() : null;

    private static bool HasAuth(string re, Action retry) =>
        AppLinks.On<ArManager>(App.Server.CommonUiManager) is not { } manager || manager.IsHasAuth(re, retry);

    private void SetSendEnabled(bool enabled)
    {
        if (FaSongYanZhengMa?.GetComponent<Button>() is { } b) b.interactable = enabled;
    }

    private static InputField? Input(Transform? node) => node?.GetComponent<InputField>();

    private static string Text(Transform? node) => Input(node)?.text ?? "";
}
