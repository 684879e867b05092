namespace Kivo;

/// <summary>
/// The session service of the account module as the shell and the scan screens use it: the automatic and silent
/// sign-in roads, the signed-in flag and the reader's identity.
/// </summary>
public interface IUserSession
{
    /// <summary>Set once a sign-in has succeeded in this run (and by the permission check); skips the automatic sign-in.</summary>
    bool IsAutoToGetAuthentication { get; set; }

    /// <summary>The handler the session runs when the server refuses a user-centre sign-in.</summary>
    Action? UserUnActiveOrDelete { get; set; }

    /// <summary>The reader signed in, or null while nobody is.</summary>
    ReaderIds? Reader { get; }

    /// <summary>The WeChat profile fetched on the user-centre road, or null.</summary>
    WxProfile? ProfileByCode { get; }

    /// <summary>Restores the stored reader of this device by his open id, then runs <paramref name="action"/>.</summary>
    void ReAutoLoginByOpenId(Action? action);

    /// <summary>Restores the stored reader on the user-centre road.</summary>
    void ReAutoLoginUserCenterByUniqueId();

    /// <summary>Signs the reader in again silently by the road of his sign-in, then runs <paramref name="cb"/>.</summary>
    void DoReAutoLogin(Action cb);
}
