using System.Globalization;
using Kivo.Book;

namespace Kivo.Func;

/// <summary>The book module's service as the function view needs it: the open book, its AR list and the favourites.</summary>
public sealed class BookServiceView : IFunctionViewBook
{
    public static readonly BookServiceView Instance = new();

    private BookServiceView()
    {
    }

    public string? CurrentBookName => BookS.Server.CurrentBookName;

    public string? SelectedBookId => BookS.Server.CurrentSelctedAuthBookListItem.ItemM?.bookId;

    public int ArListCount => BookS.Server.ArItems().Count;

    public void SetArFavorData(int id, int favor) => BookS.Server.SetArFavorData(id.ToString(CultureInfo.InvariantCulture), favor);

    public void MyFavor(Dictionary<string, string> map, string tag) => BookS.Server.MyFavor(map, tag);
}
