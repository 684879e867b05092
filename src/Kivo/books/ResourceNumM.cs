namespace Kivo.Book;

/// <summary>How many resources of one kind (a BookDetailType value) a book has.</summary>
public class ResourceNumM
{
    public int type;

    public int num;
}
