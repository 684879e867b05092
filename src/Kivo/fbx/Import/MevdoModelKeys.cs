using System.Text;

/// <summary>
/// The registry key and name of each model object by its id, from the model headers
/// ("Model: id, \"Model::name\", …"). The name is the whole text after "Model::" (namespaced names such as
/// "Slime_002:Body" keep their colon); the key is the name, or, for a second object of the same name, the name
/// with its id, so objects that share a name stay apart. Id 0 is the root.
/// </summary>
internal sealed class MevdoModelKeys
{
    /// <summary>Separates a shared name from the id in a key; no name holds it.</summary>
    private const char Separator = '\u001F';

    private readonly Dictionary<string, (string Key, string Name)> _byId = new(StringComparer.Ordinal);

    private MevdoModelKeys()
    {
    }

    public int Count => _byId.Count;

    public static MevdoModelKeys Build(MevdoText text, string rootKey)
    {
        var keys = new MevdoModelKeys();
        keys._byId["0"] = (rootKey, rootKey);
        var taken = new HashSet<string>(StringComparer.Ordinal) { rootKey };
        foreach (var h in text.ModelHeaders)
        {
            var line = text.Lines[h];
            var id = FbxLine.ObjectField(line, 1);
            if (string.IsNullOrEmpty(id) || keys._byId.ContainsKey(id) || FullName(line) is not { } name)
            {
                continue;
            }
            var key = taken.Add(name) ? name : name + Separator + id;
            keys._byId[id] = (key, name);
        }
        return keys;
    }

    /// <summary>The key and name of the model of <paramref name="id"/>; false for an id no model header has.</summary>
    public bool TryGet(string? id, out string key, out string name)
    {
        if (id != null && _byId.TryGetValue(id.Trim(), out var entry))
        {
            (key, name) = entry;
            return true;
        }
        key = name = "";
        return false;
    }

    /// <summary>The text between "\"Model::" and the next double quote.</summary>
    private static string? FullName(ReadOnlySpan<byte> header)
    {
        var at = header.IndexOf("\"Model::"u8);
        if (at < 0)
        {
            return null;
        }
        var rest = header[(at + "\"Model::"u8.Length)..];
        var end = rest.IndexOf((byte)'"');
        return end < 0 ? null : Encoding.UTF8.GetString(rest[..end]);
    }
}
