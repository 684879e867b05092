namespace Kivo.Book;

/// <summary>A book of the older book service; the chapter view reads its name.</summary>
public class LumoBookModel
{
    public int id;

    public string? name;

    public string? author;

    public string? introduction;

    public string? aliasName;

    public string? version;

    public string? createTime;

    public string? updateTime;

    public string? thumPath;

    public string? isbn;

    public string? resourcePath;

    public string? press;

    public string? resourceFingerprint;

    public int status;

    public int isShow;

    public int recommendedBooks;

    public int popularBooks;

    public List<ChapterModel>? chapter;

    public List<ResModel>? res;
}
