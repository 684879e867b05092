/*
 * Checks how Api turns a resource id into a picture or package address. Main-server addresses are
 * put together locally, while cloud addresses need a lookup that carries a file token. GetCover
 * blocks and returns the address; SetCoverForVarnel answers later through ArModels and
 * ApiLinks.LoadPicture. The constructor signs in but takes no token, so tests that expect a lookup
 * to work call TakeToken first. Server.Faults makes chosen lookups fail.
 */
using Engine;
using Kivo.Api.Two;
using MainFrame.Web;
using Microsoft.Extensions.Configuration;
using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>Picture addresses and the resource-cloud lookups, blocking and per list row, against the sample server.</summary>
[Collection("App")]
public sealed class ResourceCloudTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    private readonly SampleArItem _gear;
    private readonly List<(SceneObject Row, string Url)> _loaded = new();

    public ResourceCloudTests(SampleServerFixture fixture) : base(fixture)
    {
        _gear = Server.Catalogue.Book("1001")!.ArItems[0];
        // Records the row and address instead of loading a picture, so the tests can see which
        // rows would have been given one.
        ApiLinks.LoadPicture = (row, url) => _loaded.Add((row, url));
        SignIn(Server.Catalogue.Guest);
    }

    private void TakeToken()
    {
        // GetToken returns before the token is there, so frames must run until it arrives. The
        // tips are cleared afterwards so that a test sees only those from its own steps.
        Api.GetToken();
        Await(() => Api._token.Length > 0);
        Tips.Tips.Clear();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("cover1001", false)]
    public void A_main_server_picture_address_is_made_without_a_request(string? cover, bool isDefault) =>
        Assert.Equal(isDefault ? ConfCore.BaseUrl + "img/book-default.png" : Server.MainApiUrl + "file/view/cover1001", Api.GetCover(cover));

    [Fact]
    public void The_blocking_lookup_hands_out_a_signed_address_whose_package_downloads()
    {
        TakeToken();

        var url = Api.GetCover(_gear.ModelId, true, false);
        var picture = Api.GetCover(_gear.CoverId, false, false);
        var local = Path.Combine(ConfCore.ResDir, "机械基础", "gear.zip");

        Assert.StartsWith(Server.CloudUrl + "files/" + _gear.ModelId + "/gear.zip?", url, StringComparison.Ordinal);
        Assert.StartsWith(Server.CloudUrl + "files/" + _gear.CoverId + "/", picture, StringComparison.Ordinal);
        // The address must work just as it was handed out, query included; comparing the bytes
        // shows that the package itself came back and not an error answer.
        Assert.True(new HttpDlFile().Download(url!, local));
        Assert.Equal(Fixture.Package, File.ReadAllBytes(local));
        Assert.Empty(TipTexts);
    }

    [Fact]
    public void A_lookup_before_the_first_token_is_refused_shows_the_cloud_message_and_asks_for_a_token()
    {
        Assert.Equal("", Api._token);

        Assert.Null(Api.GetCover(_gear.CoverId, false, false));
        Assert.Equal(["文件令牌无效或已过期,请稍后重试"], TipTexts);
        // The refused lookup itself starts the token request, so no call to GetToken is needed
        // here; once the token arrives the same lookup succeeds.
        Await(() => Api._token.Length > 0);
        Assert.NotNull(Api.GetCover(_gear.CoverId, false, false));
    }

    [Fact]
    public void A_lookup_that_fails_in_transport_shows_the_network_tip_logs_no_query_and_returns_none()
    {
        TakeToken();
        // Replaces the cloud address only after the token was taken, so that the lookup fails on
        // the connection and not for want of a token.
        ConfCore.Configure(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Servers:MainSite"] = Server.BaseUrl,
            ["Servers:ResourceCloud"] = RequestTaskTests.ClosedPortUrl("/cloud/"),
        }).Build());

        Assert.Null(Api.GetCover(_gear.CoverId, false, false));

        Assert.Equal(["请确保网络正常!"], TipTexts);
        Assert.Contains("Cannot connect to destination host|||||" + ConfCore.CommonUrlForLumoTwoKestra + "resource/web/url", LogTexts());
        Assert.DoesNotContain(Api._token, File.ReadAllText(ConfCore.LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_rows_waiting_for_one_resource_both_get_the_picture_and_a_hidden_row_none()
    {
        TakeToken();
        var first = new SceneObject("row1");
        var second = new SceneObject("row2");
        var hidden = new SceneObject("row3");
        var other = Server.Catalogue.Book("1001")!.ArItems[1];

        Api.SetCoverForVarnel(_gear.CoverId, first);
        Api.SetCoverForVarnel(_gear.CoverId, second);
        Api.SetCoverForVarnel(other.CoverId, hidden);
        // Hidden before any frame runs in this test. Its address is still recorded in ArModels,
        // but LoadPicture must not be called for the row.
        hidden.SetActive(false);
        Await(() => Api.ArModels[_gear.CoverId].modelUrl is not null && Api.ArModels[other.CoverId].modelUrl is not null);
        Settle();

        var entry = Api.ArModels[_gear.CoverId];
        // Both rows share one entry under the resource id, and its model holds only the latest
        // row; the first must get its picture all the same.
        Assert.Same(second, entry.model);
        Assert.StartsWith(Server.CloudUrl + "files/" + _gear.CoverId + "/", entry.modelUrl, StringComparison.Ordinal);
        // Sorted by name so that the check does not depend on the order in which the rows were
        // served.
        Assert.Equal([first, second], _loaded.Select(l => l.Row).OrderBy(r => r.name));
        Assert.All(_loaded, l => Assert.Equal(entry.modelUrl, l.Url));
        Assert.NotNull(Api.ArModels[other.CoverId].modelUrl);
    }

    [Fact]
    public void A_refused_row_lookup_asks_for_a_new_token_shows_the_message_and_leaves_the_row_empty()
    {
        TakeToken();
        var token = Api._token;
        // With Times at 1 only the first lookup is refused.
        Server.Faults.Set("cloud/resource/web/url", new EndpointFaults { StatusFalse = true, Times = 1 });

        Api.SetCoverForVarnel(_gear.CoverId, new SceneObject("row"));
        // The old token is not empty, so waiting for any token would end at once; a changed value
        // proves that a new one was fetched.
        Await(() => Api._token != token);

        Assert.Empty(_loaded);
        Assert.Null(Api.ArModels[_gear.CoverId].modelUrl);
        Assert.Equal(["资源服务繁忙,请稍后再试", ConfCore.None], TipTexts);
    }

    [Fact]
    public void A_row_lookup_refused_by_the_transport_is_dropped_after_the_client_tip()
    {
        TakeToken();
        Server.Faults.Set("cloud/resource/web/url", new EndpointFaults { Forbidden403 = true, Times = 1 });

        Api.SetCoverForVarnel(_gear.CoverId, new SceneObject("row"));
        Await(() => TipTexts.Count > 0);
        Settle();

        Assert.Empty(_loaded);
        Assert.Equal(["HTTP/1.1 403 Forbidden"], TipTexts);
        // The logged address stops at the path, and the check after it makes sure that the token
        // appears nowhere in the log.
        Assert.Contains("HTTP/1.1 403 Forbidden|||||" + Server.CloudUrl + "resource/web/url", LogTexts());
        Assert.DoesNotContain(Api._token, File.ReadAllText(ConfCore.LogPath), StringComparison.Ordinal);
    }
}
