using Kivo.Api.Two;

namespace Kivo.Me;

/// <summary>
/// The reader's sign-in state as far as the server client needs it: the session cookie and the signed-in
/// user record. The sign-in service builds its operations on this object.
/// </summary>
public sealed class UserS
{
    static UserS()
    {
        ProcessState.Register(Reset);
    }

    private UserS()
    {
    }

    /// <summary>The one sign-in state of the process.</summary>
    public static UserS Server { get; private set; } = new();

    public static UserS Instance => Server;

    /// <summary>
    /// The session cookie: the verbatim "Set-Cookie" value of the last answer kept. The HTTP layer sends it back
    /// only to the origin that set it (see <c>CookieScope</c>); a value written here by other code is not sent.
    /// </summary>
    public string Cookie = "";

    /// <summary>The signed-in reader; an empty record while nobody is signed in.</summary>
    public UserInfoM? UserInfoM = new();

    private static void Reset() => Server = new UserS();
}
