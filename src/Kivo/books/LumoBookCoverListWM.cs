namespace Kivo.Book;

/// <summary>A paged list of cover entries of the older book service.</summary>
public class LumoBookCoverListWM
{
    public string? status;

    public string? message;

    public int total;

    public int pageSize;

    public int paginations;

    public int pageNo;

    public List<LumoBookCoverModel>? LumoBookCoverModels;
}
