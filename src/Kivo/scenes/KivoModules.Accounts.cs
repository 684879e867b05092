using Kivo.Api.Two;
using Kivo.Me;

namespace Kivo.Scenes;

public static partial class KivoModules
{
    /// <summary>The session service behind the shell's and the server client's sign-in seams, and the user-centre view's state.</summary>
    static partial void InstallAccounts()
    {
        AppLinks.UserSession = static () => UserS.Server;
        AppLinks.UserCenterWebView = static () => UserCenterWebViewS.Server;
        AppLinks.ReAutoLoginForUserCenterByUniqueId = static () => UserS.Server.ReAutoLoginForUserCenterByUniqueId(null);
        AppLinks.UserCenterScence = static () => UserCenterWebViewS.Server.CurrentScence;
        ApiLinks.DoReAutoLogin = static action => UserS.Server.DoReAutoLogin(action);
    }
}
