using Engine;

namespace Kivo.Func;

/// <summary>
/// The part-name dictionary of the shown model: node names ("EnglishName" items) and display names
/// ("ChineseName" items) at the same index. One shared holder, <see cref="chdic"/>.
/// </summary>
public class ChineseDictionaryController : ScriptBehaviour
{
    private static ChineseDictionaryController? _chdic;

    static ChineseDictionaryController()
    {
        ProcessState.Register(static () => _chdic = null);
    }

    /// <summary>The one shared holder, made on first use.</summary>
    public static ChineseDictionaryController chdic => _chdic ??= new ChineseDictionaryController();

    public string[]? dicKey;

    public string[]? dicValues;

    public static ChineseDictionaryController chineseDictionary() => chdic;

    /// <summary>
    /// The display name of <paramref name="name"/>: the value of the last key equal to it (ordinal); no dictionary,
    /// no match, or a key whose value index does not exist leaves <paramref name="fallback"/>.
    /// </summary>
    public string Lookup(string name, string fallback)
    {
        var result = fallback;
        if (dicKey is null) return result;
        for (var i = 0; i < dicKey.Length; i++)
        {
            if (string.Equals(dicKey[i], name, StringComparison.Ordinal) && dicValues is not null && i < dicValues.Length) result = dicValues[i];
        }
        return result;
    }
}
