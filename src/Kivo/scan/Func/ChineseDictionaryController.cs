using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Func;

/// <summary>
/// The part-name dictionary of the shown model: node names (<see cref="dicKey"/>) and the display names at the
/// same index (<see cref="dicValues"/>), read from the package's "dic/&lt;model&gt;.*" file. One shared holder,
/// <see cref="chdic"/>, serves the detail panel, the function view's title and the part labels.
/// </summary>
public class ChineseDictionaryController : ScriptBehaviour
{
    /// <summary>The largest dictionary file read (1 MiB).</summary>
    public const int MaxBytes = 1024 * 1024;

    private static ChineseDictionaryController? _chdic;

    static ChineseDictionaryController()
    {
        ProcessState.Register(static () => _chdic = null);
    }

    /// <summary>The one shared holder (not attached to the scene).</summary>
    public static ChineseDictionaryController chdic => _chdic ??= new ChineseDictionaryController();

    public string[]? dicKey;
    public string[]? dicValues;

    public static ChineseDictionaryController chineseDictionary() => chdic;

    /// <summary>Drops the dictionary.</summary>
    public void Clear()
    {
        dicKey = null;
        dicValues = null;
    }

    /// <summary>
    /// The display name of the node <paramref name="nodeName"/>: the value of the last key equal to it (ordinal),
    /// or null without a dictionary or a match. A key whose value index does not exist counts as no match.
    /// </summary>
    public string? Lookup(string? nodeName)
    {
        if (dicKey is null || nodeName is null) return null;
        string? found = null;
        for (var i = 0; i < dicKey.Length; i++)
        {
            if (string.Equals(dicKey[i], nodeName, StringComparison.Ordinal) && dicValues is not null && i < dicValues.Length)
            {
                found = dicValues[i];
            }
        }
        return found;
    }

    /// <summary>
    /// Reads a dictionary text: a JSON object with exactly the string members "EnglishName" and "ChineseName"
    /// (the latter may be missing). Anything else gives null. Items are split at ',' and kept as they are.
    /// </summary>
    public static JsonWD? Parse(string text)
    {
        try
        {
            if (JToken.Parse(text) is not JObject o) return null;
            foreach (var p in o.Properties())
            {
                if (p.Name is not ("EnglishName" or "ChineseName") || p.Value.Type != JTokenType.String) return null;
            }
            if (o["EnglishName"] is null) return null;
            return new JsonWD { EnglishName = (string?)o["EnglishName"], ChineseName = (string?)o["ChineseName"] };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Loads the dictionary of <paramref name="words"/>, or drops it when there is none.</summary>
    public void Load(JsonWD? words)
    {
        Clear();
        if (words?.EnglishName is null) return;
        dicKey = words.EnglishName.Split(',');
        dicValues = words.ChineseName?.Split(',');
    }

    /// <summary>Reads a dictionary file as UTF-8 text, within the size limit; null when it cannot be read.</summary>
    public static string? ReadText(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        if (info.Length > MaxBytes)
        {
            Debug.LogWarning($"The part-name dictionary \"{file}\" is larger than {MaxBytes} bytes; it is not read.");
            return null;
        }
        return new UTF8Encoding(false).GetString(File.ReadAllBytes(file)).TrimStart('\uFEFF');
    }
}
