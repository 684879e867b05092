using Engine;

namespace Kivo.Api.Two;

/// <summary>The fields of a <see cref="MyFavorArListItemM"/> carried by a row of the AR favourites.</summary>
public sealed class MyFavorArListItemMB : ScriptBehaviour
{
    public string? bookId;

    public string? bookName;

    public string? cover;

    public int id;

    public string? model;

    /// <summary>The item's name; the node's own name stays on the scene object.</summary>
    public new string? name;

    public string? remark;

    public string? resourceId;

    public string? suffix;

    public int type;
}
