namespace Kivo.MyUtils;

/// <summary>Appends a newly fetched page of rows to the rows a list already holds.</summary>
public static class DicUtils
{
    /// <summary>Appends every element of <paramref name="li2"/>, in order, to <paramref name="li1"/>.</summary>
    public static void MergeDic<T>(List<T> li1, List<T> li2)
    {
        ArgumentNullException.ThrowIfNull(li1);
        ArgumentNullException.ThrowIfNull(li2);
        li1.AddRange(li2);
    }
}
