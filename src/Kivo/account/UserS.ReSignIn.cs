using Engine;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.NavM;

namespace Kivo.Me;

/// <summary>
/// The restore at start and the silent re-sign-in: the stored reader of this device is signed in again by his
/// open id (or, on the user-centre road, through the user centre); a refused request signs in again by the road of
/// the sign-in and then runs the retry queue, keyed by the name of the method each action calls (a later action
/// of the same name replaces the earlier one). Only when nothing can be restored is the reader asked to sign in.
/// </summary>
public sealed partial class UserS
{
    /// <summary>Signs in again silently by the road of the current sign-in, then runs <paramref name="action"/>.</summary>
    public void DoReAutoLogin(Action? action)
    {
        if (!IsGuest)
        {
            if (ConfCore.IsForUserCenter) ReAutoLoginForUserCenterByUniqueId(action);
            else ReAutoLoginByOpenId(action);
            return;
        }
        if (ConfCore.IsForUserCenter) ReAutoLoginForGuestByUserId(action);
        else ReAutoLoginForGuestByOpenId(action);
    }

    void IUserSession.DoReAutoLogin(Action cb) => DoReAutoLogin(cb);

    /// <summary>Restores the stored reader of this device by his open id; without one, the manual sign-in (the action stays queued).</summary>
    public void ReAutoLoginByOpenId(Action? action)
    {
        AddNextActionDic(action);
        if (!ReadStoredOfThisDevice())
        {
            DoReManaualLogin();
            return;
        }
        if (File.Exists(GuestFile)) IsGuest = true;
        var dic = new Dictionary<string, string> { ["openid"] = UserInfoM!.openid ?? "" };
        if (UserInfoM.isbindphone != 0)
        {
            App.Server.ShowWait();
            ApiTwoS.Instance.GetUserInfoByOpenid(dic, GetUserInfoByOpenIdCB);
            return;
        }
        var frame = Frame();
        frame?.LogInUi.SetActive(false);
        ApiTwoS.Instance.GetUserInfoByOpenid(dic, KeepRestoredSession);
        frame?.BindingPhoneUi.SetActive(true);
    }

    /// <summary>The restore at start on the user-centre road: a stored guest goes to the shelf, a reader to the user centre.</summary>
    public void ReAutoLoginUserCenterByUniqueId()
    {
        if (File.Exists(GuestFile)) IsGuest = true;
        if (!ReadStoredOfThisDevice())
        {
            DoReManaualLogin();
            return;
        }
        if (IsGuest)
        {
            NavS.Server.Nav = Nav.Book;
            var frame = Frame();
            frame?.LogInUi.SetActive(false);
            frame?.BindingPhoneUi.SetActive(false);
            ApiTwoS.Instance?.FirstGetToken();
            frame?.BookModualUiGroup.SetActive(true);
            AccountLinks.ShowShuJia();
        }
        else
        {
            var u = UserInfoM!;
            var view = UserCenterWebViewS.Server;
            view.Url = ConfCore.UserCenterUrl + "&redirect_uri=" + ArManager.RedirectUri + "&openid=" + Escape(u.openid) + "&nickname=" + Escape(u.nickname)
                + "&unionid=" + Escape(u.unionid) + "&headimgurl=" + Escape(u.headimgurl);
            view.IsInWebView = true;
            AppLinks.On<ArManager>(App.Server.CommonUiManager)?.LoadUserCenterWebView();
        }
        IsAutoToGetAuthentication = true;
    }

    /// <summary>Signs in by the unique id the user centre returned; a refusal runs <see cref="UserUnActiveOrDelete"/>.</summary>
    public void ReAutoLoginForUserCenterByUniqueId(Action? action)
    {
        AddNextActionDic(action);
        App.Server.ShowWait();
        ApiTwoS.Instance.GetUserInfoByUniqueId(new Dictionary<string, string> { ["uniqueId"] = UniqueId ?? "" }, GetUserInfoByUniqueIdCB);
    }

    /// <summary>Signs in the guest account by its open id; drops the actions queued before.</summary>
    public void ReAutoLoginForGuestByOpenId(Action? action)
    {
        _nextActionsDic.Clear();
        AddNextActionDic(action);
        App.Server.ShowWait();
        ApiTwoS.Instance.GetUserInfoByOpenid(new Dictionary<string, string> { ["openid"] = ConfCore.GuestOpenId }, GetUserInfoByOpenIdCB);
    }

    /// <summary>Signs in the guest account by its user id; the queue is kept.</summary>
    public void ReAutoLoginForGuestByUserId(Action? action)
    {
        AddNextActionDic(action);
        App.Server.ShowWait();
        ApiTwoS.Instance.GetUserInfoByUserId(new Dictionary<string, string> { ["userId"] = ConfCore.GuestUserId }, GetUserInfoByUserIdCB);
    }

    /// <summary>Queues the action under the name of the method it calls, replacing an entry of that name.</summary>
    public void AddNextActionDic(Action? action)
    {
        if (action is null) return;
        _nextActionsDic[action.Method.Name] = action;
    }

    /// <summary>
    /// Runs the queue once: it is taken and emptied first (an action may queue another), then each action runs on
    /// its own, a failing one logged, followed by the removal of all tips.
    /// </summary>
    public void ExecNextActionDic()
    {
        var actions = _nextActionsDic.ToList();
        _nextActionsDic.Clear();
        foreach (var (key, action) in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                App.Server.Log("retry " + key + " failed: " + e.GetType().Name);
            }
            App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        }
    }

    public void DoReManaualLogin()
    {
        App.Server.ShowTip(SignInFirst, ConfCore.attention, true);
        ReManaualLogin();
    }

    public void ReManaualLogin()
    {
        Frame()?.LogInUi.SetActive(true);
        App.Server.ShowTip(PleaseSignIn, ConfCore.attention, true);
    }

    /// <summary>Reads "uu" and checks that it was written on this device (its "hdu" is this device's id).</summary>
    private bool ReadStoredOfThisDevice()
    {
        if (!ReadUser()) return false;
        var hdu = UserInfoM?.hdu;
        return !string.IsNullOrEmpty(hdu) && string.Equals(hdu, AccountLinks.DeviceId(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The restore of an account without a bound phone: the new session's cookie and record are kept (so the binding
    /// page's requests carry the session) while the binding page stays in front.
    /// </summary>
    private void KeepRestoredSession(string re)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null || !ApiJson.IsTrue(answer)) return;
        try
        {
            var user = ApiJson.ToItem<UserInfoM>(ApiJson.Member(answer, "item"));
            SaveCookie();
            user.hdu = AccountLinks.DeviceId();
            UserInfoM = user;
            SaveUser(user);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            Debug.LogWarning("The sign-in answer does not fit the user record.");
        }
    }

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
