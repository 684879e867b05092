namespace Frame.VuskCore.VuskUtils;

/// <summary>List filtering.</summary>
public class ListUtils
{
    /// <summary>
    /// Replaces the caller's list with a new one holding, in order and with repetitions,
    /// the elements that <paramref name="neededRemoveList"/> does not contain. The old list is not changed.
    /// </summary>
    public static void RemoveList(ref List<string> list, List<string> neededRemoveList)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(neededRemoveList);
        var remove = new HashSet<string>(neededRemoveList, StringComparer.Ordinal);
        list = list.Where(item => !remove.Contains(item)).ToList();
    }
}
