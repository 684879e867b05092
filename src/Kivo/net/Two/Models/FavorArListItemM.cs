namespace Kivo.Api.Two;

/// <summary>An AR favourite of an older answer form.</summary>
public sealed class FavorArListItemM
{
    public string? name;

    public int cover;

    public string? model;

    public string? remark;

    public string? bookName;

    public string? bookId;

    public string? id;
}
