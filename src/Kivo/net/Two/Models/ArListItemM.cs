namespace Kivo.Api.Two;

public sealed class ArListItemM
{
    public string? name;

    public string? cover;

    public string? model;

    public string? remark;
}
