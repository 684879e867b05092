namespace Kivo.AdGg;

/// <summary>One advert: its name, picture address, the address a tap opens, and its id.</summary>
public class AdListItemM
{
    public string? name;

    public string? imgUrl;

    public string? url;

    public string? id;
}
