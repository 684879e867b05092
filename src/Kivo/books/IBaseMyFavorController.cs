namespace Kivo.Book;

/// <summary>What the favourites page asks of the favourites list in front.</summary>
public interface IBaseMyFavorController
{
    /// <summary>Reloads the list from its first page.</summary>
    void DoOnEnable();

    /// <summary>Enters selection mode and reloads.</summary>
    void DoSelectBtn();

    /// <summary>Ticks every row shown.</summary>
    void AllSelectBtn();

    /// <summary>Unticks every row shown.</summary>
    void AllNotSeletBtn();

    /// <summary>Leaves selection mode and reloads.</summary>
    void CancelBtn();

    /// <summary>Removes the ticked favourites at the server; nothing when none is ticked.</summary>
    void DelBtn();

    /// <summary>Leaves selection mode without reloading.</summary>
    void SwitchBtn();
}
