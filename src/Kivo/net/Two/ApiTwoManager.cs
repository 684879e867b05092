using System.Collections;
using System.Globalization;
using Engine;
using Frame.VuskCore.VuskUtils;
using MainFrame.Web;

namespace Kivo.Api.Two;

/// <summary>
/// The executor of the main server API on "Perwin8": each operation builds the address under
/// <see cref="ConfCore.CommonUrlForLumoTwo"/> and runs one request task on this component. It also schedules the
/// token renewals, reacts to the app regaining focus and warms the camera up at start.
/// </summary>
public sealed class ApiTwoManager : ScriptBehaviour
{
    internal const string NoNetwork = "请检测是否具有网络访问权限.";
    internal const string UseWifi = "建议您使用wifi网络.";
    internal const float WifiHintDelay = 2f;
    internal const float CameraWarmUpDelay = 0.2f;

    // Endpoint table: path, then whether the request keeps and whether it sends the session cookie.
    public void FileToken(Dictionary<string, string> dic, Action<string>? getResult) => Query("file/tokenApp", dic, getResult, false, false);

    public void SendCode(Dictionary<string, string> dic, Action<string>? getResult) => Query("user/sendCode", dic, getResult, false, true);

    public void BindPhone(Dictionary<string, string> dic, Action<string>? getResult) => Query("user/bindPhone", dic, getResult, false, true);

    public void GetUserInfo(Dictionary<string, string> dic, Action<string>? getResult) => Query("user/getUserInfo", dic, getResult, true, false);

    public void GetWxUserInfoByCodeForUserCenter(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("user/getWxUserInfoByCode", dic, getResult, true, false);

    public void GetUserInfoByOpenid(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("user/getUserInfoByOpenid", dic, getResult, true, false);

    public void GetUserInfoByUserId(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("user/getUserInfoByUserId", dic, getResult, true, false);

    public void GetUserInfoBySession(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("user/getUserInfoBySession", dic, getResult, true, false);

    public void GetUserInfoByUniqueId(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("user/loginByUniqueldForApp", dic, getResult, true, false);

    public void MyAuthList(Dictionary<string, string> dic, Action<string>? getResult) => Query("book/myAuthList", dic, getResult, false, true);

    public void GetResNum(Dictionary<string, string> dic, Action<string>? getResult) => Query("qrcode/getResNum", dic, getResult, false, true);

    public void AdGgList(Dictionary<string, string> dic, Action<string>? getResult) => Query("adv/listForApp", dic, getResult, false, true);

    public void MyQrcodeList(Dictionary<string, string> dic, Action<string>? getResult) => Query("qrcode/myQrcodeList", dic, getResult, false, true);

    public void ArList(Dictionary<string, string> dic, Action<string>? getResult) => Query("book/arList", dic, getResult, false, true);

    public void BookFavor(Dictionary<string, string> dic, Action<string, string>? getResult, string flagName) =>
        Flagged("book/favor", dic, getResult, flagName);

    public void BookMyFavorArList(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("book/myfavorArList", dic, getResult, false, true);

    public void BookMyFavorResList(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("book/myfavorResList", dic, getResult, false, true);

    public void GetNetUrlById(Dictionary<string, string> dic, Action<string, string>? getResult, string flagName) =>
        Flagged("qrcode/getNetUrlById", dic, getResult, flagName);

    public void ArGetModelByCoverId(Dictionary<string, string> dic, Action<string>? getResult) =>
        Query("ar/getModelByCoverId", dic, getResult, false, true);

    public void ArScanArById(Dictionary<string, string> dic, Action<string>? getResult) => Query("ar/scanArById", dic, getResult, false, true);

    public void GetBookList(string p, Action<string>? getResult) => Plain(PageAddress("course/bookList", Uri.EscapeDataString(p)), getResult, true);

    public void GetBookCoverList(int p, Action<string>? getResult) =>
        Plain(PageAddress("course/bookCoverList", p.ToString(CultureInfo.InvariantCulture)), getResult, false);

    public void Login(Dictionary<string, string> dic, Action<string>? getResult) => Run(new WebUtils().PostI(Main("user/login"), dic, getResult, true, false));

    public void Logout(Dictionary<string, string> dic, Action<string>? getResult) => Run(new WebUtils().PostI(Main("user/loginOut"), dic, getResult, true, false));

    public void Register(Dictionary<string, string> dic, Action<string>? getResult) => Run(new WebUtils().PostI(Main("user/register"), dic, getResult, false, false));

    public void FindPd(Dictionary<string, string> dic, Action<string>? getResult) => Run(new WebUtils().PutI(Main("user/findPassword"), dic, getResult));

    /// <summary>The token answer as text, by a blocking request without query.</summary>
    public string FileTokenNoCb() => new WebUtils().GetContentFromUrl(Main("file/tokenApp"));

    public void AppTxt(Action<string>? getResult) => Plain(ConfCore.AppTxtUrl, getResult, false);

    public void Down(string url, string savePath, Action<string>? downCb, Action<float>? processAction, Action<string>? failCb = null) =>
        Run(new WebUtils().DownHasProcess(url, savePath, downCb, processAction, failCb));

    /// <summary>Blocking resource-cloud lookup: the answer text, or the failure's message.</summary>
    public string Kestra(Dictionary<string, string> dic) => Kestra(dic, out var error) ?? error!;

    /// <summary>Blocking resource-cloud lookup: the answer text, or none with the failure's message in <paramref name="error"/>.</summary>
    internal string? Kestra(Dictionary<string, string> dic, out string? error)
    {
        error = null;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, ApiTwoS.CloudUrl + dic.ToUrl());
            return BlockingHttp.Fetch(message).Text;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Frame-stepped resource-cloud lookup; the answer goes to <see cref="KestraCB"/> with <paramref name="flagName"/>.</summary>
    public void Kestra(Dictionary<string, string> dic, string flagName) =>
        Run(new WebUtils { HideParameters = true }.GetIIForFlag(ApiTwoS.CloudUrl, dic, KestraCB, false, false, flagName));

    /// <summary>
    /// The answer of a list row's picture lookup: the address is kept for the resource id and every row still waiting
    /// for it gets the picture, if it is active. A refusal asks for a new token and shows the cloud's message.
    /// </summary>
    public void KestraCB(string re, string flagName)
    {
        var answer = ApiJson.TryParse(re);
        if (answer is null) return;
        var facade = ApiTwoS.Instance;
        if (!ApiTwoS.IsCloudSuccess(answer))
        {
            facade.GetToken();
            App.Server.ShowTip(ApiJson.Text(ApiJson.Member(answer, "message")) ?? "", ConfCore.err, true);
            return;
        }
        if (string.IsNullOrEmpty(flagName) || !facade.ArModels.TryGetValue(flagName, out var entry)) return;
        var url = ApiJson.Text(ApiJson.Member(ApiJson.Member(answer, "data"), "PlayAuth"));
        entry.modelUrl = url;
        var rows = entry.Waiting.ToArray();
        entry.Waiting.Clear();
        if (url is null) return;
        foreach (var row in rows)
        {
            if (!EngineObject.IsNull(row) && row.activeInHierarchy) ApiLinks.LoadPicture(row, url);
        }
    }

    /// <summary>Schedules the next token request <paramref name="tm"/> seconds from now, replacing a pending one.</summary>
    public void GetTokenForDue(float tm)
    {
        CancelInvoke(nameof(DoGetTokenForDue));
        Invoke(DoGetTokenForDue, tm);
    }

    public void DoGetTokenForDue() => ApiTwoS.Instance.GetToken();

    /// <summary>On regaining focus: a token refresh while a reader with a profile holds one, and the network warnings.</summary>
    public void RefreshTokenOnFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var user = Kivo.Me.UserS.Server.UserInfoM;
        if (ApiTwoS.Instance.IsGotToken && user is not null
            && (!string.IsNullOrEmpty(user.headimgurl) || !string.IsNullOrEmpty(user.phone) || !string.IsNullOrEmpty(user.nickname)))
        {
            ApiTwoS.Instance.GetToken();
        }

        var reach = Application.internetReachability;
        if (reach == NetworkReachability.NotReachable) App.Server.ShowTip(NoNetwork, ConfCore.err, true);
        else if (reach == NetworkReachability.ReachableViaCarrierDataNetwork) Invoke(AttentionWifi, WifiHintDelay);
    }

    public void AttentionWifi() => App.Server.ShowTip(UseWifi, ConfCore.attention, true);

    public void DoOpenCamera() => Invoke(InvokeDoOpenCamera, CameraWarmUpDelay);

    public void InvokeDoOpenCamera() => StartCoroutine(OpenCamera());

    /// <summary>Asks for the camera permission and, once granted, reads the camera list.</summary>
    public IEnumerator OpenCamera()
    {
        var camera = ApiLinks.Camera;
        if (camera is null) yield break;
        yield return camera.RequestAuthorization();
        if (camera.IsAuthorized) camera.ReadDevices();
    }

    protected override void OnApplicationFocus(bool hasFocus) => RefreshTokenOnFocus(hasFocus);

    private static string Main(string path) => ConfCore.CommonUrlForLumoTwo + path;

    private static string PageAddress(string path, string page) =>
        Main(path) + "?pageNo=" + page + "&pageSize=" + ConfCore.PageSize.ToString(CultureInfo.InvariantCulture);

    private void Query(string path, Dictionary<string, string> dic, Action<string>? getResult, bool keepCookie, bool sendCookie) =>
        Run(new WebUtils().GetII(Main(path), dic, getResult, keepCookie, sendCookie));

    private void Flagged(string path, Dictionary<string, string> dic, Action<string, string>? getResult, string flagName) =>
        Run(new WebUtils().GetIIForFlag(Main(path), dic, getResult, false, true, flagName));

    private void Plain(string url, Action<string>? getResult, bool sendCookie) => Run(new WebUtils().GetI(url, getResult, sendCookie));

    private void Run(IEnumerator task) => StartCoroutine(task);
}
