namespace Kivo.Func;

/// <summary>
/// What the function view needs of the book service: the open book's folder name, the selected book item, the
/// AR list and the favourite request. The book module provides it through <see cref="FunctionViewLinks.Book"/>.
/// </summary>
public interface IFunctionViewBook
{
    /// <summary>The folder name of the book whose model is shown (under the resource folder).</summary>
    string? CurrentBookName { get; }

    /// <summary>The book id of the selected book item, sent with a favourite change.</summary>
    string? SelectedBookId { get; }

    /// <summary>The number of items in the selected book's AR list.</summary>
    int ArListCount { get; }

    /// <summary>Marks (favor 1) or unmarks (favor 2) the AR list entry with this id.</summary>
    void SetArFavorData(int id, int favor);

    /// <summary>Sends a favourite change with the tag "AR_SCAN"; the answer text goes to <see cref="FuncSetsController.coll"/> on <see cref="FuncSetsController.Server"/>.</summary>
    void MyFavor(Dictionary<string, string> map, string tag);
}
