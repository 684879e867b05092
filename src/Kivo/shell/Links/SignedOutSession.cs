namespace Kivo;

/// <summary>
/// The session while no account module is built in: nobody is stored, so every sign-in road ends where the
/// manual sign-in begins, with the prompt "请先登录!", and a silent re-sign-in cannot run its retry.
/// </summary>
internal sealed class SignedOutSession : IUserSession
{
    /// <summary>The prompt of the manual sign-in.</summary>
    public const string SignInFirst = "请先登录!";

    public bool IsAutoToGetAuthentication { get; set; }

    public Action? UserUnActiveOrDelete { get; set; }

    public ReaderIds? Reader => null;

    public WxProfile? ProfileByCode => null;

    public void ReAutoLoginByOpenId(Action? action) => Prompt();

    public void ReAutoLoginUserCenterByUniqueId() => Prompt();

    public void DoReAutoLogin(Action cb) => Prompt();

    private static void Prompt() => App.Server.ShowTip(SignInFirst, ConfCore.attention, true);
}
