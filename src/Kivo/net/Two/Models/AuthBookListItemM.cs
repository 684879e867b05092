namespace Kivo.Api.Two;

/// <summary>One authorised book, an item of "book/myAuthList".</summary>
public sealed class AuthBookListItemM
{
    /// <summary>Title; also the name of the book's folder under the resource directory.</summary>
    public string? name;

    /// <summary>Resource id of the cover picture on the main server.</summary>
    public string? cover;

    public string? code;

    public string? isbn;

    public string? author;

    public string? remark;

    public string? press;

    public string? bookId;

    public AuthBookDetailQrcodeListItemM? CurrentSelectAuthBookDetailQrcodeListItemM;

    public AuthBookDetailArListItemM? CurrentSelectAuthBookDetailArListItemM;

    public string? currentArCoverId;
}
