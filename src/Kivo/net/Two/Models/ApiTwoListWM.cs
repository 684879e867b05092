namespace Kivo.Api.Two;

/// <summary>A paged list answer of the main server, kept by its owner and reused for every page.</summary>
public sealed class ApiTwoListWM<T>
{
    /// <summary>The answer's "status" as text; "True" on success.</summary>
    public string? status;

    public string? message;

    public int num;

    public int size;

    public int total;

    /// <summary>The number of pages of the list.</summary>
    public int count;

    public int hasMore;

    /// <summary>The items received so far: page 1 replaces them, later pages append.</summary>
    public List<T> ListItemM = new();
}
