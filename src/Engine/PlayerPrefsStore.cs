using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Player preferences kept in one JSON file in the data folder. Saved by writing a temporary file
/// and renaming it into place, so a crash never leaves a half-written file; a corrupt file is
/// reported, set aside and treated as empty.
/// </summary>
internal sealed class PlayerPrefsStore
{
    public const string FileName = "playerprefs.json";

    private readonly string _folder;
    private Dictionary<string, Value>? _values;
    private bool _dirty;

    public PlayerPrefsStore(string folder)
    {
        _folder = folder;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    public bool IsDirty => _dirty;

    private Dictionary<string, Value> Values => _values ??= Read();

    public void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        _dirty = true;
    }

    public bool TryGet(string key, out Value value) => Values.TryGetValue(key, out value);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    public void Save()
    {
        if (!_dirty || _values is null) return;
        Directory.CreateDirectory(_folder);
        var tmp = FilePath + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case ValueKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case ValueKind.Float:
                        w.WriteNumber("float", v.Float);
                        break;
                    default:
                        w.WriteString("string", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.Flush();
            stream.Flush(true);
        }
        File.Move(tmp, FilePath, true);
        _dirty = false;
    }

    private Dictionary<string, Value> Read()
    {
        var result = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.TryGetProperty("int", out var i)) result[p.Name] = Value.Of(i.GetInt32());
                else if (p.Value.TryGetProperty("float", out var f)) result[p.Name] = Value.Of(f.GetSingle());
                else if (p.Value.TryGetProperty("string", out var s)) result[p.Name] = Value.Of(s.GetString() ?? "");
                else throw new JsonException("unknown value kind for " + p.Name);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            var aside = FilePath + ".corrupt-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Debug.LogWarning($"Player preferences file is unreadable ({e.Message}); it was moved to {aside} and preferences start empty.");
            try
            {
                File.Move(FilePath, aside, true);
            }
            catch (IOException)
            {
            }
            result.Clear();
        }
        return result;
    }

    internal enum ValueKind
    {
        String,
        Int,
        Float,
    }

    internal readonly record struct Value(ValueKind Kind, string Text, int Int, float Float)
    {
        public static Value Of(string s) => new(ValueKind.String, s, 0, 0f);

        public static Value Of(int i) => new(ValueKind.Int, "", i, 0f);

        public static Value Of(float f) => new(ValueKind.Float, "", 0, f);
    }
}
