/*
 * Drives the file-token timers by moving the engine clock and counting token requests in the
 * sample server's log. HoldToken brings a test to the state with a token held; Advance moves time,
 * settles the traffic and returns how many requests that span caused. Many expectations come in
 * pairs, none just before a delay ends and one just after, which pins the delay without reading
 * the timer. Faults set on the server and replaceable ApiLinks hooks supply the failures, sign-ins
 * and camera.
 */
using Engine;
using Kivo.Api.Two;
using Kivo.Me;
using SampleServer;

namespace Kivo.Tests.Net;

/// <summary>The file-token cycle on the engine clock against the sample server: renewal, back-off, refusals, focus checks, warm-up.</summary>
[Collection("App")]
public sealed class TokenCycleTests : ServerTestBase, IClassFixture<SampleServerFixture>
{
    private const string TokenEndpoint = "bookQr/file/tokenApp";

    public TokenCycleTests(SampleServerFixture fixture) : base(fixture)
    {
        Host.Step = 0.02f;
    }

    private static ApiTwoManager Executor => ApiTwoS.ApiTwoManager;

    /// <summary>Signs the guest in and lets the first token arrive.</summary>
    private void HoldToken()
    {
        SignIn(Server.Catalogue.Guest);
        Api.FirstGetToken();
        Host.Advance(0.1);
        Await(() => Api.IsGotToken);
    }

    /// <summary>Moves the clock, then lets any request it started be answered; the number of token requests sent meanwhile.</summary>
    private int Advance(double seconds)
    {
        // Settle holds the clock still, so answers arrive without another timer coming due, and
        // the difference counts only requests from this span.
        var before = Requests(TokenEndpoint);
        Host.Advance(seconds);
        Settle();
        return Requests(TokenEndpoint) - before;
    }

    [Fact]
    public void A_sign_in_fetches_the_token_once_and_renews_it_after_its_time()
    {
        SignIn(Server.Catalogue.Guest);
        Api.FirstGetToken();
        Assert.Equal(0, Advance(0.05));
        Assert.Equal(1, Advance(0.1));
        var first = Api._token;

        Assert.True(Api.IsGotToken);
        Assert.NotEmpty(first);
        Assert.True(Executor.IsInvoking(nameof(ApiTwoManager.DoGetTokenForDue)));
        // A second call while a token is held adds no request: the next one is the renewal,
        // between 599 s and 600.1 s later.
        Api.FirstGetToken();
        Assert.Equal(0, Advance(599));
        Assert.Equal(1, Advance(1.1));
        Assert.NotEqual(first, Api._token);
        Assert.Contains((ConfCore.None, ConfCore.err, true), Tips.Tips);
    }

    [Fact]
    public void No_token_is_asked_for_without_a_user_record()
    {
        UserS.Server.UserInfoM = null;

        Api.GetToken();
        Api.PreGetToken();

        Assert.Equal(0, Advance(1));
    }

    [Fact]
    public void A_time_of_zero_renews_after_the_minimum_delay_not_at_once()
    {
        Server.Faults.Set(TokenEndpoint, new EndpointFaults { TokenTimeZero = true });
        HoldToken();

        // The renewal waits for the floor MinRenewalSeconds: nothing 0.5 s before it, one request
        // 0.1 s past it.
        Assert.Equal(0, Advance(ApiTwoS.MinRenewalSeconds - 0.5));
        Assert.Equal(1, Advance(0.6));
    }

    [Fact]
    public void Failed_answers_back_off_from_2_s_doubling_and_show_the_server_message()
    {
        SignIn(Server.Catalogue.Guest);
        Server.Faults.Set(TokenEndpoint, new EndpointFaults { StatusFalse = true });
        Api.GetToken();
        Settle();

        Assert.Equal(["服务器繁忙,请稍后再试"], TipTexts);
        // The waits run 2, 4 and 8 s: nothing at 1.9 but a request by 2.1, nothing at 3.8 but one
        // by 4.1, nothing at 7.7 but one by 8.1. The first call and two retries fail, hence three
        // tips; the last retry finds the fault cleared.
        Assert.Equal(0, Advance(1.9));
        Assert.Equal(1, Advance(0.2));
        Assert.Equal(0, Advance(3.8));
        Assert.Equal(1, Advance(0.3));
        Assert.Equal(0, Advance(7.7));
        Server.Faults.Clear();
        Assert.Equal(1, Advance(0.4));
        Assert.True(Api.IsGotToken);
        Assert.Equal(3, TipTexts.Count(t => t == "服务器繁忙,请稍后再试"));
    }

    [Fact]
    public void An_empty_token_is_kept_and_asked_for_again_after_the_back_off_without_a_tip()
    {
        SignIn(Server.Catalogue.Guest);
        Server.Faults.Set(TokenEndpoint, new EndpointFaults { EmptyToken = true, Times = 1 });
        Api.GetToken();
        Settle();

        Assert.Equal("", Api._token);
        Assert.False(Api.IsGotToken);
        Assert.Equal(1, Advance(2.1));
        Assert.NotEmpty(Api._token);
        Assert.DoesNotContain(TipTexts, t => t != ConfCore.None);
    }

    [Fact]
    public void A_refusal_signs_in_again_once_per_chain_and_then_backs_off()
    {
        var reSignIns = 0;
        // Counts the sign-ins and continues at once, as a sign-in that succeeds immediately would.
        ApiLinks.DoReAutoLogin = action =>
        {
            reSignIns++;
            action?.Invoke();
        };
        SignIn(Server.Catalogue.Guest);
        Server.Faults.Set(TokenEndpoint, new EndpointFaults { Forbidden403 = true });

        var before = Requests(TokenEndpoint);
        Api.GetToken();
        Settle();

        Assert.Equal(1, reSignIns);
        // One refused request, one sign-in and one repeat that is refused too make two requests;
        // the 2 s and 4 s back-off follows without another sign-in.
        Assert.Equal(2, Requests(TokenEndpoint) - before);
        Assert.True(Executor.IsInvoking(nameof(ApiTwoManager.DoGetTokenForDue)));
        Assert.Equal(1, Advance(2.1));
        Assert.Equal(1, reSignIns);
        Server.Faults.Clear();
        Assert.Equal(1, Advance(4.1));
        Assert.True(Api.IsGotToken);
        // The token received above ended that chain, so a new refusal may sign in again and the
        // count becomes 2.
        Server.Faults.Set(TokenEndpoint, new EndpointFaults { Forbidden403 = true, Times = 1 });
        Api.FirstGetToken();
        Api.GetToken();
        Settle();
        Assert.Equal(2, reSignIns);
    }

    [Fact]
    public void Regaining_focus_renews_a_held_token_for_a_reader_with_a_profile_and_keeps_one_renewal_chain()
    {
        HoldToken();

        Host.Context.SetFocus(false);
        Assert.Equal(0, Advance(0.1));
        var before = Requests(TokenEndpoint);
        Host.Context.SetFocus(true);
        Host.Context.SetFocus(true);
        Host.Context.SetFocus(true);
        Settle();
        // Three focus events send three requests, yet only one renewal follows about 600 s later:
        // the answers must leave a single timer, not three.
        Assert.Equal(3, Requests(TokenEndpoint) - before);
        Assert.Equal(0, Advance(598));
        Assert.Equal(1, Advance(2));
    }

    [Fact]
    public void Regaining_focus_sends_nothing_for_a_reader_without_picture_phone_or_name()
    {
        HoldToken();
        // With an open id but neither name, picture nor phone, the record does not qualify for the
        // renewal on focus.
        UserS.Server.UserInfoM = new UserInfoM { openid = "o", nickname = "", headimgurl = null, phone = "" };
        var before = Requests(TokenEndpoint);

        Host.Context.SetFocus(true);
        Settle();

        Assert.Equal(before, Requests(TokenEndpoint));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "请检测是否具有网络访问权限.", 0)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "建议您使用wifi网络.", 2)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, null, 0)]
    public void Regaining_focus_warns_offline_at_once_and_on_mobile_data_after_2_s(NetworkReachability reach, string? tip, double after)
    {
        Host.Context.App.reachabilityOverride = reach;

        Host.Context.SetFocus(true);
        // For the 2 s row the clock stops at 1.85 s, where no tip may show yet, then goes on to
        // 2.05 s; rows with 0 skip the early check.
        Host.Advance(after - 0.15 > 0 ? after - 0.15 : 0);
        if (after > 0) Assert.Empty(TipTexts);
        Host.Advance(0.2);

        Assert.Equal(tip is null ? [] : [tip], TipTexts);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_camera_permission_is_asked_for_0_2_s_after_start_and_the_devices_read_once_granted(bool grant, int reads)
    {
        var camera = new FakeCamera { Grant = grant };
        ApiLinks.Camera = camera;

        Assert.Equal(0, camera.Requests);
        Host.Advance(0.3);
        Assert.Equal(1, camera.Requests);
        // The devices may be read only after this decision, and only when it grants.
        camera.Decide();
        Host.RunFrames(2);

        Assert.Equal(reads, camera.DeviceReads);
    }
}
