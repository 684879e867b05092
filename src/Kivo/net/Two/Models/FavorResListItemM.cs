namespace Kivo.Api.Two;

public sealed class FavorResListItemM
{
    public string? fileName;

    public string? downUrl;

    public string? id;

    public string? suffix;
}
