using System.Globalization;
using MainFrame.Web;

namespace Kivo.Api.One;

/// <summary>
/// The account API under <see cref="ConfCore.CommonUrlForLumoOne"/> + "resManager/". Each operation with a callback
/// runs on the main scene's <see cref="ApiOneManager"/>; without one it blocks and returns the answer text.
/// A callback operation made before the executor has started shows an error tip and sends nothing.
/// </summary>
public sealed class ApiOneS
{
    internal const string NotReady = "账号服务尚未就绪,请稍后再试!";

    private ApiOneS()
    {
    }

    public static ApiOneS Server { get; } = new();

    public static ApiOneS Instance => Server;

    public void Login(Dictionary<string, string> user, Action<string>? getResult) => Manager()?.Login(user, getResult);

    public string Login(Dictionary<string, string> user) => new WebUtils().Post(Url("user/login"), user, true);

    public void Register(Dictionary<string, string> user, Action<string>? getResult) => Manager()?.Register(user, getResult);

    public string Register(Dictionary<string, string> user) => new WebUtils().Post(Url("user/register"), user, false);

    public void FindPd(Dictionary<string, string> user, Action<string>? getResult) => Manager()?.FindPd(user, getResult);

    public string FindPd(Dictionary<string, string> user) => new WebUtils().Put(Url("user/findPassword"), user);

    public void GetTelCode(string phone, Action<string>? getResult) => Manager()?.GetTelCode(phone, getResult);

    public string GetTelCode(string s) => new WebUtils().Get(TelCodeUrl(s), false);

    public void GetBookList(string p, Action<string>? getResult) => Manager()?.GetBookList(p, getResult);

    public string GetBookList(int p) => new WebUtils().Get(PageUrl("course/bookList", p.ToString(CultureInfo.InvariantCulture)), true);

    public void GetBookCoverList(int p, Action<string>? getResult) => Manager()?.GetBookCoverList(p, getResult);

    public string GetBookCoverList(int p) => new WebUtils().Get(PageUrl("course/bookCoverList", p.ToString(CultureInfo.InvariantCulture)), false);

    internal static string Url(string path) => ConfCore.CommonUrlForLumoOne + "resManager/" + path;

    /// <summary>The phone number goes into the query escaped, so no typed character changes the address.</summary>
    internal static string TelCodeUrl(string phone) => Url("user/getTelCode?tel=") + Uri.EscapeDataString(phone ?? "");

    internal static string PageUrl(string path, string page) =>
        Url(path) + "?pageNo=" + Uri.EscapeDataString(page ?? "") + "&pageSize=" + ConfCore.PageSize.ToString(CultureInfo.InvariantCulture);

    private static ApiOneManager? Manager()
    {
        var manager = AppLinks.On<ApiOneManager>(App.Server.ApiOneManager);
        if (manager is null) App.Server.ShowTip(NotReady, ConfCore.err, true);
        return manager;
    }
}
