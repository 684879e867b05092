/*
 * Plain data holder for one cover entry, collected in LumoBookCoverListWM.
 */
namespace Kivo.Book;

/// <summary>A cover entry of the older book service.</summary>
public class LumoBookCoverModel
{
    public string? aliasName;

    public string? author;

    public string? createTime;

    public int id;

    public string? introduction;

    public int isShow;

    public string? isbn;

    public string? name;

    /// <summary>
    /// Text here, as is recommendedBooks, whereas LumoBookModel holds both as int; convert when
    /// copying.
    /// </summary>
    public string? popularBooks;

    public string? recommendedBooks;

    public string? thumPath;

    public string? updateTime;

    public string? version;

    public List<ChapterModel>? chapter;

    public List<ResModel>? res;
}
