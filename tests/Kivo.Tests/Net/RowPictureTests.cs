/*
 * Checks what the running app hands to the screen and the device layer. One test signs in, holds a
 * file token and gives a cover id to the API, then follows the picture through AutoLoadImgFromNet
 * to the sprite and the cache. The other lets the clock pass the start-up delay and reads the
 * permission state back.
 */
using Engine;
using Engine.Device;
using Engine.UI;
using Kivo.MyUtils;

namespace Kivo.Tests.Net;

/// <summary>What the server client hands to the shell and the device layer: list-row pictures and the camera warm-up.</summary>
[Collection("App")]
public sealed class RowPictureTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    public RowPictureTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    [Fact]
    public void A_list_rows_picture_arrives_through_the_picture_loader_and_is_cached()
    {
        var cover = Server.Catalogue.Book("1001")!.ArItems[0].CoverId;
        SignIn(Server.Catalogue.Guest);
        // Waits for the token itself, so the cover below is asked for with one already held.
        Api.GetToken();
        Await(() => Api._token.Length > 0);
        var row = DefaultControls.CreateImage(null, "Picture");

        Api.SetCoverForVarnel(cover, row.sceneObject);
        Await(() => row.sprite is not null);

        var loader = row.GetComponent<AutoLoadImgFromNet>()!;
        Assert.Equal(Api.ArModels[cover].modelUrl, loader.url);
        Assert.StartsWith(Server.CloudUrl + "files/" + cover + "/", loader.url, StringComparison.Ordinal);
        Assert.True(row.sprite!.texture.width > 1);
        var cached = File.ReadAllBytes(ConfCore.CacheDir + loader.GenerateFn());
        // These are the first four bytes of the PNG signature: the cache keeps the encoded file,
        // not decoded pixels.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, cached[..4]);
        Assert.DoesNotContain(TipTexts, t => t != ConfCore.None);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_warm_up_asks_the_device_layer_for_the_camera_permission(bool denied)
    {
        Devices.Install(Host.Context, new DeviceSettings { CameraPermissionDenied = denied, PictureFolder = Fixture.Folder });
        Assert.False(CameraPermission.isGranted);

        Host.Advance(0.3);

        Assert.Equal(!denied, CameraPermission.isGranted);
    }
}
