/*
 * Turns clicks on the favourites tabs and selection buttons into list switches and selection
 * commands. Awake gives the assigned buttons one shared handler, which picks the action by node
 * name. BookS.CurrentMyFavorType remembers which of the four tabs is open, while
 * MyFavorS.BookDetailType is set here to only two values, KuoZhan for the shared web list and Ar.
 * A tab change first ends selection mode, then repaints the tabs, swaps the two lists and shows
 * the select button again.
 */
using Engine;
using Kivo.Extensions.SceneObject;
using static Kivo.Book.ResourceType;

namespace Kivo.Book;

/// <summary>
/// The favourites tabs and selection row: the three web kinds share the web-resource list, the AR tab shows the
/// AR list; select, select all or none, cancel and delete act on the list in front.
/// </summary>
public class MyFavorTabsManager : ScriptBehaviour
{
    public Transform? DoSelectBtn;

    public Transform? AllSeletBtn;

    public Transform? CancelBtn;

    public Transform? DelBtn;

    public Transform? KeJianBtn;

    public Transform? KuoZhanBtn;

    public Transform? GuaGuaKaBtn;

    public Transform? ARBtn;

    public Transform? MyFovorQrListManager;

    public Transform? MyFovorArListManager;

    /// <summary>The list in front leaves selection mode; both flags cleared; the select button shown.</summary>
    public void InitUi()
    {
        // Must come before the lists are swapped, while MyFavorObj still points at the list being
        // left; without a list the call is skipped.
        AppLinks.On<IBaseMyFavorController>(MyFavorS.Server.MyFavorObj)?.SwitchBtn();
        MyFavorS.Server.ClearOptions();
        ShowOtherOperateBtn(false);
    }

    /// <summary>After a fill: with 0 the select button and the selection row are hidden; otherwise the select button shows.</summary>
    public void DealWithBtn(int count)
    {
        if (count == 0)
        {
            DoSelectBtn.SetActive(false);
            AllSeletBtn.SetActive(false);
            CancelBtn.SetActive(false);
            DelBtn.SetActive(false);
            return;
        }
        // The selection row is left as it is, so a caller must not pass a non-zero count during
        // selection; FavorRows checks that.
        DoSelectBtn.SetActive(true);
    }

    /// <summary>The selection row (select all, cancel, delete) instead of the select button, or the other way round.</summary>
    public void ShowOtherOperateBtn(bool show)
    {
        DoSelectBtn.SetActive(!show);
        AllSeletBtn.SetActive(show);
        CancelBtn.SetActive(show);
        DelBtn.SetActive(show);
        if (show) UiNodes.SetText(UiNodes.Child(AllSeletBtn, 0), ConfCore.All);
    }

    public void DealWithBtnGroupTipImage()
    {
        foreach (var tab in new[] { KeJianBtn, KuoZhanBtn, GuaGuaKaBtn, ARBtn })
        {
            // Tabs hidden in the scene keep their paint; callers paint the clicked tab afterwards,
            // or it would end up unselected too.
            if (tab is not null && tab.sceneObject.activeInHierarchy) UiNodes.PaintTab(tab, false);
        }
    }

    public void OnBtnClick(Transform button)
    {
        App.Server.IsCanRefreshData = true;
        var state = MyFavorS.Server;
        switch (button.name)
        {
            case "KeJianBtn":
                WebTab(button, BookDetailType.KeJian);
                break;
            case "KuoZhanBtn":
                WebTab(button, BookDetailType.KuoZhan);
                break;
            case "GuaGuaKaBtn":
                WebTab(button, BookDetailType.GuaGuaKa);
                break;
            case "ARBtn":
                // A second click on the open tab ends here, so an ongoing selection survives it.
                if (BookS.Server.CurrentMyFavorType == BookDetailType.Ar) return;
                InitUi();
                DealWithBtnGroupTipImage();
                BookS.Server.CurrentMyFavorType = BookDetailType.Ar;
                state.BookDetailType = BookDetailType.Ar;
                UiNodes.PaintTab(button, true);
                UiNodes.Child(KuoZhanBtn, 1).SetActive(false);
                MyFovorQrListManager.SetActive(false);
                MyFovorArListManager.SetActive(true);
                ShowOtherOperateBtn(state.IsInOtherOptionForAr);
                break;
            case "DoSelectBtn":
                // The flag is set before the list reloads, so selection mode already holds when
                // the rows are filled.
                SetFrontOption(true);
                ShowOtherOperateBtn(true);
                state.DoSelectBtn();
                break;
            case "CancelBtn":
                SetFrontOption(false);
                ShowOtherOperateBtn(false);
                state.CancelBtn();
                break;
            case "AllSelectBtn":
                // The label is the toggle's only memory: All ticks the rows and turns into AllNot,
                // the next click reverses both, and any other text does nothing.
                var label = UiNodes.Child(AllSeletBtn, 0);
                var text = UiNodes.GetText(label);
                if (string.Equals(text, ConfCore.All, StringComparison.Ordinal))
                {
                    UiNodes.SetText(label, ConfCore.AllNot);
                    state.AllSelectBtn();
                }
                else if (string.Equals(text, ConfCore.AllNot, StringComparison.Ordinal))
                {
                    UiNodes.SetText(label, ConfCore.All);
                    state.AllNotSeletBtn();
                }
                break;
            case "DelBtn":
                state.DelBtn();
                UiNodes.SetText(UiNodes.Child(AllSeletBtn, 0), ConfCore.All);
                break;
        }
    }

    public void DealClick(Transform button)
    {
        InitUi();
        DealWithBtnGroupTipImage();
        MyFavorS.Server.BookDetailType = BookDetailType.KuoZhan;
        UiNodes.PaintTab(button, true);
        MyFovorQrListManager.SetActive(true);
        MyFovorArListManager.SetActive(false);
        // InitUi has just cleared the flag, so this shows the select button, not the selection
        // row.
        ShowOtherOperateBtn(MyFavorS.Server.IsInOtherOptionForQr);
        // Comes last, once the list is active and the new kind is stored; without a registered
        // callback no reload is requested here.
        BookS.Server.RefreshMyFavorForDeTail?.Invoke();
    }

    protected override void Awake()
    {
        foreach (var node in new[] { DoSelectBtn, AllSeletBtn, CancelBtn, DelBtn, KeJianBtn, KuoZhanBtn, GuaGuaKaBtn, ARBtn })
        {
            if (node is not null) UiNodes.OnClick(node, () => OnBtnClick(node));
        }
        InitUi();
    }

    private void WebTab(Transform button, BookDetailType kind)
    {
        if (BookS.Server.CurrentMyFavorType == kind) return;
        BookS.Server.CurrentMyFavorType = kind;
        DealClick(button);
    }

    private static void SetFrontOption(bool on)
    {
        // The three web tabs share one flag: on the KeJian tab BookDetailType is KuoZhan, so
        // IsInOtherOptionForQr changes.
        var state = MyFavorS.Server;
        if (state.BookDetailType == BookDetailType.Ar) state.IsInOtherOptionForAr = on;
        else if (state.BookDetailType == BookDetailType.KuoZhan) state.IsInOtherOptionForQr = on;
    }
}
