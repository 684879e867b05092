/*
 * Turns clicks on the bottom bar into changes of shared state and of the visible page. On Awake
 * each button below this node gets a listener that leads to one handler, which picks the action by
 * the button's node name. The handler writes the chosen page and scan type to NavS.Server, the
 * current scene to App.Server, and then tells the CommonUiManager, if there is one, what to show.
 * Scanning loads its scene additively, so the main scene stays loaded beneath it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Book;
using Kivo.Extensions.SceneObject;

namespace Kivo.NavM;

/// <summary>
/// The bottom navigation bar: wires its buttons (also those under hidden nodes), places itself at the bottom, and
/// dispatches the clicks by the button's name. The scan button opens the AR camera or the QR scanner over the main
/// scene, by <see cref="NavS.CallScanType"/>.
/// </summary>
public class NavUiManager : BaseController
{
    /// <summary>
    /// These names must equal the button nodes' names, case included; a click on a button with
    /// another name matches no case and only sets IsCanRefreshData.
    /// </summary>
    public const string ScanNavBtn = "ScanNavBtn";
    public const string BookNavBtn = "BookNavBtn";
    public const string MeNavBtn = "MeNavBtn";

    protected override void Awake()
    {
        AddButtonListener();
        AdjustPos();
    }

    private void AddButtonListener()
    {
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true))
        {
            var btn = button;
            // The lambda captures its own button, since the handler needs the clicked one to read
            // its name.
            btn.onClick.AddListener(() => OnBtnClick(btn));
        }
    }

    /// <summary>The bar's lower-left offset becomes (0, <see cref="ConfCore.IosBotton"/>) and its height <see cref="ConfCore.NavHeight"/>.</summary>
    private void AdjustPos()
    {
        if (transform is not RectTransform rt) return;
        rt.offsetMin = new Vector2(0f, ConfCore.IosBotton);
        rt.sizeDelta = new Vector2(0f, ConfCore.NavHeight);
    }

    private void OnBtnClick(Button btn)
    {
        var app = App.Server;
        app.IsCanRefreshData = true;
        var nav = NavS.Server;
        // May be null; the state changes below still happen then, and only the calls on the frame
        // are skipped.
        var frame = AppLinks.On<CommonUiManager>(app.CommonUiManager);
        switch (btn.name)
        {
            case ScanNavBtn:
                app.ShowTip(ConfCore.None, ConfCore.err, true);
                app.HideBar();
                AppLinks.ClearFavorOptions();
                if (nav.CallScanType == ResourceType.BookDetailType.Ar)
                {
                    // The old scene is tested before CurrentScence is overwritten: with qrscan
                    // open and type Ar, qrscan is unloaded, CurrentScence becomes arcamera, and
                    // arcamera loads.
                    if (app.CurrentScence == ScenceEnum.qrscan) SceneManager.UnloadSceneAsync(nameof(ScenceEnum.qrscan));
                    app.CurrentScence = ScenceEnum.arcamera;
                    AppLinks.ArScanFromScanButton();
                    SceneManager.LoadSceneAsync(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
                }
                if (nav.CallScanType == ResourceType.BookDetailType.KuoZhan)
                {
                    if (app.CurrentScence == ScenceEnum.arcamera) SceneManager.UnloadSceneAsync(nameof(ScenceEnum.arcamera));
                    app.CurrentScence = ScenceEnum.qrscan;
                    SceneManager.LoadSceneAsync(nameof(ScenceEnum.qrscan), LoadSceneMode.Additive);
                }
                // NavS.Nav is left alone here, so it still holds the page from before the scan.
                frame?.ShowScan();
                frame?.SetMainUiStatus(false);
                break;
            case BookNavBtn:
                nav.Nav = Nav.Book;
                // Leaving for a page drops an earlier Ar choice, so the next scan click opens the
                // QR scanner unless Ar is set again.
                nav.CallScanType = ResourceType.BookDetailType.KuoZhan;
                nav.IsCalledMeOption = false;
                frame?.ShowBook();
                break;
            case MeNavBtn:
                app.ShowTip(ConfCore.None, ConfCore.err, true);
                nav.Nav = Nav.Me;
                frame?.ShowMe();
                nav.CallScanType = ResourceType.BookDetailType.KuoZhan;
                nav.IsCalledMeOption = true;
                if (frame is null) break;
                frame.MeModualUiGroup.SetActive(true);
                frame.MeModualUiGroup?.Find(CommonUiManager.MyFavorName).SetActive(false);
                frame.MeModualUiGroup?.Find(CommonUiManager.BaseInfoName).SetActive(true);
                frame.BookModualUiGroup?.Find(CommonUiManager.ShuJiaName).SetActive(false);
                break;
        }
    }
}
