using Frame.VuskCore.VuskUtils;

namespace Kivo.Book;

/// <summary>The signed-in reader's identity as the catalogue's requests carry it.</summary>
internal static class ReaderIdentity
{
    /// <summary>Writes "userId" on the user-centre road, else "openid" then "unionid", with the current reader's values.</summary>
    public static void Write(Dictionary<string, string> dic)
    {
        var reader = AppLinks.UserSession().Reader;
        if (ConfCore.IsForUserCenter)
        {
            dic.AddNeedCheck("userId", reader?.userId ?? "");
            return;
        }
        dic.AddNeedCheck("openid", reader?.openid ?? "");
        dic.AddNeedCheck("unionid", reader?.unionid ?? "");
    }

    /// <summary>The reader's ids, or empty ones while nobody is signed in.</summary>
    public static ReaderIds Current => AppLinks.UserSession().Reader ?? new ReaderIds("", "", "");
}
