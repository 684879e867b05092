namespace Kivo.Api.Two;

/// <summary>One web resource of a book, an item of "qrcode/myQrcodeList".</summary>
public sealed class AuthBookDetailQrcodeListItemM
{
    public string? name;

    public string? id;

    public string? type;

    public string? activation;
}
