namespace Kivo.Api.Two;

/// <summary>An AR list item of an older answer form.</summary>
public sealed class ArListItemM
{
    public string? name;

    public string? cover;

    public string? model;

    public string? remark;
}
