namespace Kivo.Book;

/// <summary>One chapter of a book; resources refer to it by its id.</summary>
public class ChapterModel
{
    public string? name;

    public string? modsum;

    public int chapterid;
}
