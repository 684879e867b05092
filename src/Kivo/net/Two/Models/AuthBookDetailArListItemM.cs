namespace Kivo.Api.Two;

/// <summary>One AR resource of a book, an item of "book/arList".</summary>
public sealed class AuthBookDetailArListItemM
{
    public string? name;

    /// <summary>Resource-cloud id of the item's picture, also the page the camera recognises.</summary>
    public string? cover;

    /// <summary>Resource-cloud id of the model package; also the name of the item's image target.</summary>
    public string? model;

    public string? remark;

    public int id;

    /// <summary>1: in the reader's favourites; 2: not.</summary>
    public int favor;

    /// <summary>1: a 3D model; 2: a video.</summary>
    public int type;
}
