namespace Kivo.Api.Two;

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
