/*
 * Covers the life of a session: restoring a stored reader at start, silent sign-in after a
 * refusal, the queue of actions to retry, and signing out. Restore tests write a record before
 * Open, because the start-up decides from it which screen to show. The queue holds actions under
 * their method names, and a later sign-in answer runs and empties it. Retry supplies such actions
 * and notes in a shared list which of them ran.
 */
using Engine;
using Kivo.Api.One;
using Kivo.Me;
using Kivo.Tests.Net;
using Kivo.Version;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class SessionRoadTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    public SessionRoadTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    [Fact]
    public void A_stored_reader_of_this_device_is_signed_in_again_at_start()
    {
        // Read only for what the getter sets up, before the session and its files are touched.
        _ = App;
        // The record must be on disk before Open, since the scene's start-up looks for it.
        StoreUser(Chen, ThisDevice);
        Open();
        Await(() => OnShelf);
        Assert.Equal(Chen.NickName, Session.UserInfoM!.nickname);
        Assert.True(Session.IsAutoToGetAuthentication);
        Assert.False(Session.IsGuest);
    }

    /// <summary>
    /// An empty device id is treated like a foreign one: neither allows the silent sign-in.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("device-other")]
    public void A_record_without_this_devices_id_asks_for_a_sign_in_and_sends_nothing(string device)
    {
        _ = App;
        StoreUser(Chen, device);
        var before = Requests("bookQr/user/getUserInfoByOpenid");
        Open();
        Settle();
        Assert.True(Shown(Frame.LogInUi));
        // Only tips beginning with this character are compared, so other start-up tips cannot
        // disturb the expected pair and its order.
        Assert.Equal(["请先登录!", "请登录!"], TipTexts.Where(t => t.StartsWith('请')).ToList());
        Assert.Equal(before, Requests("bookQr/user/getUserInfoByOpenid"));
    }

    [Fact]
    public void A_restored_account_without_a_phone_shows_the_binding_page_and_keeps_the_new_session()
    {
        _ = App;
        StoreUser(Li, ThisDevice, isbindphone: 0);
        Open();
        // The binding page is expected without waiting for an answer, so the stored isbindphone of
        // 0 decides it.
        Assert.True(Shown(Frame.BindingPhoneUi));
        // The cookie stays empty until the sign-in is answered, so this wait marks the arrival of
        // the new session.
        Await(() => Session.Cookie.Length > 0);
        Assert.False(Shown(Frame.LogInUi));
        Assert.Equal(Li.OpenId, StoredUser()!.openid);
        Assert.Equal(ThisDevice, StoredUser()!.hdu);
    }

    [Fact]
    public void The_retry_queue_replaces_by_method_name_and_runs_each_action_once_even_when_one_fails()
    {
        var runs = new List<string>();
        var first = new Retry(runs, "first");
        var second = new Retry(runs, "second");
        Session.AddNextActionDic(first.DoMyAuthList);
        Session.AddNextActionDic(new Retry(runs, "boom").Fail);
        // Same method name as the first entry, so it takes over that place: the keys stay in the
        // order DoMyAuthList, Fail, while the action is now the second one.
        Session.AddNextActionDic(second.DoMyAuthList);
        // A null action must be ignored and add no key.
        Session.AddNextActionDic(null);
        Assert.Equal(["DoMyAuthList", "Fail"], Session.NextActionKeys);

        Session.ExecNextActionDic();
        // The first call empties the queue, even though one action throws, so this second call
        // must run nothing.
        Session.ExecNextActionDic();
        Assert.Equal(["second", "boom"], runs);
        Assert.Empty(Session.NextActionKeys);
    }

    [Fact]
    public void A_guest_sign_in_by_open_id_drops_the_queue_and_by_user_id_keeps_it()
    {
        _ = App;
        var runs = new List<string>();
        Session.AddNextActionDic(new Retry(runs, "before").DoMyAuthList);
        // This road leaves the waiting action in place, and a null retry adds nothing to it.
        Session.ReAutoLoginForGuestByUserId(null);
        Assert.Equal(["DoMyAuthList"], Session.NextActionKeys);
        // This road clears the queue before adding its own action, so "before" is lost and only
        // "after" runs when the answer arrives.
        Session.ReAutoLoginForGuestByOpenId(new Retry(runs, "after").GetToken);
        Assert.Equal(["GetToken"], Session.NextActionKeys);
        Await(() => runs.Count > 0);
        Settle();
        Assert.Equal(["after"], runs);
    }

    [Fact]
    public void A_refused_list_signs_the_reader_in_again_silently_and_runs_the_list_once()
    {
        Open();
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Chen));
        Assert.True(OnShelf);
        var runs = new List<string>();
        var manager = AppLinks.On<ArManager>(App.CommonUiManager)!;
        var before = Requests("bookQr/user/getUserInfoByOpenid");

        // Both refusals start a sign-in before any answer is handled, which makes two requests.
        // The two actions share a method name, so "b" replaces "a"; the first answer runs it and
        // the second finds the queue empty.
        Assert.False(manager.IsHasAuth("HTTP/1.1 403 Forbidden", new Retry(runs, "a").DoMyArList));
        Assert.False(manager.IsHasAuth("HTTP/1.1 400 Bad Request", new Retry(runs, "b").DoMyArList));
        Await(() => runs.Count > 0);
        // Gives the second answer time to arrive, so an unwanted second run would show in the
        // list.
        Settle();

        Assert.Equal(["b"], runs);
        Assert.Equal(before + 2, Requests("bookQr/user/getUserInfoByOpenid"));
        Assert.True(OnShelf);
    }

    [Fact]
    public void The_token_cycle_and_the_permission_check_take_the_same_road()
    {
        _ = App;
        Session.IsGuest = true;
        // Enters through the API layer's hook and must end in the same session queue as a direct
        // call.
        Kivo.Api.Two.ApiLinks.DoReAutoLogin(new Retry([], "t").GetToken);
        Assert.Equal(["GetToken"], Session.NextActionKeys);
        Assert.Same(Session, AppLinks.UserSession());
    }

    [Fact]
    public void Sign_out_removes_the_readers_files_and_retries_and_shows_the_sign_in_panel()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        // Without a waiting action the later check for an empty queue would prove nothing.
        Session.AddNextActionDic(new Retry([], "x").DoMyAuthList);
        Click("MeNavBtn");
        Click("LogoutBtn");

        foreach (var file in new[] { ConfCore.Uu, ConfCore.Nnid, ConfCore.Gu }) Assert.False(File.Exists(StoredFile(file)), file);
        Assert.True(Shown(Frame.LogInUi));
        Assert.False(Shown(Frame.MeModualUiGroup));
        // Signing out leaves the session marked as guest, with no cookie and no reader.
        Assert.True(Session.IsGuest);
        Assert.Empty(Session.NextActionKeys);
        Assert.Equal("", Session.Cookie);
        Assert.Null(Session.Reader);
        Assert.True(UserCenterWebViewS.Server.IsClearCache);
    }

    [Fact]
    public void Clear_data_empties_the_downloads_and_keeps_the_readers_files()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        File.WriteAllText(ConfCore.ResDir + "book.zip", "x");
        File.WriteAllText(ConfCore.CacheDir + "pic.png", "x");
        VersionS.Server.IsDownloadingApk = true;
        Click("MeNavBtn");
        Click("ClearDataBtn");

        Assert.Contains(("清理完毕", ConfCore.attention, true), Tips.Tips);
        // The directory itself has to remain and only its contents go, unlike ClearCache, which
        // removes the directory.
        Assert.Empty(Directory.GetFileSystemEntries(ConfCore.ResDir));
        Assert.False(File.Exists(ConfCore.CacheDir + "pic.png"));
        Assert.True(File.Exists(StoredFile(ConfCore.Uu)));
        Assert.False(VersionS.Server.IsDownloadingApk);
    }

    [Fact]
    public void The_built_main_scene_carries_the_account_api_executor()
    {
        Open();
        // Checks that the scene carries the component first, so a missing one fails here and not
        // as a timeout in the request below.
        Assert.NotNull(AppLinks.On<ApiOneManager>(App.ApiOneManager));
        string? got = null;
        ApiOneS.Instance.GetTelCode("13700001111", re => got = re);
        Await(() => got is not null);
        Assert.Contains("\"status\":true", got);
    }

    /// <summary>Retry actions named as the list pages' request operations.</summary>
    private sealed class Retry(List<string> runs, string tag)
    {
        /// <summary>
        /// The methods share a body but not a name, because the queue keys on the name; the tag
        /// tells two instances apart under the same key.
        /// </summary>
        public void DoMyAuthList() => runs.Add(tag);

        public void DoMyArList() => runs.Add(tag);

        public void GetToken() => runs.Add(tag);

        public void Fail()
        {
            // Recorded before the throw, so the list shows that the failing action did run.
            runs.Add(tag);
            throw new InvalidOperationException("broken retry");
        }
    }
}
