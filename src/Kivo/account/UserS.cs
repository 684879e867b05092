using Engine;
using Engine.Device;
using Engine.Networking;
using Frame.VuskCore.Io;
using Kivo.Api.Two;
using Kivo.Extensions.SceneObject;
using Kivo.NavM;
using Kivo.Version;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Me;

/// <summary>
/// The reader's session: the signed-in record, the session cookie, the guest flag, the user-centre ids and the
/// retry queue of the silent re-sign-in. Signs in with a WeChat code or as the shared guest, handles every sign-in
/// answer by one step table, keeps the record in "Coo/uu" so the next start signs the same reader in again,
/// signs out and clears downloaded data. Main thread only.
/// </summary>
public sealed partial class UserS : IUserSession
{
    /// <summary>The platform class that signs in with WeChat and installs packages.</summary>
    public const string BridgeClass = "com.korvantia.book.PerwinWxInterface";

    /// <summary>The file of a legacy account sign-in: kept apart so it never replaces the reader's record.</summary>
    public const string LegacyUserFile = "la";

    public const string SignInFirst = "请先登录!";
    public const string PleaseSignIn = "请登录!";
    public const string Cleared = "清理完毕";
    internal const string BridgeMissing = "微信登录暂不可用,请以游客身份登录";

    private readonly OrderedDictionary<string, Action> _nextActionsDic = new(StringComparer.Ordinal);
    private int _generation;
    private int _weChatGeneration;

    static UserS()
    {
        ProcessState.Register(Reset);
    }

    private UserS()
    {
    }

    /// <summary>The one sign-in state of the process.</summary>
    public static UserS Server { get; private set; } = new();

    public static UserS Instance => Server;

    /// <summary>The reader is treated as the shared guest account.</summary>
    public bool IsGuest;

    /// <summary>
    /// The session cookie: the verbatim "Set-Cookie" value of the last answer kept. The HTTP layer sends it back
    /// only to the origin that set it (see <c>CookieScope</c>); a value written here by other code is not sent.
    /// </summary>
    public string Cookie = "";

    /// <summary>The node of the reader's module, registered when it starts.</summary>
    public SceneObject? MeModualUiManager;

    /// <summary>Set when a stored file was read and by a legacy account sign-in.</summary>
    public bool Status;

    /// <summary>The bridge to the platform class; made at start-up (see <see cref="PrepareBridge"/>).</summary>
    public NativeClass? jc;

    /// <summary>The unique id the user-centre web view returned.</summary>
    public string UniqueId { get; set; } = "";

    /// <summary>A copy of the record's user id, made before the session lookup of the reader's page.</summary>
    public string UserId { get; set; } = "";

    /// <summary>The signed-in reader; an empty record while nobody is signed in.</summary>
    public UserInfoM? UserInfoM = new();

    /// <summary>The WeChat profile of the user-centre road.</summary>
    public UserInfoMByCode UserInfoMByCode = new();

    /// <summary>The cookie of a legacy account sign-in (account server), kept apart from the session cookie.</summary>
    public string LegacyCookie = "";

    public bool IsAutoToGetAuthentication { get; set; }

    public Action? UserUnActiveOrDelete { get; set; }

    /// <summary>The keys of the retry queue, in running order.</summary>
    public IReadOnlyList<string> NextActionKeys => _nextActionsDic.Keys.ToList();

    public ReaderIds? Reader
    {
        get
        {
            var u = UserInfoM;
            if (u is null || (string.IsNullOrEmpty(u.openid) && string.IsNullOrEmpty(u.userId))) return null;
            return new ReaderIds(u.openid, u.unionid, u.userId);
        }
    }

    public WxProfile? ProfileByCode
    {
        get
        {
            var p = UserInfoMByCode;
            return p.openid is null ? null : new WxProfile(p.openid, p.nickname, p.unionid, p.headimgurl);
        }
    }

    internal static string UserFile => ConfCore.CooDir + ConfCore.Uu;

    internal static string CookieFile => ConfCore.CooDir + ConfCore.Nnid;

    internal static string GuestFile => ConfCore.CooDir + ConfCore.Gu;

    internal static string LegacyFile => ConfCore.CooDir + LegacyUserFile;

    /// <summary>Makes the bridge to the platform class once and registers the app with WeChat; false when the platform lacks the class.</summary>
    public bool PrepareBridge()
    {
        if (jc is not null) return true;
        try
        {
            jc = new NativeClass(BridgeClass);
            jc.CallStatic("prepare");
            jc.CallStatic("RegisterToWeChat", ConfCore.WeChatAppId);
            return true;
        }
        catch (NativeBridgeException e)
        {
            jc = null;
            Debug.LogWarning("The WeChat bridge is not available: " + e.Message);
            return false;
        }
    }

    public void SaveUser(UserInfoM user) => FileUtils.Server.SerializeWriter(UserFile, user);

    /// <summary>The legacy account record: the account name only, never the password, in a file of its own.</summary>
    public void SaveUser(Dictionary<string, string> user)
    {
        ArgumentNullException.ThrowIfNull(user);
        FileUtils.Server.SerializeWriter(LegacyFile, new LegacyAccountM { account = user.GetValueOrDefault("account") });
    }

    public void SaveCookie() => FileUtils.Server.SerializeWriter(CookieFile, Cookie ?? "");

    /// <summary>Reads "uu" into <see cref="UserInfoM"/>; false, changing nothing, when it is missing or holds no user record.</summary>
    public bool ReadUser()
    {
        if (!File.Exists(UserFile)) return false;
        try
        {
            UserInfoM? user = null;
            FileUtils.Server.SerializeRead(UserFile, ref user);
            if (user is null) return false;
            UserInfoM = user;
            Status = true;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The stored user record cannot be read; a sign-in is needed.");
            return false;
        }
    }

    public bool ReadCookie()
    {
        if (!File.Exists(CookieFile)) return false;
        try
        {
            string? cookie = null;
            FileUtils.Server.SerializeRead(CookieFile, ref cookie);
            Cookie = cookie ?? "";
            Status = true;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Starts the WeChat sign-in; the code comes back through the sign-in page's <c>onResp</c>.</summary>
    public void LoginWeChat()
    {
        IsGuest = false;
        _weChatGeneration = ++_generation;
        if (!PrepareBridge())
        {
            App.Server.ShowTip(BridgeMissing, ConfCore.err, true);
            return;
        }
        jc!.CallStatic("weiLogin");
    }

    /// <summary>Signs in the shared guest account; a WeChat answer still under way is dropped.</summary>
    public void LoginGuest()
    {
        IsGuest = true;
        ++_generation;
        if (ConfCore.IsForUserCenter) ReAutoLoginForGuestByUserId(null);
        else ReAutoLoginForGuestByOpenId(null);
    }

    /// <summary>Sends the WeChat code to the server, unless it is empty or another sign-in was started after the WeChat one.</summary>
    public void GetUserInfoByCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return;
        if (_weChatGeneration != _generation) return;
        var generation = _generation;
        App.Server.ShowWait();
        var dic = new Dictionary<string, string> { ["code"] = code };
        if (ConfCore.IsForUserCenter)
        {
            ApiTwoS.Instance.GetWxUserInfoByCodeForUserCenter(dic, re =>
            {
                if (generation == _generation) GetWxUserInfoByCodeForUserCenterCb(re);
            });
        }
        else
        {
            ApiTwoS.Instance.GetUserInfo(dic, re =>
            {
                if (generation == _generation) GetUserInfoByCodeCB(re);
            });
        }
    }

    public void GetUserInfoByCodeCB(string re) => SignInAnswer(re, SignInRoad.Code);

    public void GetUserInfoByOpenIdCB(string re) => SignInAnswer(re, SignInRoad.OpenId);

    public void GetUserInfoByUserIdCB(string re) => SignInAnswer(re, SignInRoad.UserId);

    public void GetUserInfoByUniqueIdCB(string re) => SignInAnswer(re, SignInRoad.UniqueId);

    /// <summary>The WeChat profile of the user-centre road: kept, the sign-in panel hidden, the user centre's sign-in page opened.</summary>
    public void GetWxUserInfoByCodeForUserCenterCb(string re)
    {
        var item = SucceededItem(re, SignInRoad.Code);
        if (item is null) return;
        try
        {
            UserInfoMByCode = ApiJson.ToItem<UserInfoMByCode>(item);
        }
        catch (JsonException)
        {
            Debug.LogWarning("The WeChat profile answer does not fit the profile record.");
            return;
        }
        Frame()?.LogInUi.SetActive(false);
        AppLinks.On<ArManager>(App.Server.CommonUiManager)?.LoadLoginWebView();
    }

    /// <summary>Signs out on this device: record, cookie, ids, files and the retry queue go; the signed-out screen shows.</summary>
    public void Logout()
    {
        UserInfoM = new UserInfoM();
        Cookie = "";
        LegacyCookie = "";
        UserInfoMByCode = new UserInfoMByCode();
        UniqueId = "";
        AccountLinks.ClearAuthBookList();
        var files = FileUtils.Server;
        files.DeleteFile(CookieFile);
        files.DeleteFile(UserFile);
        files.DeleteFile(GuestFile);
        files.DeleteFile(LegacyFile);
        _nextActionsDic.Clear();
        App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
        Frame()?.InitUi();
        WebRequest.ClearCookieCache();
        UserCenterWebViewS.Server.IsClearCache = true;
    }

    /// <summary>Deletes the downloaded books, packages and pictures (left as empty folders); the reader's files stay.</summary>
    public void ClearData()
    {
        App.Server.ShowTip(Cleared, ConfCore.attention, true);
        var files = FileUtils.Server;
        foreach (var dir in new[] { ConfCore.ResDir, ConfCore.ApkDir, ConfCore.CacheDir })
        {
            if (dir.Length == 0) continue;
            files.DeleteDir(dir);
            try
            {
                files.CreateDir(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("A data folder could not be made again: " + e.Message);
            }
        }
        VersionS.Server.IsDownloadingApk = false;
    }

    /// <summary>Writes the answer to the engine log; sign-out sends no request, so nothing calls it.</summary>
    public void LogoutCB(string re) => Debug.Log(re);

    internal static CommonUiManager? Frame() => AppLinks.On<CommonUiManager>(App.Created?.CommonUiManager);

    /// <summary>The "item" of a successful answer; null (after the failure tip) for a refusal, null for a text that is no answer.</summary>
    private JToken? SucceededItem(string re, SignInRoad road)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null) return null;
        if (ApiJson.IsTrue(answer)) return ApiJson.Member(answer, "item") ?? new JObject();
        App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
        if (road == SignInRoad.UniqueId) UserUnActiveOrDelete?.Invoke();
        return null;
    }

    /// <summary>The four sign-in answers, one step table (see <see cref="SignInRoad"/>).</summary>
    private void SignInAnswer(string re, SignInRoad road)
    {
        var item = SucceededItem(re, road);
        if (item is null) return;
        UserInfoM user;
        try
        {
            user = ApiJson.ToItem<UserInfoM>(item);
        }
        catch (JsonException)
        {
            Debug.LogWarning("The sign-in answer does not fit the user record.");
            return;
        }
        if (road != SignInRoad.Code) IsAutoToGetAuthentication = true;
        SaveCookie();
        UserInfoM = user;
        if (road == SignInRoad.UserId) user.userId = ConfCore.GuestUserId;
        user.hdu = AccountLinks.DeviceId();
        SaveUser(user);
        if (road is SignInRoad.OpenId or SignInRoad.UserId && IsGuest && !File.Exists(GuestFile)) CreateGuestMarker();
        if (road != SignInRoad.Code && _nextActionsDic.Count > 0)
        {
            ExecNextActionDic();
            return;
        }
        var frame = Frame();
        frame?.LogInUi.SetActive(false);
        if (road is SignInRoad.UserId or SignInRoad.UniqueId) user.isbindphone = 1;
        if (user.isbindphone != 0) ShowShelf(frame, tokenFirst: road == SignInRoad.Code);
        else frame?.BindingPhoneUi.SetActive(true);
    }

    /// <summary>The shelf road after a sign-in: navigation to books, binding page hidden, the file token fetched, the shelf shown.</summary>
    private static void ShowShelf(CommonUiManager? frame, bool tokenFirst)
    {
        NavS.Server.Nav = Nav.Book;
        if (tokenFirst) ApiTwoS.Instance?.FirstGetToken();
        frame?.BindingPhoneUi.SetActive(false);
        if (!tokenFirst) ApiTwoS.Instance?.FirstGetToken();
        frame?.BookModualUiGroup.SetActive(true);
        AccountLinks.ShowShuJia();
    }

    private static void CreateGuestMarker()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (new FileStream(GuestFile, options))
            {
            }
        }
        catch (IOException) when (File.Exists(GuestFile))
        {
        }
    }

    private static void Reset() => Server = new UserS();
}
