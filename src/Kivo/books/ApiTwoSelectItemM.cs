using Engine;

namespace Kivo.Book;

/// <summary>The selection of a list: whether a row was picked, the row carrying the mark and the picked item.</summary>
public class ApiTwoSelectItemM<T>
{
    public bool IsSelect;

    /// <summary>The row that carries the selection mark; none for a selection made without a row.</summary>
    public Transform? obj;

    public T? ItemM;
}
