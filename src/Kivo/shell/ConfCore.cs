using Engine;
using Microsoft.Extensions.Configuration;

namespace Kivo;

/// <summary>
/// The app's configuration: server addresses and account ids (deployment settings), the page addresses
/// derived from the main site, folder and file names, the paths that start-up fills, limits, texts and colours.
/// </summary>
public static class ConfCore
{
    /// <summary>Setting keys of the program configuration.</summary>
    internal const string MainSiteKey = "Servers:MainSite";
    internal const string AccountServerKey = "Servers:AccountServer";
    internal const string ResourceCloudKey = "Servers:ResourceCloud";
    internal const string UserCenterKey = "Servers:UserCenter";
    internal const string IphoneStoreKey = "Servers:IphoneStore";
    internal const string WeChatAppIdKey = "WeChat:AppId";
    internal const string GuestUserIdKey = "Guest:UserId";
    internal const string GuestOpenIdKey = "Guest:OpenId";
    internal const string GuestUnionIdKey = "Guest:UnionId";
    internal const string UserCenterRoadKey = "Build:IsForUserCenter";

    /// <summary>Defaults: the local sample server.</summary>
    internal const string DefaultMainSite = "http://127.0.0.1:5080/";
    internal const string DefaultAccountServer = "http://127.0.0.1:9900/";
    internal const string DefaultResourceCloud = "http://127.0.0.1:5080/cloud/";
    internal const string DefaultUserCenter = "http://127.0.0.1:5080/uc/";
    internal const string DefaultIphoneStore = "http://127.0.0.1:5080/store/kivo";
    internal const string DefaultWeChatAppId = "wx0123456789abcdef";
    internal const string DefaultGuestUserId = "718b8c764d1c0acb3dea13519a60a077";
    internal const string DefaultGuestOpenId = "oM0XvqZjxTW3xvboSRt5Mh3dAwVt";
    internal const string DefaultGuestUnionId = "oRMflhbmuaptt0Azn0_DNRUQxA7_";

    private const string UserCenterAuthorize = "oauth/authorize?flag=1&appId=tavlumo";

    static ConfCore()
    {
        ProcessState.Register(Reset);
        Reset();
    }

    /// <summary>Base of the account API (plain HTTP, port 9900), ending in "/".</summary>
    public static string CommonUrlForLumoOne { get; private set; } = "";

    /// <summary>The main site's base address, ending in "/".</summary>
    public static string BaseUrl { get; private set; } = "";

    /// <summary>The resource cloud's base address, ending in "/".</summary>
    public static string CommonUrlForLumoTwoKestra { get; private set; } = "";

    /// <summary>The user centre's authorisation address.</summary>
    public static string UserCenterUrl { get; private set; } = "";

    /// <summary>Selects the user-centre road of sign-in and of the identity parameters of requests ("Build:IsForUserCenter", off as shipped).</summary>
    public static bool IsForUserCenter { get; internal set; }

    public static string CommonUrlForLumoTwo { get; private set; } = "";
    public static string DefaultCover { get; private set; } = "";
    public static string DefaultHeadImg { get; private set; } = "";
    public static string ServiceUrl { get; private set; } = "";
    public static string PrivacyUrl { get; private set; } = "";
    public static string UserCenterLogin { get; private set; } = "";
    public static string UserCenterSetting { get; private set; } = "";
    public static string ArVideoUrl { get; private set; } = "";
    public static string AppTxtUrl { get; private set; } = "";
    public static string IphoneUpdateUrl { get; private set; } = "";

    public const float CoverImgWidth = 193f;
    public const float CoverImgHeight = 184f;

    public const string Res = "Res";
    public const string Sugar = "Sugar";
    public const string Img = "Img";
    public const string Coo = "Coo";
    public const string Apk = "Apk";
    public const string Cache = "Ca";
    public const string ImgName = "tmp.jpg";
    public const string LogName = "loglog.txt";

    /// <summary>Paths filled by start-up; empty texts until then. The folder paths end in "/".</summary>
    public static string ApkDir { get; internal set; } = "";
    public static string CacheDir { get; internal set; } = "";
    public static string CooDir { get; internal set; } = "";
    public static string ImgPath { get; internal set; } = "";
    public static string ResDir { get; internal set; } = "";
    public static string LogPath { get; internal set; } = "";
    public static string SugarDir { get; internal set; } = "";

    public const string MmatExt = ".mmat";
    public const string None = "None";
    public const string Nnid = "nnid";
    public const string Uu = "uu";
    public const string Gu = "gu";
    public const int PageSize = 20;

    /// <summary>The app's WeChat application id.</summary>
    public static string WeChatAppId { get; private set; } = "";

    public const string err = "error";

    /// <summary>The same tip kind as <see cref="err"/>, under the name the scan modules use.</summary>
    public const string err_ = err;

    public const string attention = "attention";
    public const string All = "全选";
    public const string AllNot = "取消全选";
    public const string PleaseWait = "请稍候...";
    public const string RecieveCode = "获取验证码";
    public const string ReRecieveCode = "重新发送";

    /// <summary>Seconds an auto-closing tip stays.</summary>
    public const float AutoCloseTime = 2f;

    /// <summary>Seconds any other tip stays.</summary>
    public const float WaitTime = 120f;

    public const string Err403 = "403 Forbidden";
    public const string Err400 = "400 Bad Request";
    public const string PleaseScanAr = "请扫描Ar资源";
    public const string PleaseScanQr = "请扫描二维码资源";
    public const string ArModelError = "该资源不符合规范,请退出扫描或展示!";
    public const float IosTop = -60f;
    public const float IosBotton = 8f;
    public const float NavHeight = 108f;

    /// <summary>The shared guest account: user id (32 lower-case hex digits), WeChat open id and union id.</summary>
    public static string GuestUserId { get; private set; } = "";
    public static string GuestOpenId { get; private set; } = "";
    public static string GuestUnionId { get; private set; } = "";

    public static readonly Color32 blue = new(74, 144, 226, 255);
    public static readonly Color32 black = new(0, 0, 0, 255);
    public const string No_Break_Space = "\u00A0";
    public const string Version = "3.8.2";

    /// <summary>
    /// Reads the deployment settings; missing keys keep their defaults (the constants above), a bad address throws
    /// <see cref="SettingsException"/>. Called once at program start.
    /// </summary>
    public static void Configure(IConfiguration config)
    {
        var r = new SettingsReader(config);
        CommonUrlForLumoOne = BaseAddress(r, AccountServerKey, DefaultAccountServer);
        BaseUrl = BaseAddress(r, MainSiteKey, DefaultMainSite);
        CommonUrlForLumoTwoKestra = BaseAddress(r, ResourceCloudKey, DefaultResourceCloud);
        UserCenterUrl = BaseAddress(r, UserCenterKey, DefaultUserCenter) + UserCenterAuthorize;
        IphoneUpdateUrl = r.Text(IphoneStoreKey, DefaultIphoneStore);
        WeChatAppId = r.Text(WeChatAppIdKey, DefaultWeChatAppId);
        GuestUserId = r.Text(GuestUserIdKey, DefaultGuestUserId);
        GuestOpenId = r.Text(GuestOpenIdKey, DefaultGuestOpenId);
        GuestUnionId = r.Text(GuestUnionIdKey, DefaultGuestUnionId);
        IsForUserCenter = r.Flag(UserCenterRoadKey, false);
        DeriveFromBaseUrl();
    }

    private static void Reset()
    {
        Configure(new ConfigurationBuilder().Build());
        ApkDir = CacheDir = CooDir = ImgPath = ResDir = LogPath = SugarDir = "";
    }

    private static void DeriveFromBaseUrl()
    {
        CommonUrlForLumoTwo = BaseUrl + "bookQr/";
        DefaultCover = BaseUrl + "img/book-default.png";
        DefaultHeadImg = BaseUrl + "img/teacher.png";
        ServiceUrl = BaseUrl + "ar-apk/agreement-two.html";
        PrivacyUrl = BaseUrl + "ar-apk/agreement-one.html";
        UserCenterLogin = BaseUrl + "login-app.html";
        UserCenterSetting = BaseUrl + "setting-app.html";
        ArVideoUrl = BaseUrl + "arVideoPlay.html?arId=";
        AppTxtUrl = BaseUrl + "ar-apk/app.txt";
    }

    /// <summary>An absolute http or https address ending in "/"; anything else is refused with the key's name.</summary>
    private static string BaseAddress(SettingsReader r, string key, string fallback)
    {
        var value = r.Text(key, fallback);
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw SettingsReader.Refuse(key, value, "an absolute http or https address without query");
        }

        return value.EndsWith('/') ? value : value + "/";
    }
}
