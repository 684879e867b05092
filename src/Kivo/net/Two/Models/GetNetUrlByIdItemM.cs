namespace Kivo.Api.Two;

/// <summary>The "item" of "qrcode/getNetUrlById": 1 opens <see cref="netUrl"/> in the browser, 2 the resource page in the web view.</summary>
public sealed class GetNetUrlByIdItemM
{
    public int flag;

    public string? netUrl;
}
