/*
 * Shows the signed-in reader's details and turns clicks on the page into actions of the session,
 * the navigation, the version check and the other pages. The record in UserS.Server is the state
 * it works from: FillData only reads it, and GetUserInfoBySessionCb replaces it and then fills the
 * page again. RefreshData starts that round trip and is handed to App.Server on enabling, so code
 * outside the page can start it. Clicks go through OnBtnClick, which chooses by the button's
 * object name.
 */
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;
using Kivo.NavM;
using Kivo.Version;
using Newtonsoft.Json;

namespace Kivo.Me;

/// <summary>
/// The reader's page: nickname, head picture, masked phone and version; sign-out, clearing of downloaded data,
/// phone binding, the user centre's settings, the version check, the terms and the favourites.
/// </summary>
public class BaseInfoManager : ScriptBehaviour
{
    public const string PhonePrefix = "手机号码    ";
    public const string VersionPrefix = "版本号    V";
    public const string GuestRefused = "游客不能修改用户信息";

    /// <summary>
    /// Each of these may be null: the code checks before use, so a missing node drops its part of
    /// the page and the rest still works.
    /// </summary>
    public Button? FanHui;
    public Transform? WxHead;
    public Text? WxName;
    public Button? PhoneNum;
    public Button? Wx;
    public Button? MyFavorBtn;
    public Button? ClearDataBtn;
    public Button? About;
    public Button? LogoutBtn;
    public Button? ServiceBtn;
    public Button? PrivacyBtn;

    /// <summary>Wires the buttons; <see cref="PhoneNum"/> is wired by the layout.</summary>
    public void InitUi()
    {
        foreach (var button in new[] { FanHui, Wx, MyFavorBtn, ClearDataBtn, About, LogoutBtn, ServiceBtn, PrivacyBtn })
        {
            var b = button;
            // AddListener adds to the list, so a second InitUi call would run every click twice;
            // Awake is the place that calls it.
            b?.onClick.AddListener(() => OnBtnClick(b));
        }
    }

    /// <summary>Fills the page from the signed-in record.</summary>
    public void FillData()
    {
        // Without a record a blank one stands in, giving an empty nickname, the phone prefix alone
        // and the default head picture.
        var user = UserS.Server.UserInfoM ?? new UserInfoM();
        // The label is the button's first child, so the child count is checked before GetChild(0).
        var version = About is { transform.childCount: > 0 } a ? a.transform.GetChild(0).GetComponent<Text>() : null;
        if (version is not null) version.text = VersionPrefix + ConfCore.Version;
        if (WxName is not null) WxName.text = user.nickname ?? "";
        ShowPhone(user.phone);
        if (WxHead is null) return;
        var loader = WxHead.CheckComponent<AutoLoadImgFromNet>();
        loader.url = string.IsNullOrEmpty(user.headimgurl) ? ConfCore.DefaultHeadImg : user.headimgurl;
        loader.Load();
    }

    /// <summary>"手机号码    " followed by the masked number, or alone for none.</summary>
    public void ShowPhone(string? phone)
    {
        var text = PhoneNum is { transform.childCount: > 0 } p ? p.transform.GetChild(0).GetComponent<Text>() : null;
        if (text is not null) text.text = PhonePrefix + (string.IsNullOrEmpty(phone) ? "" : StrUtil.Phone(phone));
    }

    /// <summary>Asks the server for the session's reader (after the user centre's settings page closed) and refills the page.</summary>
    public void RefreshData()
    {
        var session = UserS.Server;
        // Must be set before the request: the callback copies UserId back into the new record.
        // Without a record it is sent as an empty string.
        session.UserId = session.UserInfoM?.userId ?? "";
        UserCenterWebViewS.Server.CurrentScence = ScenceEnum.none;
        App.Server.ShowWait();
        ApiTwoS.Instance.GetUserInfoBySession(new Dictionary<string, string> { ["userId"] = session.UserId }, GetUserInfoBySessionCb);
    }

    /// <summary>The session's reader replaces the record, keeping the user id it had; the page is filled again.</summary>
    public void GetUserInfoBySessionCb(string re)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        if (!ApiJson.IsTrue(answer))
        {
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        UserInfoM user;
        try
        {
            // Parsed into a local first, so an item that does not fit leaves the session's record
            // and the page as they were.
            user = ApiJson.ToItem<UserInfoM>(ApiJson.Member(answer, "item"));
        }
        catch (JsonException)
        {
            Debug.LogWarning("The session answer does not fit the user record.");
            return;
        }
        var session = UserS.Server;
        // Overrides whatever id the answer carries: if "42" was sent, the record keeps "42". This
        // and hdu are set before SaveUser so that the saved record has them too.
        user.userId = session.UserId;
        user.hdu = AccountLinks.DeviceId();
        session.UserInfoM = user;
        session.SaveUser(user);
        App.Server.Log("GetUserInfoBySessionCb: ok");
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        FillData();
    }

    /// <summary>
    /// The cases match object names in the layout, not field names, so renaming a node silently
    /// disables its button. A null button or an unknown name does nothing.
    /// </summary>
    public void OnBtnClick(Button? button)
    {
        var session = UserS.Server;
        var app = App.Server;
        var frame = AppLinks.On<CommonUiManager>(app.CommonUiManager);
        switch (button?.name)
        {
            case "LogoutBtn":
                session.Logout();
                break;
            case "ReturnBtn":
                NavS.Server.IsCalledMeOption = false;
                sceneObject.SetActive(false);
                NavS.Server.Nav = Nav.Book;
                frame?.DoShowBookNav();
                frame?.BookModualUiGroup?.Find(CommonUiManager.ShuJiaName).SetActive(true);
                break;
            case "Wx":
                if (!ConfCore.IsForUserCenter) break;
                if (session.IsGuest) app.ShowTip(GuestRefused, ConfCore.err, true);
                else AppLinks.On<ArManager>(app.CommonUiManager)?.LoadSettingWebView();
                break;
            case "About":
                VersionS.Server.IsClickCheckVersion = true;
                var panel = AppLinks.On<UpdateVersionUiManager>(VersionS.Server.UpdateVersionUiManager);
                // The update panel runs the check when it can be found; otherwise the version
                // service is called directly.
                if (panel is not null) panel.CheckVersion();
                else VersionS.Server.DoCheckVersion();
                break;
            case "PrivacyBtn":
                Application.OpenURL(ConfCore.PrivacyUrl);
                break;
            case "ServiceBtn":
                Application.OpenURL(ConfCore.ServiceUrl);
                break;
            case "PhoneNum":
                if (session.IsGuest)
                {
                    app.ShowTip(GuestRefused, ConfCore.err, true);
                    break;
                }
                var binding = AppLinks.On<BindingPhoneManager>(frame?.BindingPhoneUi?.sceneObject);
                // Set before the page is activated, because its OnEnable picks the title from this
                // flag. False gives the rebinding title, and after a successful binding leads back
                // to the reader's page with the new number shown, not to the shelf.
                if (binding is not null) binding.IsReturnLogin = false;
                frame?.BindingPhoneUi.SetActive(true);
                break;
            case "ClearDataBtn":
                StopAllCoroutines();
                session.ClearData();
                break;
            case "MyFavorBtn":
                NavS.Server.IsCalledMeOption = true;
                var me = AppLinks.On<MeModualUiManager>(frame?.MeModualUiGroup?.sceneObject);
                me?.MyFavor.SetActive(true);
                me?.BaseInfo.SetActive(false);
                break;
        }
    }

    protected override void Awake() => InitUi();

    protected override void OnEnable()
    {
        // Assignment replaces any earlier handler, so the page enabled last receives the refresh.
        App.Server.RefreshData = RefreshData;
        FillData();
    }

    protected override void Start() => FillData();
}
