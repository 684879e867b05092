using Engine;
using Engine.Networking;
using Frame.VuskCore.VuskUtils;
using Kivo.Deploy;
using Kivo.Me;
using MainFrame.Web;
using Newtonsoft.Json.Linq;

namespace Kivo.Api.Two;

/// <summary>
/// The main server API: one operation per endpoint, each forwarding to <see cref="ApiTwoManager"/>, which runs the
/// request on the persistent object "Perwin8" so it outlives the screen that asked. Also the file token (kept in
/// <see cref="_token"/> and renewed by one timed chain) and the resource-cloud lookups.
/// </summary>
public sealed class ApiTwoS : BaseController
{
    internal const string PersistentName = "Perwin8";
    internal const float FirstTokenDelay = 0.1f;

    /// <summary>Shortest wait before the next token request after a token arrived, whatever "time" says.</summary>
    internal const float MinRenewalSeconds = 10f;

    /// <summary>The wait after a failed or empty token answer: 2 s, doubling with each failure in a row, at most 5 min.</summary>
    internal const float FirstBackoffSeconds = 2f;
    internal const float MaxBackoffSeconds = 300f;

    private const string CloudPath = "resource/web/url";

    private int _failures;
    private bool _reSignInSpent;

    static ApiTwoS()
    {
        ProcessState.Register(Reset);
    }

    /// <summary>The facade on "Perwin8"; set by <see cref="Create"/>.</summary>
    public static ApiTwoS Instance { get; private set; } = null!;

    /// <summary>The persistent scene object "Perwin8".</summary>
    public static SceneObject? go { get; private set; }

    /// <summary>The executor beside the facade.</summary>
    public static ApiTwoManager ApiTwoManager { get; private set; } = null!;

    /// <summary>The file token sent to the resource cloud; "" until one arrives.</summary>
    public string _token { get; private set; } = "";

    /// <summary>List-row pictures asked of the resource cloud, by resource id.</summary>
    public Dictionary<string, ArModel> ArModels { get; } = new();

    /// <summary>Set once the first token has arrived.</summary>
    public bool IsGotToken { get; private set; }

    /// <summary>Makes "Perwin8" with the facade and the executor, once, and starts the camera warm-up.</summary>
    public static void Create()
    {
        if (!EngineObject.IsNull(go)) return;
        var node = new SceneObject(PersistentName);
        EngineObject.DontDestroyOnLoad(node);
        go = node;
        Instance = node.AddComponent<ApiTwoS>();
        ApiTwoManager = node.AddComponent<ApiTwoManager>();
        ApiTwoManager.DoOpenCamera();
    }

    public void SendCode(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.SendCode(dic, getResult);

    public void BindPhone(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.BindPhone(dic, getResult);

    public void GetUserInfo(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetUserInfo(dic, getResult);

    public void GetWxUserInfoByCodeForUserCenter(Dictionary<string, string> dic, Action<string>? getResult) =>
        ApiTwoManager.GetWxUserInfoByCodeForUserCenter(dic, getResult);

    public void GetUserInfoByOpenid(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetUserInfoByOpenid(dic, getResult);

    public void GetUserInfoByUserId(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetUserInfoByUserId(dic, getResult);

    public void GetUserInfoBySession(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetUserInfoBySession(dic, getResult);

    public void GetUserInfoByUniqueId(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetUserInfoByUniqueId(dic, getResult);

    public void MyAuthList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.MyAuthList(WithTestFlag(dic), getResult);

    public void GetResNum(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.GetResNum(dic, getResult);

    public void AdList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.AdGgList(WithTestFlag(dic), getResult);

    public void MyQrcodeList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.MyQrcodeList(dic, getResult);

    public void ArList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.ArList(dic, getResult);

    public void BookFavor(Dictionary<string, string> dic, Action<string, string>? getResult, string flagName) =>
        ApiTwoManager.BookFavor(dic, getResult, flagName);

    public void BookMyFavorArList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.BookMyFavorArList(dic, getResult);

    public void BookMyFavorResList(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.BookMyFavorResList(dic, getResult);

    public void GetNetUrlById(Dictionary<string, string> dic, Action<string, string>? getResult, string flagName) =>
        ApiTwoManager.GetNetUrlById(dic, getResult, flagName);

    public void ArGetModelByCoverId(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.ArGetModelByCoverId(dic, getResult);

    public void ArScanArById(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.ArScanArById(dic, getResult);

    public void GetBookCoverList(int p, Action<string>? getResult) => ApiTwoManager.GetBookCoverList(p, getResult);

    public void Login(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.Login(dic, getResult);

    public void Logout(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.Logout(dic, getResult);

    public void Register(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.Register(dic, getResult);

    public void FindPd(Dictionary<string, string> dic, Action<string>? getResult) => ApiTwoManager.FindPd(dic, getResult);

    public void AppTxt(Action<string>? getResult) => ApiTwoManager.AppTxt(getResult);

    /// <summary>Downloads into <paramref name="savePath"/> with progress; <paramref name="failCb"/> hears a failure.</summary>
    public void Down(string url, string savePath, Action<string>? downCb, Action<float>? processAction, Action<string>? failCb = null) =>
        ApiTwoManager.Down(url, savePath, downCb, processAction, failCb);

    /// <summary>Asks for the first file token, unless one is held; a successful sign-in starts a new renewal chain.</summary>
    public void FirstGetToken()
    {
        _failures = 0;
        _reSignInSpent = false;
        if (!IsGotToken) PreGetToken();
    }

    public void PreGetToken() => Invoke(GetToken, FirstTokenDelay);

    /// <summary>Asks the main server for a file token while a user record is held.</summary>
    public void GetToken()
    {
        if (UserS.Server.UserInfoM is null) return;
        var dic = new Dictionary<string, string>();
        dic.AddNeedCheck("one", "one");
        ApiTwoManager.FileToken(dic, GetTokenCb);
    }

    /// <summary>
    /// The token answer. A refusal signs in again silently (once per refused chain), then asks again; a token
    /// schedules the renewal after its "time" (at least <see cref="MinRenewalSeconds"/>); a failed or empty answer
    /// asks again after the back-off.
    /// </summary>
    public void GetTokenCb(string re)
    {
        if (re.Contains(ConfCore.Err403, StringComparison.Ordinal) || re.Contains(ConfCore.Err400, StringComparison.Ordinal))
        {
            WebRequest.ClearCookieCache();
            if (_reSignInSpent)
            {
                RetryLater();
                return;
            }
            _reSignInSpent = true;
            ApiLinks.DoReAutoLogin(GetToken);
            return;
        }
        var answer = ApiJson.TryParse(re);
        if (answer is not null && ApiJson.IsTrue(answer))
        {
            var item = ApiJson.Member(answer, "item");
            _token = ApiJson.Text(ApiJson.Member(item, "token")) ?? "";
            if (_token.Length == 0)
            {
                RetryLater();
                return;
            }
            IsGotToken = true;
            _failures = 0;
            _reSignInSpent = false;
            App.Server.ShowTip(ConfCore.None, ConfCore.err, true);
            if (short.TryParse(ApiJson.Text(ApiJson.Member(item, "time")), System.Globalization.NumberStyles.AllowLeadingSign,
                    System.Globalization.CultureInfo.InvariantCulture, out var time))
            {
                ApiTwoManager.GetTokenForDue(Math.Max(time, MinRenewalSeconds));
            }

            return;
        }
        RetryLater();
        if (answer is not null) App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
    }

    /// <summary>The address of a main-server picture; the default cover for none.</summary>
    public string GetCover(string? cover) =>
        string.IsNullOrEmpty(cover) ? ConfCore.DefaultCover : ConfCore.CommonUrlForLumoTwo + "file/view/" + cover;

    /// <summary>
    /// Blocking resource-cloud lookup: the download address of the resource, or none. A refusal of the cloud asks
    /// for a new token and shows its message; a failed request shows the network tip. The flags are not read.
    /// </summary>
    public string? GetCover(string? cover, bool isKestra, bool isAync)
    {
        var text = ApiTwoManager.Kestra(CloudQuery(cover), out var error);
        var answer = error is null ? ApiJson.TryParse(text) : null;
        if (answer is null)
        {
            var shown = error ?? Engine.Networking.WebErrors.Unknown;
            App.Server.ShowTip(NetTips.ForFailure(shown), ConfCore.err, true);
            App.Server.Log(RequestLog.FormC(shown, CloudUrl));
            return null;
        }
        if (IsCloudSuccess(answer)) return ApiJson.Text(ApiJson.Member(ApiJson.Member(answer, "data"), "PlayAuth"));
        GetToken();
        App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
        return null;
    }

    /// <summary>Asks the resource cloud for the picture of a list row; the answer shows it on <paramref name="obj"/>.</summary>
    public void SetCoverForVarnel(string cover, SceneObject obj)
    {
        var entry = new ArModel { model = obj };
        if (ArModels.TryGetValue(cover, out var earlier)) entry.Waiting.AddRange(earlier.Waiting);
        entry.Waiting.Add(obj);
        ArModels[cover] = entry;
        ApiTwoManager.Kestra(CloudQuery(cover), cover);
    }

    internal static string CloudUrl => ConfCore.CommonUrlForLumoTwoKestra + CloudPath;

    internal static bool IsCloudSuccess(JObject answer) => string.Equals(ApiJson.Text(ApiJson.Member(answer, "code")), "0", StringComparison.Ordinal);

    private Dictionary<string, string> CloudQuery(string? cover)
    {
        var dic = new Dictionary<string, string>();
        dic.AddNeedCheck("token", _token);
        dic.AddNeedCheck("resourceId", cover ?? "");
        return dic;
    }

    private static Dictionary<string, string> WithTestFlag(Dictionary<string, string> dic)
    {
        if (DeploySetup.IsTestVersion) dic.AddNeedCheck("istest", "1");
        return dic;
    }

    private void RetryLater()
    {
        var delay = Math.Min(MaxBackoffSeconds, FirstBackoffSeconds * MathF.Pow(2, Math.Min(_failures, 16)));
        _failures++;
        ApiTwoManager.GetTokenForDue(delay);
    }

    private static void Reset()
    {
        Instance = null!;
        go = null;
        ApiTwoManager = null!;
    }
}
