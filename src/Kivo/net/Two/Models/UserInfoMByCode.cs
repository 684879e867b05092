namespace Kivo.Api.Two;

/// <summary>The WeChat profile of the user-centre road ("user/getWxUserInfoByCode").</summary>
public sealed class UserInfoMByCode
{
    public string? openid;

    public string? nickname;

    public string? sex;

    public string? province;

    public string? city;

    public string? country;

    public string? headimgurl;

    public string? unionid;
}
