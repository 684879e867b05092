namespace Kivo.Book;

/// <summary>One resource of a chapter: its label, its picture path below the book folder and its model.</summary>
public class ResModel
{
    public int chapterid;

    public string? name;

    public string? pic;

    public string? mod;
}
