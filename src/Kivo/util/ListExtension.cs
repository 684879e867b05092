using System.Globalization;
using System.Text;

namespace Frame.VuskCore.VuskUtils;

/// <summary>Small conveniences on lists.</summary>
public static class ListExtension
{
    /// <summary>Appends the elements of <paramref name="TA"/> in array order.</summary>
    public static void Add<T>(this List<T> list, T[] TA)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(TA);
        list.AddRange(TA);
    }

    /// <summary>Writes each element as one message to the engine log.</summary>
    public static void Print<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var item in list)
        {
            Engine.Debug.Log(item);
        }
    }

    /// <summary>The text of each element followed by one space, all joined.</summary>
    public static string ToStr<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var sb = new StringBuilder();
        foreach (var item in list)
        {
            if (item is null)
            {
                throw new ArgumentException("The list holds an absent element.", nameof(list));
            }
            sb.Append(Convert.ToString(item, CultureInfo.InvariantCulture)).Append(' ');
        }
        return sb.ToString();
    }
}
