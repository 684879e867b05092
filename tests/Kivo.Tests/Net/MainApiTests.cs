/*
 * Sends requests through the ApiTwoS facade and its ApiTwoManager to a sample server and checks
 * that the JSON answers map onto the client's record types. Most tests sign in a reader first,
 * because the session cookie in UserS.Server.Cookie decides what the server allows. Answer hands a
 * callback to a request and gives back the text it received; Ok then parses that text and insists
 * on success. The server belongs to a class fixture, so what one test changes there, such as a
 * favourite or an account, is still present for the next.
 */
using System.Security.Cryptography;
using Kivo.Api.Two;
using Kivo.Deploy;
using Kivo.Me;
using MainFrame.Web;
using Newtonsoft.Json.Linq;
using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>Every endpoint of the main server through the facade on "Perwin8", against the sample server.</summary>
[Collection("App")]
public sealed class MainApiTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    private readonly SampleReader _guest;
    private readonly SampleReader _chen;

    /// <summary>
    /// xUnit creates the class anew for each test but passes the same fixture, so the readers are
    /// looked up again while the server keeps running.
    /// </summary>
    public MainApiTests(SampleServerFixture fixture) : base(fixture)
    {
        _guest = Server.Catalogue.Guest;
        _chen = Server.Catalogue.ReaderByKey("chen")!;
    }

    /// <summary>
    /// Parses an answer and returns its root object. The raw text goes into the failure message, so
    /// an HTTP error line in place of JSON can be read directly in the test result.
    /// </summary>
    private static JObject Ok(string text)
    {
        var answer = ApiJson.TryParse(text);
        Assert.True(answer is not null, "not JSON: " + text);
        Assert.True(ApiJson.IsTrue(answer), text);
        return answer;
    }

    [Fact]
    public void Create_makes_one_persistent_Perwin8_with_the_facade_and_the_executor()
    {
        var go = ApiTwoS.go!;
        // The object is remembered before this second call, which must find it and leave it in
        // place; the count at the end would show a duplicate.
        ApiTwoS.Create();

        Assert.Same(go, ApiTwoS.go);
        Assert.Equal("Perwin8", go.name);
        Assert.Same(ApiTwoS.Instance, go.GetComponent<ApiTwoS>());
        Assert.Same(ApiTwoS.ApiTwoManager, go.GetComponent<ApiTwoManager>());
        Assert.Single(Engine.EngineObject.FindObjectsOfType<ApiTwoS>());
    }

    [Theory]
    [InlineData("GetUserInfo", "code", "wechat")]
    [InlineData("GetUserInfoByOpenid", "openid", "openid")]
    [InlineData("GetUserInfoByUserId", "userId", "userId")]
    [InlineData("GetUserInfoBySession", "userId", "userId")]
    [InlineData("GetUserInfoByUniqueId", "uniqueId", "uniqueId")]
    public void Each_sign_in_answers_the_reader_and_keeps_its_one_cookie(string endpoint, string key, string value)
    {
        // Emptying the store first proves that the cookie checked below came from this sign-in.
        UserS.Server.Cookie = "";
        var id = value switch
        {
            "wechat" => _chen.WeChatCode,
            "openid" => _chen.OpenId,
            "userId" => _chen.UserId,
            _ => _chen.UniqueId,
        };
        // The five endpoints share one signature, so the name selects a method and the rest of the
        // test is the same for all of them.
        Action<Dictionary<string, string>, Action<string>> send = endpoint switch
        {
            "GetUserInfo" => Api.GetUserInfo,
            "GetUserInfoByOpenid" => Api.GetUserInfoByOpenid,
            "GetUserInfoByUserId" => Api.GetUserInfoByUserId,
            "GetUserInfoBySession" => Api.GetUserInfoBySession,
            _ => Api.GetUserInfoByUniqueId,
        };

        var user = ApiJson.ToItem<UserInfoM>(Ok(Answer(cb => send(Table(key, id), cb)))["item"]);

        Assert.Equal((_chen.OpenId, _chen.UnionId, _chen.UserId, "陈晓明", 1), (user.openid, user.unionid, user.userId, user.nickname, user.isbindphone));
        Assert.StartsWith("SID=", UserS.Server.Cookie, StringComparison.Ordinal);
        // Several Set-Cookie headers joined into one value would be separated by a comma, so its
        // absence shows a single cookie was kept.
        Assert.DoesNotContain(",", UserS.Server.Cookie, StringComparison.Ordinal);
    }

    [Fact]
    public void The_user_centre_profile_answer_maps_onto_its_record()
    {
        var profile = ApiJson.ToItem<UserInfoMByCode>(Ok(Answer(cb => Api.GetWxUserInfoByCodeForUserCenter(Table("code", _chen.WeChatCode), cb)))["item"]);

        Assert.Equal((_chen.OpenId, _chen.UnionId), (profile.openid, profile.unionid));
        Assert.StartsWith("SID=", UserS.Server.Cookie, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reader_lists_answer_pages_that_map_onto_their_items()
    {
        SignIn(_guest);

        var books = Ok(Answer(cb => Api.MyAuthList(Ids(_guest, "pageSize", "20", "page", "1", "keyword", ""), cb)));
        var shelf = ApiJson.ToList<AuthBookListItemM>(books["items"]);
        // The three calls after this use the first book of the shelf, so an empty shelf ends the
        // test here.
        var bookId = shelf[0].bookId!;
        var ar = Ok(Answer(cb => Api.ArList(Ids(_guest, "pageSize", "20", "bookId", bookId, "keyword", "", "page", "1"), cb)));
        var web = Ok(Answer(cb => Api.MyQrcodeList(Ids(_guest, "type", "1", "pageSize", "20", "bookId", bookId, "keyword", "", "page", "1"), cb)));
        var counts = Ok(Answer(cb => Api.GetResNum(Ids(_guest, "bookId", bookId), cb)));
        var adverts = Ok(Answer(cb => Api.AdList(Table("pageNo", "1", "pageSize", "20", "page", "1"), cb)));

        // Book 1006 is a test entry; it is listed here and must be missing in the test that turns
        // the switch off.
        Assert.Contains(shelf, b => b.bookId == "1006");
        Assert.Equal(1, (int)books["count"]!);
        Assert.NotEmpty(ApiJson.ToList<AuthBookDetailArListItemM>(ar["items"]));
        Assert.NotEmpty(ApiJson.ToList<AuthBookDetailQrcodeListItemM>(web["items"]));
        Assert.Equal(4, ((JArray)counts["items"]!).Count);
        Assert.Contains(adverts["items"]!, a => (string?)a["id"] == "ad09");
        Assert.Empty(TipTexts);
    }

    [Fact]
    public void With_the_test_switch_off_the_tables_go_unchanged_and_test_entries_stay_hidden()
    {
        SignIn(_guest);
        DeploySetup.IsTestVersion = false;
        var table = Ids(_guest, "pageSize", "20", "page", "1", "keyword", "");

        var books = ApiJson.ToList<AuthBookListItemM>(Ok(Answer(cb => Api.MyAuthList(table, cb)))["items"]);

        // This has to be checked before the switch goes back on, because the facade writes into
        // the caller's own table.
        Assert.False(table.ContainsKey("istest"));
        Assert.DoesNotContain(books, b => b.bookId == "1006");
        DeploySetup.IsTestVersion = true;
        // The callback may be null. The key is looked up straight after the call without waiting,
        // so it must be added before the call returns, not when the answer arrives.
        Api.MyAuthList(table, null);
        Assert.Equal("1", table["istest"]);
    }

    [Fact]
    public void Favourites_change_and_list_with_the_flag_handed_back()
    {
        SignIn(_chen);
        // Stays null until the callback runs, which lets the wait below tell "no answer yet" from
        // any answer.
        var item = Server.Catalogue.Book("1001")!.ArItems[2];
        (string Re, string Flag)? favour = null;

        Api.BookFavor(Ids(_chen, "id", item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "bookId", "1001", "flag", "1", "resType", "1"),
            (re, flag) => favour = (re, flag), "AR_SCAN");
        // The lists are requested after the change has been answered; asking sooner could miss the
        // new favourite.
        Await(() => favour is not null);
        var arFavourites = Ok(Answer(cb => Api.BookMyFavorArList(Ids(_chen, "pageSize", "20", "keyword", "", "page", "1"), cb)));
        var webFavourites = Ok(Answer(cb => Api.BookMyFavorResList(Ids(_chen, "type", "1", "pageSize", "20", "keyword", "", "page", "1"), cb)));

        Assert.Equal("AR_SCAN", favour!.Value.Flag);
        Assert.Equal("收藏成功!", (string?)Ok(favour.Value.Re)["message"]);
        Assert.Contains(ApiJson.ToList<MyFavorArListItemM>(arFavourites["items"]), f => f.id == item.Id);
        Assert.NotEmpty(ApiJson.ToList<MyFavorQrcodeListItemM>(webFavourites["items"]));
    }

    [Fact]
    public void A_scanned_resource_id_answers_its_address_and_the_AR_lookups_answer()
    {
        SignIn(_guest);
        var resource = Server.Catalogue.Book("1001")!.WebResources.First(w => w.OpensInBrowser);
        var ar = Server.Catalogue.Book("1001")!.ArItems[0];
        string? flag = null, text = null;

        // The last argument is not part of the query table; it comes back unchanged beside the
        // answer, so a caller can match the answer to its scan.
        Api.GetNetUrlById(Table("id", resource.Id), (re, f) => (text, flag) = (re, f), "http://scanned/text");
        Await(() => text is not null);
        var byCover = Ok(Answer(cb => Api.ArGetModelByCoverId(Table("coverId", ar.CoverId), cb)));
        var byId = Ok(Answer(cb => Api.ArScanArById(Table("id", ar.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), cb)));

        var item = ApiJson.ToItem<GetNetUrlByIdItemM>(Ok(text!)["item"]);
        Assert.Equal("http://scanned/text", flag);
        Assert.Equal(1, item.flag);
        Assert.StartsWith(Server.BaseUrl, item.netUrl, StringComparison.Ordinal);
        Assert.Equal(ar.ModelId, ApiJson.ToItem<AuthBookDetailArListItemM>(byCover["item"]).model);
        Assert.Equal(ar.Name, ApiJson.ToItem<ScanArByIdItemM>(byId["item"]).name);
    }

    [Fact]
    public void A_reader_without_a_phone_asks_for_a_code_and_binds_it()
    {
        var li = Server.Catalogue.ReaderByKey("li")!;
        SignIn(li);

        var sent = Ok(Answer(cb => Api.SendCode(Table("phone", "13655556666"), cb)));
        // The code is taken from the server's options, as no real message is sent that the test
        // could read.
        var bound = Ok(Answer(cb => Api.BindPhone(Ids(li, "phone", "13655556666", "code", Server.Options.SmsCode), cb)));

        Assert.Equal("验证码已发送", (string?)sent["message"]);
        Assert.Equal("绑定成功", (string?)bound["message"]);
        // The confirmation code must not reach the log. A log file that was never created counts
        // as empty text.
        Assert.DoesNotContain(Server.Options.SmsCode, File.Exists(ConfCore.LogPath) ? File.ReadAllText(ConfCore.LogPath) : "", StringComparison.Ordinal);
    }

    [Fact]
    public void The_plain_and_body_requests_reach_their_endpoints()
    {
        SignIn(_guest);

        var courses = Ok(Answer(cb => Api.GetBookCoverList(1, cb)));
        var coursesWithCookie = Ok(Answer(cb => ApiTwoS.ApiTwoManager.GetBookList("1", cb)));
        var login = Answer(cb => Api.Login(Table("account", "zhangsan", "password", Server.Options.DemoAccountPassword), cb));
        // Registering comes before the password change, which uses the same phone number and so
        // finds this account.
        var register = Answer(cb => Api.Register(Table("account", "wangwu", "name", "王五", "password", "x1", "tel", "13711112222",
            "validateCode", Server.Options.SmsCode, "className", "机电2302班", "schoolName", "华北职业技术学院"), cb));
        var findPd = Answer(cb => Api.FindPd(Table("tel", "13711112222", "validateCode", Server.Options.SmsCode, "newPassword", "x2"), cb));
        // Logging out comes last, since it replaces the session cookie the earlier requests rely
        // on.
        var logout = Answer(cb => Api.Logout(new Dictionary<string, string>(), cb));

        Assert.NotEmpty(courses["items"]!);
        Assert.NotEmpty(coursesWithCookie["items"]!);
        Assert.Equal("登录成功", (string?)Ok(login)["message"]);
        Assert.Equal("注册成功", (string?)Ok(register)["message"]);
        Assert.Equal("密码修改成功", (string?)Ok(findPd)["message"]);
        Assert.True(ApiJson.IsTrue(Ok(logout)));
        // The store keeps the header text as received, so after logout it holds the server's
        // clearing cookie with its attributes and not an empty string.
        Assert.Equal("SID=; Path=/; Max-Age=0", UserS.Server.Cookie);
    }

    [Fact]
    public void The_version_file_and_its_package_download_with_progress_and_the_right_digest()
    {
        // The version file is plain JSON without the success envelope, so it is parsed directly
        // and does not pass through Ok.
        var version = ApiJson.TryParse(Answer(Api.AppTxt))!;
        var path = Path.Combine(ConfCore.ApkDir, (string)version["Name"]!);
        string? done = null;
        var progress = new List<float>();

        Api.Down(ConfCore.BaseUrl + (string)version["Path"]! + "/" + (string)version["Name"]!, path, p => done = p, progress.Add);
        Await(() => done is not null);

        Assert.Equal("3.8.3", (string?)version["Version"]);
        Assert.Equal(path, done);
        // The digest is computed from the file on disk and compared with case, so the version file
        // has to state it in lower-case hex.
        Assert.Equal((string?)version["MD5"], Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path))));
        Assert.All(progress, p => Assert.InRange(p, 0, 100));
    }

    [Fact]
    public void The_blocking_token_request_answers_the_token_text()
    {
        // This call blocks and returns the text itself, so neither a callback nor Answer is
        // involved.
        var answer = ApiJson.TryParse(ApiTwoS.ApiTwoManager.FileTokenNoCb())!;

        Assert.NotEmpty(ApiJson.Text(ApiJson.Member(ApiJson.Member(answer, "item"), "token"))!);
    }

    [Fact]
    public void Refused_sessions_reach_the_callback_as_the_permission_answer_or_the_error_text()
    {
        SignIn(_guest);
        Server.ExpireSessions();
        // An expired session is answered with a JSON body, which reaches the callback as it is.
        var expired = Answer(cb => Api.ArList(Ids(_guest, "pageSize", "20", "bookId", "1001", "keyword", "", "page", "1"), cb));
        SignIn(_guest);
        // The session belongs to the guest while the table names another reader, and the server
        // refuses that mix with a 403.
        var otherReader = Answer(cb => Api.ArList(Ids(_chen, "pageSize", "20", "bookId", "1001", "keyword", "", "page", "1"), cb));
        // The fault applies to one request, so it is used up by the next call and does not disturb
        // other tests on the shared server.
        Server.Faults.Set("bookQr/book/myAuthList", new EndpointFaults { BadRequest400 = true, Times = 1 });
        var forced = Answer(cb => Api.MyAuthList(Ids(_guest, "pageSize", "20", "page", "1", "keyword", ""), cb));

        Assert.Equal("权限异常", (string?)ApiJson.TryParse(expired)!["message"]);
        Assert.Equal("HTTP/1.1 403 Forbidden", otherReader);
        Assert.Equal("HTTP/1.1 400 Bad Request", forced);
        // Two tips for three refusals: the permission answer raises none, while the two HTTP
        // errors are both shown and handed to the callback.
        Assert.Equal(["HTTP/1.1 403 Forbidden", "HTTP/1.1 400 Bad Request"], TipTexts);
    }
}
