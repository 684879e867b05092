using Frame.VuskCore.Io;

namespace Kivo.Api.Two;

/// <summary>The signed-in reader, read from the "item" of the sign-in answers and stored between runs.</summary>
[RecordFile("UserInfoM")]
public sealed class UserInfoM
{
    public string? openid;

    public string? nickname;

    public string? sex;

    public string? province;

    public string? city;

    public string? country;

    public string? headimgurl;

    public string? unionid;

    /// <summary>Non-zero when a phone is bound to the account; 0 sends the reader to phone binding.</summary>
    public int isbindphone = 1;

    public string? phone = "";

    public string? userId = "";

    /// <summary>This device's identifier, set by the app after each sign-in.</summary>
    public string? hdu = "";
}
