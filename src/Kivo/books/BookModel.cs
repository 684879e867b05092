namespace Kivo.Book;

/// <summary>A locally unpacked book as the older book service described it.</summary>
public class BookModel
{
    public string? name;

    public string? version;

    public string? url;

    public string? modsum;

    public string? createtime;

    public string? press;

    public List<ChapterModel>? chapter;

    public List<ResModel>? res;
}
