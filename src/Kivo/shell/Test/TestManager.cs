using Engine;
using Engine.UI;

namespace Kivo.Test;

/// <summary>The manager of the test scene "demo": hides the main page and returns to it with the button "Fanhui".</summary>
public class TestManager : BaseController
{
    /// <summary>Name the return button must bear.</summary>
    public const string FanHuiName = "Fanhui";

    public const string SceneName = "demo";

    /// <summary>The return button.</summary>
    public Button? FanHui;

    protected override void Awake()
    {
        AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.SetMainUiStatus(false);
        var button = FanHui;
        button?.onClick.AddListener(() => OnBtnClick(button));
    }

    private void OnBtnClick(Button btn)
    {
        if (!string.Equals(btn.name, FanHuiName, StringComparison.Ordinal)) return;
        AppLinks.On<CommonUiManager>(App.Server.CommonUiManager)?.SetMainUiStatus(true);
        SceneManager.UnloadSceneAsync(SceneName);
    }
}
