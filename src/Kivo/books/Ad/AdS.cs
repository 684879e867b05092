using Kivo.Api.Two;
using Kivo.Book;

namespace Kivo.AdGg;

/// <summary>The advert carousel's state: the adverts received and the one last tapped (or the only one).</summary>
public class AdS
{
    private static AdS _service = new();

    static AdS()
    {
        ProcessState.Register(static () => _service = new AdS());
    }

    public static AdS Service => _service;

    public static AdS Instance => _service;

    public ApiTwoListWM<AdListItemM> AdList = new();

    public ApiTwoSelectItemM<AdListItemM> CurrentSelctedAdListItem = new();

    /// <summary>The carousel's busy flag; clear, so every fill starts from an empty strip.</summary>
    public bool IsLoadingDataForAd;

    /// <summary>The list index of the advert whose row is being made.</summary>
    public int Index;
}
