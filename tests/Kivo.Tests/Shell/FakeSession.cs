/*
 * Signs nobody in: each sign-in call adds its method name to Calls, and the properties simply hold
 * what is put in them.
 */
namespace Kivo.Tests.Shell;

/// <summary>A session service that records which sign-in roads were taken.</summary>
public sealed class FakeSession : IUserSession
{
    public List<string> Calls { get; } = new();

    public List<Action> Retries { get; } = new();

    public bool IsAutoToGetAuthentication { get; set; }

    public Action? UserUnActiveOrDelete { get; set; }

    public ReaderIds? Reader { get; set; }

    public WxProfile? ProfileByCode { get; set; }

    public void ReAutoLoginByOpenId(Action? action) => Calls.Add(nameof(ReAutoLoginByOpenId));

    public void ReAutoLoginUserCenterByUniqueId() => Calls.Add(nameof(ReAutoLoginUserCenterByUniqueId));

    /// <summary>
    /// The callback is kept and not run, so a test decides when the retry happens.
    /// </summary>
    public void DoReAutoLogin(Action cb)
    {
        Calls.Add(nameof(DoReAutoLogin));
        Retries.Add(cb);
    }
}
