using Engine;

namespace Kivo.Api.Two;

/// <summary>The fields of an <see cref="AuthBookDetailArListItemM"/> carried by an AR image target.</summary>
public sealed class AuthBookDetailArListItemMB : ScriptBehaviour
{
    /// <summary>The item's name; the node's own name stays on the scene object.</summary>
    public new string? name;

    public string? cover;

    public string? model;

    public string? remark;

    public int id;

    public int favor;

    public int type;
}
