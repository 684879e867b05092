namespace Kivo.Book;

/// <summary>The book service as the AR camera screen reaches it (<see cref="IArBook"/>): the shelf's selected book and its AR list.</summary>
public partial class BookS
{
    bool IArBook.IsBookSelected => CurrentSelctedAuthBookListItem.IsSelect;

    int IArBook.AuthBookCount => AuthBookList.count;

    string IArBook.CurrentBookName => CurrentBookName;

    string IArBook.SelectedBookName => CurrentSelctedAuthBookListItem.ItemM?.name ?? "";

    void IArBook.GetArList() => GetArList(CurrentSelctedAuthBookListItem.ItemM);
}
