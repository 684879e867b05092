using System.Collections;
using Engine;
using Engine.Networking;
using Engine.UI;
using Kivo.Common;
using Kivo.Tip;

namespace Kivo;

/// <summary>
/// Base of the screen managers: tips shown under the manager's node (stacking, all closed together by one timer),
/// and the permission check that turns a refused answer into a silent re-sign-in followed by a retry.
/// </summary>
public class BaseController : MainCommonController, ITipReceiver
{
    /// <summary>The packaged tip template.</summary>
    public const string TipTemplate = "lumo/CommonTip";

    private const string HideTipTask = "HideTip";
    private const string HideLongTipTask = "HideLongTip";
    private const string NoRight = "权限异常";

    /// <summary>The tip objects this manager has open, oldest first.</summary>
    public List<SceneObject> tipGo = new();

    /// <summary>
    /// Shows the tip over the older ones, or removes them all when <paramref name="tip"/> is "None". Every tip restarts
    /// the one timer of this manager: after <see cref="ConfCore.AutoCloseTime"/> (auto-close) or
    /// <see cref="ConfCore.WaitTime"/> all open tips vanish together.
    /// </summary>
    public void ShowTip(string tip, string flagName, bool isAutoClose)
    {
        if (string.Equals(tip, ConfCore.None, StringComparison.Ordinal))
        {
            DestroyImmediateTip();
            return;
        }
        var template = Resources.Load<SceneObject>(TipTemplate);
        if (template is null) return;
        var go = Instantiate(template, transform);
        tipGo.Add(go);
        go.GetComponent<CommonTipUiManager>()?.ShowTip(tip, flagName, isAutoClose);
        StopCoroutine(HideTipTask);
        StopCoroutine(HideLongTipTask);
        if (isAutoClose) StartCoroutine(HideTip(), HideTipTask);
        else StartCoroutine(HideLongTip(), HideLongTipTask);
    }

    /// <summary>
    /// Whether the answer may be read. An answer or error text holding "权限异常", "403 Forbidden" or
    /// "400 Bad Request" (exact characters) means the sign-in was refused: the cookies are cleared, a silent
    /// re-sign-in is started that runs <paramref name="cb"/> once signed in, and the caller is told to stop.
    /// </summary>
    public bool IsHasAuth(string? re, Action cb)
    {
        if (re is null || (!re.Contains(NoRight, StringComparison.Ordinal) && !re.Contains(ConfCore.Err403, StringComparison.Ordinal)
                && !re.Contains(ConfCore.Err400, StringComparison.Ordinal)))
        {
            return true;
        }

        WebRequest.ClearCookieCache();
        var session = AppLinks.UserSession();
        session.DoReAutoLogin(cb);
        session.IsAutoToGetAuthentication = true;
        return false;
    }

    /// <summary>Destroys the node's children at once, first child first, until none is left.</summary>
    public void RemoveAllChildren(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        while (item.childCount > 0) DestroyImmediate(item.GetChild(0).sceneObject);
    }

    /// <summary>Always true.</summary>
    public bool IsDragUp(PointerEventData eventData) => true;

    private IEnumerator HideTip()
    {
        yield return new WaitForSeconds(ConfCore.AutoCloseTime);
        DestroyImmediateTip();
    }

    private IEnumerator HideLongTip()
    {
        yield return new WaitForSeconds(ConfCore.WaitTime);
        DestroyImmediateTip();
    }

    private void DestroyImmediateTip()
    {
        foreach (var go in tipGo) DestroyImmediate(go);
        tipGo.Clear();
    }
}
