/*
 * Exercises the sign-in roads: code, open id, user id and unique id answers, the guest button, and
 * WeChat through the scripted bridge. Answer tests pass a real server answer straight to the
 * session callback, while the others click through the panels and wait for the screen to change. A
 * successful answer stores the reader and then leads to the shelf or the binding page. Queued
 * retries alter this: on every road but the code one they run instead of the screen change.
 */
using Kivo.Api.Two;
using Kivo.Me;
using Kivo.Tests.Net;
using Newtonsoft.Json.Linq;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class SignInTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    public SignInTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Only the code and open id roads send a reader without a phone to the binding page. The user
    /// id and unique id roads go on to the shelf, yet the file still keeps 0.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int> Roads => new()
    {
        // road, isbindphone in the answer, binding page expected, new-session flag expected, isbindphone kept in the file
        { "code", 1, false, false, 1 },
        { "code", 0, true, false, 0 },
        { "openid", 0, true, true, 0 },
        { "userId", 0, false, true, 0 },
        { "uniqueId", 0, false, true, 0 },
        { "uniqueId", 1, false, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_sign_in_answer_saves_the_reader_and_opens_the_shelf_or_the_binding_page(string road, int bound, bool binding, bool newSession, int stored)
    {
        Open();
        var answer = Answer(Chen, bound);
        // No request runs before the callback here, so the cookie is set by hand to see that the
        // callback writes it to its file.
        Session.Cookie = "SID=abc";
        Handler(road)(answer);
        Host.RunFrame();

        var user = StoredUser()!;
        Assert.Equal(Chen.OpenId, user.openid);
        Assert.Equal(ThisDevice, user.hdu);
        Assert.Equal(stored, user.isbindphone);
        // The user id road stores the fixed guest id in place of the id from the answer.
        Assert.Equal(road == "userId" ? ConfCore.GuestUserId : Chen.UserId, user.userId);
        string? cookie = null;
        global::Frame.VuskCore.Io.FileUtils.Server.SerializeRead(StoredFile(ConfCore.Nnid), ref cookie);
        Assert.Equal("SID=abc", cookie);
        Assert.Equal(newSession, Session.IsAutoToGetAuthentication);
        Assert.False(Shown(Frame.LogInUi));
        Assert.Equal(binding, Shown(Frame.BindingPhoneUi));
        Assert.Equal(!binding, OnShelf);
    }

    [Theory]
    [InlineData("openid")]
    [InlineData("userId")]
    [InlineData("uniqueId")]
    public void A_sign_in_with_queued_retries_runs_them_and_leaves_the_screens(string road)
    {
        Open();
        // The panel is raised by hand because a normal sign-in would hide it; if it is still shown
        // afterwards, no screen change took place.
        Frame.LogInUi!.sceneObject.SetActive(true);
        var runs = new List<string>();
        Session.AddNextActionDic(() => runs.Add("list"));
        Handler(road)(Answer(Chen, 1));

        // No wait is needed: the callback runs the queue before it returns.
        Assert.Equal(["list"], runs);
        Assert.Empty(Session.NextActionKeys);
        Assert.True(Shown(Frame.LogInUi));
        Assert.Equal(Chen.OpenId, StoredUser()!.openid);
    }

    [Fact]
    public void The_code_answer_never_runs_the_queue()
    {
        Open();
        var runs = 0;
        Session.AddNextActionDic(() => runs++);
        Session.GetUserInfoByCodeCB(Answer(Chen, 1));
        Assert.Equal(0, runs);
        // The entry is still waiting after the code answer, which goes to the shelf as if the
        // queue were empty.
        Assert.Single(Session.NextActionKeys);
        Assert.True(OnShelf);
    }

    [Fact]
    public void A_refused_or_unreadable_answer_changes_nothing_and_a_refused_unique_id_reports_the_account()
    {
        Open();
        var reported = 0;
        // Counts the calls: of the two answers below, only the refused unique id may report the
        // account.
        Session.UserUnActiveOrDelete = () => reported++;
        // Plain text and not JSON, as a failed request would deliver it; the callback must cope
        // without storing anything.
        Session.GetUserInfoByOpenIdCB("HTTP/1.1 403 Forbidden");
        Session.GetUserInfoByUniqueIdCB("""{"status":false,"message":"用户未激活或已被删除"}""");

        Assert.False(File.Exists(StoredFile(ConfCore.Uu)));
        Assert.Equal(1, reported);
        Assert.Contains(("用户未激活或已被删除", ConfCore.err, true), Tips.Tips);
    }

    [Fact]
    public void Guest_sign_in_asks_for_consent_first_then_signs_the_guest_in_and_marks_him_once()
    {
        Open(agreed: false);
        var before = Requests("bookQr/user/getUserInfoByOpenid");
        Assert.True(Shown(Frame.Privacy));
        // Declining closes the panel but gives no consent, so the guest button must bring it up
        // again and send no request.
        Click("NotUse");
        Click("LogInGuest");
        Assert.True(Shown(Frame.Privacy));
        Settle();
        Assert.Equal(before, Requests("bookQr/user/getUserInfoByOpenid"));

        Click("Agree");
        Assert.True(App.IsAgree());
        // Consent is kept as an empty file whose existence alone counts, the same one that Open
        // writes.
        Assert.Equal(0, new FileInfo(ConfCore.SugarDir + "/ag").Length);
        Click("LogInGuest");
        Await(() => OnShelf);

        Assert.True(Session.IsGuest);
        Assert.Equal(Guest.OpenId, StoredUser()!.openid);
        Assert.True(File.Exists(StoredFile(ConfCore.Gu)));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the session files must be
        // readable and writable by their owner only.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in new[] { ConfCore.Uu, ConfCore.Nnid, ConfCore.Gu })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StoredFile(file)));
            }
        }
        // A second guest sign-in must leave the marker file untouched, which its unchanged write
        // time shows.
        var marked = File.GetLastWriteTimeUtc(StoredFile(ConfCore.Gu));
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Guest));
        Assert.Equal(marked, File.GetLastWriteTimeUtc(StoredFile(ConfCore.Gu)));
        Assert.False(((BindingPhoneManager)Frame.BindingPhoneUi!.GetComponent<BindingPhoneManager>()!).IsReturnLogin);
    }

    [Fact]
    public void WeChat_sign_in_goes_through_the_bridge_and_the_code_to_the_shelf()
    {
        Open();
        // Opening the scene alone must prepare the bridge and register the app id, in this order,
        // before any button is clicked.
        Assert.Equal(["prepare", "RegisterToWeChat"], Bridge.calls.Select(c => c.Method).Take(2));
        Assert.Equal(ConfCore.WeChatAppId, Bridge.calls[1].Args[0]);
        Click("LogInWx");
        Assert.Equal("weiLogin", Bridge.calls[^1].Method);

        // A cancelled login leaves the panel up, and a code that arrives afterwards must still be
        // accepted.
        Bridge.Answer("LogInUi", "LoginFail", "ERR_USER_CANCEL");
        Host.RunFrame();
        Assert.True(Shown(Frame.LogInUi));
        Bridge.Answer("LogInUi", "onResp", Server.Options.WeChatCode);
        Await(() => OnShelf);

        Assert.False(Session.IsGuest);
        Assert.Equal(Chen.NickName, Session.UserInfoM!.nickname);
        Assert.Equal(Chen.OpenId, StoredUser()!.openid);
        Assert.NotEqual("", Session.Cookie);
    }

    [Fact]
    public void A_WeChat_reader_without_a_phone_lands_on_the_binding_page()
    {
        Open();
        Click("LogInWx");
        Bridge.Answer("LogInUi", "onResp", Server.Options.WeChatCode + "-unbound");
        Await(() => Shown(Frame.BindingPhoneUi));
        Assert.False(Shown(Frame.LogInUi));
        Assert.Equal(0, StoredUser()!.isbindphone);
        Assert.Equal(BindingPhoneManager.TitleBind, Frame.BindingPhoneUi!.GetComponent<BindingPhoneManager>()!.Title!.text);
    }

    [Fact]
    public void A_late_WeChat_code_after_a_guest_sign_in_is_ignored()
    {
        Open();
        var before = Requests("bookQr/user/getUserInfo");
        // Leaves a WeChat login unanswered while the guest signs in, so the code below arrives
        // when the session already belongs to someone else.
        Click("LogInWx");
        Click("LogInGuest");
        Await(() => OnShelf);
        Bridge.Answer("LogInUi", "onResp", Server.Options.WeChatCode);
        // Lets a wrongly sent request go out and be answered before its absence is checked.
        Settle();

        Assert.True(Session.IsGuest);
        Assert.Equal(Guest.OpenId, Session.UserInfoM!.openid);
        Assert.Equal(before, Requests("bookQr/user/getUserInfo"));
    }

    [Fact]
    public void An_empty_code_sends_nothing_and_shows_no_wait_tip()
    {
        Open();
        var before = Requests("bookQr/user/getUserInfo");
        // Start-up may have left tips behind; clearing them makes the empty list below speak for
        // this call alone.
        Tips.Tips.Clear();
        Session.GetUserInfoByCode("");
        Settle();
        Assert.Empty(Tips.Tips);
        Assert.Equal(before, Requests("bookQr/user/getUserInfo"));
    }

    /// <summary>
    /// A name other than the first three falls through to the unique id callback, so a new road in
    /// the table needs its own arm here.
    /// </summary>
    private Action<string> Handler(string road) => road switch
    {
        "code" => Session.GetUserInfoByCodeCB,
        "openid" => Session.GetUserInfoByOpenIdCB,
        "userId" => Session.GetUserInfoByUserIdCB,
        _ => Session.GetUserInfoByUniqueIdCB,
    };

    /// <summary>
    /// Takes the sample server's real answer and overwrites only isbindphone, so one reader can
    /// play both the bound and the unbound case without changing the server's data.
    /// </summary>
    private string Answer(SampleServer.SampleReader reader, int bound)
    {
        var answer = JObject.Parse(SignInAnswer(reader));
        answer["item"]!["isbindphone"] = bound;
        return answer.ToString();
    }
}
