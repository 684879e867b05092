using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Version;

/// <summary>
/// The update panel's controller, on a node of the main scene that is always active (the panel itself is a child
/// shown and hidden). It registers itself when it wakes and checks the version 1.5 s later.
/// </summary>
public class UpdateVersionUiManager : ScriptBehaviour
{
    public const string NotUpdateNowName = "NotUpdateNow";
    public const string UpdateNowName = "UpdateNow";
    public const float CheckDelay = 1.5f;

    /// <summary>The panel, shown and hidden.</summary>
    public Transform? updateVersionUiManager;

    public Button? NotUpdateNow;

    public Button? UpdateNow;

    /// <summary>What the update brings.</summary>
    public Text? Tip;

    /// <summary>Registers this controller and asks for the version file.</summary>
    public void CheckVersion()
    {
        VersionS.Server.UpdateVersionUiManager = sceneObject;
        VersionS.Server.DoCheckVersion();
    }

    internal void SetTip(string text)
    {
        if (Tip is not null) Tip.text = text;
    }

    internal void SetShown(bool shown) => updateVersionUiManager.SetActive(shown);

    protected override void Awake()
    {
        VersionS.Server.UpdateVersionUiManager = sceneObject;
        if (NotUpdateNow is not null) NotUpdateNow.onClick.AddListener(() => OnBtnClick(NotUpdateNow));
        if (UpdateNow is not null) UpdateNow.onClick.AddListener(() => OnBtnClick(UpdateNow));
        Invoke(CheckVersion, CheckDelay);
    }

    private void OnBtnClick(Button btn)
    {
        var service = VersionS.Server;
        switch (btn.name)
        {
            case NotUpdateNowName:
                if (service.ApkM.IsForceUpdate == 1)
                {
                    App.Server.ShowTip(VersionS.ForcedUpdate, ConfCore.err, true);
                    return;
                }
                SetShown(false);
                break;
            case UpdateNowName:
                SetShown(false);
                if (!service.IsDownloadingApk) service.DoUpdate();
                else App.Server.ShowTip(service.ProgressTip, ConfCore.attention, true);
                break;
        }
    }
}
