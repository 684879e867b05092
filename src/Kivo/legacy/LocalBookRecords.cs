using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Legacy;

/// <summary>
/// The local shelf's book records in the player preferences: one JSON object under <see cref="Key"/> that maps each
/// book's alias to its 13 kept fields. Records of the older form ("本地书籍：" + n, the fields joined by ",") are
/// read once and moved into the map.
/// </summary>
public static class LocalBookRecords
{
    public const string Key = "本地书籍";

    /// <summary>Prefix of the older numbered records.</summary>
    public const string OldKeyPrefix = "本地书籍：";

    /// <summary>Older numbered records are looked for this far past the last one found.</summary>
    private const int OldKeyGap = 16;

    /// <summary>Every record by alias, in the order they were stored; older records are moved in first.</summary>
    public static Dictionary<string, ReceiveClass> Load()
    {
        var map = ReadMap();
        if (MigrateOld(map)) Write(map);
        return map;
    }

    /// <summary>Stores (or replaces) the record of the entry's alias; an entry without alias is not kept.</summary>
    public static void Put(ReceiveClass entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrEmpty(entry.aliasName)) return;
        var map = Load();
        map[entry.aliasName] = Kept(entry);
        Write(map);
    }

    public static void Remove(string alias)
    {
        var map = Load();
        if (map.Remove(alias)) Write(map);
    }

    /// <summary>The record of one entry: its 13 kept fields, unset ones as "".</summary>
    public static ReceiveClass Kept(ReceiveClass e) => new()
    {
        id = e.id ?? "", name = e.name ?? "", author = e.author ?? "", introduction = e.introduction ?? "",
        aliasName = e.aliasName ?? "", version = e.version ?? "", createtime = e.createtime ?? "", updatetime = e.updatetime ?? "",
        ThumPath = e.ThumPath ?? "", isbn = e.isbn ?? "", resourcePath = e.resourcePath ?? "",
        resourceFingerprint = e.resourceFingerprint ?? "", status = e.status ?? "",
    };

    /// <summary>Reads a record of the older comma form: the first 13 parts fill the kept fields in order.</summary>
    public static ReceiveClass FromOldText(string text)
    {
        var parts = (text ?? "").Split(',');
        string At(int i) => i < parts.Length ? parts[i] : "";
        return new ReceiveClass
        {
            id = At(0), name = At(1), author = At(2), introduction = At(3), aliasName = At(4), version = At(5),
            createtime = At(6), updatetime = At(7), ThumPath = At(8), isbn = At(9), resourcePath = At(10),
            resourceFingerprint = At(11), status = At(12),
        };
    }

    private static Dictionary<string, ReceiveClass> ReadMap()
    {
        var map = new Dictionary<string, ReceiveClass>(StringComparer.Ordinal);
        var text = PlayerPrefs.GetString(Key, "");
        if (text.Length == 0) return map;
        try
        {
            if (JToken.Parse(text) is not JObject o) throw new JsonReaderException("not an object");
            foreach (var p in o.Properties())
            {
                var entry = LegacyJson.Entries(new JArray(p.Value).ToString(Formatting.None)).FirstOrDefault();
                if (entry is not null && !string.IsNullOrEmpty(p.Name)) map[p.Name] = Kept(entry);
            }
        }
        catch (JsonException)
        {
            Debug.LogWarning("The local shelf records could not be read; the shelf starts empty.");
        }
        return map;
    }

    private static bool MigrateOld(Dictionary<string, ReceiveClass> map)
    {
        var moved = false;
        for (int n = 0, last = -1; n <= last + OldKeyGap; n++)
        {
            var key = OldKeyPrefix + n;
            if (!PlayerPrefs.HasKey(key)) continue;
            last = n;
            var text = PlayerPrefs.GetString(key, "");
            PlayerPrefs.DeleteKey(key);
            moved = true;
            if (text.Length == 0) continue;
            var entry = FromOldText(text);
            if (!string.IsNullOrEmpty(entry.aliasName)) map.TryAdd(entry.aliasName, entry);
        }
        return moved;
    }

    private static void Write(Dictionary<string, ReceiveClass> map)
    {
        var o = new JObject();
        foreach (var (alias, r) in map)
        {
            var kept = Kept(r);
            o[alias] = new JObject
            {
                ["id"] = kept.id, ["name"] = kept.name, ["author"] = kept.author, ["introduction"] = kept.introduction,
                ["aliasName"] = kept.aliasName, ["version"] = kept.version, ["createtime"] = kept.createtime,
                ["updatetime"] = kept.updatetime, ["ThumPath"] = kept.ThumPath, ["isbn"] = kept.isbn,
                ["resourcePath"] = kept.resourcePath, ["resourceFingerprint"] = kept.resourceFingerprint, ["status"] = kept.status,
            };
        }
        PlayerPrefs.SetString(Key, o.ToString(Formatting.None));
    }
}
