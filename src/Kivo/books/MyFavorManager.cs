/*
 * Closes the favourites panel on a click of its return button: it resets the selection and scan
 * state, then brings back the navigation bar and the reader's base page.
 */
using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.NavM;

namespace Kivo.Book;

/// <summary>The favourites panel's frame: its return button leads back to the reader's page.</summary>
public class MyFavorManager : ScriptBehaviour
{
    public Button? FanHui;

    public void OnBtnClick(Button button)
    {
        if (button is null || !string.Equals(button.name, AuthBookDetailManager.ReturnBtnName, StringComparison.Ordinal)) return;
        // Runs first, so the list in front leaves selection mode before the panel is hidden.
        FavorPanel.Tabs()?.InitUi();
        NavS.Server.CallScanType = ResourceType.BookDetailType.KuoZhan;
        NavS.Server.IsCalledMeOption = false;
        var frame = AppLinks.On<CommonUiManager>(App.Server.CommonUiManager);
        frame?.NavBar.SetActive(true);
        transform.SetActive(false);
        frame?.MeModualUiGroup?.Find(CommonUiManager.BaseInfoName).SetActive(true);
    }

    protected override void Awake() => FanHui?.onClick.AddListener(() => OnBtnClick(FanHui));
}
