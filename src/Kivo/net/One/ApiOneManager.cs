/*
 * Starts the account requests as coroutines, so callers continue at once and pass a callback for
 * the answer. ApiOneS supplies the addresses and finds this component through the node that Start
 * registers.
 */
using System.Globalization;
using Engine;
using MainFrame.Web;

namespace Kivo.Api.One;

/// <summary>The executor of the account API, a component of the main scene; it registers its node in <see cref="App.ApiOneManager"/>.</summary>
public sealed class ApiOneManager : ScriptBehaviour
{
    public void Login(Dictionary<string, string> user, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().PostI(ApiOneS.Url("user/login"), user, getResult, true, false));

    public void Register(Dictionary<string, string> user, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().PostI(ApiOneS.Url("user/register"), user, getResult, false, false));

    public void FindPd(Dictionary<string, string> user, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().PutI(ApiOneS.Url("user/findPassword"), user, getResult));

    /// <summary>
    /// TelCodeUrl escapes the number, so pass it as typed; escaping it beforehand would encode it
    /// twice.
    /// </summary>
    public void GetTelCode(string phone, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().GetI(ApiOneS.TelCodeUrl(phone), getResult, false));

    public void GetBookList(string p, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().GetI(ApiOneS.PageUrl("course/bookList", p), getResult, true));

    /// <summary>
    /// Invariant formatting keeps the page number independent of the user's culture: 2 becomes
    /// "pageNo=2".
    /// </summary>
    public void GetBookCoverList(int p, Action<string>? getResult) =>
        StartCoroutine(new WebUtils().GetI(ApiOneS.PageUrl("course/bookCoverList", p.ToString(CultureInfo.InvariantCulture)), getResult, false));

    /// <summary>
    /// Until this has run, ApiOneS finds no manager and its callback operations send nothing.
    /// </summary>
    protected override void Start() => App.Server.ApiOneManager = sceneObject;
}
