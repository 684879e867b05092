/*
 * Carries one favourite as plain fields without logic; the strings start null, while id and type
 * start at 0.
 */
namespace Kivo.Api.Two;

/// <summary>One AR favourite, an item of "book/myfavorArList".</summary>
public sealed class MyFavorArListItemM
{
    public string? bookId;

    public string? bookName;

    public string? cover;

    public int id;

    public string? model;

    public string? name;

    public string? remark;

    public string? resourceId;

    public string? suffix;

    public int type;
}
