namespace Kivo;

/// <summary>The WeChat profile of the user-centre road that goes into the user centre's sign-in address.</summary>
public sealed record WxProfile(string? openid, string? nickname, string? unionid, string? headimgurl);
