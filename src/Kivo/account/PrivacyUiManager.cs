using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Me;

/// <summary>The privacy consent panel: shown at start until the reader agrees; "Agree" leaves the empty marker "Sugar/ag".</summary>
public class PrivacyUiManager : ScriptBehaviour
{
    public const string NotUseName = "NotUse";
    public const string AgreeName = "Agree";

    public Button? NotUse;

    public Button? Agree;

    public void AddListerner()
    {
        NotUse?.onClick.AddListener(() => OnBtnClick(NotUse));
        Agree?.onClick.AddListener(() => OnBtnClick(Agree));
    }

    public void OnBtnClick(Button? button)
    {
        Debug.Log(button?.name ?? "");
        switch (button?.name)
        {
            case NotUseName:
                DoNotUse();
                break;
            case AgreeName:
                DoAgree();
                break;
        }
    }

    public void DoNotUse() => transform.SetActive(false);

    /// <summary>Records the consent (an existing marker is replaced by an empty one) and hides the panel.</summary>
    public void DoAgree()
    {
        Debug.Log("doagree");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (new FileStream(ConfCore.SugarDir + "/ag", options))
        {
        }
        transform.SetActive(false);
    }

    protected override void Awake() => AddListerner();

    protected override void Start() => transform.SetActive(!App.Server.IsAgree());
}
