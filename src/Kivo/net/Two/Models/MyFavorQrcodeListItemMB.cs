using Engine;

namespace Kivo.Api.Two;

/// <summary>The fields of a <see cref="MyFavorQrcodeListItemM"/> carried by a row of the web-resource favourites.</summary>
public sealed class MyFavorQrcodeListItemMB : ScriptBehaviour
{
    public string? bookId;

    public string? bookName;

    public string? cover;

    public string? id;

    public string? model;

    /// <summary>The item's name; the node's own name stays on the scene object.</summary>
    public new string? name;

    public string? remark;

    public string? resourceId;

    public string? suffix;

    public int type;

    public string? qrcodeId;
}
