/*
 * Holds one favourite as bare fields without checks; id is text here, not an int as in
 * MyFavorArListItemM, so it starts null.
 */
namespace Kivo.Api.Two;

/// <summary>One web-resource favourite, an item of "book/myfavorResList".</summary>
public sealed class MyFavorQrcodeListItemM
{
    public string? bookId;

    public string? bookName;

    public string? cover;

    public string? id;

    public string? model;

    public string? name;

    public string? remark;

    public string? resourceId;

    public string? suffix;

    public int type;

    public string? qrcodeId;
}
