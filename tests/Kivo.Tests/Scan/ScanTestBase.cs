using Engine;
using Engine.Device;
using Kivo.Api.Two;
using Kivo.Me;
using Kivo.Scenes;
using Kivo.Tests.Net;
using Microsoft.Extensions.Configuration;
using SampleServer;

namespace Kivo.Tests.Scan;

/// <summary>
/// The app on the sample server with its AR content, the scenes registered, the guest signed in with a file
/// token, and the devices scripted: the camera plays given pictures, the QR decoder is ZXing's.
/// </summary>
public abstract class ScanTestBase : NetTestBase, IDisposable
{
    protected ScanTestBase(ScanServerFixture fixture)
    {
        Fixture = fixture;
        Server = fixture.Host;
        Server.Faults.Clear();
        var guest = Server.Catalogue.Guest;
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:MainSite"] = Server.BaseUrl,
            ["Servers:AccountServer"] = Server.AccountBaseUrl,
            ["Servers:ResourceCloud"] = Server.CloudUrl,
            ["Guest:OpenId"] = guest.OpenId,
            ["Guest:UnionId"] = guest.UnionId,
            ["Guest:UserId"] = guest.UserId,
        }).Build());
        KivoScenes.Register();
        Host.RegisterScene(nameof(ScenceEnum.webview), _ => { });
        Camera = new ScriptedCameraSource();
        var devices = Devices.Install(Host.Context, new DeviceSettings { PictureFolder = fixture.Pictures, Panels = false, DebugKeys = false });
        devices.cameras = Camera;
        SignIn();
        Api.GetToken();
        Await(() => Api.IsGotToken);
    }

    protected ScanServerFixture Fixture { get; }

    protected SampleServerHost Server { get; }

    protected ScriptedCameraSource Camera { get; }

    protected static ApiTwoS Api => ApiTwoS.Instance;

    /// <summary>The AR list of the sample book as the server gives it.</summary>
    protected List<AuthBookDetailArListItemM> SampleItems()
    {
        var guest = Server.Catalogue.Guest;
        var query = new Dictionary<string, string>
        {
            ["openid"] = guest.OpenId, ["unionid"] = guest.UnionId, ["pageSize"] = "1000",
            ["bookId"] = SampleServer.Content.SampleArBook.BookId, ["keyword"] = "", ["page"] = "1",
        };
        string? got = null;
        Api.ArList(query, re => got = re);
        Await(() => got is not null);
        return ApiJson.ToList<AuthBookDetailArListItemM>(ApiJson.Member(ApiJson.TryParse(got)!, "items"));
    }

    /// <summary>A camera picture from a PNG file of the picture folder.</summary>
    protected Engine.Device.Picture Picture(string file) => Engine.Device.Picture.Decode(File.ReadAllBytes(Path.Combine(Fixture.Pictures, file)))!;

    /// <summary>Opens the AR screen in scan mode on <paramref name="book"/>.</summary>
    protected ArCameraCommonUiManager OpenAr(IArBook book)
    {
        AppLinks.ArBook = () => book;
        // The function view reads the package's dictionary from the book service's open book.
        Kivo.Book.BookS.Server.CurrentBookName = book.CurrentBookName;
        Host.LoadScene(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
        Host.RunFrame();
        return EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!;
    }

    protected static List<ImageTargetBehaviour> Pages(ArCameraCommonUiManager ui) =>
        ui.arRoot!.GetComponentsInChildren<ImageTargetBehaviour>(true).Where(p => p.transform != ui.ImageTarget).ToList();

    protected static ImageTargetBehaviour Page(ArCameraCommonUiManager ui, string model) =>
        Pages(ui).Single(p => p.sceneObject.name == model);

    /// <summary>
    /// Ends a running import before the engine goes: imports of the whole process queue one after another, so an
    /// importer left running would hold up the next test's.
    /// </summary>
    public new void Dispose()
    {
        Host.Context.MakeCurrent();
        foreach (var importer in EngineObject.FindObjectsOfType<MevdoImport>(true)) EngineObject.DestroyImmediate(importer.sceneObject);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private void SignIn()
    {
        var guest = Server.Catalogue.Guest;
        string? got = null;
        Api.GetUserInfoByOpenid(new Dictionary<string, string> { ["openid"] = guest.OpenId }, re => got = re);
        Await(() => got is not null);
        UserS.Server.UserInfoM = ApiJson.ToItem<UserInfoM>(ApiJson.Member(ApiJson.TryParse(got)!, "item"));
    }
}
