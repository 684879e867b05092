using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Me;
using Kivo.Scenes;
using Kivo.Tests.Net;
using SampleServer;

namespace Kivo.Tests.Account;

/// <summary>
/// The app on its real main scene against the sample server, with a scripted WeChat class and a fixed device id.
/// The privacy consent is given unless the test asks otherwise; the main scene is loaded by <see cref="Open"/>.
/// </summary>
public abstract class AccountTestBase : ServerTestBase
{
    protected const string ThisDevice = "device-this";

    protected AccountTestBase(SampleServerFixture fixture) : base(fixture)
    {
        AccountLinks.DeviceId = static () => ThisDevice;
        Bridge = new ScriptedNativeClass(Host.Context, UserS.BridgeClass);
        Devices.For(Host.Context).nativeBridge.Register(Bridge);
        KivoScenes.Register();
    }

    protected ScriptedNativeClass Bridge { get; }

    protected CommonUiManager Frame => AppLinks.On<CommonUiManager>(App.CommonUiManager)!;

    protected static UserS Session => UserS.Server;

    protected SampleReader Chen => Server.Catalogue.Readers.Single(r => r.Key == "chen");

    protected SampleReader Wang => Server.Catalogue.Readers.Single(r => r.Key == "wang");

    protected SampleReader Li => Server.Catalogue.Readers.Single(r => r.Key == "li");

    protected SampleReader Guest => Server.Catalogue.Guest;

    /// <summary>
    /// Gives the privacy consent (or not), loads the main scene and lets its start-up run. The automatic version check
    /// is called off unless asked for, so its panel does not come up in front in the middle of a test.
    /// </summary>
    protected void Open(bool agreed = true, bool versionCheck = false)
    {
        if (agreed) File.WriteAllBytes(ConfCore.SugarDir + "/ag", []);
        EngineObject.DontDestroyOnLoad(Tips.sceneObject);
        EngineObject.DontDestroyOnLoad(Runner.sceneObject);
        Host.LoadScene(MainScene.Name);
        if (!versionCheck) EngineObject.FindObjectsOfType<Kivo.Version.UpdateVersionUiManager>(includeInactive: true).ToList().ForEach(u => u.CancelInvoke());
        Host.RunFrame();
        Settle();
    }

    protected bool Shown(Transform? node) => node is not null && node.sceneObject.activeInHierarchy;

    protected bool OnShelf => Shown(Frame.BookModualUiGroup?.Find(CommonUiManager.ShuJiaName)) && !Shown(Frame.LogInUi) && !Shown(Frame.BindingPhoneUi);

    /// <summary>
    /// Clicks the shown button named <paramref name="name"/> as the mouse would, through the event system, so a panel
    /// in front of it takes the click instead.
    /// </summary>
    protected void Click(string name)
    {
        var button = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.sceneObject.activeInHierarchy)
            ?? throw new InvalidOperationException($"No shown button named {name}.");
        Assert.True(button.interactable, $"The button {name} is disabled.");
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var input = InputState.For(Host.Context);
        input.SetPointer(RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f));
        Host.RunFrame();
        input.SetMouseButton(0, true);
        Host.RunFrame();
        input.SetMouseButton(0, false);
        Host.RunFrame();
    }

    /// <summary>Types into the shown input field named <paramref name="name"/>.</summary>
    protected static void Type(string name, string text)
    {
        var field = EngineObject.FindObjectsOfType<InputField>().First(f => f.name == name && f.sceneObject.activeInHierarchy);
        field.text = text;
    }

    /// <summary>A sign-in answer of the main server for <paramref name="reader"/>, as the sample server writes it.</summary>
    protected string SignInAnswer(SampleReader reader)
    {
        string? got = null;
        Api.GetUserInfoByOpenid(Table("openid", reader.OpenId), re => got = re);
        Await(() => got is not null);
        return got!;
    }

    protected static string StoredFile(string name) => ConfCore.CooDir + name;

    protected static UserInfoM? StoredUser()
    {
        UserInfoM? user = null;
        global::Frame.VuskCore.Io.FileUtils.Server.SerializeRead(StoredFile(ConfCore.Uu), ref user);
        return user;
    }

    /// <summary>Writes the stored reader as an earlier run on <paramref name="device"/> would have.</summary>
    protected static void StoreUser(SampleReader reader, string device, int isbindphone = 1)
    {
        var user = new UserInfoM { openid = reader.OpenId, unionid = reader.UnionId, nickname = reader.NickName, userId = reader.UserId, hdu = device, isbindphone = isbindphone };
        UserS.Server.SaveUser(user);
    }
}
