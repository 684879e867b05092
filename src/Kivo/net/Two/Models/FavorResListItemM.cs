namespace Kivo.Api.Two;

/// <summary>A downloadable favourite of an older answer form.</summary>
public sealed class FavorResListItemM
{
    public string? fileName;

    public string? downUrl;

    public string? id;

    public string? suffix;
}
