/*
 * Hands raw server answers to the manager's IsHasAuth and reads the outcome from the returned flag
 * and from what the session or the tips show afterwards. The class starts signed out, so the
 * automatic sign-in flag can turn true only through a refused answer.
 */
namespace Kivo.Tests.Shell;

/// <summary>The permission check: a refused sign-in starts one silent re-sign-in with the retry and stops the caller.</summary>
[Collection("App")]
public sealed class PermissionCheckTests : MainSceneTestBase
{
    public PermissionCheckTests() : base(signedIn: false)
    {
    }

    /// <summary>
    /// The status line is matched with regard to case: "HTTP/1.1 403 Forbidden" is refused, while
    /// its lower-case form passes, and so does an empty answer.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"False\",\"message\":\"权限异常\"}", false)]
    [InlineData("HTTP/1.1 403 Forbidden", false)]
    [InlineData("HTTP/1.1 400 Bad Request", false)]
    [InlineData("http/1.1 403 forbidden", true)]
    [InlineData("{\"status\":\"True\",\"items\":[]}", true)]
    [InlineData("", true)]
    public void A_refused_answer_signs_in_again_with_the_retry_and_stops_the_caller(string answer, bool goOn)
    {
        // Starting the main scene may already have recorded calls, which would spoil the exact
        // comparison below.
        Session.Calls.Clear();
        var retried = 0;

        var result = Manager.IsHasAuth(answer, () => retried++);

        Assert.Equal(goOn, result);
        Assert.Equal(goOn ? [] : ["DoReAutoLogin"], Session.Calls);
        Assert.Equal(!goOn, Session.IsAutoToGetAuthentication);
        // FakeSession only stores the retry, so it is run here: a refusal gives 1, an accepted
        // answer 0.
        Session.Retries.ForEach(r => r());
        Assert.Equal(goOn ? 0 : 1, retried);
    }

    [Fact]
    public void Without_the_account_module_a_refused_answer_prompts_the_reader_to_sign_in()
    {
        var signedOut = new SignedOutSession();
        AppLinks.UserSession = () => signedOut;

        Assert.False(Manager.IsHasAuth("HTTP/1.1 403 Forbidden", () => { }));

        Assert.Equal("请先登录!", Manager.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text).Last());
    }
}
