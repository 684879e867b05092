using System.Numerics;
using Engine;
using Engine.UI;
using Frame.VuskCore.Io;
using Kivo.Extensions.SceneObject;

namespace Kivo.Me;

/// <summary>The reader's module on "MeModualUiGroup": the reader's page (its first child) and the favourites page.</summary>
public class MeModualUiManager : ScriptBehaviour, IMeModule
{
    public Transform? BaseInfo;

    public Transform? MyFavor;

    /// <summary>The module's rectangle: lower-left offset (0, 8), upper-right offset (0, -60).</summary>
    public void AdjustPos()
    {
        if (transform is not RectTransform rt) return;
        rt.offsetMin = new Vector2(0f, ConfCore.IosBotton);
        rt.offsetMax = new Vector2(0f, ConfCore.IosTop);
    }

    /// <summary>Back to the signed-out state: both pages hidden.</summary>
    public void InitUi()
    {
        BaseInfo.SetActive(false);
        MyFavor.SetActive(false);
    }

    /// <summary>The book page is shown: both pages hidden.</summary>
    public void Close()
    {
        MyFavor.SetActive(false);
        BaseInfo.SetActive(false);
    }

    public void ShowMyFavor(bool flag) => MyFavor.SetActive(flag);

    public void ShowBaseInfo(bool flag) => BaseInfo.SetActive(flag);

    /// <summary>"quit" deletes the downloaded books and the reader's files, then ends the app; "ClearCache" deletes the books.</summary>
    public void Onclick(Button? button)
    {
        switch (button?.name)
        {
            case "quit":
                FileUtils.Server.DeleteDir(ConfCore.ResDir);
                FileUtils.Server.DeleteDir(ConfCore.CooDir);
                Application.Quit();
                break;
            case "ClearCache":
                FileUtils.Server.DeleteDir(ConfCore.ResDir);
                break;
        }
    }

    /// <summary>Does nothing; the legacy account sign-in calls it.</summary>
    public void CheckUserStatus()
    {
    }

    protected override void Awake() => AdjustPos();

    protected override void Start() => UserS.Server.MeModualUiManager = sceneObject;
}
